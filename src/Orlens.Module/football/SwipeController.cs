namespace Orlens;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Physics;
using Orlens.Engine.Timing;
using SoccerAR;
using Zorvane;

/// <summary>
/// The kick: a swipe longer than 10 % of the screen height launches the waiting ball towards the goal (world +z)
/// with a force from the swipe's direction and length; a fresh ball is placed on the kick spot one second after
/// every attempt. Touches are read only while a game runs and the last attempt's second is over. Sits on the kick
/// spot, whose trigger volume encloses the waiting ball: while a ball rests there no new ball is placed.
/// </summary>
public sealed class SwipeController : Behaviour, ITriggerHandler
{
    /// <summary>World gravity of the football scenes, in units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -20f, 0f);

    /// <summary>Forward part of every kick and upward part of a mostly sideways one (before <see cref="power"/>).</summary>
    const float Forward = 15f, SidewaysLift = 10f;

    /// <summary>Seconds from an attempt to the next ball.</summary>
    public const float ReturnSeconds = 1f;

    /// <summary>Where the last press began, in screen pixels; (0, 0, 0) until the first press.</summary>
    public Vector3 fp;

    /// <summary>Where the last press ended, in screen pixels.</summary>
    public Vector3 lp;

    /// <summary>The least movement that counts as a swipe, in pixels: 10 % of the screen height (whole pixels).</summary>
    public float dragDistance;

    /// <summary>Kick strength: the configuration's <c>soccer.ballSpeed</c> (0 until it arrives).</summary>
    public float power;

    /// <summary>The kick spot's world position at start.</summary>
    public Vector3 footballPos;

    /// <summary>The swipe-to-force gain.</summary>
    public float factor = 34f;

    public bool canShoot = true;

    /// <summary>False from an attempt until the next ball; touches are not read meanwhile.</summary>
    public bool returned = true;

    /// <summary>Set by every attempt.</summary>
    public bool isKickedPlayer;

    /// <summary>Template of a ball (a rigidbody, a collider and a <see cref="Ball"/>).</summary>
    public GameObject? ballPrefab;

    /// <summary>Where new balls are placed (the template's position is taken as local to it).</summary>
    public GameObject? ballParent;

    /// <summary>The body the next kick pushes.</summary>
    public Rigidbody? rigidbody;

    public GameObject? currentBall;

    /// <summary>Whether a new ball may be placed (false while a ball rests in the kick spot).</summary>
    public bool spawnNewBall = true;

    /// <summary>Where parked balls wait, local to the ball parent: far below the goal and its ground.</summary>
    static readonly Vector3 ParkedAt = new(0f, -10_000f, 0f);

    readonly Stack<GameObject> parked = new();

    protected override void Start()
    {
        Time.TimeScale = 1f;
        dragDistance = Screen.Height * 10 / 100;
        Physics.Gravity = Gravity;
        footballPos = Transform.Position;
        if (GameManager.instance is { } game)
        {
            game.StartGame += SpawnNewBall;
            game.GameOver += () => Log.Info("On Game Over");
        }
        if (Config.Instance is { } config) config.ConfigReady += () => power = config.ConfigModel.soccer.ballSpeed;
    }

    protected override void Update()
    {
        if (returned && GameManager.instance?.CurrentGameState == GameState.OnGoing) PlayerLogic();
    }

    /// <summary>Places a ball on the kick spot unless one rests there; it becomes the ball of the next kick.</summary>
    public void SpawnNewBall()
    {
        if (!spawnNewBall || ballPrefab == null || ballParent == null) return;
        var ball = parked.Count > 0 ? Place(parked.Pop(), ballPrefab.Transform) : Instantiate(ballPrefab, ballParent.Transform, worldPositionStays: false);
        if (ball.GetComponent<Ball>() is { } b) b.kickSpot = this;
        rigidbody = ball.GetComponent<Rigidbody>();
        currentBall = ball;
    }

