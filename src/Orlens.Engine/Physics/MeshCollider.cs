namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orlens.Engine.Logging;

/// <summary>
/// A triangle mesh, one-sided: triangles collide and are hit by rays from their front (the side from which their
/// corners run clockwise). On a dynamic rigidbody, or with <see cref="Convex"/>, the convex hull of the vertices is
/// used instead, which also gives the body its mass. A mesh without usable triangles adds nothing and logs a
/// "PHYSICS:" warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] triangles = [];
    bool convex;

    /// <summary>Use the convex hull of the vertices (needed for meshes that move as dynamic bodies).</summary>
    public bool Convex
    {
        get => convex;
        set { if (convex != value) { convex = value; MarkShapesChanged(); } }
    }

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>
    /// Sets the geometry in local units: vertex positions and three indices per triangle. The arrays are copied.
    /// Throws <see cref="ArgumentException"/> when the indices do not make whole triangles or point past the vertices.
    /// </summary>
    public void SetTriangles(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0) throw new ArgumentException($"{indices.Count} indices do not make whole triangles.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Count) throw new ArgumentException($"Index {i} has no vertex (there are {positions.Count}).", nameof(indices));
        vertices = positions.ToArray();
        triangles = indices.ToArray();
        MarkShapesChanged();
    }

    internal bool UsesHull => convex || AttachedRigidbody is { IsKinematic: false };

    internal override bool HasVolume => UsesHull;

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = frame.BodyPoint(vertices[i]).ToJ();
        if (UsesHull)
        {
            if (points.Length < 4) { Warn(); return; }
            shapes.Add(new PointCloudShape(points));
            return;
        }
        var mesh = new TriangleMesh(points, triangles, true);
        var before = shapes.Count;
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
        if (shapes.Count == before) Warn();
    }

    internal override float SweepRadius(Vector3 scale)
    {
        if (vertices.Length == 0) return float.PositiveInfinity;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Median((max - min) * scale * 0.5f);
    }

    void Warn() => Log.Warning($"PHYSICS: mesh collider on '{gameObject?.Name}' has no usable triangles; it collides with nothing");
}
