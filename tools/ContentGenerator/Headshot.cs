/*
 * Paints a portrait from vector shapes, back to front, on a 1000-unit grid that is scaled to the
 * requested size. Draw lays down the backdrop, enlarges the bust, and then paints any hair behind
 * the shoulders, the body, and the head with its face and top hair. Later layers hide the rough
 * edges of earlier ones, so the order of calls matters as much as the shapes. The outline builders
 * share one set of fixed coordinates centred on x = 500, so a change to the head outline has to be
 * carried into the features, beard and hair. DrawSilhouette reuses the shirt and head outlines for
 * a plain placeholder.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Draws a player's head-and-shoulders portrait in the club kit on the club's backdrop, on a 1000-unit
/// grid: a flat, lit illustration in the manner of a match-day programme.</summary>
public static class Headshot
{
    /// <summary>
    /// Body picks this for goalkeepers; players in other positions get the club's emerald.
    /// </summary>
    private static readonly SKColor KeeperShirt = new(0x24, 0x27, 0x2E);

    /// <summary>
    /// The canvas state is saved and restored, so the caller's transform survives. The size is the
    /// side of the square picture in the caller's units.
    /// </summary>
    public static void Draw(SKCanvas canvas, Player player, float size)
    {
        // The backdrop is painted under the first scale only, so the enlargement of the bust below
        // leaves it alone.
        canvas.Save();
        canvas.Scale(size / 1000f);
        Backdrop(canvas, player.Number);
        // Frame the bust like a press photo: chest at the bottom edge, head well inside the picture.
        canvas.Translate(500, 1000);
        // Scaling about (500, 1000) keeps the bottom edge fixed while everything else grows away
        // from it. The crown of the head at y = 222 moves to 1000 - 1.1 × 778, about 144, and the
        // shirt's lower corners at x = 40 and 960 land at -6 and 1006, just past the picture's
        // sides.
        canvas.Scale(1.1f);
        canvas.Translate(-500, -1000);
        // Long and Afro are wider than the head, so part of their hair has to lie behind the neck
        // and shoulders. It is drawn before Body; HairTop adds the front part at the very end.
        if (player.Hair == HairStyle.Long)
        {
            LongHairBack(canvas, player.HairColour);
        }
        if (player.Hair == HairStyle.Afro)
        {
            AfroBack(canvas, player.HairColour, Rng.For(player.Id + "afro"));
        }
        Body(canvas, player);
        Head(canvas, player);
        canvas.Restore();
    }

    /// <summary>The empty silhouette used while a real picture loads.</summary>
    public static void DrawSilhouette(SKCanvas canvas, float size, SKColor body, SKColor background)
    {
        canvas.Save();
        canvas.Scale(size / 1000f);
        // Clear ignores the scale and fills the whole clip area, so anything already on the canvas
        // there is replaced.
        canvas.Clear(background);
        using SKPaint fill = Art.Fill(body);
        canvas.DrawPath(ShirtPath(), fill);
        // This block is the neck. It overlaps the chin, which ends at 634, and the shirt, which
        // starts at 728, so that no gap shows between them.
        canvas.DrawRect(new SKRect(440, 560, 560, 760), fill);
        canvas.DrawPath(HeadPath(), fill);
        canvas.Restore();
    }

    /// <summary>The club-green backdrop; a non-zero shirt number is printed large and faint behind the player.</summary>
    public static void Backdrop(SKCanvas canvas, int seed)
    {
        // The seed does two jobs: it shifts the light bands and, unless it is zero, it is the
        // number printed behind the player. Draw passes the shirt number.
        using (SKPaint glow = Art.RadialGradient(new SKPoint(500, 380), 760,
                   Art.Shade(DemoClub.Emerald, -0.15f), DemoClub.Pine, DemoClub.Night))
        {
            canvas.DrawRect(new SKRect(0, 0, 1000, 1000), glow);
        }
        // Diagonal light bands, as on the club's printed team sheets.
        using SKPaint band = Art.Fill(new SKColor(255, 255, 255, 12));
        // Bands lean 500 units to the right on their way up, so the loop starts left of the
        // picture to fill the top left corner. With seed 10 the remainder is 1 and the shift 30,
        // so the first band starts at x = -490 on the bottom edge and reaches the top at 10.
        for (int i = -2; i < 6; i++)
        {
            float x = i * 260 + seed % 3 * 30;
            var p = new SKPath();
            p.MoveTo(x, 1000);
            p.LineTo(x + 120, 1000);
            p.LineTo(x + 620, 0);
            p.LineTo(x + 500, 0);
            p.Close();
            canvas.DrawPath(p, band);
        }
        // Zero means no number: the glow and bands are already painted, and only the print is
        // skipped.
        if (seed == 0)
        {
            return;
        }
        using SKPaint number = Art.Fill(new SKColor(255, 255, 255, 18));
        Art.CentredText(canvas, seed.ToString(System.Globalization.CultureInfo.InvariantCulture), 500, 330,
            Fonts.Display, 620, number);
    }

    /// <summary>
    /// Mirrored about x = 500, with a flat neck opening from 385 to 615 at y = 728 that the collar
    /// in Body is fitted to. Body also uses this outline as the clip for everything printed on the
    /// cloth.
    /// </summary>
    public static SKPath ShirtPath()
    {
        var p = new SKPath();
        p.MoveTo(40, 1000);
        p.CubicTo(60, 830, 170, 770, 385, 728);
        p.LineTo(615, 728);
        p.CubicTo(830, 770, 940, 830, 960, 1000);
        p.Close();
        return p;
    }

    /// <summary>
    /// The face spans x 347 to 653 and y 222 to 634. Ears, eyes, BeardPath and CapPath are placed
    /// by hand against these numbers, and Head uses the path as fill, clip and rim line.
    /// </summary>
    public static SKPath HeadPath()
    {
        var p = new SKPath();
        p.MoveTo(500, 222);
        p.CubicTo(592, 222, 652, 292, 653, 400);
        p.CubicTo(655, 482, 632, 558, 588, 598);
        p.CubicTo(558, 624, 532, 634, 500, 634);
        p.CubicTo(468, 634, 442, 624, 412, 598);
        p.CubicTo(368, 558, 345, 482, 347, 400);
        p.CubicTo(348, 292, 408, 222, 500, 222);
        p.Close();
        return p;
    }

    /// <summary>
    /// Paints neck, cloth, print and collar in that order. The shirt hides the neck's lower end,
    /// and Head later covers its upper end, so only the stretch between chin and collar stays
    /// visible.
    /// </summary>
    private static void Body(SKCanvas canvas, Player player)
    {
        bool keeper = player.Position == PlayerPosition.Goalkeeper;
        SKColor shirt = keeper ? KeeperShirt : DemoClub.Emerald;
        SKColor trim = DemoClub.Gold;
        // Neck, with the chin's shadow.
        SKColor skin = player.Skin;
        using (SKPaint neck = Art.LinearGradient(new SKPoint(0, 560), new SKPoint(0, 760),
                   Art.Shade(skin, -0.35f), Art.Shade(skin, -0.12f)))
        {
            var n = new SKPath();
            n.MoveTo(432, 560);
            n.LineTo(568, 560);
            n.LineTo(580, 760);
            n.LineTo(420, 760);
            n.Close();
            canvas.DrawPath(n, neck);
        }
        SKPath body = ShirtPath();
        // The right edge gets the strongest negative shade, in keeping with the light from the
        // upper left used in Head.
        using (SKPaint cloth = Art.LinearGradient(new SKPoint(40, 0), new SKPoint(960, 0),
                   Art.Shade(shirt, -0.3f), Art.Shade(shirt, 0.06f), Art.Shade(shirt, -0.38f)))
        {
            canvas.DrawPath(body, cloth);
        }
        // From here to the matching Restore, drawing is confined to the shirt outline. That lets
        // the stripes, chevrons and seams below use simple oversized shapes without spilling onto
        // the backdrop.
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        if (!keeper)
        {
            // Thin vertical pinstripes of the home shirt.
            using SKPaint pin = Art.Fill(new SKColor(255, 255, 255, 20));
            // Gives ten stripes, at x = 90, 180 and so on up to 900. They start at y = 700, above
            // the cloth, and the clip trims them to the shoulders.
            for (float x = 90; x < 960; x += 90)
            {
                canvas.DrawRect(new SKRect(x, 700, x + 16, 1000), pin);
            }
        }
        else
        {
            // The keeper's shirt carries a gold chevron pattern.
            using SKPaint chevron = Art.Stroke(new SKColor(0xF5, 0xC2, 0x42, 40), 22);
            // Rows are 70 apart; in each one the peak sits at x = 500 and the arms fall 120 units
            // towards the sides.
            for (float y = 780; y < 1100; y += 70)
            {
                var c = new SKPath();
                c.MoveTo(0, y + 120);
                c.LineTo(500, y);
                c.LineTo(1000, y + 120);
                canvas.DrawPath(c, chevron);
            }
        }
        // Raglan seams from the collar to the shoulders.
        using (SKPaint seam = Art.Stroke(Art.Alpha(trim, 0.9f), 14))
        {
            var left = new SKPath();
            left.MoveTo(392, 730);
            left.CubicTo(300, 780, 210, 860, 170, 1000);
            var right = new SKPath();
            right.MoveTo(608, 730);
            right.CubicTo(700, 780, 790, 860, 830, 1000);
            canvas.DrawPath(left, seam);
            canvas.DrawPath(right, seam);
        }
        // Chest: number on the right side of the shirt, crest over the heart, sponsor across.
        using (SKPaint digits = Art.Fill(trim))
        using (SKPaint digitShadow = Art.Fill(new SKColor(0, 0, 0, 70)))
        {
            string number = player.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The shadow goes first, 3 units right and 4 down, so that the digits cover all but
            // its edge.
            Art.CentredText(canvas, number, 343, 868, Fonts.Display, 118, digitShadow);
            Art.CentredText(canvas, number, 340, 864, Fonts.Display, 118, digits);
        }
        Crest.Draw(canvas, DemoClub.Home, new SKRect(612, 808, 712, 908));
        using (SKPaint sponsor = Art.Fill(keeper ? Art.Alpha(DemoClub.Ivory, 0.9f) : DemoClub.Ivory))
        {
            Art.CentredText(canvas, DemoClub.Bank.Word, 510, 965, Fonts.Body, 62, sponsor, 420);
        }
        // The clip has to end before the collar, whose thick stroke straddles the shirt's top edge
        // at y = 728 and would lose its upper half.
        canvas.Restore();
        // The collar: a gold-trimmed V-neck.
        var collar = new SKPath();
        collar.MoveTo(392, 728);
        collar.CubicTo(430, 780, 470, 810, 500, 830);
        collar.CubicTo(530, 810, 570, 780, 608, 728);
        using (SKPaint skinFill = Art.Fill(Art.Shade(skin, -0.15f)))
        {
            // A copy is closed for the skin fill, which hides the cloth inside the V. The collar
            // path itself stays open, so the strokes below follow the V and draw no line straight
            // across the neck.
            var v = new SKPath(collar);
            v.Close();
            canvas.DrawPath(v, skinFill);
        }
        using (SKPaint band = Art.Stroke(trim, 22))
        {
            canvas.DrawPath(collar, band);
        }
        // A 6-unit line down the middle of the 22-unit band leaves 8 units of gold on either side.
        using (SKPaint band2 = Art.Stroke(Art.Shade(shirt, -0.3f), 6))
        {
            canvas.DrawPath(collar, band2);
        }
    }

    /// <summary>
    /// The order carries the effect: ears go under the face, light and facial hair are clipped to
    /// it, the features sit on top of the beard, and the hair comes last to cover the forehead and
    /// the upper part of the rim light.
    /// </summary>
    private static void Head(SKCanvas canvas, Player player)
    {
        SKColor skin = player.Skin;
        using (SKPaint ear = Art.Fill(Art.Shade(skin, -0.12f)))
        {
            // The ovals reach past the head's edges at 347 and 653. The face is painted over their
            // inner halves, leaving about 23 units showing on each side.
            canvas.DrawOval(new SKRect(324, 386, 372, 478), ear);
            canvas.DrawOval(new SKRect(628, 386, 676, 478), ear);
        }
        using (SKPaint earInner = Art.Stroke(Art.Shade(skin, -0.3f), 6))
        {
            // Skia measures angles clockwise from three o'clock, so 100 to 260 degrees traces the
            // left half of the oval and -80 to 80 the right half, which makes the two ears mirror
            // images.
            canvas.DrawArc(new SKRect(336, 400, 364, 464), 100, 160, false, earInner);
            canvas.DrawArc(new SKRect(636, 400, 664, 464), -80, 160, false, earInner);
        }
        SKPath head = HeadPath();
        using (SKPaint face = Art.Fill(skin))
        {
            canvas.DrawPath(head, face);
        }
        canvas.Save();
        canvas.ClipPath(head, SKClipOperation.Intersect, true);
        // Key light from the upper left, shadow side on the right, and a soft jaw shadow.
        using (SKPaint light = Art.LinearGradient(new SKPoint(360, 0), new SKPoint(660, 0),
                   new SKColor(255, 255, 255, 34), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 70)))
        {
            canvas.DrawRect(new SKRect(300, 200, 700, 660), light);
        }
        using (SKPaint jaw = Art.LinearGradient(new SKPoint(0, 540), new SKPoint(0, 640),
                   new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 50)))
        {
            canvas.DrawRect(new SKRect(300, 540, 700, 660), jaw);
        }
        // Called while the head clip is active, because the beard reaches about y = 640 at the
        // centre while the chin ends at 634, and the stubble's blur spreads further still.
        FacialHairLayer(canvas, player);
        canvas.Restore();
        Features(canvas, player);
        // Rim light on the shadow side, in the club's gold; the hair is drawn over it.
        canvas.Save();
        // The stroke below follows the whole head outline; this clip keeps only the right cheek
        // and jaw.
        canvas.ClipRect(new SKRect(560, 330, 1000, 1000));
        using (SKPaint rim = Art.Stroke(new SKColor(0xF5, 0xC2, 0x42, 80), 7))
        {
            canvas.DrawPath(head, rim);
        }
        canvas.Restore();
        HairTop(canvas, player, Rng.For(player.Id + "hair"));
    }

    /// <summary>
    /// Draws brows, eyes, nose and mouth with fixed positions for every player; only the colours
    /// vary, through Skin, HairColour and FacialHair.
    /// </summary>
    private static void Features(SKCanvas canvas, Player player)
    {
        SKColor skin = player.Skin;
        // Mixing in a dark brown ties the brows to HairColour, which therefore matters even for a
        // Bald player.
        SKColor brow = Art.Mix(player.HairColour, new SKColor(0x20, 0x18, 0x14), 0.35f);
        using (SKPaint brows = Art.Stroke(brow, 15))
        {
            var l = new SKPath();
            l.MoveTo(412, 398);
            l.QuadTo(440, 380, 474, 390);
            var r = new SKPath();
            r.MoveTo(588, 398);
            r.QuadTo(560, 380, 526, 390);
            canvas.DrawPath(l, brows);
            canvas.DrawPath(r, brows);
        }
        using (SKPaint socket = Art.Fill(new SKColor(0, 0, 0, 26)))
        {
            canvas.DrawOval(new SKRect(414, 408, 478, 452), socket);
            canvas.DrawOval(new SKRect(522, 408, 586, 452), socket);
        }
        using (SKPaint white = Art.Fill(new SKColor(0xF4, 0xEF, 0xE8)))
        using (SKPaint iris = Art.Fill(new SKColor(0x3A, 0x26, 0x1A)))
        using (SKPaint lid = Art.Stroke(new SKColor(0x2A, 0x1C, 0x16), 6))
        using (SKPaint glint = Art.Fill(new SKColor(255, 255, 255, 220)))
        {
            // The eyes sit 54 units either side of the centre line. The iris and glint offsets are
            // added, not mirrored, so both eyes look the same way.
            foreach (float cx in new[] { 446f, 554f })
            {
                var eye = new SKPath();
                eye.MoveTo(cx - 24, 430);
                eye.QuadTo(cx, 412, cx + 24, 430);
                eye.QuadTo(cx, 442, cx - 24, 430);
                eye.Close();
                canvas.DrawPath(eye, white);
                canvas.Save();
                // The eye opens from about y = 421 to 436, while the iris runs from 417 to 439.
                // Clipping to the eye cuts the iris at both lids; the glint and upper lid are
                // drawn after the clip is lifted.
                canvas.ClipPath(eye, SKClipOperation.Intersect, true);
                canvas.DrawCircle(cx + 2, 428, 11, iris);
                canvas.Restore();
                canvas.DrawCircle(cx + 5, 424, 3, glint);
                var upper = new SKPath();
                upper.MoveTo(cx - 26, 431);
                upper.QuadTo(cx, 410, cx + 26, 429);
                canvas.DrawPath(upper, lid);
            }
        }
        using (SKPaint nose = Art.Stroke(Art.Shade(skin, -0.32f), 7))
        {
            var n = new SKPath();
            n.MoveTo(512, 440);
            n.CubicTo(520, 470, 528, 498, 516, 510);
            n.CubicTo(506, 516, 494, 516, 482, 510);
            canvas.DrawPath(n, nose);
        }
        using (SKPaint noseShadow = Art.Fill(new SKColor(0, 0, 0, 22)))
        {
            canvas.DrawOval(new SKRect(492, 440, 526, 512), noseShadow);
        }
        // Stubble does not count as a beard here, so it keeps the stronger lip shade used for a
        // shaven face.
        bool beard = player.FacialHair is FacialHair.Beard or FacialHair.Goatee;
        using (SKPaint lips = Art.Stroke(beard ? Art.Shade(skin, -0.25f) : Art.Shade(skin, -0.38f), 8))
        {
            var m = new SKPath();
            m.MoveTo(462, 556);
            m.QuadTo(500, 574, 538, 554);
            canvas.DrawPath(m, lips);
        }
        using (SKPaint lower = Art.Stroke(new SKColor(255, 255, 255, 30), 5))
        {
            var m = new SKPath();
            m.MoveTo(480, 582);
            m.QuadTo(500, 588, 520, 582);
            canvas.DrawPath(m, lower);
        }
    }

    /// <summary>
    /// Runs down the jaw from ear to ear and back along an inner edge that passes above the mouth,
    /// so the mouth lies within the beard and shows because Features paints it afterwards. The ends
    /// at y = 430 meet the sideburns of CapPath.
    /// </summary>
    private static SKPath BeardPath()
    {
        var p = new SKPath();
        p.MoveTo(347, 430);
        p.CubicTo(352, 520, 380, 600, 430, 625);
        p.CubicTo(470, 645, 530, 645, 570, 625);
        p.CubicTo(620, 600, 648, 520, 653, 430);
        p.LineTo(632, 430);
        p.CubicTo(628, 500, 600, 528, 560, 532);
        p.CubicTo(530, 524, 470, 524, 440, 532);
        p.CubicTo(400, 528, 372, 500, 368, 430);
        p.Close();
        return p;
    }

    /// <summary>
    /// A value without a case draws nothing. The caller must have clipped to the head, since these
    /// shapes do not stop at its outline themselves.
    /// </summary>
    private static void FacialHairLayer(SKCanvas canvas, Player player)
    {
        SKColor hair = player.HairColour;
        switch (player.FacialHair)
        {
            case FacialHair.Stubble:
                using (SKPaint stubble = Art.Fill(Art.Alpha(hair, 0.24f)))
                {
                    stubble.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                    canvas.DrawPath(BeardPath(), stubble);
                    // This oval for the upper lip overlaps the beard shape, and as the paint is
                    // translucent the stubble looks denser there.
                    canvas.DrawOval(new SKRect(458, 530, 542, 556), stubble);
                }
                break;
            case FacialHair.Beard:
                using (SKPaint beard = Art.Fill(Art.Alpha(hair, 0.95f)))
                {
                    canvas.DrawPath(BeardPath(), beard);
                    var moustache = new SKPath();
                    moustache.MoveTo(452, 552);
                    moustache.CubicTo(470, 528, 530, 528, 548, 552);
                    moustache.CubicTo(530, 544, 470, 544, 452, 552);
                    canvas.DrawPath(moustache, beard);
                    using SKPaint m = Art.Stroke(Art.Alpha(hair, 0.95f), 16);
                    // The filled moustache is only about 12 units thick in the middle; stroking
                    // its outline adds 8 on each side.
                    canvas.DrawPath(moustache, m);
                }
                break;
            case FacialHair.Goatee:
                using (SKPaint goatee = Art.Fill(Art.Alpha(hair, 0.92f)))
                {
                    // The crescent covers about y = 587 to 617 at the centre, clear of the mouth
                    // line near 565.
                    var chin = new SKPath();
                    chin.MoveTo(452, 578);
                    chin.CubicTo(460, 630, 540, 630, 548, 578);
                    chin.CubicTo(530, 590, 470, 590, 452, 578);
                    canvas.DrawPath(chin, goatee);
                    using SKPaint m = Art.Stroke(Art.Alpha(hair, 0.92f), 14);
                    var moustache = new SKPath();
                    moustache.MoveTo(458, 552);
                    moustache.CubicTo(476, 532, 524, 532, 542, 552);
                    canvas.DrawPath(moustache, m);
                }
                break;
        }
    }

    /// <summary>
    /// Spans x 310 to 690, wider than the face, so it shows on both sides. It ends at y = 720, just
    /// above the collar line, and the neck painted later covers its middle.
    /// </summary>
    private static void LongHairBack(SKCanvas canvas, SKColor hair)
    {
        using SKPaint back = Art.Fill(Art.Shade(hair, -0.18f));
        var p = new SKPath();
        p.MoveTo(500, 190);
        p.CubicTo(640, 190, 690, 300, 690, 430);
        p.CubicTo(690, 560, 700, 650, 660, 720);
        p.LineTo(340, 720);
        p.CubicTo(300, 650, 310, 560, 310, 430);
        p.CubicTo(310, 300, 360, 190, 500, 190);
        p.Close();
        canvas.DrawPath(p, back);
    }

    /// <summary>
    /// A solid oval with a ring of tufts that breaks up its upper edge.
    /// </summary>
    private static void AfroBack(SKCanvas canvas, SKColor hair, Rng rng)
    {
        using SKPaint fill = Art.Fill(hair);
        canvas.DrawOval(new SKRect(305, 130, 695, 470), fill);
        for (int i = 0; i < 40; i++)
        {
            // Dividing by 39 makes the 40 tufts run from 1.05π to 1.95π inclusive, which is the
            // upper arc because y grows downwards. The topmost can reach about y = 95, only some 5
            // units below the picture's edge once Draw has enlarged the bust, so a taller ring
            // would be cropped.
            float a = MathF.PI * (1.05f + 0.9f * i / 39f);
            float x = 500 + 200 * MathF.Cos(a), y = 305 + 170 * MathF.Sin(a);
            canvas.DrawCircle(x, y, rng.Range(26, 40), fill);
        }
    }

    /// <summary>
    /// Both arguments are y positions, so smaller means higher. The top gives the hair its height
    /// above the skull at 222, and the hairline is its lower edge at x = 420 and 580, dipping 9
    /// units further in the middle. CapPath(322, 196) rises 26 above the skull and meets the
    /// forehead at 322 to 331. Sideburns end at y = 430 whatever the arguments.
    /// </summary>
    private static SKPath CapPath(float hairline, float top)
    {
        // The hair that covers the skull above a hairline, with short sideburns in front of the ears.
        var p = new SKPath();
        p.MoveTo(345, 430);
        p.CubicTo(336, 300, 395, top + 6, 500, top);
        p.CubicTo(605, top + 6, 664, 300, 655, 430);
        p.LineTo(636, 430);
        p.CubicTo(632, 360, 612, hairline + 22, 580, hairline);
        p.CubicTo(540, hairline + 12, 460, hairline + 12, 420, hairline);
        p.CubicTo(388, hairline + 22, 368, 360, 364, 430);
        p.Close();
        return p;
    }

    /// <summary>
    /// Paints the front hair over the finished face. Only Curly and Afro use the generator, so the
    /// other styles differ between players by colour alone. Path variables declared directly under
    /// a case share the switch's scope, so a new style needs names of its own.
    /// </summary>
    private static void HairTop(SKCanvas canvas, Player player, Rng rng)
    {
        SKColor hair = player.HairColour;
        using SKPaint fill = Art.Fill(hair);
        using SKPaint sheen = Art.Stroke(Art.Alpha(Art.Shade(hair, 0.35f), 0.55f), 7);
        switch (player.Hair)
        {
            case HairStyle.Crop:
                SKPath crop = CapPath(322, 196);
                canvas.DrawPath(crop, fill);
                Strands(canvas, sheen, crop, 400, 600, 250, 6);
                break;
            case HairStyle.Buzz:
                // Partly transparent paint lets the skin show through, and a top of 214 rises just
                // 8 units above the skull.
                using (SKPaint buzz = Art.Fill(Art.Alpha(hair, 0.78f)))
                {
                    canvas.DrawPath(CapPath(316, 214), buzz);
                }
                break;
            case HairStyle.Fade:
                // The translucent cap forms the short sides; the opaque shape drawn over it, from
                // x 390 to 612, is the longer hair on top.
                using (SKPaint sides = Art.Fill(Art.Alpha(hair, 0.55f)))
                {
                    canvas.DrawPath(CapPath(320, 210), sides);
                }
                var top = new SKPath();
                top.MoveTo(390, 318);
                top.CubicTo(385, 230, 440, 176, 505, 176);
                top.CubicTo(575, 176, 622, 230, 612, 318);
                top.CubicTo(570, 300, 430, 300, 390, 318);
                top.Close();
                canvas.DrawPath(top, fill);
                Strands(canvas, sheen, top, 420, 590, 228, 5);
                break;
            case HairStyle.Quiff:
                canvas.DrawPath(CapPath(326, 210), fill);
                // An extra shape over the normal cap rises to y = 138 and leans to the right,
                // giving the swept front.
                var quiff = new SKPath();
                quiff.MoveTo(372, 330);
                quiff.CubicTo(350, 210, 420, 140, 520, 138);
                quiff.CubicTo(610, 138, 660, 200, 640, 300);
                quiff.CubicTo(600, 250, 520, 250, 470, 300);
                quiff.CubicTo(430, 300, 400, 310, 372, 330);
                quiff.Close();
                canvas.DrawPath(quiff, fill);
                using (SKPaint shine = Art.Stroke(Art.Alpha(Art.Shade(hair, 0.4f), 0.6f), 9))
                {
                    var s = new SKPath();
                    s.MoveTo(420, 230);
                    s.CubicTo(460, 170, 560, 160, 610, 210);
                    canvas.DrawPath(s, shine);
                }
                break;
            case HairStyle.Curly:
                canvas.DrawPath(CapPath(318, 200), fill);
                for (int i = 0; i < 34; i++)
                {
                    // Dividing by 33 spreads the 34 curls from π to 2π inclusive, over the top
                    // from ear to ear. The sideways radius varies from curl to curl, but the
                    // height stays at 150. Random values are consumed in sequence, so an added or
                    // reordered call changes the curls that follow.
                    float a = MathF.PI * (1.0f + i / 33f);
                    float r = 160 + rng.Range(-8, 10);
                    canvas.DrawCircle(500 + r * MathF.Cos(a), 350 + 150 * MathF.Sin(a), rng.Range(22, 32), fill);
                }
                using (SKPaint curl = Art.Stroke(Art.Alpha(Art.Shade(hair, 0.3f), 0.45f), 5))
                {
                    for (int i = 0; i < 16; i++)
                    {
                        float x = rng.Range(390, 610), y = rng.Range(200, 300);
                        canvas.DrawArc(new SKRect(x - 14, y - 14, x + 14, y + 14), rng.Range(0, 360), 200, false, curl);
                    }
                }
                break;
            case HairStyle.Afro:
                using (SKPaint front = Art.Fill(hair))
                {
                    canvas.DrawPath(CapPath(318, 200), front);
                }
                using (SKPaint texture = Art.Fill(Art.Alpha(Art.Shade(hair, 0.18f), 0.5f)))
                {
                    for (int i = 0; i < 60; i++)
                    {
                        // The dots start at y = 150, above the cap's top at 200, so they also
                        // texture the puff that AfroBack painted behind the head.
                        canvas.DrawCircle(rng.Range(330, 670), rng.Range(150, 320), rng.Range(5, 9), texture);
                    }
                }
                break;
            case HairStyle.Long:
                var crown = new SKPath();
                crown.MoveTo(340, 470);
                crown.CubicTo(320, 300, 390, 192, 500, 190);
                crown.CubicTo(610, 192, 680, 300, 660, 470);
                crown.CubicTo(640, 400, 620, 330, 560, 300);
                // The inner edge climbs to y = 262 at x = 500, against 300 on either side, which
                // makes the centre parting.
                crown.CubicTo(530, 290, 510, 280, 500, 262);
                crown.CubicTo(490, 280, 470, 290, 440, 300);
                crown.CubicTo(380, 330, 360, 400, 340, 470);
                crown.Close();
                canvas.DrawPath(crown, fill);
                Strands(canvas, sheen, crown, 380, 620, 240, 7);
                break;
            case HairStyle.Bun:
                // The knot spans y 122 to 234, so its base overlaps the cap and joins it without a
                // gap.
                canvas.DrawCircle(500, 178, 56, fill);
                canvas.DrawPath(CapPath(312, 212), fill);
                using (SKPaint lines = Art.Stroke(Art.Alpha(Art.Shade(hair, 0.3f), 0.5f), 5))
                {
                    for (int i = 0; i < 5; i++)
                    {
                        var s = new SKPath();
                        float x = 420 + i * 40;
                        s.MoveTo(x, 320);
                        // Pulls each line towards the knot: the end keeps a fifth of its distance
                        // from the centre. The line starting at x = 420 bends through a control
                        // point at 444 and ends at 484.
                        s.QuadTo(x + (500 - x) * 0.3f, 260, 500 + (x - 500) * 0.2f, 222);
                        canvas.DrawPath(s, lines);
                    }
                }
                break;
            case HairStyle.Waves:
                canvas.DrawPath(CapPath(320, 204), fill);
                using (SKPaint wave = Art.Stroke(Art.Alpha(Art.Shade(hair, 0.35f), 0.5f), 6))
                {
                    for (int i = 0; i < 4; i++)
                    {
                        // Four rows, at y = 238, 260, 282 and 304, stay above the hairline at 320.
                        canvas.DrawPath(Symbols.Wave(400, 238 + i * 22, 200, 6), wave);
                    }
                }
                break;
            // No hair is drawn, only a highlight left of centre, on the side the light comes from.
            case HairStyle.Bald:
                using (SKPaint shine = Art.Fill(new SKColor(255, 255, 255, 40)))
                {
                    canvas.DrawOval(new SKRect(420, 238, 520, 290), shine);
                }
                break;
        }
    }

    /// <summary>Light strokes of combed hair, kept inside the hair's outline.</summary>
    private static void Strands(SKCanvas canvas, SKPaint paint, SKPath hair, float left, float right, float y, int count)
    {
        // The clip is needed because strokes end 50 units to the right of where they start. In
        // Crop the last one runs from x = 600 to 650, beyond the hair's edge at that height.
        canvas.Save();
        canvas.ClipPath(hair, SKClipOperation.Intersect, true);
        for (int i = 0; i < count; i++)
        {
            // Spaces the strokes evenly with both ends included, so count must be at least 2 for
            // the division to work. Crop's 400 to 600 with six strokes gives steps of 40.
            float x = left + (right - left) * i / (count - 1);
            var s = new SKPath();
            s.MoveTo(x, y + 40);
            s.QuadTo(x + 20, y, x + 50, y - 10);
            canvas.DrawPath(s, paint);
        }
        canvas.Restore();
    }
}
