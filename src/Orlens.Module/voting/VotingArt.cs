namespace Orlens;

using System.Numerics;
using System.Runtime.CompilerServices;
using Orlens.Engine.Graphics;
using static ScaledArt;

/// <summary>
/// The voting scenes' pictures: white shapes that images tint with their colour (panels, pills, hexagon frames,
/// icons), made once per screen scale and shared (<see cref="ScaledArt"/>), and hexagon cut-outs of head-shots.
/// Sizes are in canvas units of the 1080 × 1920 reference screen.
/// </summary>
public static class VotingArt
{
    static readonly ConditionalWeakTable<Texture2D, Texture2D> hexCuts = new();

    /// <summary>A rounded rectangle (a pill when the radius is half the height).</summary>
    public static Sprite Panel(int width, int height, int radius) => Cached($"voting panel {width}x{height} r{radius}", s =>
    {
        var (w, h) = (Pixels(width, s), Pixels(height, s));
        return new Painter(w, h).Fill(Shapes.Box(w, h, radius * s, s), Color.White);
    });

    /// <summary>The outline of <see cref="Panel"/>, <paramref name="border"/> units wide.</summary>
    public static Sprite Outline(int width, int height, int radius, int border) => Cached($"voting outline {width}x{height} r{radius} b{border}", s =>
    {
        var (w, h) = (Pixels(width, s), Pixels(height, s));
        return new Painter(w, h).Fill(Painter.Ring(Shapes.Box(w, h, radius * s, s), border * s), Color.White);
    });

    /// <summary>A pointy-top hexagon filling a box <paramref name="height"/> tall and √3/2 of that wide.</summary>
    public static Sprite Hexagon(int height) => Cached($"voting hex {height}", s =>
    {
        var painter = HexCanvas(Pixels(height, s));
        return painter.Fill(HexShape(painter, s), Color.White);
    });

    /// <summary>The rim of <see cref="Hexagon"/>, <paramref name="border"/> units wide.</summary>
    public static Sprite HexagonFrame(int height, int border) => Cached($"voting hexframe {height} b{border}", s =>
    {
        var painter = HexCanvas(Pixels(height, s));
        return painter.Fill(Painter.Ring(HexShape(painter, s), border * s), Color.White);
    });

    /// <summary>
    /// A copy of <paramref name="picture"/> cut to the hexagon of <see cref="Hexagon"/> (transparent outside), made
    /// once per picture and screen scale and kept as long as the picture lives: as tall as the picture (64 to 320
    /// units) at the screen's scale, the picture shrunk to it by averaging. Show it in a raw image of the hexagon's
    /// proportions.
    /// </summary>
    public static Texture2D HexCut(Texture2D picture)
    {
        var scale = ScaledArt.Scale;
        var height = Pixels(Math.Clamp(picture.Height, 64, 320), scale);
        if (hexCuts.TryGetValue(picture, out var cut) && cut.Height == height) return cut;
        var painter = HexCanvas(height);
        var hex = HexShape(painter, scale);
        // The hexagon is narrower than the square picture: show the picture's middle.
        var middle = Crop(picture, painter.Width / (float)height);
        cut = painter.Picture(middle.FitWithin(height), hex).ToTexture(picture.Name + " (hexagon)");
        hexCuts.AddOrUpdate(picture, cut);
        return cut;
    }

    /// <summary>
    /// The headline's tab bar, 900 × 100: a dark pill with a faint rim; with <paramref name="leftSelected"/> its left
    /// half is lit in the club's green with a back chevron, marking the left tab as the way back.
    /// </summary>
    public static Sprite TabBar(bool leftSelected) => Cached(leftSelected ? "voting tabbar-left" : "voting tabbar", s =>
    {
        var (w, h) = (Pixels(900, s), Pixels(100, s));
        var pill = Shapes.Box(w, h, 49 * s, s);
        var painter = new Painter(w, h)
            .Fill(pill, ClubTheme.Surface)
            .Fill(Painter.Ring(pill, 2 * s), ClubTheme.Muted.WithAlpha(0.35f));
        if (!leftSelected) return painter.Fill(Painter.Segment(At(450, 26, s), At(450, 74, s), 2 * s), ClubTheme.Muted.WithAlpha(0.35f));
        return painter
            .Fill(Painter.RoundBox(At(226, 50, s), At(220, 44, s), 44 * s), ClubTheme.Emerald)
            .Fill(Painter.Union(
                Painter.Segment(At(60, 36, s), At(46, 50, s), 6 * s),
                Painter.Segment(At(46, 50, s), At(60, 64, s), 6 * s)), ClubTheme.Ivory);
    });

    /// <summary>A chevron pointing left (the back button).</summary>
    public static Sprite Back => Icon("back", 96, s => Painter.Union(
        Painter.Segment(At(60, 20, s), At(30, 48, s), 11 * s),
        Painter.Segment(At(30, 48, s), At(60, 76, s), 11 * s)));

