namespace Orlens.Engine.XR;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// The simulated phone's gyroscope, read from the same movement that moves the AR camera. Readings use the phone's
/// own right-handed frame, as phone sensors do: x to the right of the screen, y up along its long side, z out of
/// the screen towards the fan (the camera looks along −z). They update at the start of every frame while
/// <see cref="Enabled"/> and the phone has a gyroscope (<see cref="IsSupported"/>); otherwise they read zero
/// (attitude: identity). Main thread only.
/// </summary>
public sealed class Gyroscope
{
    /// <summary>The phone's gyroscope.</summary>
    public static Gyroscope Device => Runtime.Current.System<XRSimulation>().Gyro;

    /// <summary>Whether the phone has a gyroscope; true unless the simulation's switch says otherwise.</summary>
    public static bool IsSupported => Runtime.Current.System<XRSimulation>().HasGyroscope;

    /// <summary>Switched on by the module before reading; off by default.</summary>
    public bool Enabled { get; set; }

    /// <summary>Turning speed in radians per second about the phone's x, y and z axes (right-hand rule), bias removed.</summary>
    public Vector3 RotationRateUnbiased { get; private set; }

    /// <summary>Gravity in the phone's frame, in g: (0, −1, 0) held upright, (0, 0, −1) lying face up.</summary>
    public Vector3 Gravity { get; private set; }

    /// <summary>
    /// Rotation from the phone's frame to a right-handed room frame (x east = the room's +X, y north = the room's
    /// +Z, z up): identity when the phone lies face up with its top pointing north.
    /// </summary>
    public Quaternion Attitude { get; private set; } = Quaternion.Identity;

    /// <summary>New readings for a phone that turned from <paramref name="previous"/> to <paramref name="current"/> in <paramref name="seconds"/>.</summary>
    internal void Update(bool supported, Quaternion previous, Quaternion current, float seconds)
    {
        if (!supported || !Enabled)
        {
            RotationRateUnbiased = Gravity = Vector3.Zero;
            Attitude = Quaternion.Identity;
            return;
        }
        var before = AttitudeOf(previous);
        Attitude = AttitudeOf(current);
        var down = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(Attitude));
        Gravity = down;
        RotationRateUnbiased = seconds > 0f ? RateBetween(before, Attitude, seconds) : Vector3.Zero;
    }

    /// <summary>The phone's attitude for a rotation of the engine's camera (left-handed world, camera looking along +Z).</summary>
    internal static Quaternion AttitudeOf(Quaternion rotation)
    {
        var right = Room(Vector3.Transform(Vector3.UnitX, rotation));
        var up = Room(Vector3.Transform(Vector3.UnitY, rotation));
        var towardsFan = Room(-Vector3.Transform(Vector3.UnitZ, rotation));
        // Rows are the images of the phone's axes (the row-vector convention of System.Numerics).
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, towardsFan.X, towardsFan.Y, towardsFan.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A room direction (x east, y up, z north) in the right-handed sensor frame (x east, y north, z up).</summary>
    static Vector3 Room(Vector3 v) => new(v.X, v.Z, v.Y);

    /// <summary>Angular velocity, in the phone's frame, that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    static Vector3 RateBetween(Quaternion from, Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(Quaternion.Inverse(from) * to);
        if (delta.W < 0f) delta = -delta;
        var half = MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var sin = MathF.Sin(half);
        if (sin < 1e-7f) return Vector3.Zero;
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (2f * half / seconds);
    }
}
