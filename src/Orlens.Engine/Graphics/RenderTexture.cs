namespace Orlens.Engine.Graphics;

/// <summary>
/// A picture on the GPU that a camera draws into (<see cref="Camera.TargetTexture"/>) and a material or raw image
/// can show. It has a depth buffer with 8 stencil bits when <see cref="Depth"/> is above 0. Read it with
/// <see cref="ScreenCapture.ReadPixels"/> after making it <see cref="Active"/>. Headless runs hold no pixels
/// (reads give the test pattern).
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Makes a render texture of this size in pixels; <paramref name="depth"/> is the depth-buffer bits (0, 16 or 24).</summary>
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}×{height} is not positive.");
        Width = width;
        Height = height;
        Depth = depth;
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Depth-buffer bits; 0 means no depth (and no stencil).</summary>
    public int Depth { get; }

    /// <summary>The target that pixel reads use; null is the screen. It stays set until changed.</summary>
    public static RenderTexture? Active
    {
        get => GraphicsSystem.Current.ActiveRenderTexture;
        set => GraphicsSystem.Current.ActiveRenderTexture = value;
    }
}
