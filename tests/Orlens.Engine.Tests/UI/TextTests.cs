/*
 * Checks text measurement, glyph quads, shrinking, wrapping and size fitting against widths
 * computed independently from the font file. NewText puts one text on a fresh canvas, and
 * ReferenceWidth sums glyph metrics from the same face, found through the text's Font.Path. Layout
 * results are read straight from the text's properties, while the drawing tests run a frame and
 * then inspect the UI draw list. Each test needs its EngineFixture before NewText, which also sets
 * the global screen size.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;
using StbTrueTypeSharp;

/// <summary>
/// Unsafe because the glyph metrics call writes its results through pointers to local variables.
/// </summary>
public unsafe class TextTests
{
    /// <summary>
    /// Each letter is a single char with its accent built in, so counting chars also counts the
    /// glyphs expected in the draw list.
    /// </summary>
    const string Accented = "Votación: l’última jugada, àèéíòóúç, Ñ, Ü, ezagutu";

    /// <summary>Width of a line measured straight from the font file: advances plus kerning, em-scaled.</summary>
    static float ReferenceWidth(string path, string s, float size)
    {
        var info = StbTrueType.CreateFont(File.ReadAllBytes(path), 0)!;
        // Maps the em square, not ascent plus descent, to the size; the other scale would give
        // different widths.
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, size);
        float width = 0f;
        var previous = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            var g = StbTrueType.stbtt_FindGlyphIndex(info, rune.Value);
            // Glyph 0 means the face lacks the character. Failing here keeps a replacement glyph's
            // width out of the comparison.
            Assert.True(g != 0, $"the face has a glyph for U+{rune.Value:X4}");
            int advance, lsb;
            StbTrueType.stbtt_GetGlyphHMetrics(info, g, &advance, &lsb);
            width += advance * scale;
            // Kerning belongs to a pair, so the first glyph has none; 0 marks the start of the
            // line.
            if (previous != 0) width += StbTrueType.stbtt_GetGlyphKernAdvance(info, previous, g) * scale;
            previous = g;
        }
        return width;
    }

    /// <summary>
    /// The default box is wide enough to keep the accented sample on one line at the sizes used
    /// here; tests of wrapping and shrinking pass a narrower one.
    /// </summary>
    static Text NewText(string content, float size, float width = 2000f, float height = 200f, int screenWidth = 1080, int screenHeight = 1920)
    {
        var canvas = UiScene.Canvas(screenWidth, screenHeight);
        var text = UiScene.Box("text", canvas.Transform, 0f, 0f, width, height).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        return text;
    }

    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 40f)]
    [InlineData(false, 23.5f)]
    public void AccentedTextMeasuresLikeTheFontFile(bool bold, float size)
    {
        using var fx = new EngineFixture();
        var text = NewText(Accented, size);
        text.Bold = bold;
        // Bold selects another font file, so the reference below must read the path after Bold is
        // set.
        Assert.EndsWith(bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf", text.Font.Path);
        Assert.Equal(ReferenceWidth(text.Font.Path, Accented, size), text.PreferredWidth, 2);
        // Font.LineHeight is a factor of the font size, and the sample takes up one line.
        Assert.Equal(text.Font.LineHeight * size, text.PreferredHeight, 3);
    }

    [Fact]
    public void MeasurementDoesNotDependOnTheScreenButGlyphsFollowIt()
    {
        using var fx = new EngineFixture();
        var text = NewText(Accented, 40f, screenWidth: 540, screenHeight: 960);
        fx.Driver.Frame();
        var small = text.PreferredWidth;
        var smallQuads = GlyphHeights(UiSystem.Current.BuildDrawList());
        Orlens.Engine.Devices.Screen.SetSize(1080, 1920);
        fx.Driver.Frame();
        // The preferred width is in canvas units, so doubling the screen must leave it exactly
        // equal, while the quads are in pixels and grow.
        Assert.Equal(small, text.PreferredWidth);
        var largeQuads = GlyphHeights(UiSystem.Current.BuildDrawList());
        Assert.Equal(smallQuads.Count, largeQuads.Count);
        // The tolerance is 5 % of the larger sum: if the large quads add up to 1000, the small
        // ones must come to 500 ± 50.
        Assert.Equal(largeQuads.Sum() / 2f, smallQuads.Sum(), largeQuads.Sum() * 0.05f);
    }

    /// <summary>
    /// Returns one height per quad, in draw order. It suits scenes that draw nothing but text,
    /// since a batch with another texture fails the assertion.
    /// </summary>
    static List<float> GlyphHeights(UiDrawList list)
    {
        var heights = new List<float>();
        foreach (var b in list.Batches)
        {
            Assert.Same(GlyphAtlas.Shared.Texture, b.Texture);
            for (var i = b.FirstIndex; i < b.FirstIndex + b.IndexCount; i += 6)
            {
                var v = list.Vertices;
                var idx = list.Indices;
                // Six indices make up a quad, and its first two must point to vertices at
                // different heights for this to give the full height.
                heights.Add(MathF.Abs(v[idx[i]].Position.Y - v[idx[i + 1]].Position.Y));
            }
        }
        return heights;
    }

    [Fact]
    public void EveryVisibleCharacterBecomesAGlyphQuadThatShows()
    {
        using var fx = new EngineFixture();
        var text = NewText(Accented, 40f);
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        fx.Driver.Frame();
        var list = UiSystem.Current.BuildDrawList();
        var visible = Accented.Count(c => !char.IsWhiteSpace(c));
        // Spaces produce no quad; each other character gives four vertices.
        Assert.Equal(visible * 4, list.VertexCount);
        var raster = new DrawListRaster(list, Color.Black);
        if (Environment.GetEnvironmentVariable("ORLENS_SHOT_DIR") is { Length: > 0 } dir) raster.Save(Path.Combine(dir, "text.png"));
        // The lower bound proves that glyphs are drawn, and the upper one that they are not filled
        // blocks.
        Assert.InRange(raster.Count(Color.White), 2000, 60000);
        // Centred: ink on both sides of the middle and nothing far above or below the line.
        int inkLeft = 0, inkRight = 0, inkTotal = 0;
        for (var y = 0; y < 1920; y++)
            for (var x = 0; x < 1080; x++)
            {
                if (raster.At(x, y).R <= 0.5f) continue;
                inkTotal++;
                // Ink outside the band of 60 pixels around the middle row, 960, is counted in the
                // total only, so the final equality fails if there is any.
                if (y is < 900 or >= 1020) continue;
                if (x < 540) inkLeft++;
                else inkRight++;
            }
        Assert.True(inkLeft > 500 && inkRight > 500, $"ink both sides of the centre ({inkLeft}, {inkRight})");
        Assert.Equal(inkTotal, inkLeft + inkRight);
    }

    [Fact]
    public void TextWithAMinimumSizeShrinksToFitItsRectangleAndNoFurther()
    {
        using var fx = new EngineFixture();
        const string title = "Partidako jokalaririk onena";
        var text = NewText(title, 48f, width: 420f, height: 90f);
        text.Bold = true;
        // Keeps the title on one line, so that its width decides the size and wrapping cannot make
        // it fit.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var path = text.Font.Path;
        Assert.True(ReferenceWidth(path, title, 48f) > 420f, "the fixture's title is too wide at full size");
        // Until a minimum size is set, a title that is too wide is still drawn at full size.
        Assert.Equal(48f, text.DrawnFontSize);

        text.MinFontSize = 24f;
        var fitted = text.DrawnFontSize;
        Assert.InRange(fitted, 24f, 47.9f);
        Assert.True(ReferenceWidth(path, title, fitted) <= 420.5f, "the shrunk title fits");
        // One step is 4 % of the full size, 48 * 0.04 = 1.92. A fitted size of 40 would pass only
        // if the title were still too wide at 41.92.
        Assert.True(ReferenceWidth(path, title, fitted + 48f * 0.04f) > 420f, "it shrinks no more than one step too far");
        Assert.Equal(48f, text.FontSize);

        text.Content = "Gol";
        Assert.Equal(48f, text.DrawnFontSize);
        text.Content = title + " " + title + " " + title;
        // Three titles do not fit even at the minimum, so the size stops there.
        Assert.Equal(24f, text.DrawnFontSize);
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndTruncationKeepsWholeLines()
    {
        using var fx = new EngineFixture();
        const string words = "uno dos tres cuatro cinco seis siete ocho nueve diez";
        var text = NewText(words, 40f, width: 300f, height: 1000f);
        var path = text.Font.Path;
        // Greedy lines worked out with the reference measure.
        var lines = new List<string>();
        var current = "";
        foreach (var w in words.Split(' '))
        {
            var candidate = current.Length == 0 ? w : current + " " + w;
            // A word starts a new line only if the current one holds something; otherwise a word
            // that is too wide would add an empty line.
            if (current.Length > 0 && ReferenceWidth(path, candidate, 40f) > 300f) { lines.Add(current); current = w; }
            else current = candidate;
        }
        lines.Add(current);
        Assert.Equal(lines.Count, text.LineCount);
        Assert.Equal(lines.Count * text.LineHeight, text.PreferredHeight, 3);
        // Confirms that no single word is wider than the box, which greedy breaking could not
        // solve.
        Assert.True(lines.Max(l => ReferenceWidth(path, l, 40f)) <= 300f);

        text.RectTransform.SizeDelta = new Vector2(300f, text.LineHeight * 2.5f);
        // Room for 2.5 lines shows two, because a line that fits only partly is dropped.
        Assert.Equal(2, text.LineCount);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(lines.Count, text.LineCount);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Horizontal overflow turns off wrapping at spaces, but explicit line breaks still count,
        // as the next content shows.
        Assert.Equal(1, text.LineCount);
        text.Content = "a\nb\nc";
        Assert.Equal(3, text.LineCount);
    }

    [Fact]
    public void ContentSizeFitterGrowsATextWithItsLines()
    {
        using var fx = new EngineFixture();
        var text = NewText("uno dos tres cuatro cinco seis siete ocho nueve diez", 40f, width: 300f, height: 10f);
        var fitter = text.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        // Runs the layout at once, so no frame is needed before reading the new size.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(text.LineCount * text.LineHeight, text.RectTransform.Size.Y, 3);
        // Without this, the height check above could pass on text that never wrapped.
        Assert.True(text.LineCount > 2);
        fitter.HorizontalFit = FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        // The box widens to the unwrapped text, and the height must then fall back to one line.
        Assert.Equal(text.PreferredWidth, text.RectTransform.Size.X, 3);
        Assert.Equal(text.LineHeight, text.RectTransform.Size.Y, 3);
    }
}
