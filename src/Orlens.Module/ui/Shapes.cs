namespace Orlens;

using System.Numerics;
using Orlens.Engine.Graphics;

/// <summary>
/// Pictures drawn in code for the club's look: rounded panels, pills, circles, hexagon frames, icons and soft
/// backdrops, anti-aliased from signed distances. Each is made once per process on first use (main thread) and
/// shared; sizes are pixels of the 1080 × 1920 reference screen, so they stay sharp on a phone-sized window.
/// </summary>
public static class Shapes
{
    static readonly Dictionary<string, Sprite> made = new(StringComparer.Ordinal);

    /// <summary>A rounded rectangle with an optional border and a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite Panel(int width, int height, float radius, Color top, Color bottom, Color border = default, float borderWidth = 0f)
        => Cached($"panel {width} {height} {radius} {top} {bottom} {border} {borderWidth}", width, height, (x, y) =>
        {
            var d = RoundedBox(x - width * 0.5f, y - height * 0.5f, width * 0.5f, height * 0.5f, radius);
            var fill = Color.Lerp(top, bottom, y / height);
            var c = Over(Color.Clear, fill, Coverage(d));
            if (borderWidth > 0f) c = Over(c, border, Coverage(d) * Coverage(-(d + borderWidth)));
            return c;
        });

    /// <summary>A plain rounded rectangle of one colour (white tints with the image's colour).</summary>
    public static Sprite Rounded(int width, int height, float radius, Color color) => Panel(width, height, radius, color, color);

    /// <summary>A pill: a rounded rectangle with half-round ends.</summary>
    public static Sprite Pill(int width, int height, Color color) => Rounded(width, height, height * 0.5f, color);

    /// <summary>A pill split down the middle: <paramref name="left"/> and <paramref name="right"/> halves inside a <paramref name="border"/> (two tabs, one chosen).</summary>
    public static Sprite TabBar(int width, int height, Color left, Color right, Color border, float borderWidth)
        => Cached($"tabs {width} {height} {left} {right} {border} {borderWidth}", width, height, (x, y) =>
        {
            var d = RoundedBox(x - width * 0.5f, y - height * 0.5f, width * 0.5f, height * 0.5f, height * 0.5f);
            var fill = Color.Lerp(left, right, Math.Clamp(x - width * 0.5f + 0.5f, 0f, 1f));
            var c = Over(Color.Clear, fill, Coverage(d));
            return Over(c, border, Coverage(d) * Coverage(-(d + borderWidth)));
        });

    /// <summary>A filled circle with an optional ring.</summary>
    public static Sprite Circle(int size, Color fill, Color ring = default, float ringWidth = 0f)
        => Cached($"circle {size} {fill} {ring} {ringWidth}", size, size, (x, y) =>
        {
            var d = Length(x - size * 0.5f, y - size * 0.5f) - size * 0.5f + 1f;
            var c = Over(Color.Clear, fill, Coverage(d));
            if (ringWidth > 0f) c = Over(c, ring, Coverage(d) * Coverage(-(d + ringWidth)));
            return c;
        });

    /// <summary>
    /// A pointy-top hexagon frame to lay over a square picture: <paramref name="outside"/> outside the hexagon (the
    /// colour of what lies behind, hiding the picture's corners), a <paramref name="ring"/> along its edge, and clear
    /// inside.
    /// </summary>
    public static Sprite HexFrame(int size, Color outside, Color ring, float ringWidth)
        => Cached($"hexframe {size} {outside} {ring} {ringWidth}", size, size, (x, y) =>
        {
            var d = Hexagon(x - size * 0.5f, y - size * 0.5f, size * 0.5f - 1f);
            var c = Over(Color.Clear, outside, 1f - Coverage(d));
            return Over(c, ring, Coverage(d - ringWidth * 0.5f) * Coverage(-(d + ringWidth * 0.5f)));
        });

