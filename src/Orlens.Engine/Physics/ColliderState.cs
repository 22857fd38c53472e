namespace Orlens.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>What the physics world holds for one collider in the simulation.</summary>
internal sealed class ColliderState(int id)
{
    /// <summary>Stable order of colliders in contact pairs.</summary>
    public readonly int Id = id;

    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The body the shapes are on: the rigidbody's, or a static body of the collider's own.</summary>
    public BodyState? Body;

    public bool ShapesDirty = true;

    public ShapeFrame BuiltFrame;

    /// <summary>Half-thickness of the collider in world units (fast bodies sub-step by it).</summary>
    public float SweepRadius = float.PositiveInfinity;
}
