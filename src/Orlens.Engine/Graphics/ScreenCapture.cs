namespace Orlens.Engine.Graphics;

using Orlens.Engine.Devices;
using Orlens.Engine.Logging;

/// <summary>
/// Reads drawn pixels into a picture: photos of the screen and copies of render textures. Screen reads belong in
/// a task after <c>yield return WaitForEndOfFrame.Instance</c>, when the frame has been drawn; a render texture
/// holds whatever its camera drew last. Main thread only.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Copies an area of the active render target (<see cref="RenderTexture.Active"/>, or the screen when none) into
    /// <paramref name="into"/> at (<paramref name="destX"/>, <paramref name="destY"/>). The area's and the
    /// destination's origins are bottom-left, so the picture comes out upright. Parts of the area outside the source
    /// or the destination are skipped with a "GRAPHICS:" warning. Call <see cref="Texture2D.Apply()"/> afterwards to
    /// show the new pixels. A RGB24 picture keeps alpha 255.
    /// </summary>
    public static void ReadPixels(RectInt area, Texture2D into, int destX = 0, int destY = 0)
    {
        var graphics = GraphicsSystem.Current;
        var source = graphics.ActiveRenderTexture;
        var sourceRect = source == null ? new RectInt(0, 0, Screen.Width, Screen.Height) : new RectInt(0, 0, source.Width, source.Height);
        // Clip against the source, then against the destination placed at the area's offset.
        var clipped = area.Intersect(sourceRect);
        var destRect = new RectInt(area.X - destX, area.Y - destY, into.Width, into.Height);
        clipped = clipped.Intersect(destRect);
        if (clipped != area)
            Log.Warning($"GRAPHICS: ReadPixels area {area} reaches outside the source ({sourceRect.Width}×{sourceRect.Height}) or the picture ({into.Width}×{into.Height}); read {clipped.Width}×{clipped.Height}");
        if (clipped.Width == 0 || clipped.Height == 0) return;

        var buffer = new byte[clipped.Width * clipped.Height * 4];
        graphics.FrameReader.ReadPixels(source, clipped, buffer);
        var keepAlpha = into.Format == TextureFormat.RGBA32;
        var pixels = into.Pixels;
        for (var row = 0; row < clipped.Height; row++)
        {
            // Buffer row 0 is the area's top; picture rows are stored from the top as well.
            var destRowFromBottom = clipped.Y + clipped.Height - 1 - row - (area.Y - destY);
            var destRow = into.Height - 1 - destRowFromBottom;
            var dest = (destRow * into.Width + clipped.X - area.X + destX) * 4;
            Buffer.BlockCopy(buffer, row * clipped.Width * 4, pixels, dest, clipped.Width * 4);
            if (!keepAlpha)
                for (var i = dest + 3; i < dest + clipped.Width * 4; i += 4) pixels[i] = 255;
        }
    }
}
