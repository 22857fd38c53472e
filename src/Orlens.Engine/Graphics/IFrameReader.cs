namespace Orlens.Engine.Graphics;

/// <summary>Reads drawn pixels for <see cref="ScreenCapture"/>; implemented by the window's renderer and by a headless stand-in.</summary>
public interface IFrameReader
{
    /// <summary>
    /// Fills <paramref name="rgba"/> (area width × height × 4 bytes, the area's top row first) with the pixels of the
    /// area, whose origin is the bottom-left corner of the source. The area lies inside the source. Main thread.
    /// </summary>
    /// <param name="source">A render texture, or null for the screen.</param>
    void ReadPixels(RenderTexture? source, RectInt area, byte[] rgba);
}
