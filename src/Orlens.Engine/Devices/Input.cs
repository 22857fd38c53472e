namespace Orlens.Engine.Devices;

using System.Numerics;

/// <summary>Keys the module and the simulations read (the phone's back key is <see cref="Escape"/>).</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace,
    Left, Right, Up, Down, PageUp, PageDown,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>Phase of the primary touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>The primary touch as the module reads it.</summary>
public readonly record struct Touch(Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Pointer and keyboard state of the current frame. The host (window or script) feeds it once per frame before the
/// engine's update; everyone else reads. The primary pointer is the mouse in the window and the first finger in
/// touch terms. Positions are screen pixels with the origin at the bottom-left and y up.
/// </summary>
public static class Input
{
    static readonly HashSet<Key> held = new();
    static readonly HashSet<Key> pressed = new();
    static readonly HashSet<Key> released = new();
    static readonly HashSet<Key> nextHeld = new();
    static Vector2 position, previousPosition, nextPosition;
    static bool down, wasDown, nextDown;

    /// <summary>Primary pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => position;

    /// <summary>Movement of the pointer since the previous frame, in pixels.</summary>
    public static Vector2 PointerDelta => IsCaptured ? Vector2.Zero : position - previousPosition;

    public static bool IsPointerHeld => down && !IsCaptured;

    public static bool IsPointerPressed => down && !wasDown && !IsCaptured;

    public static bool IsPointerReleased => !down && wasDown && !IsCaptured;

    /// <summary>1 while the primary pointer is down or was released this frame, else 0.</summary>
    public static int TouchCount => (down || wasDown) && !IsCaptured ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "Only the primary touch exists, and only while it is down.");
        var phase = IsPointerPressed ? TouchPhase.Began : IsPointerReleased ? TouchPhase.Ended : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(position, PointerDelta, phase);
    }

    public static bool IsKeyHeld(Key key) => !IsCaptured && held.Contains(key);

    /// <summary>The key went down in this frame.</summary>
    public static bool IsKeyPressed(Key key) => !IsCaptured && pressed.Contains(key);

    /// <summary>The key was released in this frame.</summary>
    public static bool IsKeyReleased(Key key) => !IsCaptured && released.Contains(key);

    // ---- Capture (an overlay that owns the screen) ---------------------------------------------

    /// <summary>
    /// While set, readers see no pointer and no key: an overlay that takes over the screen (the full-screen video
    /// player) owns them and reads <see cref="IsBackOrTapReleased"/>. Feeding goes on unchanged.
    /// </summary>
    internal static bool IsCaptured { get => captured || IsHeldByModal; set => captured = value; }

    static bool captured;

    /// <summary>Set while a modal canvas (<see cref="UI.UiSystem.Modal"/>) owns the pointer and the keys.</summary>
    internal static bool IsHeldByModal { get; set; }

    /// <summary>The pointer as a modal canvas reads it, past the capture.</summary>
    internal static bool RawPointerHeld => down;

    internal static bool RawPointerPressed => down && !wasDown;

    internal static bool RawPointerReleased => !down && wasDown;

    internal static bool RawKeyReleased(Key key) => released.Contains(key);

    /// <summary>The back key or the primary pointer was released this frame, whether captured or not.</summary>
    internal static bool IsBackOrTapReleased => released.Contains(Key.Escape) || (!down && wasDown);

    // ---- Feeding (host side) -------------------------------------------------------------------

    /// <summary>Sets the pointer for the coming frame (screen pixels, origin bottom-left).</summary>
    public static void SetPointer(Vector2 screenPosition, bool isDown)
    {
        nextPosition = screenPosition;
        nextDown = isDown;
    }

    /// <summary>Sets whether a key is held for the coming frame.</summary>
    public static void SetKey(Key key, bool isDown)
    {
        if (isDown) nextHeld.Add(key);
        else nextHeld.Remove(key);
    }

    /// <summary>Moves the fed state into the current frame; the runtime calls this at the start of every frame.</summary>
    internal static void BeginFrame()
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

    internal static void Reset()
    {
        held.Clear(); pressed.Clear(); released.Clear(); nextHeld.Clear();
        position = previousPosition = nextPosition = Vector2.Zero;
        down = wasDown = nextDown = false;
        captured = IsHeldByModal = false;
    }
}
