/*
 * Drives a recycling list inside a scroll rectangle and checks which rows it fills, where they sit
 * and how the content behaves at its ends. Each test creates an EngineFixture, builds a scene with
 * BuildList, then moves the content directly or through Drag and runs frames before it looks at
 * the rows. The filler callback logs row indices in Filled, which tests clear between steps so
 * that it shows just the rows brought in by the latest move. AssertRowsInPlace compares range,
 * labels and screen positions with values worked out from the scroll offset.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

public class ScrollingTests
{
    /// <summary>A row that hides itself when it starts, as the module's table rows do; the list must show it anyway.</summary>
    sealed class SelfHidingRow : Behaviour
    {
        protected internal override void Start() => GameObject.SetActive(false);
    }

    sealed class ListScene
    {
        public required ScrollRect Scroll;
        public required RecyclingList List;
        public required RectTransform Viewport;
        public required RectTransform Content;
        /// <summary>
        /// Row indices in the order the filler was called; a row that stays in view must not appear
        /// again.
        /// </summary>
        public readonly List<int> Filled = new();
    }

    /// <summary>An 800 × 1000 vertical list at the centre of a 1080 × 1920 screen (canvas units are pixels), rows 100 high.</summary>
    static ListScene BuildList(int rows, MovementType movement = MovementType.Elastic, bool inertia = true)
    {
        var canvas = UiScene.Canvas(1080, 1920);
        var view = UiScene.Box("scroll", canvas.Transform, 0f, 0f, 800f, 1000f);
        UiScene.Image(view, Color.Gray);
        var viewport = UiScene.Element("viewport", view, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Anchored along the viewport's top edge with no height of its own. AnchoredPosition.Y
        // therefore reads as the distance scrolled down, and the list has to set the height from
        // its row count.
        var content = UiScene.Element("content", viewport, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var template = UiScene.Box("row", content, 0f, 0f, 800f, 100f);
        template.GameObject.AddComponent<SelfHidingRow>();
        var label = RectTransform.Create("label", template).GameObject.AddComponent<Text>();
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = Vector2.Zero;
        // The template is hidden before the list gets it, so a row can be seen only if the list
        // activates it.
        template.GameObject.SetActive(false);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.RowTemplate = template;
        var scene = new ListScene { Scroll = scroll, List = list, Viewport = viewport, Content = content };
        // The filler is set before Initialize so that no row can be shown without its label and
        // its entry in Filled.
        list.SetFiller((i, row) =>
        {
            scene.Filled.Add(i);
            row.GetComponentInChildren<Text>(true)!.Content = $"row {i}";
        });
        list.Initialize(rows);
        return scene;
    }

    /// <summary>Every row object in view shows its row and sits where that row belongs below the viewport's top.</summary>
    static void AssertRowsInPlace(ListScene s, int first, int last)
    {
        // The range is inclusive and counts a row that just touches the bottom edge: at offset 250
        // it runs from 250 / 100 = 2 to (250 + 1000) / 100 = 12, rounded down.
        Assert.Equal((first, last), (s.List.FirstVisibleIndex, s.List.LastVisibleIndex));
        var scrolled = s.Content.AnchoredPosition.Y;
        var top = s.Viewport.ScreenRect.YMax;
        for (var i = first; i <= last; i++)
        {
            var row = s.List.GetRowObject(i);
            Assert.NotNull(row);
            Assert.True(row!.ActiveInHierarchy, $"row {i} is shown");
            Assert.Equal($"row {i}", row.GetComponentInChildren<Text>()!.Content);
            // Screen y grows upwards, so lower rows have smaller values. At offset 250 the
            // viewport's top is at 1460 and row 2 starts at 1460 - (200 - 250) = 1510, half of it
            // above the edge.
            Assert.Equal(top - (i * 100f - scrolled), ((RectTransform)row.Transform).ScreenRect.YMax, 2);
        }
    }

    [Fact]
    public void RecyclingListFillsRowsAsTheyComeIntoViewBothWays()
    {
        using var fx = new EngineFixture();
        var s = BuildList(10_000);
        fx.Driver.Frames(2);
        // Two frames have run, so this also shows that the second one filled nothing again.
        Assert.Equal(Enumerable.Range(0, 11), s.Filled);
        AssertRowsInPlace(s, 0, 10);
        Assert.Equal(10_000 * 100f, s.Content.Size.Y);

        s.Filled.Clear();
        s.Content.AnchoredPosition = new Vector2(0f, 250f);
        fx.Driver.Frame();
        // Rows 2 to 10 stay in view and keep their contents; only the two rows entering at the
        // bottom are filled.
        Assert.Equal([11, 12], s.Filled);
        AssertRowsInPlace(s, 2, 12);

        s.Filled.Clear();
        s.Content.AnchoredPosition = new Vector2(0f, 5_000f);
        fx.Driver.Frame();
        // The jump leaves no overlap with rows 2 to 12, so all eleven are filled anew.
        Assert.Equal(Enumerable.Range(50, 11), s.Filled);
        AssertRowsInPlace(s, 50, 60);

        s.Filled.Clear();
        s.Content.AnchoredPosition = new Vector2(0f, 4_850f);
        fx.Driver.Frame();
        // Moving back by 150 brings in two rows at the top. Sorting keeps the check independent of
        // which one is filled first.
        Assert.Equal([48, 49], s.Filled.Order());
        AssertRowsInPlace(s, 48, 58);
        Assert.Equal(11, s.List.PoolSize);
        fx.Driver.Frames(3);
        AssertRowsInPlace(s, 48, 58);
    }

    [Fact]
    public void LongAndShortListsKeepTheSameNumberOfRowObjects()
    {
        using var fx = new EngineFixture();
        var longList = BuildList(10_000);
        fx.Driver.Frame();
        // Steps of 130 do not divide evenly by the row height, so the window stops at many
        // different offsets within a row.
        for (var y = 0f; y < 3_000f; y += 130f)
        {
            longList.Content.AnchoredPosition = new Vector2(0f, y);
            fx.Driver.Frame();
        }
        var pool = longList.List.PoolSize;
        // A window of 1000 touches 11 rows at any offset; one spare object is accepted.
        Assert.InRange(pool, 11, 12);

        longList.List.Initialize(20);
        longList.Filled.Clear();
        fx.Driver.Frame();
        Assert.Equal(pool, longList.List.PoolSize);
        Assert.Equal(0f, longList.Content.AnchoredPosition.Y);
        // With 20 rows the furthest offset is 20 * 100 - 1000 = 1000. Resting exactly there for 60
        // frames must not set off the elastic spring.
        longList.Content.AnchoredPosition = new Vector2(0f, 1_000f);
        fx.Driver.Frames(60);
        Assert.Equal(1_000f, longList.Content.AnchoredPosition.Y, 1);
        AssertRowsInPlace(longList, 10, 19);
    }

    /// <summary>
    /// Presses at the start point, moves by step once per frame and then releases, so the pointer
    /// travels step * frames. With release false the pointer stays down, and the caller must lift
    /// it.
    /// </summary>
    static void Drag(EngineFixture fx, Vector2 from, Vector2 step, int frames, bool release = true)
    {
        var p = from;
        // The press gets a frame of its own before any movement, so the drag is measured from this
        // point.
        UiScene.SetPointer(p.X, p.Y, true);
        fx.Driver.Frame();
        for (var i = 0; i < frames; i++)
        {
            p += step;
            UiScene.SetPointer(p.X, p.Y, true);
            fx.Driver.Frame();
        }
        if (!release) return;
        UiScene.SetPointer(p.X, p.Y, false);
        fx.Driver.Frame();
    }

    [Fact]
    public void DraggingScrollsAndTheListFollows()
    {
        using var fx = new EngineFixture();
        // Without inertia the content stays where the finger leaves it, which makes the final
        // offset exact.
        var s = BuildList(100, inertia: false);
        fx.Driver.Frame();
        s.Filled.Clear();
        // Finger up 30 px per frame for 10 frames: the content rises 300 units (from the press: the content stays under the finger).
        Drag(fx, new Vector2(540f, 700f), new Vector2(0f, 30f), 10);
        Assert.Equal(300f, s.Content.AnchoredPosition.Y, 1);
        Assert.Equal([11, 12, 13], s.Filled);
        AssertRowsInPlace(s, 3, 13);

        // The same drag on a disabled scroll rectangle must leave the offset at 300.
        s.Scroll.Enabled = false;
        Drag(fx, new Vector2(540f, 700f), new Vector2(0f, 30f), 10);
        Assert.Equal(300f, s.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ElasticEndsSpringBackClampedEndsHoldAndInertiaGlides()
    {
        using var fx = new EngineFixture();
        var elastic = BuildList(100);
        fx.Driver.Frame();
        Drag(fx, new Vector2(540f, 1200f), new Vector2(0f, -20f), 10, release: false);
        var pulled = elastic.Content.AnchoredPosition.Y;
        // The finger moved 200 down past the top end. The content follows, hence a negative
        // offset, but resists, hence less than the full 200.
        Assert.InRange(pulled, -199f, -20f);
        // Lifts the finger where the drag ended, at 1200 - 10 * 20 = 1000, so the release itself
        // adds no movement.
        UiScene.SetPointer(540f, 1000f, false);
        fx.Driver.Seconds(1f);
        Assert.Equal(0f, elastic.Content.AnchoredPosition.Y, 0);

        // A flick upwards keeps the content moving after release, more and more slowly, then it stops.
        elastic.Content.AnchoredPosition = new Vector2(0f, 3_000f);
        fx.Driver.Frame();
        // Starting at 3000 in a range of 0 to 9000 leaves the glide room on both sides.
        Drag(fx, new Vector2(540f, 700f), new Vector2(0f, 40f), 5);
        var atRelease = elastic.Content.AnchoredPosition.Y;
        fx.Driver.Seconds(0.25f);
        var soon = elastic.Content.AnchoredPosition.Y;
        fx.Driver.Seconds(0.25f);
        var later = elastic.Content.AnchoredPosition.Y;
        Assert.True(soon > atRelease + 50f, $"glides on after release ({atRelease} → {soon})");
        // Both spans last a quarter of a second, so a shorter second distance means a lower speed.
        Assert.True(later - soon < soon - atRelease, "and slows down");
        fx.Driver.Seconds(5f);
        // The comparison is exact: the velocity has to end at zero, not merely become small.
        Assert.Equal(Vector2.Zero, elastic.Scroll.Velocity);
    }

    [Fact]
    public void ClampedEndsHold()
    {
        using var fx = new EngineFixture();
        var clamped = BuildList(100, MovementType.Clamped);
        fx.Driver.Frame();
        Drag(fx, new Vector2(540f, 1200f), new Vector2(0f, -20f), 10);
        Assert.Equal(0f, clamped.Content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, clamped.Scroll.VerticalNormalizedPosition, 3);
        // The normalized position runs from 1 at the top to 0 at the bottom. Setting it moves the
        // content at once, without a frame, to 100 * 100 - 1000 = 9000.
        clamped.Scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(100 * 100f - 1000f, clamped.Content.AnchoredPosition.Y, 1);
    }
}
