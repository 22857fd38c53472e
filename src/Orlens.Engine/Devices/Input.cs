namespace Orlens.Engine.Devices;

using System.Numerics;
using Orlens.Engine.Core;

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
/// Pointer and keyboard state of the current frame, of the current runtime (<see cref="Runtime.InputState"/>). The
/// host (window or script) feeds it once per frame before the engine's update; everyone else reads. The primary
/// pointer is the mouse in the window and the first finger in touch terms. Positions are screen pixels with the
/// origin at the bottom-left and y up.
/// </summary>
public static class Input
{
    static InputState State => Runtime.Current.InputState;

    /// <summary>Primary pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>Movement of the pointer since the previous frame, in pixels.</summary>
    public static Vector2 PointerDelta => State.PointerDelta;

    public static bool IsPointerHeld => State.IsPointerHeld;

    public static bool IsPointerPressed => State.IsPointerPressed;

    public static bool IsPointerReleased => State.IsPointerReleased;

    /// <summary>1 while the primary pointer is down or was released this frame, else 0.</summary>
    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool IsKeyHeld(Key key) => State.IsKeyHeld(key);

    /// <summary>The key went down in this frame.</summary>
    public static bool IsKeyPressed(Key key) => State.IsKeyPressed(key);

    /// <summary>The key was released in this frame.</summary>
    public static bool IsKeyReleased(Key key) => State.IsKeyReleased(key);

    /// <summary>While set, readers see no pointer and no key (<see cref="InputState.IsCaptured"/>).</summary>
    internal static bool IsCaptured
    {
        get => State.IsCaptured;
        set => State.IsCaptured = value;
    }

    /// <summary>Set while a modal canvas (<see cref="UI.UiSystem.Modal"/>) owns the pointer and the keys.</summary>
    internal static bool IsHeldByModal
    {
        get => State.IsHeldByModal;
        set => State.IsHeldByModal = value;
    }

    /// <summary>The pointer as a modal canvas reads it, past the capture.</summary>
    internal static bool RawPointerHeld => State.RawPointerHeld;

    internal static bool RawPointerPressed => State.RawPointerPressed;

    internal static bool RawPointerReleased => State.RawPointerReleased;

    internal static bool RawKeyReleased(Key key) => State.RawKeyReleased(key);

    /// <summary>The back key or the primary pointer was released this frame, whether captured or not.</summary>
    internal static bool IsBackOrTapReleased => State.IsBackOrTapReleased;

    /// <summary>Sets the pointer for the coming frame (screen pixels, origin bottom-left).</summary>
    public static void SetPointer(Vector2 screenPosition, bool isDown) => State.SetPointer(screenPosition, isDown);

    /// <summary>Sets whether a key is held for the coming frame.</summary>
    public static void SetKey(Key key, bool isDown) => State.SetKey(key, isDown);
}
