/*
 * Paints a football shirt in layers, back to front: shadow, cloth, stripes and cuffs, collar,
 * crest, sponsor word and, on request, signatures. Coordinates live in a fixed 1000 by 900 space
 * that the canvas transform maps onto the caller's box. Colours, names and the crest come from
 * DemoClub, while Art supplies the paints.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The home shirt seen from the front, for the prize pictures.</summary>
public static class Kit
{
    public static void DrawShirt(SKCanvas canvas, SKRect box, bool signed)
    {
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        // The axes scale separately, so a box that is not 10:9 stretches the shirt.
        canvas.Scale(box.Width / 1000f, box.Height / 900f);
        var shirt = new SKPath();
        shirt.MoveTo(360, 40);
        shirt.CubicTo(420, 90, 580, 90, 640, 40);
        shirt.LineTo(860, 120);
        shirt.LineTo(990, 380);
        shirt.LineTo(820, 460);
        shirt.LineTo(780, 380);
        shirt.LineTo(780, 880);
        shirt.LineTo(220, 880);
        shirt.LineTo(220, 380);
        shirt.LineTo(180, 460);
        shirt.LineTo(10, 380);
        shirt.LineTo(140, 120);
        shirt.Close();
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24) })
        {
            canvas.Save();
            // The same outline is shifted 24 units down and blurred; the inner save and restore
            // keep that shift from the layers that follow.
            canvas.Translate(0, 24);
            canvas.DrawPath(shirt, shadow);
            canvas.Restore();
        }
        using (SKPaint cloth = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(1000, 0),
                   Art.Shade(DemoClub.Emerald, -0.25f), Art.Shade(DemoClub.Emerald, 0.08f), Art.Shade(DemoClub.Emerald, -0.3f)))
        {
            canvas.DrawPath(shirt, cloth);
        }
        canvas.Save();
        // Stripes and cuffs are plain shapes larger than or level with the outline, so the clip
        // trims them to the shirt.
        canvas.ClipPath(shirt, SKClipOperation.Intersect, true);
        using (SKPaint pin = Art.Fill(new SKColor(255, 255, 255, 22)))
        {
            // Gives eight stripes, at 250, 320 and so on to 740, all within the body between 220
            // and 780.
            for (float x = 250; x < 780; x += 70)
            {
                canvas.DrawRect(new SKRect(x, 0, x + 14, 900), pin);
            }
        }
        using (SKPaint cuff = Art.Fill(DemoClub.Gold))
        {
            var left = new SKPath();
            left.MoveTo(10, 380);
            left.LineTo(180, 460);
            left.LineTo(195, 428);
            left.LineTo(24, 350);
            left.Close();
            var right = new SKPath();
            right.MoveTo(990, 380);
            right.LineTo(820, 460);
            right.LineTo(805, 428);
            right.LineTo(976, 350);
            right.Close();
            canvas.DrawPath(left, cuff);
            canvas.DrawPath(right, cuff);
        }
        canvas.Restore();
        // Drawn after the clip is lifted, so the stroke keeps its full width over the neckline.
        using (SKPaint collar = Art.Stroke(DemoClub.Gold, 24))
        {
            var c = new SKPath();
            c.MoveTo(360, 40);
            c.CubicTo(400, 130, 600, 130, 640, 40);
            canvas.DrawPath(c, collar);
        }
        Crest.Draw(canvas, DemoClub.Home, new SKRect(590, 190, 700, 300));
        using (SKPaint word = Art.Fill(DemoClub.Ivory))
        {
            Art.CentredText(canvas, DemoClub.Bank.Word, 500, 470, Fonts.Body, 120, word, 480);
        }
        if (signed)
        {
            // The marks depend on the order of the draws below; adding or swapping one changes
            // those after it.
            Rng rng = Rng.For("signatures");
            using SKPaint ink = Art.Stroke(new SKColor(0x10, 0x10, 0x14, 220), 7);
            for (int i = 0; i < 7; i++)
            {
                float x = rng.Range(270, 620), y = rng.Range(540, 820);
                var s = new SKPath();
                s.MoveTo(x, y);
                for (int k = 0; k < 5; k++)
                {
                    // Each curve ends back on the baseline y, and the next continues from there,
                    // while its control points follow x, which moves on 30 to 50 units. The
                    // overlap gives joined, handwritten loops.
                    s.CubicTo(x + rng.Range(10, 40), y - rng.Range(20, 50), x + rng.Range(30, 60), y + rng.Range(10, 40), x + rng.Range(40, 70), y);
                    x += rng.Range(30, 50);
                }
                canvas.DrawPath(s, ink);
            }
        }
        canvas.Restore();
    }
}
