namespace Orlens.Desktop.Simulation;

using System.Numerics;
using Orlens.Engine.Devices;
using Orlens.Engine.XR;

/// <summary>
/// The fan's hand on the simulated phone: W/S, A/D and Q/E move it along its heading (1 m/s), the arrow keys turn it
/// (60°/s), a drag with Shift held turns it (0.25° per pixel), and the window's right-button drags go to
/// <see cref="Look"/>. <see cref="Help"/> is the text the desktop shows for it.
/// </summary>
public sealed class PhoneControls : IPhoneController
{
    /// <summary>How the fan moves the simulated phone; shown on screen the first time an AR scene runs.</summary>
    public const string Help =
        "Move the phone: W/S forward and back, A/D left and right, Q/E down and up. " +
        "Turn it: arrow keys, or drag with Shift held (or with the right mouse button).";

    const float MoveSpeed = 1f, TurnSpeed = 60f, DragDegreesPerPixel = 0.25f;

    public void Move(XRSimulation phone, float seconds)
    {
        var move = new Vector3(Axis(Key.D, Key.A), Axis(Key.E, Key.Q), Axis(Key.W, Key.S));
        if (move != Vector3.Zero) phone.MovePhone(move * (MoveSpeed * seconds));
        var turn = new Vector2(Axis(Key.Right, Key.Left), Axis(Key.Down, Key.Up)) * (TurnSpeed * seconds);
        if (turn != Vector2.Zero) phone.TurnPhone(turn.X, turn.Y);
        if (Input.IsPointerHeld && !Input.IsPointerPressed && (Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift)))
        {
            var drag = Input.PointerDelta;
            if (drag != Vector2.Zero) Look(phone, drag);
        }
    }

    /// <summary>A drag in screen pixels (y up) turns the phone: right turns right, up looks up.</summary>
    public static void Look(XRSimulation phone, Vector2 dragPixels)
        => phone.TurnPhone(dragPixels.X * DragDegreesPerPixel, -dragPixels.Y * DragDegreesPerPixel);

    static float Axis(Key positive, Key negative) => (Input.IsKeyHeld(positive) ? 1f : 0f) - (Input.IsKeyHeld(negative) ? 1f : 0f);
}
