namespace Orlens.Engine.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;

// The phone's pose and the fan's controls for it.
public sealed partial class XRSimulation
{
    /// <summary>How the fan moves the simulated phone; hosts show it on screen the first time an AR scene runs.</summary>
    public const string ControlsHelp =
        "Move the phone: W/S forward and back, A/D left and right, Q/E down and up. " +
        "Turn it: arrow keys, or drag with Shift held (or with the right mouse button).";

    Vector3 phonePosition = StartPose.Position;
    Quaternion phoneRotation = StartPose.Rotation;
    Quaternion gyroPrevious = StartPose.Rotation;
    float yaw, pitch, roll;

    /// <summary>The phone camera's position in session space, in metres.</summary>
    public Vector3 PhonePosition => phonePosition;

    /// <summary>The phone camera's rotation in session space (looking along its +Z, up along its +Y).</summary>
    public Quaternion PhoneRotation => phoneRotation;

    /// <summary>Whether the keys and Shift-drag move the phone (true by default; hosts and tests may drive it themselves).</summary>
    public bool ControlsEnabled { get; set; } = true;

    /// <summary>Walking speed of W/A/S/D/Q/E in metres per second; 1 by default.</summary>
    public float MoveSpeed { get; set; } = 1f;

    /// <summary>Turning speed of the arrow keys in degrees per second; 60 by default.</summary>
    public float TurnSpeed { get; set; } = 60f;

    /// <summary>Degrees turned per pixel of drag; 0.25 by default.</summary>
    public float DragDegreesPerPixel { get; set; } = 0.25f;

    /// <summary>Puts the phone at a pose in session space (a jump: the gyroscope reads it as very fast turning).</summary>
    public void SetPhonePose(Vector3 position, Quaternion rotation)
    {
        phonePosition = position;
        phoneRotation = Quaternion.Normalize(rotation);
        var angles = Euler.ToAngles(phoneRotation);
        pitch = Signed(angles.X);
        yaw = angles.Y;
        roll = angles.Z;
    }

    /// <summary>Turns the phone: yaw to the right and pitch downwards, in degrees (pitch stays within ±89°).</summary>
    public void TurnPhone(float yawDegrees, float pitchDegrees)
    {
        yaw = Euler.Wrap360(yaw + yawDegrees);
        pitch = Math.Clamp(pitch + pitchDegrees, -89f, 89f);
        phoneRotation = Euler.ToQuaternion(pitch, yaw, roll);
    }

    /// <summary>Moves the phone along its heading: x to the right, y up, z forward (level), in metres.</summary>
    public void MovePhone(Vector3 delta)
    {
        var heading = Euler.ToQuaternion(0f, yaw, 0f);
        phonePosition += Vector3.Transform(new Vector3(delta.X, 0f, delta.Z), heading) + new Vector3(0f, delta.Y, 0f);
    }

    /// <summary>Host side: a drag with the right mouse button, in screen pixels (y up), turns the phone.</summary>
    public void Look(Vector2 dragPixels) => TurnPhone(dragPixels.X * DragDegreesPerPixel, -dragPixels.Y * DragDegreesPerPixel);

    void ResetPhone()
    {
        SetPhonePose(StartPose.Position, StartPose.Rotation);
        gyroPrevious = phoneRotation;
    }

    void ApplyControls(float dt)
    {
        if (!ControlsEnabled || dt <= 0f) return;
        var move = new Vector3(Axis(Key.D, Key.A), Axis(Key.E, Key.Q), Axis(Key.W, Key.S));
        if (move != Vector3.Zero) MovePhone(move * (MoveSpeed * dt));
        var turn = new Vector2(Axis(Key.Right, Key.Left), Axis(Key.Down, Key.Up)) * (TurnSpeed * dt);
        if (turn != Vector2.Zero) TurnPhone(turn.X, turn.Y);
        if (Input.IsPointerHeld && !Input.IsPointerPressed && (Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift)))
        {
            var drag = Input.PointerDelta;
            if (drag != Vector2.Zero) Look(drag);
        }
    }

    static float Axis(Key positive, Key negative) => (Input.IsKeyHeld(positive) ? 1f : 0f) - (Input.IsKeyHeld(negative) ? 1f : 0f);

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    void DrivePoses()
    {
        foreach (var d in poseDrivers)
        {
            var t = d.Transform;
            if (t.LocalPosition != phonePosition) t.LocalPosition = phonePosition;
            if (t.LocalRotation != phoneRotation) t.LocalRotation = phoneRotation;
        }
    }
}
