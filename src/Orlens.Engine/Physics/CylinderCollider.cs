namespace Orlens.Engine.Physics;

using Jitter2.Collision.Shapes;

/// <summary>A cylinder (or, flat, a disc) standing along the local y axis, 1 high by default.</summary>
public sealed class CylinderCollider() : UprightCollider(1f)
{
    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
        => shapes.Add(frame.Place(new CylinderShape(MathF.Max(Height * MathF.Abs(frame.Scale.Y), 1e-4f), WorldRadius(frame.Scale)), Center));
}
