namespace Orlens;

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orlens.Engine.Graphics;

/// <summary>
/// Paints the module's procedural pictures (rounded panels, hexagon frames, icons) into a texture: shapes are
/// signed distance functions in pixels (negative inside, <see cref="Shape"/>), blended one over the other with one
/// pixel of anti-aliasing. Pixel coordinates have the origin at the top-left, y down. Made once per picture, never
/// per frame. A shape is measured a row at a time and blended several pixels at once (<see cref="Vector{T}"/>), so
/// a large panel costs a few milliseconds, not one call per pixel; these loops are compiled optimised at once, as
/// they run at start-up.
/// </summary>
public sealed class Painter
{
    static readonly int Lanes = Vector<float>.Count;

    // The canvas of the last picture this thread made, for the next: a scene paints dozens in a row, and fresh
    // memory for each large one costs more than painting it. Weak, so an idle program gives it back.
    [ThreadStatic] static WeakReference<float[]>? spare;

    // One plane per channel (red, green, blue, alpha), each row padded to whole vectors; straight (not
    // premultiplied) alpha. Null once the picture is made.
    float[]? canvas;
    readonly int stride;
    readonly int plane;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        stride = (width + Lanes - 1) / Lanes * Lanes;
        plane = stride * height;
        canvas = Take(plane * 4);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints a shape in one colour over what is there.</summary>
    public Painter Fill(Shape shape, Color color) => Paint(shape, (_, _, c) => c.Fill(color));

    /// <summary>Paints a shape with a gradient from <paramref name="top"/> at the picture's top edge to <paramref name="bottom"/> at its bottom edge.</summary>
    public Painter Gradient(Shape shape, Color top, Color bottom)
        => Paint(shape, (y, _, c) => c.Fill(Color.Lerp(top, bottom, y / Height)));

    /// <summary>Paints a shape whose colour varies across the picture only (left to right), given for each pixel column's centre x.</summary>
    public Painter ShadeAcross(Shape shape, Func<float, Color> color)
    {
        var columns = new RowColors(stride);
        for (var x = 0; x < Width; x++) columns.Set(x, color(x + 0.5f));
        return Paint(shape, (_, _, c) => c.CopyFrom(columns));
    }

    /// <summary>Paints a shape whose colour varies with the pixel (radial glows, lookups): one call per covered pixel, for small pictures.</summary>
    public Painter Shade(Shape shape, Func<Vector2, Color> color) => Paint(shape, (y, coverage, c) =>
    {
        for (var x = 0; x < Width; x++)
            if (coverage[x] > 0f) c.Set(x, color(new Vector2(x + 0.5f, y)));
    });

    /// <summary>Paints a picture stretched over the whole canvas, seen only inside the shape (a cut-out).</summary>
    public Painter Picture(Texture2D picture, Shape shape)
        => Picture(picture, shape, Vector2.Zero, new Vector2(Width, Height));

    /// <summary>Paints a picture stretched over the box at <paramref name="origin"/> (top-left) of <paramref name="size"/>, seen only inside the shape.</summary>
    public Painter Picture(Texture2D picture, Shape shape, Vector2 origin, Vector2 size) => Paint(shape, (y, coverage, c) =>
    {
        var py = (y - 0.5f) - origin.Y;
        if (py < 0f || py >= size.Y) { coverage.Clear(); return; }
        var sy = Math.Min(picture.Height - 1, (int)(py * picture.Height / size.Y));
        for (var x = 0; x < Width; x++)
        {
            var px = x - origin.X;
            if (px < 0f || px >= size.X) { coverage[x] = 0f; continue; }
            var sx = Math.Min(picture.Width - 1, (int)(px * picture.Width / size.X));
            c.Set(x, picture.GetPixel(sx, sy));
        }
    });

