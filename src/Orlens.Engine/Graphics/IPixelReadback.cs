namespace Orlens.Engine.Graphics;

/// <summary>Where a picture's pixels are read back from once the renderer dropped its CPU copy (the window's renderer).</summary>
public interface IPixelReadback
{
    /// <summary>The picture's RGBA bytes, row 0 at the top, as last uploaded. Main thread.</summary>
    byte[] ReadBack(Texture2D texture);
}
