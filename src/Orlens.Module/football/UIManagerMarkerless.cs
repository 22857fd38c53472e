namespace Orlens;

using Orlens.Engine.Core;
using SoccerAR;

/// <summary>
/// The controller of the markerless football scene: the goal stands in front of the camera at once, and a
/// bullseye game (or the game the fan chose) starts once the pitch is in view: the configuration is there, the
/// splash with its instructions and every pop-up are closed, and no cool-down is in force. Plays are not counted
/// here, but the cool-down the marker scene left is honoured (and reset when it has run out); a game without a
/// kick posts no score.
/// <para>
/// The game starts once: a second start would restart the game at full time with two countdown schedules running
/// it down twice as fast, so <see cref="DelayedStart"/> and the per-frame check start it only while it waits.
/// </para>
/// </summary>
public sealed class UIManagerMarkerless : SoccerFlow
{
    /// <summary>Seconds after the start at which <see cref="DelayedStart"/> runs.</summary>
    public const float DelayedStartSeconds = 1f;

    /// <summary>The live controller; one of an unloaded scene counts as absent.</summary>
    public static UIManagerMarkerless? instance => current.Instance;

    static readonly SceneSingleton<UIManagerMarkerless> current = new();

    // The marker scene's instructions speak of the printed target; this scene has none.
    public UIManagerMarkerless() => instructionTextureURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_instructions_pitchvane_markerless.png";

    protected override bool CountsPlays => false;

    protected override bool ShowsScoreboardOnPlayAgain => true;

    protected override bool PostsGamesWithoutKicks => false;

    protected override bool ClaimInstance() => current.Claim(this);

    protected override void Start()
    {
        StartUpToGameStart();
        // The configuration's goal scale arrives later and is only stored: the scene's value scales the goal.
        ScaleGoal();
        StartFromScreens();
        Invoke(nameof(DelayedStart), DelayedStartSeconds);
    }

    protected override void Update()
    {
        base.Update();
        StartIfWaiting();
    }

    public void DelayedStart() => StartIfWaiting();

    void StartIfWaiting()
    {
        if (Game is { CurrentGameState: GameState.PreGame } game && IsPitchInView()) StartWaitingGame(game);
    }

    // The clock must not run under the splash, the instructions, a pop-up or the cool-down's countdown.
    bool IsPitchInView() => IsConfigured && !IsInCoolDown() && !IsOverlayShown();
}