    /// <summary>A filled pointy-top hexagon.</summary>
    public static Sprite Hex(int size, Color fill)
        => Cached($"hex {size} {fill}", size, size, (x, y) => Over(Color.Clear, fill, Coverage(Hexagon(x - size * 0.5f, y - size * 0.5f, size * 0.5f - 1f))));

    /// <summary>A round button face with a gear in the middle.</summary>
    public static Sprite GearButton(int size, Color face, Color gear)
        => Cached($"gear {size} {face} {gear}", size, size, (x, y) =>
        {
            float cx = x - size * 0.5f, cy = y - size * 0.5f;
            var c = Over(Color.Clear, face, Coverage(Length(cx, cy) - size * 0.5f + 1f));
            var r = Length(cx, cy);
            var angle = MathF.Atan2(cy, cx);
            // Eight teeth: the outline's radius steps between the tooth tips and the rim, softened at the flanks.
            var tooth = Math.Clamp(MathF.Cos(angle * 8f) * 2.2f + 0.6f, 0f, 1f);
            var outer = size * (0.25f + 0.07f * tooth);
            var d = MathF.Max(r - outer, size * 0.1f - r);
            return Over(c, gear, Coverage(d));
        });

    /// <summary>A padlock (body and shackle) on a clear background.</summary>
    public static Sprite Padlock(int size, Color color)
        => Cached($"padlock {size} {color}", size, size, (x, y) =>
        {
            float cx = x - size * 0.5f, cy = y - size * 0.5f;
            var body = RoundedBox(cx, cy - size * 0.16f, size * 0.34f, size * 0.26f, size * 0.07f);
            // The shackle: the upper half of a ring (y runs down the picture), then two legs down into the body.
            var top = -size * 0.12f;
            var shackle = cy < top
                ? MathF.Abs(Length(cx, cy - top) - size * 0.2f) - size * 0.055f
                : MathF.Abs(MathF.Abs(cx) - size * 0.2f) - size * 0.055f;
            var hole = Length(cx, cy - size * 0.14f) - size * 0.055f;
            var d = MathF.Min(MathF.Max(body, -hole), shackle);
            return Over(Color.Clear, color, Coverage(d));
        });

    /// <summary>A player's silhouette (head and shoulders) on a square of <paramref name="background"/>: the picture before a head-shot arrives.</summary>
    public static Texture2D Silhouette(int size, Color background, Color figure)
        => Cached($"silhouette {size} {background} {figure}", size, size, (x, y) =>
        {
            float cx = x - size * 0.5f, cy = y - size * 0.5f;
            var head = Length(cx, cy + size * 0.1f) - size * 0.17f;
            var shoulders = RoundedBox(cx, cy - size * 0.42f, size * 0.33f, size * 0.22f, size * 0.2f);
            return Over(background, figure, Coverage(MathF.Min(head, shoulders)));
        }).Texture;

    /// <summary>A soft round glow of <paramref name="color"/> fading to clear at the edge.</summary>
    public static Sprite Glow(int size, Color color)
        => Cached($"glow {size} {color}", size, size, (x, y) =>
        {
            var t = Math.Clamp(Length(x - size * 0.5f, y - size * 0.5f) / (size * 0.5f), 0f, 1f);
            var a = (1f - t) * (1f - t);
            return color with { A = color.A * a * (3f - 2f * a) };
        });

