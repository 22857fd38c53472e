namespace Orlens;

using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Orlens.Engine.Graphics;

/// <summary>
/// The voting scenes' pictures, painted once per process and shared: white shapes that images tint with their
/// colour (panels, pills, hexagon frames, icons), and hexagon cut-outs of head-shots. Sizes are in canvas units
/// of the 1080 × 1920 reference screen, painted one pixel per unit so they stay sharp on a full-size phone.
/// </summary>
public static class VotingArt
{
    // Runtimes on other threads (tests side by side) share the pictures.
    static readonly ConcurrentDictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    static readonly ConditionalWeakTable<Texture2D, Texture2D> hexCuts = new();

    /// <summary>A rounded rectangle (a pill when the radius is half the height).</summary>
    public static Sprite Panel(int width, int height, int radius) => Cached($"panel{width}x{height}r{radius}", () =>
        new Painter(width, height).Fill(Painter.RoundBox(new Vector2(width, height) * 0.5f, new Vector2(width, height) * 0.5f - Vector2.One, radius), Color.White));

    /// <summary>The outline of <see cref="Panel"/>, <paramref name="border"/> units wide.</summary>
    public static Sprite Outline(int width, int height, int radius, int border) => Cached($"outline{width}x{height}r{radius}b{border}", () =>
        new Painter(width, height).Fill(Painter.Ring(Painter.RoundBox(new Vector2(width, height) * 0.5f, new Vector2(width, height) * 0.5f - Vector2.One, radius), border), Color.White));

    /// <summary>A pointy-top hexagon filling a box <paramref name="height"/> tall and √3/2 of that wide.</summary>
    public static Sprite Hexagon(int height) => Cached($"hex{height}", () =>
    {
        var painter = HexCanvas(height);
        return painter.Fill(Painter.Hexagon(painter.Center, height - 2, height * 0.06f), Color.White);
    });

    /// <summary>The rim of <see cref="Hexagon"/>, <paramref name="border"/> units wide.</summary>
    public static Sprite HexagonFrame(int height, int border) => Cached($"hexframe{height}b{border}", () =>
    {
        var painter = HexCanvas(height);
        return painter.Fill(Painter.Ring(Painter.Hexagon(painter.Center, height - 2, height * 0.06f), border), Color.White);
    });

    /// <summary>
    /// A copy of <paramref name="picture"/> cut to the hexagon of <see cref="Hexagon"/> (transparent outside), made
    /// once per picture and kept as long as the picture lives. Show it in a raw image of the hexagon's proportions.
    /// </summary>
    public static Texture2D HexCut(Texture2D picture)
    {
        if (hexCuts.TryGetValue(picture, out var cut)) return cut;
        var height = Math.Clamp(picture.Height, 64, 320);
        var painter = HexCanvas(height);
        var hex = Painter.Hexagon(painter.Center, height - 2, height * 0.06f);
        var width = painter.Width;
        // The hexagon is narrower than the square picture: show the picture's middle.
        var crop = new Painter(width, height);
        cut = crop.Picture(Crop(picture, width / (float)height), hex).ToTexture(picture.Name + " (hexagon)");
        hexCuts.AddOrUpdate(picture, cut);
        return cut;
    }

    /// <summary>
    /// The headline's tab bar, 900 × 100: a dark pill with a faint rim; with <paramref name="leftSelected"/> its left
    /// half is lit in the club's green with a back chevron, marking the left tab as the way back.
    /// </summary>
    public static Sprite TabBar(bool leftSelected) => Cached(leftSelected ? "tabbar-left" : "tabbar", () =>
    {
        var size = new Vector2(900, 100);
        var pill = Painter.RoundBox(size * 0.5f, size * 0.5f - Vector2.One, 49);
        var painter = new Painter(900, 100)
            .Fill(pill, ClubTheme.Surface)
            .Fill(Painter.Ring(pill, 2), ClubTheme.Muted.WithAlpha(0.35f));
        if (!leftSelected) return painter.Fill(Painter.Segment(new Vector2(450, 26), new Vector2(450, 74), 2), ClubTheme.Muted.WithAlpha(0.35f));
        return painter
            .Fill(Painter.RoundBox(new Vector2(226, 50), new Vector2(220, 44), 44), ClubTheme.Emerald)
            .Fill(Painter.Union(
                Painter.Segment(new Vector2(60, 36), new Vector2(46, 50), 6),
                Painter.Segment(new Vector2(46, 50), new Vector2(60, 64), 6)), ClubTheme.Ivory);
    });

    /// <summary>A chevron pointing left (the back button).</summary>
    public static Sprite Back => Cached("back", () =>
        new Painter(96, 96).Fill(Painter.Union(
            Painter.Segment(new Vector2(60, 20), new Vector2(30, 48), 11),
            Painter.Segment(new Vector2(30, 48), new Vector2(60, 76), 11)), Color.White));

    /// <summary>A chevron pointing right (next, forward).</summary>
    public static Sprite Forward => Cached("forward", () =>
        new Painter(96, 96).Fill(Painter.Union(
            Painter.Segment(new Vector2(36, 20), new Vector2(66, 48), 11),
            Painter.Segment(new Vector2(66, 48), new Vector2(36, 76), 11)), Color.White));

