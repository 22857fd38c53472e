/*
 * Reshapes a tween's linear progress into the fraction of the way from start to end value.
 * Evaluate is stateless and does not clamp, so callers pass t already within [0, 1]; the Back and
 * Elastic curves return values outside that range on the way.
 */
namespace Orlens.Engine.Tweening;

/// <summary>Easing curves; tweens default to <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutExpo,
    OutBack,
    InBack,
    OutElastic,
    OutBounce,
}

public static class Easing
{
    /// <summary>Maps linear progress t in [0, 1] through the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // The formula alone would end at 1 - 2^-10, about 0.999, short of the target.
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            // Overshoots to about 1.1 near t = 0.58, then settles back to 1.
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1f; var u = t - 1f; return 1f + c3 * u * u * u + c1 * u * u; }
            case Ease.InBack: { const float c1 = 1.70158f, c3 = c1 + 1f; return c3 * t * t * t - c1 * t * t; }
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                // Pins the end, where the formula gives about 1.0005.
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    // Reaches 1 at t = 1 / 2.75; each later arc shifts t to its own centre and
                    // dips less, to 0.75, 0.9375 and 0.984375.
                    if (t < 1f / d1) return n1 * t * t;
                    if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1;
                    return n1 * t * t + 0.984375f;
                }
            // An undefined enum value acts as Linear.
            default: return t;
        }
    }
}
