namespace Orlens.Engine.XR;

using System.Numerics;

/// <summary>
/// A flat surface the session has detected: a rectangle in its local XZ plane around <see cref="Pose"/>, facing the
/// pose's up direction. Poses are world poses taken when the plane was detected.
/// </summary>
public sealed class ARPlane(int trackableId, string name, Pose pose, Vector2 size)
{
    /// <summary>Unique within the running engine.</summary>
    public int TrackableId { get; } = trackableId;

    /// <summary>What the surface is in the simulated world (for example "floor", "table").</summary>
    public string Name { get; } = name;

    /// <summary>Centre and orientation; the surface faces <see cref="Pose.Up"/>.</summary>
    public Pose Pose { get; } = pose;

    /// <summary>Full width (local x) and depth (local z) in world units.</summary>
    public Vector2 Size { get; } = size;

    public Vector3 Normal => Pose.Up;

    /// <summary>Where a ray meets the plane's front within its outline, and how far along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0f;
        var n = Normal;
        var facing = Vector3.Dot(direction, n);
        if (facing >= -1e-6f) return false;
        distance = Vector3.Dot(Pose.Position - origin, n) / facing;
        if (distance < 0f) return false;
        point = origin + direction * distance;
        var local = Vector3.Transform(point - Pose.Position, Quaternion.Inverse(Pose.Rotation));
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Z) <= Size.Y * 0.5f;
    }
}
