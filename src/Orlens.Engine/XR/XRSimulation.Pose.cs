namespace Orlens.Engine.XR;

using System.Numerics;
using Orlens.Engine.Core;

// The phone's pose, fed by the host's controller (or a test), and the objects that follow it.
public sealed partial class XRSimulation
{
    Vector3 phonePosition = StartPose.Position;
    Quaternion phoneRotation = StartPose.Rotation;
    Quaternion gyroPrevious = StartPose.Rotation;
    float yaw, pitch, roll;

    /// <summary>The phone camera's position in session space, in metres.</summary>
    public Vector3 PhonePosition => phonePosition;

    /// <summary>The phone camera's rotation in session space (looking along its +Z, up along its +Y).</summary>
    public Quaternion PhoneRotation => phoneRotation;

    /// <summary>
    /// Moves the phone at the start of every frame in which it is in use (the host's controls); null leaves the
    /// pose to whoever calls <see cref="SetPhonePose"/>, <see cref="TurnPhone"/> and <see cref="MovePhone"/>.
    /// </summary>
    public IPhoneController? Controller { get; set; }

    /// <summary>Puts the phone at a pose in session space (a jump: the gyroscope reads it as very fast turning).</summary>
    public void SetPhonePose(Vector3 position, Quaternion rotation)
    {
        posesPending = true;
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

    void ResetPhone()
    {
        SetPhonePose(StartPose.Position, StartPose.Rotation);
        gyroPrevious = phoneRotation;
    }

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
