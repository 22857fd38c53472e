namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

/// <summary>
/// A triangle mesh (every sub-mesh of <see cref="SharedMesh"/>, or of the object's <see cref="MeshFilter"/> when
/// none is set), one-sided: triangles collide and are hit by rays from their front. On a dynamic rigidbody, or with
/// <see cref="Convex"/>, the convex hull of the vertices is used instead, which also gives the body its mass. Edits
/// of the mesh (a new <see cref="Mesh.Version"/>) rebuild the collider at the next step. A mesh without usable
/// triangles adds nothing and logs a "PHYSICS:" warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? sharedMesh;
    bool convex;
    Mesh? builtMesh;
    int builtVersion;

    /// <summary>The mesh to collide with; null takes the mesh of the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; MarkShapesChanged(); }
    }

    /// <summary>Use the convex hull of the vertices (needed for meshes that move as dynamic bodies).</summary>
    public bool Convex
    {
        get => convex;
        set { if (convex != value) { convex = value; MarkShapesChanged(); } }
    }

    Mesh? Source => sharedMesh ?? GetComponent<MeshFilter>()?.Mesh;

    bool UsesHull => convex || AttachedRigidbody is { IsKinematic: false };

    internal override bool GeometryChanged
    {
        get
        {
            var mesh = Source;
            return mesh != builtMesh || (mesh != null && mesh.Version != builtVersion);
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var mesh = Source;
        builtMesh = mesh;
        builtVersion = mesh?.Version ?? 0;
        var vertices = mesh?.Vertices ?? [];
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = frame.BodyPoint(vertices[i]).ToJ();
        var before = shapes.Count;
        if (UsesHull)
        {
            if (points.Length >= 4) shapes.Add(new PointCloudShape(points));
        }
        else if (mesh != null && mesh.Triangles.Length > 0)
        {
            shapes.AddRange(TriangleShape.CreateAllShapes(new TriangleMesh(points, mesh.Triangles, true)));
        }
        if (shapes.Count == before) Log.Warning($"PHYSICS: mesh collider on '{gameObject?.Name}' has no usable triangles; it collides with nothing");
    }

    internal override float SweepRadius(Vector3 scale)
    {
        var mesh = Source;
        return mesh == null || mesh.VertexCount == 0 ? float.PositiveInfinity : Median(mesh.Bounds.Extents * scale);
    }
}
