namespace Orlens.Engine.Physics;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>The nearest collider a ray met.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    /// <summary>Where the ray met the surface, in world units.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit surface normal at the hit.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float Distance { get; } = distance;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
