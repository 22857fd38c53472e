/*
 * Turns the text content into wrapped lines and then into glyph quads positioned inside a
 * rectangle. BreakLines does the wrapping for both jobs: Fits runs it at trial sizes on behalf of
 * FitSize, and BuildQuadsOnce runs it at the size it is given to get the lines it draws.
 * BuildQuads wraps BuildQuadsOnce, repeating it until the glyph atlas stays unchanged during a
 * pass, and then records what the quads were built from. Line ranges are UTF-16 indices into the
 * content, while widths and heights are canvas units.
 */
namespace Orlens.Engine.UI;

using System.Numerics;
using System.Text;

public sealed partial class Text
{
    /// <summary>A line: the characters [Start, End) of the content and its width in canvas units.</summary>
    readonly record struct TextLine(int Start, int End, float Width);

    /// <summary>One glyph quad in local units (y up) and its place in the atlas.</summary>
    readonly record struct TextQuad(float X0, float Y0, float X1, float Y1, int AtlasX, int AtlasY, int AtlasWidth, int AtlasHeight);

    /// <summary>
    /// Kept apart from drawLines because each trial in Fits overwrites it; the lines behind the
    /// current quads survive a measurement.
    /// </summary>
    readonly List<TextLine> measureLines = new();
    readonly List<TextLine> drawLines = new();
    readonly List<TextQuad> quads = new();
    float preferredWidth, preferredHeight, preferredHeightWidth = -1f;
    int preferredWidthVersion = -1, preferredHeightVersion = -1;
    /// <summary>
    /// Written by BuildQuads once the quads are final, so together they identify the state the
    /// quads belong to.
    /// </summary>
    int builtVersion = -1, builtPixelSize, builtGeneration;
    Vector2 builtSize;