    /// <summary>A chevron pointing right (next, forward).</summary>
    public static Sprite Forward => Icon("forward", 96, s => Painter.Union(
        Painter.Segment(At(36, 20, s), At(66, 48, s), 11 * s),
        Painter.Segment(At(66, 48, s), At(36, 76, s), 11 * s)));

    /// <summary>A play triangle with rounded corners (a video to watch).</summary>
    public static Sprite Play => Icon("play", 96, s => Painter.Grow(Polygon([At(34, 22, s), At(76, 48, s), At(34, 74, s)]), 6f * s));

    /// <summary>Three bars (the menu button).</summary>
    public static Sprite Menu => Icon("menu", 96, s => Painter.Union(
        Painter.Segment(At(22, 28, s), At(74, 28, s), 10 * s),
        Painter.Segment(At(22, 48, s), At(74, 48, s), 10 * s),
        Painter.Segment(At(22, 68, s), At(74, 68, s), 10 * s)));

    /// <summary>A raised thumb (the vote button).</summary>
    public static Sprite ThumbsUp => Cached("voting thumbsup", s =>
    {
        var hand = Painter.Union(
            Painter.RoundBox(At(70, 86, s), At(30, 30, s), 10 * s),
            Painter.Segment(At(52, 64, s), At(66, 22, s), 20 * s),
            Painter.Segment(At(60, 62, s), At(96, 62, s), 16 * s),
            Painter.Segment(At(60, 80, s), At(98, 80, s), 16 * s),
            Painter.Segment(At(60, 98, s), At(96, 98, s), 16 * s),
            Painter.Segment(At(62, 114, s), At(90, 114, s), 14 * s));
        var size = Pixels(128, s);
        return new Painter(size, size)
            .Fill(hand, Color.White)
            .Fill(Painter.RoundBox(At(26, 90, s), At(12, 28, s), 4 * s), Color.White);
    });

    /// <summary>A cup on a stand (past winners).</summary>
    public static Sprite Trophy => Cached("voting trophy", s =>
    {
        var cup = Painter.Subtract(
            Painter.RoundBox(At(48, 30, s), At(26, 22, s), 4 * s),
            Painter.RoundBox(At(48, 66, s), At(40, 14, s), 0));
        var bowl = Painter.Union(cup, Painter.Circle(At(48, 48, s), 26 * s));
        var bowlOnly = Painter.Subtract(bowl, Painter.RoundBox(At(48, 90, s), At(48, 16, s), 0));
        var size = Pixels(96, s);
        return new Painter(size, size)
            .Fill(Painter.Ring(Painter.Circle(At(22, 34, s), 13 * s), 6 * s), Color.White)
            .Fill(Painter.Ring(Painter.Circle(At(74, 34, s), 13 * s), 6 * s), Color.White)
            .Fill(bowlOnly, Color.White)
            .Fill(Painter.RoundBox(At(48, 78, s), At(6, 8, s), 2 * s), Color.White)
            .Fill(Painter.RoundBox(At(48, 88, s), At(20, 5, s), 2 * s), Color.White);
    });

    /// <summary>A tick (done, confirmed).</summary>
    public static Sprite Check => Icon("check", 96, s => Painter.Union(
        Painter.Segment(At(20, 50, s), At(40, 70, s), 11 * s),
        Painter.Segment(At(40, 70, s), At(76, 28, s), 11 * s)));

    /// <summary>A five-pointed star (the fan's score).</summary>
    public static Sprite Star => Icon("star", 96, s =>
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? 44f : 19f;
            points[i] = new Vector2(48 + r * MathF.Cos(a), 50 + r * MathF.Sin(a)) * s;
        }
        return Polygon(points);
    });

    /// <summary>A ring of dots (the loading spinner); each dot fainter than the one before.</summary>
    public static Sprite Spinner => Cached("voting spinner", s =>
    {
        var size = Pixels(160, s);
        var painter = new Painter(size, size);
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.PI / 5f;
            var at = new Vector2(80 + 58 * MathF.Sin(a), 80 - 58 * MathF.Cos(a)) * s;
            painter.Fill(Painter.Circle(at, (12f - i * 0.6f) * s), Color.White.WithAlpha(1f - i * 0.085f));
        }
        return painter;
    });

    /// <summary>A two-colour sweep from the top to the bottom, for backgrounds.</summary>
    public static Sprite Gradient(Color top, Color bottom) => Cached($"voting gradient {top} {bottom}", s =>
        new Painter(Pixels(8, s), Pixels(256, s)).Gradient(Painter.Everywhere, top, bottom));

    // One white shape on a square picture of `size` units.
    static Sprite Icon(string name, int size, Func<float, Shape> shape) => Cached("voting " + name, s =>
    {
        var px = Pixels(size, s);
        return new Painter(px, px).Fill(shape(s), Color.White);
    });

    // A point given in reference units, in picture pixels.
    static Vector2 At(float x, float y, float scale) => new Vector2(x, y) * scale;

    // The hexagon of a hex canvas, one reference unit in from its top and bottom for the anti-aliasing.
    static Shape HexShape(Painter painter, float scale) => Painter.Hexagon(painter.Center, painter.Height - 2 * scale, painter.Height * 0.06f);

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
}
