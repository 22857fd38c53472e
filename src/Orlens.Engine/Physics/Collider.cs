namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Orlens.Engine.Core;

/// <summary>
/// The shape of an object for the physics world. A collider joins the simulation while it is enabled on an active
/// object and leaves it when disabled, deactivated or destroyed. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static (it still follows its transform when
/// moved). Sizes are in the object's local units and follow its world scale. Contacts are reported to
/// <see cref="ICollisionHandler"/> and <see cref="ITriggerHandler"/> behaviours on the object (and on the object of
/// its rigidbody). Main thread only.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    Vector3 center;
    PhysicMaterial? material;
    internal ColliderState? state;

    /// <summary>A trigger reports overlaps and lets everything pass; false by default.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkShapesChanged(); } }
    }

    /// <summary>Centre of the shape in the object's local units; (0, 0, 0) by default.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; MarkShapesChanged(); } }
    }

    /// <summary>Bounciness and friction; null uses friction 0.6 and no bounce.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set { material = value; if (state?.Body != null) state.Body.MassDirty = true; }
    }

    /// <summary>The rigidbody this collider moves with, or null while it is static or outside the simulation.</summary>
    public Rigidbody? AttachedRigidbody => state?.Body?.Component;

    /// <summary>Whether the collider is part of the simulation now.</summary>
    public bool IsInSimulation => state != null;

    /// <summary>Builds the collider's shapes in world units, placed with <paramref name="frame"/>.</summary>
    internal abstract void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> shapes);

    /// <summary>
    /// Fits the shapes built for another world scale to this frame's scale in place, when only the scale changed
    /// and the collider's kind of shape allows it (a target shrinking as a game goes on keeps its shapes); false
    /// when they must be built anew.
    /// </summary>
    internal virtual bool Rescale(in ShapeFrame frame, List<RigidBodyShape> shapes) => false;

    /// <summary>
    /// Typical half-thickness in world units for this world scale (the middle one of the three half-extents): a
    /// moving body is sub-stepped so that it travels less than this per sub-step.
    /// </summary>
    internal abstract float SweepRadius(Vector3 scale);

    /// <summary>Whether geometry the collider reads from elsewhere (a mesh) changed since its shapes were built.</summary>
    internal virtual bool GeometryChanged => false;

    /// <summary>Size or placement changed: the shapes are rebuilt before the next step or query.</summary>
    protected void MarkShapesChanged()
    {
        if (state == null) return;
        state.ShapesDirty = true;
        Runtime.Current.TryGetSystem<PhysicsWorld>()?.MarkBindingsDirty();
    }

    protected internal override void OnEnable() => Runtime.Current.System<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => Runtime.Current.TryGetSystem<PhysicsWorld>()?.Remove(this);

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        state = null;
    }

    /// <summary>Largest absolute value of two numbers (shapes that are round in a plane take the larger scale).</summary>
    internal static float Larger(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>The middle one of the three components.</summary>
    internal static float Median(Vector3 v) => MathF.Max(MathF.Min(v.X, v.Y), MathF.Min(MathF.Max(v.X, v.Y), v.Z));
}
