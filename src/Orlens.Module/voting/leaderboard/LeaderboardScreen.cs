namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The voting leaderboard: two tabs in the leaderboard's yellow and black over the man-of-the-match standings (at
/// most ten rows) and the fans' scores (a recycling list of any length). The fans' table stays blurred until the
/// fan agrees to share ("share_data" 1, or a yes in the sharing pop-up); the settings button, shown on the fans'
/// tab, opens that pop-up, and when the pop-up has hidden after the fan chose, a snackbar shows for 3 s. Each show
/// requests the leaderboard again; the controller hands the answers over through <see cref="UserDataReceived"/> and
/// <see cref="PlayerDataReceived"/>. The layout is built by <see cref="Build"/> (LeaderboardScreen.Build.cs).
/// </summary>
public sealed partial class LeaderboardScreen : GameScreen
{
    /// <summary>The standings show at most this many players.</summary>
    public const int MaxStandings = 10;

    /// <summary>Lists longer than this scroll.</summary>
    public const int RowsWithoutScrolling = 5;

    /// <summary>Seconds the snackbar stays.</summary>
    public const float SnackBarSeconds = 3f;

    public Image? selectionTabBg;
    public Text? motmStandingText;
    public Text? userscoreText;
    public Color black = ClubTheme.TabBlack;
    public Color yellow = ClubTheme.TabYellow;
    public Sprite? motmSelected;
    public Sprite? userscoresSelected;
    public CanvasGroup? motmStandingTable;
    public CanvasGroup? userscoresTable;

    /// <summary>The content of the fans' list; its parent carries the scroll view and <see cref="scroll"/>.</summary>
    public RectTransform? userscoreRowsParent;

    /// <summary>The parent of the standings rows; its parent carries a scroll view.</summary>
    public RectTransform? playerscoreRowsParent;

    public CanvasGroup? settingsButton;
    public CanvasGroup? snackbar;
    public CanvasGroup? blur;
    public Text? loading;
    public RecyclingList? scroll;

    /// <summary>Raised by the controller with the fans' leaderboard.</summary>
    public Action<LeaderboardModel>? UserDataReceived;

    /// <summary>Raised by the controller with the players' standings, most wins first.</summary>
    public Action<List<LeaderboardPlayerDetails>>? PlayerDataReceived;

    public bool isDataLoaded;
    public LeaderboardModel? leaderboardModel;

    // A choice in the pop-up since it last hid; its hide when the scene opens (nothing chosen) brings no snackbar.
    bool choiceMade;

    protected override void Start()
    {
        UserDataReceived += OnUserDataReceived;
        PlayerDataReceived += OnPlayerDataReceived;
        if (PrefrencesPopUpScreen.Instance is { } popUp)
        {
            popUp.SharePermission += OnPermissionShared;
            popUp.HideScreenComplete += OnPopUpHidden;
        }
        ShowScreen += RequestLeaderboard;
        scroll?.SetFiller(FillUserRow);
        CheckUserSharePrefrence();
        if (LanguageManager.Instance is { } language) language.LanguageStringsReady += OnLanguageStringsReady;
    }

    public void OnClickMoTM()
    {
        FadeBlur(visible: false);
        if (selectionTabBg != null) selectionTabBg.Sprite = motmSelected;
        ShowTable(motmStandingTable, true);
        if (motmStandingText != null) motmStandingText.Color = black;
        if (userscoreText != null) userscoreText.Color = yellow;
        ShowTable(userscoresTable, false);
        ShowSettingsButton(false);
    }

    public void OnClickUserScore()
    {
        CheckUserSharePrefrence();
        if (selectionTabBg != null) selectionTabBg.Sprite = userscoresSelected;
        ShowTable(motmStandingTable, false);
        if (motmStandingText != null) motmStandingText.Color = yellow;
        if (userscoreText != null) userscoreText.Color = black;
        ShowTable(userscoresTable, true);
        ShowSettingsButton(true);
    }

    /// <summary>Opens the sharing pop-up.</summary>
    public void OnClickSettings() => PrefrencesPopUpScreen.Instance?.ShowScreen?.Invoke();

