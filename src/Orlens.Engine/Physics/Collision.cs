namespace Orlens.Engine.Physics;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// A solid contact as seen from one of its two objects: everything here describes the other side, except the
/// contact point and normal, which are shared. A value, so reporting a contact allocates nothing; a handler may keep it.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = otherBody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The rigidbody the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>World position of the first contact point, in world units.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit direction that pushes the receiving object away from the other one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other object relative to the receiving one, in units/s, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
