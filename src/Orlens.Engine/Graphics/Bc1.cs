namespace Orlens.Engine.Graphics;

using System.Buffers.Binary;
using System.Numerics;

/// <summary>
/// BC1 (DXT1) blocks without alpha: each 4 × 4 pixels are two RGB 5:6:5 end colours and a 2-bit index per pixel
/// into them and two colours between them, 8 bytes in all (4 bits a pixel, an eighth of RGBA). GPUs sample such a
/// picture as it is, so it is held and uploaded compressed; the decoder is for readers of its pixels and for a GL
/// without the format. Blocks run left to right, then top to bottom; a picture's sides are multiples of 4.
/// </summary>
public static class Bc1
{
    /// <summary>Bytes of one 4 × 4 block.</summary>
    public const int BlockBytes = 8;

    /// <summary>Bytes of the blocks of a picture of that size (sides multiples of 4).</summary>
    public static int SizeOf(int width, int height) => width / 4 * (height / 4) * BlockBytes;

    /// <summary>
    /// The blocks' pixels as RGBA (alpha 255), rows from the top. Colours between the end colours are rounded down, as
    /// Mesa decodes them; in a block whose first end colour is not the greater, index 2 is their average and 3 black.
    /// </summary>
    public static byte[] Decode(ReadOnlySpan<byte> blocks, int width, int height)
    {
        if (width % 4 != 0 || height % 4 != 0) throw new ArgumentException($"BC1 sides must be multiples of 4, not {width}×{height}.");
        if (blocks.Length != SizeOf(width, height)) throw new ArgumentException($"Expected {SizeOf(width, height)} bytes of BC1 blocks, got {blocks.Length}.", nameof(blocks));
        var rgba = new byte[width * height * 4];
        Span<byte> palette = stackalloc byte[16];
        var across = width / 4;
        for (var b = 0; b < blocks.Length / BlockBytes; b++)
        {
            var block = blocks.Slice(b * BlockBytes, BlockBytes);
            Palette(BinaryPrimitives.ReadUInt16LittleEndian(block), BinaryPrimitives.ReadUInt16LittleEndian(block[2..]), palette);
            var indices = BinaryPrimitives.ReadUInt32LittleEndian(block[4..]);
            var (x0, y0) = (b % across * 4, b / across * 4);
            for (var p = 0; p < 16; p++)
            {
                var c = (int)(indices >> (2 * p) & 3) * 4;
                var o = ((y0 + p / 4) * width + x0 + p % 4) * 4;
                palette.Slice(c, 4).CopyTo(rgba.AsSpan(o, 4));
            }
        }
        return rgba;
    }

