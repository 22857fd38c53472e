/*
 * Checks ScreenCapture.ReadPixels by position: the headless reader paints source coordinates into
 * the colours, so a copied pixel tells where it came from. Areas and offsets count from the bottom
 * left while the texture's bytes start with the top row, and the expected values rest on that
 * flip. A fixture supplies the engine in each test, and Source decodes the pixels.
 */
namespace Orlens.Engine.Tests.Graphics;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Tasks;

public class ScreenCaptureTests
{
    // The headless reader paints red = source x, green = source y from the bottom, blue 64 (screen) / 192 (render texture).
    static (int X, int Y, int B) Source(Texture2D t, int x, int rowFromTop)
    {
        // Four bytes per pixel, top row first: in a picture 40 wide, (39, 29) starts at (29 * 40 +
        // 39) * 4 = 4796.
        var c = t.Pixels.AsSpan((rowFromTop * t.Width + x) * 4, 4);
        return (c[0], c[1], c[2]);
    }

    sealed class Photographer : Behaviour
    {
        public Texture2D? Photo;
        public int FrameRead = -1;

        public IEnumerator<object?> TakeSnapshot()
        {
            // Suspends here, so the read happens at the end of the frame that the test drives
            // next.
            yield return WaitForEndOfFrame.Instance;
            Photo = new Texture2D(40, 30, TextureFormat.RGB24);
            ScreenCapture.ReadPixels(new RectInt(100, 200, 40, 30), Photo);
            Photo.Apply();
            FrameRead = Timing.Time.FrameCount;
        }
    }

    [Fact]
    public void PhotoTakenAtTheEndOfTheFrameIsUprightWithItsBottomRowFromTheAreaOrigin()
    {
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        var p = new GameObject("photo").AddComponent<Photographer>();
        fx.Driver.Frame();
        p.StartCoroutine(p.TakeSnapshot());
        Assert.Null(p.Photo);
        fx.Driver.Frame();
        var photo = p.Photo!;
        // The area covers y 200 to 229, and the top row of the photo holds the highest.
        Assert.Equal((100, 229, 64), Source(photo, 0, 0));
        Assert.Equal((100, 200, 64), Source(photo, 0, 29));
        Assert.Equal((139, 200, 64), Source(photo, 39, 29));
        // Even an RGB24 texture keeps a fourth byte per pixel, and it must be opaque.
        Assert.All(Enumerable.Range(0, 40 * 30), i => Assert.Equal(255, photo.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void ActiveRenderTextureIsReadAndStaysActive()
    {
        using var fx = new EngineFixture();
        var rt = new RenderTexture(64, 32);
        RenderTexture.Active = rt;
        var copy = new Texture2D(64, 32);
        ScreenCapture.ReadPixels(new RectInt(0, 0, 64, 32), copy);
        // Blue 192 proves the render texture was read and not the screen; its top row is y = 31.
        Assert.Equal((0, 31, 192), Source(copy, 0, 0));
        Assert.Equal((63, 0, 192), Source(copy, 63, 31));
        Assert.Same(rt, RenderTexture.Active);
    }

    [Fact]
    public void DestinationOffsetCountsFromTheBottomLeft()
    {
        using var fx = new EngineFixture();
        var into = new Texture2D(10, 10);
        ScreenCapture.ReadPixels(new RectInt(5, 7, 2, 2), into, 3, 1);
        // Picture pixel (3, 1) from the bottom is row 8 from the top.
        Assert.Equal((5, 7, 64), Source(into, 3, 8));
        Assert.Equal((6, 8, 64), Source(into, 4, 7));
        // The first byte belongs to the top-left pixel, outside the 2 × 2 block, and must stay
        // untouched.
        Assert.Equal(0, into.Pixels[0]);
    }

    [Fact]
    public void AreaOutsideTheSourceIsClippedWithAWarning()
    {
        using var fx = new EngineFixture();
        Screen.SetSize(100, 100);
        using var log = Log.Capture();
        var into = new Texture2D(20, 20);
        ScreenCapture.ReadPixels(new RectInt(90, 90, 20, 20), into);
        Assert.True(log.Contains("GRAPHICS: ReadPixels area"), "clipping is reported");
        // The readable 10 × 10 corner lands at the picture's bottom-left.
        Assert.Equal((90, 90, 64), Source(into, 0, 19));
        // The corner fills columns 0 to 9 and rows 10 to 19 from the top, so this is its top-right
        // pixel.
        Assert.Equal((99, 99, 64), Source(into, 9, 10));
        // Column 15 of the top row had no source pixel, so even its alpha stays 0.
        Assert.Equal(0, into.Pixels[(0 * 20 + 15) * 4 + 3]);
    }
}