    /// <summary>Breaks the content into lines no wider than <paramref name="maxWidth"/>; returns the widest line's width.</summary>
    float BreakLines(float maxWidth, List<TextLine> lines, float size)
    {
        lines.Clear();
        var font = Font;
        var widest = 0f;
        int lineStart = 0, lastSpace = -1, previous = 0, i = 0;
        float width = 0f, widthAtSpace = 0f;
        // With an infinite width only newlines break lines.
        var wrap = !float.IsPositiveInfinity(maxWidth);
        while (i < content.Length)
        {
            Rune.DecodeFromUtf16(content.AsSpan(i), out var rune, out var length);
            if (rune.Value == '\n')
            {
                lines.Add(new TextLine(lineStart, i, width));
                widest = Math.Max(widest, width);
                i += length;
                lineStart = i;
                width = 0f;
                // A space on the finished line must not serve as a break point for the next one.
                lastSpace = -1;
                previous = 0;
                continue;
            }
            var glyph = font.GlyphIndex(rune.Value);
            var advance = (font.Advance(glyph) + font.Kerning(previous, glyph)) * size;
            // Spaces never trigger a break, so they may hang past the edge. Requiring i >
            // lineStart leaves at least one character on each wrapped line, even when a single
            // glyph is wider than maxWidth.
            if (wrap && rune.Value != ' ' && i > lineStart && width + advance > maxWidth + 1e-3f)
            {
                // Breaks at the last space, which belongs to neither line. With glyphs 1 wide, no
                // kerning and maxWidth 5, "ab cdef" overflows at 'e': the line [0, 2) of width 2
                // is stored, and the next starts at 'c' with "cd" measured again as 2.
                if (lastSpace >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace, widthAtSpace));
                    widest = Math.Max(widest, widthAtSpace);
                    lineStart = lastSpace + 1;
                    width = Measure(lineStart, i, size);
                }
                else
                {
                    // No space to break at, so the word itself is split before the current
                    // character.
                    lines.Add(new TextLine(lineStart, i, width));
                    widest = Math.Max(widest, width);
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
                previous = 0;
                // The advance computed above may include kerning against a glyph now on the
                // previous line, so it is worked out again for the new line.
                advance = font.Advance(glyph) * size;
                if (width > 0f) advance += font.Kerning(LastGlyph(lineStart, i), glyph) * size;
            }
            if (rune.Value == ' ')
            {
                lastSpace = i;
                // Taken before the space's own advance is added, so a line broken here does not
                // count it.
                widthAtSpace = width;
            }
            width += advance;
            previous = glyph;
            i += length;
        }
        // The last line is added even when empty: empty content gives one line, and a trailing
        // newline gives an extra one.
        lines.Add(new TextLine(lineStart, content.Length, width));
        return Math.Max(widest, width);
    }

    /// <summary>Width of the characters [start, end) as one line.</summary>
    float Measure(int start, int end, float size)
    {
        var font = Font;
        float width = 0f;
        var previous = 0;
        for (var i = start; i < end;)
        {
            Rune.DecodeFromUtf16(content.AsSpan(i), out var rune, out var length);
            var glyph = font.GlyphIndex(rune.Value);
            width += (font.Advance(glyph) + font.Kerning(previous, glyph)) * size;
            previous = glyph;
            i += length;
        }
        return width;
    }

    /// <summary>
    /// Returns 0 for an empty range, the same value BreakLines uses for "no previous glyph".
    /// </summary>
    int LastGlyph(int start, int end)
    {
        var glyph = 0;
        for (var i = start; i < end;)
        {
            Rune.DecodeFromUtf16(content.AsSpan(i), out var rune, out var length);
            glyph = Font.GlyphIndex(rune.Value);
            i += length;
        }
        return glyph;
    }

    int VisibleLineCount(int lines, float height, float size)
    {
        if (verticalOverflow == VerticalWrapMode.Overflow || lines <= 1) return lines;
        var fit = (int)MathF.Floor((height + 0.5f) / LineHeightAt(size));
        return Math.Clamp(fit, 1, lines);
    }

    /// <summary>
    /// The size the text is drawn at: <see cref="FontSize"/>, or with <see cref="MinFontSize"/> set the largest size
    /// down to it at which the content fits the rectangle (every wrapped line, or the one line when not wrapping).
    /// </summary>
    float FitSize(Rect r)
    {
        if (minFontSize <= 0f || minFontSize >= fontSize) return fontSize;
        if (fitVersion == version && fitRectSize == r.Size) return fitSize;
        // Steps down by 4% of the font size, but at least 0.5: from 40 it tries 40, 38.4, 36.8 and
        // so on. The minimum is accepted without a test, so text may still not fit there.
        var size = fontSize;
        while (size > minFontSize && !Fits(r, size)) size = Math.Max(size - Math.Max(fontSize * 0.04f, 0.5f), minFontSize);
        fitVersion = version;
        fitRectSize = r.Size;
        fitSize = size;
        return size;
    }

    bool Fits(Rect r, float size)
    {
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var widest = BreakLines(wrap ? r.Width : float.PositiveInfinity, measureLines, size);
        if (!wrap && widest > r.Width + 0.5f) return false;
        // When wrapping, height alone decides; with vertical overflow as well, the full font size
        // passes at once.
        return verticalOverflow == VerticalWrapMode.Overflow || measureLines.Count * LineHeightAt(size) <= r.Height + 0.5f;
    }

    void BuildQuads(Rect r, int pixelSize, float size)
    {
        // Growing the atlas while building moves the glyphs placed before: build again on the new texture.
        int generation;
        do
        {
            // Must be read before the pass, since fetching glyphs can change it.
            generation = GlyphAtlas.Shared.Generation;
            BuildQuadsOnce(r, pixelSize, size);
        }
        while (generation != GlyphAtlas.Shared.Generation);
        builtVersion = version;
        builtPixelSize = pixelSize;
        builtGeneration = generation;
        builtSize = r.Size;
    }

    void BuildQuadsOnce(Rect r, int pixelSize, float size)
    {
        var atlas = GlyphAtlas.Shared;
        quads.Clear();
        BreakLines(WrapWidth, drawLines, size);
        var font = Font;
        var lineHeight = LineHeightAt(size);
        var count = VisibleLineCount(drawLines.Count, r.Height, size);
        var block = count * lineHeight;
        // Alignment counts row by row in threes: 5 gives column 2 (right) and row 1 (middle).
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch { 0 => r.YMax, 1 => r.Center.Y + block * 0.5f, _ => r.YMin + block };
        // Pixels per canvas unit at which the glyphs were rasterised.
        var density = pixelSize / size;
        for (var k = 0; k < count; k++)
        {
            var line = drawLines[k];
            var baseline = top - (k * lineHeight) - font.Ascent * size - (lineHeight - font.LineHeight * size) * 0.5f;
            var x = column switch { 0 => r.XMin, 1 => r.Center.X - line.Width * 0.5f, _ => r.XMax - line.Width };
            var previous = 0;
            for (var i = line.Start; i < line.End;)
            {
                Rune.DecodeFromUtf16(content.AsSpan(i), out var rune, out var length);
                i += length;
                var glyph = font.GlyphIndex(rune.Value);
                // Same kerning and advance sums as in BreakLines, so the glyphs span the
                // line.Width used for aligning.
                x += font.Kerning(previous, glyph) * size;
                previous = glyph;
                var g = atlas.Get(font, pixelSize, glyph);
                // A glyph with no pixels adds no quad but still moves x on.
                if (g.Width > 0)
                {
                    // Atlas pixels become canvas units: at pixelSize 40 and size 20 the density is
                    // 2, so a glyph 30 pixels wide covers 15 units. y1 is the top edge, and the
                    // height extends down from it.
                    var x0 = x + g.OffsetX / density;
                    var y1 = baseline - g.OffsetY / density;
                    quads.Add(new TextQuad(x0, y1 - g.Height / density, x0 + g.Width / density, y1, g.X, g.Y, g.Width, g.Height));
                }
                x += font.Advance(glyph) * size;
            }
        }
    }
}
