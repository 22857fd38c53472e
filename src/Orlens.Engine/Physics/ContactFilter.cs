namespace Orlens.Engine.Physics;

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// Jitter's narrow-phase hook. Jitter has no triggers: a contact that involves a trigger collider is recorded as
/// an overlap and refused, so nothing pushes; every other contact goes through Jitter's own triangle-edge filter
/// and, if kept, is recorded as a solid contact. Runs during the world's step, on the main thread (the world steps
/// single-threaded).
/// </summary>
internal sealed class ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!owner.TryGetColliders(shapeA, shapeB, out var a, out var b))
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f) owner.Record(a, b, true, pointA, pointB, normal, shapeA, shapeB);
            return false;
        }
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        owner.Record(a, b, false, pointA, pointB, normal, shapeA, shapeB);
        return true;
    }
}
