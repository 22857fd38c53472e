namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Graphics;

/// <summary>One corner of a UI triangle: window pixels (origin top-left, y down), texture coordinates (origin
/// top-left of the texture, in [0, 1]) and the colour with every canvas-group alpha multiplied in (straight alpha).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// A run of triangles drawn with one texture and one clip: indices [<see cref="FirstIndex"/>,
/// <see cref="FirstIndex"/> + <see cref="IndexCount"/>) of <see cref="UiDrawList.Indices"/>.
/// </summary>
/// <param name="Texture">The texture to sample; null means solid white (the colour alone).</param>
/// <param name="Scissor">Clip rectangle in window pixels (origin top-left), meaningful only when <paramref name="HasScissor"/>.</param>
public readonly record struct UiBatch(Texture2D? Texture, int FirstIndex, int IndexCount, bool HasScissor, Rect Scissor);

/// <summary>
/// Everything the UI draws in one frame, in drawing order: vertices, triangle indices and batches. Built by
/// <see cref="UiSystem.BuildDrawList"/>; the buffers are reused from frame to frame, so read them before the next build.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] vertices = new UiVertex[1024];
    int[] indices = new int[1536];
    UiBatch[] batches = new UiBatch[64];
    Texture2D? currentTexture;
    bool currentHasScissor;
    Rect currentScissor;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int BatchCount { get; private set; }

    /// <summary>Window size in pixels the list was built for.</summary>
    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, BatchCount);

    /// <summary>
    /// True when the list starts with an opaque rectangle over the whole screen: nothing drawn before the list (the
    /// 3D pass) can be seen, and the list holds nothing of what that rectangle hides.
    /// </summary>
    public bool CoversScreen { get; private set; }

    internal void Clear()
    {
        // Last frame's batches let go of their pictures, so a scene that unloaded is not held by the draw list.
        Array.Clear(batches, 0, BatchCount);
        currentTexture = null;
        VertexCount = 0;
        IndexCount = 0;
        BatchCount = 0;
        CoversScreen = false;
    }

    /// <summary>Where the list ends now, to look at or take back what is added after it.</summary>
    internal readonly record struct Mark(int Vertex, int Index, int Batch, int LastBatchIndices);

    internal Mark End() => new(VertexCount, IndexCount, BatchCount, BatchCount > 0 ? batches[BatchCount - 1].IndexCount : 0);

    /// <summary>Takes back everything added since <paramref name="m"/>.</summary>
    internal void Rewind(in Mark m)
    {
        // Dropped batches let go of their pictures too (see Clear).
        Array.Clear(batches, m.Batch, BatchCount - m.Batch);
        VertexCount = m.Vertex;
        IndexCount = m.Index;
        BatchCount = m.Batch;
        if (BatchCount > 0) batches[BatchCount - 1] = batches[BatchCount - 1] with { IndexCount = m.LastBatchIndices };
    }

    /// <summary>Whether any triangle added since <paramref name="m"/> reaches into <paramref name="area"/> (window pixels), by their bounds.</summary>
    internal bool ReachesInto(in Mark m, Rect area)
    {
        if (IndexCount == m.Index || area.Width <= 0f || area.Height <= 0f) return false;
        return area.Overlaps(BoundsSince(m));
    }

    Rect BoundsSince(in Mark m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = m.Vertex; i < VertexCount; i++)
        {
            var p = vertices[i].Position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// Whether what was added since <paramref name="m"/> is one opaque, unclipped rectangle over the whole screen:
    /// opaque colours, and no texture or one whose every pixel is opaque.
    /// </summary>
    internal bool IsOpaqueCover(in Mark m)
    {
        if (VertexCount - m.Vertex != 4 || IndexCount - m.Index != 6) return false;
        ref readonly var batch = ref batches[BatchCount - 1];
        if (batch.HasScissor) return false;
        var b = BoundsSince(m);
        for (var i = m.Vertex; i < VertexCount; i++)
        {
            if (vertices[i].Color.A < 1f) return false;
            // Every corner on a corner of the bounds: the quad is the rectangle itself, not a turned or sheared one.
            var p = vertices[i].Position;
            if (p.X != b.XMin && p.X != b.XMax || p.Y != b.YMin && p.Y != b.YMax) return false;
        }
        // The picture last: reading its pixels is the dear part.
        return b.XMin <= 0f && b.YMin <= 0f && b.XMax >= ScreenWidth && b.YMax >= ScreenHeight && batch.Texture is null or { IsOpaque: true };
    }

    /// <summary>Drops everything before <paramref name="m"/>, which the rectangle added since then hides; see <see cref="CoversScreen"/>.</summary>
    internal void KeepOnlySince(in Mark m)
    {
        var vertexCount = VertexCount - m.Vertex;
        var indexCount = IndexCount - m.Index;
        Array.Copy(vertices, m.Vertex, vertices, 0, vertexCount);
        for (var i = 0; i < indexCount; i++) indices[i] = indices[m.Index + i] - m.Vertex;
        // One graphic's triangles are one batch, perhaps merged onto the end of the one before.
        var last = batches[BatchCount - 1];
        Array.Clear(batches, 1, BatchCount - 1);
        batches[0] = last with { FirstIndex = 0, IndexCount = indexCount };
        VertexCount = vertexCount;
        IndexCount = indexCount;
        BatchCount = 1;
        CoversScreen = true;
    }

    /// <summary>Starts geometry with this texture and clip; merges with the previous batch when both match.</summary>
    internal void Use(Texture2D? texture, bool hasScissor, Rect scissor)
    {
        currentTexture = texture;
        currentHasScissor = hasScissor;
        currentScissor = scissor;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    internal int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = new UiVertex(position, uv, color);
        return VertexCount++;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        if (BatchCount == 0 || !Matches(batches[BatchCount - 1]))
        {
            if (BatchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            batches[BatchCount++] = new UiBatch(currentTexture, IndexCount, 0, currentHasScissor, currentScissor);
        }
        if (IndexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
        ref var last = ref batches[BatchCount - 1];
        last = last with { IndexCount = last.IndexCount + 3 };
    }

    /// <summary>Two triangles over four vertices given in order around the quad.</summary>
    internal void AddQuad(int v0, int v1, int v2, int v3)
    {
        AddTriangle(v0, v1, v2);
        AddTriangle(v2, v3, v0);
    }

    bool Matches(in UiBatch b)
        => ReferenceEquals(b.Texture, currentTexture) && b.HasScissor == currentHasScissor && (!currentHasScissor || b.Scissor == currentScissor);
}
