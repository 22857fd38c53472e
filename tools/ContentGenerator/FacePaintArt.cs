/*
 * Draws the face-paint masks, the icons that preview them and a labelled diagram of the face
 * layout. Positions come from FaceLayout in texture units with v pointing up, and P and Oval turn
 * them into pixels with y pointing down. Mask opens a layer, clips it to FaceArea, runs one of the
 * designs and then roughens the paint with Grain. The designs, from CheekStripes to Diagonal, rely
 * on that clip to keep them off the eyes, the mouth and the background. Icon takes a finished mask
 * bitmap and lays it over a simple face drawn in the same layout.
 */
using System.Numerics;
using Orlens.Engine.XR;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Face paint in the club's colours, painted in the tracked face's texture layout (<see cref="FaceLayout"/>),
/// and the mask icons: each icon is a small face wearing its mask.</summary>
public static class FacePaintArt
{
    /// <summary>
    /// Designs measure in fractions of the side, so this sets the resolution without moving
    /// anything. A stroke 0.03 wide comes out about 15 pixels thick at 512.
    /// </summary>
    public const int MaskSize = 512;
    public const int IconSize = 192;

    private static readonly SKColor Skin = new(0xE2, 0xB4, 0x8E);
    private static readonly SKColor SkinShade = new(0xC4, 0x91, 0x6C);

    /// <summary>A picture point (y down) for a texture point (v up) on a square of side s.</summary>
    public static SKPoint P(Vector2 uv, float s) => new(uv.X * s, (1 - uv.Y) * s);

    /// <summary>
    /// Flipping v swaps the vertical edges, so the top is one minus centre plus radius. A centre of
    /// 0.5 with a radius of 0.4 spans 0.1 to 0.9 of the side.
    /// </summary>
    private static SKRect Oval(Vector2 centre, Vector2 radii, float s) =>
        new((centre.X - radii.X) * s, (1 - centre.Y - radii.Y) * s, (centre.X + radii.X) * s, (1 - centre.Y + radii.Y) * s);

    /// <summary>The paintable face: the outline without the eye and mouth openings.</summary>
    public static SKPath FaceArea(float s)
    {
        // Under the even-odd rule a point inside both the outline and an opening is crossed twice
        // and counts as outside, which cuts the holes. This works while the openings lie within
        // the outline and do not overlap each other. The caller disposes of the path.
        var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        path.AddOval(Oval(FaceLayout.OutlineCentre, FaceLayout.OutlineRadii, s));
        // The eye openings are 15 per cent larger than the eyes, and the mouth's 10 per cent
        // larger, which leaves an unpainted margin round them.
        path.AddOval(Oval(FaceLayout.RightEye, FaceLayout.EyeRadii * 1.15f, s));
        path.AddOval(Oval(FaceLayout.LeftEye, FaceLayout.EyeRadii * 1.15f, s));
        path.AddOval(Oval(FaceLayout.Mouth, FaceLayout.MouthRadii * 1.1f, s));
        return path;
    }

    /// <summary>Paints a mask: the design clipped to the face, soft-edged like a sponge, with a little grain.</summary>
    public static void Mask(SKCanvas canvas, string name, Action<SKCanvas, float> design)
    {
        float s = MaskSize;
        using var path = FaceArea(s);
        // The layer keeps the erasing blend modes in Grain and Flag to this mask's own paint;
        // drawn straight on the canvas, they would also eat into whatever was there. Restore ends
        // the clip and merges the layer in one step.
        canvas.SaveLayer();
        canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
        design(canvas, s);
        // Grain removes paint, so it has to follow the design; run first, it would find an empty
        // layer.
        Grain(canvas, s, name);
        canvas.Restore();
    }

