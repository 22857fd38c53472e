namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using SoccerAR;
using static Orlens.NativeAnalytics;

/// <summary>
/// What the two football scenes' controllers share (<see cref="UIManager"/> with a printed marker,
/// <see cref="UIManagerMarkerless"/> without): the screens' wiring, the onboarding pictures, the cool-down, the
/// play count, the score post, the analytics, leaving, and the flags the game's physics parts set and read.
/// <para>
/// Two waits the scenes rely on: the start-of-scene cool-down test and a marker found before the configuration
/// has arrived are taken up when the configuration arrives, so they use its cool-down and goal scale instead of
/// the defaults (a cool-down of 10 s would end a running one early on every visit).
/// </para>
/// </summary>
public abstract partial class SoccerFlow : Behaviour
{
    public const string TargetName = "SoccerAR";

    // Scoreboard texts: the leaderboard's best, the running score, the seconds left, the lives.
    public Text? HighScore;
    public Text? Score;
    public Text? Timer;
    public Text? Lives;

    // The in-game menus and the two floating texts.
    public GameObject? UIMenuPanel;
    public GameObject? GameTypes;
    public GameObject? MainMenu;
    public GameObject? ExitMenu;
    public GameObject? PointsText;
    public GameObject? LivesPointsText;

    /// <summary>A ball has left the goal line or the back net (cleared after every attempt; read by nothing).</summary>
    public bool isScored;
    public bool isBackNet;

    /// <summary>The last target was hit or removed.</summary>
    public bool isBullsEyeDestroy;

    /// <summary>A target stands in the goal.</summary>
    public bool isBullsEyeSpawned;

    /// <summary>A game type has been chosen; never cleared.</summary>
    public bool isGameBegin;

    /// <summary>A scene value, never written by the game: whether the marker game places targets and shows the keeper.</summary>
    public bool isImageDetected;
    public bool isRemoveLife;

    /// <summary>A scene value, never written by the game: hides the exit button during a game and shows the scoreboard on play again.</summary>
    public bool IsTargetFound;

    /// <summary>The exit button shown during a game.</summary>
    public CanvasGroup? inGameExitButton;

    public SplashScreen? splashScreen;

    /// <summary>The loading overlay, faded out when the onboarding pictures have arrived.</summary>
    public CanvasGroup? loading;

    public RawImage? splashScreenRawImage;
    public RawImage? instructions;

    public GameOverScreen? gameOverScreen;

    /// <summary>The card the game-over screen's share button hands to the share sheet.</summary>
    public ShareCardScreen? shareCardScreen;
    public ScoreBoardScreen? scoreBoardScreen;
    public PreGameScreen? preGameScreen;
    public SoccerAR.LeaderboardScreen? leaderboardScreen;
    public WeeklyPrizeScreen? weeklyPrizeScreen;

    /// <summary>The goal, scaled by <see cref="goalAdjScale"/>.</summary>
    public GameObject? GoalPost;

    /// <summary>A copy of the preference "NumberOfTimesPlayed".</summary>
    public int numberOfTimesPlayed;

    public string splashScreenRawImageURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_splash_pitchvane.png";
    public string instructionTextureURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_instructions_pitchvane.png";

    /// <summary>The key of the page view opened at start.</summary>
    public string analyticsKey = "";

    /// <summary>The configuration's goal scale once it has arrived (until then the scene's value).</summary>
    public float goalAdjScale;

    /// <summary>Balls kicked in the running game (a swipe that pushed a ball).</summary>
    public int ballsKicked;

    /// <summary>Raised on the main thread when a score post ends: true when the service answered.</summary>
    public Action<bool>? finished;

    /// <summary>Seconds of the onboarding's fades.</summary>
    const float LoadingFadeSeconds = 1.25f, SplashDelaySeconds = 2f, SplashFadeSeconds = 0.25f, ExitFadeSeconds = 0.25f;

    /// <summary>Whether the first configuration has arrived (the waits described above end then).</summary>
    protected bool IsConfigured { get; private set; }

    /// <summary>Whether this scene counts games for the cool-down (only the marker scene does).</summary>
    protected abstract bool CountsPlays { get; }

    /// <summary>Whether play again shows the scoreboard.</summary>
    protected abstract bool ShowsScoreboardOnPlayAgain { get; }

    /// <summary>Whether a game in which no ball was kicked posts its score.</summary>
    protected virtual bool PostsGamesWithoutKicks => true;

