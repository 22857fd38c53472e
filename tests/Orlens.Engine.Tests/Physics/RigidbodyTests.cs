/*
 * Checks how bodies move: free fall, forces and torques, child colliders, kinematic bodies and
 * transforms set by code. Each test opens an EngineFixture with its step length, builds a scene,
 * advances it through fx.Driver and compares the result with a value worked out by hand. Forces
 * and MoveRotation are requests that the next step carries out, so those tests run a frame between
 * the call and the check. Many also run one frame beforehand, so that the body has already been
 * through a step when it is changed.
 */
namespace Orlens.Engine.Tests.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using Orlens.Engine.Tweening;

public class RigidbodyTests
{
    /// <summary>
    /// Both drags are set to zero because the expected speeds come from plain formulas such as v =
    /// g·t, which any damping would spoil.
    /// </summary>
    static Rigidbody Ball(Vector3 position, float radius = 0.1f, float mass = 1f, string name = "ball")
    {
        var go = new GameObject(name) { Tag = "Ball" };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        return rb;
    }

    static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(0.05f, 1.0f)]   // a small ball is sub-stepped once it is fast
    public void FallingBodyFollowsFreeFall(float radius, float seconds)
    {
        using var fx = new EngineFixture(0.02f);
        Physics.Gravity = new Vector3(0, -20, 0);
        var ball = Ball(new Vector3(0, 10, 0), radius);

        fx.Driver.Seconds(seconds);

        // Free fall: v = −20·t exactly; y = 10 − ½·20·t², which step-wise integration overshoots by at most
        // ½·g·t·0.02 s.
        Assert.Equal(-20f * seconds, ball.Velocity.Y, 3);
        var exact = 10f - 10f * seconds * seconds;
        // A range is used because the overshoot shrinks when the small ball is sub-stepped. After
        // 0.5 s the exact height is 7.5 and 7.399 to 7.501 is accepted.
        Assert.InRange(ball.Transform.Position.Y, exact - 0.2f * seconds - 1e-3f, exact + 1e-3f);
        Assert.Equal(0f, ball.Transform.Position.X, 5);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N × 0.02 s ÷ 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]    // 10 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]           // 10 N·s ÷ 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesActOnceAtTheNextStep(ForceMode mode, float expectedSpeed)
    {
        using var fx = new EngineFixture(0.02f);
        var ball = Ball(Vector3.Zero, mass: 2f);
        ball.UseGravity = false;
        fx.Driver.Frame();

        ball.AddForce(new Vector3(10, 0, 0), mode);
        // The force is only queued at this point; the velocity must not change before the step
        // runs.
        Assert.Equal(0f, ball.Velocity.X);

        fx.Driver.Frame();
        Assert.Equal(expectedSpeed, ball.Velocity.X, 4);

        fx.Driver.Frame();
        // The same speed after a second step shows that the force was used up by the first and not
        // applied again.
        Assert.Equal(expectedSpeed, ball.Velocity.X, 4);
        // The new speed already counts in the step that applies the force, so two steps move the
        // ball for 0.04 s: an impulse giving 5 m/s moves it 0.2.
        Assert.Equal(expectedSpeed * 0.04f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void TorqueImpulseTurnsBySphereInertia()
    {
        using var fx = new EngineFixture(0.02f);
        var ball = Ball(Vector3.Zero, radius: 0.5f, mass: 2f);
        ball.UseGravity = false;
        fx.Driver.Frame();

        ball.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        fx.Driver.Frame();

        // Solid sphere: I = 2/5 · m · r² = 0.2 kg·m², so ω = 1 / 0.2.
        Assert.Equal(5f, ball.AngularVelocity.Y, 3);
    }

    [Fact]
    public void ChildColliderMovesWithItsRigidbody()
    {
        using var fx = new EngineFixture(0.02f);
        Physics.Gravity = new Vector3(0, -20, 0);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0, 3, 0);
        var foot = new GameObject("foot");
        foot.Transform.SetParent(body.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        // The body object has no collider of its own, so only the child's box can stop the fall.
        // The body is added after that box exists and must still take it in.
        body.AddComponent<Rigidbody>();

        fx.Driver.Seconds(3);

        // The foot (half height 0.2, one unit below the body) rests on the floor's top at y = 0.
        Assert.InRange(foot.Transform.Position.Y, 0.17f, 0.21f);
        Assert.InRange(body.Transform.Position.Y, 1.17f, 1.21f);
    }

    [Fact]
    public void KinematicKeeperMovedByATweenPushesTheBallAndIsNotPushedBack()
    {
        using var fx = new EngineFixture(1f / 60f);
        Physics.Gravity = new Vector3(0, -20, 0);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var keeper = new GameObject("keeper");
        keeper.Transform.Position = new Vector3(-1.5f, 0.5f, 0);
        keeper.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 1f);
        keeper.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = Ball(new Vector3(0, 0.11f, 0), radius: 0.11f, mass: 0.45f);
        fx.Driver.Seconds(0.5f);
        Assert.InRange(ball.Transform.Position.X, -0.01f, 0.01f);

        // The keeper covers 3 units in 1 s, or 0.05 per step, and its front face reaches the
        // resting ball after about 0.4 s. Running for 1.2 s lets the tween finish before the
        // positions are checked.
        Tweens.MoveX(keeper.Transform, 1.5f, 1f).SetEase(Ease.Linear);
        fx.Driver.Seconds(1.2f);

        // A kinematic body takes no push from contacts, so it must end on the tween's target
        // although it met the ball and stands on the floor.
        Assert.Equal(1.5f, keeper.Transform.Position.X, 4);
        Assert.Equal(0.5f, keeper.Transform.Position.Y, 4);
        // The keeper's front face ends at x = 1.7; the ball (radius 0.11) was carried along in front of it.
        Assert.True(ball.Transform.Position.X > 1.7f, $"ball at x = {ball.Transform.Position.X} was not pushed ahead of the keeper");
    }

    [Fact]
    public void MoveRotationTurnsAKinematicBodyAndItsTransform()
    {
        using var fx = new EngineFixture(0.02f);
        var go = new GameObject("door");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        fx.Driver.Frame();

        var target = Euler.ToQuaternion(0, 90, 0);
        rb.MoveRotation(target);
        fx.Driver.Frame();

        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or −1; the absolute value accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(target, rb.Rotation)) > 0.9999f, $"body turned to {Euler.ToAngles(rb.Rotation)}");
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void TransformMovedByCodeMovesADynamicBody()
    {
        using var fx = new EngineFixture(0.02f);
        var ball = Ball(Vector3.Zero);
        ball.UseGravity = false;
        fx.Driver.Frame();

        ball.Transform.Position = new Vector3(3, 4, 5);
        fx.Driver.Frame();

        // Body and transform must both keep the new place. If the step wrote its earlier pose
        // back, they would return to the origin; without gravity or velocity nothing else moves
        // the ball, so exact equality can be asked for.
        Assert.Equal(new Vector3(3, 4, 5), ball.Position);
        Assert.Equal(new Vector3(3, 4, 5), ball.Transform.Position);
    }
}
