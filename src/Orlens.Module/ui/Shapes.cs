namespace Orlens;

using System.Numerics;
using Orlens.Engine.Graphics;
using static ScaledArt;

/// <summary>
/// Coloured pictures painted in code with <see cref="Painter"/>: rounded panels with gradients and borders, split
/// tab bars, circles, hexagon frames that hide a square picture's corners, icons, glows and a frosted stand-in for
/// a blurred list. Each is made once per screen scale on first use and shared (<see cref="ScaledArt"/>); sizes are
/// canvas units of the 1080 × 1920 reference screen.
/// </summary>
public static class Shapes
{

    /// <summary>A rounded rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> and an optional border inside its edge.</summary>
    public static Sprite Panel(int width, int height, float radius, Color top, Color bottom, Color border = default, float borderWidth = 0f)
        => Cached($"panel {width} {height} {radius} {top} {bottom} {border} {borderWidth}", s =>
        {
            var (w, h) = (Pixels(width, s), Pixels(height, s));
            var box = Box(w, h, radius * s, s);
            var painter = new Painter(w, h).Gradient(box, top, bottom);
            return borderWidth > 0f ? painter.Fill(Painter.Ring(box, borderWidth * s), border) : painter;
        });

    /// <summary>A rounded rectangle of one colour.</summary>
    public static Sprite Rounded(int width, int height, float radius, Color color) => Panel(width, height, radius, color, color);

    /// <summary>A pill: a rounded rectangle with half-round ends.</summary>
    public static Sprite Pill(int width, int height, Color color) => Rounded(width, height, height * 0.5f, color);

    /// <summary>A pill split down the middle: <paramref name="left"/> and <paramref name="right"/> halves inside a <paramref name="border"/> (two tabs, one chosen).</summary>
    public static Sprite TabBar(int width, int height, Color left, Color right, Color border, float borderWidth)
        => Cached($"tabs {width} {height} {left} {right} {border} {borderWidth}", s =>
        {
            var (w, h) = (Pixels(width, s), Pixels(height, s));
            var pill = Box(w, h, h * 0.5f, s);
            return new Painter(w, h)
                .ShadeAcross(pill, x => Color.Lerp(left, right, Math.Clamp(x - w * 0.5f + 0.5f, 0f, 1f)))
                .Fill(Painter.Ring(pill, borderWidth * s), border);
        });

    /// <summary>A filled circle with an optional ring inside its edge.</summary>
    public static Sprite Circle(int size, Color fill, Color ring = default, float ringWidth = 0f)
        => Cached($"circle {size} {fill} {ring} {ringWidth}", s =>
        {
            var px = Pixels(size, s);
            var painter = new Painter(px, px);
            var disc = Painter.Circle(painter.Center, px * 0.5f - s);
            painter.Fill(disc, fill);
            return ringWidth > 0f ? painter.Fill(Painter.Ring(disc, ringWidth * s), ring) : painter;
        });

    /// <summary>
    /// A pointy-top hexagon frame to lay over a square picture: <paramref name="outside"/> outside the hexagon (the
    /// colour of what lies behind, hiding the picture's corners), a <paramref name="ring"/> along its edge, and clear
    /// inside.
    /// </summary>
    public static Sprite HexFrame(int size, Color outside, Color ring, float ringWidth)
        => Cached($"hexframe {size} {outside} {ring} {ringWidth}", s =>
        {
            var px = Pixels(size, s);
            var painter = new Painter(px, px);
            var hex = Painter.Hexagon(painter.Center, px - 2f * s);
            return painter.Fill(Painter.Outside(hex), outside).Fill(Painter.Ring(hex, ringWidth * s), ring);
        });

    /// <summary>A round button face with an eight-toothed gear in the middle.</summary>
    public static Sprite GearButton(int size, Color face, Color gear)
        => Cached($"gear {size} {face} {gear}", s =>
        {
            var px = Pixels(size, s);
            var painter = new Painter(px, px);
            var c = painter.Center;
            // The outline's radius steps between the tooth tips and the rim, softened at the flanks; a hole in the middle.
            var wheel = Painter.Custom(p =>
            {
                var d = p - c;
                var tooth = Math.Clamp(MathF.Cos(MathF.Atan2(d.Y, d.X) * 8f) * 2.2f + 0.6f, 0f, 1f);
                return d.Length() - px * (0.25f + 0.07f * tooth);
            });
            return painter
                .Fill(Painter.Circle(c, px * 0.5f - s), face)
                .Fill(Painter.Subtract(wheel, Painter.Circle(c, px * 0.1f)), gear);
        });

