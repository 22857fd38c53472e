namespace Orlens.Engine.Devices;

using System.Numerics;

/// <summary>
/// One runtime's pointer and keyboard state of the current frame (read it through <see cref="Input"/>). The host
/// (window or script) feeds it once per frame before the engine's update; everyone else reads. Positions are
/// screen pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly HashSet<Key> nextHeld = new();
    Vector2 position, previousPosition, nextPosition;
    bool down, wasDown, nextDown;

    /// <summary>Primary pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition => position;

    /// <summary>Movement of the pointer since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta => IsCaptured ? Vector2.Zero : position - previousPosition;

    public bool IsPointerHeld => down && !IsCaptured;

    public bool IsPointerPressed => down && !wasDown && !IsCaptured;

    public bool IsPointerReleased => !down && wasDown && !IsCaptured;

    /// <summary>1 while the primary pointer is down or was released this frame, else 0.</summary>
    public int TouchCount => (down || wasDown) && !IsCaptured ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "Only the primary touch exists, and only while it is down.");
        var phase = IsPointerPressed ? TouchPhase.Began : IsPointerReleased ? TouchPhase.Ended : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(position, PointerDelta, phase);
    }

    public bool IsKeyHeld(Key key) => !IsCaptured && held.Contains(key);

    /// <summary>The key went down in this frame.</summary>
    public bool IsKeyPressed(Key key) => !IsCaptured && pressed.Contains(key);

    /// <summary>The key was released in this frame.</summary>
    public bool IsKeyReleased(Key key) => !IsCaptured && released.Contains(key);

    // ---- Capture (an overlay that owns the screen) ---------------------------------------------

    /// <summary>
    /// While set, readers see no pointer and no key: an overlay that takes over the screen (the full-screen video
    /// player) owns them and reads <see cref="IsBackOrTapReleased"/>. Feeding goes on unchanged.
    /// </summary>
    internal bool IsCaptured { get => captured || IsHeldByModal; set => captured = value; }

    bool captured;

    /// <summary>Set while a modal canvas (<see cref="UI.UiSystem.Modal"/>) owns the pointer and the keys.</summary>
    internal bool IsHeldByModal { get; set; }

    /// <summary>The pointer as a modal canvas reads it, past the capture.</summary>
    internal bool RawPointerHeld => down;

    internal bool RawPointerPressed => down && !wasDown;

    internal bool RawPointerReleased => !down && wasDown;

    internal bool RawKeyReleased(Key key) => released.Contains(key);

    /// <summary>The back key or the primary pointer was released this frame, whether captured or not.</summary>
    internal bool IsBackOrTapReleased => released.Contains(Key.Escape) || (!down && wasDown);

    // ---- Feeding (host side) -------------------------------------------------------------------

    /// <summary>Sets the pointer for the coming frame (screen pixels, origin bottom-left).</summary>
    public void SetPointer(Vector2 screenPosition, bool isDown)
    {
        nextPosition = screenPosition;
        nextDown = isDown;
    }

    /// <summary>Sets whether a key is held for the coming frame.</summary>
    public void SetKey(Key key, bool isDown)
    {
        if (isDown) nextHeld.Add(key);
        else nextHeld.Remove(key);
    }

    /// <summary>Moves the fed state into the current frame; the runtime calls this at the start of every frame.</summary>
    internal void BeginFrame()
    {
        previousPosition = position;
        position = nextPosition;
        wasDown = down;
        down = nextDown;
        pressed.Clear();
        released.Clear();
        foreach (var k in nextHeld)
            if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held)
            if (!nextHeld.Contains(k)) released.Add(k);
        held.Clear();
        held.UnionWith(nextHeld);
    }
}
