namespace Orlens.Engine.Graphics;

/// <summary>Blending of one colour over a picture's pixel, for pictures painted in code.</summary>
internal static class PixelBlend
{
    /// <summary>
    /// Blends <paramref name="c"/> with <paramref name="alpha"/> (0 to 1) over the pixel at (<paramref name="x"/>,
    /// <paramref name="y"/>), rows from the top; the pixel becomes opaque. Points outside the picture are skipped.
    /// </summary>
    public static void Over(Texture2D t, int x, int y, Color c, float alpha)
    {
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height || alpha <= 0f) return;
        var i = (y * t.Width + x) * 4;
        var p = t.Pixels;
        p[i] = Mix(p[i], c.R, alpha);
        p[i + 1] = Mix(p[i + 1], c.G, alpha);
        p[i + 2] = Mix(p[i + 2], c.B, alpha);
        p[i + 3] = 255;
    }

    static byte Mix(byte under, float over, float alpha) => (byte)Math.Clamp((int)MathF.Round(under * (1f - alpha) + over * 255f * alpha), 0, 255);
}
