namespace Orlens.Engine.Devices;

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight, PortraitUpsideDown }

/// <summary>
/// The phone's screen: its size in pixels (the window's drawable size on the desktop) and orientation. The host sets
/// the size; the module may ask for an orientation, which the host honours by resizing the window.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    /// <summary>Dots per inch reported to the module (phone-like by default).</summary>
    public static float Dpi { get; set; } = 420f;

    /// <summary>The orientation the module asked for; hosts watch it and resize.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Whether the screen may sleep; the module keeps it awake in AR scenes.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>Host side: the current drawable size.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
    }

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
        Orientation = ScreenOrientation.Portrait;
        NeverSleep = false;
    }
}
