namespace Orlens;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The uniform reveal's pictures, painted in code when the scene is assembled (texts in the language in force):
/// a player card in the new kit (ivory shirt, emerald sleeves, gold trim) and the thank-you card, both textures of
/// cards in the room and so of a fixed size, and the crosshair, painted at the screen's scale.
/// </summary>
public static class RevealArt
{
    /// <summary>Player card size in pixels (the proportions of the 0.44 × 0.62 m card).</summary>
    public const int CardWidth = 512, CardHeight = 720;

    /// <summary>Thank-you card size in pixels (0.32 × 0.44 m).</summary>
    public const int ThanksWidth = 448, ThanksHeight = 616;

    /// <summary>A player in the new kit: the caption on top, the head shot in a gold ring, the shirt with the number, the surname below.</summary>
    public static Texture2D PlayerCard(string surname, int number, Texture2D? headShot)
    {
        const float w = CardWidth, h = CardHeight;
        var p = new Painter(CardWidth, CardHeight);
        CardArt.Frame(p, ClubTheme.Pine, ClubTheme.Night);
        var head = new Vector2(w / 2f, 238f);
        p.Fill(Painter.Circle(head, 128f), ClubTheme.Gold);
        p.Fill(Painter.Circle(head, 120f), ClubTheme.Surface);
        if (headShot != null) p.Picture(headShot, Painter.Circle(head, 120f), head - new Vector2(120f), new Vector2(240f));

        // The new shirt: sleeves under the body, a V collar and a gold band at the hem.
        p.Fill(Painter.RoundBox(new Vector2(150f, 446f), new Vector2(62f, 44f), 20f), ClubTheme.Emerald);
        p.Fill(Painter.RoundBox(new Vector2(w - 150f, 446f), new Vector2(62f, 44f), 20f), ClubTheme.Emerald);
        p.Fill(Painter.RoundBox(new Vector2(w / 2f, 512f), new Vector2(118f, 118f), 22f), ClubTheme.Ivory);
        p.Fill(Painter.Segment(new Vector2(w / 2f - 44f, 398f), new Vector2(w / 2f, 436f), 12f), ClubTheme.Emerald);
        p.Fill(Painter.Segment(new Vector2(w / 2f + 44f, 398f), new Vector2(w / 2f, 436f), 12f), ClubTheme.Emerald);
        p.Fill(Painter.RoundBox(new Vector2(w / 2f, 606f), new Vector2(118f, 8f), 2f), ClubTheme.Gold);
        p.Fill(Painter.RoundBox(new Vector2(w / 2f, h - 52f), new Vector2(224f, 34f), 14f), ClubTheme.Night.WithAlpha(0.85f));

        var t = p.ToTexture("reveal-" + surname);
        CardArt.Line(t, ModuleTexts.Current(ModuleText.TheNewKit), 84, 46, ClubTheme.Gold);
        CardArt.Line(t, number.ToString(CultureInfo.InvariantCulture), 572, 128, ClubTheme.Pine);
        CardArt.Line(t, surname.ToUpperInvariant(), CardHeight - 36, 44, ClubTheme.Ivory);
        t.Apply();
        return t;
    }

    /// <summary>The thank-you card: a gold seal with a tick, the thank-you and a line of thanks.</summary>
    public static Texture2D ThankYouCard()
    {
        const float w = ThanksWidth;
        var p = new Painter(ThanksWidth, ThanksHeight);
        CardArt.Frame(p, ClubTheme.Emerald, ClubTheme.Pine);
        var seal = new Vector2(w / 2f, 190f);
        p.Fill(Painter.Circle(seal, 96f), ClubTheme.Gold);
        p.Fill(Painter.Circle(seal, 80f), ClubTheme.Pine);
        p.Fill(Painter.Segment(seal + new Vector2(-40f, 4f), seal + new Vector2(-10f, 34f), 18f), ClubTheme.Gold);
        p.Fill(Painter.Segment(seal + new Vector2(-10f, 34f), seal + new Vector2(44f, -30f), 18f), ClubTheme.Gold);
        var t = p.ToTexture("reveal-thankyou");
        CardArt.Line(t, ModuleTexts.Current(ModuleText.ThankYou), 390, 60, ClubTheme.Ivory);
        CardArt.Line(t, ModuleTexts.Current(ModuleText.ThanksForWearingOurColours), 450, 30, ClubTheme.Gold);
        CardArt.Line(t, ModuleTexts.Current(ModuleText.TheNewKit), 540, 26, ClubTheme.Muted);
        t.Apply();
        return t;
    }

    /// <summary>The crosshair, 160 units at the screen's scale: a thin ivory ring with four ticks on a transparent ground.</summary>
    public static Sprite Crosshair() => ScaledArt.Paint("crosshair", s =>
    {
        var size = ScaledArt.Pixels(160, s);
        var c = size / 2f;
        var center = new Vector2(c);
        float end = 4f * s, tick = 40f * s;
        return new Painter(size, size)
            .Fill(Painter.Ring(Painter.Circle(center, 56f * s), 4f * s), ClubTheme.Ivory.WithAlpha(0.9f))
            .Fill(Painter.Union(
                Painter.Segment(new Vector2(c, end), new Vector2(c, tick), 5f * s),
                Painter.Segment(new Vector2(c, size - tick), new Vector2(c, size - end), 5f * s),
                Painter.Segment(new Vector2(end, c), new Vector2(tick, c), 5f * s),
                Painter.Segment(new Vector2(size - tick, c), new Vector2(size - end, c), 5f * s)), ClubTheme.Ivory.WithAlpha(0.9f))
            .Fill(Painter.Circle(center, 5f * s), ClubTheme.Gold);
    });
}