    // The goal's own size, taken before the first scaling, so every scaling starts from it.
    Vector3? goalSize;

    long shownTimer = ScreenTexts.Unset, shownHighScore = ScreenTexts.Unset, shownScore = ScreenTexts.Unset, shownLives = ScreenTexts.Unset;

    /// <summary>The numbers handed to the screens in the last frame (what the share card shows).</summary>
    GameDataModel shownGameData = new();
    float exitButtonAlphaTarget = -1f;

    protected static GameManager? Game => GameManager.instance;

    /// <summary>Makes this controller its scene's instance; false when another live one already is.</summary>
    protected abstract bool ClaimInstance();

    // A second controller in the scene removes itself (the component only).
    protected override void Awake()
    {
        if (!ClaimInstance()) Destroy(this);
    }

    /// <summary>Starts the waiting game: the scoreboard replaces the pre-game screen.</summary>
    protected void StartWaitingGame(GameManager game)
    {
        scoreBoardScreen?.ShowScreen?.Invoke();
        preGameScreen?.HideScreen?.Invoke();
        // A game the fan chose before the start (MODES) is the one that starts.
        if (game.gameType == GameManager.GameType.NONE) SelectBullsEyeGameType();
        game.StartGame?.Invoke();
    }

    /// <summary>The start sequence's steps up to the game-start subscription (shared by both scenes).</summary>
    protected void StartUpToGameStart()
    {
        if (Instance.Exists()) analyticsKey = Instance!.PageStart(ResourceMajor.AR_LANDING, "");
        GameAnalytics.View(ResourceMajor.AR_LANDING);
        var fetcher = DataFetcher.Instance;
        fetcher?.GetCongif?.Invoke();
        fetcher?.SoccerLeaderBoardData?.Invoke();
        var dispatcher = DataDispatcher.Instance;
        if (dispatcher != null && leaderboardScreen != null) dispatcher.LeaderBoardModelReceived += model => leaderboardScreen.UserDataReceived?.Invoke(model);
        numberOfTimesPlayed = CoolDown.NumberOfTimesPlayed;
        // Every text of the scene is drawn in the club's one font, so there is no font to hand out here.
        if (dispatcher != null)
        {
            if (leaderboardScreen != null) dispatcher.StartCoroutine(dispatcher.GetTexture2DFromURL(leaderboardScreen.BlurImageURL));
            dispatcher.StartCoroutine(dispatcher.GetBgAndInstructionsTexture2DFromURL(splashScreenRawImageURL, instructionTextureURL));
        }
        PrefrencesPopUpScreen.Instance?.Init(HostPreferences.ShareData);
        if (splashScreen != null) splashScreen.ShowScreen += () => GameAnalytics.View(ResourceMajor.AR_LANDING);
        if (preGameScreen != null)
        {
            preGameScreen.Leave += () =>
            {
                GameAnalytics.Click(TypeMinor.EXIT, ResourceMajor.UNITY_AR_CAMERA);
                Leave();
            };
            preGameScreen.Prizes += () => GameAnalytics.Click(TypeMinor.WEEKLY_PRIZE, ResourceMajor.UNITY_AR_CAMERA);
            preGameScreen.LeaderBoard += () =>
            {
                DataFetcher.Instance?.SoccerLeaderBoardData?.Invoke();
                OpenLeaderboard();
                GameAnalytics.Click(TypeMinor.LEADERBOARD, ResourceMajor.UNITY_AR_CAMERA);
            };
        }
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
        if (dispatcher != null) dispatcher.BgDownloaded += OnBgDownloaded;
        if (Game is { } game) game.StartGame += OnGameStart;
    }

