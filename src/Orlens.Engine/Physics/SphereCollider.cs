/*
 * Supplies a sphere shape in world units and resizes it in place when only the scale changed.
 */
namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>A sphere of <see cref="Radius"/> local units (0.5 by default), scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = MathF.Abs(value); MarkShapesChanged(); } }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
        => shapes.Add(frame.Place(new SphereShape(WorldRadius(frame.Scale)), Center));

    internal override bool Rescale(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        // Replaced also shifts an offset shape for the new scale; false means the shape must be
        // rebuilt.
        if (frame.Replaced<SphereShape>(shapes, Center) is not { } sphere) return false;
        sphere.Radius = WorldRadius(frame.Scale);
        return true;
    }

    internal override float SweepRadius(Vector3 scale) => WorldRadius(scale);

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; the floor keeps the radius positive at zero scale.
    /// </summary>
    float WorldRadius(Vector3 scale) => MathF.Max(radius * Larger(scale.X, Larger(scale.Y, scale.Z)), 1e-4f);
}
