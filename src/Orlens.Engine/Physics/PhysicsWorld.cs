namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orlens.Engine.Core;

/// <summary>
/// The 3D physics of the running engine, on Jitter2. Every physics step (0.02 s of scaled time, after the
/// components' FixedUpdate) runs, on the main thread:
/// 1. bindings: colliders that joined, left or changed get their shapes (re)built on their body;
/// 2. sync in: transforms moved by code move their bodies (kinematic ones sweep there, at the velocity that gets
///    them there in one step); forces added since the last step change velocities;
/// 3. simulation: single-threaded Jitter steps, as many as it takes for no body that could meet something during
///    the step to travel more than three quarters of its own thickness in one (at least <see cref="MinSubSteps"/>,
///    at most <see cref="MaxSubSteps"/>), so that a fast ball neither passes through a thin post nor skips a thin
///    trigger, while a ball in open air costs no extra steps; each Jitter step solves
///    contacts in four solver sub-steps, and gravity changes the velocities before each step (so a falling body's
///    speed is exactly g·t);
/// 4. sync out: dynamic bodies write their pose to their transforms;
/// 5. contacts: solid contacts and trigger overlaps are compared with the previous step and reported to the
///    objects' <see cref="ICollisionHandler"/> and <see cref="ITriggerHandler"/> behaviours.
/// Obtain it with <c>Runtime.Current.System&lt;PhysicsWorld&gt;()</c> or use <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    readonly World world = new();
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> rigidbodies = new();
    readonly List<IDynamicTreeProxy> sweepHits = new();
    int minSubSteps = 1;
    int maxSubSteps = 16;

    public PhysicsWorld()
    {
        // Gravity is applied here, before each Jitter step, instead of by Jitter one step late.
        world.Gravity = JVector.Zero;
        world.SubstepCount = 4;
        world.NarrowPhaseFilter = new ContactFilter(this, world.NarrowPhaseFilter);
        RehearseOnce();
    }

    /// <summary>World gravity in units/s²; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Fewest simulation steps per physics step; 1 by default, at least 1. Every Jitter step costs about the same
    /// (tens of microseconds) however few bodies move, so extra steps are taken only for fast bodies.
    /// </summary>
    public int MinSubSteps
    {
        get => minSubSteps;
        set => minSubSteps = Math.Max(value, 1);
    }

    /// <summary>Most simulation sub-steps per physics step, whatever the speeds; 16 by default.</summary>
    public int MaxSubSteps
    {
        get => maxSubSteps;
        set => maxSubSteps = Math.Max(value, 1);
    }

    /// <summary>Sub-steps the last physics step used.</summary>
    public int LastSubSteps { get; private set; }

    /// <summary>Rigidbodies in the simulation.</summary>
    public int RigidbodyCount => rigidbodies.Count;

    /// <summary>Colliders in the simulation.</summary>
    public int ColliderCount => colliders.Count;

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    void IEngineSystem.Shutdown() => world.Dispose();

    /// <summary>One physics step of <paramref name="dt"/> seconds (the frame loop calls it with 0.02 s).</summary>
    internal void Step(float dt)
    {
        SyncIn(dt);
        ApplyForces();
        var n = ChooseSubSteps(dt);
        LastSubSteps = n;
        var h = dt / n;
        ApplyDamping(h);
        stepIndex++;
        for (var i = 0; i < n; i++)
        {
            foreach (var body in keepAwake) body.SetActivationState(true);
            ApplyGravity(h);
            world.Step(h, false);
            if (kinematicColliders.Count > 0) DetectKinematicOverlaps();
        }
        SyncOut();
        ReportContacts();
    }

    /// <summary>
    /// Builds pending bodies and moves static and dynamic bodies to their transforms, so that queries between steps
    /// see them as they are; kinematic bodies stay where the last step took them (their next step sweeps from there).
    /// </summary>
    internal void SyncForQuery()
    {
        DropDestroyed();
        Rebind();
        CheckShapeFrames();
        foreach (var c in colliders) SyncStaticPose(c);
        foreach (var r in rigidbodies)
            if (!r.IsKinematic && r.pendingPosition == null && r.pendingRotation == null) SyncDynamic(r);
    }

    int ChooseSubSteps(float dt)
    {
        var n = minSubSteps;
        foreach (var r in rigidbodies)
        {
            var s = r.state!;
            if (!s.IsDynamic || !s.Body.IsActive || float.IsInfinity(s.SweepRadius)) continue;
            var travel = s.Body.Velocity.Length() * dt;
            var needed = (int)MathF.Ceiling(travel / (0.75f * s.SweepRadius));
            if (needed > n && SweepMeetsAnything(s, dt)) n = needed;
        }
        return Math.Min(n, Math.Max(maxSubSteps, minSubSteps));
    }

    /// <summary>Whether the box swept by the body during the step overlaps any other body's shapes.</summary>
    bool SweepMeetsAnything(BodyState s, float dt)
    {
        var move = s.Body.Velocity * dt;
        var swept = JBoundingBox.SmallBox;
        var first = true;
        foreach (var c in s.Colliders)
            foreach (var shape in c.state!.Shapes)
            {
                var box = shape.WorldBoundingBox;
                swept = first ? box : JBoundingBox.CreateMerged(swept, box);
                first = false;
            }
        if (first) return false;
        var moved = new JBoundingBox(swept.Min + move, swept.Max + move);
        swept = JBoundingBox.CreateMerged(swept, moved);
        sweepHits.Clear();
        world.DynamicTree.Query(sweepHits, swept);
        foreach (var proxy in sweepHits)
            if (proxy is RigidBodyShape other && other.RigidBody != s.Body) return true;
        return false;
    }

    void ApplyGravity(float h)
    {
        var dv = Gravity * h;
        if (dv == Vector3.Zero) return;
        foreach (var r in rigidbodies)
        {
            var body = r.state!.Body;
            if (!r.UseGravity || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            body.Velocity = (body.Velocity.ToV() + dv).ToJ();
        }
    }

    void ApplyDamping(float h)
    {
        foreach (var r in rigidbodies)
        {
            var s = r.state!;
            if (!s.IsDynamic) continue;
            var linear = Math.Clamp(r.Drag * h, 0f, 1f);
            var angular = Math.Clamp(r.AngularDrag * h, 0f, 1f);
            if (linear == s.AppliedLinearDamping && angular == s.AppliedAngularDamping) continue;
            s.Body.Damping = (linear, angular);
            s.AppliedLinearDamping = linear;
            s.AppliedAngularDamping = angular;
        }
    }

    void ApplyForces()
    {
        foreach (var r in rigidbodies)
        {
            if (!r.hasPendingForces) continue;
            var body = r.state!.Body;
            if (body.MotionType == MotionType.Dynamic)
            {
                var dv = r.pendingLinearPerMass / r.Mass + r.pendingLinear;
                var dw = WorldInverseInertia(body, r.pendingAngularPerInertia) + r.pendingAngular;
                body.Velocity = (body.Velocity.ToV() + dv).ToJ();
                body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
                body.SetActivationState(true);
            }
            r.ClearPending();
        }
    }

    /// <summary>The world inverse inertia times a world vector.</summary>
    static Vector3 WorldInverseInertia(RigidBody body, Vector3 torque)
    {
        if (torque == Vector3.Zero) return Vector3.Zero;
        var q = body.Orientation;
        var t = torque.ToJ();
        var local = JVector.ConjugatedTransform(t, q);
        var inverse = body.InverseInertia;
        var scaled = JVector.Transform(local, inverse);
        return JVector.Transform(scaled, q).ToV();
    }
}