    /// <summary>A padlock (body with a keyhole, and shackle) on a clear background.</summary>
    public static Sprite Padlock(int size, Color color)
        => Cached($"padlock {size} {color}", s =>
        {
            var px = Pixels(size, s);
            var painter = new Painter(px, px);
            var c = painter.Center;
            var body = Painter.RoundBox(c + new Vector2(0f, px * 0.16f), new Vector2(px * 0.34f, px * 0.26f), px * 0.07f);
            var keyhole = Painter.Circle(c + new Vector2(0f, px * 0.14f), px * 0.055f);
            // The upper half of a ring (y runs down the picture), with two legs down into the body.
            var top = c.Y - px * 0.12f;
            var shackle = Painter.Custom(p => p.Y < top
                ? MathF.Abs(Vector2.Distance(p, new Vector2(c.X, top)) - px * 0.2f) - px * 0.055f
                : MathF.Abs(MathF.Abs(p.X - c.X) - px * 0.2f) - px * 0.055f);
            return painter.Fill(Painter.Union(Painter.Subtract(body, keyhole), shackle), color);
        });

    /// <summary>A soft round glow of <paramref name="color"/> fading to clear at the edge.</summary>
    public static Sprite Glow(int size, Color color)
        => Cached($"glow {size} {color}", s =>
        {
            var px = Pixels(size, s);
            var painter = new Painter(px, px);
            return painter.Shade(Painter.Everywhere, p =>
            {
                var t = Math.Clamp(Vector2.Distance(p, painter.Center) / (px * 0.5f), 0f, 1f);
                var a = (1f - t) * (1f - t);
                return color with { A = color.A * a * (3f - 2f * a) };
            });
        });

    /// <summary>A player's silhouette (head and shoulders) on a square of <paramref name="background"/>: the picture before a head-shot arrives.</summary>
    public static Texture2D Silhouette(int size, Color background, Color figure)
        => Cached($"silhouette {size} {background} {figure}", s =>
        {
            var px = Pixels(size, s);
            var painter = new Painter(px, px);
            var c = painter.Center;
            return painter
                .Fill(Painter.Everywhere, background)
                .Fill(Painter.Union(
                    Painter.Circle(c - new Vector2(0f, px * 0.1f), px * 0.17f),
                    Painter.RoundBox(c + new Vector2(0f, px * 0.42f), new Vector2(px * 0.33f, px * 0.22f), px * 0.2f)), figure);
        }).Texture;

    /// <summary>
    /// A frosted stand-in for a list of <paramref name="rows"/> rows: rank dots, name bars and score bars in
    /// <paramref name="ink"/> on <paramref name="paper"/>, blurred beyond reading.
    /// </summary>
    public static Sprite FrostedRows(int width, int height, int rows, Color paper, Color ink)
        => Cached($"frosted {width} {height} {rows} {paper} {ink}", s => PaintFrostedRows(Pixels(width, s), Pixels(height, s), rows, paper, ink));

    static Painter PaintFrostedRows(int width, int height, int rows, Color paper, Color ink)
    {
        var rowHeight = (float)height / rows;
        var marks = new List<Shape>();
        for (var row = 0; row < rows; row++)
        {
            var y = (row + 0.5f) * rowHeight;
            var nameLength = width * (0.3f + 0.25f * (row * 7919 % 11 / 10f));
            marks.Add(Painter.Circle(new Vector2(width * 0.08f, y), rowHeight * 0.2f));
            marks.Add(Painter.RoundBox(new Vector2(width * 0.18f + nameLength * 0.5f, y), new Vector2(nameLength * 0.5f, rowHeight * 0.14f), rowHeight * 0.1f));
            marks.Add(Painter.RoundBox(new Vector2(width * 0.88f, y), new Vector2(width * 0.06f, rowHeight * 0.14f), rowHeight * 0.1f));
        }
        var shape = Painter.Union([.. marks]);
        var ink01 = Painter.Coverage(shape, width, height);
        var radius = (int)(rowHeight * 0.22f);
        var soft = BoxBlur(BoxBlur(ink01, width, height, radius), width, height, radius);
        return new Painter(width, height).Shade(Painter.Everywhere,
            p => Color.Lerp(paper, ink, soft[(int)p.Y * width + (int)p.X] * 0.8f));
    }

    /// <summary>A rounded box filling a picture of this size, one reference unit (<paramref name="inset"/> pixels) in from its edges for the anti-aliasing.</summary>
    internal static Shape Box(int width, int height, float radius, float inset)
    {
        var half = new Vector2(width, height) * 0.5f;
        return Painter.RoundBox(half, half - new Vector2(inset), radius);
    }

    /// <summary>A box blur of <paramref name="radius"/> pixels along x, then along y.</summary>
    static float[] BoxBlur(float[] source, int width, int height, int radius)
    {
        var across = new float[source.Length];
        var result = new float[source.Length];
        var span = 2 * radius + 1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var k = -radius; k <= radius; k++) sum += source[y * width + Math.Clamp(x + k, 0, width - 1)];
                across[y * width + x] = sum / span;
            }
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var k = -radius; k <= radius; k++) sum += across[Math.Clamp(y + k, 0, height - 1) * width + x];
                result[y * width + x] = sum / span;
            }
        return result;
    }
}
