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

    internal void Clear()
    {
        // Last frame's batches let go of their pictures, so a scene that unloaded is not held by the draw list.
        Array.Clear(batches, 0, BatchCount);
        currentTexture = null;
        VertexCount = 0;
        IndexCount = 0;
        BatchCount = 0;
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