    /// <summary>The picture as an RGBA texture. The painter is finished then: its canvas goes to the next painter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture2D ToTexture(string name)
    {
        var c = Canvas;
        var bytes = new byte[Width * Height * 4];
        // The four bytes of a pixel as one little-endian integer, red lowest.
        var pixels = MemoryMarshal.Cast<byte, int>(bytes.AsSpan());
        Span<int> tail = stackalloc int[Lanes];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x += Lanes)
            {
                var i = y * stride + x;
                var packed = Level(c, i) | Vector.ShiftLeft(Level(c, plane + i), 8)
                    | Vector.ShiftLeft(Level(c, 2 * plane + i), 16) | Vector.ShiftLeft(Level(c, 3 * plane + i), 24);
                var o = y * Width + x;
                if (x + Lanes <= Width) packed.CopyTo(pixels[o..]);
                else
                {
                    packed.CopyTo(tail);
                    tail[..(Width - x)].CopyTo(pixels[o..]);
                }
            }
        }
        canvas = null;
        Give(c);
        return new Texture2D(Width, Height, bytes) { Name = name };
    }

    // round(v × 255) to the nearest, ties to even as MathF.Round, clamped to a byte.
    static Vector<int> Level(float[] c, int i)
        => Vector.Clamp(Vector.ConvertToInt32(Vector.Round(new Vector<float>(c, i) * new Vector<float>(255f))), Vector<int>.Zero, new Vector<int>(255));

    public Sprite ToSprite(string name) => new(ToTexture(name)) { Name = name };

    /// <summary>
    /// Blends a shape row by row: the colour source fills the row's colours for a row centre y (and may clear
    /// the coverage of pixels it leaves out), then every covered pixel is blended source over destination. Rows
    /// are independent, so a large picture is painted in bands on several threads (shapes and colour sources only
    /// read what they were made with).
    /// </summary>
    Painter Paint(Shape shape, Action<float, Span<float>, RowColors> colors)
    {
        if (Width * Height < ParallelPixels) PaintRows(shape, colors, 0, Height);
        else Parallel.For(0, (Height + BandRows - 1) / BandRows, band => PaintRows(shape, colors, band * BandRows, Math.Min(Height, (band + 1) * BandRows)));
        return this;
    }

    // Below this a picture is painted on the calling thread alone.
    const int ParallelPixels = 128 * 1024;
    const int BandRows = 32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PaintRows(Shape shape, Action<float, Span<float>, RowColors> colors, int top, int bottom)
    {
        var distance = new float[stride];
        var coverage = new float[stride];
        var row = new RowColors(stride);
        var half = new Vector<float>(0.5f);
        var one = Vector<float>.One;
        for (var y = top; y < bottom; y++)
        {
            var cy = y + 0.5f;
            shape.Row(cy, distance);
            var any = false;
            for (var x = 0; x < stride; x += Lanes)
            {
                var cover = Vector.Clamp(half - new Vector<float>(distance, x), Vector<float>.Zero, one);
                cover.CopyTo(coverage, x);
                any |= Vector.GreaterThanAny(cover, Vector<float>.Zero);
            }
            if (!any) continue;
            // Padding pixels beyond the width are never painted.
            coverage.AsSpan(Width).Clear();
            colors(cy, coverage, row);
            Blend(y * stride, coverage, row);
        }
    }

    // Straight alpha, source over destination, in the same order of operations as one pixel at a time would.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Blend(int start, float[] coverage, RowColors source)
    {
        var c = Canvas;
        var one = Vector<float>.One;
        for (var x = 0; x < stride; x += Lanes)
        {
            var cover = new Vector<float>(coverage, x);
            if (!Vector.GreaterThanAny(cover, Vector<float>.Zero)) continue;
            var i = start + x;
            var a = new Vector<float>(source.A, x) * cover;
            var da = new Vector<float>(c, 3 * plane + i);
            var rest = one - a;
            var oa = a + da * rest;
            var paint = Vector.GreaterThan(cover, Vector<float>.Zero) & Vector.GreaterThan(oa, Vector<float>.Zero);
            Mix(c, i, source.R, x, a, da, rest, oa, paint);
            Mix(c, plane + i, source.G, x, a, da, rest, oa, paint);
            Mix(c, 2 * plane + i, source.B, x, a, da, rest, oa, paint);
            Vector.ConditionalSelect(paint, oa, da).CopyTo(c, 3 * plane + i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Mix(float[] c, int i, float[] source, int x, Vector<float> a, Vector<float> da, Vector<float> rest, Vector<float> oa, Vector<int> paint)
    {
        var d = new Vector<float>(c, i);
        var mixed = (new Vector<float>(source, x) * a + d * da * rest) / oa;
        Vector.ConditionalSelect(paint, mixed, d).CopyTo(c, i);
    }

    float[] Canvas => canvas ?? throw new InvalidOperationException("This painter's picture is made already; paint another with a new painter.");

    static float[] Take(int length)
    {
        if (spare != null && spare.TryGetTarget(out var kept) && kept.Length >= length)
        {
            spare = null;
            Array.Clear(kept, 0, length);
            return kept;
        }
        return new float[length];
    }

    static void Give(float[] finished)
    {
        if (spare == null || !spare.TryGetTarget(out var kept) || kept.Length < finished.Length) spare = new WeakReference<float[]>(finished);
    }

    /// <summary>The colours of one row's pixels, by channel.</summary>
    sealed class RowColors(int stride)
    {
        public readonly float[] R = new float[stride], G = new float[stride], B = new float[stride], A = new float[stride];

        public void Fill(Color c)
        {
            Array.Fill(R, c.R);
            Array.Fill(G, c.G);
            Array.Fill(B, c.B);
            Array.Fill(A, c.A);
        }

        public void Set(int x, Color c)
        {
            R[x] = c.R;
            G[x] = c.G;
            B[x] = c.B;
            A[x] = c.A;
        }

        public void CopyFrom(RowColors other)
        {
            other.R.CopyTo(R, 0);
            other.G.CopyTo(G, 0);
            other.B.CopyTo(B, 0);
            other.A.CopyTo(A, 0);
        }
    }

    // ---- Shapes (signed distances in pixels) ----------------------------------------------------------------

    /// <summary>A box of half size <paramref name="half"/> around <paramref name="center"/> with rounded corners.</summary>
    public static Shape RoundBox(Vector2 center, Vector2 half, float radius) => new Shape.RoundBox(center, half, radius);

    public static Shape Circle(Vector2 center, float radius) => new Shape.Circle(center, radius);

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="thickness"/> wide.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float thickness) => new Shape.Segment(a, b, thickness);

    /// <summary>A hexagon with a vertex at the top and the bottom, <paramref name="height"/> tall (its width is √3/2 of that), corners rounded.</summary>
    public static Shape Hexagon(Vector2 center, float height, float rounding = 0f) => new Shape.Hexagon(center, height, rounding);

    /// <summary>The band of <paramref name="width"/> pixels around a shape's edge, inside it.</summary>
    public static Shape Ring(Shape shape, float width) => new Shape.Ring(shape, width);

    public static Shape Union(params Shape[] shapes) => new Shape.Union(shapes);

    public static Shape Subtract(Shape shape, Shape hole) => new Shape.Subtract(shape, hole);

    /// <summary>Everything outside the shape.</summary>
    public static Shape Outside(Shape shape) => new Shape.Grown(shape, 0f, -1f);

    /// <summary>The shape grown outwards by <paramref name="by"/> pixels (its corners rounded by as much).</summary>
    public static Shape Grow(Shape shape, float by) => new Shape.Grown(shape, by, 1f);

    public static Shape Everywhere { get; } = new Shape.Everywhere();

    /// <summary>Any other outline, as the distance at a point: measured one pixel at a time, so for small pictures.</summary>
    public static Shape Custom(Func<Vector2, float> distance) => new Shape.Point(distance);

    /// <summary>Coverage (0 to 1, one pixel of anti-aliasing) of each pixel of a picture of this size by the shape, row by row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Coverage(Shape shape, int width, int height)
    {
        var row = new float[(width + Lanes - 1) / Lanes * Lanes];
        var coverage = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            shape.Row(y + 0.5f, row);
            for (var x = 0; x < width; x++) coverage[y * width + x] = Math.Clamp(0.5f - row[x], 0f, 1f);
        }
        return coverage;
    }
}
