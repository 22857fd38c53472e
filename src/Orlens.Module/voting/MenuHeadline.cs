namespace Orlens;

using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// Base of the voting scenes' headline bars: a back button and a menu of the other voting features that closes by
/// itself 3 s after it opens. The scene's controller decides what back and the menu entries do
/// (<see cref="MainBack"/>, <see cref="MenuItemClick"/>).
/// </summary>
public abstract class MenuHeadline : GameScreen
{
    /// <summary>Seconds an opened menu stays open.</summary>
    public const float MenuAutoCloseSeconds = 3f;

    /// <summary>Seconds of the menu's fades.</summary>
    public const float MenuFadeSeconds = 0.25f;

    public CanvasGroup? menuView;
    public bool isMenuOpen;

    public Action? MainBack;

    /// <summary>Raised with the position of the tapped menu entry.</summary>
    public Action<int>? MenuItemClick;

    public void OnClickMainBack()
    {
        Log.Info("Main Back Click");
        MainBack?.Invoke();
    }

    public void OnClickMenu() => SetActiveMenu(!isMenuOpen);

    public void OnClickMenuItem(int index) => MenuItemClick?.Invoke(index);

    /// <summary>Opens (fades in, takes touches, closes itself after <see cref="MenuAutoCloseSeconds"/>) or closes the menu.</summary>
    public void SetActiveMenu(bool value)
    {
        isMenuOpen = value;
        if (menuView != null)
        {
            UiTweens.Fade(menuView, value ? 1f : 0f, MenuFadeSeconds);
            menuView.Interactable = value;
            menuView.BlocksRaycasts = value;
        }
        if (value) Invoke(nameof(HideMenu), MenuAutoCloseSeconds);
    }

    /// <summary>Cancels a pending auto-close and closes the menu.</summary>
    public void HideMenu()
    {
        CancelInvoke(nameof(HideMenu));
        SetActiveMenu(false);
    }
}