    /// <summary>
    /// Takes a ball out of play (it touched a "Destroyer"): out of sight, still and far below the goal, where it
    /// touches nothing, so the volumes it was in hear it leave as they would hear a destroyed ball leave; the next
    /// ball placed is this one.
    /// </summary>
    public void Park(Ball ball)
    {
        ball.IsParked = true;
        if (ball.GetComponent<MeshRenderer>() is { } look) look.Enabled = false;
        if (ball.GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = false;
            body.Velocity = body.AngularVelocity = Vector3.Zero;
        }
        ball.Transform.LocalPosition = ParkedAt;
        parked.Push(ball.GameObject);
    }

    // A parked ball placed again, as a fresh copy of the template would be placed.
    static GameObject Place(GameObject ball, Transform template)
    {
        var t = ball.Transform;
        t.LocalPosition = template.LocalPosition;
        t.LocalRotation = template.LocalRotation;
        if (ball.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = body.AngularVelocity = Vector3.Zero;
            body.UseGravity = template.GameObject.GetComponent<Rigidbody>()?.UseGravity ?? true;
            body.WakeUp();
        }
        if (ball.GetComponent<MeshRenderer>() is { } look) look.Enabled = true;
        if (ball.GetComponent<Ball>() is { } b)
        {
            b.isCounted = false;
            b.IsParked = false;
        }
        return ball;
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Ball.BallTag)) spawnNewBall = false;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Ball.BallTag)) spawnNewBall = true;
        if (Ball.IsGoalVolume(other) && GameManager.instance?.Flow is { } flow) flow.isScored = true;
    }

    void PlayerLogic()
    {
        if (Input.IsPointerPressed) fp = new Vector3(Input.PointerPosition, 0f);
        if (!Input.IsPointerReleased) return;
        if (fp.X == 0f)
        {
            Log.Info("Returning from playerLogic");
            return;
        }
        lp = new Vector3(Input.PointerPosition, 0f);
        // No string per line: the numbers are formatted straight into the log's buffer.
        Log.Info(CultureInfo.InvariantCulture, $"{lp.X}, {fp.X}");
        Log.Info(CultureInfo.InvariantCulture, $"{lp.X - fp.X}");
        var dx = lp.X - fp.X;
        var dy = lp.Y - fp.Y;
        if (!(MathF.Abs(dx) > dragDistance || MathF.Abs(dy) > dragDistance)) return;
        Log.Info("Its a drag");
        SoundController.Instance?.Kick?.Invoke();
        var h = (float)Screen.Height;
        Vector3 kick;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            Log.Info("If horizontal movement is greater than vertical movement");
            Log.Info(lp.X > fp.X && canShoot ? "Right Move" : "Left Move");
            kick = new Vector3(factor * dx / h, SidewaysLift, Forward);
        }
        else
        {
            Log.Info("the vertical movement is greater than the horizontal movement");
            if (!(lp.Y > fp.Y))
            {
                Log.Info("Down Move");
                EndAttempt();
                return;
            }
            Log.Info("Up Move");
            kick = new Vector3(factor * dx / h, factor * dy / h, Forward);
        }
        rigidbody?.AddForce(kick * power, ForceMode.Force);
        if (rigidbody != null && GameManager.instance?.Flow is { } flow) flow.ballsKicked++;
        EndAttempt();
    }

    /// <summary>The attempt costs a second: touches wait, then the next ball comes (a scheduled call, so it survives a hidden kick spot).</summary>
    void EndAttempt()
    {
        canShoot = false;
        returned = false;
        isKickedPlayer = true;
        Invoke(nameof(ReturnBall), ReturnSeconds);
    }

    /// <summary>The ball-return step of an attempt.</summary>
    public void ReturnBall()
    {
        SpawnNewBall();
        canShoot = true;
        returned = true;
        if (GameManager.instance?.Flow is not { } flow) return;
        flow.isScored = false;
        flow.isBackNet = false;
        flow.isRemoveLife = false;
    }
}
