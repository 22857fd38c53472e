namespace Orlens.Engine.Physics;

using Jitter2.Dynamics;

/// <summary>
/// A Jitter body and what the world knows about it: the rigidbody component it stands for (null for the static
/// body of a collider without one) and the colliders whose shapes it carries.
/// </summary>
internal sealed class BodyState(RigidBody body, Rigidbody? component, Collider? staticOwner)
{
    public readonly RigidBody Body = body;

    public readonly Rigidbody? Component = component;

    /// <summary>The collider that owns this static body (null for a rigidbody's body).</summary>
    public readonly Collider? StaticOwner = staticOwner;

    public readonly List<Collider> Colliders = new();

    /// <summary>The transform version written or read last; another value means someone moved the object.</summary>
    public int SyncedVersion = -1;

    public bool MassDirty = true;

    /// <summary>Smallest sweep radius of the body's solid colliders, in world units.</summary>
    public float SweepRadius = float.PositiveInfinity;

    public float AppliedLinearDamping = -1f, AppliedAngularDamping = -1f;

    public Core.Transform Transform => Component != null ? Component.Transform : StaticOwner!.Transform;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;
}
