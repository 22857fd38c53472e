namespace Orlens.Engine.UI;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using StbTrueTypeSharp;

/// <summary>
/// The texture holding every rasterised glyph of every text: white with the glyph's coverage as alpha, packed in
/// shelves. A glyph is rasterised once per face and pixel size. It starts at 512 × 512, which holds a whole tour's
/// glyphs in a 540 × 960 window; when it is full it grows (up to 4096 × 4096) and then starts afresh; both bump
/// <see cref="Generation"/>, and texts rebuild their quads. Main thread only.
/// </summary>
public sealed unsafe class GlyphAtlas
{
    const int MaxSize = 4096;
    const int Padding = 1;
    readonly Dictionary<(int Font, int Pixels, int Glyph), AtlasGlyph> glyphs = new();
    byte[] scratch = new byte[64 * 64];
    int shelfX = Padding, shelfY = Padding, shelfHeight;

    public GlyphAtlas(int size = 512)
    {
        // Glyphs are added into the CPU copy as text needs them: it stays.
        Texture = new Texture2D(size, size, Blank(size)) { Name = "glyph-atlas", KeepPixels = true };
    }

    /// <summary>The atlas shared by all texts of the current runtime.</summary>
    public static GlyphAtlas Shared => Runtime.Current.Glyphs;

    public Texture2D Texture { get; }

    /// <summary>Changes whenever glyph positions change (growth or a fresh start).</summary>
    public int Generation { get; private set; }

    public int GlyphCount => glyphs.Count;

    /// <summary>The glyph at this pixel size (font size times the element's screen scale, rounded), rasterising it on first use.</summary>
    internal AtlasGlyph Get(Font font, int pixelSize, int glyph)
    {
        var key = (font.Id, pixelSize, glyph);
        if (glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterise(font, pixelSize, glyph);
        glyphs[key] = g;
        return g;
    }

    AtlasGlyph Rasterise(Font font, int pixelSize, int glyph)
    {
        if (font.Info is not { } info) return default;
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new AtlasGlyph(0, 0, 0, 0, x0, y0);
        if (!Reserve(w, h, out var px, out var py))
        {
            Grow();
            glyphs.Clear();
            if (!Reserve(w, h, out px, out py)) return new AtlasGlyph(0, 0, 0, 0, x0, y0);
        }
        if (scratch.Length < w * h) scratch = new byte[w * h * 2];
        Array.Clear(scratch, 0, w * h);
        fixed (byte* p = scratch) StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, w, scale, scale, glyph);
        var pixels = Texture.Pixels;
        var stride = Texture.Width * 4;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) pixels[(py + y) * stride + (px + x) * 4 + 3] = scratch[y * w + x];
        Texture.Apply(py, h);
        return new AtlasGlyph(px, py, w, h, x0, y0);
    }

    bool Reserve(int w, int h, out int x, out int y)
    {
        var size = Texture.Width;
        if (shelfX + w + Padding > size)
        {
            shelfX = Padding;
            shelfY += shelfHeight + Padding;
            shelfHeight = 0;
        }
        if (shelfY + h + Padding > size || w + 2 * Padding > size) { x = y = 0; return false; }
        x = shelfX;
        y = shelfY;
        shelfX += w + Padding;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Doubles the texture (or, at the largest size, clears it); every glyph is rasterised again on demand.</summary>
    void Grow()
    {
        var size = Math.Min(Texture.Width * 2, MaxSize);
        Texture.Replace(size, size, Blank(size));
        shelfX = Padding;
        shelfY = Padding;
        shelfHeight = 0;
        Generation++;
    }

    static byte[] Blank(int size)
    {
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = 255;
            px[i + 1] = 255;
            px[i + 2] = 255;
        }
        return px;
    }
}

/// <summary>Where a glyph sits in the atlas (pixels, origin top-left) and its bitmap offset from the pen position on the baseline (pixels, y down).</summary>
internal readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);
