namespace Orlens.Engine.Physics;

using Jitter2.Collision.Shapes;

/// <summary>
/// A capsule standing along the local y axis: <see cref="UprightCollider.Height"/> is the full height including both
/// caps (2 by default). A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider() : UprightCollider(2f)
{
    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var r = WorldRadius(frame.Scale);
        var h = Height * frame.Scale.Y;
        shapes.Add(frame.Place(new CapsuleShape(r, MathF.Max(h - 2f * r, 0f)), Center));
    }
}
