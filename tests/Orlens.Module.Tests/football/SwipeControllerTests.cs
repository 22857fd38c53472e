/*
 * Checks how SwipeController turns a drag of the pointer into a kick of the ball, from the
 * distance that counts as a drag to the velocity after the physics step. Kick sets up a running
 * game with a configuration and counts the kick sounds, and its Drag plays one press and release
 * over three frames. A kick shows in three places: the count, the log and the ball's velocity.
 * Pointer and screen size are static, so they are put back at the end for later tests.
 */
namespace Orlens.Module.Tests.football;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Physics;
using SoccerAR;
using Orlens.Module.Tests.data;
using Zorvane;

public class SwipeControllerTests
{
    /// <summary>
    /// BallMass goes into the ball template, but Power appears only in the expected force, so it
    /// has to equal the power that the configuration text gives the controller.
    /// </summary>
    const float BallMass = 2f, Power = 40f;

    /// <summary>A running game on a 1080 × 1920 screen with a kick spot whose ball floats (no gravity on it), so only the kick moves it.</summary>
    sealed class Kick : IDisposable
    {
        public readonly EngineFixture Fx = new(0.02f);
        public SwipeController Swipe = null!;
        public GameManager Game = null!;
        public int Kicks;

        public Kick()
        {
            // The size is set before the controller is made, because the drag distance comes from
            // the height: 1920 / 10 = 192.
            Screen.SetSize(1080, 1920);
            Fx.Runtime.Assemble(() =>
            {
                new GameObject("data").AddComponent<Config>();
                Game = new GameObject("game").AddComponent<GameManager>();
                new GameObject("flow").AddComponent<UIManager>();
                new GameObject("sound").AddComponent<SoundController>();
                var (ball, _) = SoccerSceneBuilder.Templates(BallMass, 1f);
                Swipe = new GameObject("spot").AddComponent<SwipeController>();
                Swipe.ballPrefab = ball;
                Swipe.ballParent = new GameObject("balls");
                Swipe.ballParent.Transform.Position = new Vector3(0f, 5f, 0f);
            });
            // The order matters: a frame starts the components, the configuration brings the
            // kick's power, and StartGame comes before the first use of Ball, whose gravity can
            // only be switched off once the controller has a rigidbody.
            Fx.Driver.Frame();
            Config.Instance!.OnConfigReceived(FootballScene.ConfigText(20, 600));
            SoundController.Instance!.Kick += () => Kicks++;
            Game.StartGame!();
            Ball.UseGravity = false;
            Fx.Driver.Frame();
        }

        public Rigidbody Ball => Swipe.rigidbody!;

        /// <summary>Presses at (100, 500), releases after the move, and steps on to the physics step that follows.</summary>
        public void Drag(float dx, float dy)
        {
            Input.SetPointer(new Vector2(100f, 500f), true);
            // The press needs a frame of its own. If press and release both came before one frame,
            // the controller would see a release without a press and ignore it.
            Fx.Driver.Frame();
            Input.SetPointer(new Vector2(100f + dx, 500f + dy), false);
            Fx.Driver.Frame();
            Fx.Driver.Frame();
        }

        public void Dispose()
        {
            Input.SetPointer(Vector2.Zero, false);
            Screen.SetSize(540, 960);
            Fx.Dispose();
        }
    }

    [Fact]
    public void TheDragDistanceIsATenthOfTheScreenHeight()
    {
        using var k = new Kick();
        Assert.Equal(192f, k.Swipe.dragDistance);
        Assert.Equal(new Vector3(0f, -20f, 0f), Physics.Gravity);
    }

    /// <summary>
    /// Each axis is tried alone, on the limit and one pixel past it: 192 is not enough, 193 is.
    /// After a kick, returned stays false until the wait for the next ball is over.
    /// </summary>
    [Theory]
    [InlineData(0f, 192f, false)]
    [InlineData(0f, 193f, true)]
    [InlineData(-192f, 0f, false)]
    [InlineData(193f, 0f, true)]
    public void OnlyAMoveOfMoreThanTheDragDistanceCounts(float dx, float dy, bool kicks)
    {
        using var k = new Kick();
        using var log = Log.Capture();
        k.Drag(dx, dy);
        Assert.Equal(kicks ? 1 : 0, k.Kicks);
        Assert.Equal(kicks, log.Contains("Its a drag"));
        Assert.Equal(!kicks, k.Swipe.returned);
    }

