/*
 * Draws three small pictures sized for a 256-pixel square. TeamLoading and MultipleWinners work in
 * a 1000-unit design space scaled down by 0.256, between Save and Restore so that the caller's
 * transform comes back; PlayerLoading hands the size to Headshot instead.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The pictures shown while a logo or head-shot loads, and the badge of a match won by several players.</summary>
public static class Placeholders
{
    private static readonly SKColor Slate = new(0x2A, 0x2F, 0x38);
    private static readonly SKColor Mist = new(0x5A, 0x63, 0x70);

    public static void TeamLoading(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Scale(256 / 1000f);
        SKPath shield = Crest.RoundShield(190, 130, 810, 930);
        using (SKPaint fill = Art.Fill(new SKColor(0x5A, 0x63, 0x70, 90)))
        {
            canvas.DrawPath(shield, fill);
        }
        using (SKPaint edge = Art.Stroke(new SKColor(0xA8, 0xB0, 0xBC, 200), 36))
        {
            canvas.DrawPath(shield, edge);
        }
        using (SKPaint mark = Art.Fill(new SKColor(0xA8, 0xB0, 0xBC, 160)))
        {
            canvas.DrawPath(Symbols.Star(new SKPoint(500, 500), 150, 64), mark);
        }
        canvas.Restore();
    }

    public static void PlayerLoading(SKCanvas canvas)
    {
        Headshot.DrawSilhouette(canvas, 256, Mist, Slate);
    }

    public static void MultipleWinners(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Scale(256 / 1000f);
        Headshot.Backdrop(canvas, 0);
        // The side figures go first, smaller and darker, so the full-size centre one overlaps
        // them.
        Bust(canvas, -230, 70, 0.78f, Art.Shade(DemoClub.Gold, -0.35f));
        Bust(canvas, 230, 70, 0.78f, Art.Shade(DemoClub.Gold, -0.35f));
        Bust(canvas, 0, 0, 1f, DemoClub.Gold);
        canvas.Restore();
    }

    private static void Bust(SKCanvas canvas, float dx, float dy, float scale, SKColor colour)
    {
        canvas.Save();
        // Scales about (500, 1000), the bottom centre of the design: that point lands at (500 +
        // dx, 1000 + dy) whatever the scale, so (270, 1070) for the left figure.
        canvas.Translate(500 + dx, 1000 + dy);
        canvas.Scale(scale);
        canvas.Translate(-500, -1000);
        using SKPaint fill = Art.Fill(colour);
        using SKPaint edge = Art.Stroke(DemoClub.Night, 18);
        SKPath shirt = Headshot.ShirtPath();
        SKPath head = Headshot.HeadPath();
        // Both outlines go down before the fills, which then hide the inner half of the strokes
        // and the seams at the neck.
        canvas.DrawPath(shirt, edge);
        canvas.DrawPath(head, edge);
        canvas.DrawPath(shirt, fill);
        canvas.DrawRect(new SKRect(440, 560, 560, 760), fill);
        canvas.DrawPath(head, fill);
        canvas.Restore();
    }
}
