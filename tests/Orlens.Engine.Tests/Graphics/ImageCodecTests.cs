/*
 * Checks ImageCodec in both directions and the limits it puts on what it decodes, plus
 * Texture2D.FitWithin. Good pictures must come back with the expected pixels, top row first;
 * anything else must give null and not throw. MaxPixels and MaxSide are static, so the tests that
 * change them need them back at their defaults afterwards.
 */
namespace Orlens.Engine.Tests.Graphics;

using Orlens.Engine.Graphics;

public class ImageCodecTests
{
    [Fact]
    public void DecodesPngAsRgbaWithTheTopRowFirst()
    {
        var texture = ImageCodec.Decode(TestPictures.Png(2, 2, TestPictures.Quad));

        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(TestPictures.Quad, texture.Pixels);
    }

    [Fact]
    public void DecodesJpegAsOpaqueRgbaWithTheTopRowFirst()
    {
        var texture = ImageCodec.Decode(TestPictures.RedOverBlueJpeg());

        Assert.NotNull(texture);
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        // Rows 2 and 13 of 16 lie well away from the border between the colours, and the limits
        // are loose, because JPEG does not keep colours exactly.
        var top = texture.GetPixel(8, 2);
        var bottom = texture.GetPixel(8, 13);
        Assert.True(top.R > 0.9f && top.B < 0.1f, $"top is red, got {top}");
        Assert.True(bottom.B > 0.9f && bottom.R < 0.1f, $"bottom is blue, got {bottom}");
        Assert.Equal(1f, top.A);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 2)]
    public void EncodesPngWithOrWithoutAlpha(bool withAlpha, byte pngColorType)
    {
        // Clones keep the shared Quad untouched. Byte 25 of a PNG is its colour type: 8 bytes of
        // signature, 4 of length, 4 of chunk name, 8 of width and height and 1 of bit depth come
        // before it.
        var png = ImageCodec.EncodePng(new Texture2D(2, 2, (byte[])TestPictures.Quad.Clone()), withAlpha);

        // IHDR's colour type: 6 = RGBA, 2 = RGB.
        Assert.Equal(pngColorType, png[25]);
        var back = ImageCodec.Decode(png)!;
        var expected = (byte[])TestPictures.Quad.Clone();
        // Byte 15 is the alpha of the last of the four pixels. It is the sole byte that dropping
        // alpha alters, so the other three pixels are opaque already.
        if (!withAlpha) expected[15] = 255;
        Assert.Equal(expected, back.Pixels);
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var png = TestPictures.Png(2, 2, TestPictures.Quad);
        var jpeg = TestPictures.RedOverBlueJpeg();
        var random = new byte[512];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        // A headerless TGA (type 2, 2×2, 32 bits) that a permissive decoder would accept.
        byte[] tga = [0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 2, 0, 32, 0, .. new byte[16]];
        return new()
        {
            { "empty", [] },
            { "html", "<html><body>Not here</body></html>"u8.ToArray() },
            { "truncated png", png[..40] },
            { "png signature only", png[..8] },
            // Cut inside a segment header: the decoder would spin forever on these.
            { "jpeg start only", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
            { "jpeg cut in half", jpeg[..(jpeg.Length / 2)] },
            { "random bytes", random },
            { "tga", tga },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void AnythingButAPictureDecodesToNull(string what, byte[] bytes)
    {
        Assert.True(ImageCodec.Decode(bytes) == null, $"{what} decoded to a picture");
    }

    [Fact]
    public void APictureOfMoreThanMaxPixelsIsRefusedBeforeItIsDecoded()
    {
        // A file of a few dozen bytes that declares 20000 × 20000 pixels: decoding would take 1.6 GB.
        var bomb = TestPictures.Png(2, 2, TestPictures.Quad);
        // The width is at byte 16 and the height at 20, both big-endian, right after the signature
        // and the header chunk's length and name.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bomb.AsSpan(16), 20000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bomb.AsSpan(20), 20000);
        // The allocation count shows when the refusal happens: a null alone could also come after
        // a huge buffer was made. The bound of 1 MiB leaves room for small reads.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(ImageCodec.Decode(bomb));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "refused from its header, without a buffer for its pixels");

        var saved = ImageCodec.MaxPixels;
        try
        {
            // The limit is inclusive: the 2 × 2 picture has 4 pixels and passes at 4 but not at 3.
            ImageCodec.MaxPixels = 4;
            Assert.NotNull(ImageCodec.Decode(TestPictures.Png(2, 2, TestPictures.Quad)));
            ImageCodec.MaxPixels = 3;
            Assert.Null(ImageCodec.Decode(TestPictures.Png(2, 2, TestPictures.Quad)));
        }
        finally
        {
            // Restored even when an assertion fails, as this test has no fixture and the value is
            // shared by all decoding.
            ImageCodec.MaxPixels = saved;
        }
    }

    [Theory]
    [InlineData(5, 1, false)]
    [InlineData(1, 5, false)]
    [InlineData(4, 4, true)]
    public void APictureWithASideLongerThanMaxSideIsRefused(int width, int height, bool decoded)
    {
        using var fx = new EngineFixture();
        // Checked at the start of each row, so a MaxSide of 4 left over from the row before would
        // fail here.
        Assert.Equal(4096, ImageCodec.MaxSide);
        Assert.Equal(4096L * 4096, ImageCodec.MaxPixels);
        // 5 × 1 is only 5 pixels, far below MaxPixels, so the side limit alone refuses it; a side
        // of exactly 4 passes.
        ImageCodec.MaxSide = 4;

        var picture = ImageCodec.Decode(TestPictures.Png(width, height, new byte[width * height * 4]));

        Assert.Equal(decoded, picture != null);
    }

    [Fact]
    public void FittingAPictureAveragesItsPixelsDownToTheLongestSideAllowed()
    {
        // 4 × 2: left half white | black columns, right half red; fitted into 2 pixels a side gives 2 × 1.
        var rgba = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 4; x++)
            {
                var i = (y * 4 + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = x switch { 0 => ((byte)255, (byte)255, (byte)255, (byte)255), 1 => ((byte)0, (byte)0, (byte)0, (byte)255), _ => ((byte)200, (byte)0, (byte)0, (byte)100) };
            }
        var picture = new Texture2D(4, 2, rgba) { Name = "wide" };

        // Halving makes each new pixel the average of a 2 × 2 block. On the left that is (255 + 0
        // + 255 + 0) / 4 = 127.5, cut to 127; on the right all four are equal and stay as they
        // are.
        var fitted = picture.FitWithin(2);

        Assert.Equal((2, 1, "wide"), (fitted.Width, fitted.Height, fitted.Name));
        Assert.Equal([127, 127, 127, 255, 200, 0, 0, 100], fitted.Pixels);
        // A picture that already fits comes back as the same object, so editing the result would
        // edit the source.
        Assert.Same(picture, picture.FitWithin(4));
    }
}
