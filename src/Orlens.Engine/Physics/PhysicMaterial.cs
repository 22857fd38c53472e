namespace Orlens.Engine.Physics;

/// <summary>
/// Surface properties of a collider, shared by every collider that uses the same instance. A body takes the
/// material of its first collider; a contact bounces with the larger bounciness of its two bodies.
/// </summary>
public sealed class PhysicMaterial
{
    float bounciness;
    float friction = 0.6f;

    public PhysicMaterial(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>0 (no bounce, the default) to 1 (fully elastic); values outside are clamped.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Friction coefficient, 0 (frictionless) and up; 0.6 by default; negative values become 0.</summary>
    public float Friction
    {
        get => friction;
        set => friction = Math.Max(value, 0f);
    }
}
