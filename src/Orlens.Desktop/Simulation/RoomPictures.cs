namespace Orlens.Desktop.Simulation;

using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>The printed pictures and surfaces of the demo room, painted in code (rows from the top).</summary>
internal static class RoomPictures
{
    static readonly Color Navy = Color.FromBytes(16, 32, 74);
    static readonly Color Crimson = Color.FromBytes(168, 22, 48);
    static readonly Color Gold = Color.FromBytes(236, 190, 64);
    static readonly Color Pine = Color.FromBytes(10, 61, 43);
    static readonly Color Night = Color.FromBytes(7, 20, 16);

    /// <summary>The football marker: a black frame around an asymmetric grid of cells and a club roundel.</summary>
    public static Texture2D Marker()
    {
        const int size = 256, cell = 24, grid = 8, margin = (size - cell * grid) / 2;
        var t = Paper(size, size, Color.White);
        Rect(t, 0, 0, size, size, Color.Black);
        Rect(t, margin - 4, margin - 4, cell * grid + 8, cell * grid + 8, Color.White);
        // Rows of the cell pattern; no rotation of it repeats, so the marker has a clear top.
        string[] rows = ["11011011", "10000101", "11100001", "00100111", "10100010", "10000011", "11110001", "10011011"];
        for (var r = 0; r < grid; r++)
            for (var c = 0; c < grid; c++)
                if (rows[r][c] == '1') Rect(t, margin + c * cell, margin + r * cell, cell, cell, Color.Black);
        Disc(t, size / 2, size / 2, 46, Color.White);
        Disc(t, size / 2, size / 2, 40, Crimson);
        Disc(t, size / 2, size / 2, 26, Navy);
        Disc(t, size / 2, size / 2, 10, Gold);
        t.Name = SoccerScene.MarkerImage;
        t.Apply();
        return t;
    }

    /// <summary>A player poster named <paramref name="name"/>: the club's colours, a figure with the shirt number and the player's <paramref name="label"/> below.</summary>
    public static Texture2D Poster(string name, string label, int number, Color shirt)
    {
        const int w = 256, h = 360;
        var t = Paper(w, h, Color.White);
        for (var y = 0; y < h; y++) Rect(t, 0, y, w, 1, Color.Lerp(Pine, Night, y / (float)h));
        Rect(t, 10, 10, w - 20, 4, Gold);
        Disc(t, w / 2, 92, 34, Color.FromBytes(224, 178, 140));
        Rect(t, w / 2 - 70, 140, 140, 150, shirt);
        Rect(t, w / 2 - 100, 140, 30, 70, shirt);
        Rect(t, w / 2 + 70, 140, 30, 70, shirt);
        TextPainter.Draw(t, number.ToString(System.Globalization.CultureInfo.InvariantCulture), w / 2, 252, 84, Color.White);
        Rect(t, 0, 300, w, 50, Color.Black.WithAlpha(0.55f));
        TextPainter.Draw(t, label.ToUpperInvariant(), w / 2, 338, 34, Gold);
        t.Name = name;
        t.Apply();
        return t;
    }

    /// <summary>The thank-you card.</summary>
    public static Texture2D ThankYou()
    {
        const int w = 220, h = 300;
        var t = Paper(w, h, Navy);
        Rect(t, 8, 8, w - 16, h - 16, Crimson);
        Rect(t, 16, 16, w - 32, h - 32, Navy);
        Disc(t, w / 2, 96, 42, Gold);
        Disc(t, w / 2, 96, 30, Crimson);
        TextPainter.Draw(t, "THANK", w / 2, 200, 40, Color.White);
        TextPainter.Draw(t, "YOU", w / 2, 246, 40, Color.White);
        t.Name = UniformRevealScene.ThankYouImage;
        t.Apply();
        return t;
    }

    /// <summary>A window's view: sky fading to the horizon, a few clouds, a distant green.</summary>
    public static Texture2D WindowView()
    {
        const int w = 128, h = 128;
        var t = Paper(w, h, Color.White);
        for (var y = 0; y < h; y++) Rect(t, 0, y, w, 1, Color.Lerp(Color.FromBytes(92, 150, 222), Color.FromBytes(200, 224, 246), y / (float)h));
        Disc(t, 34, 36, 12, Color.White);
        Disc(t, 48, 32, 15, Color.White);
        Disc(t, 62, 38, 11, Color.White);
        Rect(t, 0, 100, w, 28, Color.FromBytes(86, 140, 70));
        t.Apply();
        return t;
    }

    /// <summary>Floor boards: warm planks of slightly different shades with dark seams (repeats).</summary>
    public static Texture2D Boards()
    {
        const int w = 128, h = 128, plank = 16;
        var t = Paper(w, h, Color.White);
        for (var i = 0; i < w / plank; i++)
        {
            var shade = 0.85f + 0.15f * ((i * 7) % 5) / 4f;
            Rect(t, i * plank, 0, plank, h, Color.FromBytes(170, 120, 76) * new Color(shade, shade, shade));
            Rect(t, i * plank, 0, 1, h, Color.FromBytes(96, 64, 40));
            Rect(t, i * plank, (i * 37) % h, plank, 1, Color.FromBytes(96, 64, 40));
        }
        t.WrapMode = TextureWrap.Repeat;
        t.Apply();
        return t;
    }

    static Texture2D Paper(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        Rect(t, 0, 0, w, h, c);
        return t;
    }

    /// <summary>Paints a rectangle over what is there (alpha blends).</summary>
    static void Rect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (var py = Math.Max(y, 0); py < Math.Min(y + h, t.Height); py++)
            for (var px = Math.Max(x, 0); px < Math.Min(x + w, t.Width); px++) PixelBlend.Over(t, px, py, c, c.A);
    }

    static void Disc(Texture2D t, int cx, int cy, int r, Color c)
    {
        for (var y = -r; y <= r; y++)
            for (var x = -r; x <= r; x++)
            {
                var d = MathF.Sqrt(x * x + y * y);
                if (d <= r + 0.5f) Plot(t, cx + x, cy + y, c, Math.Clamp(r + 0.5f - d, 0f, 1f));
            }
    }

    static void Plot(Texture2D t, int x, int y, Color c, float coverage) => PixelBlend.Over(t, x, y, c, c.A * coverage);
}
