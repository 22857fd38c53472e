/*
 * Checks which quads the UI draw list leaves out: graphics off the screen, outside their clip,
 * beneath an opaque full-screen graphic or in a fully transparent group. Each drawing test builds
 * a small canvas, runs a frame so that the changes take effect, builds the list and counts its
 * quads. CoversScreen tells whether something opaque fills the screen. Where a count alone could
 * mislead, the list is rasterised or its batch texture checked.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The draw list keeps only what can be seen. A 540 × 960 screen with the canvas scaled 0.5 from its 1080 × 1920
/// reference, so canvas units are half pixels and the screen spans x −540..540, y −960..960 around its centre.
/// </summary>
public class DrawListCullingTests
{
    /// <summary>
    /// Taken from DrawListTests together with Near, so both classes compare colours in the same
    /// way.
    /// </summary>
    static readonly Color Background = DrawListTests.Background;

    /// <summary>Quads in the list (each image is one: six indices).</summary>
    static int Quads(UiDrawList list) => list.IndexCount / 6;

    static bool Near(Color a, Color b) => DrawListTests.Near(a, b);

    [Theory]
    // A 200-unit card (100 px) centred at (x, y): its edges at x ± 100.
    [InlineData(0f, 0f, true)]
    [InlineData(638f, 0f, true)]    // 2 units (1 px) of it inside the right edge
    [InlineData(640f, 0f, false)]   // touching the right edge from outside
    [InlineData(900f, 0f, false)]   // a wheel card far off to the right
    [InlineData(-639f, 0f, true)]
    [InlineData(-641f, 0f, false)]
    [InlineData(0f, 1059f, true)]   // just inside the top
    [InlineData(0f, -1061f, false)] // below the bottom
    [InlineData(700f, 1100f, false)] // off a corner
    public void ACardIsDrawnWhenAnyOfItReachesTheScreen(float x, float y, bool drawn)
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        UiScene.Image(UiScene.Box("card", canvas.Transform, x, y, 200f, 200f), Color.Red);
        fx.Driver.Frame();
        var list = UiSystem.Current.BuildDrawList();
        Assert.Equal(drawn ? 1 : 0, Quads(list));
        // The left edge of the card is at 538 units, which is pixel (538 + 540) / 2 = 539, the
        // last column of the 540-pixel screen.
        if (x == 638f) Assert.True(Near(Color.Red, new DrawListRaster(list, Background).At(539, 480)), "the sliver inside the edge shows");
    }

    /// <summary>
    /// The half-diagonal of the 200-unit card is 100 * √2, about 141 units. At 130 units beyond the
    /// edge a corner reaches some 11 units into the screen; at 145 it ends about 4 units short.
    /// </summary>
    [Fact]
    public void ATurnedCardCountsByWhereItsCornersReach()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        // Upright, 130 units right of the edge would be outside; turned 45° its corner reaches 141 units out from its centre.
        var card = UiScene.Box("card", canvas.Transform, 540f + 130f, 0f, 200f, 200f);
        UiScene.Image(card, Color.Red);
        card.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        fx.Driver.Frame();
        Assert.Equal(1, Quads(UiSystem.Current.BuildDrawList()));
        card.AnchoredPosition = new Vector2(540f + 145f, 0f);
        fx.Driver.Frame();
        Assert.Equal(0, Quads(UiSystem.Current.BuildDrawList()));
    }

    [Fact]
    public void WhatLiesOutsideItsClipIsLeftOutAndTextCountsLikeAnyGraphic()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        // The clip spans -200 to 200 on both axes. The image "beside" covers x 300 to 500 and the
        // label -650 to -350, both partly or wholly on screen but outside the clip, while "edge"
        // covers 150 to 350 and overlaps it.
        var viewport = UiScene.Box("viewport", canvas.Transform, 0f, 0f, 400f, 400f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var row = UiScene.Box("row", viewport, 0f, 0f, 400f, 100f);
        // On screen but beside the viewport, as the cards of a scrolled row are.
        UiScene.Image(UiScene.Box("beside", row, 400f, 0f, 200f, 100f), Color.Red);
        UiScene.Image(UiScene.Box("edge", row, 250f, 0f, 200f, 100f), Color.Green);
        var label = UiScene.Box("label", row, -500f, 0f, 300f, 100f).GameObject.AddComponent<Text>();
        label.Content = "GOAL";
        label.FontSize = 40f;
        fx.Driver.Frame();
        var list = UiSystem.Current.BuildDrawList();
        Assert.Equal(1, Quads(list));
        // The one quad left has no texture, so it belongs to the plain green image and not to a
        // glyph.
        Assert.Null(list.Batches[0].Texture);

        // The label now spans x -300 to 0 and crosses the left edge of the clip, so its four
        // glyphs add a quad each.
        label.RectTransform.AnchoredPosition = new Vector2(-150f, 0f);
        fx.Driver.Frame();
        list = UiSystem.Current.BuildDrawList();
        Assert.Equal(1 + "GOAL".Length, Quads(list));
    }

    [Fact]
    public void AnOpaqueFullScreenRectangleDropsWhatItHides()
    {
        using var fx = new EngineFixture();
        // A canvas of its own with a lower sort order, to show that the cover drops graphics of
        // other canvases as well as those before it in its own.
        var under = UiScene.Canvas(540, 960, name: "under");
        UiScene.Image(UiScene.Box("page", under.Transform, 0f, 0f, 800f, 800f), Color.Red);
        var canvas = UiScene.Canvas(540, 960, sortOrder: 1);
        UiScene.Image(UiScene.Box("card", canvas.Transform, 0f, 0f, 400f, 400f), Color.Red);
        var cover = UiScene.Element("cover", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        UiScene.Image(cover, Color.Blue);
        UiScene.Image(UiScene.Box("button", cover, 0f, -600f, 400f, 100f), Color.Green);
        fx.Driver.Frame();

        var list = UiSystem.Current.BuildDrawList();
        Assert.True(list.CoversScreen);
        // Of four images only the cover and the button remain. The button is a child of the cover
        // and is drawn after it, so it is not hidden.
        Assert.Equal(2, Quads(list));
        var r = new DrawListRaster(list, Background);
        // The button sits 600 units below the centre, at (960 - 600) / 2 = 180 pixels, so AtScreen
        // counts y from the bottom.
        Assert.True(Near(Color.Blue, r.AtScreen(270f, 480f)) && Near(Color.Green, r.AtScreen(270f, 180f)), "the cover and what is on it still show");
    }

    [Fact]
    public void APictureOverTheWholeScreenHidesWhatIsUnderItOnlyWhileEveryPixelIsOpaque()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        UiScene.Image(UiScene.Box("card", canvas.Transform, 0f, 0f, 400f, 400f), Color.Red);
        var picture = new Texture2D(4, 4);
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++) picture.SetPixel(x, y, Color.Blue);
        var backdrop = UiScene.Element("backdrop", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<RawImage>();
        backdrop.Texture = picture;
        fx.Driver.Frame();
        var list = UiSystem.Current.BuildDrawList();
        Assert.True(list.CoversScreen);
        Assert.Equal(1, Quads(list));

        // One translucent pixel of sixteen is enough. The opacity found for the first list must
        // not be kept once the picture has changed, or the card would be missing behind it.
        picture.SetPixel(2, 2, Color.Blue with { A = 0.5f });
        picture.Apply();
        fx.Driver.Frame();
        list = UiSystem.Current.BuildDrawList();
        Assert.False(list.CoversScreen);
        Assert.Equal(2, Quads(list));
    }

    [Fact]
    public void APictureWhoseCopyTheRendererDroppedIsKnownOpaqueWithoutReadingItBack()
    {
        // RGB24 has no alpha channel, so the format alone settles the answer. The readback counts
        // its reads to show that asking for IsOpaque does not fetch the pixels.
        var picture = new Texture2D(2, 2, TextureFormat.RGB24);
        var readback = new CountingReadback();
        picture.DropPixels(readback);
        Assert.True(picture.IsOpaque);
        Assert.Equal(0, readback.Reads);
        Assert.False(picture.HasPixels);
    }

    /// <summary>
    /// Each member is one way for a cover to fall short of hiding the whole screen. The test
    /// applies it to a cover that would otherwise be opaque and full-screen, and expects the card
    /// beneath to be kept.
    /// </summary>
    public enum Cover { Translucent, FadingGroup, Textured, OnePixelShort, Clipped, Turned }

    [Theory]
    [InlineData(Cover.Translucent)]
    [InlineData(Cover.FadingGroup)]
    [InlineData(Cover.Textured)]
    [InlineData(Cover.OnePixelShort)]
    [InlineData(Cover.Clipped)]
    [InlineData(Cover.Turned)]
    public void ARectangleThatMightLetSomethingThroughHidesNothing(Cover kind)
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        UiScene.Image(UiScene.Box("card", canvas.Transform, 0f, 0f, 400f, 400f), Color.Red);
        var holder = UiScene.Element("holder", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var cover = UiScene.Element("cover", holder, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = UiScene.Image(cover, Color.Blue);
        switch (kind)
        {
            case Cover.Translucent: image.Color = Color.Blue with { A = 0.99f }; break;
            // The cover's own colour stays opaque; only the group above it lets the card show
            // through.
            case Cover.FadingGroup: holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0.99f; break;
            case Cover.Textured:
                // A picture with a hole.
                var picture = new Texture2D(2, 2);
                picture.SetPixel(0, 0, Color.Blue with { A = 0f });
                image.Sprite = new Sprite(picture, 0, 0, 2, 2);
                break;
            // Two canvas units are one pixel at this scale, so the cover is a single pixel too
            // narrow.
            case Cover.OnePixelShort: cover.SizeDelta = new Vector2(-2f, 0f); break;
            case Cover.Clipped:
                // The cover is grown by what its holder loses and has the full screen height
                // again, so only the holder's clip leaves a pixel uncovered.
                holder.SizeDelta = new Vector2(0f, -2f);
                holder.GameObject.AddComponent<RectMask2D>();
                cover.SizeDelta = new Vector2(0f, 2f);
                break;
            case Cover.Turned:
                // Larger than the screen but turned: its bounds cover the screen, the rectangle itself does not.
                cover.SizeDelta = new Vector2(200f, 200f);
                // The rectangle is 1280 × 2120 units. Seen along its turned axes, the screen
                // corner (540, 960) lies about 800 units out, beyond the half width of 640.
                cover.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                break;
        }
        fx.Driver.Frame();

        var list = UiSystem.Current.BuildDrawList();
        Assert.False(list.CoversScreen);
        Assert.Equal(2, Quads(list));
    }

    [Fact]
    public void AFullyTransparentGroupDrawsNothingButAChildGroupThatIgnoresItDoes()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        var panel = UiScene.Box("panel", canvas.Transform, 0f, 0f, 800f, 800f);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        UiScene.Image(panel, Color.Red);
        UiScene.Image(UiScene.Box("child", panel, 0f, 0f, 200f, 200f), Color.Red);
        var own = UiScene.Box("own", panel, 0f, 300f, 200f, 200f);
        // Cuts this object off from the alpha of the panel's group, so it is the one quad left
        // while that alpha is 0. The child has no group of its own and vanishes with the panel.
        own.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        UiScene.Image(own, Color.Green);
        fx.Driver.Frame();

        Assert.Equal(1, Quads(UiSystem.Current.BuildDrawList()));
        // Barely visible still counts as visible: at 0.01 all three quads are back, so only a
        // fully transparent group is skipped.
        group.Alpha = 0.01f;
        fx.Driver.Frame();
        Assert.Equal(3, Quads(UiSystem.Current.BuildDrawList()));
    }
}
