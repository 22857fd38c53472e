namespace Orlens.Engine.XR;

using System.Numerics;

/// <summary>A position and a rotation in world units.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>This pose (given in <paramref name="space"/>'s local frame) in the world.</summary>
    public Pose In(Core.Transform? space) => space == null
        ? this
        : new Pose(space.TransformPoint(Position), Quaternion.Normalize(space.Rotation * Rotation));
}
