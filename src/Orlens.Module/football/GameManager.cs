namespace SoccerAR;

using System.Numerics;
using Orlens;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;

/// <summary>
/// The state of the football game of a scene: the game type, whether a game waits, runs or is over, the countdown,
/// the two events that start and end a game, the bullseye target (shrinking as the score grows) and the keeper.
/// One per scene: a second one destroys its object when it wakes. The flags it reads and writes belong to the
/// scene's flow (<see cref="UIManager"/> or, in a scene whose name contains "Markerless", <see cref="UIManagerMarkerless"/>).
/// </summary>
public sealed class GameManager : Behaviour
{
    public enum GameType
    {
        NONE = 0,
        BULLSEYE = 1,
        GOALKEEPER = 2,
        TIMEATTACK = 3,
    }

    /// <summary>Local scale of a freshly placed target: a flat disc whose thin axis is flipped.</summary>
    public static readonly Vector3 BullsEyeScale = new(0.6f, -0.024f, 0.6f);

    /// <summary>Scores from which each further shrinking step (× 0.8) applies.</summary>
    static readonly int[] ShrinkScores = [11, 16, 26, 36];

    /// <summary>The cool-down in force until the configuration arrives, in seconds.</summary>
    public const int DefaultCoolDownTime = 10;

    /// <summary>Seconds the cool-down adds to the end of the last game; the configuration replaces it.</summary>
    public int CoolDownTime = DefaultCoolDownTime;

    /// <summary>The live manager; one of an unloaded scene counts as absent.</summary>
    public static GameManager? instance => current.Instance;

    static readonly SceneSingleton<GameManager> current = new();

    public GameState CurrentGameState;

    /// <summary>Template of the bullseye target (carries a <see cref="BullsEye"/>).</summary>
    public GameObject? BullsEyePrefab;

    /// <summary>The keeper (carries a <see cref="GoalKeeperMove"/>); inactive until a goalkeeper game runs.</summary>
    public GameObject? GoalKeeperObject;

    /// <summary>The goal; every target is placed under it.</summary>
    public GameObject? GoalStuff;

    /// <summary>Raised when the countdown runs out or the fan leaves the game.</summary>
    public Action? GameOver;

    /// <summary>Raised by the flow when a game begins.</summary>
    public Action? StartGame;

    /// <summary>Seconds left in the running game.</summary>
    public int timer = 20;

    /// <summary>The best score on the football leaderboard (written by the leaderboard screen).</summary>
    public int CurrentLeaderboardHighScore;

    /// <summary>The target placed last, or null.</summary>
    public GameObject? bullsEyeGO;

    public GameType gameType;

    /// <summary>The play time every game starts with, in seconds.</summary>
    public int originalTimer;

    public bool IsMarkerless;

    // Targets out of play, and how many copies of the template were made (each parks in its own place).
    readonly Stack<BullsEye> parkedTargets = new();
    int targetsMade;

    /// <summary>The scene's flow, whose flags the game shares.</summary>
    internal SoccerFlow? Flow => IsMarkerless ? UIManagerMarkerless.instance : UIManager.instance;

