namespace Orlens;

using System.Globalization;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;
using Orlens.Engine.UI;
using SoccerAR;
using static Orlens.NativeAnalytics;

// Games: start, progress analytics, end, the score post, and the per-frame hand-over to the screens.
public abstract partial class SoccerFlow
{
    /// <summary>Ratios of the time left to the play time at which the progress events go out, with their event.</summary>
    static readonly (float Ratio, string Event)[] ProgressEvents =
    [
        (1f, TypeMajor.GAME_IMP), (0.75f, TypeMajor.GAME_25), (0.5f, TypeMajor.GAME_50), (0.25f, TypeMajor.GAME_75), (0.15f, TypeMajor.GAME_100),
    ];

    void OnGameStart()
    {
        GameAnalytics.View(ResourceMajor.UNITY_AR_GAME);
        ballsKicked = 0;
        scoreBoardScreen?.ShowScreen?.Invoke();
        if (CountsPlays)
        {
            numberOfTimesPlayed = CoolDown.NumberOfTimesPlayed + 1;
            Preferences.SetInt(HostPreferences.NumberOfTimesPlayed, numberOfTimesPlayed);
            Log.Info("Number of times played: " + numberOfTimesPlayed.ToString(CultureInfo.InvariantCulture));
        }
        DataFetcher.Instance?.SoccerLeaderBoardData?.Invoke();
        // The first check runs at once, so it sees the full play time before the countdown's first tick.
        ProgressCheck();
        InvokeRepeating(nameof(ProgressCheck), 1f, 1f);
    }

    /// <summary>While a game runs: reports the progress events when the time left is 100, 75, 50, 25 or 15 % of the play time (exact single-precision ratios).</summary>
    public void ProgressCheck()
    {
        if (Game is not { CurrentGameState: GameState.OnGoing } game) return;
        var playTime = Config.Instance?.ConfigModel.soccer.playTime ?? 0;
        var r = (float)game.timer / playTime;
        Log.Info(CultureInfo.InvariantCulture, $"{r}");
        foreach (var (ratio, name) in ProgressEvents)
            if (r == ratio) GameAnalytics.Track(name, TypeMinor.BLANK, ResourceMajor.UNITY_AR_GAME, ResourceMinor.BLANK);
    }

    void OnGameOver()
    {
        var score = ScoreSystem.instance?.score ?? 0;
        if (ballsKicked > 0 || PostsGamesWithoutKicks)
        {
            Log.Info("PostDataToServer");
            PostDataToServer(score.ToString(CultureInfo.InvariantCulture), TargetName, ok => finished?.Invoke(ok));
        }
        gameOverScreen?.ShowScreen?.Invoke();
        scoreBoardScreen?.HideScreen?.Invoke();
        FadeExitButton(0f);
        CancelInvoke(nameof(ProgressCheck));
    }

    /// <summary>
    /// Posts a finished game's score, signed, with a new session id; <paramref name="onFinished"/> hears the outcome
    /// on the main thread. Without a user name or e-mail nothing is posted and it never hears anything.
    /// </summary>
    public static void PostDataToServer(string score, string targetName, Action<bool> onFinished)
        => ScoreSubmission.Football.PostDataToServer(score, targetName, onFinished);

    /// <summary>
    /// The share button: the card takes the numbers the game-over screen shows, is painted and drawn by its camera
    /// in this frame, and is shared once the frame is drawn, with the score as the share's message.
    /// </summary>
    void ShareScoreCard()
    {
        if (shareCardScreen == null) return;
        var data = shownGameData;
        shareCardScreen.SetShareCard?.Invoke(new ShareCardModel { Score = data.CurrentScore, BestStreak = data.BestStreak, HighScore = data.HighScore });
        if (shareCardScreen.nativeShare is { } share)
            share.Message = string.Format(CultureInfo.InvariantCulture, ModuleTexts.Current(ModuleText.ShareScoreMessage), data.CurrentScore);
        StartCoroutine(ShareWhenDrawn());
    }

    IEnumerator<object?> ShareWhenDrawn()
    {
        yield return new WaitForEndOfFrame();
        shareCardScreen?.Share?.Invoke();
    }

    protected override void Update()
    {
        var game = Game;
        var scores = ScoreSystem.instance;
        var timer = game?.timer ?? 0;
        var leaderboardBest = game?.CurrentLeaderboardHighScore ?? 0;
        var score = scores?.score ?? 0;
        ScreenTexts.Show(Timer, timer, ref shownTimer);
        ScreenTexts.Show(HighScore, leaderboardBest, ref shownHighScore);
        ScreenTexts.Show(Score, score, ref shownScore);
        ScreenTexts.Show(Lives, scores?.lives ?? 0, ref shownLives);

        var data = new GameDataModel { Timer = timer, HighScore = leaderboardBest, CurrentScore = score };
        shownGameData = data;
        scoreBoardScreen?.SetScoreBoard?.Invoke(data);
        gameOverScreen?.SetGameOverScreen?.Invoke(data);

        var showExit = game?.CurrentGameState == GameState.OnGoing && !IsTargetFound;
        if (showExit && inGameExitButton != null)
        {
            if (!inGameExitButton.GameObject.ActiveSelf) inGameExitButton.GameObject.SetActive(true);
            inGameExitButton.Interactable = true;
            inGameExitButton.BlocksRaycasts = true;
        }
        FadeExitButton(showExit ? 1f : 0f);

        // The game menu's button belongs to the camera view: it leaves with every overlay.
        var overlay = IsOverlayShown();
        if (UIMenuPanel != null && UIMenuPanel.ActiveSelf == overlay) UIMenuPanel.SetActive(!overlay);

        if (Input.IsKeyPressed(Key.Escape)) AppControllerBinding.quitUnityToAndroid();
    }

    /// <summary>A screen over the camera view is up: the splash with its instructions, a pop-up, the game chooser, the game-over, leaderboard or prize screen.</summary>
    protected bool IsOverlayShown()
        => IsShown(splashScreen) || IsShown(PrefrencesPopUpScreen.Instance) || IsShown(gameOverScreen) || IsShown(leaderboardScreen)
           || IsShown(weeklyPrizeScreen) || GameTypes is { ActiveSelf: true };

    static bool IsShown(GameScreen? screen) => screen?.screenCG is { BlocksRaycasts: true };

    /// <summary>
    /// Fades the exit button towards <paramref name="alpha"/> over 0.25 s (a new fade only when the target changes);
    /// a button on its way out stops taking touches at once.
    /// </summary>
    void FadeExitButton(float alpha)
    {
        if (inGameExitButton == null) return;
        if (alpha == 0f)
        {
            inGameExitButton.Interactable = false;
            inGameExitButton.BlocksRaycasts = false;
        }
        if (alpha == exitButtonAlphaTarget) return;
        exitButtonAlphaTarget = alpha;
        UiTweens.Fade(inGameExitButton, alpha, ExitFadeSeconds);
    }
}
