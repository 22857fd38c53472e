namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.LinearMath;

/// <summary>
/// Conversions between the engine's vectors and Jitter's. Both use the same numbers for the same pose: rotations
/// follow the quaternion algebra, so the engine's left-handed world needs no axis flip.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
