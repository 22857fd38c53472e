namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using SoccerAR;

/// <summary>
/// A ball: removed when it touches a "Destroyer" surface; leaving the goal line or the back net marks the attempt
/// as scored (no point: points come only from targets). <see cref="isCounted"/> keeps one ball from scoring twice.
/// </summary>
public sealed class Ball : Behaviour, ICollisionHandler, ITriggerHandler
{
    public const string BallTag = "Ball";
    public const string DestroyerTag = "Destroyer";
    public const string GoalLineTag = "GoalLine";
    public const string BackNetTag = "BackNet";

    /// <summary>Set when the ball has scored on a target.</summary>
    public bool isCounted;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == DestroyerTag) Destroy(GameObject);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsGoalVolume(other) && GameManager.instance?.Flow is { } flow) flow.isScored = true;
    }

    internal static bool IsGoalVolume(Collider c) => c.CompareTag(BackNetTag) || c.CompareTag(GoalLineTag);
}
