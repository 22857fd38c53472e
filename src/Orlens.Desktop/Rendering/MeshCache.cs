/*
 * Keeps one GpuMesh per engine mesh and compares version numbers at each request, so an unchanged
 * mesh costs only a lookup. The base class tracks the owners and calls Release for those that are
 * gone; a changed mesh is released and uploaded again into the same entry. A zero Vao marks an
 * entry that holds nothing on the GPU.
 */
namespace Orlens.Desktop.Rendering;

using System.Numerics;
using Orlens.Engine.Graphics;
using Raylib_cs;
using Mesh = Orlens.Engine.Graphics.Mesh;

/// <summary>A mesh on the GPU: one vertex array with positions, uvs and normals, and one 32-bit index buffer holding every sub-mesh.</summary>
internal sealed class GpuMesh
{
    public uint Vao, Positions, Uvs, Normals, Indices;
    public int Version = -1;
    public int[] SubMeshStart = [];
    public int[] SubMeshCount = [];
    public long Bytes;
}

/// <summary>GPU copies of meshes, uploaded again when a mesh's version changes and unloaded when it is gone.</summary>
internal sealed class MeshCache : GpuCache<Mesh, GpuMesh>
{
    const int Float = 0x1406;

    public int Uploads { get; private set; }

    public GpuMesh Get(Mesh mesh)
    {
        if (TryGet(mesh, out var g))
        {
            if (g.Version == mesh.Version) return g;
            // The entry object stays registered and is refilled below; adding the mesh a second
            // time would throw.
            Release(g);
        }
        else
        {
            Add(mesh, g = new GpuMesh());
        }
        Upload(mesh, g);
        return g;
    }

    unsafe void Upload(Mesh mesh, GpuMesh g)
    {
        var n = mesh.VertexCount;
        // Missing normals or uvs upload as zeros: such a mesh is lit by the ambient light only.
        var uvs = mesh.UV.Length == n ? mesh.UV : new Vector2[n];
        // An array of the wrong length is replaced whole, since every attribute must supply n
        // elements.
        var normals = mesh.Normals.Length == n ? mesh.Normals : new Vector3[n];
        var subCount = mesh.SubMeshCount;
        g.SubMeshStart = new int[subCount];
        g.SubMeshCount = new int[subCount];
        var total = 0;
        for (var s = 0; s < subCount; s++) total += mesh.GetTriangles(s).Length;
        var indices = new int[total];
        var at = 0;
        for (var s = 0; s < subCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // Starts count indices, not bytes: sub-meshes of 6 and 3 indices start at 0 and 6.
            g.SubMeshStart[s] = at;
            g.SubMeshCount[s] = tris.Length;
            tris.CopyTo(indices, at);
            at += tris.Length;
        }

        // The vertex array is bound first because it records the attribute layouts and the index
        // buffer set up while it is bound.
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        fixed (Vector3* p = mesh.Vertices) g.Positions = Rlgl.LoadVertexBuffer(p, n * 12, false);
        Rlgl.SetVertexAttribute(0, 3, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* p = uvs) g.Uvs = Rlgl.LoadVertexBuffer(p, n * 8, false);
        Rlgl.SetVertexAttribute(1, 2, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* p = normals) g.Normals = Rlgl.LoadVertexBuffer(p, n * 12, false);
        Rlgl.SetVertexAttribute(2, 3, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        // A mesh without indices still gets a 4-byte buffer; the pointer is then null, so nothing
        // is copied.
        fixed (int* p = indices) g.Indices = Rlgl.LoadVertexBufferElement(p, Math.Max(total, 1) * 4, false);
        Rlgl.DisableVertexArray();
        g.Version = mesh.Version;
        // 32 bytes a vertex (12 + 8 + 12) and 4 an index: 4 vertices with 6 indices take 152.
        g.Bytes = n * 32L + total * 4L;
        Uploads++;
    }

    protected override void Release(GpuMesh g)
    {
        // Makes a second release harmless, as the ids below are not reset.
        if (g.Vao == 0) return;
        Rlgl.UnloadVertexArray(g.Vao);
        Rlgl.UnloadVertexBuffer(g.Positions);
        Rlgl.UnloadVertexBuffer(g.Uvs);
        Rlgl.UnloadVertexBuffer(g.Normals);
        Rlgl.UnloadVertexBuffer(g.Indices);
        g.Vao = 0;
    }

    protected override long SizeOf(GpuMesh g) => g.Vao == 0 ? 0 : g.Bytes;
}
