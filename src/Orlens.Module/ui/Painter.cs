namespace Orlens;

using System.Numerics;
using Orlens.Engine.Graphics;

/// <summary>
/// Paints the module's procedural pictures (rounded panels, hexagon frames, icons) into a texture: shapes are
/// signed distance functions in pixels (negative inside), blended one over the other with one pixel of
/// anti-aliasing. Pixel coordinates have the origin at the top-left, y down. Made once per picture, never per frame.
/// </summary>
public sealed class Painter
{
    readonly float[] rgba;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Paints a shape in one colour over what is there.</summary>
    public Painter Fill(Func<Vector2, float> distance, Color color)
        => Shade(distance, _ => color);

    /// <summary>Paints a shape whose colour varies with the pixel (gradients).</summary>
    public Painter Shade(Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0f) continue;
                var c = color(p);
                Blend((y * Width + x) * 4, c.R, c.G, c.B, c.A * coverage);
            }
        }
        return this;
    }

    /// <summary>Paints a picture stretched over the whole canvas, seen only inside the shape (a cut-out).</summary>
    public Painter Picture(Texture2D picture, Func<Vector2, float> distance)
        => Picture(picture, distance, Vector2.Zero, new Vector2(Width, Height));

    /// <summary>Paints a picture stretched over the box at <paramref name="origin"/> (top-left) of <paramref name="size"/>, seen only inside the shape.</summary>
    public Painter Picture(Texture2D picture, Func<Vector2, float> distance, Vector2 origin, Vector2 size)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float px = x - origin.X, py = y - origin.Y;
                if (px < 0f || py < 0f || px >= size.X || py >= size.Y) continue;
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f) continue;
                var sx = Math.Min(picture.Width - 1, (int)(px * picture.Width / size.X));
                var sy = Math.Min(picture.Height - 1, (int)(py * picture.Height / size.Y));
                var c = picture.GetPixel(sx, sy);
                Blend((y * Width + x) * 4, c.R, c.G, c.B, c.A * coverage);
            }
        }
        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        return new Texture2D(Width, Height, bytes) { Name = name };
    }

    public Sprite ToSprite(string name) => new(ToTexture(name)) { Name = name };

    // Straight (not premultiplied) alpha, source over destination.
    void Blend(int i, float r, float g, float b, float a)
    {
        var da = rgba[i + 3];
        var oa = a + da * (1f - a);
        if (oa <= 0f) return;
        rgba[i] = (r * a + rgba[i] * da * (1f - a)) / oa;
        rgba[i + 1] = (g * a + rgba[i + 1] * da * (1f - a)) / oa;
        rgba[i + 2] = (b * a + rgba[i + 2] * da * (1f - a)) / oa;
        rgba[i + 3] = oa;
    }

    // ---- Shapes (signed distances in pixels) ----------------------------------------------------------------

    /// <summary>A box of half size <paramref name="half"/> around <paramref name="center"/> with rounded corners.</summary>
    public static Func<Vector2, float> RoundBox(Vector2 center, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Func<Vector2, float> Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="thickness"/> wide.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    };

    /// <summary>A hexagon with a vertex at the top and the bottom, <paramref name="height"/> tall (its width is √3/2 of that), corners rounded.</summary>
    public static Func<Vector2, float> Hexagon(Vector2 center, float height, float rounding = 0f)
    {
        // Distance to a hexagon with flat left and right sides: the inradius r is its half width.
        var r = height * 0.5f * MathF.Sqrt(3f) * 0.5f - rounding;
        var k = new Vector3(-0.866025404f, 0.5f, 0.577350269f);
        return p =>
        {
            var q = Vector2.Abs(p - center);
            // Turned a quarter so that the vertices point up and down.
            q = new Vector2(q.Y, q.X);
            var d = 2f * MathF.Min(k.X * q.X + k.Y * q.Y, 0f);
            q -= d * new Vector2(k.X, k.Y);
            q -= new Vector2(Math.Clamp(q.X, -k.Z * r, k.Z * r), r);
            return q.Length() * MathF.Sign(q.Y) - rounding;
        };
    }

    /// <summary>The band of <paramref name="width"/> pixels around a shape's edge, inside it.</summary>
    public static Func<Vector2, float> Ring(Func<Vector2, float> shape, float width)
        => p => { var d = shape(p); return MathF.Max(d, -d - width); };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> hole)
        => p => MathF.Max(shape(p), -hole(p));

    public static Func<Vector2, float> Everywhere => _ => -1f;
}
