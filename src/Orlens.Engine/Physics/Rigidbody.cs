namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Orlens.Engine.Core;
using Orlens.Engine.Timing;

/// <summary>
/// Makes its object move under physics: gravity, forces, contacts. The colliders on the object and its children
/// move with it. A kinematic body is moved by its transform (tweens, code) or <see cref="MovePosition"/>, pushes
/// dynamic bodies out of its way and is not moved by them. While enabled on an active object the body is in the
/// simulation; the physics step writes a dynamic body's pose to its transform, and a transform moved by code
/// moves the body (a jump, not a sweep). Units: metres, kilograms, seconds, radians. Main thread only.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass = 1f;
    bool useGravity = true;
    bool isKinematic;
    float drag;
    float angularDrag = 0.05f;
    Vector3 velocity, angularVelocity;
    internal BodyState? state;

    // Pending changes for the next step: "PerMass" parts are divided by the mass (or the inertia) when applied.
    internal Vector3 pendingLinearPerMass, pendingLinear, pendingAngularPerInertia, pendingAngular;
    internal bool hasPendingForces;
    internal Vector3? pendingPosition;
    internal Quaternion? pendingRotation;

    /// <summary>Mass in kilograms, 1 by default; values below 1e-7 become 1e-7.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-7f);
            if (state != null) state.MassDirty = true;
        }
    }

    /// <summary>Whether world gravity pulls the body; true by default.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Moved by its transform instead of by forces; false by default. Changing it keeps the velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (state == null) return;
            state.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            state.MassDirty = true;
            Runtime.Current.TryGetSystem<PhysicsWorld>()?.RebuildShapesOf(this);
        }
    }

    /// <summary>Linear drag in 1/s (velocity loses about drag × dt of itself per step); 0 by default.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(value, 0f);
    }

    /// <summary>Angular drag in 1/s; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(value, 0f);
    }

    /// <summary>
    /// Linear velocity in units/s. Setting it takes effect at once; a kinematic body's velocity is recomputed from
    /// its movement at every step.
    /// </summary>
    public Vector3 Velocity
    {
        get => state != null ? state.Body.Velocity.ToV() : velocity;
        set
        {
            velocity = value;
            if (state != null) state.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians/s about a world axis; setting it takes effect at once.</summary>
    public Vector3 AngularVelocity
    {
        get => state != null ? state.Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (state != null) state.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position in the simulation (the transform's until it joins).</summary>
    public Vector3 Position => state != null ? state.Body.Position.ToV() : Transform.Position;

    public Quaternion Rotation => state != null ? state.Body.Orientation.ToQ() : Transform.Rotation;

    /// <summary>Resting bodies fall asleep (stop being simulated) until something touches or moves them.</summary>
    public bool IsSleeping => state != null && !state.Body.IsActive;

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => state?.Body.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => state?.Body.SetActivationState(true);

    /// <summary>
    /// Adds a force (or acceleration, impulse, velocity change) through the centre of mass; it acts at the start of
    /// the next physics step, with the mass the body has then. Ignored by kinematic bodies. Wakes the body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingLinearPerMass += force * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: pendingLinearPerMass += force; break;
            case ForceMode.Acceleration: pendingLinear += force * Time.FixedDeltaTime; break;
            case ForceMode.VelocityChange: pendingLinear += force; break;
        }
        hasPendingForces = true;
    }

    /// <summary>Adds a torque about a world axis (N·m, or the other modes' units), acting at the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularPerInertia += torque * Time.FixedDeltaTime; break;
            case ForceMode.Impulse: pendingAngularPerInertia += torque; break;
            case ForceMode.Acceleration: pendingAngular += torque * Time.FixedDeltaTime; break;
            case ForceMode.VelocityChange: pendingAngular += torque; break;
        }
        hasPendingForces = true;
    }

    /// <summary>
    /// Moves the body to a world position during the next physics step: a kinematic body sweeps there (pushing
    /// what is in the way), a dynamic body jumps there. The transform follows after the step.
    /// </summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    /// <summary>Turns the body to a world rotation during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => pendingRotation = Quaternion.Normalize(rotation);

    protected internal override void OnEnable() => Runtime.Current.System<PhysicsWorld>().Add(this);

    protected internal override void OnDisable()
    {
        if (state != null)
        {
            velocity = state.Body.Velocity.ToV();
            angularVelocity = state.Body.AngularVelocity.ToV();
        }
        Runtime.Current.TryGetSystem<PhysicsWorld>()?.Remove(this);
    }

    internal void ClearPending()
    {
        pendingLinearPerMass = pendingLinear = pendingAngularPerInertia = pendingAngular = Vector3.Zero;
        hasPendingForces = false;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        state = null;
        ClearPending();
        pendingPosition = null;
        pendingRotation = null;
    }
}
