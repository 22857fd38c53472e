/*
 * Paints a club badge by picking one of eight layouts from the club's style, after mapping a 1000
 * by 1000 grid onto the target box. The layouts share one order of painting: shadow, field,
 * clipped pattern, lettering and symbol, then gloss and outline. That order matters, because each
 * step covers or tints what lies beneath it. Details meant to stand clear of the gloss, such as
 * the crown and the home stars, come after the outline. Positions and sizes inside the layouts are
 * grid units, not pixels.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Draws a club's crest in a square box. The crest is laid out on a 1000-unit grid; a light outline round
/// the whole badge keeps dark crests readable on the app's dark screens.</summary>
public static class Crest
{
    private static readonly SKColor Ink = new(0x10, 0x12, 0x16);

    public static void Draw(SKCanvas canvas, Club club, SKRect box)
    {
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        // In a 240 pixel box one unit is 0.24 pixels, so the grid's centre at 500 lands 120 pixels
        // in. Width and height scale separately, so a box that isn't square stretches the crest.
        canvas.Scale(box.Width / 1000f, box.Height / 1000f);
        // A style without a case paints nothing and raises no error, so a new CrestStyle needs its
        // own case here.
        switch (club.Style)
        {
            case CrestStyle.Home: DrawHome(canvas, club); break;
            case CrestStyle.StripedShield: DrawStriped(canvas, club); break;
            case CrestStyle.RoundBadge: DrawRound(canvas, club); break;
            case CrestStyle.CrownShield: DrawCrowned(canvas, club); break;
            case CrestStyle.Hexagon: DrawHexagon(canvas, club); break;
            case CrestStyle.HoopsShield: DrawHoops(canvas, club); break;
            case CrestStyle.Diamond: DrawDiamond(canvas, club); break;
            case CrestStyle.PointedShield: DrawPointed(canvas, club); break;
        }
        // Undoes the move and scale, so the caller can go on drawing in its own coordinates.
        canvas.Restore();
    }

    /// <summary>A shield with a flat top and a round bottom, the usual Iberian outline.</summary>
    public static SKPath RoundShield(float left, float top, float right, float bottom)
    {
        var path = new SKPath();
        float mid = (left + right) / 2, shoulder = top + (bottom - top) * 0.5f;
        path.MoveTo(left, top);
        path.LineTo(right, top);
        path.LineTo(right, shoulder);
        // The first control point lies straight below the shoulder and the second level with the
        // bottom, so the curve leaves the side without a kink and runs flat into the middle. For
        // the home shield (175, 150, 825, 940) the shoulder is at 545 and the control points are
        // (825, 876.8) and (630, 940).
        path.CubicTo(right, bottom - (bottom - top) * 0.08f, mid + (right - left) * 0.2f, bottom, mid, bottom);
        path.CubicTo(mid - (right - left) * 0.2f, bottom, left, bottom - (bottom - top) * 0.08f, left, shoulder);
        path.Close();
        return path;
    }

    /// <summary>A heater shield: straight sides that sweep to a point.</summary>
    public static SKPath PointShield(float left, float top, float right, float bottom)
    {
        var path = new SKPath();
        float mid = (left + right) / 2, shoulder = top + (bottom - top) * 0.38f;
        path.MoveTo(left, top);
        // The control point lies 6% down, and a quadratic curve reaches half of that, so the top
        // edge sags by 3% of the height: 25.8 units on a shield 860 high.
        path.QuadTo(mid, top + (bottom - top) * 0.06f, right, top);
        path.LineTo(right, shoulder);
        // The second control point stays 8% above the bottom, so both sides arrive at a slant and
        // meet in a point. With it level with the bottom, as in RoundShield, the tip would be
        // round.
        path.CubicTo(right, top + (bottom - top) * 0.75f, mid + (right - left) * 0.18f, bottom - (bottom - top) * 0.08f, mid, bottom);
        path.CubicTo(mid - (right - left) * 0.18f, bottom - (bottom - top) * 0.08f, left, top + (bottom - top) * 0.75f, left, shoulder);
        path.Close();
        return path;
    }

    /// <summary>
    /// Strokes are centred on the path, so the default 44 reaches 22 units outside the badge and
    /// hides the clipped edge of the field. The dark line is 12.3 wide and drawn second, which
    /// leaves about 16 units of accent showing on either side of it.
    /// </summary>
    private static void Outline(SKCanvas canvas, SKPath path, SKColor accent, float width = 44)
    {
        using SKPaint halo = Art.Stroke(accent, width);
        canvas.DrawPath(path, halo);
        using SKPaint edge = Art.Stroke(Ink, width * 0.28f);
        canvas.DrawPath(path, edge);
    }

    /// <summary>
    /// Has to run before the field is painted, or it would darken the badge itself. Only the part
    /// that the 14 unit drop and the blur push past the edge stays visible.
    /// </summary>
    private static void Shadow(SKCanvas canvas, SKPath path)
    {
        using var shadow = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(0, 0, 0, 110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18),
        };
        canvas.Save();
        canvas.Translate(0, 14);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
    }

    /// <summary>A soft highlight over the upper half: printed badges read as slightly domed enamel.</summary>
    private static void Gloss(SKCanvas canvas, SKPath clip)
    {
        canvas.Save();
        // The gradient is painted as a full 1000 unit square, so without the clip it would tint
        // the background round the badge too.
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using SKPaint gloss = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, 1000),
            new SKColor(255, 255, 255, 46), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 40));
        canvas.DrawRect(new SKRect(0, 0, 1000, 1000), gloss);
        canvas.Restore();
    }

    /// <summary>
    /// Only the colours come from the club. The name, the year, the sea and the stars are fixed, so
    /// this layout suits one club alone.
    /// </summary>
    private static void DrawHome(SKCanvas canvas, Club club)
    {
        SKPath shield = RoundShield(175, 150, 825, 940);
        Shadow(canvas, shield);
        using (SKPaint field = Art.LinearGradient(new SKPoint(175, 150), new SKPoint(825, 940),
                   Art.Shade(club.Primary, 0.08f), Art.Shade(club.Primary, -0.35f)))
        {
            canvas.DrawPath(shield, field);
        }
        canvas.Save();
        // Everything up to the Restore is drawn as plain rectangles and waves that overrun the
        // shield; the clip trims them to its curved outline.
        canvas.ClipPath(shield, SKClipOperation.Intersect, true);
        // Pinstripes of the home shirt.
        using (SKPaint stripe = Art.Fill(new SKColor(255, 255, 255, 26)))
        {
            // Stripes are 28 wide and 108 apart, the first from 215 to 243 and the sixth from 755
            // to 783. A seventh pass at x = 823 falls outside the shield and is clipped away. The
            // sea, painted later, covers their lower ends.
            for (float x = 175; x < 825; x += 108)
            {
                canvas.DrawRect(new SKRect(x + 40, 330, x + 68, 940), stripe);
            }
        }
        // The name band.
        using (SKPaint band = Art.Fill(DemoClub.Pine))
        {
            canvas.DrawRect(new SKRect(175, 150, 825, 330), band);
        }
        using (SKPaint rule = Art.Fill(club.Secondary))
        {
            // Runs from 322 to 342 across the band's lower edge at 330, so it must follow the band
            // to hide the join with the stripes.
            canvas.DrawRect(new SKRect(175, 322, 825, 342), rule);
        }
        // The sea under the tower: Sorvela is a harbour town.
        using (SKPaint sea = Art.Fill(new SKColor(0x0B, 0x5A, 0x8C)))
        {
            canvas.DrawRect(new SKRect(175, 742, 825, 940), sea);
        }
        using (SKPaint waves = Art.Stroke(DemoClub.Ivory, 20))
        {
            canvas.DrawPath(Symbols.Wave(175, 780, 650, 14), waves);
            canvas.DrawPath(Symbols.Wave(175, 840, 650, 14), waves);
            canvas.DrawPath(Symbols.Wave(175, 900, 650, 14), waves);
        }
        canvas.Restore();
        Symbols.Draw(canvas, CrestSymbol.Tower, new SKPoint(500, 548), 360, club.Secondary, DemoClub.Pine);
        using (SKPaint gold = Art.Fill(club.Secondary))
        {
            Art.CentredText(canvas, "SORVELA", 500, 240, Fonts.Display, 168, gold, 560);
            Art.CentredText(canvas, "19", 290, 560, Fonts.Display, 96, gold);
            Art.CentredText(canvas, "21", 710, 560, Fonts.Display, 96, gold);
        }
        Gloss(canvas, shield);
        Outline(canvas, shield, club.Accent);
        // Two stars for the two league titles, above the shield.
        using (SKPaint star = Art.Fill(club.Secondary))
        using (SKPaint starEdge = Art.Stroke(Ink, 6))
        {
            // The stars sit at 78, in the space left by starting the shield at 150, and 80 units
            // either side of the centre line.
            foreach (float x in new[] { 420f, 580f })
            {
                SKPath s = Symbols.Star(new SKPoint(x, 78), 52, 22);
                canvas.DrawPath(s, star);
                canvas.DrawPath(s, starEdge);
            }
        }
    }

    private static void DrawStriped(SKCanvas canvas, Club club)
    {
        SKPath shield = PointShield(170, 90, 830, 950);
        Shadow(canvas, shield);
        using (SKPaint bg = Art.Fill(club.Secondary))
        {
            canvas.DrawPath(shield, bg);
        }
        canvas.Save();
        canvas.ClipPath(shield, SKClipOperation.Intersect, true);
        using (SKPaint stripe = Art.Fill(club.Primary))
        {
            // The width is split in seven and every second strip painted, at i = 0, 2, 4 and 6.
            // The club's primary colour therefore stands at both edges, the last strip running
            // from about 735.7 to 830, and the background shows through as the three strips
            // between.
            for (int i = 0; i < 7; i += 2)
            {
                float x = 170 + i * (660f / 7);
                canvas.DrawRect(new SKRect(x, 270, x + 660f / 7, 950), stripe);
            }
        }
        using (SKPaint band = Art.Fill(Art.Shade(club.Primary, -0.45f)))
        {
            // Starts at 60, above the shield's top at 90, so the clip and not the rectangle shapes
            // the upper edge.
            canvas.DrawRect(new SKRect(170, 60, 830, 270), band);
        }
        canvas.Restore();
        using (SKPaint text = Art.Fill(club.Secondary))
        {
            Art.CentredText(canvas, club.ShortName.ToUpperInvariant(), 500, 185, Fonts.Display, 150, text, 540);
        }
        // The plain disc separates the symbol from the stripes, which use the same two colours.
        Roundel(canvas, new SKPoint(500, 560), 165, club.Secondary, club.Primary);
        Symbols.Draw(canvas, club.Symbol, new SKPoint(500, 556), 200, club.Primary, club.Secondary);
        Gloss(canvas, shield);
        Outline(canvas, shield, club.Accent);
    }

    /// <summary>
    /// The ring is 12% of r wide and centred on r, so it ends at 1.06 r, which is where the dark
    /// edge is centred. The whole roundel thus reaches 1.08 r: a radius of 165 takes up about 178.
    /// </summary>
    private static void Roundel(SKCanvas canvas, SKPoint c, float r, SKColor fill, SKColor ring)
    {
        using SKPaint f = Art.Fill(fill);
        using SKPaint s = Art.Stroke(ring, r * 0.12f);
        using SKPaint edge = Art.Stroke(Ink, r * 0.04f);
        canvas.DrawCircle(c, r, f);
        canvas.DrawCircle(c, r, s);
        canvas.DrawCircle(c, r * 1.06f, edge);
    }

    private static void DrawRound(SKCanvas canvas, Club club)
    {
        var c = new SKPoint(500, 500);
        var disc = new SKPath();
        disc.AddCircle(500, 500, 440);
        Shadow(canvas, disc);
        using (SKPaint ring = Art.Fill(club.Primary))
        {
            canvas.DrawCircle(c, 440, ring);
        }
        using (SKPaint inner = Art.Fill(club.Secondary))
        {
            canvas.DrawCircle(c, 300, inner);
        }
        using (SKPaint innerEdge = Art.Stroke(Art.Shade(club.Primary, -0.2f), 18))
        {
            canvas.DrawCircle(c, 300, innerEdge);
        }
        // Club name round the top of the ring, the founding year round the bottom.
        using (SKFont font = Art.Font(Fonts.Display, 118))
        using (SKPaint ink = Art.Fill(club.Secondary))
        {
            var top = new SKPath();
            // Skia's angles run clockwise from the right, so 180 plus 180 goes from the left over
            // the top to the right, and the letters point outwards. The offset of 40 moves the
            // baseline inwards from radius 370 to 330, inside the ring between 300 and 440.
            top.AddArc(new SKRect(130, 130, 870, 870), 180, 180);
            canvas.DrawTextOnPath(club.Name.ToUpperInvariant(), top, 0, 40, SKTextAlign.Center, font, ink);
            var bottom = new SKPath();
            // The negative sweep runs from 160 back to 20 degrees, left to right along the bottom,
            // so the year reads upright with its digits pointing to the centre. Here the offset of
            // 34 pushes outwards, to a radius of 404.
            bottom.AddArc(new SKRect(130, 130, 870, 870), 160, -140);
            // The same font object serves both texts, so the size may change only after the name
            // has been drawn.
            font.Size = 96;
            canvas.DrawTextOnPath(club.Founded.ToString(System.Globalization.CultureInfo.InvariantCulture), bottom, 0, 34,
                SKTextAlign.Center, font, ink);
            using SKPaint dot = Art.Fill(club.Secondary);
            // Both stars lie about 9 degrees below the horizontal, in the gaps between the arc of
            // the name, which ends at the horizontal, and that of the year, which stops 20 degrees
            // short of it.
            canvas.DrawPath(Symbols.Star(new SKPoint(120, 560), 34, 15), dot);
            canvas.DrawPath(Symbols.Star(new SKPoint(880, 560), 34, 15), dot);
        }
        Symbols.Draw(canvas, club.Symbol, new SKPoint(500, 500), 330, club.Primary, club.Secondary);
        Gloss(canvas, disc);
        Outline(canvas, disc, club.Accent);
    }

    private static void DrawCrowned(SKCanvas canvas, Club club)
    {
        // The top at 290 leaves the space above for the crown, which is drawn last so that it lies
        // over the outline.
        SKPath shield = RoundShield(200, 290, 800, 960);
        Shadow(canvas, shield);
        using (SKPaint field = Art.Fill(club.Primary))
        {
            canvas.DrawPath(shield, field);
        }
        canvas.Save();
        canvas.ClipPath(shield, SKClipOperation.Intersect, true);
        using (SKPaint sash = Art.Fill(club.Secondary))
        {
            // Both long sides run at 45 degrees, each going 510 across and 510 down, which gives a
            // sash about 127 wide. Its corners are left for the clip to trim.
            var band = new SKPath();
            band.MoveTo(200, 380);
            band.LineTo(290, 290);
            band.LineTo(800, 800);
            band.LineTo(710, 890);
            band.Close();
            canvas.DrawPath(band, sash);
        }
        canvas.Restore();
        using (SKPaint text = Art.Fill(SKColors.White))
        using (SKPaint shadow = Art.Fill(new SKColor(0, 0, 0, 90)))
        {
            // The dark copy is shifted 3 right and 8 down and has to come first, so that the white
            // letters cover all but its rim.
            Art.CentredText(canvas, club.Initials, 503, 628, Fonts.Display, 300, shadow);
            Art.CentredText(canvas, club.Initials, 500, 620, Fonts.Display, 300, text);
        }
        Gloss(canvas, shield);
        Outline(canvas, shield, club.Accent);
        Symbols.Draw(canvas, CrestSymbol.Crown, new SKPoint(500, 175), 330, club.Secondary, club.Primary);
    }

    /// <summary>
    /// Places the corners evenly on a circle. Rotation is in degrees and runs clockwise, as y grows
    /// downwards: with -90, six sides and a radius of 450 round (500, 500), the first corner is the
    /// top at (500, 50) and the next is near (890, 275).
    /// </summary>
    private static SKPath Polygon(SKPoint c, float r, int sides, float rotation)
    {
        var path = new SKPath();
        for (int i = 0; i < sides; i++)
        {
            float a = (rotation + i * 360f / sides) * MathF.PI / 180;
            var p = new SKPoint(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    private static void DrawHexagon(SKCanvas canvas, Club club)
    {
        SKPath hex = Polygon(new SKPoint(500, 500), 450, 6, -90);
        Shadow(canvas, hex);
        using (SKPaint field = Art.Fill(club.Primary))
        {
            canvas.DrawPath(hex, field);
        }
        canvas.Save();
        canvas.ClipPath(hex, SKClipOperation.Intersect, true);
        using (SKPaint half = Art.Fill(club.Secondary))
        {
            // A triangle over the lower right half of the grid; its long side runs from the top
            // right corner to the bottom left one, and the clip cuts it to the hexagon.
            var split = new SKPath();
            split.MoveTo(1000, 0);
            split.LineTo(1000, 1000);
            split.LineTo(0, 1000);
            split.Close();
            canvas.DrawPath(split, half);
        }
        canvas.Restore();
        SKPath inner = Polygon(new SKPoint(500, 500), 360, 6, -90);
        using (SKPaint innerLine = Art.Stroke(club.Accent, 14))
        {
            canvas.DrawPath(inner, innerLine);
        }
        Symbols.Draw(canvas, club.Symbol, new SKPoint(500, 330), 190, club.Accent, club.Primary);
        using (SKPaint text = Art.Fill(SKColors.White))
        using (SKPaint edge = Art.Stroke(Ink, 16))
        using (SKFont font = Art.Font(Fonts.Display, 290))
        {
            // Bounds are measured from the baseline with y downwards, so the middle of a capital
            // is negative. If H spans -200 to 0, MidY is -100 and the baseline goes to 740, which
            // centres capitals on 640. Taking H and not the initials keeps the height the same
            // whatever letters a club has, while the sideways centring uses their real outline.
            font.MeasureText("H", out SKRect cap);
            using SKPath glyphs = font.GetTextPath(club.Initials, new SKPoint(0, 0));
            SKRect bounds = glyphs.Bounds;
            glyphs.Offset(500 - bounds.MidX, 640 - cap.MidY - 0);
            // The stroke goes first: the fill then hides its inner half and leaves a dark rim 8
            // units wide.
            canvas.DrawPath(glyphs, edge);
            canvas.DrawPath(glyphs, text);
        }
        Gloss(canvas, hex);
        Outline(canvas, hex, club.Accent);
    }

    private static void DrawHoops(SKCanvas canvas, Club club)
    {
        SKPath shield = RoundShield(180, 110, 820, 950);
        Shadow(canvas, shield);
        using (SKPaint bg = Art.Fill(club.Secondary))
        {
            canvas.DrawPath(shield, bg);
        }
        canvas.Save();
        canvas.ClipPath(shield, SKClipOperation.Intersect, true);
        using (SKPaint hoop = Art.Fill(club.Primary))
        {
            // Eight bands of 105 fill the shield exactly, from 110 to 950. Those at 110, 320, 530
            // and 740 are painted, and the background forms the other four.
            for (int i = 0; i < 8; i += 2)
            {
                float y = 110 + i * 105;
                canvas.DrawRect(new SKRect(180, y, 820, y + 105), hoop);
            }
        }
        canvas.Restore();
        Roundel(canvas, new SKPoint(500, 480), 230, SKColors.White, club.Primary);
        Symbols.Draw(canvas, club.Symbol, new SKPoint(500, 430), 200, club.Secondary, SKColors.White);
        using (SKPaint text = Art.Fill(club.Primary))
        {
            Art.CentredText(canvas, club.Initials, 500, 600, Fonts.Display, 120, text, 300);
        }
        Gloss(canvas, shield);
        Outline(canvas, shield, club.Accent);
    }

    private static void DrawDiamond(SKCanvas canvas, Club club)
    {
        var diamond = new SKPath();
        diamond.MoveTo(500, 50);
        diamond.LineTo(930, 500);
        diamond.LineTo(500, 950);
        diamond.LineTo(70, 500);
        diamond.Close();
        Shadow(canvas, diamond);
        using (SKPaint field = Art.Fill(club.Primary))
        {
            canvas.DrawPath(diamond, field);
        }
        // About 80% of the outer diamond, with a half width of 345 against 430 and a half height
        // of 360 against 450, so its sides stay nearly parallel to the edge, some 62 units in.
        var inner = new SKPath();
        inner.MoveTo(500, 140);
        inner.LineTo(845, 500);
        inner.LineTo(500, 860);
        inner.LineTo(155, 500);
        inner.Close();
        using (SKPaint line = Art.Stroke(club.Secondary, 22))
        {
            canvas.DrawPath(inner, line);
        }
        using (SKPaint text = Art.Fill(club.Secondary))
        {
            Art.CentredText(canvas, club.Initials, 500, 540, Fonts.Display, 260, text, 480);
            canvas.DrawPath(Symbols.Star(new SKPoint(500, 290), 62, 26), text);
            Art.CentredText(canvas, club.Founded.ToString(System.Globalization.CultureInfo.InvariantCulture), 500, 720,
                Fonts.Display, 90, text);
        }
        Gloss(canvas, diamond);
        Outline(canvas, diamond, club.Accent);
    }

    private static void DrawPointed(SKCanvas canvas, Club club)
    {
        SKPath shield = PointShield(170, 110, 830, 950);
        Shadow(canvas, shield);
        using (SKPaint left = Art.Fill(club.Primary))
        {
            canvas.DrawPath(shield, left);
        }
        canvas.Save();
        canvas.ClipPath(shield, SKClipOperation.Intersect, true);
        using (SKPaint right = Art.Fill(club.Secondary))
        {
            // The whole shield already has the primary colour, so covering everything right of 500
            // is enough to make the two halves.
            canvas.DrawRect(new SKRect(500, 0, 1000, 1000), right);
        }
        using (SKPaint band = Art.Fill(Art.Shade(club.Primary, -0.4f)))
        {
            // Painted after the halves so that it spans both and gives the name a single
            // background.
            canvas.DrawRect(new SKRect(170, 60, 830, 300), band);
        }
        canvas.Restore();
        using (SKPaint text = Art.Fill(club.Secondary))
        {
            Art.CentredText(canvas, club.ShortName.ToUpperInvariant(), 500, 210, Fonts.Display, 150, text, 540);
        }
        // A white disc over the dividing line lets the symbol stand on one colour. It has to
        // follow the Restore only in that the clip is no longer needed: it lies well inside the
        // shield.
        Roundel(canvas, new SKPoint(500, 590), 190, SKColors.White, Art.Shade(club.Primary, -0.2f));
        Symbols.Draw(canvas, club.Symbol, new SKPoint(500, 585), 240, Art.Shade(club.Primary, -0.1f), SKColors.White);
        Gloss(canvas, shield);
        Outline(canvas, shield, club.Accent);
    }
}
