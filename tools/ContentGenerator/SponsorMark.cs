/*
 * Draws a sponsor's logo from vector shapes, scaled to the box it is given. Draw puts a square
 * mark at the left through DrawMark and fits the wordmark into the remaining width; Width lets a
 * caller work out the space for a given height beforehand. DrawMark can also be used alone, and
 * picks the shape by the sponsor's Slug.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The invented sponsors' logos: a mark and a wordmark side by side, fitted into a box.</summary>
public static class SponsorMark
{
    /// <summary>Draws the mark and wordmark, left-aligned in the box, sized by the box height.</summary>
    public static void Draw(SKCanvas canvas, Sponsor sponsor, SKRect box, SKColor wordColour)
    {
        float h = box.Height;
        var markBox = new SKRect(box.Left, box.Top, box.Left + h, box.Bottom);
        DrawMark(canvas, sponsor, markBox);
        using SKPaint word = Art.Fill(wordColour);
        using SKFont font = Art.FitFont(sponsor.Word, Fonts.Body, h * 0.62f, box.Width - h * 1.3f);
        // The bounds of a capital H are relative to the baseline and so mostly negative.
        // Subtracting their middle centres the capitals on the box: if H spans -40 to 0, the
        // baseline lands 20 below the middle. Measuring H instead of the word keeps descenders
        // from shifting it.
        font.MeasureText("H", out SKRect cap);
        canvas.DrawText(sponsor.Word, box.Left + h * 1.22f, box.MidY - cap.MidY, SKTextAlign.Left, font, word);
    }

    /// <summary>The width that <see cref="Draw"/> uses for a box of the given height.</summary>
    public static float Width(Sponsor sponsor, float height)
    {
        using SKFont font = Art.Font(Fonts.Body, height * 0.62f);
        // The factors 0.62 for the font size and 1.22 for the text offset repeat those in Draw and
        // must change together with them.
        return height * 1.22f + font.MeasureText(sponsor.Word);
    }

    /// <summary>
    /// All sizes scale with the box width alone, so the box should be square, as Draw passes it. A
    /// slug without its own case gets the two-wing mark.
    /// </summary>
    public static void DrawMark(SKCanvas canvas, Sponsor sponsor, SKRect box)
    {
        float s = box.Width;
        var c = new SKPoint(box.MidX, box.MidY);
        switch (sponsor.Slug)
        {
            case "velmora":
                using (SKPaint tile = Art.Fill(sponsor.Brand))
                using (SKPaint edge = Art.Stroke(sponsor.Ink, s * 0.05f))
                using (SKPaint v = Art.Fill(sponsor.Ink))
                {
                    // The inset leaves room for the outline, which is 0.05 s wide and centred on
                    // the edge, so it reaches 0.025 s outwards and stays within the box.
                    var r = new SKRoundRect(SKRect.Inflate(box, -s * 0.04f, -s * 0.04f), s * 0.22f);
                    canvas.DrawRoundRect(r, tile);
                    canvas.DrawRoundRect(r, edge);
                    var chevron = new SKPath();
                    chevron.MoveTo(c.X - s * 0.3f, c.Y - s * 0.24f);
                    chevron.LineTo(c.X - s * 0.12f, c.Y - s * 0.24f);
                    chevron.LineTo(c.X, c.Y + s * 0.08f);
                    chevron.LineTo(c.X + s * 0.12f, c.Y - s * 0.24f);
                    chevron.LineTo(c.X + s * 0.3f, c.Y - s * 0.24f);
                    chevron.LineTo(c.X + s * 0.06f, c.Y + s * 0.28f);
                    chevron.LineTo(c.X - s * 0.06f, c.Y + s * 0.28f);
                    chevron.Close();
                    canvas.DrawPath(chevron, v);
                }
                break;
            case "quelvo":
                using (SKPaint disc = Art.Fill(sponsor.Brand))
                using (SKPaint ring = Art.Stroke(sponsor.Ink, s * 0.11f))
                {
                    canvas.DrawCircle(c, s * 0.46f, disc);
                    canvas.DrawCircle(c, s * 0.22f, ring);
                    // The tail runs diagonally from about 0.14 s to 0.40 s from the centre,
                    // crossing the ring at 0.22 s and ending inside the disc's radius of 0.46 s.
                    canvas.DrawLine(c.X + s * 0.1f, c.Y + s * 0.1f, c.X + s * 0.28f, c.Y + s * 0.28f, ring);
                }
                break;
            default:
                using (SKPaint wing = Art.Fill(sponsor.Brand))
                using (SKPaint wing2 = Art.Fill(Art.Shade(sponsor.Brand, 0.35f)))
                {
                    // Each wing is two curves: one out to the tip at the right edge and one back
                    // to the start, and the gap between them gives the wing its thickness.
                    var a = new SKPath();
                    a.MoveTo(box.Left, c.Y + s * 0.25f);
                    a.CubicTo(box.Left + s * 0.3f, c.Y - s * 0.05f, box.Left + s * 0.6f, c.Y - s * 0.35f, box.Right, c.Y - s * 0.42f);
                    a.CubicTo(box.Left + s * 0.7f, c.Y - s * 0.1f, box.Left + s * 0.45f, c.Y + s * 0.2f, box.Left, c.Y + s * 0.25f);
                    a.Close();
                    canvas.DrawPath(a, wing);
                    var b = new SKPath();
                    b.MoveTo(box.Left + s * 0.1f, c.Y + s * 0.42f);
                    b.CubicTo(box.Left + s * 0.4f, c.Y + s * 0.2f, box.Left + s * 0.7f, c.Y + s * 0.02f, box.Right, c.Y - s * 0.06f);
                    b.CubicTo(box.Left + s * 0.72f, c.Y + s * 0.22f, box.Left + s * 0.45f, c.Y + s * 0.4f, box.Left + s * 0.1f, c.Y + s * 0.42f);
                    b.Close();
                    canvas.DrawPath(b, wing2);
                }
                break;
        }
    }
}
