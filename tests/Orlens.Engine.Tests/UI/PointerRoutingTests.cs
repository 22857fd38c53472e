/*
 * Checks which object receives a pointer event and in what order events arrive. Tests set the
 * pointer through UiScene.SetPointer and then run a frame, because the UI handles pointer changes
 * in the frame, so each step of a gesture needs its own. Recorder, Hover and the listeners added
 * by NewButton write events as text, and the tests compare those logs with the full expected
 * sequence. Logs are mostly not cleared within a test, so later expectations include earlier
 * entries.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

public class PointerRoutingTests
{
    /// <summary>Writes every pointer event it gets as "name:Event".</summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();
        /// <summary>
        /// Runs parallel to the Drag entries in Log, with one delta for each.
        /// </summary>
        public List<Vector2> DragDeltas = new();

        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:Down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:Up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click");
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:BeginDrag");
        public void OnDrag(PointerEventData e) { Log.Add($"{Name}:Drag"); DragDeltas.Add(e.Delta); }
        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:EndDrag");
    }

    sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Shared by all Hover components, so that events from different objects end up in one
        /// ordered list. Being static it outlives a test, and must be replaced before use.
        /// </summary>
        public static List<string> Log = new();

        public void OnPointerEnter(PointerEventData e) => Log.Add($"enter {Name}");
        public void OnPointerExit(PointerEventData e) => Log.Add($"exit {Name}");
    }

    // Canvas 1080 × 1920 on a 1080 × 1920 screen: canvas units are pixels, the centre is (540, 960).
    static Canvas NewCanvas() => UiScene.Canvas(1080, 1920);

    static void Tap(EngineFixture fx, float x, float y)
    {
        // Press and release at the same point, a frame apart, so the pointer never moves far
        // enough to become a drag.
        UiScene.SetPointer(x, y, true);
        fx.Driver.Frame();
        UiScene.SetPointer(x, y, false);
        fx.Driver.Frame();
    }

    static Button NewButton(Transform parent, string name, float x, float y, List<string> log)
    {
        // The position is relative to the parent's centre. The image gives the button an area of
        // 200 × 100 to be hit.
        var image = UiScene.Image(UiScene.Box(name, parent, x, y, 200f, 100f), Color.White);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add($"{name}:OnClick"));
        return button;
    }

    [Fact]
    public void ClickGoesToTheTopMostTargetAndBubblesToTheFirstHandler()
    {
        using var fx = new EngineFixture();
        var canvas = NewCanvas();
        var log = new List<string>();
        var below = NewButton(canvas.Transform, "below", 0f, 0f, log);
        // Same place as the first button but a later sibling, so it is on top and must take the
        // click alone.
        var above = NewButton(canvas.Transform, "above", 0f, 0f, log);
        // A label without handlers inside the top button: the click bubbles up to the button.
        UiScene.Image(UiScene.Box("label", above.Transform, 0f, 0f, 50f, 50f), Color.Black);
        fx.Driver.Frame();
        Tap(fx, 540f, 960f);
        Assert.Equal(["above:OnClick"], log);

        above.GameObject.SetActive(false);
        Tap(fx, 540f, 960f);
        Assert.Equal(["above:OnClick", "below:OnClick"], log);
        // The buttons end at x = 640, so this tap hits neither and the count stays at 2.
        Tap(fx, 900f, 960f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void CanvasGroupsBlockPassThroughAndDisableInteraction()
    {
        using var fx = new EngineFixture();
        var canvas = NewCanvas();
        var log = new List<string>();
        var button = NewButton(canvas.Transform, "button", 0f, 0f, log);
        // A full-screen panel over the button, the way a screen lies over another.
        var panel = UiScene.Element("panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        UiScene.Image(panel, Color.Black);
        var panelGroup = panel.GameObject.AddComponent<CanvasGroup>();
        fx.Driver.Frame();

        Tap(fx, 540f, 960f);
        Assert.Empty(log);
        // Invisible is not the same as absent: at alpha 0 the panel still takes the touch. Only
        // BlocksRaycasts lets it through.
        panelGroup.Alpha = 0f;
        Tap(fx, 540f, 960f);
        Assert.Empty(log);
        panelGroup.BlocksRaycasts = false;
        Tap(fx, 540f, 960f);
        Assert.Equal(["button:OnClick"], log);

        // A non-interactable parent group makes the button non-interactable, and it still takes the touch.
        var holder = UiScene.Element("holder", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var holderGroup = holder.GameObject.AddComponent<CanvasGroup>();
        var inner = NewButton(holder, "inner", 0f, 0f, log);
        holderGroup.Interactable = false;
        fx.Driver.Frame();
        Assert.False(inner.IsInteractable());
        Assert.Equal(ButtonState.Disabled, inner.State);
        Tap(fx, 540f, 960f);
        // An unchanged log proves two things: the disabled button does not fire, and the touch
        // does not fall through to the button underneath.
        Assert.Equal(["button:OnClick"], log);

        var nested = inner.GameObject.AddComponent<CanvasGroup>();
        nested.IgnoreParentGroups = true;
        Assert.True(inner.IsInteractable(), "a group that ignores its parents starts afresh");
        // Puts the group rules back to normal, so that only the button's own flag is under test
        // next.
        nested.IgnoreParentGroups = false;
        holderGroup.Interactable = true;
        inner.Interactable = false;
        Tap(fx, 540f, 960f);
        Assert.Equal(["button:OnClick"], log);
        inner.Interactable = true;
        Tap(fx, 540f, 960f);
        Assert.Equal(["button:OnClick", "inner:OnClick"], log);
    }

    [Fact]
    public void DragBeginsPastTheThresholdCarriesDeltasAndCancelsTheClick()
    {
        using var fx = new EngineFixture();
        var canvas = NewCanvas();
        var wheel = UiScene.Box("wheel", canvas.Transform, 0f, 0f, 800f, 800f);
        UiScene.Image(wheel, Color.Gray);
        var drag = wheel.GameObject.AddComponent<Recorder>();
        var clicks = new List<string>();
        NewButton(wheel, "card", 0f, 0f, clicks);
        fx.Driver.Frame();

        UiScene.SetPointer(540f, 960f, true);
        fx.Driver.Frame();
        // 6 pixels from the press is still within the threshold. The next position, 975, is 15
        // away and starts the drag.
        UiScene.SetPointer(540f, 966f, true);
        fx.Driver.Frame();
        Assert.Empty(drag.Log);

        var path = new[] { 975f, 1000f, 1000f, 1040f, 1100f };
        foreach (var y in path)
        {
            UiScene.SetPointer(540f, y, true);
            fx.Driver.Frame();
        }
        UiScene.SetPointer(540f, 1130f, false);
        fx.Driver.Frame();

        // The wheel logs no Down or Up although Recorder handles both, since the press lands on
        // the card above it. The release at 1130 is also a movement, so a last Drag comes before
        // EndDrag.
        Assert.Equal(["wheel:BeginDrag", "wheel:Drag", "wheel:Drag", "wheel:Drag", "wheel:Drag", "wheel:Drag", "wheel:EndDrag"], drag.Log);
        // Movements since the previous event; the frame without movement sends none.
        Assert.Equal([new(0f, 9f), new(0f, 25f), new(0f, 40f), new(0f, 60f), new(0f, 30f)], drag.DragDeltas);
        Assert.Empty(clicks);

        // The cancelled click must leave nothing behind: a plain tap afterwards works again.
        Tap(fx, 540f, 960f);
        Assert.Equal(["card:OnClick"], clicks);
    }

    [Fact]
    public void PressReleasedOutsideDoesNotClickAndDisabledHandlersPassEventsUp()
    {
        using var fx = new EngineFixture();
        var canvas = NewCanvas();
        var log = new List<string>();
        var outer = UiScene.Box("outer", canvas.Transform, 0f, 0f, 1000f, 1000f);
        var outerRec = outer.GameObject.AddComponent<Recorder>();
        var button = NewButton(outer, "button", 0f, 0f, log);
        var scroll = button.GameObject.AddComponent<Recorder>();
        scroll.Enabled = false;
        fx.Driver.Frame();

        // Threshold passed, but the drag goes to the outer handler because the inner one is disabled.
        UiScene.SetPointer(540f, 960f, true);
        fx.Driver.Frame();
        // The button ends at x = 640 and the outer box at 1040, so 840 has left the button but is
        // still inside the outer box.
        UiScene.SetPointer(540f + 300f, 960f, true);
        fx.Driver.Frame();
        UiScene.SetPointer(540f + 300f, 960f, false);
        fx.Driver.Frame();
        Assert.Empty(scroll.Log);
        // The release happens where the pointer already was, so there is one Drag and no second
        // one before EndDrag.
        Assert.Equal(["outer:BeginDrag", "outer:Drag", "outer:EndDrag"], outerRec.Log);
        Assert.Empty(log);
    }

    [Fact]
    public void EnterAndExitFollowThePointerThroughTheHierarchy()
    {
        using var fx = new EngineFixture();
        var canvas = NewCanvas();
        Hover.Log = new();
        var panel = UiScene.Image(UiScene.Box("panel", canvas.Transform, 0f, 0f, 600f, 200f), Color.Gray);
        panel.GameObject.AddComponent<Hover>();
        foreach (var (name, x) in new[] { ("left", -150f), ("right", 150f) })
            UiScene.Image(UiScene.Box(name, panel.RectTransform, x, 0f, 100f, 100f), Color.White).GameObject.AddComponent<Hover>();
        // Starts away from the panel, so that the first enter event is caused by the loop below.
        UiScene.SetPointer(10f, 10f, false);
        fx.Driver.Frame();
        Assert.False(UiSystem.Current.EventSystem.IsPointerOverUi);
        // The panel spans x 240 to 840, left 340 to 440 and right 640 to 740. The stops are
        // therefore left, the bare panel between them, right, and outside everything.
        foreach (var x in new[] { 540f - 150f, 540f, 540f + 150f, 10f })
        {
            UiScene.SetPointer(x, 960f, false);
            fx.Driver.Frame();
        }
        // Parents are entered before children and left after them. Moving between the children
        // stays inside the panel, so it gets a single enter and a single exit.
        Assert.Equal(["enter panel", "enter left", "exit left", "enter right", "exit right", "exit panel"], Hover.Log);
    }

    [Fact]
    public void ScreenPointsConvertToLocalPointsOfTurnedElements()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(540, 960);
        var e = UiScene.Box("e", canvas.Transform, 100f, 0f, 200f, 100f);
        e.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        UiScene.Image(e, Color.White);
        Canvas.ForceUpdateCanvases();
        // Centre at screen (320, 480); local +x points up the screen, scaled by 0.5.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(e, new Vector2(320f, 520f), out var local));
        // 520 is 40 pixels above the centre, and 40 / 0.5 = 80 units along the turned x axis.
        Assert.Equal(80f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // The turned box covers x 295 to 345 and y 430 to 530. Unturned it would cover 270 to 370
        // and 455 to 505, so both test points would give the opposite answer if the rotation were
        // ignored.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(e, new Vector2(320f, 525f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(e, new Vector2(360f, 480f)));
        Assert.Equal(e.GameObject, UiSystem.Current.Raycast(new Vector2(320f, 525f)));
        Assert.Null(UiSystem.Current.Raycast(new Vector2(360f, 480f)));
    }
}