    /// <summary>Thin spots where the paint went on unevenly.</summary>
    private static void Grain(SKCanvas canvas, float s, string name)
    {
        // The seed depends on the mask's name, so a mask keeps its grain from run to run, and
        // equally named masks in different editions share the same pattern.
        var rng = Rng.For("facepaint-grain-" + name);
        // DstOut ignores the dot's colour and uses its alpha to remove paint. Alphas from 10 to 60
        // take away roughly 4 to 24 per cent, and overlapping dots add up.
        using var dot = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut };
        for (int i = 0; i < 1400; i++)
        {
            // The order of the random draws is part of the result: alpha, x, y, then radius.
            // Reordering them changes the grain of every mask.
            dot.Color = new SKColor(0, 0, 0, (byte)rng.Range(10, 60));
            canvas.DrawCircle(rng.Range(0, s), rng.Range(0, s), rng.Range(0.6f, 2.2f), dot);
        }
    }

    /// <summary>
    /// The blur grows with the side, about 2 pixels at 512, so edges look equally soft at other
    /// sizes. The caller disposes of the paint.
    /// </summary>
    private static SKPaint Paint(SKColor colour, float s, float soft = 0.004f) => new()
    {
        Color = colour,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * soft),
    };

    /// <summary>A stroke of paint from a to b (texture points), <paramref name="width"/> wide in texture units.</summary>
    private static void Stroke(SKCanvas canvas, float s, Vector2 a, Vector2 b, float width, SKColor colour)
    {
        using SKPaint paint = Paint(colour, s);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width * s;
        // Round caps reach half the stroke's width past both end points.
        paint.StrokeCap = SKStrokeCap.Round;
        canvas.DrawLine(P(a, s), P(b, s), paint);
    }

    /// <summary>Three slanting stripes on each cheek, mirrored.</summary>
    public static void CheekStripes(SKCanvas canvas, float s, SKColor outer, SKColor middle)
    {
        // The sign mirrors the slant, so on both cheeks the stripe rises towards the side of the
        // face.
        foreach ((Vector2 cheek, float side) in new[] { (FaceLayout.RightCheek, -1f), (FaceLayout.LeftCheek, 1f) })
        {
            for (int i = -1; i <= 1; i++)
            {
                // Stripes sit 0.045 apart in v and are 0.034 wide, which leaves a gap of bare skin
                // of about 6 pixels at 512. Index -1 is the top stripe, since the negative step is
                // multiplied by -1.
                var offset = new Vector2(side * 0.012f, -0.045f) * i;
                var along = new Vector2(side * 0.085f, 0.035f);
                Stroke(canvas, s, cheek + offset - along, cheek + offset + along, 0.034f, i == 0 ? middle : outer);
            }
        }
    }

    /// <summary>The whole face in two halves with a stripe down the middle, like a flag.</summary>
    public static void Flag(SKCanvas canvas, float s, SKColor right, SKColor left, SKColor stripe)
    {
        // The fan's right is the low-u half, on the left of the picture. The stripe comes last and
        // covers the blurred seam where the halves meet.
        using (SKPaint r = Paint(right, s)) canvas.DrawRect(new SKRect(0, 0, s * 0.5f, s), r);
        using (SKPaint l = Paint(left, s)) canvas.DrawRect(new SKRect(s * 0.5f, 0, s, s), l);
        using (SKPaint st = Paint(stripe, s)) canvas.DrawRect(new SKRect(s * 0.455f, 0, s * 0.545f, s), st);
        // The outline of the face is where the paint thins out towards the hair and ears.
        using var edge = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.DstOut,
            Shader = SKShader.CreateRadialGradient(P(FaceLayout.OutlineCentre, s), FaceLayout.OutlineRadii.Y * s,
                [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 0, 150)], [0f, 0.86f, 1f], SKShaderTileMode.Clamp),
        };
        // Nothing is removed within 86 per cent of the outline's vertical radius. From there the
        // erasing rises to 150 of 255, so about 41 per cent of the paint is left at the full
        // radius and beyond.
        canvas.DrawRect(new SKRect(0, 0, s, s), edge);
    }

    /// <summary>The club's crest on the fan's left cheek, one gold stroke under the other eye.</summary>
    public static void CrestOnCheek(SKCanvas canvas, float s, Club club)
    {
        // The crest's square reaches 20 per cent past the cheek radius on each side; Mask's clip
        // trims whatever passes the face area.
        float r = FaceLayout.CheekRadius * s * 1.2f;
        SKPoint c = P(FaceLayout.LeftCheek, s);
        Crest.Draw(canvas, club, new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r));
        Stroke(canvas, s, FaceLayout.RightCheek + new Vector2(-0.07f, 0.1f), FaceLayout.RightCheek + new Vector2(0.07f, 0.1f), 0.03f, DemoClub.Gold);
    }

    /// <summary>A forehead band with a thin rule under it and broad strokes under both eyes.</summary>
    public static void Band(SKCanvas canvas, float s, SKColor band, SKColor rule, SKColor underEye)
    {
        // Both values are picture rows, so subtracting 0.035 lifts the band's lower edge above the
        // brow. The band then starts a quarter of the way down from the top of the forehead.
        float top = (1 - FaceLayout.ForeheadTopV) * s, bottom = (1 - FaceLayout.BrowV - 0.035f) * s;
        using (SKPaint b = Paint(band, s)) canvas.DrawRect(new SKRect(0, top + (bottom - top) * 0.25f, s, bottom), b);
        // The rule lies inside the band near its lower edge, so it must be drawn after it. At 512
        // it is about 7 pixels high, with some 4 pixels of band showing beneath.
        using (SKPaint r = Paint(rule, s)) canvas.DrawRect(new SKRect(0, bottom - s * 0.022f, s, bottom - s * 0.008f), r);
        foreach (Vector2 eye in new[] { FaceLayout.RightEye, FaceLayout.LeftEye })
        {
            Stroke(canvas, s, eye + new Vector2(-0.055f, -0.075f), eye + new Vector2(0.055f, -0.075f), 0.04f, underEye);
        }
    }

    /// <summary>A diagonal split: one colour over the fan's right brow and cheek, another over the rest.</summary>
    public static void Diagonal(SKCanvas canvas, float s, SKColor first, SKColor second)
    {
        // The second colour fills the whole square first, and the first colour then covers the
        // low-u side of the cut.
        using (SKPaint a = Paint(second, s)) canvas.DrawRect(new SKRect(0, 0, s, s), a);
        using var cut = new SKPath();
        cut.MoveTo(0, 0);
        cut.LineTo(s * 0.72f, 0);
        cut.LineTo(s * 0.28f, s);
        cut.LineTo(0, s);
        cut.Close();
        using (SKPaint b = Paint(first, s)) canvas.DrawPath(cut, b);
        // The stroke hides the soft seam between the colours. It uses texture points, so v 1.02 is
        // just above the picture and -0.02 just below, which puts the round ends outside.
        Stroke(canvas, s, new Vector2(0.72f, 1.02f), new Vector2(0.28f, -0.02f), 0.03f, DemoClub.Ivory);
    }

    /// <summary>A mask icon: a small face in skin tone wearing the mask, on the icon's round plate.</summary>
    public static void Icon(SKCanvas canvas, SKBitmap mask, string? badge = null)
    {
        float s = IconSize;
        using (SKPaint plate = Art.Fill(DemoClub.Pine)) canvas.DrawCircle(s / 2, s / 2, s * 0.48f, plate);
        canvas.Save();
        // At a scale of 0.8 the face fills 0.1 to 0.9 of the width and 0.07 to 0.87 of the height,
        // leaving room for a badge below.
        canvas.Translate(s * 0.1f, s * 0.07f);
        canvas.Scale(0.8f);
        using (var face = new SKPath())
        {
            face.AddOval(Oval(FaceLayout.OutlineCentre, FaceLayout.OutlineRadii, s));
            using SKPaint skin = Art.RadialGradient(P(new Vector2(0.45f, 0.6f), s), s * 0.55f, Skin, SkinShade);
            canvas.DrawPath(face, skin);
        }
        using (SKPaint eye = Art.Fill(new SKColor(0x2A, 0x1C, 0x14)))
        {
            foreach (Vector2 e in new[] { FaceLayout.RightEye, FaceLayout.LeftEye })
            {
                // Eyes are drawn at 0.7 of their size while the mask's openings are 1.15, so a
                // ring of skin shows between eye and paint.
                canvas.DrawOval(Oval(e, FaceLayout.EyeRadii * 0.7f, s), eye);
            }
            canvas.DrawOval(Oval(FaceLayout.Mouth, FaceLayout.MouthRadii * 0.8f, s), eye);
        }
        using (var image = SKImage.FromBitmap(mask))
        {
            // The mask fills the same square as the face beneath, so the two line up. It shrinks
            // from 512 to about 154 pixels, and mipmaps keep the fine grain from flickering into
            // noise.
            canvas.DrawImage(image, new SKRect(0, 0, s, s), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        canvas.Restore();
        if (badge != null)
        {
            using SKPaint pill = Art.Fill(DemoClub.Gold);
            using SKPaint ink = Art.Fill(DemoClub.Night);
            // The transform has been undone by now, so the badge is measured on the full icon:
            // about 108 by 35 pixels.
            var r = new SKRect(s * 0.22f, s * 0.76f, s * 0.78f, s * 0.94f);
            canvas.DrawRoundRect(r, r.Height / 2, r.Height / 2, pill);
            Art.CentredText(canvas, badge, r.MidX, r.MidY, Fonts.Display, r.Height * 0.8f, ink, r.Width * 0.85f);
        }
    }

    /// <summary>The face layout itself, labelled, for the documentation.</summary>
    public static void LayoutDiagram(SKCanvas canvas, float s)
    {
        using (SKPaint bg = Art.Fill(new SKColor(0x14, 0x18, 0x1C))) canvas.DrawRect(new SKRect(0, 0, s, s), bg);
        using SKPaint grid = Art.Stroke(new SKColor(255, 255, 255, 30), 1);
        using SKPaint label = Art.Fill(new SKColor(0xE9, 0xEE, 0xEA));
        for (int i = 1; i < 10; i++)
        {
            canvas.DrawLine(s * i / 10, 0, s * i / 10, s, grid);
            canvas.DrawLine(0, s * i / 10, s, s * i / 10, grid);
            // The invariant culture keeps the decimal point on machines whose language writes a
            // comma. Labels along the left count down because v rises as y falls.
            Art.LeftText(canvas, (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), s * i / 10 + 3, s - 6, Fonts.Text, s * 0.022f, label);
            Art.LeftText(canvas, (1 - i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), 4, s * i / 10 - 4, Fonts.Text, s * 0.022f, label);
        }
        using (var face = FaceArea(s))
        using (SKPaint fill = Art.Fill(Art.Alpha(Skin, 0.35f)))
        using (SKPaint edge = Art.Stroke(Skin, 2))
        {
            canvas.DrawPath(face, fill);
            canvas.DrawPath(face, edge);
        }
        float brow = (1 - FaceLayout.BrowV) * s, top = (1 - FaceLayout.ForeheadTopV) * s;
        using (var outline = new SKPath())
        using (SKPaint forehead = Art.Fill(Art.Alpha(DemoClub.Emerald, 0.35f)))
        {
            outline.AddOval(Oval(FaceLayout.OutlineCentre, FaceLayout.OutlineRadii, s));
            canvas.Save();
            // The forehead is a strip across the whole picture, and the clip to the outline gives
            // it the curve of the head.
            canvas.ClipPath(outline, antialias: true);
            canvas.DrawRect(new SKRect(0, top, s, brow), forehead);
            canvas.Restore();
        }
        using (SKPaint cheek = Art.Fill(Art.Alpha(DemoClub.Gold, 0.35f)))
        {
            foreach (Vector2 c in new[] { FaceLayout.RightCheek, FaceLayout.LeftCheek })
            {
                canvas.DrawCircle(P(c, s), FaceLayout.CheekRadius * s, cheek);
            }
        }
        using (SKPaint nose = Art.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 170), 3))
        {
            SKPoint bridge = P(FaceLayout.NoseBridge, s), tip = P(FaceLayout.NoseTip, s);
            canvas.DrawLine(bridge, tip, nose);
            canvas.DrawLine(new SKPoint(tip.X - FaceLayout.NoseHalfWidth * s, tip.Y), new SKPoint(tip.X + FaceLayout.NoseHalfWidth * s, tip.Y), nose);
        }
        // Takes texture points like the rest of the layout, so a positive v offset moves a label
        // up, as above the eyes.
        void Name(string text, Vector2 at) => Art.CentredText(canvas, text, at.X * s, (1 - at.Y) * s, Fonts.Body, s * 0.03f, label);
        Name("FOREHEAD", new Vector2(0.5f, 0.79f));
        Name("RIGHT EYE", FaceLayout.RightEye + new Vector2(0, 0.06f));
        Name("LEFT EYE", FaceLayout.LeftEye + new Vector2(0, 0.06f));
        Name("NOSE", FaceLayout.NoseTip + new Vector2(0, -0.035f));
        Name("RIGHT CHEEK", FaceLayout.RightCheek);
        Name("LEFT CHEEK", FaceLayout.LeftCheek);
        Name("MOUTH", FaceLayout.Mouth + new Vector2(0, -0.06f));
        Name("CHIN", FaceLayout.Chin);
        Art.LeftText(canvas, "u →", s * 0.9f, s - 26, Fonts.Body, s * 0.025f, label);
        Art.LeftText(canvas, "v ↑", 8, s * 0.06f, Fonts.Body, s * 0.025f, label);
    }
}
