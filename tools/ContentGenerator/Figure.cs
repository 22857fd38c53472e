/*
 * Paints one player in a single call, used by GoalClip for the keeper, the wall and the scorer.
 * Draw first changes the canvas to metres with y upwards and the origin at the feet, then sets the
 * limbs from pose and phase and lays the shapes over one another from legs to hair. A non-null
 * number switches to the back view. The canvas state is restored at the end.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>A footballer drawn flat at his feet's picture position, in metres scaled to pixels (about 1.85 m tall),
/// for the goal clips.</summary>
public static class Figure
{
    /// <param name="phase">0..1 through the pose's movement (stride, kick swing, dive).</param>
    /// <param name="tilt">Degrees the body leans (a dive turns the whole figure about the hips).</param>
    /// <param name="number">Shirt number on the back, or null when the figure faces the camera.</param>
    public static void Draw(SKCanvas canvas, SKPoint feet, float pixelsPerMetre, SKColor shirt, SKColor shorts,
        SKColor socks, SKColor skin, SKColor hair, FigurePose pose, float phase, float tilt, int? number)
    {
        canvas.Save();
        canvas.Translate(feet.X, feet.Y);
        canvas.Scale(pixelsPerMetre, -pixelsPerMetre);
        using (SKPaint shadow = Art.Fill(new SKColor(0, 0, 0, 70)))
        {
            // The shadow is painted before the lean and the lift are applied, so it stays flat at
            // the feet.
            canvas.DrawOval(new SKRect(-0.4f, -0.06f, 0.4f, 0.06f), shadow);
        }
        // The pivot is 1 m above the feet. With y upwards, the minus sign makes a positive tilt
        // lean to the picture's right.
        canvas.RotateDegrees(-tilt, 0, 1.0f);
        float stride = pose switch
        {
            FigurePose.Running => MathF.Sin(phase * MathF.PI * 2) * 0.28f,
            FigurePose.Kicking => -0.2f + phase * 0.7f,
            FigurePose.Jumping => 0.05f,
            _ => 0f,
        };
        // Half a sine wave: 0 at phase 0 and 1, and 0.3 m at 0.5.
        float lift = pose == FigurePose.Jumping ? 0.3f * MathF.Sin(Math.Clamp(phase, 0, 1) * MathF.PI) : 0f;
        canvas.Translate(0, lift);
        using SKPaint legPaint = Art.Stroke(skin, 0.13f);
        using SKPaint sockPaint = Art.Stroke(socks, 0.14f);
        using SKPaint boot = Art.Stroke(new SKColor(0x15, 0x15, 0x18), 0.13f);
        foreach (int side in new[] { -1, 1 })
        {
            float swing = side == 1 ? stride : -stride * 0.6f;
            var hip = new SKPoint(side * 0.1f, 0.92f);
            // At the end of a kick the swing is -0.2 + 0.7 = 0.5, which puts the leading foot at x
            // = 0.42 and 0.25 m up; a backward swing is held at 0.04 m.
            var foot = new SKPoint(side * 0.12f + swing * 0.6f, Math.Max(0.04f, swing * 0.5f));
            var knee = new SKPoint((hip.X + foot.X) / 2 + swing * 0.1f, (hip.Y + foot.Y) / 2);
            canvas.DrawLine(hip, knee, legPaint);
            canvas.DrawLine(knee, foot, sockPaint);
            canvas.DrawLine(foot, new SKPoint(foot.X + 0.05f, foot.Y - 0.02f), boot);
        }
        using (SKPaint shortsPaint = Art.Fill(shorts))
        {
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(-0.21f, 0.76f, 0.21f, 1.02f), 0.05f), shortsPaint);
        }
        using SKPaint armPaint = Art.Stroke(shirt, 0.12f);
        using SKPaint handPaint = Art.Fill(skin);
        foreach (int side in new[] { -1, 1 })
        {
            var shoulder = new SKPoint(side * 0.22f, 1.46f);
            SKPoint hand = pose switch
            {
                FigurePose.Celebrating => new SKPoint(side * (0.42f + 0.05f * MathF.Sin(phase * 20)), 2.05f),
                FigurePose.Diving => new SKPoint(side * 0.18f, 2.15f),
                FigurePose.Jumping => new SKPoint(side * 0.12f, 1.1f),
                FigurePose.Running => new SKPoint(side * 0.3f - MathF.Sin(phase * MathF.PI * 2) * 0.2f * side, 1.05f),
                _ => new SKPoint(side * 0.32f, 0.98f),
            };
            // Shifting the midpoint outwards bends the arm.
            var elbow = new SKPoint((shoulder.X + hand.X) / 2 + side * 0.06f, (shoulder.Y + hand.Y) / 2);
            canvas.DrawLine(shoulder, elbow, armPaint);
            canvas.DrawLine(elbow, hand, armPaint);
            canvas.DrawCircle(hand, 0.06f, handPaint);
        }
        using (SKPaint torso = Art.Fill(shirt))
        {
            // Painted after the arms and shorts so that it covers the shoulder ends and the top of
            // the shorts.
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(-0.23f, 0.98f, 0.23f, 1.52f), 0.07f), torso);
        }
        using (SKPaint neck = Art.Fill(Art.Shade(skin, -0.1f)))
        {
            canvas.DrawRect(new SKRect(-0.05f, 1.5f, 0.05f, 1.58f), neck);
        }
        using (SKPaint head = Art.Fill(skin))
        {
            canvas.DrawCircle(0, 1.68f, 0.12f, head);
        }
        using (SKPaint hairPaint = Art.Fill(hair))
        {
            if (number != null)
            {
                // Seen from behind, hair covers nearly the whole head.
                canvas.DrawCircle(0, 1.7f, 0.12f, hairPaint);
            }
            else
            {
                // With y upwards, the sweep from 0 to 180 degrees covers the upper half of the
                // head.
                canvas.DrawArc(new SKRect(-0.125f, 1.56f, 0.125f, 1.81f), 0, 180, true, hairPaint);
            }
        }
        if (number != null)
        {
            canvas.Save();
            // Text is laid out in centimetres, upright, so glyphs are not rasterised at a fraction of a pixel.
            canvas.Scale(0.01f, -0.01f);
            using SKPaint digits = Art.Fill(DemoClub.Gold);
            // The second flip makes y run downwards again, so -122 is 1.22 m above the feet.
            Art.CentredText(canvas, number.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, -122,
                Fonts.Display, 32, digits);
            canvas.Restore();
        }
        canvas.Restore();
    }
}
