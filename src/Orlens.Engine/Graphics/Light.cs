namespace Orlens.Engine.Graphics;

using Orlens.Engine.Core;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis.</summary>
    Directional,

    /// <summary>Light from everywhere; several ambient lights add up.</summary>
    Ambient,
}

/// <summary>
/// Lights <see cref="ShaderKind.Lit"/> materials while enabled on an active object. With no ambient light the
/// renderer uses a soft grey (0.35); the first enabled directional light is used, others are ignored.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>; 1 by default.</summary>
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => GraphicsSystem.Current.Add(this);

    protected internal override void OnDisable() => GraphicsSystem.Current.Remove(this);
}
