/*
 * Plays small scenes through the physics in steps of 0.02 s and checks which contact callbacks
 * reach each side, when, and with what data. Each test opens an EngineFixture first, builds its
 * objects with Ball, Box or by hand, lets fx.Driver advance time and then reads the outcome.
 * Objects from the two builders carry a ContactLog, which turns callbacks into strings so that a
 * whole contact history can be compared as a list. Positions and speeds are chosen so that contact
 * times can be worked out by hand; changing one can shift the expected step numbers.
 */
namespace Orlens.Engine.Tests.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using Orlens.Engine.Timing;

public class ContactTests
{
    /// <summary>Writes every contact call as "kind other-name @step".</summary>
    sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision> Collisions = new();

        /// <summary>
        /// Rounds instead of truncating, because a float quotient can land just below a whole
        /// number: 36.99999 would be cast to step 36 instead of 37.
        /// </summary>
        static int Step => (int)MathF.Round(Time.TimeSinceStart / Time.FixedDeltaTime);

        public void OnCollisionEnter(Collision collision)
        {
            Calls.Add($"collision-enter {collision.GameObject.Name} {collision.Tag} @{Step}");
            Collisions.Add(collision);
        }

        public void OnCollisionExit(Collision collision) => Calls.Add($"collision-exit {collision.GameObject.Name} @{Step}");

        public void OnTriggerEnter(Collider other) => Calls.Add($"trigger-enter {other.GameObject.Name} @{Step}");

        /// <summary>
        /// Carries no step number, unlike enter and exit: consecutive stays must be equal strings
        /// for Folded to merge them.
        /// </summary>
        public void OnTriggerStay(Collider other) => Calls.Add($"trigger-stay {other.GameObject.Name}");

        public void OnTriggerExit(Collider other) => Calls.Add($"trigger-exit {other.GameObject.Name} @{Step}");