    [Theory]
    // Mostly upwards (a diagonal counts as vertical): (34 dx / H, 34 dy / H, 15) × power.
    [InlineData(300f, 300f, 34f * 300f / 1920f, 34f * 300f / 1920f, "Up Move")]
    [InlineData(0f, 600f, 0f, 34f * 600f / 1920f, "Up Move")]
    // Mostly sideways: (34 dx / H, 10, 15) × power, whichever way.
    [InlineData(500f, 100f, 34f * 500f / 1920f, 10f, "Right Move")]
    [InlineData(-500f, 100f, -34f * 500f / 1920f, 10f, "Left Move")]
    [InlineData(500f, -100f, 34f * 500f / 1920f, 10f, "Right Move")]
    public void AKickPushesTheBallWithTheSwipesForceInTheNextPhysicsStep(float dx, float dy, float x, float y, string move)
    {
        using var k = new Kick();
        using var log = Log.Capture();
        k.Drag(dx, dy);
        var force = new Vector3(x, y, 15f) * Power;
        // Velocity gained in one step is force × time / mass. For a drag of (500, 100) the force
        // is (8.85, 10, 15) × 40 = (354, 400, 600), and × 0.02 / 2 gives about (3.54, 4, 6).
        var expected = force * 0.02f / BallMass;
        Assert.True(Vector3.Distance(expected, k.Ball.Velocity) < 1e-3f, $"velocity {k.Ball.Velocity}, expected {expected}");
        Assert.Contains(move, log.Lines);
        Assert.Equal(1, k.Kicks);
    }

    [Fact]
    public void ADownSwipeSoundsAKickMovesNothingAndStillCostsTheSecond()
    {
        using var k = new Kick();
        using var log = Log.Capture();
        k.Drag(20f, -400f);
        Assert.Contains("Down Move", log.Lines);
        Assert.Equal(1, k.Kicks);
        Assert.Equal(Vector3.Zero, k.Ball.Velocity);
        Assert.False(k.Swipe.returned);
        // This drag would be a good kick, but it falls within the second that the down swipe cost,
        // so neither the count nor the ball changes.
        k.Drag(0f, 600f);
        Assert.Equal(1, k.Kicks);
        Assert.Equal(Vector3.Zero, k.Ball.Velocity);
        k.Fx.Driver.Seconds(1f);
        Assert.True(k.Swipe.returned && k.Swipe.canShoot);
        k.Drag(0f, 600f);
        Assert.Equal(2, k.Kicks);
        Assert.True(k.Ball.Velocity.Z > 0f);
    }

    [Fact]
    public void AReleaseWithoutAPressIsIgnored()
    {
        using var k = new Kick();
        using var log = Log.Capture();
        Input.SetPointer(new Vector2(300f, 900f), true);
        Input.SetPointer(new Vector2(300f, 900f), false);
        k.Fx.Driver.Frame();
        k.Fx.Driver.Frame();
        // This second gesture starts at x = 0 and rises 700 pixels, far past the drag distance of
        // 192, and still gives no kick. The two gestures together leave a single log line.
        Input.SetPointer(new Vector2(0f, 200f), true);
        k.Fx.Driver.Frame();
        Input.SetPointer(new Vector2(0f, 900f), false);
        k.Fx.Driver.Frame();
        Assert.Equal(["Returning from playerLogic"], log.ModuleLines());
        Assert.Equal(0, k.Kicks);
    }

    [Fact]
    public void TouchesAreReadOnlyWhileAGameRuns()
    {
        using var k = new Kick();
        // The drag below is long enough to kick, so only the ended game can keep the count at 0.
        k.Game.GameOver!();
        k.Drag(0f, 600f);
        Assert.Equal(0, k.Kicks);
    }

    [Fact]
    public void BeforeTheConfigurationTheKickHasNoPower()
    {
        using var fx = new EngineFixture(0.02f);
        Screen.SetSize(1080, 1920);
        SwipeController swipe = null!;
        GameManager game = null!;
        // No Config is assembled here, so Kick can't be used. The swipe is still taken, as
        // returned turns false, but a force without power leaves the ball at rest.
        fx.Runtime.Assemble(() =>
        {
            game = new GameObject("game").AddComponent<GameManager>();
            var (ball, _) = SoccerSceneBuilder.Templates(BallMass, 1f);
            swipe = new GameObject("spot").AddComponent<SwipeController>();
            swipe.ballPrefab = ball;
            swipe.ballParent = new GameObject("balls");
        });
        fx.Driver.Frame();
        game.StartGame!();
        swipe.rigidbody!.UseGravity = false;
        Input.SetPointer(new Vector2(100f, 500f), true);
        fx.Driver.Frame();
        Input.SetPointer(new Vector2(100f, 1100f), false);
        fx.Driver.Frame();
        fx.Driver.Frame();
        Assert.Equal(Vector3.Zero, swipe.rigidbody.Velocity);
        Assert.False(swipe.returned);
        Screen.SetSize(540, 960);
    }
}
