namespace SoccerAR;

using System.Globalization;
using Orlens;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The football leaderboard: fans by best score in a recycling list, blurred (and not scrollable) until the fan
/// agrees to appear on it. The first row's score becomes the game's leaderboard best. An empty board (no list, or
/// a list without fans) shows "No scores yet" and keeps the best the game had. Play again is offered only
/// outside the cool-down (decided each time the screen is shown).
/// </summary>
public sealed class LeaderboardScreen : GameScreen
{
    public Button? settingsButton;

    /// <summary>The blurred overlay over the list.</summary>
    public CanvasGroup? blur;
    public RawImage? blurImage;
    public Text? loading;
    public RecyclingList? scroll;
    public Button? playAgain;

    public Action? PlayAgain;
    public Action? Back;
    public Action<LeaderboardModel>? UserDataReceived;

    public string BlurImageURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_soccer_leaderboard_blur.png";

    public bool isDataLoaded;
    public LeaderboardModel? leaderboardModel;
    public bool isCoolDown;

    protected override void Start()
    {
        UserDataReceived += OnUserDataReceived;
        if (PrefrencesPopUpScreen.Instance is { } popUp) popUp.SharePermission += OnSharePermission;
        scroll?.SetFiller(FillRow);
        ApplySharingOverlay();
        ShowScreen += OnShow;
    }

    public void OnClickUserScore()
    {
        ApplySharingOverlay();
        if (settingsButton == null) return;
        settingsButton.Interactable = true;
        if (settingsButton.TargetGraphic is { } image) UiTweens.Fade(image, 1f, 0.25f);
    }

    public void OnClickSettings() => PrefrencesPopUpScreen.Instance?.ShowScreen?.Invoke();

    public void OnClickBack()
    {
        HideScreen?.Invoke();
        GameAnalytics.Click(NativeAnalytics.TypeMinor.EXIT, NativeAnalytics.ResourceMajor.UNITY_AR_GAME);
        Back?.Invoke();
    }

    public void OnClickPlayAgain()
    {
        HideScreen?.Invoke();
        PlayAgain?.Invoke();
    }

    /// <summary>A fan who agreed to share sees the list; anyone else sees it blurred and cannot scroll it.</summary>
    void ApplySharingOverlay()
    {
        if (blur == null) return;
        FadeBlur(Preferences.GetInt(HostPreferences.ShareData, -1) == 1);
    }

    void OnSharePermission(bool value) => FadeBlur(value);

    // The blur takes the list's touches exactly while it covers the list.
    void FadeBlur(bool clear)
    {
        if (blur == null) return;
        UiTweens.Fade(blur, clear ? 0f : 1f, clear ? 0.5f : 0.25f);
        blur.BlocksRaycasts = !clear;
    }

    void OnUserDataReceived(LeaderboardModel model)
    {
        leaderboardModel = model;
        var fans = Fans(model);
        if (loading != null)
        {
            if (fans.Length > 0) UiTweens.Fade(loading, 0f, 0.25f);
            else ModuleTextPicker.Show(loading, ModuleText.NoScoresYet);
        }
        scroll?.Initialize(fans.Length);
        if (fans.Length > 0 && GameManager.instance is { } game) game.CurrentLeaderboardHighScore = fans[0].score.score;
        isDataLoaded = true;
    }

    void FillRow(int index, GameObject row)
    {
        var fans = leaderboardModel == null ? [] : Fans(leaderboardModel);
        if (index >= fans.Length || row.GetComponent<UserScoreTableRow>() is not { } view) return;
        var fan = fans[index];
        view.SetDataModel?.Invoke(new UserScoreTableRowModel
        {
            PlayerName = fan.userName,
            Score = fan.score.score.ToString(CultureInfo.InvariantCulture),
            Standing = (index + 1).ToString(CultureInfo.InvariantCulture),
            IsBold = fan.bold,
        });
    }

    void OnShow()
    {
        if (DataDispatcher.UltimateHeadshotLookup.TryGetValue(BlurImageURL, out var picture))
        {
            Log.Info(picture.Name);
            if (blurImage != null) blurImage.Texture = picture;
        }
        if (CoolDown.NumberOfTimesPlayed > 1)
        {
            isCoolDown = true;
            if (playAgain != null) playAgain.Interactable = false;
            Log.Info(CoolDown.SecondsSinceLastPlayed.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (playAgain != null) playAgain.Interactable = true;
        isCoolDown = false;
    }

    /// <summary>The fans of the board's first list, best first; none when the board has no list.</summary>
    static users[] Fans(LeaderboardModel model) => model.scores.Length > 0 ? model.scores[0].users : [];
}
