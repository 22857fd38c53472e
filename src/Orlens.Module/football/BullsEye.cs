namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;
using SoccerAR;
using Zorvane;

/// <summary>
/// The bullseye target: a disc standing at a random spot in the goal. The first touch of a ball that has not
/// scored yet is a point: the disc bursts into pieces (shown for one second before the target is taken out of
/// play), stops catching balls at once, and the next disc is placed in the same frame. The end of a game takes it
/// out of play at once. A target out of play is parked far below the goal with its burst, not destroyed, and the
/// game manager places it again as a later target (<see cref="GameManager.SpawnBullsEye"/>): a hit then costs no new
/// objects, bodies or shapes. So nothing is switched off or on for physics (that makes bodies and shapes anew):
/// the disc leaves the goal when it is hit, the burst comes to the disc's place, and both wait under the goal.
/// </summary>
public sealed class BullsEye : Behaviour, ICollisionHandler
{
    /// <summary>The disc's distance into the goal (local depth), fixed.</summary>
    public const float Depth = 0.45f;

    /// <summary>Seconds from a hit to the disc's removal.</summary>
    public const float DestroyDelaySeconds = 1f;

    // Where the disc may stand, in the goal's local units: along its width and in height.
    public float minLeft = -0.9f;
    public float maxRight = 0.9f;
    public float minBottom = -0.68f;
    public float maxTop = 0.038f;

    /// <summary>The burst version of the disc (its children are the pieces); inactive until the first hit.</summary>
    public GameObject? shatteredObject;

    /// <summary>Out of play, waiting below the goal to be placed again.</summary>
    public bool IsParked { get; private set; }

    /// <summary>Which of the scene's targets this is (from 0), so that parked targets wait apart and never touch.</summary>
    internal int ParkingSlot;

    // Hit and bursting: no further ball counts, even one touching it in the same physics step.
    bool hit;

    protected override void Start()
    {
        if (GameManager.instance is { } game) game.GameOver += OnGameOver;
    }

    /// <summary>
    /// Stands the target in the goal (a new copy or a parked one): the disc's thin axis onto the goal's depth axis,
    /// so it stands in the plane of the goal, at a random spot, shown and catching balls.
    /// </summary>
    internal void Place()
    {
        IsParked = false;
        hit = false;
        Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
        SpawnAtRandomLocation();
        if (GetComponent<MeshRenderer>() is { } disc) disc.Enabled = true;
    }

    /// <summary>A random spot: height first, then width, both ends included.</summary>
    public void SpawnAtRandomLocation()
    {
        var y = GameRandom.Range(maxTop, minBottom);
        var z = GameRandom.Range(minLeft, maxRight);
        Transform.LocalPosition = new Vector3(Depth, y, z);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (hit || IsParked || collision.Tag != Ball.BallTag || collision.GameObject.GetComponent<Ball>() is not { isCounted: false } ball) return;
        hit = true;
        SoundController.Instance?.Goal?.Invoke();
        var game = GameManager.instance;
        if (game?.Flow is { } flow)
        {
            flow.isBullsEyeDestroy = true;
            flow.isBullsEyeSpawned = false;
        }
        Burst();
        if (GetComponent<MeshRenderer>() is { } disc) disc.Enabled = false;
        Invoke(nameof(DelayedDestroy), DestroyDelaySeconds);
        // Out of the goal before the next physics step: no further ball can hit it.
        Transform.LocalPosition = ParkedAt(0f);
        ScoreSystem.instance?.AddScore(1);
        ball.isCounted = true;
        game?.SpawnBullsEye();
    }

    /// <summary>Takes the target out of play a second after its hit: parked for a later placement.</summary>
    public void DelayedDestroy() => Park();

    void OnGameOver()
    {
        if (IsParked) return;
        Park();
        if (GameManager.instance?.Flow is not { } flow) return;
        flow.isBullsEyeDestroy = true;
        flow.isBullsEyeSpawned = false;
    }

    /// <summary>
    /// Out of play at once (a second after a hit, at the end of a game, or when another game type is chosen):
    /// disc and burst hidden and still below the goal, a pending removal cancelled, handed to the game manager for
    /// the next placement (without one, removed).
    /// </summary>
    internal void Park()
    {
        if (IsParked || !GameObject.Exists()) return;
        IsParked = true;
        CancelInvoke(nameof(DelayedDestroy));
        if (GetComponent<MeshRenderer>() is { } disc) disc.Enabled = false;
        Transform.LocalPosition = ParkedAt(0f);
        if (shatteredObject != null && shatteredObject.ActiveSelf && shatteredObject.GetComponent<ShatteredBullsEye>() is { } burst)
        {
            burst.Gather(shown: false);
            burst.Transform.LocalPosition = ParkedAt(BurstApart);
        }
        if (GameManager.instance is { } game) game.ParkTarget(this);
        else Destroy(GameObject);
    }

    /// <summary>
    /// The burst made ready ahead of play: it leaves the disc for the disc's parent and joins the simulation now,
    /// hidden and still below the goal, so the target's first hit only moves it as later hits do.
    /// </summary>
    internal void ReadyBurst()
    {
        if (shatteredObject == null || shatteredObject.ActiveSelf) return;
        var t = shatteredObject.Transform;
        t.SetParent(Transform.Parent, worldPositionStays: false);
        shatteredObject.SetActive(true);
        shatteredObject.GetComponent<ShatteredBullsEye>()?.Gather(shown: false);
        t.LocalPosition = ParkedAt(BurstApart);
    }

    /// <summary>
    /// The burst at the disc's place and pose, thrown. A burst not made ready (a target the game manager did not
    /// make) leaves the disc (whose collider must leave the goal now) for the disc's parent at its first hit and its
    /// pieces join the simulation then; otherwise a hit only moves it there.
    /// </summary>
    void Burst()
    {
        if (shatteredObject == null) return;
        var t = shatteredObject.Transform;
        if (t.Parent == Transform) t.SetParent(Transform.Parent, worldPositionStays: false);
        t.LocalPosition = Transform.LocalPosition;
        t.LocalRotation = Transform.LocalRotation;
        t.LocalScale = Transform.LocalScale;
        var burst = shatteredObject.GetComponent<ShatteredBullsEye>();
        if (!shatteredObject.ActiveSelf) shatteredObject.SetActive(true);
        else burst?.Gather(shown: true);
        burst?.DoShatter();
    }

    // Parked targets wait far below the goal (and below the parked balls), each in its own place, its burst beside it.
    const float BurstApart = 10f;

    Vector3 ParkedAt(float apart) => new(ParkingSlot * 2f * BurstApart + apart, -20_000f, 0f);
}
