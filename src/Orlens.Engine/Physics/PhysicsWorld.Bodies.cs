/*
 * Keeps Jitter's bodies and shapes in step with the engine's colliders and rigidbodies. Joining
 * only queues the shape work by setting bindingsDirty; Rebind later attaches colliders to bodies,
 * then refreshes mass and material. CheckShapeFrames compares each collider's present frame with
 * the one it was built with, resizes its shapes or marks them dirty, and ends in Rebind. Attach
 * and Detach keep shapeOwners matched to the attached shapes, because the contact code finds
 * colliders through it.
 */
namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orlens.Engine.Logging;

// Joining and leaving the simulation, and which body carries which collider's shapes.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    readonly List<Collider> kinematicColliders = new();
    int nextColliderId;
    bool bindingsDirty;

    internal void MarkBindingsDirty() => bindingsDirty = true;

    internal void Add(Collider c)
    {
        if (c.state != null) return;
        c.state = new ColliderState(nextColliderId++);
        colliders.Add(c);
        bindingsDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (c.state == null) return;
        // Pairs end first, while the collider is still bound to its body, because the exit events
        // capture both sides' rigidbodies at this moment.
        EndPairsOf(c);
        Detach(c);
        colliders.Remove(c);
        c.state = null;
    }

    internal void Add(Rigidbody r)
    {
        if (r.state != null) return;
        var t = r.Transform;
        var body = world.CreateRigidBody();
        body.Tag = r;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = r.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = false;
        body.Velocity = r.Velocity.ToJ();
        body.AngularVelocity = r.AngularVelocity.ToJ();
        r.state = new BodyState(body, r, null) { SyncedVersion = t.Version };
        rigidbodies.Add(r);
        // Colliders already on static bodies of their own may now belong to this body; Rebind
        // moves them.
        bindingsDirty = true;
    }

    internal void Remove(Rigidbody r)
    {
        var s = r.state;
        if (s == null) return;
        // Runs backwards because Detach removes the collider from this list. The colliders stay
        // registered without a body, and the next Rebind puts them on a rigidbody further up or on
        // static bodies of their own.
        for (var i = s.Colliders.Count - 1; i >= 0; i--) Detach(s.Colliders[i]);
        keepAwake.Remove(s.Body);
        world.Remove(s.Body);
        rigidbodies.Remove(r);
        r.state = null;
        bindingsDirty = true;
    }

    /// <summary>Marks every collider of the body for rebuilding (a mesh is a hull only on a dynamic body).</summary>
    internal void RebuildShapesOf(Rigidbody r)
    {
        if (r.state == null) return;
        foreach (var c in r.state.Colliders) c.state!.ShapesDirty = true;
        bindingsDirty = true;
    }

    /// <summary>Puts every collider's shapes on the body it belongs to now, then refreshes mass and material.</summary>
    void Rebind()
    {
        if (!bindingsDirty) return;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var s = c.state!;
            var owner = FindOwner(c);
            // Without an owner the collider must sit on the static body made for it; with one, on
            // exactly that body. Dirty shapes also force a detach, since only Attach creates
            // shapes.
            if (s.Body != null && (s.ShapesDirty || (owner == null ? s.Body.StaticOwner != c : s.Body != owner))) Detach(c);
            if (s.Body == null) Attach(c, owner);
        }
        // Cleared after the loop because Detach sets it again; cleared earlier, one detach would
        // cause another full pass next time.
        bindingsDirty = false;
        // A rigidbody that lost its last collider is reached only by this loop; the next one
        // catches the static bodies.
        foreach (var r in rigidbodies)
            if (r.state!.MassDirty) UpdateBody(r.state);
        foreach (var c in colliders)
            if (c.state!.Body is { MassDirty: true } b) UpdateBody(b);
        CollectKinematicColliders();
    }

    /// <summary>
    /// The nearest rigidbody wins, starting at the collider's own object; one without state is
    /// outside the simulation and is passed over.
    /// </summary>
    static BodyState? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { state: { } s }) return s;
        return null;
    }

    void Attach(Collider c, BodyState? owner)
    {
        var s = c.state!;
        var b = owner;
        if (b == null)
        {
            var t = c.Transform;
            var body = world.CreateRigidBody();
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            body.MotionType = MotionType.Static;
            b = new BodyState(body, null, c) { SyncedVersion = t.Version };
        }
        s.Body = b;
        b.Colliders.Add(c);
        var frame = FrameOf(c, b);
        shapeScratch.Clear();
        c.CreateShapes(frame, shapeScratch);
        foreach (var shape in shapeScratch)
        {
            s.Shapes.Add(shape);
            shapeOwners[shape.ShapeId] = c;
        }
        // Preserve leaves mass alone here; MassDirty lets UpdateBody compute it once after all
        // colliders are bound.
        if (s.Shapes.Count > 0) b.Body.AddShapes(s.Shapes, MassInertiaUpdateMode.Preserve);
        s.BuiltFrame = frame;
        s.ShapesDirty = false;
        s.SweepRadius = c.SweepRadius(frame.Scale);
        b.MassDirty = true;
    }

    void Detach(Collider c)
    {
        var s = c.state!;
        var b = s.Body;
        if (b == null) return;
        if (s.Shapes.Count > 0 && b.Body.IsValid) b.Body.RemoveShapes(s.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var shape in s.Shapes) shapeOwners.Remove(shape.ShapeId);
        s.Shapes.Clear();
        b.Colliders.Remove(c);
        b.MassDirty = true;
        // A static body serves this one collider, so it leaves the world with it.
        if (b.StaticOwner == c) world.Remove(b.Body);
        s.Body = null;
        s.ShapesDirty = true;
        bindingsDirty = true;
    }

    /// <summary>The collider's scale and its placement in the body's frame.</summary>
    static ShapeFrame FrameOf(Collider c, BodyState b)
    {
        var ct = c.Transform;
        var bt = b.Transform;
        var scale = Vector3.Abs(ct.LossyScale);
        if (ct == bt) return new ShapeFrame(scale, Quaternion.Identity, Vector3.Zero);
        var inverse = Quaternion.Inverse(bt.Rotation);
        // The offset is turned into the body's axes but stays in world units: 2 along world z from
        // a body turned +90° about y becomes (−2, 0, 0).
        return new ShapeFrame(scale, Quaternion.Normalize(inverse * ct.Rotation), Vector3.Transform(ct.Position - bt.Position, inverse));
    }

    /// <summary>Resizes the shapes of colliders whose world scale changed, and rebuilds those whose place on their body changed.</summary>
    void CheckShapeFrames()
    {
        foreach (var c in colliders)
        {
            var s = c.state!;
            if (s.Body == null) continue;
            var built = s.BuiltFrame;
            var now = FrameOf(c, s.Body);
            // The absolute value is needed because q and −q are the same rotation; turns below
            // about 0.05° count as unchanged.
            var placed = Near(built.Translation, now.Translation) && MathF.Abs(Quaternion.Dot(built.Rotation, now.Rotation)) >= 1f - 1e-7f;
            if (!c.GeometryChanged && placed && Near(built.Scale, now.Scale)) continue;
            if (!c.GeometryChanged && placed && c.Rescale(now, s.Shapes))
            {
                // New sizes, same shapes: the broad phase and the contacts learn of them, the body's mass follows.
                foreach (var shape in s.Shapes) world.DynamicTree.Update(shape);
                s.Body.Body.ClearContactCache();
                s.BuiltFrame = now;
                s.SweepRadius = c.SweepRadius(now.Scale);
                s.Body.MassDirty = true;
            }
            else s.ShapesDirty = true;
            bindingsDirty = true;
        }
        Rebind();
    }

    /// <summary>
    /// Compares squared distance, so the tolerance is 0.000001 units.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    /// <summary>Material, sweep radius, mass and inertia of a body from its colliders.</summary>
    static void UpdateBody(BodyState b)
    {
        b.MassDirty = false;
        var body = b.Body;
        var material = b.Colliders.Count > 0 ? b.Colliders[0].Material : null;
        body.Restitution = material?.Bounciness ?? 0f;
        body.Friction = material?.Friction ?? 0.6f;
        // Stays infinite when the body has no colliders or only triggers.
        b.SweepRadius = float.PositiveInfinity;
        foreach (var c in b.Colliders)
            if (!c.IsTrigger) b.SweepRadius = MathF.Min(b.SweepRadius, c.state!.SweepRadius);
        if (b.Component == null || body.MotionType != MotionType.Dynamic) return;
        try
        {
            body.SetMassInertia(b.Component.Mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Log.Warning($"PHYSICS: the shapes of '{b.Component.Name}' give no usable inertia ({e.Message}); using a unit sphere's");
            // A solid sphere of radius 1 has inertia 0.4 × mass, so mass 5 gives 2 about each
            // axis.
            var inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * b.Component.Mass);
            body.SetMassInertia(inertia, b.Component.Mass, false);
        }
    }

    /// <summary>
    /// DetectKinematicOverlaps reads this list, so a change of motion type must set bindingsDirty
    /// to reach it.
    /// </summary>
    void CollectKinematicColliders()
    {
        kinematicColliders.Clear();
        foreach (var c in colliders)
            if (c.state!.Body is { Body.MotionType: MotionType.Kinematic }) kinematicColliders.Add(c);
    }
}
