namespace Orlens.Desktop.Window;

using System.Numerics;

/// <summary>
/// Where the phone screen sits in the window: the largest rectangle of the phone's shape that fits, centred, with
/// bars on the other sides. Window coordinates are pixels from the window's top-left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Fits a screen of shape <paramref name="shapeWidth"/> × <paramref name="shapeHeight"/> into the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int shapeWidth, int shapeHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var scale = Math.Min((double)windowWidth / shapeWidth, (double)windowHeight / shapeHeight);
        var w = Math.Clamp((int)Math.Round(shapeWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)Math.Round(shapeHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (top-left origin) as an engine screen point (bottom-left origin, screen pixels).</summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));
}
