namespace Orlens;

using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// The alpha fades of one canvas group or graphic, all started through this object so that it knows the latest.
/// <see cref="To"/> is for callers that ask for the same fade every frame: a fade already heading for that alpha
/// (or the alpha already there) is left to run instead of being restarted, so the fade takes its stated time and
/// nothing is allocated per frame. <see cref="Restart"/> always starts afresh (for callers that need the completion).
/// A fade that has ended is the tween the next one runs again, so fading back and forth allocates nothing.
/// </summary>
public sealed class AlphaFade
{
    readonly Func<float> alpha;
    readonly TweenSlot fades;
    Tween? last;
    float lastTo = float.NaN;

    public AlphaFade(CanvasGroup group)
    {
        alpha = () => group.Alpha;
        fades = UiTweens.FadeSlot(group);
    }

    public AlphaFade(Graphic graphic)
    {
        alpha = () => graphic.Color.A;
        fades = UiTweens.FadeSlot(graphic);
    }

    /// <summary>Fades to <paramref name="to"/> over <paramref name="seconds"/> unless already fading or faded there.</summary>
    public void To(float to, float seconds)
    {
        if (last != null && lastTo == to && (!last.IsFinished || alpha() == to)) return;
        Restart(to, seconds);
    }

    /// <summary>Starts a new fade whatever runs; it overrides every earlier fade of the same element.</summary>
    public Tween Restart(float to, float seconds)
    {
        lastTo = to;
        return last = fades.Start(to, seconds);
    }
}
