namespace Orlens.Engine.Tests.Graphics;

using Orlens.Engine.Graphics;

public class CompressedPictureTests
{
    /// <summary>A block of two end colours (5:6:5) and one byte of indices per row, pixels left to right in the low bits first.</summary>
    static byte[] Block(ushort c0, ushort c1, byte row0, byte row1, byte row2, byte row3)
        => [(byte)c0, (byte)(c0 >> 8), (byte)c1, (byte)(c1 >> 8), row0, row1, row2, row3];

    /// <summary>Each row 0, 1, 2, 3: pixel x of every row shows colour x.</summary>
    const byte Ramp = 0b11_10_01_00;

    const ushort Red = 0xF800, Blue = 0x001F, Green = 0x07E0;

    public static TheoryData<string, ushort, ushort, int[]> Palettes() => new()
    {
        // First end colour greater: two colours between, a third and two thirds of the way, rounded down.
        { "red to blue", Red, Blue, [255, 0, 0, 0, 0, 255, 170, 0, 85, 85, 0, 170] },
        // Five and six bits widen by repeating their top bits: 16 → 132, 32 → 130.
        { "greys", 16 << 11 | 32 << 5 | 16, 0, [132, 130, 132, 0, 0, 0, 88, 86, 88, 44, 43, 44] },
        // First end colour not greater: their average, then black (opaque: the format has no alpha).
        { "blue then red", Blue, Red, [0, 0, 255, 255, 0, 0, 127, 0, 127, 0, 0, 0] },
        { "equal ends", Green, Green, [0, 255, 0, 0, 255, 0, 0, 255, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Palettes))]
    public void ABlockDecodesToItsFourColours(string what, ushort c0, ushort c1, int[] rgb)
    {
        var pixels = Bc1.Decode(Block(c0, c1, Ramp, Ramp, Ramp, Ramp), 4, 4);

        for (var x = 0; x < 4; x++)
        {
            var expected = (rgb[x * 3], rgb[x * 3 + 1], rgb[x * 3 + 2], 255);
            for (var y = 0; y < 4; y++)
            {
                var i = (y * 4 + x) * 4;
                Assert.True(expected == (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]), $"{what}: index {x} at row {y}");
            }
        }
    }

    [Fact]
    public void BlocksRunAcrossThenDownAndIndexBytesAreRowsFromTheTop()
    {
        // 8 × 8: red, blue / green, then a block whose rows pick index 0, 1, 2, 3 (red to blue).
        byte[] blocks = [.. Block(Red, Red, 0, 0, 0, 0), .. Block(Blue, Blue, 0, 0, 0, 0), .. Block(Green, Green, 0, 0, 0, 0),
            .. Block(Red, Blue, 0x00, 0x55, 0xAA, 0xFF)];

        var pixels = Bc1.Decode(blocks, 8, 8);

        (int, int, int) At(int x, int y) => (pixels[(y * 8 + x) * 4], pixels[(y * 8 + x) * 4 + 1], pixels[(y * 8 + x) * 4 + 2]);
        Assert.Equal((255, 0, 0), At(3, 3));
        Assert.Equal((0, 0, 255), At(4, 0));
        Assert.Equal((0, 255, 0), At(0, 7));
        Assert.Equal([(255, 0, 0), (0, 0, 255), (170, 0, 85), (85, 0, 170)], [At(5, 4), At(6, 5), At(7, 6), At(4, 7)]);
    }

    /// <summary>An RGBA picture of the given size from a colour per pixel.</summary>
    static byte[] Picture(int width, int height, Func<int, int, (int R, int G, int B)> colour)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2], rgba[(y * width + x) * 4 + 3])
                    = ((byte)r, (byte)g, (byte)b, 255);
            }
        return rgba;
    }

    /// <summary>Largest difference in any colour channel, and the mean one.</summary>
    static (int Largest, double Mean) Error(byte[] a, byte[] b)
    {
        var (largest, sum, n) = (0, 0L, 0);
        for (var i = 0; i < a.Length; i++)
        {
            if (i % 4 == 3) continue;
            var d = Math.Abs(a[i] - b[i]);
            (largest, sum, n) = (Math.Max(largest, d), sum + d, n + 1);
        }
        return (largest, (double)sum / n);
    }

    public static TheoryData<string, Func<int, int, (int, int, int)>, int, double> Pictures() => new()
    {
        // A flat colour is one end colour, off by at most half a step of 5 or 6 bits.
        { "black", (_, _) => (0, 0, 0), 0, 0 },
        { "white", (_, _) => (255, 255, 255), 0, 0 },
        { "an orange", (_, _) => (200, 100, 50), 4, 4 },
        // Two colours that 5:6:5 holds exactly are exact.
        { "a red and blue checker", (x, y) => (x + y) % 2 == 0 ? (255, 0, 0) : (0, 0, 255), 0, 0 },
        // Colours along one line in every block: the four colours of a block follow it closely.
        { "a grass gradient", (x, y) => (30 + x * 2, 90 + x * 5 + y, 25 + x), 6, 2.5 },
        // Noise over a gradient, as the stands' seats and fans are.
        { "seats", (x, y) => (40 + x * 3 + (x * 7 + y * 13) % 23, 80 + y * 2 + (x * 11 + y * 5) % 31, 30 + (x * 3 + y * 17) % 19), 24, 6 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EncodedPicturesDecodeCloseToThemselves(string what, Func<int, int, (int, int, int)> colour, int largest, double mean)
    {
        var rgba = Picture(16, 16, colour);

        var blocks = Bc1.Encode(rgba, 16, 16);

        Assert.Equal(16 / 4 * (16 / 4) * 8, blocks.Length);
        var error = Error(rgba, Bc1.Decode(blocks, 16, 16));
        Assert.True(error.Largest <= largest && error.Mean <= mean, $"{what}: off by up to {error.Largest} (at most {largest}), {error.Mean:0.00} on average (at most {mean})");
        for (var b = 0; b < blocks.Length; b += 8)
        {
            // Where the first end colour is not the greater, index 3 is black: only index 0 may be used then.
            var (c0, c1, indices) = (blocks[b] | blocks[b + 1] << 8, blocks[b + 2] | blocks[b + 3] << 8, BitConverter.ToUInt32(blocks, b + 4));
            Assert.True(c0 > c1 || indices == 0, $"{what}: block {b / 8} has ends {c0:X4} {c1:X4} and indices {indices:X8}");
        }
    }

    static byte[] DdsFile(int width, int height, byte[] blocks)
    {
        using var stream = new MemoryStream();
        Dds.Write(stream, width, height, blocks);
        return stream.ToArray();
    }

    [Fact]
    public void ADdsFileHoldsItsBlocksAfterTheStandardHeader()
    {
        var blocks = Bc1.Encode(Picture(8, 4, (x, _) => (x * 30, 100, 200 - x * 20)), 8, 4);

        var file = DdsFile(8, 4, blocks);

        Assert.Equal(128 + 16, file.Length);
        Assert.Equal("DDS ", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal((124, 4, 8, 16), (BitConverter.ToInt32(file, 4), BitConverter.ToInt32(file, 12), BitConverter.ToInt32(file, 16), BitConverter.ToInt32(file, 20)));
        Assert.Equal((32, "DXT1"), (BitConverter.ToInt32(file, 76), System.Text.Encoding.ASCII.GetString(file, 84, 4)));
        Assert.Equal(blocks, file[128..]);
        var picture = Dds.Read(new MemoryStream(file), 4096)!;
        Assert.Equal((TextureFormat.DXT1, 8, 4), (picture.Format, picture.Width, picture.Height));
        Assert.Equal(blocks, picture.Blocks);
    }

    public static TheoryData<string, Func<byte[], byte[]>> NotBc1Files() => new()
    {
        { "empty", _ => [] },
        { "header only", f => f[..128] },
        { "cut inside the blocks", f => f[..^1] },
        { "another magic", f => { f[0] = (byte)'P'; return f; } },
        { "another format", f => { f[87] = (byte)'5'; return f; } },
        { "a side not a multiple of 4", f => { f[16] = 6; return f; } },
        { "a side over the limit", f => { BitConverter.GetBytes(8192).CopyTo(f, 16); return f; } },
    };

    [Theory]
    [MemberData(nameof(NotBc1Files))]
    public void AFileThatIsNotAWholeBc1PictureReadsAsNothing(string what, Func<byte[], byte[]> damage)
    {
        var file = damage(DdsFile(8, 8, new byte[32]));

        Assert.True(Dds.Read(new MemoryStream(file), 4096) == null, what);
    }

    [Fact]
    public void ACompressedPictureIsReadNotEditedAndGoesWhollyToTheGpu()
    {
        byte[] blocks = [.. Block(Red, Blue, Ramp, Ramp, Ramp, Ramp), .. Block(Green, Green, 0, 0, 0, 0)];
        var picture = Texture2D.FromBlocks(8, 4, blocks);
        picture.Name = "world";

        Assert.Equal(Bc1.Decode(blocks, 8, 4), picture.Pixels);
        Assert.True(picture.IsOpaque);
        Assert.Equal(2, ImageCodec.EncodePng(picture)[25]);
        Assert.Throws<InvalidOperationException>(picture.Apply);
        Assert.Throws<InvalidOperationException>(() => picture.SetPixel(0, 0, Color.White));
        var copy = picture.Copy();
        Assert.Equal((TextureFormat.RGB24, "world"), (copy.Format, copy.Name));
        Assert.Equal(picture.Pixels, copy.Pixels);
        copy.SetPixel(0, 0, Color.White);
        copy.Apply();

        var readback = new CountingReadback();
        picture.DropPixels(readback);
        Assert.False(picture.HasPixels);
        Assert.Null(picture.Blocks);
        Assert.True(picture.IsOpaque);
        Assert.Equal(0, readback.Reads);
        _ = picture.Pixels;
        Assert.Equal(1, readback.Reads);
    }

    [Theory]
    [InlineData(6, 4, 16)]
    [InlineData(8, 4, 15)]
    [InlineData(0, 4, 0)]
    public void ACompressedPictureMustHaveWholeBlocks(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => Texture2D.FromBlocks(width, height, new byte[bytes]));
    }
}
