/*
 * Draws crest emblems from shapes whose coordinates are fractions of half the emblem's size,
 * measured from its centre, with y growing downwards. Draw chooses the emblem, fills its main
 * shape in the ink colour and, for some, lays a detail in the contrast colour on top, so the
 * detail must come second. The private helpers mostly return a new path and leave painting to
 * Draw, while DrawBall paints directly because it layers several shapes. Star and Wave are public
 * and can be used for other artwork.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Crest emblems, each drawn in a box of the given size centred on a point.</summary>
public static class Symbols
{
    /// <summary>
    /// The contrast colour matters only for the crown, tower, ball and mountain. A symbol value
    /// without a case draws nothing.
    /// </summary>
    public static void Draw(SKCanvas canvas, CrestSymbol symbol, SKPoint c, float size, SKColor ink, SKColor contrast)
    {
        using SKPaint fill = Art.Fill(ink);
        // The helpers take this half size, so 1.0 s reaches from the centre to the edge of the
        // box.
        float s = size / 2;
        switch (symbol)
        {
            case CrestSymbol.Star:
                canvas.DrawPath(Star(c, s, s * 0.42f), fill);
                break;
            case CrestSymbol.Crown:
                canvas.DrawPath(Crown(c, s), fill);
                using (SKPaint gem = Art.Fill(contrast))
                {
                    canvas.DrawCircle(c.X, c.Y + s * 0.28f, s * 0.11f, gem);
                }
                break;
            case CrestSymbol.Wave:
                using (SKPaint line = Art.Stroke(ink, s * 0.16f))
                {
                    for (int i = 0; i < 3; i++)
                    {
                        // The three lines start at 0.5 s above the centre, at the centre and 0.5 s
                        // below it, each running the full width of the box.
                        canvas.DrawPath(Wave(c.X - s, c.Y - s * 0.5f + i * s * 0.5f, 2 * s, s * 0.16f), line);
                    }
                }
                break;
            case CrestSymbol.Tower:
                canvas.DrawPath(Tower(c, s), fill);
                using (SKPaint door = Art.Fill(contrast))
                {
                    canvas.DrawPath(Door(c, s), door);
                }
                break;
            case CrestSymbol.Tree:
                canvas.DrawPath(Tree(c, s), fill);
                break;
            case CrestSymbol.Ball:
                DrawBall(canvas, c, s, ink, contrast);
                break;
            case CrestSymbol.Bolt:
                canvas.DrawPath(Bolt(c, s), fill);
                break;
            case CrestSymbol.Mountain:
                canvas.DrawPath(Mountain(c, s), fill);
                using (SKPaint snow = Art.Fill(contrast))
                {
                    canvas.DrawPath(Snow(c, s), snow);
                }
                break;
        }
    }

    /// <summary>
    /// Alternates between the outer and inner radius around the centre. The default rotation of -90
    /// degrees points the first tip up. An inner radius close to the outer one times cos(180 /
    /// points) flattens the notches, giving a regular polygon instead of a star.
    /// </summary>
    public static SKPath Star(SKPoint c, float outer, float inner, int points = 5, float rotation = -90)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Tips and notches are evenly spaced: five points give ten corners 36 degrees apart,
            // so the first notch lies at -54 degrees.
            float a = (rotation + i * 180f / points) * MathF.PI / 180;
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

    private static SKPath Crown(SKPoint c, float s)
    {
        var path = new SKPath();
        // The rim is the level of the valleys between the spikes; the spikes rise from it by 0.45
        // s at the sides and 0.75 s in the middle.
        float left = c.X - s, right = c.X + s, bottom = c.Y + s * 0.55f, rim = c.Y + s * 0.05f;
        path.MoveTo(left, bottom);
        path.LineTo(left, rim - s * 0.45f);
        path.LineTo(c.X - s * 0.5f, rim);
        path.LineTo(c.X, rim - s * 0.75f);
        path.LineTo(c.X + s * 0.5f, rim);
        path.LineTo(right, rim - s * 0.45f);
        path.LineTo(right, bottom);
        path.Close();
        // The balls sit slightly lower than a tip would just touch: the side tip is 0.45 s above
        // the rim and the ball reaches down to 0.41 s, so the two join without a gap.
        path.AddCircle(left, rim - s * 0.55f, s * 0.14f);
        path.AddCircle(c.X, rim - s * 0.87f, s * 0.14f);
        path.AddCircle(right, rim - s * 0.55f, s * 0.14f);
        // A separate band below the crown, with a gap of 0.12 s left between them.
        path.AddRect(new SKRect(left, bottom + s * 0.12f, right, bottom + s * 0.32f));
        return path;
    }

    /// <summary>
    /// Returns an open path, meant to be stroked rather than filled.
    /// </summary>
    public static SKPath Wave(float x, float y, float width, float amplitude)
    {
        var path = new SKPath();
        path.MoveTo(x, y);
        int humps = 3;
        float step = width / humps;
        for (int i = 0; i < humps; i++)
        {
            float x0 = x + i * step;
            // The control points lie on opposite sides of the line, so each step holds one crest
            // and one trough. The curve doesn't reach its control points: it swings about 0.58 of
            // the amplitude each way.
            path.CubicTo(x0 + step * 0.25f, y - amplitude * 2, x0 + step * 0.75f, y + amplitude * 2, x0 + step, y);
        }
        return path;
    }

    private static SKPath Tower(SKPoint c, float s)
    {
        var path = new SKPath();
        float w = s * 0.62f, top = c.Y - s * 0.62f, bottom = c.Y + s * 0.9f, merlon = s * 0.24f;
        path.MoveTo(c.X - w - s * 0.12f, bottom);
        path.LineTo(c.X - w, top + merlon);
        // Battlements: three merlons across the top.
        float unit = 2 * w / 5;
        path.LineTo(c.X - w, top);
        // The top is cut into five equal units. Units 0, 2 and 4 are raised and 1 and 3 lie lower
        // by the merlon height; each pass draws one flat piece and then the vertical step to the
        // next. The last pass has no step, because the line after the loop goes down the right
        // side.
        for (int i = 0; i < 5; i++)
        {
            float x = c.X - w + unit * (i + 1);
            float y = i % 2 == 0 ? top : top + merlon;
            path.LineTo(x - unit, y);
            path.LineTo(x, y);
            if (i < 4)
            {
                path.LineTo(x, i % 2 == 0 ? top + merlon : top);
            }
        }
        path.LineTo(c.X + w, top + merlon);
        path.LineTo(c.X + w + s * 0.12f, bottom);
        path.Close();
        return path;
    }

    private static SKPath Door(SKPoint c, float s)
    {
        var path = new SKPath();
        float w = s * 0.22f, bottom = c.Y + s * 0.9f, top = c.Y + s * 0.25f;
        path.MoveTo(c.X - w, bottom);
        path.LineTo(c.X - w, top);
        // Half an ellipse from the left jamb over the top to the right one. The box is centred on
        // the jambs' upper end with radius w, so the arch meets both sides exactly.
        path.ArcTo(new SKRect(c.X - w, top - w, c.X + w, top + w), 180, 180, false);
        path.LineTo(c.X + w, bottom);
        path.Close();
        // A narrow window above the door; the arch peaks at 0.03 s below the centre and the window
        // ends 0.02 s above it, so they stay apart.
        path.AddRect(new SKRect(c.X - s * 0.09f, c.Y - s * 0.3f, c.X + s * 0.09f, c.Y - s * 0.02f));
        return path;
    }

    private static SKPath Tree(SKPoint c, float s)
    {
        var path = new SKPath();
        for (int i = 0; i < 3; i++)
        {
            // Each tier starts 0.45 s below the previous one but is 0.7 s high, so the tiers
            // overlap, and each is wider than the one above. The lowest ends at 0.6 s, where the
            // trunk begins.
            float top = c.Y - s + i * s * 0.45f;
            float half = s * (0.45f + i * 0.22f);
            path.MoveTo(c.X, top);
            path.LineTo(c.X + half, top + s * 0.7f);
            path.LineTo(c.X - half, top + s * 0.7f);
            path.Close();
        }
        path.AddRect(new SKRect(c.X - s * 0.12f, c.Y + s * 0.6f, c.X + s * 0.12f, c.Y + s));
        return path;
    }

    private static void DrawBall(SKCanvas canvas, SKPoint c, float s, SKColor ink, SKColor contrast)
    {
        using SKPaint white = Art.Fill(contrast);
        using SKPaint dark = Art.Fill(ink);
        using SKPaint seam = Art.Stroke(ink, s * 0.07f);
        canvas.DrawCircle(c, s, white);
        // An inner radius of 0.81 times the outer is close to cos 36 degrees, so this star comes
        // out as a pentagon.
        canvas.DrawPath(Star(c, s * 0.36f, s * 0.36f * 0.81f, 5), dark);
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + i * 72) * MathF.PI / 180;
            var from = new SKPoint(c.X + s * 0.36f * MathF.Cos(a), c.Y + s * 0.36f * MathF.Sin(a));
            // The seam starts at a corner of the central pentagon and ends at 0.8 s, just inside
            // the outer patch, whose nearest corner is at 0.74 s.
            var to = new SKPoint(c.X + s * 0.8f * MathF.Cos(a), c.Y + s * 0.8f * MathF.Sin(a));
            canvas.DrawLine(from, to, seam);
            // The extra 36 degrees turns each patch so that one corner points back along its seam
            // towards the centre.
            canvas.DrawPath(Star(new SKPoint(c.X + s * 0.98f * MathF.Cos(a), c.Y + s * 0.98f * MathF.Sin(a)),
                s * 0.24f, s * 0.2f, 5, -90 + i * 72 + 36), dark);
        }
        using SKPaint rim = Art.Stroke(ink, s * 0.08f);
        // Drawn last so that the outline covers the patches where they cross the edge.
        canvas.DrawCircle(c, s, rim);
    }

    private static SKPath Bolt(SKPoint c, float s)
    {
        var path = new SKPath();
        path.MoveTo(c.X + s * 0.25f, c.Y - s);
        path.LineTo(c.X - s * 0.55f, c.Y + s * 0.12f);
        path.LineTo(c.X - s * 0.02f, c.Y + s * 0.12f);
        path.LineTo(c.X - s * 0.25f, c.Y + s);
        path.LineTo(c.X + s * 0.55f, c.Y - s * 0.15f);
        path.LineTo(c.X + s * 0.02f, c.Y - s * 0.15f);
        path.Close();
        return path;
    }

    private static SKPath Mountain(SKPoint c, float s)
    {
        var path = new SKPath();
        path.MoveTo(c.X - s, c.Y + s * 0.7f);
        path.LineTo(c.X - s * 0.25f, c.Y - s * 0.75f);
        path.LineTo(c.X + s * 0.1f, c.Y - s * 0.05f);
        path.LineTo(c.X + s * 0.4f, c.Y - s * 0.45f);
        path.LineTo(c.X + s, c.Y + s * 0.7f);
        path.Close();
        return path;
    }

    private static SKPath Snow(SKPoint c, float s)
    {
        var path = new SKPath();
        // The cap starts at the higher peak of Mountain, and its outer corners lie close to that
        // peak's slopes, so moving the peak there means moving these points too.
        path.MoveTo(c.X - s * 0.25f, c.Y - s * 0.75f);
        path.LineTo(c.X - s * 0.02f, c.Y - s * 0.3f);
        path.LineTo(c.X - s * 0.2f, c.Y - s * 0.38f);
        path.LineTo(c.X - s * 0.32f, c.Y - s * 0.25f);
        path.LineTo(c.X - s * 0.45f, c.Y - s * 0.35f);
        path.Close();
        return path;
    }
}
