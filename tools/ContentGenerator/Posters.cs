/*
 * Paints whole pictures from a width, a height and the texts in t. Most screens call Backdrop
 * first, because it covers the full canvas, then Title, whose returned y places the steps or body
 * text below it; splashes and voting backgrounds end with Presenter near the bottom. SponsorBanner
 * and LeaderboardBlur paint their own ground instead. Sizes are fractions of w and h, and later
 * calls cover earlier ones, so the order of calls is the order of layers. Nothing is kept between
 * calls but two fixed colours.
 */
using Orlens;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Full-screen artwork: splash, backgrounds and instruction pages of the voting and game features, laid out
/// relative to the picture's size so the same design serves every screen shape.</summary>
public static class Posters
{
    private static readonly SKColor Text = new(0xE9, 0xEE, 0xEA);
    private static readonly SKColor Muted = new(0xA9, 0xBC, 0xB3);

    /// <summary>
    /// Fills the whole picture, so it has to run before anything else is drawn. glowY is the height
    /// of the glow's centre as a fraction of h. Screens that show a crest or other artwork of their
    /// own pass watermark: false.
    /// </summary>
    public static void Backdrop(SKCanvas canvas, float w, float h, float glowY = 0.22f, bool watermark = true)
    {
        using (SKPaint bg = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                   new SKColor(0x08, 0x1A, 0x14), DemoClub.Night, new SKColor(0x04, 0x0A, 0x08)))
        {
            canvas.DrawRect(new SKRect(0, 0, w, h), bg);
        }
        using (SKPaint glow = Art.RadialGradient(new SKPoint(w / 2, h * glowY), w * 0.95f,
                   Art.Alpha(DemoClub.Emerald, 0.55f), Art.Alpha(DemoClub.Pine, 0.25f), new SKColor(0, 0, 0, 0)))
        {
            canvas.DrawRect(new SKRect(0, 0, w, h), glow);
        }
        using (SKPaint band = Art.Fill(new SKColor(255, 255, 255, 9)))
        {
            // Each band leans right by 0.55 h from bottom to top, so the loop starts well left of
            // the picture to cover the upper left corner. At 1000 x 2000 the first band has its
            // foot at x = -1080 and its top at x = 20.
            for (int i = -3; i < 8; i++)
            {
                float x = i * w * 0.36f;
                var p = new SKPath();
                p.MoveTo(x, h);
                p.LineTo(x + w * 0.16f, h);
                p.LineTo(x + w * 0.16f + h * 0.55f, 0);
                p.LineTo(x + h * 0.55f, 0);
                p.Close();
                canvas.DrawPath(p, band);
            }
        }
        if (watermark)
        {
            // The crest is drawn at full strength into a layer, and the layer is then laid down at
            // 16/255, about 6 %. Fading it as a whole keeps its overlapping parts from showing
            // through one another.
            using var layer = new SKPaint { Color = new SKColor(255, 255, 255, 16) };
            // The crest is wider than the picture on purpose of the layout: it runs from 0.3 w to
            // 1.55 w, and 22 % of it falls below the bottom edge.
            float size = w * 1.25f;
            canvas.SaveLayer(layer);
            Crest.Draw(canvas, DemoClub.Home, new SKRect(w * 0.3f, h - size * 0.78f, w * 0.3f + size, h - size * 0.78f + size));
            canvas.Restore();
        }
        using SKPaint rule = Art.Fill(DemoClub.Gold);
        canvas.DrawRect(new SKRect(0, h - h * 0.006f, w, h), rule);
    }

    /// <summary>A kicker line in gold above a large white title, centred; returns the y below the title.</summary>
    public static float Title(SKCanvas canvas, float w, float y, string kicker, string title, float size)
    {
        using SKPaint gold = Art.Fill(DemoClub.Gold);
        using SKPaint white = Art.Fill(SKColors.White);
        using SKPaint shadow = Art.Fill(new SKColor(0, 0, 0, 110));
        Art.CentredText(canvas, kicker, w / 2, y, Fonts.Display, size * 0.36f, gold, w * 0.86f);
        // All offsets follow from size, not from the measured text, so a longer translation
        // doesn't move what comes below. With y = 0 and size = 100 the title is placed at 62, the
        // gold rule runs from 112 to 117 and the method returns 122.
        float titleY = y + size * 0.62f;
        Art.CentredText(canvas, title, w / 2 + size * 0.02f, titleY + size * 0.03f, Fonts.Display, size, shadow, w * 0.9f);
        Art.CentredText(canvas, title, w / 2, titleY, Fonts.Display, size, white, w * 0.9f);
        canvas.DrawRect(new SKRect(w / 2 - w * 0.08f, titleY + size * 0.5f, w / 2 + w * 0.08f, titleY + size * 0.5f + size * 0.05f), gold);
        return titleY + size * 0.6f;
    }

    /// <summary>
    /// Draws one row per step, numbered from 1, with row i centred at top + rowHeight * (i + 0.5).
    /// Rows are not fitted to the picture: the caller must choose a rowHeight at which all of them
    /// have room. An empty list draws nothing.
    /// </summary>
    public static void Steps(SKCanvas canvas, float w, float top, float rowHeight, IReadOnlyList<InstructionStep> steps)
    {
        float x = w * 0.08f, iconSize = rowHeight * 0.62f;
        using SKPaint disc = Art.Fill(new SKColor(255, 255, 255, 16));
        using SKPaint ring = Art.Stroke(Art.Alpha(DemoClub.Gold, 0.9f), rowHeight * 0.025f);
        using SKPaint badge = Art.Fill(DemoClub.Gold);
        using SKPaint badgeText = Art.Fill(DemoClub.Night);
        using SKPaint headline = Art.Fill(SKColors.White);
        using SKPaint body = Art.Fill(Muted);
        for (int i = 0; i < steps.Count; i++)
        {
            float cy = top + rowHeight * (i + 0.5f);
            var c = new SKPoint(x + iconSize / 2, cy);
            canvas.DrawCircle(c, iconSize / 2, disc);
            canvas.DrawCircle(c, iconSize / 2, ring);
            steps[i].Icon(canvas, c, iconSize * 0.62f, SKColors.White);
            // An offset of 0.36 on both axes is about 0.51 of the icon size along the diagonal,
            // and the ring's radius is 0.5, so the number badge sits on the ring at its upper
            // left.
            var b = new SKPoint(c.X - iconSize * 0.36f, c.Y - iconSize * 0.36f);
            canvas.DrawCircle(b, iconSize * 0.16f, badge);
            Art.CentredText(canvas, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), b.X, b.Y,
                Fonts.Display, iconSize * 0.22f, badgeText);
            // The text column takes what the icon leaves, so a higher row makes it narrower. With
            // w = 1000 and rowHeight = 280 the icon is 173.6 wide, the text starts at 303.6 and
            // has 626.4 to fill.
            float tx = x + iconSize + w * 0.05f, tw = w - tx - w * 0.07f;
            Art.LeftText(canvas, steps[i].Headline, tx, cy - rowHeight * 0.1f, Fonts.Display, rowHeight * 0.2f, headline, tw);
            Art.WrappedText(canvas, steps[i].Text, tx, cy + rowHeight * 0.08f, tw, Fonts.Text, rowHeight * 0.1f, body, 1.35f,
                SKTextAlign.Left);
        }
    }

    /// <summary>A label such as "PRESENTED BY" and the sponsor's logo, centred on y.</summary>
    public static void Presenter(SKCanvas canvas, float w, float y, float height, Sponsor sponsor, string label)
    {
        using SKPaint muted = Art.Fill(Muted);
        Art.CentredText(canvas, label, w / 2, y - height * 0.95f, Fonts.Body, height * 0.26f, muted, w * 0.9f);
        // A logo's width depends on the sponsor, so it is asked for at this height first and the
        // rectangle is then centred on the picture.
        float width = SponsorMark.Width(sponsor, height);
        SponsorMark.Draw(canvas, sponsor, new SKRect(w / 2 - width / 2, y - height / 2, w / 2 + width / 2, y + height / 2), SKColors.White);
    }

    public static void FootballSplash(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.3f, watermark: false);
        float crest = w * 0.46f;
        Crest.Draw(canvas, DemoClub.Home, new SKRect(w / 2 - crest / 2, h * 0.09f, w / 2 + crest / 2, h * 0.09f + crest));
        // The club's and the game's names are plain literals and stay the same in every language;
        // only the part looked up in t changes.
        float y = Title(canvas, w, h * 0.43f, "SORVELA CF · " + t["AR FOOTBALL"], "STRIKE ZONE", w * 0.25f);
        Ball(canvas, new SKPoint(w * 0.55f, h * 0.68f), w * 0.11f);
        using SKPaint tag = Art.Fill(Text);
        Art.CentredText(canvas, t["FLICK. SHOOT. SCORE."], w / 2, h * 0.8f, Fonts.Display, w * 0.075f, tag, w * 0.9f);
        _ = y;
        Presenter(canvas, w, h * 0.9f, w * 0.075f, DemoClub.Mobile, t["IN PARTNERSHIP WITH"]);
    }

    /// <summary>A match ball with speed lines trailing to the lower left.</summary>
    public static void Ball(SKCanvas canvas, SKPoint c, float r)
    {
        using (SKPaint streak = Art.Stroke(Art.Alpha(DemoClub.Gold, 0.55f), r * 0.14f))
        {
            for (int i = 0; i < 4; i++)
            {
                // Spreads the four streaks evenly around the ball's centre line: with r = 100 the
                // offsets are -63, -21, 21 and 63. The lower a streak, the shorter its tail, which
                // ends 340, 305, 270 and 235 left of the centre.
                float o = (i - 1.5f) * r * 0.42f;
                canvas.DrawLine(c.X - r * 1.3f + o * 0.5f, c.Y + r * 0.2f + o, c.X - r * (3.4f - i * 0.35f), c.Y + r * 1.6f + o, streak);
            }
        }
        Symbols.Draw(canvas, CrestSymbol.Ball, c, r * 2, new SKColor(0x16, 0x18, 0x1C), SKColors.White);
        using SKPaint shade = Art.RadialGradient(new SKPoint(c.X - r * 0.35f, c.Y - r * 0.35f), r * 1.5f,
            new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 90));
        // The shade's gradient is centred up and left of the ball, so the ball looks lit from
        // there. Its radius of 1.5 r just reaches the lower right rim, about 1.495 r away, where
        // the shade is darkest.
        canvas.DrawCircle(c, r, shade);
    }

    /// <summary>
    /// Supplies the first and last of the four steps. The English wording is itself the key given
    /// to t, so rewording a text here also changes what is looked up.
    /// </summary>
    public static void FootballInstructions(SKCanvas canvas, float w, float h, PictureTexts t) => FootballSteps(canvas, w, h, t,
        new(Icons.Phone, t["FIND THE TARGET"], t["Point your camera at the printed Sorvela target and the goal appears on it."]),
        new(Icons.Clock, t["TWO GAMES, THEN A BREATHER"], t["After two games the pitch rests for a moment before the next kick-off."]));

    /// <summary>The markerless game's instructions: no printed target, the goal stands in front of the phone.</summary>
    public static void MarkerlessFootballInstructions(SKCanvas canvas, float w, float h, PictureTexts t) => FootballSteps(canvas, w, h, t,
        new(Icons.Phone, t["HOLD UP YOUR PHONE"], t["The goal stands in front of you, no target needed. Turn the phone to look around it."]),
        new(Icons.Clock, t["THE CLOCK STARTS ON THE PITCH"],
            string.Format(System.Globalization.CultureInfo.InvariantCulture, t["Tap {0} when you are ready: the game starts when the pitch is in view."], t.Module(ModuleText.PlayNow))));

    // The two football scenes' instructions share the middle steps.
    private static void FootballSteps(SKCanvas canvas, float w, float h, PictureTexts t, InstructionStep first, InstructionStep last)
    {
        Backdrop(canvas, w, h, 0.15f);
        float y = Title(canvas, w, h * 0.08f, "STRIKE ZONE", t["HOW TO PLAY"], w * 0.17f);
        // Four rows of 0.14 h take 0.56 h. At 1000 x 2000 the title returns about 367, so the rows
        // run from about 407 to 1527.
        Steps(canvas, w, y + h * 0.02f, h * 0.14f,
        [
            first,
            new(Icons.SwipeUp, t["SWIPE TO SHOOT"], t["Flick the ball up towards the goal. Swipe to the side to curl it."]),
            new(Icons.Bullseye, t["HIT THE BULLSEYE"], t["Every bullseye scores. Beat the clock and climb the weekly leaderboard."]),
            last,
        ]);
    }

    public static void PotsBackground(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.45f, watermark: false);
        Spotlight(canvas, w, h);
        using SKPaint gold = Art.Fill(Art.Alpha(DemoClub.Gold, 0.9f));
        Art.CentredText(canvas, t["PLAYER OF THE SEASON"], w / 2, h * 0.135f, Fonts.Display, w * 0.1f, gold, w * 0.9f);
        Presenter(canvas, w, h * 0.93f, w * 0.07f, DemoClub.Bank, t["PRESENTED BY"]);
    }

    /// <summary>
    /// Uses the same fractions as PotsBackground for heading and presenter (0.135 h, 0.93 h, 0.07
    /// w), so the two voting screens line up; change them together.
    /// </summary>
    public static void GotsBackground(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.4f, watermark: false);
        Net(canvas, w, h);
        using SKPaint gold = Art.Fill(Art.Alpha(DemoClub.Gold, 0.9f));
        Art.CentredText(canvas, t["GOAL OF THE SEASON"], w / 2, h * 0.135f, Fonts.Display, w * 0.1f, gold, w * 0.9f);
        Presenter(canvas, w, h * 0.93f, w * 0.07f, DemoClub.Mobile, t["PRESENTED BY"]);
    }

    private static void Spotlight(SKCanvas canvas, float w, float h)
    {
        using SKPaint beam = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.8f),
            new SKColor(255, 255, 255, 34), new SKColor(255, 255, 255, 0));
        // One shape, mirrored by side. The left beam enters between -0.12 w and 0.06 w and lands
        // between 0.28 w and 0.6 w; the right one lands between 0.4 w and 0.72 w, so they cross in
        // the middle.
        foreach (float side in new[] { -1f, 1f })
        {
            var p = new SKPath();
            p.MoveTo(w / 2 + side * w * 0.62f, 0);
            p.LineTo(w / 2 + side * w * 0.44f, 0);
            p.LineTo(w / 2 - side * w * 0.1f, h * 0.8f);
            p.LineTo(w / 2 + side * w * 0.22f, h * 0.8f);
            p.Close();
            canvas.DrawPath(p, beam);
        }
    }

    private static void Net(SKCanvas canvas, float w, float h)
    {
        using SKPaint mesh = Art.Stroke(new SKColor(255, 255, 255, 16), w * 0.004f);
        float step = w * 0.06f;
        // Lines lean by 0.6 h over the full height, so the loop must start at least that far left
        // of the picture for the mesh to reach the left edge; -h is more than enough.
        for (float x = -h; x < w + h; x += step)
        {
            canvas.DrawLine(x, 0, x + h * 0.6f, h, mesh);
            canvas.DrawLine(x + h * 0.6f, 0, x, h, mesh);
        }
    }

    public static void PotsInstructions(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.15f);
        float y = Title(canvas, w, h * 0.08f, t["PLAYER OF THE SEASON"], t["HOW TO VOTE"], w * 0.17f);
        // With three steps instead of four the rows can be higher: 0.16 h each, 0.48 h in all.
        Steps(canvas, w, y + h * 0.03f, h * 0.16f,
        [
            new(Icons.Wheel, t["SPIN THE WHEEL"], t["Drag up or down to browse the whole first-team squad."]),
            new(Icons.Tick, t["PICK YOUR PLAYER"], t["Stop on the player who made your season and tap VOTE."]),
            new(Icons.One, t["ONE VOTE PER FAN"], t["Your vote is final. The winner is crowned at the last home game."]),
        ]);
    }

    public static void GotsInstructions(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.15f);
        float y = Title(canvas, w, h * 0.08f, t["GOAL OF THE SEASON"], t["HOW TO VOTE"], w * 0.17f);
        Steps(canvas, w, y + h * 0.03f, h * 0.16f,
        [
            new(Icons.Arrows, t["BROWSE THE GOALS"], t["Use the arrows to see all ten nominated goals."]),
            new(Icons.Play, t["WATCH THEM AGAIN"], t["Tap a goal to play the clip full screen."]),
            new(Icons.Tick, t["VOTE FOR YOUR FAVOURITE"], t["One vote per fan. The winning goal is revealed at the end of the season."]),
        ]);
    }

    /// <summary>A sponsor strip for cards and screens: the brand's colour, a label, the logo and the tag line.</summary>
    public static void SponsorBanner(SKCanvas canvas, float w, float h, Sponsor sponsor, string label, string tagline)
    {
        using (SKPaint bg = Art.LinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                   Art.Shade(sponsor.Brand, 0.08f), Art.Shade(sponsor.Brand, -0.35f)))
        {
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), h * 0.16f), bg);
        }
        using (SKPaint sheen = Art.Fill(new SKColor(255, 255, 255, 18)))
        {
            var p = new SKPath();
            p.MoveTo(w * 0.58f, 0);
            p.LineTo(w * 0.72f, 0);
            p.LineTo(w * 0.62f, h);
            p.LineTo(w * 0.48f, h);
            p.Close();
            canvas.DrawPath(p, sheen);
        }
        float logoH = h * 0.36f;
        // The tag line gets what the logo and the margins leave, but at least 0.36 w. With w =
        // 1000 and h = 250 that is 700 less the logo's width: 500 beside a logo of 200, and the
        // floor of 360 beside one of 400.
        float tagWidth = Math.Max(w * 0.36f, w - h * 0.9f - SponsorMark.Width(sponsor, logoH) - h * 0.3f);
        // A tag line that would shrink much (longer words in some languages) goes on two lines, split at the space
        // nearest its middle; the label above the logo keeps clear of it.
        string text = tagline.ToUpperInvariant();
        float size = h * 0.26f;
        string[] lines = [text];
        using (SKFont whole = Art.Font(Fonts.Display, size))
        {
            // Dividing by 0.8 allows a tag line up to 1.25 times too wide to stay on one line:
            // with 500 available it breaks above 625. Without a space it stays whole, and the
            // check also ensures that MinBy below has something to choose from.
            if (whole.MeasureText(text) > tagWidth / 0.8f && text.Contains(' '))
            {
                // On a tie the earlier space wins: OFFICIAL AIRLINE PARTNER has 24 characters and
                // spaces at 8 and 16, both 4 from the middle, so it splits after OFFICIAL. The
                // space itself is dropped.
                int split = text.Select((ch, i) => (ch, i)).Where(p => p.ch == ' ').MinBy(p => Math.Abs(p.i - text.Length / 2)).i;
                lines = [text[..split], text[(split + 1)..]];
                size *= 0.72f;
            }
        }
        float labelWidth = w - h * 0.6f;
        using (SKFont tagFont = Art.Font(Fonts.Display, size))
        {
            // Only a two-line tag reaches up towards the label's height, so only then does the
            // label give way, by the wider line at its reduced size (at most tagWidth) and a gap
            // of 0.2 h.
            if (lines.Length > 1) labelWidth -= Math.Min(tagWidth, lines.Max(l => tagFont.MeasureText(l))) + h * 0.2f;
        }
        using SKPaint small = Art.Fill(new SKColor(255, 255, 255, 200));
        Art.LeftText(canvas, label, h * 0.3f, h * 0.34f, Fonts.Body, h * 0.15f, small, labelWidth);
        SponsorMark.Draw(canvas, sponsor, new SKRect(h * 0.3f, h * 0.44f, h * 0.3f + w * 0.5f, h * 0.44f + logoH), SKColors.White);
        using SKPaint tag = Art.Fill(SKColors.White);
        for (int i = 0; i < lines.Length; i++)
        {
            // Centres the lines as a block on h / 2: a single line gets offset 0, two lines get
            // -0.5 and +0.5 of the line spacing.
            float y = h / 2 + (i - (lines.Length - 1) / 2f) * size * 1.1f;
            Art.RightText(canvas, lines[i], w - h * 0.3f, y, Fonts.Display, size, tag, tagWidth);
        }
    }

    /// <summary>
    /// Draws a made-up table into a bitmap of its own, because the blur has to apply to the
    /// finished rows as one image. The tint and the message go on afterwards and stay sharp.
    /// </summary>
    public static void LeaderboardBlur(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        using SKBitmap rows = Art.Render((int)w, (int)h, c =>
        {
            c.Clear(new SKColor(0x0B, 0x1A, 0x15));
            Rng rng = Rng.For("leaderboard-blur");
            float rowH = h / 11f;
            using SKPaint line = Art.Fill(new SKColor(255, 255, 255, 30));
            using SKPaint name = Art.Fill(new SKColor(0xE0, 0xE6, 0xE2));
            using SKPaint gold = Art.Fill(DemoClub.Gold);
            for (int i = 0; i < 11; i++)
            {
                float y = i * rowH;
                if (i % 2 == 0)
                {
                    c.DrawRect(new SKRect(0, y, w, y + rowH), line);
                }
                Art.CentredText(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), w * 0.08f, y + rowH / 2,
                    Fonts.Display, rowH * 0.5f, i < 3 ? gold : name);
                // A bar takes the place of a name; its random right end makes it 0.22 w to 0.47 w
                // long, so the rows look like different names once blurred.
                c.DrawRoundRect(new SKRoundRect(new SKRect(w * 0.18f, y + rowH * 0.36f, w * (0.4f + rng.Range(0, 0.25f)), y + rowH * 0.64f), rowH * 0.14f), name);
                c.DrawRoundRect(new SKRoundRect(new SKRect(w * 0.78f, y + rowH * 0.34f, w * 0.92f, y + rowH * 0.66f), rowH * 0.14f), gold);
            }
        });
        using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(w * 0.02f, w * 0.02f) };
        using SKImage image = SKImage.FromBitmap(rows);
        canvas.DrawImage(image, 0, 0, blur);
        using SKPaint tint = Art.Fill(new SKColor(0x05, 0x0E, 0x0B, 120));
        canvas.DrawRect(new SKRect(0, 0, w, h), tint);
        using SKPaint white = Art.Fill(SKColors.White);
        using SKPaint muted = Art.Fill(Muted);
        Icons.Tick(canvas, new SKPoint(w / 2, h * 0.4f), w * 0.16f, DemoClub.Gold);
        Art.CentredText(canvas, t["SHOW YOUR NAME ON THE LEADERBOARD"], w / 2, h * 0.52f, Fonts.Display, w * 0.065f, white, w * 0.86f);
        Art.WrappedText(canvas, t["Allow sharing in the settings to see where you rank among Sorvela fans."], w / 2, h * 0.59f,
            w * 0.74f, Fonts.Text, w * 0.035f, muted);
    }

    public static void WeeklyPrize(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.4f, watermark: false);
        // The configuration's "This week's prize", though English keeps its shorter headline.
        string title = t.Language == "en" ? "WEEKLY PRIZE" : t.App("prizeTitleText").ToUpperInvariant();
        float y = Title(canvas, w, h * 0.07f, "STRIKE ZONE", title, w * 0.17f);
        Kit.DrawShirt(canvas, new SKRect(w * 0.16f, y + h * 0.02f, w * 0.84f, y + h * 0.02f + w * 0.62f), signed: true);
        using SKPaint white = Art.Fill(SKColors.White);
        using SKPaint muted = Art.Fill(Muted);
        // The shirt's box ends at y + 0.02 h + 0.62 w, so this leaves 0.03 h below it. Change the
        // 0.62 here and in the shirt's rectangle together.
        float top = y + h * 0.05f + w * 0.62f;
        Art.CentredText(canvas, t["A SIGNED HOME SHIRT"], w / 2, top, Fonts.Display, w * 0.09f, white, w * 0.86f);
        // The returned y places the small print, so a translation that wraps to more lines pushes
        // it down.
        float next = Art.WrappedText(canvas, t["Finish the week top of the Strike Zone leaderboard and the first team's signed shirt is yours."],
            w / 2, top + w * 0.09f, w * 0.8f, Fonts.Text, w * 0.036f, muted);
        using SKPaint small = Art.Fill(new SKColor(0x7F, 0x93, 0x8A));
        Art.WrappedText(canvas, t["The leaderboard closes every Sunday at 23:59. Only fans who share their name can win. One prize per fan per season."],
            w / 2, next + w * 0.03f, w * 0.8f, Fonts.Text, w * 0.026f, small);
    }

    public static void PortalSplash(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.32f, watermark: false);
        // Sized by the width, but no taller than the space above the title on wider screens.
        Icons.Doorway(canvas, new SKPoint(w / 2, h * 0.3f), Math.Min(w * 0.7f, h * 0.42f), Art.Alpha(DemoClub.Gold, 0.9f));
        // Both limits are 3/7 of the doorway's, and both switch at w = 0.6 h, so the crest keeps
        // its proportion inside the doorway on every screen shape.
        float crest = Math.Min(w * 0.3f, h * 0.18f);
        Crest.Draw(canvas, DemoClub.Home, new SKRect(w / 2 - crest / 2, h * 0.3f - crest / 2, w / 2 + crest / 2, h * 0.3f + crest / 2));
        // Returns 0.55 h + 0.244 w, so the line of text below leaves its usual place at 0.72 h
        // once w exceeds about 0.58 h.
        float below = Title(canvas, w, h * 0.55f, "ESTADIO COSTA ALTA", t["STADIUM PORTAL"], w * 0.2f);
        using SKPaint text = Art.Fill(Text);
        // On wider screens the title reaches lower; the line keeps clear of its rule.
        Art.CentredText(canvas, t["STEP INSIDE THE HOME OF SORVELA CF"], w / 2, Math.Max(h * 0.72f, below + w * 0.05f), Fonts.Display, w * 0.06f, text, w * 0.86f);
        Presenter(canvas, w, h * 0.88f, w * 0.075f, DemoClub.Airline, t["OFFICIAL AIRLINE PARTNER"]);
    }

    public static void PortalInstructions(SKCanvas canvas, float w, float h, PictureTexts t)
    {
        Backdrop(canvas, w, h, 0.15f);
        float y = Title(canvas, w, h * 0.07f, t["STADIUM PORTAL"], t["HOW IT WORKS"], w * 0.17f);
        // Icons grow with the row and take width from the text, so the row is also limited by w.
        // At 900 x 2000 the height would allow 280, but the width holds it to 243.
        float row = Math.Min(h * 0.14f, w * 0.27f);
        Steps(canvas, w, y + h * 0.02f, row,
        [
            new(Icons.Floor, t["FIND THE FLOOR"], t["Point your phone at the floor and move it slowly until it is found."]),
            new(Icons.Doorway, t.Module(ModuleText.OpenThePortal), t["Tap the button and the doorway to the stadium appears in your room."]),
            new(Icons.Steps, t["WALK THROUGH"], t["Step through the doorway and look around the stands."]),
            new(Icons.Camera, t.Module(ModuleText.TakePhoto), t["Capture the moment, save it to your gallery or share it."]),
        ]);
    }
}
