namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>
/// A capsule standing along the local y axis: <see cref="Height"/> is the full height including both caps (2 by
/// default), <see cref="Radius"/> 0.5 by default. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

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
    {
        var r = WorldRadius(frame.Scale);
        var h = height * frame.Scale.Y;
        shapes.Add(frame.Place(new CapsuleShape(r, MathF.Max(h - 2f * r, 0f)), Center));
    }

    internal override float SweepRadius(Vector3 scale) => WorldRadius(scale);

    float WorldRadius(Vector3 scale) => MathF.Max(radius * Larger(scale.X, scale.Z), 1e-4f);
}
