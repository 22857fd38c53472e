/*
 * Animates a burning ring as glowing sparks. The constructor rolls the whole list of sparks once,
 * with birth times over the run; DrawFrame then only reads that list and works out each spark's
 * place, size and colour from t. Frames therefore share one set of sparks and can be drawn in any
 * order.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The flash of fire that opens the portal: a hexagonal ring of flame that bursts out from the centre and
/// burns down, on black so the doorway's material can add it over the room.</summary>
public sealed class PortalFire
{
    public const int Size = 480, Fps = 25;
    public const float Duration = 3f;
    private const float Life = 0.55f;

    private readonly List<Spark> sparks = [];

    public PortalFire()
    {
        Rng rng = Rng.For("portal-fire");
        // Births stop at 2.4 s, leaving the last 0.6 s for burning down. Each step of 1/25 s adds
        // up to 70 sparks: at t = 0.12 the intensity is 0.48, which gives 33.
        for (float t = 0; t < Duration - 0.6f; t += 1f / Fps)
        {
            int count = (int)(70 * Intensity(t));
            for (int i = 0; i < count; i++)
            {
                float along = rng.Next();
                sparks.Add(new Spark(t + rng.Range(0, 1f / Fps), along, rng.Range(-18, 18), rng.Range(-60, -160),
                    rng.Range(0.7f, 1.3f) * Life, rng.Range(9, 20)));
            }
        }
    }

    public static int FrameCount => (int)(Duration * Fps);

    /// <summary>How strongly the ring burns at time t: a quick flare, a steady blaze, then burning out.</summary>
    private static float Intensity(float t) => Math.Min(1, t / 0.25f) * Math.Clamp((Duration - 0.6f - t) / 0.9f, 0, 1);

    private static float Radius(float t)
    {
        // Cubic ease-out from 40 to 190 pixels in 1.1 s: fast at first, already about 171 at half
        // time.
        float x = Math.Clamp(t / 1.1f, 0, 1);
        return 40 + 150 * (1 - (1 - x) * (1 - x) * (1 - x));
    }

    private static SKPoint OnHexagon(float along, float radius)
    {
        // The whole part of along * 6 picks the side, counted from the top corner, and the rest
        // the place on it: 0.25 gives 1.5, the middle of the right-hand side. The radius is
        // measured to the corners.
        float side = along * 6;
        int k = (int)side;
        float f = side - k;
        float a0 = (-90 + k * 60) * MathF.PI / 180, a1 = (-90 + (k + 1) * 60) * MathF.PI / 180;
        return new SKPoint(Size / 2f + radius * (MathF.Cos(a0) + (MathF.Cos(a1) - MathF.Cos(a0)) * f),
            Size / 2f + radius * (MathF.Sin(a0) + (MathF.Sin(a1) - MathF.Sin(a0)) * f));
    }

    public void DrawFrame(SKCanvas canvas, float t)
    {
        canvas.Clear(SKColors.Black);
        float glow = Intensity(t);
        using (SKPaint core = Art.RadialGradient(new SKPoint(Size / 2f, Size / 2f), Radius(t) * 1.2f,
                   new SKColor(255, 120, 30, (byte)(90 * glow)), new SKColor(120, 20, 0, 0)))
        {
            canvas.DrawRect(new SKRect(0, 0, Size, Size), core);
        }
        using var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus };
        foreach (Spark s in sparks)
        {
            float age = (t - s.Born) / s.Life;
            if (age < 0 || age >= 1)
            {
                continue;
            }
            float dt = t - s.Born;
            // A spark starts from the ring as it was at its birth, then drifts on its own; the
            // growing ring doesn't carry it along. Rise is negative, which is upwards here.
            SKPoint p = OnHexagon(s.Along, Radius(s.Born));
            var at = new SKPoint(p.X + s.DriftX * dt, p.Y + s.Rise * dt);
            float r = s.Size * (1 - age * 0.6f);
            SKColor hot = age < 0.25f ? Art.Mix(new SKColor(255, 250, 210), new SKColor(255, 190, 60), age / 0.25f)
                : age < 0.6f ? Art.Mix(new SKColor(255, 190, 60), new SKColor(235, 80, 10), (age - 0.25f) / 0.35f)
                : Art.Mix(new SKColor(235, 80, 10), new SKColor(90, 10, 0), (age - 0.6f) / 0.4f);
            byte alpha = (byte)(150 * (1 - age));
            paint.Shader = SKShader.CreateRadialGradient(at, r, [hot.WithAlpha(alpha), hot.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            canvas.DrawCircle(at, r, paint);
            // Centre, radius and colour differ per spark, so each needs its own shader; it is
            // released at once because a blazing frame can use hundreds.
            paint.Shader.Dispose();
        }
    }

    private readonly record struct Spark(float Born, float Along, float DriftX, float Rise, float Life, float Size);
}