    /// <summary>
    /// Encodes RGBA pixels (alpha ignored), rows from the top, into BC1 blocks of four colours: end colours along the
    /// block's main axis of colour, then refined by least squares against the indices they give.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width % 4 != 0 || height % 4 != 0) throw new ArgumentException($"BC1 sides must be multiples of 4, not {width}×{height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        var blocks = new byte[SizeOf(width, height)];
        Span<Vector3> pixels = stackalloc Vector3[16];
        var across = width / 4;
        for (var b = 0; b < blocks.Length / BlockBytes; b++)
        {
            var (x0, y0) = (b % across * 4, b / across * 4);
            for (var p = 0; p < 16; p++)
            {
                var i = ((y0 + p / 4) * width + x0 + p % 4) * 4;
                pixels[p] = new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]);
            }
            EncodeBlock(pixels, blocks.AsSpan(b * BlockBytes, BlockBytes));
        }
        return blocks;
    }

    static void EncodeBlock(ReadOnlySpan<Vector3> pixels, Span<byte> block)
    {
        var mean = Vector3.Zero;
        foreach (var p in pixels) mean += p;
        mean /= 16f;
        var (a, b) = EndsAlongAxis(pixels, mean, MainAxis(pixels, mean));
        var best = Fit(pixels, To565(a), To565(b), out var bestIndices);
        var (bestEnds0, bestEnds1) = Ends(To565(a), To565(b));
        for (var round = 0; round < 2 && best > 0; round++)
        {
            if (!LeastSquares(pixels, bestEnds0, bestEnds1, bestIndices, out a, out b)) break;
            var error = Fit(pixels, To565(a), To565(b), out var indices);
            if (error >= best) break;
            (best, bestIndices) = (error, indices);
            (bestEnds0, bestEnds1) = Ends(To565(a), To565(b));
        }
        BinaryPrimitives.WriteUInt16LittleEndian(block, bestEnds0);
        BinaryPrimitives.WriteUInt16LittleEndian(block[2..], bestEnds1);
        BinaryPrimitives.WriteUInt32LittleEndian(block[4..], bestIndices);
    }

    /// <summary>The direction the block's colours spread most along (power iteration on their covariance).</summary>
    static Vector3 MainAxis(ReadOnlySpan<Vector3> pixels, Vector3 mean)
    {
        float xx = 0, xy = 0, xz = 0, yy = 0, yz = 0, zz = 0;
        foreach (var p in pixels)
        {
            var d = p - mean;
            (xx, xy, xz, yy, yz, zz) = (xx + d.X * d.X, xy + d.X * d.Y, xz + d.X * d.Z, yy + d.Y * d.Y, yz + d.Y * d.Z, zz + d.Z * d.Z);
        }
        // From the covariance's column of the widest channel: a fixed start can be square to the axis (red against blue
        // is, from grey).
        var axis = xx >= yy && xx >= zz ? new Vector3(xx, xy, xz) : yy >= zz ? new Vector3(xy, yy, yz) : new Vector3(xz, yz, zz);
        for (var i = 0; i < 8; i++)
        {
            var next = new Vector3(xx * axis.X + xy * axis.Y + xz * axis.Z, xy * axis.X + yy * axis.Y + yz * axis.Z, xz * axis.X + yz * axis.Y + zz * axis.Z);
            var length = next.Length();
            if (length < 1e-6f) return Vector3.Zero;
            axis = next / length;
        }
        return axis;
    }

    static (Vector3 A, Vector3 B) EndsAlongAxis(ReadOnlySpan<Vector3> pixels, Vector3 mean, Vector3 axis)
    {
        if (axis == Vector3.Zero) return (mean, mean);
        float low = float.MaxValue, high = float.MinValue;
        foreach (var p in pixels)
        {
            var t = Vector3.Dot(p - mean, axis);
            (low, high) = (MathF.Min(low, t), MathF.Max(high, t));
        }
        return (mean + axis * high, mean + axis * low);
    }

    /// <summary>End colours for the index weights the last fit chose, by least squares; false when they are all one colour.</summary>
    static bool LeastSquares(ReadOnlySpan<Vector3> pixels, ushort end0, ushort end1, uint indices, out Vector3 a, out Vector3 b)
    {
        // Index 0 is end0, 1 is end1, 2 two thirds end0, 3 one third end0.
        ReadOnlySpan<float> weight0 = [1f, 0f, 2f / 3f, 1f / 3f];
        float aa = 0, ab = 0, bb = 0;
        Vector3 ax = Vector3.Zero, bx = Vector3.Zero;
        for (var p = 0; p < 16; p++)
        {
            var w = weight0[(int)(indices >> (2 * p) & 3)];
            var v = 1f - w;
            (aa, ab, bb) = (aa + w * w, ab + w * v, bb + v * v);
            ax += w * pixels[p];
            bx += v * pixels[p];
        }
        var det = aa * bb - ab * ab;
        (a, b) = (default, default);
        if (MathF.Abs(det) < 1e-6f || end0 == end1) return false;
        a = (ax * bb - bx * ab) / det;
        b = (bx * aa - ax * ab) / det;
        return true;
    }

    /// <summary>End colours in four-colour order (first greater); equal ones stay equal and use index 0 only.</summary>
    static (ushort, ushort) Ends(ushort a, ushort b) => a >= b ? (a, b) : (b, a);

    /// <summary>Squared error of the best index per pixel for these end colours; the indices go to <paramref name="indices"/>.</summary>
    static float Fit(ReadOnlySpan<Vector3> pixels, ushort a, ushort b, out uint indices)
    {
        var (end0, end1) = Ends(a, b);
        Span<byte> palette = stackalloc byte[16];
        Palette(end0, end1, palette);
        Span<Vector3> colours = stackalloc Vector3[4];
        // Equal end colours decode indices 2 and 3 as their average and black: only index 0 is theirs.
        var count = end0 == end1 ? 1 : 4;
        for (var c = 0; c < count; c++) colours[c] = new Vector3(palette[c * 4], palette[c * 4 + 1], palette[c * 4 + 2]);
        indices = 0;
        var total = 0f;
        for (var p = 0; p < 16; p++)
        {
            var (best, bestError) = (0, float.MaxValue);
            for (var c = 0; c < count; c++)
            {
                var error = Vector3.DistanceSquared(pixels[p], colours[c]);
                if (error < bestError) (best, bestError) = (c, error);
            }
            indices |= (uint)best << (2 * p);
            total += bestError;
        }
        return total;
    }

    static ushort To565(Vector3 c)
    {
        static int Channel(float v, int max) => Math.Clamp((int)MathF.Round(v * max / 255f), 0, max);
        return (ushort)(Channel(c.X, 31) << 11 | Channel(c.Y, 63) << 5 | Channel(c.Z, 31));
    }

    /// <summary>The four RGBA colours of a block with these end colours.</summary>
    static void Palette(ushort end0, ushort end1, Span<byte> palette)
    {
        Expand(end0, palette);
        Expand(end1, palette[4..]);
        for (var ch = 0; ch < 3; ch++)
        {
            int c0 = palette[ch], c1 = palette[4 + ch];
            (palette[8 + ch], palette[12 + ch]) = end0 > end1
                ? ((byte)((2 * c0 + c1) / 3), (byte)((c0 + 2 * c1) / 3))
                : ((byte)((c0 + c1) / 2), (byte)0);
        }
        palette[11] = palette[15] = 255;
    }

    /// <summary>5:6:5 to 8 bits a channel, the top bits repeated into the low ones.</summary>
    static void Expand(ushort c, Span<byte> rgba)
    {
        int r = c >> 11, g = c >> 5 & 63, b = c & 31;
        rgba[0] = (byte)(r << 3 | r >> 2);
        rgba[1] = (byte)(g << 2 | g >> 4);
        rgba[2] = (byte)(b << 3 | b >> 2);
        rgba[3] = 255;
    }
}
