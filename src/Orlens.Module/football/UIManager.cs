namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.XR;
using SoccerAR;

/// <summary>
/// The controller of the marker football scene ("06Soccer"): finding the printed marker stands the goal on it and
/// starts a bullseye game; play again starts the next. Plays are counted for the cool-down.
/// </summary>
public sealed class UIManager : SoccerFlow
{
    /// <summary>The live controller; one of an unloaded scene counts as absent.</summary>
    public static UIManager? instance => current.Instance;

    static readonly SceneSingleton<UIManager> current = new();

    /// <summary>The marker's tracker; raises found and lost with the picture's name.</summary>
    public ImageTargetController? imageTargetBehaviour;

    bool foundBeforeConfig;

    protected override bool CountsPlays => true;

    protected override bool ShowsScoreboardOnPlayAgain => IsTargetFound;

    protected override bool ClaimInstance() => current.Claim(this);

    protected override void Start()
    {
        StartUpToGameStart();
        if (imageTargetBehaviour != null)
        {
            imageTargetBehaviour.TargetFound += OnTargetFound;
            imageTargetBehaviour.TargetLost += OnTargetLost;
        }
        StartFromScreens();
    }

    /// <summary>A marker found before the configuration is taken up once the configuration is there.</summary>
    protected override void OnFirstConfig()
    {
        if (foundBeforeConfig && imageTargetBehaviour is { IsTracked: true } tracker) OnTargetFound(tracker.ImageName);
        foundBeforeConfig = false;
    }

    void OnTargetFound(string imageName)
    {
        if (!IsConfigured)
        {
            foundBeforeConfig = true;
            return;
        }
        ScaleGoal();
        if (IsInCoolDown() || Game is not { } game) return;
        if (game.CurrentGameState == GameState.PreGame) StartWaitingGame(game);
        if (game.CurrentGameState == GameState.OnGoing) scoreBoardScreen?.ShowScreen?.Invoke();
    }

    void OnTargetLost(string imageName)
    {
        foundBeforeConfig = false;
        if (!IsConfigured || IsInCoolDown() || Game is not { } game) return;
        if (game.CurrentGameState != GameState.PreGame) return;
        scoreBoardScreen?.HideScreen?.Invoke();
        preGameScreen?.ShowScreen?.Invoke();
    }
}
