namespace Orlens;

using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// What the two season scenes' controllers (<see cref="CanvasControllerPots"/>, <see cref="CanvasControllerGoTS"/>)
/// do alike: their menu, the loading overlay with its internet warning, and the refresh beat.
/// </summary>
public static class SeasonFlow
{
    /// <summary>Seconds of the loading overlay's fade-out.</summary>
    public const float LoadingFadeSeconds = 1.25f;

    /// <summary>Seconds after start at which the internet warning fades in if loading has not finished.</summary>
    public const float CheckLoadingSeconds = 10f;

    /// <summary>The scene's content is handed the stored feed again 1 s after it arrives, then every 2 s.</summary>
    public const float RefreshDelaySeconds = 1f;
    public const float RefreshIntervalSeconds = 2f;

    /// <summary>Menu entry 0 opens the man of the match on its results screen, entry 1 <paramref name="otherSeasonScene"/>.</summary>
    public static void OpenMenuItem(int item, int otherSeasonScene)
    {
        switch (item)
        {
            case 0:
                Preferences.SetInt(HostPreferences.GameMode, (int)MotmGameMode.Live);
                SceneManager.LoadScene(ModuleScenes.Motm);
                break;
            case 1:
                SceneManager.LoadScene(otherSeasonScene);
                break;
        }
    }

    public static void HideLoading(CanvasGroup? loading)
    {
        if (loading == null) return;
        UiTweens.Fade(loading, 0f, LoadingFadeSeconds);
        // The overlay stays in the scene; faded out it must not take the fan's touches.
        loading.BlocksRaycasts = loading.Interactable = false;
    }

    /// <summary>Fades the internet warning in while the loading overlay is still up.</summary>
    public static void WarnIfStillLoading(CanvasGroup? loading, Text? internetWarning)
    {
        if (loading != null && loading.Alpha != 0f && internetWarning != null) UiTweens.Fade(internetWarning, 1f, 0.5f);
    }
}
