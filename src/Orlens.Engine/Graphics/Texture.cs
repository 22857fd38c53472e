namespace Orlens.Engine.Graphics;

public enum TextureWrap { Clamp, Repeat }

/// <summary>Anything a material or a raw image can show: a CPU-side picture or a render texture.</summary>
public abstract class Texture
{
    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }

    public string Name { get; set; } = "";

    /// <summary>How texture coordinates outside [0, 1] are treated; clamped by default.</summary>
    public TextureWrap WrapMode { get; set; } = TextureWrap.Clamp;
}
