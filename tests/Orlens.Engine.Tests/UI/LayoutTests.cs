/*
 * Checks where layout puts elements, by comparing screen rectangles and sizes with values worked
 * out by hand. The scenes are built in canvas units for a 1080 × 1920 reference, while ScreenRect
 * is in pixels from the bottom-left, so expected rectangles include the canvas scale and Size does
 * not. Canvas.ForceUpdateCanvases runs the layout without a frame; tests that need time to pass or
 * automatic layout use the fixture's driver. The cases go from plain anchoring through transforms
 * to layout groups and fitters.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

public class LayoutTests
{
    static void AssertRect(Rect expected, Rect actual, string what)
    {
        // Absorbs the rounding of expected values such as 284.444, yet is far below one pixel.
        const float tol = 0.05f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
                    && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"{what}: expected {expected}, got {actual}");
    }

    // A 200 × 100 element 20 from the right and 30 from the top edge, at several screens; expected screen rectangles
    // worked out by hand from the reference resolution 1080 × 1920.
    [Theory]
    [InlineData(540, 960, 0f, 430f, 895f, 100f, 50f)]
    [InlineData(1080, 1920, 0f, 860f, 1790f, 200f, 100f)]
    [InlineData(1536, 2048, 0f, 1223.111f, 1863.111f, 284.444f, 142.222f)]
    [InlineData(1536, 2048, 1f, 1301.333f, 1909.333f, 213.333f, 106.667f)]
    [InlineData(1920, 1080, 0f, 1528.889f, 848.889f, 355.556f, 177.778f)]
    public void CornerAnchoredElementKeepsItsPlaceOnEveryScreen(int w, int h, float match, float x, float y, float rw, float rh)
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(w, h);
        canvas.MatchWidthOrHeight = match;
        // Anchors and pivot all sit in the top-right corner, so the negative position is the
        // margin between the two corners.
        var e = UiScene.Element("e", canvas.Transform, Vector2.One, Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f), pivot: Vector2.One);
        Canvas.ForceUpdateCanvases();
        AssertRect(new Rect(x, y, rw, rh), e.ScreenRect, "top-right element");
        AssertRect(new Rect(0f, 0f, w, h), canvas.RectTransform.ScreenRect, "canvas covers the screen");
    }

    [Fact]
    public void StretchedAndNestedElementsFollowTheirParents()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        // Lower half with 20 units of margin left and right and 10 top and bottom.
        var half = UiScene.Element("half", canvas.Transform, Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-40f, -20f));
        var panel = UiScene.Element("panel", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 200f), new Vector2(400f, 300f), pivot: Vector2.Zero);
        // Stretched over the 400 × 300 panel less 20 each way, it is 380 × 280 units from (110,
        // 210), hence (55, 105) with 190 × 140 on screen.
        var inset = UiScene.Element("inset", panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -20f));
        Canvas.ForceUpdateCanvases();
        AssertRect(new Rect(10f, 5f, 520f, 470f), half.ScreenRect, "stretched half");
        AssertRect(new Rect(55f, 105f, 190f, 140f), inset.ScreenRect, "inset child");
        Assert.Equal(new Vector2(1040f, 940f), half.Size);

        // No layout call follows on purpose: ScreenRect must already reflect the new size, 580 ×
        // 480 units or 290 × 240 pixels.
        panel.SizeDelta = new Vector2(600f, 500f);
        AssertRect(new Rect(55f, 105f, 290f, 240f), inset.ScreenRect, "a stretched child follows its parent's new size at once");

        // The scale goes from 0.5 to 1, so the pixel rectangle doubles while the size in units
        // stays 1040 × 940.
        Screen.SetSize(1080, 1920);
        Canvas.ForceUpdateCanvases();
        AssertRect(new Rect(20f, 10f, 1040f, 940f), half.ScreenRect, "after the window grows");
    }

    [Fact]
    public void RotationScaleAndPivotShapeTheScreenRectangle()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        var e = UiScene.Box("e", canvas.Transform, 0f, 0f, 200f, 100f);
        Canvas.ForceUpdateCanvases();
        // The box is 100 × 50 pixels around (270, 480). After a quarter turn ScreenRect is the
        // upright 50 × 100 rectangle around the same centre.
        e.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        AssertRect(new Rect(245f, 430f, 50f, 100f), e.ScreenRect, "turned a quarter");
        e.LocalEulerAngles = Vector3.Zero;
        e.LocalScale = new Vector3(2f, 1f, 1f);
        AssertRect(new Rect(170f, 455f, 200f, 50f), e.ScreenRect, "scaled about the pivot");
        e.LocalScale = Vector3.One;
        // The pivot is what sits on the anchored position, so the lower-left corner now lands on
        // the screen centre.
        e.Pivot = new Vector2(0f, 0f);
        AssertRect(new Rect(270f, 480f, 100f, 50f), e.ScreenRect, "pivot moved to the lower-left: the rectangle grows from the anchor");
        Span<Vector3> corners = stackalloc Vector3[4];
        e.GetWorldCorners(corners);
        // Corner 0 is the lower-left and corner 2 the upper-right, in screen pixels rather than
        // canvas units.
        Assert.Equal(new Vector3(270f, 480f, 0f), corners[0]);
        Assert.Equal(new Vector3(370f, 530f, 0f), corners[2]);
    }

    [Fact]
    public void MovingTheTransformDirectlyMovesTheAnchoredPosition()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        var e = UiScene.Box("e", canvas.Transform, 10f, 20f, 100f, 100f);
        Canvas.ForceUpdateCanvases();
        Tweens.MoveLocalX(e, 110f, 0.1f).SetEase(Ease.Linear);
        // Runs twice the tween's length, so the final value is reached whatever the frame step.
        fx.Driver.Seconds(0.2f);
        Assert.Equal(new Vector2(110f, 20f), e.AnchoredPosition);
        var other = UiScene.Box("other", canvas.Transform, -200f, 0f, 50f, 50f);
        // With false the anchored position is kept, so the element moves on screen along with its
        // new parent, 200 units to the left.
        e.SetParent(other, false);
        Assert.Equal(new Vector2(110f, 20f), e.AnchoredPosition);
        // With true the place on screen is kept, so the anchored position takes in the old
        // parent's offset: -200 + 110 = -90.
        e.SetParent(canvas.Transform, true);
        Assert.Equal(new Vector2(-200f + 110f, 20f), e.AnchoredPosition);
    }

    [Fact]
    public void VerticalGroupStacksChildrenWithPaddingSpacingAndAlignment()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        var column = UiScene.Element("column", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 1000f), pivot: Vector2.Zero);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(Left: 10f, Right: 20f, Top: 30f, Bottom: 0f);
        group.Spacing = 5f;
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var a = UiScene.Box("a", column, 0f, 0f, 100f, 50f);
        var b = UiScene.Box("b", column, 0f, 0f, 200f, 80f);
        var hidden = UiScene.Box("hidden", column, 0f, 0f, 300f, 300f);
        hidden.GameObject.SetActive(false);
        var c = UiScene.Box("c", column, 0f, 0f, 50f, 20f);
        Canvas.ForceUpdateCanvases();
        // Inner width 370 from x 10; centred children; rows from the top (1000 - 30).
        AssertRect(new Rect(145f, 920f, 100f, 50f), a.ScreenRect, "first row");
        AssertRect(new Rect(95f, 835f, 200f, 80f), b.ScreenRect, "second row");
        AssertRect(new Rect(170f, 810f, 50f, 20f), c.ScreenRect, "inactive children take no room");

        // Both flags are switched on together, so the group sets the width itself and hands out
        // the spare room; the height of 50 stays the child's own.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        Canvas.ForceUpdateCanvases();
        AssertRect(new Rect(10f, 920f, 370f, 50f), a.ScreenRect, "controlled, expanded width fills the inner width");
    }

    [Fact]
    public void ContentSizeFitterGrowsARowOfButtonsWithItsChildren()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        // The pivot is on the left edge, so the row grows to the right from x = 0 and the child
        // positions below can be read as offsets in the row.
        var row = UiScene.Element("row", canvas.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 120f), pivot: new Vector2(0f, 0.5f));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(Left: 20f, Right: 20f);
        group.Spacing = 10f;
        var fitter = row.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 5; i++) UiScene.Image(UiScene.Box($"b{i}", row, 0f, 0f, 100f, 100f), Orlens.Engine.Graphics.Color.White).GameObject.AddComponent<Button>();
        Canvas.ForceUpdateCanvases();
        // Padding on both sides, five buttons and four gaps: 20 + 500 + 40 + 20 = 580, in place of
        // the initial 10.
        Assert.Equal(20f + 5 * 100f + 4 * 10f + 20f, row.Size.X, 3);
        Assert.Equal(20f + 4 * 110f, ((RectTransform)row.GetChild(4)).ScreenRect.X, 3);

        for (var i = 0; i < 3; i++) UiScene.Box($"extra{i}", row, 0f, 0f, 100f, 100f);
        // An ordinary frame, without a forced update, has to notice the added children and refit
        // the row to 910.
        fx.Driver.Frame();
        Assert.Equal(20f + 8 * 100f + 7 * 10f + 20f, row.Size.X, 3);
    }

    [Theory]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 300f, 150f)]
    [InlineData(AspectMode.HeightControlsWidth, 2f, 200f, 100f)]
    [InlineData(AspectMode.FitInParent, 1f, 300f, 300f)]
    [InlineData(AspectMode.EnvelopeParent, 1f, 400f, 400f)]
    [InlineData(AspectMode.FitInParent, 2f, 400f, 200f)]
    public void AspectRatioFitterKeepsTheRatio(AspectMode mode, float ratio, float width, float height)
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        var parent = UiScene.Box("parent", canvas.Transform, 0f, 0f, 400f, 300f);
        var e = UiScene.Box("e", parent, 0f, 0f, 300f, 100f);
        var fitter = e.GameObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = mode;
        fitter.AspectRatio = ratio;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(width, height), e.Size);
    }
}
