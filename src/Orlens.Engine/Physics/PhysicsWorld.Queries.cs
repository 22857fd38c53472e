namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

// Ray queries against the colliders in the simulation.
public sealed partial class PhysicsWorld
{
    DynamicTree.RayCastFilterPre? solidOnly;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> world units (triggers too, unless
    /// <paramref name="hitTriggers"/> is false). Mesh colliders are hit from their front only. Sees colliders added
    /// since the last step and static and dynamic ones moved by code since then (a kinematic body is where the last
    /// step took it). False, with a default hit, when nothing is met or the direction is zero. Main thread only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        SyncForQuery();
        var unit = Vector3.Normalize(direction);
        solidOnly ??= proxy => proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), hitTriggers ? null : solidOnly, null, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), maxDistance, hitTriggers ? null : solidOnly, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal.ToV(), lambda);
        return true;
    }
}
