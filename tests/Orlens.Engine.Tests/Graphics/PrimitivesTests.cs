/*
 * Checks mesh data: the built-in shapes that Primitives.CreateMesh returns and meshes filled by
 * hand. The shape tests read bounds, triangles, normals and UVs from the finished mesh and compare
 * winding with normals, since a triangle wound the wrong way would show its back. The hand-made
 * meshes test how normals follow from winding and how index lists are checked and split into
 * submeshes.
 */
namespace Orlens.Engine.Tests.Graphics;

using System.Numerics;
using Orlens.Engine.Graphics;

public class PrimitivesTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f, 1)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f, 1)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f, 1)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f, 1)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f, 1)]
    [InlineData(PrimitiveType.Dome, 1f, 1f, 1f, -1)]
    public void PrimitiveHasItsSizeAndFrontFacesOnTheSideOfItsNormals(PrimitiveType type, float x, float y, float z, int side)
    {
        var mesh = Primitives.CreateMesh(type);
        var size = mesh.Bounds.Size;
        Assert.True(Vector3.Distance(size, new Vector3(x, y, z)) < 1e-3f, $"{type} bounds {size}");
        Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-3f, $"{type} is centred");

        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var faced = 0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[tris[i]], v[tris[i + 1]], v[tris[i + 2]]);
            // A triangle collapsed to a line or point has no facing, so its near-zero normal would
            // fail the strict checks below.
            if (face.LengthSquared() < 1e-10f) continue;
            var centroid = (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
            // The three vertex normals are summed, so on a curved shape the face is compared with
            // their common direction and not with one corner.
            Assert.True(Vector3.Dot(face, n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]]) > 0, $"{type} triangle {i / 3} winds against its normals");
            // Closed shapes: outward means away from the centre (inward for the dome).
            if (type is PrimitiveType.Cube or PrimitiveType.Sphere or PrimitiveType.Dome)
                Assert.True(side * Vector3.Dot(face, centroid) > 0, $"{type} triangle {i / 3} faces the wrong way");
            faced++;
        }
        // Without this, a mesh that is empty or wholly degenerate would pass with nothing checked.
        Assert.True(faced > 0);
        Assert.All(mesh.UV, uv => Assert.InRange(uv.X, 0f, 1f));
    }

    [Fact]
    public void QuadFacesACameraLookingAlongForwardAndMapsTheTextureUpright()
    {
        var mesh = Primitives.CreateMesh(PrimitiveType.Quad);
        Assert.All(mesh.Normals, nrm => Assert.Equal(-Vector3.UnitZ, nrm));
        var bottomLeft = Array.FindIndex(mesh.Vertices, p => p.X < 0 && p.Y < 0);
        var topRight = Array.FindIndex(mesh.Vertices, p => p.X > 0 && p.Y > 0);
        Assert.Equal(Vector2.Zero, mesh.UV[bottomLeft]);
        Assert.Equal(Vector2.One, mesh.UV[topRight]);
    }

    [Fact]
    public void RecalculatedNormalsFollowTheWinding()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)], Triangles = [0, 1, 2] };
        // The edges from the first vertex are (0,1,0) and (1,1,0); their cross product is
        // (0,0,-1).
        mesh.RecalculateNormals();
        // Clockwise as seen from −Z in a left-handed world: the front faces −Z.
        Assert.All(mesh.Normals, nrm => Assert.True(Vector3.Distance(nrm, -Vector3.UnitZ) < 1e-5f));
    }

    [Fact]
    public void TrianglesMustReferToVerticesAndComeInThrees()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)] };
        // Three vertices allow indices 0 to 2, so 3 is refused; the next list is refused because
        // two indices make no triangle.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        var before = mesh.Version;
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([2, 1, 0], 1);
        Assert.True(mesh.Version > before, "edits change the version the renderer watches");
        Assert.Equal([2, 1, 0], mesh.GetTriangles(1));
        // Nothing was put in submesh 0, so the whole list equals submesh 1.
        Assert.Equal([2, 1, 0], mesh.Triangles);
    }
}
