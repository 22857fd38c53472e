namespace Orlens.Engine.Tests;

using System.Buffers.Binary;
using System.IO.Compression;
using StbImageWriteSharp;

/// <summary>Picture files made without the engine's codec, so decoding tests compare against independent data.</summary>
public static class TestPictures
{
    /// <summary>A 2×2 RGBA picture: top row red, green; bottom row blue, half-transparent white.</summary>
    public static readonly byte[] Quad =
    [
        255, 0, 0, 255,     0, 255, 0, 255,
        0, 0, 255, 255,     255, 255, 255, 128,
    ];

    /// <summary>A minimal PNG (8-bit RGBA, filter 0 on every row) written by hand.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A 16×16 JPEG, top half red and bottom half blue, from the stb writer at full quality.</summary>
    public static byte[] RedOverBlueJpeg()
    {
        var rgb = new byte[16 * 16 * 3];
        for (var i = 0; i < 16 * 16; i++)
        {
            var top = i < 16 * 8;
            rgb[i * 3] = top ? (byte)255 : (byte)0;
            rgb[i * 3 + 2] = top ? (byte)0 : (byte)255;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 16, 16, ColorComponents.RedGreenBlue, stream, 100);
        return stream.ToArray();
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        var buffer = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, buffer.AsSpan(4));
        data.CopyTo(buffer, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + data.Length), Crc32(buffer.AsSpan(4, 4 + data.Length)));
        file.Write(buffer);
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
