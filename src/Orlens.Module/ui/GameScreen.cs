namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// Base of every full-screen panel: raising <see cref="ShowScreen"/> or <see cref="HideScreen"/> fades the panel's
/// canvas group in or out over 0.5 s and switches at once whether it takes touches. The object stays active while
/// hidden. If a show and a hide overlap, the fade started last decides the final alpha.
/// </summary>
public class GameScreen : Behaviour
{
    /// <summary>Seconds of every show and hide fade.</summary>
    public const float FadeSeconds = 0.5f;

    public CanvasGroup? screenCG;

    public Action? ShowScreen;
    public Action? HideScreen;
    public Action? ShowScreenComplete;
    public Action? HideScreenComplete;

    protected override void Awake()
    {
        TakeCanvasGroup();
        ShowScreen += OnShowScreen;
        HideScreen += OnHideScreen;
    }

    public virtual void OnShowScreen()
    {
        TakeCanvasGroup();
        if (screenCG == null) return;
        UiTweens.Fade(screenCG, 1f, FadeSeconds).OnComplete(() => ShowScreenComplete?.Invoke());
        screenCG.Interactable = true;
        screenCG.BlocksRaycasts = true;
    }

    public virtual void OnHideScreen()
    {
        if (screenCG == null) return;
        UiTweens.Fade(screenCG, 0f, FadeSeconds).OnComplete(() => HideScreenComplete?.Invoke());
        screenCG.Interactable = false;
        screenCG.BlocksRaycasts = false;
    }

    void TakeCanvasGroup()
    {
        var own = GetComponent<CanvasGroup>();
        if (own == null) Log.Info("<color=yellow>Screen does not have canvasgroup</color>");
        else screenCG = own;
    }
}
