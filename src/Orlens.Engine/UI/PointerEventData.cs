namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// The primary pointer as the event system sees it. One instance is reused for every event: read it inside the
/// handler, do not keep it. Positions are screen pixels with the origin at the bottom-left and y up; convert to an
/// element's units with <see cref="RectTransformUtility.ScreenPointToLocalPointInRectangle"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the primary pointer (the mouse, the first finger).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Current position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event (for drags: since the previous drag event), in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Engine time (<see cref="Timing.Time.TimeSinceStart"/>) of the press, in seconds.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Top-most raycast target under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>Raycast target under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object whose handler took the press (down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object whose handler takes the drag, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over that got an enter event.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A release now would click <see cref="PointerPress"/>.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Number of clicks in quick succession (0.3 s apart).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Engine time of the last click, in seconds.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Set by an initialise-drag handler to begin dragging at the first movement; true by default.</summary>
    public bool UseDragThreshold { get; set; } = true;
}
