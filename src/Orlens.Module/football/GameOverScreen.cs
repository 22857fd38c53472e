namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using SoccerAR;

/// <summary>
/// After a game: the score summary and its buttons, or, once two games have been started, the cool-down view
/// with a countdown ("{0}:{1:00}", minutes and seconds) to the next game, which re-enables play again when it
/// reaches 0:00.
/// </summary>
public sealed class GameOverScreen : GameScreen
{
    /// <summary>Path of the club's football page below <c>outlinkBaseUrl</c>.</summary>
    public const string FootballOutlinkPath = "/1/871100";

    public Action? Leave;
    public Action? Prize;
    public Action? LeaderBoard;
    public Action? Restart;

    /// <summary>The share button: the flow shares the score card.</summary>
    public Action? ShareScore;
    public Action<GameDataModel>? SetGameOverScreen;

    public Text? totalScrore;
    public Text? bestStreak;
    public Text? highScore;

    public GameObject? scoreSummaryCard;
    public GameObject? bottomCard;
    public GameObject? topCoolDownCard;
    public GameObject? bottomCoolDownCard;

    public Text? coolDownTimer;
    public Button? playAgain;
    public Text? coolDownBottomCardText;
    public Text? coolDownTopCardText;

    public bool isCoolDown;

    /// <summary>Seconds until the next game may start (0 once the wait is over).</summary>
    public int timeLeft;

    long shownScore = ScreenTexts.Unset, shownBestStreak = ScreenTexts.Unset, shownHighScore = ScreenTexts.Unset, shownTimeLeft = ScreenTexts.Unset;

    protected override void Start()
    {
        SetGameOverScreen += OnSetGameOverScreen;
        ShowScreen += OnShow;
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
    }

    protected override void Update()
    {
        if (!isCoolDown)
        {
            SetActive(bottomCoolDownCard, false);
            SetActive(bottomCard, true);
            return;
        }
        var elapsed = CoolDown.SecondsSinceLastPlayed;
        var coolDownTime = GameManager.instance?.CoolDownTime ?? GameManager.DefaultCoolDownTime;
        timeLeft = (int)Math.Max(coolDownTime - elapsed, 0);
        if (coolDownTimer != null && timeLeft != shownTimeLeft)
        {
            shownTimeLeft = timeLeft;
            coolDownTimer.Content = ScreenTexts.MinutesAndSeconds(timeLeft);
        }
        if (timeLeft != 0) return;
        Preferences.SetInt(HostPreferences.NumberOfTimesPlayed, 0);
        Log.Info("Setting Number Of Times Player to 0");
        if (playAgain != null) playAgain.Interactable = true;
        isCoolDown = false;
    }

    public void OnClickLeave() => Leave?.Invoke();

    public void OnClickPrize() => Prize?.Invoke();

    public void OnClickLeaderBoard() => LeaderBoard?.Invoke();

    public void OnClickShare() => ShareScore?.Invoke();

    /// <summary>Starts the next game, unless two games have been started: then the cool-down view instead.</summary>
    public void OnClickRestart()
    {
        if (CoolDown.NumberOfTimesPlayed > 1)
        {
            ShowCoolDownView();
            return;
        }
        ShowNormalView();
        Restart?.Invoke();
    }

    /// <summary>Opens the club's football page in the browser.</summary>
    public void OnClickFootball() => Browser.Open(DeploymentSettings.Current.outlinkBaseUrl + FootballOutlinkPath);

    void OnShow()
    {
        if (CoolDown.NumberOfTimesPlayed <= 1) ShowNormalView();
        else ShowCoolDownView();
    }

    void ShowNormalView()
    {
        SetActive(topCoolDownCard, false);
        SetActive(bottomCoolDownCard, false);
        SetActive(scoreSummaryCard, true);
        SetActive(bottomCard, true);
        isCoolDown = false;
    }

    void ShowCoolDownView()
    {
        isCoolDown = true;
        SetActive(topCoolDownCard, true);
        SetActive(bottomCoolDownCard, true);
        SetActive(bottomCard, false);
        SetActive(scoreSummaryCard, false);
        if (playAgain != null) playAgain.Interactable = false;
        Log.Info(CoolDown.SecondsSinceLastPlayed.ToString(CultureInfo.InvariantCulture));
    }

    void OnSetGameOverScreen(GameDataModel data)
    {
        ScreenTexts.Show(totalScrore, data.CurrentScore, ref shownScore);
        ScreenTexts.Show(bestStreak, data.BestStreak, ref shownBestStreak);
        ScreenTexts.Show(highScore, data.HighScore, ref shownHighScore);
    }

    void OnConfigReady()
    {
        var soccer = Config.Instance!.ConfigModel.soccer;
        if (coolDownBottomCardText != null) coolDownBottomCardText.Content = soccer.bottomCoolDownCardText;
        if (coolDownTopCardText != null) coolDownTopCardText.Content = soccer.topCoolDownCardText;
    }

    static void SetActive(GameObject? card, bool active)
    {
        if (card != null && card.ActiveSelf != active) card.SetActive(active);
    }
}
