namespace Orlens.Desktop.Showcase;

using Orlens.Engine.Graphics;

/// <summary>Pictures the showcase paints in code, so it needs no files.</summary>
public static class ShowcasePictures
{
    /// <summary>Dome colours: purple and magenta only (green stays low), so a test can tell the dome from the room.</summary>
    public static Texture2D Sky(int width = 512, int height = 256)
    {
        var t = new Texture2D(width, height) { Name = "showcase-sky", WrapMode = TextureWrap.Repeat };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var stripe = (x / 32 + y / 32) % 2 == 0;
                var up = 1f - (float)y / height;
                t.SetPixel(x, y, stripe ? new Color(0.55f + 0.3f * up, 0.1f, 0.85f) : new Color(0.85f, 0.15f, 0.6f + 0.3f * up));
            }
        t.Apply();
        return t;
    }

    /// <summary>A two-colour checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(Color a, Color b, int size = 128, int cells = 8)
    {
        var t = new Texture2D(size, size) { Name = "showcase-checker" };
        var cell = size / cells;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++) t.SetPixel(x, y, (x / cell + y / cell) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }
}