    /// <summary>The fans' table is clear when the fan agreed to share ("share_data" 1), blurred otherwise.</summary>
    public void CheckUserSharePrefrence() => FadeBlur(visible: Preferences.GetInt(HostPreferences.ShareData, -1) != 1);

    public void OnPermissionShared(bool value)
    {
        FadeBlur(visible: !value);
        choiceMade = true;
    }

    public void SetActiveBlur(bool value) => FadeBlur(visible: value);

    public void ShowSnackBar()
    {
        if (snackbar == null) return;
        UiTweens.Fade(snackbar, 1f, 0.25f);
        Invoke(nameof(HideSnackBar), SnackBarSeconds);
    }

    public void HideSnackBar()
    {
        if (snackbar != null) UiTweens.Fade(snackbar, 0f, 0.25f);
    }

    public void OnPlayerDataReceived(List<LeaderboardPlayerDetails> players)
    {
        HideLoading();
        var n = Math.Min(players.Count, MaxStandings);
        EnableScrolling(playerscoreRowsParent, n);
        if (playerscoreRowsParent == null) return;
        for (var i = 0; i < n && i < playerscoreRowsParent.ChildCount; i++)
        {
            var child = playerscoreRowsParent.GetChild(i).GameObject;
            child.GetComponent<PlayerScoreTableRow>()?.SetDataModel?.Invoke(players[i]);
            child.SetActive(true);
        }
    }

    public void OnUserDataReceived(LeaderboardModel model)
    {
        leaderboardModel = model;
        HideLoading();
        var n = Fans(model).Length;
        scroll?.Initialize(n);
        isDataLoaded = true;
        EnableScrolling(userscoreRowsParent, n);
    }

    void OnPopUpHidden()
    {
        if (!choiceMade) return;
        choiceMade = false;
        ShowSnackBar();
    }

    void RequestLeaderboard() => DataFetcher.Instance?.LeaderBoardData?.Invoke();

    /// <summary>The recycling list asks for fan i as it comes into view.</summary>
    void FillUserRow(int i, GameObject row)
    {
        users[] fans = leaderboardModel == null ? [] : Fans(leaderboardModel);
        if (i >= fans.Length) return;
        var fan = fans[i];
        row.GetComponent<UserScoreTableRow>()?.SetDataModel?.Invoke(new UserScoreTableRowModel
        {
            PlayerName = fan.userName,
            Score = fan.score.score.ToString(CultureInfo.InvariantCulture),
            Standing = (i + 1).ToString(CultureInfo.InvariantCulture),
            IsBold = fan.bold,
        });
    }

    /// <summary>The rows of the first table of the answer; none when the answer has no table.</summary>
    static users[] Fans(LeaderboardModel model) => model.scores.Length > 0 ? model.scores[0].users : [];

    void FadeBlur(bool visible)
    {
        if (blur != null) UiTweens.Fade(blur, visible ? 1f : 0f, visible ? 0.25f : 0.5f);
    }

    static void ShowTable(CanvasGroup? table, bool visible)
    {
        if (table == null) return;
        UiTweens.Fade(table, visible ? 1f : 0f, 0.25f);
        table.Interactable = visible;
        table.BlocksRaycasts = visible;
    }

    void ShowSettingsButton(bool visible)
    {
        if (settingsButton == null) return;
        settingsButton.Interactable = visible;
        if (settingsButton.GetComponent<Image>() is { } image) UiTweens.Fade(image, visible ? 1f : 0f, 0.25f);
    }

    void HideLoading()
    {
        if (loading != null) UiTweens.Fade(loading, 0f, 0.25f);
    }

    static void EnableScrolling(RectTransform? rows, int count)
    {
        if (rows?.Parent?.GameObject.GetComponent<ScrollRect>() is { } view) view.Enabled = count > RowsWithoutScrolling;
    }

    void OnLanguageStringsReady()
    {
        if (loading != null && LanguageManager.Instance is { } language) loading.Content = language.AppStrings.loading;
    }
}
