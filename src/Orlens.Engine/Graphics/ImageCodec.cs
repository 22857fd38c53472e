namespace Orlens.Engine.Graphics;

using Orlens.Engine.Core;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

/// <summary>PNG and JPEG decoding and PNG encoding in managed code; no window needed. Safe to call from any thread.</summary>
public static class ImageCodec
{
    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The most pixels a decoded picture may have in the current runtime (4096 × 4096 by default): a small file can
    /// declare a huge picture, and decoding it would take gigabytes.
    /// </summary>
    public static long MaxPixels
    {
        get => Runtime.Current.Limits.MaxPixels;
        set => Runtime.Current.Limits.MaxPixels = value;
    }

    /// <summary>The longest side a decoded picture may have in the current runtime, in pixels (4096 by default).</summary>
    public static int MaxSide
    {
        get => Runtime.Current.Limits.MaxPictureSide;
        set => Runtime.Current.Limits.MaxPictureSide = value;
    }

    /// <summary>
    /// Decodes a PNG or JPEG into an RGBA texture, rows from the top. Returns null for anything else (HTML, a
    /// truncated or corrupt file, another picture format, a picture of more than <see cref="MaxPixels"/> or with a
    /// side longer than <see cref="MaxSide"/>), never throws.
    /// </summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data) => Decode(data, MaxPixels, MaxSide);

    /// <summary>Like <see cref="Decode(ReadOnlySpan{byte})"/> with its own limits (worker threads take them from their runtime first).</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, long maxPixels, int maxSide = int.MaxValue)
    {
        // Only the two formats we serve: the decoder would also read headerless formats (TGA) out of random bytes.
        if (!IsSoundPng(data) && !IsCompleteJpeg(data)) return null;
        try
        {
            var bytes = data.ToArray();
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info || (long)info.Width * info.Height > maxPixels
                    || info.Width > maxSide || info.Height > maxSide) return null;
            }
            var image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4) return null;
            return new Texture2D(image.Width, image.Height, image.Data);
        }
        catch (Exception)
        {
            // A corrupt file can fail anywhere inside the decoder; for the caller it is simply not a picture.
            return null;
        }
    }

    /// <summary>
    /// Encodes the texture as PNG, with its alpha channel or, for photos, as opaque RGB; by default as its format
    /// says (RGB for <see cref="TextureFormat.RGB24"/> and the alpha-less <see cref="TextureFormat.DXT1"/>).
    /// </summary>
    public static byte[] EncodePng(Texture2D texture, bool? alpha = null)
    {
        var withAlpha = alpha ?? texture.Format is not (TextureFormat.RGB24 or TextureFormat.DXT1);
        var pixels = withAlpha ? texture.Pixels : DropAlpha(texture.Pixels);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, texture.Width, texture.Height, withAlpha ? WriteComponents.RedGreenBlueAlpha : WriteComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// A PNG whose chunks all lie inside the file with their CRC-32 intact, up to the end chunk. The decoder trusts a
    /// chunk's declared length and allocates for it (a flipped bit asked for a gigabyte), so a damaged file must not
    /// reach it.
    /// </summary>
    static bool IsSoundPng(ReadOnlySpan<byte> d)
    {
        if (!d.StartsWith(PngSignature)) return false;
        var at = PngSignature.Length;
        while (at + 12 <= d.Length)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
            if (length > d.Length - at - 12) return false;
            var typed = d.Slice(at + 4, 4 + (int)length);
            if (System.IO.Hashing.Crc32.HashToUInt32(typed) != System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(d[(at + 8 + (int)length)..])) return false;
            if (typed.StartsWith("IEND"u8)) return true;
            at += 12 + (int)length;
        }
        return false;
    }

    /// <summary>
    /// Walks the JPEG's segments to the end-of-image marker. The decoder loops forever on a file cut inside a
    /// segment header, so a truncated download must not reach it.
    /// </summary>
    static bool IsCompleteJpeg(ReadOnlySpan<byte> d)
    {
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return false;
        var i = 2;
        var inScan = false;
        while (i < d.Length - 1)
        {
            if (d[i] != 0xFF)
            {
                if (!inScan) return false;
                i++;
                continue;
            }
            var marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker == 0xD9) return true;
            // A stuffed zero inside scan data, a restart marker or TEM: no length follows.
            if ((inScan && marker == 0x00) || marker is >= 0xD0 and <= 0xD7 or 0x01) { i += 2; continue; }
            if (i + 4 > d.Length) return false;
            var length = (d[i + 2] << 8) | d[i + 3];
            if (length < 2 || i + 2 + length > d.Length) return false;
            inScan = marker == 0xDA;
            i += 2 + length;
        }
        return false;
    }

    static byte[] DropAlpha(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        return rgb;
    }
}
