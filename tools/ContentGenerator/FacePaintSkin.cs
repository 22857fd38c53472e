/*
 * Draws the parts of the mask scene and its loading splash onto canvases the caller supplies,
 * keeping no state between calls. Drawings start at the origin, with w and h, or s for a square,
 * as their size, and shapes are painted back to front. Buttons and corners scale with that size,
 * while the gold rules, the brackets and the capture frame use fixed canvas units. HeadlineBar and
 * Splash get the same upper-cased feature name through FacePaint.
 */
using Orlens;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The mask scene's skin (bars, photo frames, buttons, sponsor corners) and the loading splash, sized in the
/// scene's canvas units (1080 across).</summary>
public static class FacePaintSkin
{
    /// <summary>
    /// The gold rule lies over the gradient's last 8 units, so the bar's height includes it.
    /// </summary>
    public static void HeadlineBar(SKCanvas c, float w, float h, PictureTexts t)
    {
        using (SKPaint bg = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, h), DemoClub.Pine, new SKColor(0x06, 0x24, 0x19)))
        {
            c.DrawRect(new SKRect(0, 0, w, h), bg);
        }
        using (SKPaint rule = Art.Fill(DemoClub.Gold)) c.DrawRect(new SKRect(0, h - 8, w, h), rule);
        using SKPaint white = Art.Fill(SKColors.White);
        Art.CentredText(c, FacePaint(t), w / 2, h * 0.5f, Fonts.Display, h * 0.46f, white, w * 0.4f);
    }

    public static void HeadlineSponsor(SKCanvas c, float w, float h, PictureTexts t)
    {
        using SKPaint muted = Art.Fill(new SKColor(0xC9, 0xD6, 0xCF));
        Art.LeftText(c, t["PRESENTED BY"], 4, h * 0.3f, Fonts.Body, h * 0.2f, muted, w - 8);
        SponsorMark.Draw(c, DemoClub.Mobile, new SKRect(4, h * 0.4f, w - 4, h * 0.95f), SKColors.White);
    }

    /// <summary>Corner brackets around the camera view; the middle stays clear.</summary>
    public static void PhotoFrame(SKCanvas c, float w, float h)
    {
        using SKPaint gold = Art.Stroke(DemoClub.Gold, 10);
        // Square caps run half the stroke, 5 units, past the ends, which fills the outer corner
        // where two lines meet; butt caps would leave a notch there.
        gold.StrokeCap = SKStrokeCap.Square;
        float m = 36, l = 120;
        // dx and dy point from the corner into the picture. With w = 1080 the top right corner
        // starts at (1044, 36), so its arms end at (924, 36) and (1044, 156).
        foreach ((float x, float y, float dx, float dy) in new[] { (m, m, 1f, 1f), (w - m, m, -1f, 1f), (m, h - m, 1f, -1f), (w - m, h - m, -1f, -1f) })
        {
            c.DrawLine(x, y, x + dx * l, y, gold);
            c.DrawLine(x, y, x, y + dy * l, gold);
        }
    }

    /// <summary>The frame that is in the photo: club bands at the top and bottom, thin sides.</summary>
    public static void PhotoFrameCapture(SKCanvas c, float w, float h, string hashtags, PictureTexts t)
    {
        const float top = 110, bottom = 270, side = 18;
        // Even-odd filling leaves the area covered by both shapes empty, which makes the opening
        // for the photo. With the winding rule it would be filled, as both outlines run the same
        // way.
        using (var frame = new SKPath { FillType = SKPathFillType.EvenOdd })
        using (SKPaint bg = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, h), DemoClub.Pine, DemoClub.Night))
        {
            frame.AddRect(new SKRect(0, 0, w, h));
            frame.AddRoundRect(new SKRoundRect(new SKRect(side, top, w - side, h - bottom), 28));
            c.DrawPath(frame, bg);
        }
        // This must repeat the opening's rectangle and radius, because the stroke is centred on
        // the cut edge.
        using (SKPaint edge = Art.Stroke(DemoClub.Gold, 5)) c.DrawRoundRect(new SKRoundRect(new SKRect(side, top, w - side, h - bottom), 28), edge);
        using SKPaint white = Art.Fill(SKColors.White);
        using SKPaint gold = Art.Fill(DemoClub.Gold);
        Crest.Draw(c, DemoClub.Home, new SKRect(w / 2 - 150, h - bottom + 30, w / 2 - 30, h - bottom + 150));
        Art.LeftText(c, DemoClub.Home.Name.ToUpperInvariant(), w / 2 - 10, h - bottom + 112, Fonts.Display, 84, white);
        Art.CentredText(c, hashtags.ToUpperInvariant(), w / 2, h - 62, Fonts.Body, 34, gold, w - 80);
        Art.CentredText(c, t["I WEAR THE COLOURS"], w / 2, top / 2, Fonts.Display, 62, white, w - 80);
    }

    public static void SponsorCorner(SKCanvas c, float w, float h, Sponsor sponsor)
    {
        using SKPaint plate = Art.Fill(new SKColor(0, 0, 0, 110));
        c.DrawRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), h * 0.25f), plate);
        SponsorMark.Draw(c, sponsor, new SKRect(h * 0.2f, h * 0.2f, w - h * 0.2f, h * 0.8f), SKColors.White);
    }

    public static void CrestCorner(SKCanvas c, float w, float h)
    {
        // A square of side h, centred across the width: w = 300 and h = 200 give 50 to 250.
        Crest.Draw(c, DemoClub.Home, new SKRect((w - h) / 2, 0, (w + h) / 2, h));
    }

    public static void CameraButton(SKCanvas c, float s)
    {
        // The gold disc shows only where the smaller green one leaves it uncovered: at s = 200 the
        // radii are 96 and 78, a ring 18 wide.
        using (SKPaint ring = Art.Fill(DemoClub.Gold)) c.DrawCircle(s / 2, s / 2, s * 0.48f, ring);
        using (SKPaint inner = Art.Fill(DemoClub.Emerald)) c.DrawCircle(s / 2, s / 2, s * 0.39f, inner);
        Icons.Camera(c, new SKPoint(s / 2, s / 2), s * 0.4f, SKColors.White);
    }

    public static void BottomSegment(SKCanvas c, float w, float h)
    {
        using (SKPaint bg = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new SKColor(0x06, 0x24, 0x19), DemoClub.Night))
        {
            c.DrawRect(new SKRect(0, 0, w, h), bg);
        }
        using SKPaint rule = Art.Fill(DemoClub.Gold);
        c.DrawRect(new SKRect(0, 0, w, 6), rule);
    }

    public static void BottomLogo(SKCanvas c, float w, float h)
    {
        Crest.Draw(c, DemoClub.Home, new SKRect(0, 0, h, h));
        using SKPaint white = Art.Fill(SKColors.White);
        Art.LeftText(c, DemoClub.Home.Initials, h * 1.1f, h * 0.72f, Fonts.Display, h * 0.62f, white, w - h * 1.1f);
    }

    public static void ShareButton(SKCanvas c, float w, float h, PictureTexts t)
    {
        using SKPaint pill = Art.Fill(DemoClub.Gold);
        // A radius of half the height makes the ends half circles while w is at least h.
        c.DrawRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), h / 2), pill);
        using SKPaint ink = Art.Fill(DemoClub.Night);
        Art.CentredText(c, t.Module(ModuleText.Share), w / 2, h / 2, Fonts.Display, h * 0.55f, ink, w * 0.86f);
    }

    public static void BackButton(SKCanvas c, float s)
    {
        using (SKPaint disc = Art.Fill(new SKColor(0, 0, 0, 90))) c.DrawCircle(s / 2, s / 2, s * 0.46f, disc);
        using (SKPaint edge = Art.Stroke(DemoClub.Gold, s * 0.04f)) c.DrawCircle(s / 2, s / 2, s * 0.44f, edge);
        using SKPaint chevron = Art.Stroke(SKColors.White, s * 0.09f);
        c.DrawLine(s * 0.56f, s * 0.3f, s * 0.38f, s * 0.5f, chevron);
        c.DrawLine(s * 0.38f, s * 0.5f, s * 0.56f, s * 0.7f, chevron);
    }

    public static void MaskButton(SKCanvas c, float s, bool selected)
    {
        using (SKPaint disc = Art.Fill(selected ? DemoClub.Emerald : new SKColor(0, 0, 0, 120))) c.DrawCircle(s / 2, s / 2, s * 0.47f, disc);
        using SKPaint ring = Art.Stroke(selected ? DemoClub.Gold : DemoClub.Ivory, s * (selected ? 0.07f : 0.03f));
        // The selected ring reaches 0.485 s and the plain one 0.465 s, so both stay inside the s
        // by s square.
        c.DrawCircle(s / 2, s / 2, s * 0.45f, ring);
    }

    /// <summary>The loading scene's splash: a painted face on the club's backdrop.</summary>
    public static void Splash(SKCanvas c, float w, float h, string kicker, SKBitmap mask, PictureTexts t)
    {
        Posters.Backdrop(c, w, h);
        float bottom = Posters.Title(c, w, h * 0.12f, kicker, FacePaint(t), w * 0.2f);
        // The smaller bound wins, so a deep title shrinks the face. With w = 1080, h = 1920 and
        // bottom = 700 it is min(842, 836) = 836. The title has to end above 0.8 h for a positive
        // size.
        float size = Math.Min(w * 0.78f, h - bottom - h * 0.2f);
        c.Save();
        // Translate comes before Scale so the offset stays in canvas units; Icon then draws in
        // IconSize units. Restore has to precede the closing text, which is placed in canvas units
        // again.
        c.Translate((w - size) / 2, bottom + h * 0.04f);
        c.Scale(size / FacePaintArt.IconSize);
        FacePaintArt.Icon(c, mask);
        c.Restore();
        using SKPaint muted = Art.Fill(new SKColor(0xC9, 0xD6, 0xCF));
        Art.CentredText(c, t["SHOW YOUR COLOURS"], w / 2, h * 0.93f, Fonts.Display, w * 0.07f, muted, w * 0.8f);
    }

    // The feature's name as the module's screens write it.
    private static string FacePaint(PictureTexts t) => t.Module(ModuleText.FacePaint).ToUpperInvariant();
}
