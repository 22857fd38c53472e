namespace Orlens.Engine.Physics;

using System.Numerics;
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
        shapes.Add(frame.Place(new CapsuleShape(r, WorldLength(frame.Scale, r)), Center));
    }

    internal override bool Rescale(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        if (frame.Replaced<CapsuleShape>(shapes, Center) is not { } capsule) return false;
        capsule.Radius = WorldRadius(frame.Scale);
        capsule.Length = WorldLength(frame.Scale, capsule.Radius);
        return true;
    }

    // The straight part between the caps.
    float WorldLength(Vector3 scale, float radius) => MathF.Max(Height * scale.Y - 2f * radius, 0f);
}