        /// <summary>The calls with runs of identical stays folded into "trigger-stay x ×n".</summary>
        public List<string> Folded()
        {
            var folded = new List<string>();
            var run = 0;
            for (var i = 0; i < Calls.Count; i++)
            {
                // The count restarts at 1 when an entry differs from the one before, and a run is
                // written only at its last entry. For enter, stay, stay, exit it goes 1, 1, 2, 1
                // and gives enter, "stay ×2", exit; a lone stay gets no count.
                run = i > 0 && Calls[i] == Calls[i - 1] ? run + 1 : 1;
                if (i + 1 < Calls.Count && Calls[i + 1] == Calls[i]) continue;
                folded.Add(run > 1 ? $"{Calls[i]} ×{run}" : Calls[i]);
            }
            return folded;
        }
    }

    static (Rigidbody Body, ContactLog Log) Ball(string name, Vector3 position, float radius, Vector3 velocity, float bounciness = 0f)
    {
        var go = new GameObject(name) { Tag = "Ball" };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Material = new PhysicMaterial { Bounciness = bounciness };
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.45f;
        rb.Velocity = velocity;
        return (rb, go.AddComponent<ContactLog>());
    }

    static (BoxCollider Box, ContactLog Log) Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return (box, go.AddComponent<ContactLog>());
    }

    [Fact]
    public void BallPassingThroughATriggerRaisesEnterStayExitOnBothSides()
    {
        using var fx = new EngineFixture(0.02f);
        var (_, trigger) = Box("volume", Vector3.Zero, Vector3.One, trigger: true);
        // The extra 0.01 keeps the crossing off a step boundary: from −2 the front would reach z =
        // −0.5 after exactly 35 steps, and float rounding would decide which step sees it.
        var (ball, ballLog) = Ball("ball", new Vector3(0, 0, -2.01f), 0.1f, new Vector3(0, 0, 2));
        ball.UseGravity = false;

        fx.Driver.Seconds(2.5f);

        // The ball's front passes z = −0.5 at t = 0.705 s and its back passes z = 0.5 at t = 1.305 s. A step sees the
        // positions it starts with: step 37 (from 0.72 s) is the first to see the overlap, step 67 (from 1.32 s)
        // the first to see none.
        Assert.Equal(["trigger-enter ball @37", "trigger-stay ball ×29", "trigger-exit ball @67"], trigger.Folded());
        // Neither the enter step nor the exit step raises a stay, so the stays are steps 38 to 66,
        // which makes 29.
        Assert.Equal(["trigger-enter volume @37", "trigger-stay volume ×29", "trigger-exit volume @67"], ballLog.Folded());
        Assert.Equal(2f, ball.Velocity.Z, 3);
    }

    [Fact]
    public void BallRestingInATriggerStaysInsideWhileItWouldSleep()
    {
        using var fx = new EngineFixture(0.02f);
        Physics.Gravity = new Vector3(0, -20, 0);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var (_, spot) = Box("kick spot", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        Ball("ball", new Vector3(0, 0.3f, 0), 0.11f, Vector3.Zero);

        fx.Driver.Seconds(5f);

        var folded = spot.Folded();
        // Two entries mean one enter and one unbroken run of stays. The ball rests with its centre
        // near y = 0.11, inside the volume's 0 to 0.5; losing the contact once it is at rest would
        // add an exit here.
        Assert.Equal(2, folded.Count);
        Assert.Equal("trigger-enter ball @1", folded[0]);
        Assert.StartsWith("trigger-stay ball ×", folded[1]);
    }

    [Fact]
    public void CollisionReportsTheOtherSideTagPointAndRelativeVelocity()
    {
        using var fx = new EngineFixture(0.02f);
        var (_, wallLog) = Box("wall", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f), tag: "Destroyer");
        var (ball, ballLog) = Ball("ball", new Vector3(0, 0, -0.01f), 0.1f, new Vector3(0, 0, 5), bounciness: 1f);
        ball.UseGravity = false;

        fx.Driver.Seconds(1f);

        // Front face of the wall at z = 1.9: the ball's surface reaches it at t = 0.362 s, inside step 19; it has
        // bounced off by the next step.
        Assert.Equal(["collision-enter wall Destroyer @19", "collision-exit wall @20"], ballLog.Calls);
        Assert.Equal(["collision-enter ball Ball @19", "collision-exit ball @20"], wallLog.Calls);
        // Relative velocity is the other object's minus the receiver's own, taken before the
        // bounce: the ball reads 0 − 5 = −5, the wall 5 − 0 = 5. The normal given to the ball
        // points from the wall towards it.
        var seenByBall = ballLog.Collisions[0];
        Assert.Null(seenByBall.Rigidbody);
        Assert.InRange(seenByBall.Point.Z, 1.85f, 1.95f);
        Assert.True(Vector3.Distance(seenByBall.Normal, new Vector3(0, 0, -1)) < 1e-3f, $"normal {seenByBall.Normal}");
        Assert.True(Vector3.Distance(seenByBall.RelativeVelocity, new Vector3(0, 0, -5)) < 1e-3f, $"relative velocity {seenByBall.RelativeVelocity}");
        var seenByWall = wallLog.Collisions[0];
        Assert.Same(ball, seenByWall.Rigidbody);
        Assert.True(Vector3.Distance(seenByWall.RelativeVelocity, new Vector3(0, 0, 5)) < 1e-3f, $"relative velocity {seenByWall.RelativeVelocity}");
        Assert.True(ball.Velocity.Z < -4.5f, $"the bouncy ball came back at {ball.Velocity.Z} m/s");
    }

    /// <summary>
    /// At 35 m/s the ball covers 0.7 per step, while it overlaps the post only within 0.11 + 0.02 =
    /// 0.13 of z = 2. From 0, unhindered steps would land on 1.4 and 2.1, and the second overlaps;
    /// from 0.07 they land on 1.47 and 2.17 and both miss, so testing step positions alone would
    /// let the ball through.
    /// </summary>
    [Theory]
    [InlineData(0.000f)]
    [InlineData(0.035f)]
    [InlineData(0.070f)]
    [InlineData(0.105f)]
    [InlineData(0.140f)]
    public void FastBallBouncesOffAThinPostInsteadOfPassingThrough(float startZ)
    {
        using var fx = new EngineFixture(0.02f);
        var post = new GameObject("post") { Tag = "Post" };
        post.Transform.Position = new Vector3(0, 0, 2);
        var cylinder = post.AddComponent<CylinderCollider>();
        cylinder.Radius = 0.02f;
        cylinder.Height = 2f;
        cylinder.Material = new PhysicMaterial { Bounciness = 0.6f };
        var postLog = post.AddComponent<ContactLog>();
        var (ball, _) = Ball("ball", new Vector3(0, 0, startZ), 0.11f, new Vector3(0, 0, 35), bounciness: 0.6f);
        ball.UseGravity = false;

        fx.Driver.Seconds(0.3f);

        Assert.True(ball.Transform.Position.Z < 2f, $"ball at z = {ball.Transform.Position.Z} passed the post");
        Assert.True(ball.Velocity.Z < -15f, $"ball did not bounce back (vz = {ball.Velocity.Z})");
        Assert.Contains(postLog.Calls, c => c.StartsWith("collision-enter ball Ball"));
    }

    /// <summary>
    /// With radius 0.11 the ball overlaps the line while its centre is between 1.885 and 2.115.
    /// From 0 a step lands on 2.1, inside; from 0.09 the steps land on 1.49 and 2.19, both outside.
    /// With radius 0.05 both starts jump across, so the contact has to be found on the path between
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0.11f, 0.000f)]
    [InlineData(0.11f, 0.090f)]
    [InlineData(0.05f, 0.000f)]
    [InlineData(0.05f, 0.130f)]
    public void FastBallCrossingAThinGoalLineTriggerRaisesEnterAndExit(float radius, float startZ)
    {
        using var fx = new EngineFixture(0.02f);
        var (_, line) = Box("goal line", new Vector3(0, 0, 2), new Vector3(3, 2, 0.01f), trigger: true, tag: "GoalLine");
        var (ball, ballLog) = Ball("ball", new Vector3(0, 0, startZ), radius, new Vector3(0, 0, 35));
        ball.UseGravity = false;

        fx.Driver.Seconds(0.3f);

        Assert.Contains(line.Calls, c => c.StartsWith("trigger-enter ball"));
        Assert.Contains(line.Calls, c => c.StartsWith("trigger-exit ball"));
        Assert.Contains(ballLog.Calls, c => c.StartsWith("trigger-exit goal line"));
        Assert.True(ball.Transform.Position.Z > 3f, "a trigger must not stop the ball");
    }

    [Fact]
    public void KinematicBodyEnteringAStaticTriggerIsReported()
    {
        using var fx = new EngineFixture(0.02f);
        var (_, doorway) = Box("doorway", Vector3.Zero, Vector3.One, trigger: true);
        var camera = new GameObject("camera");
        camera.Transform.Position = new Vector3(0, 0, -2);
        camera.AddComponent<SphereCollider>().Radius = 0.1f;
        camera.AddComponent<Rigidbody>().IsKinematic = true;

        // The transform is moved before each frame so that the frame's step sees the new place.
        // The 100 moves of 0.04 go from z = −2 to 2, and the overlap lasts from about −0.6 to 0.6,
        // so entry, stay and exit all fit in the loop.
        for (var i = 0; i < 100; i++)
        {
            camera.Transform.Position += new Vector3(0, 0, 0.04f);
            fx.Driver.Frame();
        }

        var folded = doorway.Folded();
        Assert.Equal(3, folded.Count);
        Assert.StartsWith("trigger-enter camera", folded[0]);
        Assert.StartsWith("trigger-stay camera", folded[1]);
        Assert.StartsWith("trigger-exit camera", folded[2]);
    }

    public enum Leaving { DestroyObject, DeactivateObject, DisableCollider }

    [Theory]
    [InlineData(Leaving.DestroyObject)]
    [InlineData(Leaving.DeactivateObject)]
    [InlineData(Leaving.DisableCollider)]
    public void ColliderLeavingTheSimulationEndsItsContacts(Leaving how)
    {
        using var fx = new EngineFixture(0.02f);
        var (_, spot) = Box("spot", Vector3.Zero, Vector3.One, trigger: true);
        var (ball, _) = Ball("ball", Vector3.Zero, 0.1f, Vector3.Zero);
        ball.UseGravity = false;
        var world = fx.Runtime.System<PhysicsWorld>();
        fx.Driver.Frames(3);
        Assert.Equal(2, world.ColliderCount);

        switch (how)
        {
            case Leaving.DestroyObject: EngineObject.Destroy(ball.GameObject); break;
            case Leaving.DeactivateObject: ball.GameObject.SetActive(false); break;
            case Leaving.DisableCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        fx.Driver.Frames(3);

        Assert.Equal(1, world.ColliderCount);
        // A disabled collider leaves its Rigidbody in the world; destroying or deactivating the
        // object takes out both.
        Assert.Equal(how == Leaving.DisableCollider ? 1 : 0, world.RigidbodyCount);
        // Three steps ran before the ball left, so the exit must come in the very next one, and no
        // stay may follow it.
        Assert.Equal("trigger-exit ball @4", spot.Calls[^1]);
        Assert.Single(spot.Calls, c => c.StartsWith("trigger-exit"));
        // The spot is a trigger and is ignored here, so a hit could only come from a ball shape
        // left behind in the world.
        Assert.False(Physics.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, out var hit, 10f, hitTriggers: false), $"hit {hit.Collider?.Name}");
    }

    [Fact]
    public void HandlerThatDisablesItsColliderStopsFurtherHits()
    {
        using var fx = new EngineFixture(0.02f);
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(0, 0, 2);
        target.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
        var hits = target.AddComponent<TurnOffOnHit>();
        var (first, _) = Ball("first", Vector3.Zero, 0.1f, new Vector3(0, 0, 5));
        // The offset of 0.3 clears the first ball, as the radii add up to 0.2, yet stays within
        // the target's half width of 0.5. This ball would touch the front face at 0.57 s, after
        // the first one's hit at 0.37 s has switched the target off.
        var (second, _) = Ball("second", new Vector3(0.3f, 0, -1), 0.1f, new Vector3(0, 0, 5));
        first.UseGravity = second.UseGravity = false;

        fx.Driver.Seconds(1.5f);

        Assert.Equal(1, hits.Count);
        Assert.True(second.Transform.Position.Z > 3f, "the second ball went through the switched-off target");
    }

    sealed class TurnOffOnHit : Behaviour, ICollisionHandler
    {
        public int Count;

        public void OnCollisionEnter(Collision collision)
        {
            Count++;
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
