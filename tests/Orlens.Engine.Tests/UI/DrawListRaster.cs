/*
 * Turns a finished UI draw list into an in-memory image, with no graphics device involved. The
 * constructor does all the drawing: it fills the pixels with the background, then walks the
 * batches and their index triples in order, and Triangle blends each one over what is already
 * there, so later triangles end up on top. Triangle takes coverage from Edge and colour from Vec
 * and Sample. At, AtScreen, Count and Save only read the result, so an instance is a snapshot of
 * the list at construction.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;
using StbImageWriteSharp;

/// <summary>
/// A plain software rasteriser of the UI draw list (pixel centres, nearest texel, src-alpha blending, scissors), so
/// tests can check what the renderer will show and write it out as a PNG to look at.
/// </summary>
internal sealed class DrawListRaster
{
    /// <summary>
    /// Stored row by row from the top, at index y * Width + x, with red, green, blue and alpha in
    /// X, Y, Z and W.
    /// </summary>
    readonly Vector4[] pixels;

    public DrawListRaster(UiDrawList list, Color background)
    {
        Width = list.ScreenWidth;
        Height = list.ScreenHeight;
        pixels = new Vector4[Width * Height];
        Array.Fill(pixels, new Vector4(background.R, background.G, background.B, background.A));
        var v = list.Vertices;
        var idx = list.Indices;
        foreach (var b in list.Batches)
            for (var i = b.FirstIndex; i < b.FirstIndex + b.IndexCount; i += 3)
                Triangle(v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], b);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at window coordinates (origin top-left).</summary>
    public Color At(int x, int y)
    {
        var p = pixels[y * Width + x];
        return new Color(p.X, p.Y, p.Z, p.W);
    }

    /// <summary>The pixel at screen coordinates (origin bottom-left, as the input gives them).</summary>
    public Color AtScreen(float x, float y) => At((int)x, Height - 1 - (int)y);

    /// <summary>Pixels whose colour is within 0.1 of <paramref name="c"/> in every channel.</summary>
    public int Count(Color c)
    {
        // Alpha takes no part in the comparison, and a difference of exactly 0.1 is already too
        // much.
        var n = 0;
        foreach (var p in pixels)
            if (MathF.Abs(p.X - c.R) < 0.1f && MathF.Abs(p.Y - c.G) < 0.1f && MathF.Abs(p.Z - c.B) < 0.1f) n++;
        return n;
    }

    /// <summary>
    /// Clamps each channel before the cast, as a value outside 0 to 1 would not fit its byte, and
    /// writes alpha as opaque. The folder must exist, because File.Create does not make it; an
    /// existing file is overwritten.
    /// </summary>
    public void Save(string path)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = (byte)(Math.Clamp(pixels[i].X, 0f, 1f) * 255);
            bytes[i * 4 + 1] = (byte)(Math.Clamp(pixels[i].Y, 0f, 1f) * 255);
            bytes[i * 4 + 2] = (byte)(Math.Clamp(pixels[i].Z, 0f, 1f) * 255);
            bytes[i * 4 + 3] = 255;
        }
        using var f = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlueAlpha, f);
    }

    void Triangle(UiVertex a, UiVertex b, UiVertex c, UiBatch batch)
    {
        // Twice the signed area. Dividing by it below makes the weights of inside points positive
        // for either winding, so a near-zero area has to be dropped first.
        var area = Edge(a.Position, b.Position, c.Position);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X)));
        var x1 = (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X)));
        var y0 = (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y)));
        var y1 = (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y)));
        if (batch.HasScissor)
        {
            // Rounding outwards to whole pixels only narrows the loop; the Contains test on the
            // pixel centre makes the exact decision.
            x0 = Math.Max(x0, (int)MathF.Floor(batch.Scissor.XMin));
            x1 = Math.Min(x1, (int)MathF.Ceiling(batch.Scissor.XMax));
            y0 = Math.Max(y0, (int)MathF.Floor(batch.Scissor.YMin));
            y1 = Math.Min(y1, (int)MathF.Ceiling(batch.Scissor.YMax));
        }
        // Keeps y * Width + x inside the array for shapes that reach past the screen.
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, Width); y1 = Math.Min(y1, Height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (batch.HasScissor && !batch.Scissor.Contains(p)) continue;
                // Each weight belongs to the corner opposite its edge: w0 is 1 at a and 0 along
                // the line from b to c. A centre exactly on an edge counts as inside.
                var w0 = Edge(b.Position, c.Position, p) / area;
                var w1 = Edge(c.Position, a.Position, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var uv = a.Uv * w0 + b.Uv * w1 + c.Uv * w2;
                var col = Vec(a.Color) * w0 + Vec(b.Color) * w1 + Vec(c.Color) * w2;
                if (batch.Texture is { } t) col *= Sample(t, uv);
                ref var dst = ref pixels[y * Width + x];
                var alpha = col.W;
                // White with alpha 0.25 over a grey of 0.1 gives 0.25 + 0.1 * 0.75 = 0.325.
                dst = new Vector4(col.X * alpha + dst.X * (1f - alpha), col.Y * alpha + dst.Y * (1f - alpha), col.Z * alpha + dst.Z * (1f - alpha), 1f);
            }
    }

    static Vector4 Sample(Texture2D t, Vector2 uv)
    {
        // The clamp catches a coordinate of exactly 1: in a texture 4 wide, u = 0.625 picks column
        // 2, while u = 1 gives 4 and is held at 3.
        var x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        var y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        var c = t.GetPixel(x, y);
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    static Vector4 Vec(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Cross product of a-to-b and a-to-p: zero when p is on the line, with opposite signs on its
    /// two sides.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