    /// <summary>The start sequence's steps after the scene's own ones: the screens' buttons, the game-over handler and the post log.</summary>
    protected void StartFromScreens()
    {
        if (gameOverScreen != null)
        {
            gameOverScreen.Leave += () =>
            {
                GameAnalytics.Click(TypeMinor.EXIT, ResourceMajor.UNITY_AR_GAME);
                Leave();
            };
            gameOverScreen.LeaderBoard += () =>
            {
                GameAnalytics.Click(TypeMinor.LEADERBOARD, ResourceMajor.UNITY_AR_GAME);
                OpenLeaderboard();
            };
            gameOverScreen.Restart += ClickPlayAgain;
            gameOverScreen.ShareScore += ShareScoreCard;
        }
        if (leaderboardScreen != null) leaderboardScreen.PlayAgain += ClickPlayAgain;
        if (weeklyPrizeScreen != null) weeklyPrizeScreen.Play += ClickPlayAgain;
        if (preGameScreen != null) preGameScreen.Prizes += ShowWeeklyPrize;
        if (gameOverScreen != null)
        {
            gameOverScreen.Prize += () =>
            {
                GameAnalytics.Click(TypeMinor.WEEKLY_PRIZE, ResourceMajor.UNITY_AR_GAME);
                ShowWeeklyPrize();
            };
        }
        if (weeklyPrizeScreen != null) weeklyPrizeScreen.ShowScreen += () => GameAnalytics.View(ResourceMajor.WEEKLY_PRIZES);
        if (Game is { } game) game.GameOver += OnGameOver;
        finished += ok => Log.Info("OnFinish: " + (ok ? "True" : "False"));
    }

    /// <summary>Scales the goal to <see cref="goalAdjScale"/> times its own size (however often the marker is found).</summary>
    protected void ScaleGoal()
    {
        if (GoalPost == null) return;
        goalSize ??= GoalPost.Transform.LocalScale;
        GoalPost.Transform.LocalScale = goalSize.Value * goalAdjScale;
    }

    /// <summary>Lands the fan on the game-over screen's countdown while the cool-down is in force.</summary>
    void ApplyCoolDownOnArrival()
    {
        if (!IsInCoolDown()) return;
        gameOverScreen?.ShowScreen?.Invoke();
        preGameScreen?.HideScreen?.Invoke();
    }

    /// <summary>The cool-down rule with the game manager's cool-down time (see <see cref="CoolDown.IsInCoolDown"/>).</summary>
    public bool IsInCoolDown() => CoolDown.IsInCoolDown(Game?.CoolDownTime ?? GameManager.DefaultCoolDownTime);

    void OnConfigReady()
    {
        goalAdjScale = Config.Instance!.ConfigModel.soccer.goalAdjScale;
        if (IsConfigured) return;
        IsConfigured = true;
        ApplyCoolDownOnArrival();
        OnFirstConfig();
    }

    /// <summary>The first configuration has arrived and the arrival's cool-down test is done.</summary>
    protected virtual void OnFirstConfig() { }

    void OnBgDownloaded(Texture2D[] pictures)
    {
        if (loading != null) UiTweens.Fade(loading, 0f, LoadingFadeSeconds);
        Invoke(nameof(SplashFadeOut), SplashDelaySeconds);
        if (splashScreenRawImage != null) splashScreenRawImage.Texture = pictures[0];
        if (instructions != null) instructions.Texture = pictures[1];
        if (PrefrencesPopUpScreen.Instance is not { } popUp) return;
        if (Preferences.GetInt(HostPreferences.ShareData, -1) == -1) popUp.ShowScreen?.Invoke();
        else popUp.HideScreen?.Invoke();
    }

    /// <summary>The splash picture fades out, uncovering the instructions and the screens under it.</summary>
    public void SplashFadeOut()
    {
        GameAnalytics.View(ResourceMajor.AR_GAME_ONBOARDING);
        if (splashScreenRawImage != null) UiTweens.Fade(splashScreenRawImage, 0f, SplashFadeSeconds);
    }

    void ClickPlayAgain()
    {
        GameAnalytics.Click(TypeMinor.PLAY_AGAIN, ResourceMajor.UNITY_AR_GAME);
        PlayAgain();
    }

    void PlayAgain()
    {
        gameOverScreen?.HideScreen?.Invoke();
        preGameScreen?.HideScreen?.Invoke();
        if (ShowsScoreboardOnPlayAgain) scoreBoardScreen?.ShowScreen?.Invoke();
        Game?.StartGame?.Invoke();
    }

    void OpenLeaderboard()
    {
        GameAnalytics.View(ResourceMajor.LEADERBOARD);
        leaderboardScreen?.ShowScreen?.Invoke();
    }

    void ShowWeeklyPrize() => weeklyPrizeScreen?.ShowScreen?.Invoke();

    /// <summary>Closes the page view and asks the host to close the module.</summary>
    void Leave()
    {
        if (Instance.Exists()) Instance!.PageEnd(analyticsKey);
        Log.Info("Calling Exit Unity");
        Engine.Hosting.HostBridge.New(AppControllerBinding.DispatcherActivityClass)?.Call("quitUnityActivity");
    }
}
