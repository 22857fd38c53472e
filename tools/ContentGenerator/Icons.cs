/*
 * Draws small pictograms straight onto a caller's canvas. The methods share one signature, which
 * is also the shape of InstructionStep.Icon, so a step can hold any of them as a delegate and the
 * drawing code need not know which it has. Each measures positions, radii and stroke widths as
 * fractions of s from the centre c, with y growing downwards, so an icon scales as a whole. Shape
 * coordinates stay within 0.46 s of the centre on either axis, which leaves room for half a stroke
 * inside the box. No state is kept between calls.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Line icons of the instruction pages, each drawn in a box of the given size around a centre.</summary>
public static class Icons
{
    public static void Phone(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.07f);
        // The body is 0.52 s wide and 0.9 s high; with half the 0.07 s stroke added it reaches
        // 0.485 s above and below the centre, just inside the box.
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(c.X - s * 0.26f, c.Y - s * 0.45f, c.X + s * 0.26f, c.Y + s * 0.45f), s * 0.08f), line);
        canvas.DrawLine(c.X - s * 0.06f, c.Y + s * 0.36f, c.X + s * 0.06f, c.Y + s * 0.36f, line);
        using SKPaint thin = Art.Stroke(ink, s * 0.04f);
        // The ring and both cross lines share a centre 0.04 s above c, which keeps them clear of
        // the short bar near the bottom edge. The lines reach 0.2 s each way, 0.06 s past the
        // ring, so moving one means moving all three.
        canvas.DrawCircle(c.X, c.Y - s * 0.04f, s * 0.14f, thin);
        canvas.DrawLine(c.X - s * 0.2f, c.Y - s * 0.04f, c.X + s * 0.2f, c.Y - s * 0.04f, thin);
        canvas.DrawLine(c.X, c.Y - s * 0.24f, c.X, c.Y + s * 0.16f, thin);
    }

    public static void SwipeUp(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.07f);
        // The shaft stops at 0.3 s above the centre, 0.04 s short of the arrowhead's tip, so that
        // its end does not stick out past the point.
        canvas.DrawLine(c.X, c.Y + s * 0.42f, c.X, c.Y - s * 0.3f, line);
        var head = new SKPath();
        head.MoveTo(c.X - s * 0.2f, c.Y - s * 0.12f);
        head.LineTo(c.X, c.Y - s * 0.34f);
        head.LineTo(c.X + s * 0.2f, c.Y - s * 0.12f);
        canvas.DrawPath(head, line);
        using SKPaint faint = Art.Stroke(Art.Alpha(ink, 0.45f), s * 0.05f);
        // The two side strokes are thinner and at 0.45 alpha, so they read as motion beside the
        // main arrow.
        canvas.DrawLine(c.X - s * 0.3f, c.Y + s * 0.3f, c.X - s * 0.3f, c.Y - s * 0.05f, faint);
        canvas.DrawLine(c.X + s * 0.3f, c.Y + s * 0.3f, c.X + s * 0.3f, c.Y - s * 0.05f, faint);
    }

    public static void Bullseye(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.06f);
        // Radii of 0.42, 0.27 and 0.11 s leave a visible gap between the two 0.06 s strokes and
        // the filled dot.
        canvas.DrawCircle(c, s * 0.42f, line);
        canvas.DrawCircle(c, s * 0.27f, line);
        using SKPaint dot = Art.Fill(ink);
        canvas.DrawCircle(c, s * 0.11f, dot);
    }

    public static void Wheel(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.06f);
        // Skia measures angles clockwise from three o'clock, so the arc starts at the upper right
        // (-60) and runs 300 degrees round to the upper left (240), leaving a 60 degree gap at the
        // top.
        canvas.DrawArc(new SKRect(c.X - s * 0.42f, c.Y - s * 0.42f, c.X + s * 0.42f, c.Y + s * 0.42f), -60, 300, false, line);
        var head = new SKPath();
        // The head's corner sits on the arc's starting point, so this angle and radius must match
        // the arc above. With cos -60 = 0.5 and sin -60 = -0.866 it lies 0.21 s right of and 0.364
        // s above the centre.
        float ax = c.X + s * 0.42f * MathF.Cos(-60 * MathF.PI / 180), ay = c.Y + s * 0.42f * MathF.Sin(-60 * MathF.PI / 180);
        head.MoveTo(ax - s * 0.18f, ay - s * 0.04f);
        head.LineTo(ax, ay);
        head.LineTo(ax + s * 0.02f, ay - s * 0.18f);
        canvas.DrawPath(head, line);
        using SKPaint dot = Art.Fill(ink);
        for (int i = 0; i < 3; i++)
        {
            // For i = 0, 1, 2 the offsets are -0.18 s, 0 and 0.18 s, a column centred on c.
            canvas.DrawCircle(c.X, c.Y - s * 0.18f + i * s * 0.18f, s * 0.06f, dot);
        }
    }

    public static void Tick(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.07f);
        canvas.DrawCircle(c, s * 0.42f, line);
        var t = new SKPath();
        t.MoveTo(c.X - s * 0.2f, c.Y);
        t.LineTo(c.X - s * 0.05f, c.Y + s * 0.16f);
        t.LineTo(c.X + s * 0.22f, c.Y - s * 0.16f);
        canvas.DrawPath(t, line);
    }

    public static void Play(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.06f);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(c.X - s * 0.44f, c.Y - s * 0.3f, c.X + s * 0.44f, c.Y + s * 0.3f), s * 0.08f), line);
        using SKPaint fill = Art.Fill(ink);
        var p = new SKPath();
        // The triangle runs from 0.1 s left to 0.16 s right, because its visual weight sits near
        // the upright side; its centroid ends up almost exactly on c.
        p.MoveTo(c.X - s * 0.1f, c.Y - s * 0.14f);
        p.LineTo(c.X + s * 0.16f, c.Y);
        p.LineTo(c.X - s * 0.1f, c.Y + s * 0.14f);
        p.Close();
        canvas.DrawPath(p, fill);
    }

    public static void Arrows(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.07f);
        // The sign mirrors one chevron about the vertical axis: -1 puts its tip 0.37 s to the
        // left, 1 the same distance to the right, both pointing outwards.
        foreach (int side in new[] { -1, 1 })
        {
            var p = new SKPath();
            p.MoveTo(c.X + side * s * 0.12f, c.Y - s * 0.25f);
            p.LineTo(c.X + side * s * 0.37f, c.Y);
            p.LineTo(c.X + side * s * 0.12f, c.Y + s * 0.25f);
            canvas.DrawPath(p, line);
        }
    }

    public static void One(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.06f);
        canvas.DrawCircle(c, s * 0.42f, line);
        using SKPaint text = Art.Fill(ink);
        Art.CentredText(canvas, "1", c.X, c.Y, Fonts.Display, s * 0.5f, text);
    }

    public static void Clock(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.06f);
        canvas.DrawCircle(c, s * 0.42f, line);
        canvas.DrawLine(c.X, c.Y, c.X, c.Y - s * 0.26f, line);
        // The shorter hand points right and slightly down, so with the long one upright the face
        // shows a little before four.
        canvas.DrawLine(c.X, c.Y, c.X + s * 0.18f, c.Y + s * 0.08f, line);
    }

    public static void Floor(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.05f);
        var plane = new SKPath();
        // The floor is a parallelogram whose far edge is shifted 0.16 s to the right of the near
        // one, which gives the impression of depth.
        plane.MoveTo(c.X - s * 0.46f, c.Y + s * 0.38f);
        plane.LineTo(c.X + s * 0.3f, c.Y + s * 0.38f);
        plane.LineTo(c.X + s * 0.46f, c.Y + s * 0.1f);
        plane.LineTo(c.X - s * 0.3f, c.Y + s * 0.1f);
        plane.Close();
        canvas.DrawPath(plane, line);
        using SKPaint dot = Art.Fill(ink);
        for (int i = 0; i < 4; i++)
        {
            // Four dots at -0.2, -0.06, 0.08 and 0.22 s, on the line halfway between the floor's
            // near and far edges.
            canvas.DrawCircle(c.X - s * 0.2f + i * s * 0.14f, c.Y + s * 0.24f, s * 0.025f, dot);
        }
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(c.X - s * 0.14f, c.Y - s * 0.46f, c.X + s * 0.14f, c.Y - s * 0.02f), s * 0.05f), line);
    }

    public static void Doorway(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.07f);
        var hex = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // Starting at -90 degrees puts the first corner straight up, so the hexagon stands on
            // a point; the others follow every 60 degrees.
            float a = (-90 + i * 60) * MathF.PI / 180;
            var p = new SKPoint(c.X + s * 0.44f * MathF.Cos(a), c.Y + s * 0.44f * MathF.Sin(a));
            if (i == 0)
            {
                hex.MoveTo(p);
            }
            else
            {
                hex.LineTo(p);
            }
        }
        hex.Close();
        canvas.DrawPath(hex, line);
        using SKPaint glow = Art.RadialGradient(c, s * 0.36f, Art.Alpha(ink, 0.8f), Art.Alpha(ink, 0f));
        // The circle has the gradient's own radius, where alpha has reached zero, so no rim shows.
        // At 0.36 s it also stays within the hexagon's sides, which are 0.44 × cos 30 = 0.381 s
        // from the centre.
        canvas.DrawCircle(c, s * 0.36f, glow);
    }

    public static void Steps(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint fill = Art.Fill(ink);
        // Two equal ovals, the left one 0.37 s lower than the right, suggest a stride.
        canvas.DrawOval(new SKRect(c.X - s * 0.3f, c.Y - s * 0.05f, c.X - s * 0.08f, c.Y + s * 0.4f), fill);
        canvas.DrawOval(new SKRect(c.X + s * 0.08f, c.Y - s * 0.42f, c.X + s * 0.3f, c.Y + s * 0.03f), fill);
    }

    public static void Camera(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint line = Art.Stroke(ink, s * 0.06f);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(c.X - s * 0.44f, c.Y - s * 0.24f, c.X + s * 0.44f, c.Y + s * 0.32f), s * 0.08f), line);
        // The bottom edge lies on the body's top edge at -0.24 s; move both together.
        canvas.DrawRect(new SKRect(c.X - s * 0.16f, c.Y - s * 0.34f, c.X + s * 0.16f, c.Y - s * 0.24f), line);
        canvas.DrawCircle(c.X, c.Y + s * 0.04f, s * 0.16f, line);
    }

    public static void Trophy(SKCanvas canvas, SKPoint c, float s, SKColor ink)
    {
        using SKPaint fill = Art.Fill(ink);
        using SKPaint line = Art.Stroke(ink, s * 0.06f);
        var cup = new SKPath();
        cup.MoveTo(c.X - s * 0.26f, c.Y - s * 0.4f);
        cup.LineTo(c.X + s * 0.26f, c.Y - s * 0.4f);
        cup.CubicTo(c.X + s * 0.26f, c.Y - s * 0.05f, c.X + s * 0.14f, c.Y + s * 0.08f, c.X, c.Y + s * 0.1f);
        // Mirrors the previous curve back to the starting corner, which keeps the cup symmetrical.
        cup.CubicTo(c.X - s * 0.14f, c.Y + s * 0.08f, c.X - s * 0.26f, c.Y - s * 0.05f, c.X - s * 0.26f, c.Y - s * 0.4f);
        cup.Close();
        canvas.DrawPath(cup, fill);
        // A sweep of 180 from 90 draws the left half of its oval; the other handle starts at -90
        // to get the right half.
        canvas.DrawArc(new SKRect(c.X - s * 0.42f, c.Y - s * 0.36f, c.X - s * 0.16f, c.Y - s * 0.06f), 90, 180, false, line);
        canvas.DrawArc(new SKRect(c.X + s * 0.16f, c.Y - s * 0.36f, c.X + s * 0.42f, c.Y - s * 0.06f), -90, 180, false, line);
        // The stem begins 0.02 s above the cup's lowest point, so the two fills overlap without a
        // seam.
        canvas.DrawRect(new SKRect(c.X - s * 0.05f, c.Y + s * 0.08f, c.X + s * 0.05f, c.Y + s * 0.28f), fill);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(c.X - s * 0.22f, c.Y + s * 0.28f, c.X + s * 0.22f, c.Y + s * 0.4f), s * 0.03f), fill);
    }
}
