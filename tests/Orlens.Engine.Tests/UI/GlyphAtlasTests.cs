/*
 * Checks that text stays correct when the shared glyph atlas has to grow in the middle of a frame.
 * The test draws a small text and keeps its raster, then adds a large text that forces growth, and
 * examines the growth frame and the next one. InkUnderEachGlyph finds quads that point at blank
 * atlas space, while the raster comparison finds glyphs of the first text that changed.
 */
namespace Orlens.Engine.Tests.UI;

using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

public class GlyphAtlasTests
{
    const string Line = "Votación: l’última jugada, àèéíòóúç";
    const string Many = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    static Text AddText(Canvas canvas, string content, float size, float y, float height)
    {
        // The object is named after the first four characters, so shorter content would throw
        // here.
        var text = UiScene.Box(content[..4], canvas.Transform, 0f, y, 1080f, height).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>The largest coverage the atlas holds under each glyph quad of the list.</summary>
    static List<byte> InkUnderEachGlyph(UiDrawList list)
    {
        var atlas = GlyphAtlas.Shared.Texture;
        var ink = new List<byte>();
        foreach (var b in list.Batches)
        {
            // Batches with another texture, or with none, hold no glyphs. In the atlas batches six
            // indices make one quad.
            if (b.Texture != atlas) continue;
            for (var i = b.FirstIndex; i < b.FirstIndex + b.IndexCount; i += 6)
            {
                // The quad's first and third corners are opposite: (u0, v1) and (u1, v0).
                var (p, q) = (list.Vertices[list.Indices[i]].Uv, list.Vertices[list.Indices[i + 2]].Uv);
                int x0 = (int)(p.X * atlas.Width), x1 = (int)(q.X * atlas.Width), y0 = (int)(q.Y * atlas.Height), y1 = (int)(p.Y * atlas.Height);
                byte most = 0;
                // Takes the maximum of the fourth byte of each texel, its alpha. A quad that
                // covers no whole texel stays at 0 and so fails the caller's check.
                for (var y = y0; y < y1; y++)
                    for (var x = x0; x < x1; x++) most = Math.Max(most, atlas.Pixels[(y * atlas.Width + x) * 4 + 3]);
                ink.Add(most);
            }
        }
        return ink;
    }

    [Fact]
    public void TextsShowTheirGlyphsOnTheFrameTheAtlasGrowsAndAfter()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        AddText(canvas, Line, 40f, 800f, 120f);
        fx.Driver.Frame();
        var atlas = GlyphAtlas.Shared;
        // Must be rasterised before the second text is added, because the raster reads the atlas
        // texels while it is constructed.
        var before = new DrawListRaster(UiSystem.Current.BuildDrawList(), Color.Black);
        var (size, generation) = (atlas.Texture.Width, atlas.Generation);
        Assert.Equal(512, size);

        // Large glyphs, drawn after the first text, that the starting atlas cannot hold.
        AddText(canvas, Many, 120f, -300f, 1000f);
        for (var frame = 0; frame < 2; frame++)
        {
            fx.Driver.Frame();
            var list = UiSystem.Current.BuildDrawList();
            Assert.Equal(2 * size, atlas.Texture.Width);
            Assert.NotEqual(generation, atlas.Generation);
            var ink = InkUnderEachGlyph(list);
            // Spaces get no quad: 32 visible characters in the first text and 62 in the second
            // make 94.
            Assert.Equal(Line.Count(c => c != ' ') + Many.Length, ink.Count);
            Assert.All(ink, most => Assert.True(most > 128, $"a glyph quad over blank atlas (coverage {most})"));
            // The first text's pixels as they were before the atlas grew.
            var after = new DrawListRaster(list, Color.Black);
            // The first text's box covers rows 100 to 220 from the top and the second's starts at
            // row 760, so these 300 rows hold only the first. The match is exact, with no
            // tolerance.
            for (var y = 0; y < 300; y++)
                for (var x = 0; x < 1080; x++) Assert.Equal(before.At(x, y), after.At(x, y));
        }
    }
}
