namespace Orlens.Engine.Graphics;

using System.Buffers.Binary;

/// <summary>
/// DirectDraw Surface files of BC1 blocks ("DDS ", a 124-byte header, four-character code "DXT1"), the usual file of
/// a GPU-compressed picture: read straight into the blocks a <see cref="TextureFormat.DXT1"/> picture holds. Only
/// the first level is read; no other format is. Safe to call from any thread.
/// </summary>
public static class Dds
{
    /// <summary>Bytes before the blocks: the magic and the header.</summary>
    public const int HeaderBytes = 128;

    const uint Caps = 0x1, Height = 0x2, Width = 0x4, PixelFormat = 0x1000, LinearSize = 0x80000;
    const uint FourCc = 0x4, TextureCaps = 0x1000;

    static ReadOnlySpan<byte> Magic => "DDS "u8;

    static ReadOnlySpan<byte> Dxt1 => "DXT1"u8;

    /// <summary>
    /// The picture of a BC1 file, rows from the top, or null for anything else: not a DDS, another format, sides
    /// that are not positive multiples of 4 or longer than <paramref name="maxSide"/>, or a file cut short.
    /// </summary>
    public static Texture2D? Read(Stream stream, int maxSide)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return null;
        if (!header[..4].SequenceEqual(Magic) || Field(header, 4) != 124 || Field(header, 76) != 32
            || (Field(header, 80) & FourCc) == 0 || !header.Slice(84, 4).SequenceEqual(Dxt1)) return null;
        var (height, width) = (Field(header, 12), Field(header, 16));
        if (width == 0 || height == 0 || width % 4 != 0 || height % 4 != 0 || width > maxSide || height > maxSide) return null;
        var blocks = new byte[Bc1.SizeOf((int)width, (int)height)];
        if (stream.ReadAtLeast(blocks, blocks.Length, throwOnEndOfStream: false) < blocks.Length) return null;
        return Texture2D.FromBlocks((int)width, (int)height, blocks);
    }

    /// <summary>Writes BC1 blocks of a picture of this size (sides multiples of 4) as a file of one level.</summary>
    public static void Write(Stream stream, int width, int height, ReadOnlySpan<byte> blocks)
    {
        if (blocks.Length != Bc1.SizeOf(width, height)) throw new ArgumentException($"Expected {Bc1.SizeOf(width, height)} bytes of BC1 blocks, got {blocks.Length}.", nameof(blocks));
        Span<byte> header = stackalloc byte[HeaderBytes];
        header.Clear();
        Magic.CopyTo(header);
        SetField(header, 4, 124);
        SetField(header, 8, Caps | Height | Width | PixelFormat | LinearSize);
        SetField(header, 12, (uint)height);
        SetField(header, 16, (uint)width);
        SetField(header, 20, (uint)blocks.Length);
        SetField(header, 28, 1);
        SetField(header, 76, 32);
        SetField(header, 80, FourCc);
        Dxt1.CopyTo(header[84..]);
        SetField(header, 108, TextureCaps);
        stream.Write(header);
        stream.Write(blocks);
    }

    static uint Field(ReadOnlySpan<byte> header, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(header[offset..]);

    static void SetField(Span<byte> header, int offset, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(header[offset..], value);
}
