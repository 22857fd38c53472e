/*
 * Builds one Jitter cylinder from the scaled height and radius, and resizes it in place when only
 * the scale changed; a false from Rescale makes the world rebuild the shape.
 */
namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>A cylinder (or, flat, a disc) standing along the local y axis, 1 high by default.</summary>
public sealed class CylinderCollider() : UprightCollider(1f)
{
    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
        => shapes.Add(frame.Place(new CylinderShape(WorldHeight(frame.Scale), WorldRadius(frame.Scale)), Center));

    internal override bool Rescale(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        if (frame.Replaced<CylinderShape>(shapes, Center) is not { } cylinder) return false;
        cylinder.Height = WorldHeight(frame.Scale);
        cylinder.Radius = WorldRadius(frame.Scale);
        return true;
    }

    /// <summary>
    /// The floor keeps a flattened cylinder's height positive: height 1 at y scale 0 gives 0.0001.
    /// </summary>
    float WorldHeight(Vector3 scale) => MathF.Max(Height * MathF.Abs(scale.Y), 1e-4f);
}
