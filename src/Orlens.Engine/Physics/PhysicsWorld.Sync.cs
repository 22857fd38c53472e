/*
 * Carries poses between transforms and Jitter bodies: SyncIn runs before the simulation steps and
 * SyncOut after them. Each body keeps the transform's Version from its last sync, so a static or
 * dynamic body is moved only when its transform has changed since. A pose requested on a Rigidbody
 * takes precedence over its transform and stays pending until SyncOut clears it.
 */
namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;

// Poses between transforms and bodies.
public sealed partial class PhysicsWorld
{
    /// <summary>Transforms into bodies, before the simulation.</summary>
    void SyncIn(float dt)
    {
        // Must come first, so that the loops below don't meet destroyed entries.
        DropDestroyed();
        Rebind();
        CheckShapeFrames();
        foreach (var c in colliders) SyncStaticPose(c);
        foreach (var r in rigidbodies)
        {
            if (r.IsKinematic) SteerKinematic(r, dt);
            else SyncDynamic(r);
        }
    }

    /// <summary>Destroyed objects leave the simulation at once, not only when their removal runs at the end of the frame.</summary>
    void DropDestroyed()
    {
        // Runs backwards so that a removal doesn't shift entries still to be visited.
        for (var i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].IsDestroyed) Remove(colliders[i]);
        for (var i = rigidbodies.Count - 1; i >= 0; i--)
            if (rigidbodies[i].IsDestroyed) Remove(rigidbodies[i]);
    }

    /// <summary>A static collider follows its transform (a jump: the bodies resting on it wake up).</summary>
    void SyncStaticPose(Collider c)
    {
        var b = c.state!.Body;
        // Only the collider that owns a static body may move it.
        if (b == null || b.StaticOwner != c) return;
        var t = c.Transform;
        if (t.Version == b.SyncedVersion) return;
        b.SyncedVersion = t.Version;
        MoveIfDifferent(b.Body, t.Position, t.Rotation);
    }

    static void SyncDynamic(Rigidbody r)
    {
        var s = r.state!;
        var t = r.Transform;
        if (r.pendingPosition != null || r.pendingRotation != null)
        {
            // A part that wasn't requested keeps the body's value, so a transform edit made in the
            // same step is overwritten by SyncOut.
            MoveIfDifferent(s.Body, r.pendingPosition ?? s.Body.Position.ToV(), r.pendingRotation ?? s.Body.Orientation.ToQ());
            s.Body.SetActivationState(true);
            return;
        }
        if (t.Version == s.SyncedVersion) return;
        s.SyncedVersion = t.Version;
        MoveIfDifferent(s.Body, t.Position, t.Rotation);
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its target pose in one step.</summary>
    static void SteerKinematic(Rigidbody r, float dt)
    {
        var body = r.state!.Body;
        var t = r.Transform;
        var target = r.pendingPosition ?? t.Position;
        var targetRotation = r.pendingRotation ?? t.Rotation;
        var move = target - body.Position.ToV();
        // Moving 0.1 units in 0.02 s gives 5 units/s.
        body.Velocity = (move.LengthSquared() < 1e-12f ? Vector3.Zero : move / dt).ToJ();
        var turn = Quaternion.Normalize(targetRotation * Quaternion.Inverse(body.Orientation.ToQ()));
        // A quaternion and its negation are the same rotation; W ≥ 0 picks the shorter way, so
        // 270° becomes 90° the other way.
        if (turn.W < 0f) turn = -turn;
        var half = MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var sin = MathF.Sin(half);
        // Dividing by the sine gives the unit axis, hence the guard for tiny turns. A 90° turn in
        // 0.02 s gives about 78.5 rad/s.
        body.AngularVelocity = (half < 1e-6f || sin < 1e-7f
            ? Vector3.Zero
            : new Vector3(turn.X, turn.Y, turn.Z) / sin * (2f * half / dt)).ToJ();
    }

    static void MoveIfDifferent(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (!Near(body.Position.ToV(), position)) body.Position = position.ToJ();
        var q = body.Orientation.ToQ();
        // The absolute value makes opposite-signed quaternions count as equal.
        if (MathF.Abs(Quaternion.Dot(q, rotation)) < 1f - 1e-7f) body.Orientation = rotation.ToJ();
    }

    /// <summary>Bodies into transforms, after the simulation.</summary>
    void SyncOut()
    {
        foreach (var r in rigidbodies)
        {
            var s = r.state!;
            var t = r.Transform;
            var moved = r.pendingPosition != null || r.pendingRotation != null;
            if (r.IsKinematic)
            {
                // Without a request the transform is the source and isn't written.
                if (moved) t.SetPositionAndRotation(r.pendingPosition ?? t.Position, r.pendingRotation ?? t.Rotation);
            }
            else if (moved || s.Body.IsActive)
            {
                t.SetPositionAndRotation(s.Body.Position.ToV(), s.Body.Orientation.ToQ());
            }
            r.pendingPosition = null;
            r.pendingRotation = null;
            // Stamped after the writes above, so the next sync doesn't take them for a move by
            // code.
            s.SyncedVersion = t.Version;
        }
    }
}
