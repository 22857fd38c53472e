namespace Orlens.Engine.Graphics;

using System.Numerics;

/// <summary>
/// Triangle geometry made in code or by <see cref="Primitives"/>: positions, normals and texture coordinates per
/// vertex, and one index list per sub-mesh (a renderer draws sub-mesh i with material i). Front faces wind
/// clockwise as seen from the front in the engine's left-handed world; texture coordinate (0, 0) is the picture's
/// bottom-left corner. The arrays are held, not copied: after editing one in place, assign it again so
/// <see cref="Version"/> changes and the renderer uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    int[][] subMeshes = [[]];

    public string Name { get; set; } = "";

    /// <summary>Changes with every edit; the renderer uploads the mesh again then.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Vertex positions in the mesh's local units; setting them recalculates <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Unit normals, one per vertex (empty: the renderer treats the mesh as unlit-facing).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; Version++; }
    }

    /// <summary>Texture coordinates, one per vertex; (0, 0) is the bottom-left of the picture.</summary>
    public Vector2[] UV
    {
        get => uv;
        set { uv = value ?? []; Version++; }
    }

    /// <summary>Box around the vertices in local units; recalculated when the vertices are set.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Number of index lists; setting it keeps the lists that remain and adds empty ones.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            var resized = new int[value][];
            for (var i = 0; i < value; i++) resized[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = resized;
            Version++;
        }
    }

    /// <summary>
    /// All triangles of every sub-mesh, three indices per triangle. Setting replaces them with one sub-mesh;
    /// throws <see cref="ArgumentException"/> when the count is not a multiple of three or an index has no vertex.
    /// </summary>
    public int[] Triangles
    {
        get => subMeshes.Length == 1 ? subMeshes[0] : subMeshes.SelectMany(static s => s).ToArray();
        set
        {
            Check(value);
            subMeshes = [value];
            Version++;
        }
    }

    /// <summary>Sets the index list of one sub-mesh (same checks as <see cref="Triangles"/>).</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0 || subMesh >= subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {subMeshes.Length} sub-meshes.");
        Check(triangles);
        subMeshes[subMesh] = triangles;
        Version++;
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>Fits <see cref="Bounds"/> to the vertices (an empty mesh gets an empty box at the origin).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the front-face normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var n = FaceNormal(vertices[a], vertices[b], vertices[c]);
                sums[a] += n; sums[b] += n; sums[c] += n;
            }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = sums[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(sums[i]);
        Normals = sums;
    }

    /// <summary>
    /// Normal of a triangle's front face, scaled by twice its area: with clockwise front faces in a left-handed
    /// world this is (b − a) × (c − a).
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    void Check(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} indices do not make whole triangles.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} has no vertex (the mesh has {vertices.Length}).", nameof(triangles));
    }
}
