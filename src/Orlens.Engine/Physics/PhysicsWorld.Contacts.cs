namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orlens.Engine.Core;

// Contact pairs from step to step, and their reports to the objects' handlers.
public sealed partial class PhysicsWorld
{
    enum ContactKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    /// <summary>Two colliders in contact; A has the lower id. Normal points from A to B; velocity is A's relative to B.</summary>
    sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public bool IsTrigger, Reported;
        public int LastSeen;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    /// <summary>
    /// One report. <see cref="Only"/> set: just that side hears it (the other side left the simulation).
    /// Rigidbodies are taken when the event is made: a side may have left by the time it is delivered.
    /// </summary>
    readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB,
        Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, Collider? Only);

    // Sized for a scene's busiest moments (a burst's pieces touching each other, the net and the ground) from the
    // start, so that the first of them in a game does not grow the tables while it plays.
    const int ExpectedPairs = 64;
    readonly Dictionary<long, ContactPair> pairs = new(ExpectedPairs);
    readonly Stack<ContactPair> pairPool = new(Enumerable.Range(0, ExpectedPairs).Select(_ => new ContactPair()));
    readonly List<long> endedPairs = new(ExpectedPairs);
    readonly List<ContactEvent> pendingEvents = new(ExpectedPairs);
    readonly List<ContactEvent> dispatching = new(ExpectedPairs);
    readonly List<RigidBody> keepAwake = new();
    int stepIndex;

    internal bool TryGetColliders(RigidBodyShape shapeA, RigidBodyShape shapeB, out Collider a, out Collider b)
    {
        b = null!;
        return shapeOwners.TryGetValue(shapeA.ShapeId, out a!) && shapeOwners.TryGetValue(shapeB.ShapeId, out b!);
    }

    static long KeyOf(Collider a, Collider b) => ((long)a.state!.Id << 32) | (uint)b.state!.Id;

    /// <summary>Notes that two colliders touch in this step (called by the narrow phase and the kinematic overlap test).</summary>
    internal void Record(Collider a, Collider b, bool trigger, in JVector pointA, in JVector pointB, in JVector normal, RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        var n = normal.ToV();
        var relative = shapeA.RigidBody.Velocity.ToV() - shapeB.RigidBody.Velocity.ToV();
        if (a.state!.Id > b.state!.Id)
        {
            (a, b) = (b, a);
            n = -n;
            relative = -relative;
        }
        var key = KeyOf(a, b);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            p.A = a;
            p.B = b;
            p.IsTrigger = trigger;
            p.Reported = false;
            pairs.Add(key, p);
        }
        else if (p.IsTrigger != trigger)
        {
            // A collider became (or stopped being) a trigger: end the old kind of contact, begin the new one.
            if (p.Reported) pendingEvents.Add(EventOf(p, p.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, null));
            p.IsTrigger = trigger;
            p.Reported = false;
        }
        if (!p.Reported && p.LastSeen != stepIndex)
        {
            p.Point = (pointA.ToV() + pointB.ToV()) * 0.5f;
            p.Normal = n;
            p.RelativeVelocity = relative;
        }
        p.LastSeen = stepIndex;
    }

    /// <summary>
    /// Kinematic bodies and static colliders are never paired by Jitter; a trigger among them is tested here, so
    /// that a kinematic body (a camera, a keeper) entering a static trigger is reported.
    /// </summary>
    void DetectKinematicOverlaps()
    {
        foreach (var k in kinematicColliders)
        {
            var ks = k.state;
            if (ks?.Body == null) continue;
            foreach (var other in colliders)
            {
                var os = other.state!;
                if (os.Body == null || os.Body == ks.Body || os.Body.IsDynamic) continue;
                if (!k.IsTrigger && !other.IsTrigger) continue;
                // Two kinematic colliders: test the pair once.
                if (os.Body.Body.MotionType == MotionType.Kinematic && os.Id < ks.Id) continue;
                TestOverlap(k, other);
            }
        }
    }

    void TestOverlap(Collider a, Collider b)
    {
        var bodyA = a.state!.Body!.Body;
        var bodyB = b.state!.Body!.Body;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        foreach (var sa in a.state.Shapes)
        {
            var boxA = sa.WorldBoundingBox;
            foreach (var sb in b.state.Shapes)
            {
                var boxB = sb.WorldBoundingBox;
                if (JBoundingBox.Disjoint(boxA, boxB)) continue;
                if (!NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb)) continue;
                var between = (pa.ToV() + pb.ToV()) * 0.5f;
                var point = between.ToJ();
                var normal = (pb.ToV() - pa.ToV()).ToJ();
                Record(a, b, true, point, point, normal, sa, sb);
                return;
            }
        }
    }

    /// <summary>A collider leaves: its reported contacts end, and the partners that stay hear the exit at the next step.</summary>
    void EndPairsOf(Collider c)
    {
        foreach (var (key, p) in pairs)
        {
            if (p.A != c && p.B != c) continue;
            if (p.Reported) pendingEvents.Add(EventOf(p, p.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, p.A == c ? p.B : p.A));
            endedPairs.Add(key);
        }
        ReleaseEndedPairs();
    }

    ContactEvent EventOf(ContactPair p, ContactKind kind, Collider? only)
        => new(kind, p.A, p.B, p.A.AttachedRigidbody, p.B.AttachedRigidbody, p.Point, p.Normal, p.RelativeVelocity, only);

    void ReleaseEndedPairs()
    {
        foreach (var key in endedPairs)
        {
            // A pooled pair lets go of its colliders, so an unloaded scene's objects are not held by the pool.
            var p = pairs[key];
            p.A = p.B = null!;
            pairPool.Push(p);
            pairs.Remove(key);
        }
        endedPairs.Clear();
    }

    /// <summary>Compares this step's contacts with the last step's and reports the differences.</summary>
    void ReportContacts()
    {
        // Resting contacts keep their arbiter also while their bodies sleep and the narrow phase skips them.
        foreach (ref var contact in world.RawData.Contacts)
        {
            if (!shapeOwners.TryGetValue(contact.Key.Key1, out var a) || !shapeOwners.TryGetValue(contact.Key.Key2, out var b)) continue;
            var key = a.state!.Id < b.state!.Id ? KeyOf(a, b) : KeyOf(b, a);
            if (pairs.TryGetValue(key, out var p) && !p.IsTrigger) p.LastSeen = stepIndex;
        }
        dispatching.AddRange(pendingEvents);
        pendingEvents.Clear();
        keepAwake.Clear();
        foreach (var (key, p) in pairs)
        {
            if (p.LastSeen != stepIndex)
            {
                if (p.Reported) dispatching.Add(EventOf(p, p.IsTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, null));
                endedPairs.Add(key);
                continue;
            }
            if (!p.Reported)
            {
                p.Reported = true;
                dispatching.Add(EventOf(p, p.IsTrigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, null));
            }
            else if (p.IsTrigger)
            {
                dispatching.Add(EventOf(p, ContactKind.TriggerStay, null));
            }
            // A body that falls asleep in a trigger drops out of the narrow phase and would seem to leave it.
            if (p.IsTrigger)
            {
                KeepAwake(p.A);
                KeepAwake(p.B);
            }
        }
        ReleaseEndedPairs();
        try
        {
            foreach (var e in dispatching) Dispatch(e);
        }
        finally { dispatching.Clear(); }
    }

    void KeepAwake(Collider c)
    {
        if (c.state?.Body is { IsDynamic: true } b && !keepAwake.Contains(b.Body)) keepAwake.Add(b.Body);
    }

    static void Dispatch(in ContactEvent e)
    {
        // Triggers hear only the other collider; the collision of a trigger event is never read.
        var solid = e.Kind is ContactKind.CollisionEnter or ContactKind.CollisionExit;
        if (e.Only != e.B) Deliver(e.Kind, e.A, e.BodyA, e.B, solid ? new Collision(e.B, e.BodyB, e.Point, -e.Normal, -e.RelativeVelocity) : default);
        if (e.Only != e.A) Deliver(e.Kind, e.B, e.BodyB, e.A, solid ? new Collision(e.A, e.BodyA, e.Point, e.Normal, e.RelativeVelocity) : default);
    }

    /// <summary>Tells the behaviours of the receiving collider's object, and of its rigidbody's object if that is another.</summary>
    static void Deliver(ContactKind kind, Collider self, Rigidbody? selfBody, Collider other, in Collision collision)
    {
        var own = self.gameObject;
        DeliverTo(own, kind, other, collision);
        var bodyObject = selfBody?.gameObject;
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, kind, other, collision);
    }

    static void DeliverTo(GameObject? go, ContactKind kind, Collider other, in Collision collision)
    {
        if (go == null || go.IsDestroyed) return;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.CollisionEnter: (b as ICollisionHandler)?.OnCollisionEnter(collision); break;
                    case ContactKind.CollisionExit: (b as ICollisionHandler)?.OnCollisionExit(collision); break;
                    case ContactKind.TriggerEnter: (b as ITriggerHandler)?.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: (b as ITriggerHandler)?.OnTriggerStay(other); break;
                    case ContactKind.TriggerExit: (b as ITriggerHandler)?.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                Runtime.Current.ReportException(ex, b);
            }
        }
    }
}
