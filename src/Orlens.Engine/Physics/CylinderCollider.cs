namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>
/// A cylinder (or, flat, a disc) standing along the local y axis: <see cref="Height"/> 1 and <see cref="Radius"/>
/// 0.5 by default, in local units.
/// </summary>
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f;
    float height = 1f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = MathF.Abs(value); MarkShapesChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = MathF.Abs(value); MarkShapesChanged(); } }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
        => shapes.Add(frame.Place(new CylinderShape(WorldHeight(frame.Scale), WorldRadius(frame.Scale)), Center));

    internal override float SweepRadius(Vector3 scale) => WorldRadius(scale);

    float WorldRadius(Vector3 scale) => MathF.Max(radius * Larger(scale.X, scale.Z), 1e-4f);

    float WorldHeight(Vector3 scale) => MathF.Max(height * MathF.Abs(scale.Y), 1e-4f);
}
