namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// Where a collider sits on the body that carries its shapes: the collider's origin and rotation in the body's frame
/// and the collider's world scale (absolute values). Shapes are built in world units.
/// </summary>
internal readonly struct ShapeFrame(Vector3 scale, Quaternion rotation, Vector3 translation)
{
    public Vector3 Scale { get; } = scale;

    public Quaternion Rotation { get; } = rotation;

    public Vector3 Translation { get; } = translation;

    bool IsRotated => MathF.Abs(MathF.Abs(Rotation.W) - 1f) > 1e-6f;

    /// <summary>A point of the collider's local space (before scale) in the body's frame.</summary>
    public Vector3 BodyPoint(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    /// <summary>
    /// The one shape a collider built, of type <typeparamref name="T"/>, when it can be resized for this frame where
    /// it is (the frame differs from the one it was built for in scale only); its placement is moved for the new
    /// scale. Null when it must be built anew.
    /// </summary>
    public T? Replaced<T>(List<RigidBodyShape> shapes, Vector3 localCenter) where T : RigidBodyShape
    {
        if (shapes.Count != 1) return null;
        var t = BodyPoint(localCenter);
        var bare = !IsRotated && t.LengthSquared() < 1e-12f;
        if (shapes[0] is TransformedShape placed)
        {
            if (bare || placed.OriginalShape is not T inner) return null;
            placed.Translation = t.ToJ();
            return inner;
        }
        return bare ? shapes[0] as T : null;
    }

    /// <summary>Places a shape built around the collider's origin so that its centre lands at <paramref name="localCenter"/>.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter)
    {
        var t = BodyPoint(localCenter);
        if (!IsRotated) return t.LengthSquared() < 1e-12f ? shape : new TransformedShape(shape, t.ToJ());
        var m = JMatrix.CreateFromQuaternion(Rotation.ToJ());
        return new TransformedShape(shape, t.ToJ(), m);
    }
}