    /// <summary>
    /// A frosted stand-in for a list of <paramref name="rows"/> rows: rank dots, name bars and score bars in
    /// <paramref name="ink"/> on <paramref name="paper"/>, blurred beyond reading.
    /// </summary>
    public static Sprite FrostedRows(int width, int height, int rows, Color paper, Color ink)
    {
        var key = $"frosted {width} {height} {rows} {paper} {ink}";
        if (made.TryGetValue(key, out var sprite)) return sprite;
        var rowHeight = (float)height / rows;
        var sharp = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = (int)(y / rowHeight);
            var inRow = y - row * rowHeight;
            for (var x = 0; x < width; x++)
            {
                var ry = inRow - rowHeight * 0.5f;
                var nameLength = 0.3f + 0.25f * ((row * 7919 % 11) / 10f);
                var dot = Length(x - width * 0.08f, ry) - rowHeight * 0.2f;
                var name = RoundedBox(x - width * (0.18f + nameLength * 0.5f), ry, width * nameLength * 0.5f, rowHeight * 0.14f, rowHeight * 0.1f);
                var score = RoundedBox(x - width * 0.88f, ry, width * 0.06f, rowHeight * 0.14f, rowHeight * 0.1f);
                sharp[y * width + x] = Coverage(MathF.Min(dot, MathF.Min(name, score)));
            }
        }
        var radius = (int)(rowHeight * 0.22f);
        var soft = BoxBlur(BoxBlur(sharp, width, height, radius), width, height, radius);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < soft.Length; i++) Write(rgba, i, Color.Lerp(paper, ink, soft[i] * 0.8f));
        sprite = new Sprite(new Texture2D(width, height, rgba) { Name = key, WrapMode = TextureWrap.Clamp });
        made[key] = sprite;
        return sprite;
    }

    static Sprite Cached(string key, int width, int height, Func<float, float, Color> paint)
    {
        if (made.TryGetValue(key, out var sprite)) return sprite;
        var rgba = new byte[width * height * 4];
        // Sample at pixel centres; rows run from the top.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Write(rgba, y * width + x, paint(x + 0.5f, y + 0.5f));
        sprite = new Sprite(new Texture2D(width, height, rgba) { Name = key, WrapMode = TextureWrap.Clamp });
        made[key] = sprite;
        return sprite;
    }

    static void Write(byte[] rgba, int pixel, Color c)
    {
        rgba[pixel * 4] = ToByte(c.R);
        rgba[pixel * 4 + 1] = ToByte(c.G);
        rgba[pixel * 4 + 2] = ToByte(c.B);
        rgba[pixel * 4 + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Share of a pixel inside a shape whose signed distance (pixels, negative inside) is <paramref name="d"/>.</summary>
    static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>Straight-alpha "over": <paramref name="src"/> with <paramref name="amount"/> of its alpha on top of <paramref name="dst"/>.</summary>
    static Color Over(Color dst, Color src, float amount)
    {
        var a = src.A * amount;
        var outA = a + dst.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (src.R * a + dst.R * dst.A * (1f - a)) / outA,
            (src.G * a + dst.G * dst.A * (1f - a)) / outA,
            (src.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
    }

    static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        var q = new Vector2(MathF.Abs(x) - halfWidth + radius, MathF.Abs(y) - halfHeight + radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to a pointy-top regular hexagon of circumradius <paramref name="r"/>.</summary>
    static float Hexagon(float x, float y, float r)
    {
        // Flat-top hexagon distance with the axes swapped gives the pointy-top one.
        const float kx = -0.866025404f, ky = 0.5f, kz = 0.577350269f;
        float px = MathF.Abs(y), py = MathF.Abs(x);
        var inradius = r * 0.866025404f;
        var dot = MathF.Min(kx * px + ky * py, 0f) * 2f;
        px -= dot * kx;
        py -= dot * ky;
        px -= Math.Clamp(px, -kz * inradius, kz * inradius);
        py -= inradius;
        return Length(px, py) * MathF.Sign(py);
    }

    static float[] BoxBlur(float[] source, int width, int height, int radius)
    {
        var tmp = new float[source.Length];
        var result = new float[source.Length];
        var span = 2 * radius + 1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var k = -radius; k <= radius; k++) sum += source[y * width + Math.Clamp(x + k, 0, width - 1)];
                tmp[y * width + x] = sum / span;
            }
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var k = -radius; k <= radius; k++) sum += tmp[Math.Clamp(y + k, 0, height - 1) * width + x];
                result[y * width + x] = sum / span;
            }
        return result;
    }
}
