namespace Orlens.Desktop.Tests;

using StbImageSharp;

/// <summary>A PNG the program saved (a screenshot or a photo), read by engine screen coordinates (bottom-left origin).</summary>
public sealed class Screenshot(ImageResult image)
{
    public static Screenshot Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public int Width => image.Width;

    public int Height => image.Height;

    /// <summary>Pixel at engine screen coordinates (bottom-left origin).</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var i = ((image.Height - 1 - y) * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Share of the pixels of two same-sized pictures that differ, and the largest difference in any channel.</summary>
    public static (double Share, int Most) Compare(Screenshot a, Screenshot b)
    {
        var (pixels, largest) = Differences(a, b, 0);
        return ((double)pixels / (a.Width * a.Height), largest);
    }

    /// <summary>Pixels of two same-sized pictures whose channels differ by more than <paramref name="tolerance"/>, and the largest difference.</summary>
    public static (int Pixels, int Largest) Differences(Screenshot a, Screenshot b, int tolerance)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int pixels = 0, largest = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                largest = Math.Max(largest, d);
                if (d > tolerance) pixels++;
            }
        return (pixels, largest);
    }

    /// <summary>Share of pixels in the rectangle (bottom-left origin) that pass the test.</summary>
    public float Share(float x0, float y0, float x1, float y1, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0, all = 0;
        for (var y = (int)y0; y < (int)y1; y++)
            for (var x = (int)x0; x < (int)x1; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                all++;
                if (test(At(x, y))) hits++;
            }
        return all == 0 ? 0 : (float)hits / all;
    }
}
