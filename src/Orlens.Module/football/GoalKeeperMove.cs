namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Tweening;

/// <summary>
/// The keeper slides along the goal line (local z) to random spots, one second per move, without end: moves
/// alternate between the in-out quadratic ease and the tweening library's default ease. Starts the first time the
/// keeper object is shown; hiding it does not stop the movement. Saves come from its colliders alone.
/// </summary>
public sealed class GoalKeeperMove : Behaviour
{
    public const float MoveSeconds = 1f;

    public float minLeft = -1f;
    public float maxRight = 1f;

    /// <summary>The ease of every other move.</summary>
    public Ease tParams;

    protected override void Start()
    {
        tParams = Ease.InOutQuad;
        MoveEased();
    }

    void MoveEased() => Tweens.MoveLocalZ(Transform, NextTarget(), MoveSeconds).SetEase(tParams).OnComplete(MoveDefault);

    void MoveDefault() => Tweens.MoveLocalZ(Transform, NextTarget(), MoveSeconds).OnComplete(MoveEased);

    float NextTarget() => GameRandom.Range(minLeft, maxRight);
}
