namespace Orlens.Engine.UI;

using Orlens.Engine.Graphics;
using StbTrueTypeSharp;

/// <summary>Paints one line of text into a picture's pixels (printed pictures, cards drawn in code). Main thread.</summary>
public static unsafe class TextPainter
{
    /// <summary>
    /// Paints <paramref name="text"/> centred on <paramref name="centerX"/> with its baseline at
    /// <paramref name="baseline"/> (pixels from the picture's top), <paramref name="pixelSize"/> pixels per em, blended
    /// over what is there; alpha becomes opaque where it paints. Nothing is painted without the font file. Call
    /// <see cref="Texture2D.Apply()"/> afterwards.
    /// </summary>
    public static void Draw(Texture2D t, string text, int centerX, int baseline, int pixelSize, Color c, Font? font = null)
    {
        font ??= Font.Bold;
        if (font.Info is not { } info) return;
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, pixelSize);
        var pen = centerX - Measure(text, pixelSize, font) / 2f;
        foreach (var ch in text)
        {
            var glyph = font.GlyphIndex(ch);
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            int gw = x1 - x0, gh = y1 - y0;
            if (gw > 0 && gh > 0)
            {
                var coverage = new byte[gw * gh];
                fixed (byte* p = coverage) StbTrueType.stbtt_MakeGlyphBitmap(info, p, gw, gh, gw, scale, scale, glyph);
                var left = (int)MathF.Round(pen) + x0;
                for (var y = 0; y < gh; y++)
                    for (var x = 0; x < gw; x++) Plot(t, left + x, baseline + y0 + y, c, coverage[y * gw + x] / 255f);
            }
            pen += font.Advance(glyph) * pixelSize;
        }
    }

    /// <summary>The width <see cref="Draw"/> gives <paramref name="text"/> at <paramref name="pixelSize"/>, in pixels.</summary>
    public static float Measure(string text, int pixelSize, Font? font = null)
    {
        font ??= Font.Bold;
        var width = 0f;
        foreach (var ch in text) width += font.Advance(font.GlyphIndex(ch)) * pixelSize;
        return width;
    }

    static void Plot(Texture2D t, int x, int y, Color c, float coverage) => PixelBlend.Over(t, x, y, c, c.A * coverage);
}
