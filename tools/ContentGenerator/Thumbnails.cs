/*
 * Draws a translucent disc, a white ring and a play triangle in the middle of a picture, scaled by
 * its height alone.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The play mark over a goal's thumbnail.</summary>
public static class Thumbnails
{
    public static void PlayGlyph(SKCanvas canvas, float w, float h)
    {
        var c = new SKPoint(w / 2, h / 2);
        float r = h * 0.09f;
        using SKPaint disc = Art.Fill(new SKColor(0, 0, 0, 120));
        using SKPaint ring = Art.Stroke(SKColors.White, r * 0.1f);
        using SKPaint tri = Art.Fill(SKColors.White);
        canvas.DrawCircle(c, r, disc);
        canvas.DrawCircle(c, r, ring);
        var p = new SKPath();
        // The triangle reaches further right than left, so that its centre of gravity lies near
        // the middle of the disc.
        p.MoveTo(c.X - r * 0.32f, c.Y - r * 0.45f);
        p.LineTo(c.X + r * 0.5f, c.Y);
        p.LineTo(c.X - r * 0.32f, c.Y + r * 0.45f);
        p.Close();
        canvas.DrawPath(p, tri);
    }
}
