namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

/// <summary>
/// The uniform reveal's hint bands give way to the reveal: while a card stands on a recognised picture the hints
/// (which would lie over the card's top) fade out, and they come back when no picture is tracked.
/// </summary>
public sealed class RevealHints : Behaviour
{
    const float FadeSeconds = 0.25f;

    /// <summary>The pictures whose cards the hints give way to.</summary>
    public ImageTargetController[] targets = [];

    /// <summary>The hint bands' groups.</summary>
    public CanvasGroup[] hints = [];

    bool? shown;

    protected override void Update()
    {
        var show = true;
        foreach (var target in targets)
            if (target.IsTracked) show = false;
        if (show == shown) return;
        shown = show;
        foreach (var hint in hints) UiTweens.Fade(hint, show ? 1f : 0f, FadeSeconds);
    }
}