    /// <summary>A play triangle with rounded corners (a video to watch).</summary>
    public static Sprite Play => Cached("play", () =>
    {
        var triangle = Polygon([new Vector2(34, 22), new Vector2(76, 48), new Vector2(34, 74)]);
        return new Painter(96, 96).Fill(Painter.Grow(triangle, 6f), Color.White);
    });

    /// <summary>Three bars (the menu button).</summary>
    public static Sprite Menu => Cached("menu", () =>
        new Painter(96, 96).Fill(Painter.Union(
            Painter.Segment(new Vector2(22, 28), new Vector2(74, 28), 10),
            Painter.Segment(new Vector2(22, 48), new Vector2(74, 48), 10),
            Painter.Segment(new Vector2(22, 68), new Vector2(74, 68), 10)), Color.White));

    /// <summary>A raised thumb (the vote button).</summary>
    public static Sprite ThumbsUp => Cached("thumbsup", () =>
    {
        var hand = Painter.Union(
            Painter.RoundBox(new Vector2(70, 86), new Vector2(30, 30), 10),
            Painter.Segment(new Vector2(52, 64), new Vector2(66, 22), 20),
            Painter.Segment(new Vector2(60, 62), new Vector2(96, 62), 16),
            Painter.Segment(new Vector2(60, 80), new Vector2(98, 80), 16),
            Painter.Segment(new Vector2(60, 98), new Vector2(96, 98), 16),
            Painter.Segment(new Vector2(62, 114), new Vector2(90, 114), 14));
        return new Painter(128, 128)
            .Fill(hand, Color.White)
            .Fill(Painter.RoundBox(new Vector2(26, 90), new Vector2(12, 28), 4), Color.White);
    });

    /// <summary>A cup on a stand (past winners).</summary>
    public static Sprite Trophy => Cached("trophy", () =>
    {
        var cup = Painter.Subtract(
            Painter.RoundBox(new Vector2(48, 30), new Vector2(26, 22), 4),
            Painter.RoundBox(new Vector2(48, 66), new Vector2(40, 14), 0));
        var bowl = Painter.Union(cup, Painter.Circle(new Vector2(48, 48), 26));
        var bowlOnly = Painter.Subtract(bowl, Painter.RoundBox(new Vector2(48, 90), new Vector2(48, 16), 0));
        return new Painter(96, 96)
            .Fill(Painter.Ring(Painter.Circle(new Vector2(22, 34), 13), 6), Color.White)
            .Fill(Painter.Ring(Painter.Circle(new Vector2(74, 34), 13), 6), Color.White)
            .Fill(bowlOnly, Color.White)
            .Fill(Painter.RoundBox(new Vector2(48, 78), new Vector2(6, 8), 2), Color.White)
            .Fill(Painter.RoundBox(new Vector2(48, 88), new Vector2(20, 5), 2), Color.White);
    });

    /// <summary>A tick (done, confirmed).</summary>
    public static Sprite Check => Cached("check", () =>
        new Painter(96, 96).Fill(Painter.Union(
            Painter.Segment(new Vector2(20, 50), new Vector2(40, 70), 11),
            Painter.Segment(new Vector2(40, 70), new Vector2(76, 28), 11)), Color.White));

    /// <summary>A five-pointed star (the fan's score).</summary>
    public static Sprite Star => Cached("star", () =>
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? 44f : 19f;
            points[i] = new Vector2(48 + r * MathF.Cos(a), 50 + r * MathF.Sin(a));
        }
        return new Painter(96, 96).Fill(Polygon(points), Color.White);
    });

    /// <summary>A ring of dots (the loading spinner); each dot fainter than the one before.</summary>
    public static Sprite Spinner => Cached("spinner", () =>
    {
        var painter = new Painter(160, 160);
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.PI / 5f;
            var at = new Vector2(80 + 58 * MathF.Sin(a), 80 - 58 * MathF.Cos(a));
            painter.Fill(Painter.Circle(at, 12f - i * 0.6f), Color.White.WithAlpha(1f - i * 0.085f));
        }
        return painter;
    });

    /// <summary>A two-colour sweep from the top to the bottom, for backgrounds.</summary>
    public static Sprite Gradient(Color top, Color bottom) => Cached($"gradient{top}{bottom}", () =>
        new Painter(8, 256).Gradient(Painter.Everywhere, top, bottom));

    static Painter HexCanvas(int height) => new((int)MathF.Ceiling(height * MathF.Sqrt(3f) * 0.5f), height);

    // The middle part of a picture with the given width-to-height ratio (no scaling).
    static Texture2D Crop(Texture2D picture, float aspect)
    {
        var width = Math.Min(picture.Width, Math.Max(1, (int)MathF.Round(picture.Height * aspect)));
        if (width == picture.Width) return picture;
        var left = (picture.Width - width) / 2;
        var bytes = new byte[width * picture.Height * 4];
        for (var y = 0; y < picture.Height; y++)
            Array.Copy(picture.Pixels, (y * picture.Width + left) * 4, bytes, y * width * 4, width * 4);
        return new Texture2D(width, picture.Height, bytes);
    }

    // A closed polygon (even-odd inside test) by the distance to its nearest edge.
    static Shape Polygon(Vector2[] v) => Painter.Custom(p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    });

    static Sprite Cached(string key, Func<Painter> paint) => sprites.GetOrAdd(key, static (k, p) => p().ToSprite(k), paint);
}
