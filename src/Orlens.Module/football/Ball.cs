namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using SoccerAR;

/// <summary>
/// A ball: removed when it touches a "Destroyer" surface; leaving the goal line or the back net marks the attempt
/// as scored. In a goalkeeper game a ball that crosses the goal line into the goal (past the keeper) scores one
/// point; in a bullseye game points come only from targets. <see cref="isCounted"/> keeps one ball from scoring twice.
/// A ball of a kick spot is not destroyed but parked there for the next kick (<see cref="SwipeController.Park"/>):
/// a kick then costs no new object, body and shapes. A parked ball hears nothing.
/// </summary>
public sealed class Ball : Behaviour, ICollisionHandler, ITriggerHandler
{
    public const string BallTag = "Ball";
    public const string DestroyerTag = "Destroyer";
    public const string GoalLineTag = "GoalLine";
    public const string BackNetTag = "BackNet";

    /// <summary>Set when the ball has scored on a target.</summary>
    public bool isCounted;

    /// <summary>The kick spot that placed the ball and takes it back when it is out of play (null: destroyed then).</summary>
    public SwipeController? kickSpot;

    /// <summary>Out of play, waiting at its kick spot to be placed again.</summary>
    public bool IsParked { get; internal set; }

    public void OnCollisionEnter(Collision collision)
    {
        if (IsParked || collision.Tag != DestroyerTag) return;
        if (kickSpot != null && kickSpot.Exists()) kickSpot.Park(this);
        else Destroy(GameObject);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsParked || !IsGoalVolume(other) || GameManager.instance is not { Flow: { } flow } game) return;
        flow.isScored = true;
        if (game.gameType != GameManager.GameType.GOALKEEPER || game.CurrentGameState != GameState.OnGoing || isCounted) return;
        // The goal line is left on both of its sides; only a ball on the net's side (+x of the goal) went in.
        if (other.CompareTag(GoalLineTag) && other.Transform.InverseTransformPoint(Transform.Position).X <= 0f) return;
        isCounted = true;
        ScoreSystem.instance?.AddScore(1);
    }

    internal static bool IsGoalVolume(Collider c) => c.CompareTag(BackNetTag) || c.CompareTag(GoalLineTag);
}
