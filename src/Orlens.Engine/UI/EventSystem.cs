namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Timing;

/// <summary>
/// Routes the primary pointer (<see cref="Input"/>, fed by the host before each frame) to the UI, once per frame at
/// the frame start. Per frame: raycast (<see cref="UiSystem.Raycast(System.Numerics.Vector2)"/>); on press, down to the first object from the
/// hit up through its parents with a down handler (the press goes to a click handler when none has one), and
/// initialise-drag to the first drag handler; enter / exit as the pointer moves between objects; while down, begin
/// drag once the pointer is <see cref="DragThreshold"/> pixels from the press (a drag never ends in a click; a
/// press held by another object than the drag handler gets its up event then),
/// and a drag event each frame the pointer moved, with the movement since the last event; on release, the last drag
/// movement, up to the pressed object, click when the pointer is still over it, end drag. Disabled components get no
/// events; a non-interactable button takes the press but does not click.
/// </summary>
public sealed class EventSystem
{
    enum Kind { Enter, Exit, Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag }

    const float DoubleClickSeconds = 0.3f;
    readonly UiSystem ui;
    readonly PointerEventData data = new();
    List<GameObject> hoverChain = new();
    List<GameObject> nextChain = new();
    GameObject? lastPress;

    internal EventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>Distance in screen pixels the pointer must move from its press before a drag begins; 10 by default.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state as of the last frame start.</summary>
    public PointerEventData Pointer => data;

    /// <summary>Whether the pointer is over a raycast target of the UI (touches there should not reach the game world).</summary>
    public bool IsPointerOverUi => data.PointerCurrentRaycast != null;

    internal void Process()
    {
        var position = Input.PointerPosition;
        data.Delta = position - data.Position;
        data.Position = position;
        // A modal canvas alone takes the pointer, which the rest of the module no longer sees.
        var modal = ui.Modal;
        var hit = modal == null ? ui.Raycast(position) : ui.Raycast(modal, position);
        var pressed = modal == null ? Input.IsPointerPressed : Input.RawPointerPressed;
        var held = modal == null ? Input.IsPointerHeld : Input.RawPointerHeld;
        var released = modal == null ? Input.IsPointerReleased : Input.RawPointerReleased;
        data.PointerCurrentRaycast = hit;
        if (pressed) Press(hit);
        UpdateHover(hit);
        if (held || released) Drag();
        if (released) Release(hit);
    }

    void Press(GameObject? hit)
    {
        var now = Time.TimeSinceStart;
        data.PressPosition = data.Position;
        data.PressTime = now;
        data.PointerPressRaycast = hit;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        data.IsDragging = false;
        var pressed = ExecuteHierarchy(hit, Kind.Down) ?? Handler(hit, Kind.Click);
        data.ClickCount = pressed != null && pressed == lastPress && now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        data.PointerPress = pressed;
        lastPress = pressed;
        data.PointerDrag = Handler(hit, Kind.Drag);
        if (data.PointerDrag != null) Execute(data.PointerDrag, Kind.InitializeDrag);
    }

    void Drag()
    {
        if (data.PointerDrag is not { } target) return;
        var moving = data.Delta != Vector2.Zero;
        if (!data.IsDragging)
        {
            var threshold = data.UseDragThreshold ? DragThreshold : 0f;
            if (!moving || (data.Position - data.PressPosition).LengthSquared() < threshold * threshold) return;
            Execute(target, Kind.BeginDrag);
            data.IsDragging = true;
            data.EligibleForClick = false;
            if (data.PointerPress != target)
            {
                if (data.PointerPress != null) Execute(data.PointerPress, Kind.Up);
                data.PointerPress = null;
            }
        }
        if (moving) Execute(target, Kind.Drag);
    }

    void Release(GameObject? hit)
    {
        var pressed = data.PointerPress;
        if (pressed != null) Execute(pressed, Kind.Up);
        if (pressed != null && data.EligibleForClick && pressed == Handler(hit, Kind.Click))
        {
            data.ClickTime = Time.TimeSinceStart;
            Execute(pressed, Kind.Click);
        }
        if (data.PointerDrag != null && data.IsDragging) Execute(data.PointerDrag, Kind.EndDrag);
        data.EligibleForClick = false;
        data.IsDragging = false;
        data.PointerDrag = null;
        data.PointerPress = null;
    }

    /// <summary>Exit to every object the pointer left (deepest first), enter to every object it came over (outermost first).</summary>
    void UpdateHover(GameObject? hit)
    {
        if (hit == data.PointerEnter && (hit == null || !hit.IsDestroyed)) return;
        nextChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) nextChain.Add(t.GameObject);
        foreach (var go in hoverChain)
            if (!nextChain.Contains(go) && !go.IsDestroyed) Execute(go, Kind.Exit);
        for (var i = nextChain.Count - 1; i >= 0; i--)
            if (!hoverChain.Contains(nextChain[i])) Execute(nextChain[i], Kind.Enter);
        (hoverChain, nextChain) = (nextChain, hoverChain);
        nextChain.Clear();
        data.PointerEnter = hit;
    }

    /// <summary>Lets go of pressed objects that were destroyed (an unloaded scene's), which the next press would only compare with.</summary>
    internal void ForgetDestroyed()
    {
        if (lastPress is { IsDestroyed: true }) lastPress = null;
        if (data.PointerPressRaycast is { IsDestroyed: true }) data.PointerPressRaycast = null;
    }

    GameObject? ExecuteHierarchy(GameObject? start, Kind kind)
    {
        var target = Handler(start, kind);
        if (target != null) Execute(target, kind);
        return target;
    }

    /// <summary>The first object from <paramref name="start"/> up through its parents with an enabled handler of the kind.</summary>
    static GameObject? Handler(GameObject? start, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (IsLive(comps[i]) && Handles(comps[i], kind)) return t.GameObject;
        }
        return null;
    }

    void Execute(GameObject go, Kind kind)
    {
        if (go.IsDestroyed) return;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!IsLive(c) || !Handles(c, kind)) continue;
            try { Invoke(c, kind); }
            catch (Exception e) when (e is not ComponentException) { Runtime.Current.ReportException(e, c); }
        }
    }

    static bool IsLive(Component c) => !c.IsDestroyed && c is not Behaviour { IsActiveAndEnabled: false };

    static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.InitializeDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    void Invoke(Component c, Kind kind)
    {
        switch (kind)
        {
            case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
            case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
            case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
            case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
            case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
            case Kind.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
            default: ((IEndDragHandler)c).OnEndDrag(data); break;
        }
    }
}
