namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Orlens.Engine.Core;

/// <summary>
/// The 3D physics of the running engine, on Jitter2. Every physics step (0.02 s of scaled time, after the
/// components' FixedUpdate) runs, on the main thread:
/// 1. bindings: colliders that joined, left or changed get their shapes (re)built on their body;
/// 2. sync in: transforms moved by code move their bodies (kinematic ones sweep there, at the velocity that gets
///    them there in one step); forces added since the last step change velocities;
/// 3. simulation: at least <see cref="MinSubSteps"/> single-threaded Jitter steps, more while a fast body would
///    travel more than three quarters of its own thickness in one (up to <see cref="MaxSubSteps"/>), so that a
///    fast ball neither passes through a thin post nor skips a thin trigger;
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
    int minSubSteps = 4;
    int maxSubSteps = 16;

    public PhysicsWorld()
    {
        world.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        world.SubstepCount = 1;
        world.NarrowPhaseFilter = new ContactFilter(this, world.NarrowPhaseFilter);
    }

    /// <summary>World gravity in units/s²; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Fewest simulation sub-steps per physics step; 4 (0.005 s each) by default, at least 1.</summary>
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
            world.Step(h, false);
            if (kinematicColliders.Count > 0) DetectKinematicOverlaps();
        }
        SyncOut();
        ReportContacts();
    }

    /// <summary>Builds pending bodies and moves bodies to their transforms: queries between steps see the scene as it is.</summary>
    internal void SyncForQuery()
    {
        DropDestroyed();
        Rebind();
        CheckShapeFrames();
        foreach (var c in colliders) SyncStaticPose(c);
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
            if (needed > n) n = needed;
        }
        return Math.Min(n, Math.Max(maxSubSteps, minSubSteps));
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
        var local = Jitter2.LinearMath.JVector.ConjugatedTransform(t, q);
        var inverse = body.InverseInertia;
        var scaled = Jitter2.LinearMath.JVector.Transform(local, inverse);
        return Jitter2.LinearMath.JVector.Transform(scaled, q).ToV();
    }
}
