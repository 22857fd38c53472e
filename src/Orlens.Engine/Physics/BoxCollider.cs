/*
 * Multiplies a non-negative local size by the world scale to make one Jitter box, which Rescale
 * can later resize in place instead of replacing.
 */
namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>A box; <see cref="Size"/> is its full size in local units, (1, 1, 1) by default.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = Vector3.Abs(value); MarkShapesChanged(); } }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var s = WorldSize(frame.Scale);
        shapes.Add(frame.Place(new BoxShape(s.X, s.Y, s.Z), Center));
    }

    internal override bool Rescale(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        if (frame.Replaced<BoxShape>(shapes, Center) is not { } box) return false;
        box.Size = WorldSize(frame.Scale).ToJ();
        return true;
    }

    /// <summary>
    /// Each side is at least 0.0001, so a flat size such as (2, 0, 2) still gives a box with
    /// thickness.
    /// </summary>
    Vector3 WorldSize(Vector3 scale) => Vector3.Max(size * scale, new Vector3(1e-4f));

    /// <summary>
    /// Size (4, 1, 2) at scale 1 has half-extents (2, 0.5, 1), so the result is 1.
    /// </summary>
    internal override float SweepRadius(Vector3 scale) => Median(size * scale * 0.5f);
}
