namespace Orlens.Engine.Physics;

using System.Numerics;

/// <summary>
/// What the capsule and the cylinder share: a round shape standing along the local y axis, sized by
/// <see cref="Radius"/> (0.5 by default) and <see cref="Height"/> in local units, that sweeps as a sphere of its radius.
/// </summary>
public abstract class UprightCollider : Collider
{
    float radius = 0.5f;
    float height;

    private protected UprightCollider(float height) => this.height = height;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = MathF.Abs(value); MarkShapesChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = MathF.Abs(value); MarkShapesChanged(); } }
    }

    internal override float SweepRadius(Vector3 scale) => WorldRadius(scale);

    private protected float WorldRadius(Vector3 scale) => MathF.Max(radius * Larger(scale.X, scale.Z), 1e-4f);
}
