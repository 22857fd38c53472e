namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;
using SoccerAR;
using Zorvane;

/// <summary>
/// The bullseye target: a disc standing at a random spot in the goal. The first touch of a ball that has not
/// scored yet is a point: the disc bursts into pieces (shown for one second before the disc is removed), stops
/// catching balls at once, and the next disc is placed in the same frame. The end of a game removes it at once.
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

    /// <summary>The burst version of the disc (its children are the pieces); inactive until a hit.</summary>
    public GameObject? shatteredObject;

    protected override void Start()
    {
        // The disc's thin axis onto the goal's depth axis: it stands in the plane of the goal.
        Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
        SpawnAtRandomLocation();
        if (GameManager.instance is { } game) game.GameOver += OnGameOver;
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
        if (collision.Tag != Ball.BallTag || collision.GameObject.GetComponent<Ball>() is not { isCounted: false } ball) return;
        SoundController.Instance?.Goal?.Invoke();
        var game = GameManager.instance;
        if (game?.Flow is { } flow)
        {
            flow.isBullsEyeDestroy = true;
            flow.isBullsEyeSpawned = false;
        }
        if (shatteredObject != null)
        {
            shatteredObject.SetActive(true);
            shatteredObject.GetComponent<ShatteredBullsEye>()?.DoShatter();
        }
        if (GetComponent<MeshRenderer>() is { } disc) disc.Enabled = false;
        Invoke(nameof(DelayedDestroy), DestroyDelaySeconds);
        if (GetComponent<Collider>() is { } body) body.Enabled = false;
        ScoreSystem.instance?.AddScore(1);
        ball.isCounted = true;
        game?.SpawnBullsEye();
    }

    public void DelayedDestroy()
    {
        if (GameObject.Exists()) Destroy(GameObject);
    }

    void OnGameOver()
    {
        if (!GameObject.Exists()) return;
        Destroy(GameObject);
        if (GameManager.instance?.Flow is not { } flow) return;
        flow.isBullsEyeDestroy = true;
        flow.isBullsEyeSpawned = false;
    }
}
