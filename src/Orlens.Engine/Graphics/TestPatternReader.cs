namespace Orlens.Engine.Graphics;

/// <summary>
/// Headless stand-in for the renderer's pixel reads: a pattern from which a test can tell where each pixel came
/// from. Red is the source x and green the source y (both modulo 256, y counted from the bottom), blue is 64 for
/// the screen and 192 for a render texture, alpha is 255.
/// </summary>
public sealed class TestPatternReader : IFrameReader
{
    public void ReadPixels(RenderTexture? source, RectInt area, byte[] rgba)
    {
        var blue = source == null ? (byte)64 : (byte)192;
        for (var row = 0; row < area.Height; row++)
        {
            var y = area.Y + area.Height - 1 - row;
            for (var col = 0; col < area.Width; col++)
            {
                var i = (row * area.Width + col) * 4;
                rgba[i] = (byte)(area.X + col);
                rgba[i + 1] = (byte)y;
                rgba[i + 2] = blue;
                rgba[i + 3] = 255;
            }
        }
    }
}
