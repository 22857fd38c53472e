namespace Orlens;

using Orlens.Engine.Core;
using SoccerAR;

/// <summary>
/// The controller of the markerless football scene: the goal stands in front of the camera at once and a
/// bullseye game starts with the scene. Plays are not counted here, but the cool-down the marker scene left is
/// honoured (and reset when it has run out).
/// <para>
/// The game starts once: at the scene's start (the game manager starts before this controller, so it hears it).
/// <see cref="DelayedStart"/>, one second later, starts it only if no game has started by then; a second start
/// would restart the game at full time with two countdown schedules running it down twice as fast.
/// </para>
/// </summary>
public sealed class UIManagerMarkerless : SoccerFlow
{
    /// <summary>Seconds after the start at which <see cref="DelayedStart"/> runs.</summary>
    public const float DelayedStartSeconds = 1f;

    /// <summary>The live controller; one of an unloaded scene counts as absent.</summary>
    public static UIManagerMarkerless? instance => current.Instance;

    static readonly SceneSingleton<UIManagerMarkerless> current = new();

    protected override bool CountsPlays => false;

    protected override bool ShowsScoreboardOnPlayAgain => true;

    protected override void Awake()
    {
        if (!current.Claim(this))
        {
            Destroy(this);
            return;
        }
    }

    protected override void Start()
    {
        StartUpToGameStart();
        // The configuration's goal scale arrives later and is only stored: the scene's value scales the goal.
        if (GoalPost != null) GoalPost.Transform.LocalScale *= goalAdjScale;
        StartIfWaiting();
        if (Game?.CurrentGameState == GameState.OnGoing) scoreBoardScreen?.ShowScreen?.Invoke();
        StartFromScreens();
        Invoke(nameof(DelayedStart), DelayedStartSeconds);
    }

    public void DelayedStart() => StartIfWaiting();

    void StartIfWaiting()
    {
        if (Game is not { CurrentGameState: GameState.PreGame } game) return;
        scoreBoardScreen?.ShowScreen?.Invoke();
        preGameScreen?.HideScreen?.Invoke();
        SelectBullsEyeGameType();
        game.StartGame?.Invoke();
    }
}