    protected override void Awake()
    {
        if (!current.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
        gameType = GameType.NONE;
    }

    protected override void Start()
    {
        IsMarkerless = SceneManager.ActiveScene.Name.Contains("Markerless", StringComparison.Ordinal);
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
        CurrentGameState = GameState.PreGame;
        StartGame += SpawnBullsEye;
        StartGame += StartTimer;
        StartGame += OnStartGame;
        originalTimer = timer;
        GameOver += OnGameOver;
    }

    protected override void Update()
    {
        var flow = Flow;
        if (flow == null || !flow.isGameBegin || (!IsMarkerless && !flow.isImageDetected)) return;
        if (gameType == GameType.GOALKEEPER)
        {
            if (GoalKeeperObject != null && !GoalKeeperObject.ActiveSelf) GoalKeeperObject.SetActive(true);
        }
        else if (gameType == GameType.BULLSEYE)
        {
            SpawnBullsEye();
        }
    }

    /// <summary>Restarts the countdown from the play time; every call adds one more once-a-second schedule, the first tick at once.</summary>
    public void StartTimer()
    {
        timer = originalTimer;
        InvokeRepeating(nameof(StartCountDownTimer), 0f, 1f);
    }

    /// <summary>One tick: a second less; at 0 the game is over.</summary>
    public void StartCountDownTimer()
    {
        timer--;
        if (timer != 0) return;
        CancelInvoke();
        GameOver?.Invoke();
        EndGame();
    }

    public void StopCountDownTimer() => CancelInvoke();

    public int GetTimer() => timer;

    public void SeTimer(int timerValue) => timer = timerValue;

    /// <summary>
    /// Places a target under <see cref="GoalStuff"/> unless one stands, shrunk for the current score: a parked one
    /// if there is one, else a new copy of the template. Only a bullseye game has targets (the type is chosen before
    /// its first game starts).
    /// </summary>
    public void SpawnBullsEye()
    {
        var flow = Flow;
        if (flow == null || flow.isBullsEyeSpawned || gameType != GameType.BULLSEYE || BullsEyePrefab == null || GoalStuff == null) return;
        flow.isBullsEyeSpawned = true;
        flow.isBullsEyeDestroy = false;
        if (!parkedTargets.TryPop(out var target)) target = MakeTarget(BullsEyePrefab, GoalStuff);
        bullsEyeGO = target.GameObject;
        target.Transform.LocalScale = BullsEyeScale * ShrinkFactor(ScoreSystem.instance?.score ?? 0);
        target.Place();
        // The next one, placed while this one bursts, is made now too: a game's first hit makes no objects or bodies.
        if (parkedTargets.Count == 0 && targetsMade < 2) MakeTarget(BullsEyePrefab, GoalStuff).Park();
    }

    /// <summary>A new copy of the template in the goal, its burst ready in the simulation (parked until its first hit).</summary>
    BullsEye MakeTarget(GameObject template, GameObject goal)
    {
        var copy = Instantiate(template);
        copy.Transform.SetParent(goal.Transform, worldPositionStays: true);
        var target = copy.GetComponent<BullsEye>() ?? throw new InvalidOperationException("the bullseye template carries no BullsEye");
        target.ParkingSlot = targetsMade++;
        target.ReadyBurst();
        return target;
    }

    /// <summary>A target out of play (<see cref="BullsEye.Park"/>), placed again before a new copy of the template is made.</summary>
    internal void ParkTarget(BullsEye target) => parkedTargets.Push(target);

    /// <summary>The size of a target for a score: × 0.8 from 11, 16, 26 and 36 points on (0.8 to the fourth at most).</summary>
    public static float ShrinkFactor(int score)
    {
        var factor = 1f;
        foreach (var from in ShrinkScores)
            if (score >= from) factor *= 0.8f;
        return factor;
    }

    /// <summary>
    /// Takes the standing target out of play and hides the keeper (a new game type was chosen). The flow then counts
    /// no target as standing, so a later bullseye game gets one again.
    /// </summary>
    public void ResetGame()
    {
        bullsEyeGO?.GetComponent<BullsEye>()?.Park();
        if (Flow is { } flow)
        {
            flow.isBullsEyeSpawned = false;
            flow.isBullsEyeDestroy = true;
        }
        GoalKeeperObject?.SetActive(false);
    }

    void OnConfigReady()
    {
        var soccer = Config.Instance!.ConfigModel.soccer;
        // A play time of 0 or less would never count down to 0; such a value keeps the one in force.
        if (soccer.playTime > 0) timer = originalTimer = soccer.playTime;
        CoolDownTime = soccer.coolDownTime;
    }

    void OnStartGame()
    {
        Log.Info("Start Game!");
        CurrentGameState = GameState.OnGoing;
        if (ScoreSystem.instance is not { } scores) return;
        scores.highscore = 0;
        scores.score = 0;
        scores.GetHighScore();
    }

    void OnGameOver()
    {
        CancelInvoke();
        EndGame();
    }

    void EndGame()
    {
        CurrentGameState = GameState.PostGame;
        CoolDown.WriteLastPlayed();
        Log.Info("Setting Last Played");
    }
}
