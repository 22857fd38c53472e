/*
 * Checks what the UI draws by looking at pixels rather than at vertices. Each test opens an
 * EngineFixture, builds a small scene on a canvas, runs a frame, and rasterises the list from
 * UiSystem.Current.BuildDrawList with DrawListRaster, mostly through Draw. Points are sampled with
 * AtScreen, in screen pixels from the bottom-left, so positions given in canvas units must first
 * be multiplied by the canvas scale. Near judges single points, and Count judges covered areas.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

public class DrawListTests
{
    internal static readonly Color Background = new(0.1f, 0.1f, 0.1f);

    /// <summary>Rasterises the frame's draw list; with ORLENS_SHOT_DIR set, also writes it there as a PNG to look at.</summary>
    static DrawListRaster Draw(string name)
    {
        // The list is built anew on each call, so a second Draw in the same test shows changes
        // made since the first.
        var list = UiSystem.Current.BuildDrawList();
        var raster = new DrawListRaster(list, Background);
        // An empty variable is treated like an unset one. The name becomes the file name, so two
        // calls with the same name would overwrite each other's picture.
        if (Environment.GetEnvironmentVariable("ORLENS_SHOT_DIR") is { Length: > 0 } dir) raster.Save(Path.Combine(dir, name + ".png"));
        return raster;
    }

    /// <summary>
    /// The tolerance of 0.02 is about 5 steps of 255, enough for blending and rounding differences.
    /// Alpha is not compared.
    /// </summary>
    internal static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    [Fact]
    public void SystemOverlaysAreLeftOutOfTheAppsFrameAndDrawnOnTheirOwn()
    {
        using var fx = new EngineFixture();
        var app = UiScene.Canvas(540, 960, name: "app");
        UiScene.Image(UiScene.Box("photo", app.Transform, 0f, 0f, 400f, 400f), Color.Red);
        var system = UiScene.Canvas(540, 960, sortOrder: 100, name: "toast");
        system.IsSystemOverlay = true;
        UiScene.Image(UiScene.Box("toast", system.Transform, 0f, 0f, 200f, 100f), Color.Blue);
        fx.Driver.Frame();

        // Without the argument the system canvas is left out, even though its sort order of 100
        // would put it over the photo at this point.
        var frame = new DrawListRaster(UiSystem.Current.BuildDrawList(), Background);
        Assert.True(Near(Color.Red, frame.AtScreen(270f, 480f)), "the app's frame, which photos read, has no toast");
        var overlay = new DrawListRaster(UiSystem.Current.BuildDrawList(systemOverlays: true), Background);
        Assert.True(Near(Color.Blue, overlay.AtScreen(270f, 480f)), "the overlay pass draws the toast");
        // At scale 0.5 the toast covers x 220 to 320 and the photo 170 to 370. The point at 190 is
        // therefore outside the toast but inside the photo, and would be red if the app were drawn
        // too.
        Assert.True(Near(Background, overlay.AtScreen(270f - 80f, 480f)), "and nothing of the app");
    }

    [Fact]
    public void LaterSiblingsAndChildrenDrawOnTopAndGroupAlphaMultiplies()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        // On screen red covers x 120 to 320 and blue 220 to 420, so 130 shows red alone and 270
        // lies in the overlap. The green child, placed relative to red's centre, covers 145 to
        // 195, clear of blue.
        var red = UiScene.Image(UiScene.Box("red", canvas.Transform, -100f, 0f, 400f, 400f), Color.Red);
        UiScene.Image(UiScene.Box("blue", canvas.Transform, 100f, 0f, 400f, 400f), Color.Blue);
        var greenChild = UiScene.Image(UiScene.Box("green", red.RectTransform, -100f, 0f, 100f, 100f), Color.Green);
        var faded = UiScene.Box("faded", canvas.Transform, 0f, -600f, 400f, 200f);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Box("inner", faded, 0f, 0f, 400f, 200f);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiScene.Image(inner, Color.White);
        fx.Driver.Frame();

        var r = Draw("order");
        // Canvas scale 0.5: the screen centre is (270, 480).
        Assert.True(Near(Color.Red, r.AtScreen(270f - 140f, 480f)), "left part of the first sibling");
        Assert.True(Near(Color.Blue, r.AtScreen(270f, 480f)), "overlap: the later sibling is on top");
        Assert.True(Near(Color.Green, r.AtScreen(270f - 100f, 480f)), "a child is drawn over its parent");
        // Alpha 0.5 * 0.5 = 0.25 of white over the 0.1 background: 0.1 * 0.75 + 0.25 = 0.325.
        var grey = Background.R * 0.75f + 0.25f;
        Assert.True(Near(new Color(grey, grey, grey), r.AtScreen(270f, 180f)), "two groups of alpha 0.5 give 0.25");

        greenChild.Enabled = false;
        red.GameObject.SetActive(false);
        // No frame runs between hiding the objects and this call; building the list is enough to
        // pick up the change.
        r = Draw("order-hidden");
        Assert.True(Near(Background, r.AtScreen(270f - 140f, 480f)), "an inactive object draws nothing, nor do its children");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, true, 0.25f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, true, 0.75f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, true, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, false, 0.625f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialRight, true, 1f)]
    public void FilledImageCoversItsFillAmount(FillMethod method, int origin, bool clockwise, float amount)
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        var image = UiScene.Image(UiScene.Box("fill", canvas.Transform, 0f, 0f, 400f, 400f), Color.White);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        fx.Driver.Frame();
        var r = Draw($"fill-{method}-{origin}-{amount}");
        // Compares areas in pixels, as one canvas unit is one pixel here. An amount of 0.25
        // expects 40000, and the 1 % tolerance of 1600 leaves room for pixels along slanted edges.
        Assert.Equal(400.0 * 400.0 * amount, r.Count(Color.White), 400.0 * 400.0 * 0.01);

        // Sample points just inside the filled side, independent of the triangulation.
        bool Lit(float x, float y) => Near(Color.White, r.AtScreen(540f + x, 960f + y));
        // The area alone would also pass for a fill from the wrong side, so these points pin down
        // the side. The full radial fill has no case, because it leaves nothing unlit to look for.
        switch (method, origin)
        {
            case (FillMethod.Horizontal, FillOrigin.Left): Assert.True(Lit(-190f, 0f) && !Lit(0f, 0f)); break;
            case (FillMethod.Horizontal, FillOrigin.Right): Assert.True(Lit(190f, 0f) && !Lit(-10f, 0f)); break;
            // Three quarters of 400 from the bottom reaches from -200 to 100, so 90 is lit and 110
            // is not.
            case (FillMethod.Vertical, _): Assert.True(Lit(0f, -190f) && Lit(0f, 90f) && !Lit(0f, 110f)); break;
            case (FillMethod.Radial360, FillOrigin.RadialBottom):
                // Clockwise from the bottom on screen: through the lower-left quadrant first.
                Assert.True(Lit(-100f, -100f) && !Lit(100f, -100f) && !Lit(-100f, 100f)); break;
            // 0.625 of a turn is 225 degrees, which ends 45 degrees past the bottom. The point
            // (50, -190) is about 15 degrees past it and lit; (150, -50) is about 72 degrees past
            // it and dark.
            case (FillMethod.Radial360, FillOrigin.RadialTop):
                // Anticlockwise from the top: upper-left, lower-left, then half of the lower-right.
                Assert.True(Lit(-100f, 100f) && Lit(-100f, -100f) && Lit(50f, -190f) && !Lit(150f, -50f) && !Lit(100f, 100f)); break;
        }
    }

    [Fact]
    public void MaskClipsChildrenToItsRectangle()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        var viewport = UiScene.Box("viewport", canvas.Transform, 0f, 0f, 200f, 200f);
        viewport.GameObject.AddComponent<RectMask2D>();
        UiScene.Image(UiScene.Box("big", viewport, 0f, 0f, 600f, 600f), Color.Green);
        fx.Driver.Frame();
        var list = UiSystem.Current.BuildDrawList();
        Assert.True(list.Batches[0].HasScissor);
        // The 200 unit viewport around the centre (540, 960) starts at 440 and 860. Being centred,
        // it has the same y range whether counted from the top or the bottom.
        Assert.Equal(new Rect(440f, 860f, 200f, 200f), list.Batches[0].Scissor);
        var r = Draw("mask");
        // The tolerance of 800 pixels equals one row or column of 200 along each of the four
        // sides; the unclipped image would cover 360000.
        Assert.Equal(200.0 * 200.0, r.Count(Color.Green), 200.0 * 4.0);
    }

    [Fact]
    public void SpritesAndRawImagesSampleTheirTexturePart()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        // Left half red, right half blue; top row of the sprite sheet yellow.
        var tex = new Texture2D(4, 2);
        for (var x = 0; x < 4; x++) { tex.SetPixel(x, 0, Color.Yellow); tex.SetPixel(x, 1, x < 2 ? Color.Red : Color.Blue); }
        var image = UiScene.Image(UiScene.Box("sprite", canvas.Transform, -300f, 0f, 200f, 200f), Color.White);
        // Sprite regions are in texels with rows counted from the top, so row 1 is the red and
        // blue one and columns 2 and 3 are blue.
        image.Sprite = new Sprite(tex, 2, 1, 2, 1);
        var raw = UiScene.Box("raw", canvas.Transform, 300f, 0f, 200f, 200f).GameObject.AddComponent<RawImage>();
        raw.Texture = tex;
        // This rectangle counts from the bottom, unlike the sprite region above, so y from 0.5 to
        // 1 selects texel row 0, the yellow one.
        raw.UvRect = new Rect(0f, 0.5f, 1f, 0.5f);
        fx.Driver.Frame();
        var r = Draw("textures");
        Assert.True(Near(Color.Blue, r.AtScreen(540f - 300f, 960f)), "sprite region (2, 1, 2 × 1) is the blue part");
        Assert.True(Near(Color.Yellow, r.AtScreen(540f + 300f, 960f)), "uv rectangle (from the bottom-left) of the top half");
    }
}
