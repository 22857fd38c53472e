namespace Orlens.Engine.Graphics;

using System.Numerics;
using Orlens.Engine.Core;

public enum PrimitiveType
{
    /// <summary>1 × 1 × 1 box centred on the origin.</summary>
    Cube,

    /// <summary>Sphere of diameter 1.</summary>
    Sphere,

    /// <summary>Cylinder of diameter 1 and height 2 along Y, with closed ends (a disc when flattened).</summary>
    Cylinder,

    /// <summary>10 × 10 ground plane in XZ facing up (+Y), 10 × 10 cells.</summary>
    Plane,

    /// <summary>1 × 1 square in XY facing −Z (towards a camera looking along +Z).</summary>
    Quad,

    /// <summary>Sphere of diameter 1 seen from inside, for a 360° picture: texture u runs left to right as seen from the centre, v bottom to top.</summary>
    Dome,
}

/// <summary>Ready-made meshes and objects that draw them.</summary>
public static class Primitives
{
    const int Slices = 32;
    const int Stacks = 16;

    /// <summary>A new object with a mesh filter and a mesh renderer with a white lit material (unlit for the dome).</summary>
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().Mesh = CreateMesh(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(type == PrimitiveType.Dome ? ShaderKind.Unlit : ShaderKind.Lit);
        return go;
    }

    /// <summary>A new mesh of this shape (each call makes its own).</summary>
    public static Mesh CreateMesh(PrimitiveType type)
    {
        var b = new Builder();
        switch (type)
        {
            case PrimitiveType.Cube: BuildCube(b); break;
            case PrimitiveType.Sphere: BuildSphere(b, inside: false); break;
            case PrimitiveType.Dome: BuildSphere(b, inside: true); break;
            case PrimitiveType.Cylinder: BuildCylinder(b); break;
            case PrimitiveType.Plane: BuildGrid(b, 10, 10, 10f); break;
            case PrimitiveType.Quad: BuildQuad(b); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive.");
        }
        var mesh = b.ToMesh();
        mesh.Name = type.ToString();
        return mesh;
    }

    static void BuildCube(Builder b)
    {
        // Each face: its normal and two in-plane axes (u to the right, v up as seen from outside).
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            var i = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i, i + 1, i + 2, i + 3, n);
        }
    }

    static void BuildSphere(Builder b, bool inside)
    {
        for (var i = 0; i <= Stacks; i++)
        {
            var v = (float)i / Stacks;
            var lat = (v - 0.5f) * MathF.PI;
            for (var j = 0; j <= Slices; j++)
            {
                var u = (float)j / Slices;
                // Seen from outside, u grows to the right when it runs against the longitude; from inside, with it.
                var lon = (inside ? u : 1f - u) * MathF.Tau;
                var dir = new Vector3(MathF.Sin(lon) * MathF.Cos(lat), MathF.Sin(lat), MathF.Cos(lon) * MathF.Cos(lat));
                b.Add(dir * 0.5f, inside ? -dir : dir, new Vector2(u, v));
            }
        }
        for (var i = 0; i < Stacks; i++)
            for (var j = 0; j < Slices; j++)
            {
                var a = i * (Slices + 1) + j;
                var up = a + Slices + 1;
                b.Quad(a, a + 1, up + 1, up, null);
            }
    }

    static void BuildCylinder(Builder b)
    {
        for (var j = 0; j <= Slices; j++)
        {
            var u = (float)j / Slices;
            var lon = (1f - u) * MathF.Tau;
            var n = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon));
            b.Add(n * 0.5f - Vector3.UnitY, n, new Vector2(u, 0));
            b.Add(n * 0.5f + Vector3.UnitY, n, new Vector2(u, 1));
        }
        for (var j = 0; j < Slices; j++)
        {
            var a = j * 2;
            b.Quad(a, a + 2, a + 3, a + 1, null);
        }
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, y, 0);
            var centre = b.Add(n, n, new Vector2(0.5f, 0.5f));
            for (var j = 0; j <= Slices; j++)
            {
                var lon = (float)j / Slices * MathF.Tau;
                var r = new Vector3(MathF.Sin(lon), 0, MathF.Cos(lon)) * 0.5f;
                b.Add(r + n, n, new Vector2(0.5f + r.X, 0.5f + r.Z));
            }
            for (var j = 0; j < Slices; j++) b.Triangle(centre, centre + 1 + j, centre + 2 + j, n);
        }
    }

    static void BuildGrid(Builder b, int cellsX, int cellsZ, float size)
    {
        for (var i = 0; i <= cellsZ; i++)
            for (var j = 0; j <= cellsX; j++)
            {
                var u = (float)j / cellsX;
                var v = (float)i / cellsZ;
                b.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        for (var i = 0; i < cellsZ; i++)
            for (var j = 0; j < cellsX; j++)
            {
                var a = i * (cellsX + 1) + j;
                b.Quad(a, a + 1, a + cellsX + 2, a + cellsX + 1, Vector3.UnitY);
            }
    }

    static void BuildQuad(Builder b)
    {
        var n = -Vector3.UnitZ;
        var i = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i, i + 1, i + 2, i + 3, n);
    }

    /// <summary>Collects vertices and triangles; every triangle is wound so its front faces the intended side.</summary>
    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Two triangles; <paramref name="facing"/> null faces the side of the corners' vertex normals.</summary>
        public void Quad(int a, int b, int c, int d, Vector3? facing)
        {
            Triangle(a, b, c, facing ?? normals[a] + normals[b] + normals[c]);
            Triangle(a, c, d, facing ?? normals[a] + normals[c] + normals[d]);
        }

        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            var n = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
            // Degenerate triangles at the poles keep their order; they draw nothing either way.
            if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public Mesh ToMesh() => new()
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }
}
