namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The bar at the top of the man-of-the-match scene: the back button, two tabs whose labels follow the current
/// screen (the controller decides what they open), the fan's own score, and a menu that closes by itself 3 s after
/// it opens (<see cref="MenuHeadline"/>).
/// </summary>
public sealed partial class HeadlineArea : MenuHeadline
{
    /// <summary>The bar's image, showing <see cref="noneSeclected"/> or <see cref="leftSelected"/>.</summary>
    public Image? background;

    /// <summary>Tab objects; each carries a button and (on it or a child) a text.</summary>
    public GameObject? leftTab;
    public GameObject? rightTab;

    public Sprite? noneSeclected;
    public Sprite? leftSelected;

    /// <summary>The fan's points.</summary>
    public Text? score;

    public MotmScreen currentScreen;

    public Action? LeftTab;
    public Action? RightTab;

    /// <summary>Raised by the controller whenever its current screen changes; handled by <see cref="OnSetCurrentScreen"/>.</summary>
    public Action<MotmScreen>? SetCurrentScreen;

    /// <summary>Raised by the controller with the fan's score record; handled by <see cref="OnSetUserModel"/>.</summary>
    public Action<UserModel>? SetUserModel;

    protected override void Start()
    {
        SetCurrentScreen += OnSetCurrentScreen;
        SetUserModel += OnSetUserModel;
    }

    public void OnSetCurrentScreen(MotmScreen screen)
    {
        currentScreen = screen;
        SetHeadlineView();
    }

    /// <summary>Labels the tabs and picks the bar picture for the current screen, with the strings of the moment.</summary>
    public void SetHeadlineView()
    {
        var strings = LanguageManager.Instance?.AppStrings ?? new appStrings();
        switch (currentScreen)
        {
            case MotmScreen.Instruction:
            case MotmScreen.Voting:
                SetTab(leftTab, strings.allResults);
                SetTab(rightTab, strings.leaderboard);
                if (background != null) background.Sprite = noneSeclected;
                if (leftTab?.GetComponent<Button>() is { } button) button.Interactable = true;
                break;
            case MotmScreen.AllResult:
                SetTab(leftTab, strings.back);
                SetTab(rightTab, strings.leaderboard);
                if (background != null) background.Sprite = leftSelected;
                break;
            case MotmScreen.Leaderboard:
                SetTab(leftTab, strings.back);
                SetTab(rightTab, strings.allResults);
                if (background != null) background.Sprite = leftSelected;
                break;
        }
    }

    /// <summary>Shows the fan's points: the score of the first user of the first score record (nothing without one).</summary>
    public void OnSetUserModel(UserModel model)
    {
        if (score == null || model.scores.Length == 0 || model.scores[0].users.Length == 0) return;
        score.Content = model.scores[0].users[0].score.score.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickLeftTab() => LeftTab?.Invoke();

    public void OnClickRightTab() => RightTab?.Invoke();

    static void SetTab(GameObject? tab, string label)
    {
        if (tab?.GetComponentInChildren<Text>(true) is { } text) text.Content = label;
    }
}
