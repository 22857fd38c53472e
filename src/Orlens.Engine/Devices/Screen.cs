namespace Orlens.Engine.Devices;

using Orlens.Engine.Core;

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight, PortraitUpsideDown }

/// <summary>
/// The phone's screen of the current runtime (<see cref="Runtime.ScreenState"/>): its size in pixels (the window's
/// drawable size on the desktop) and orientation. The host sets the size; the module may ask for an orientation,
/// which the host honours by resizing the window.
/// </summary>
public static class Screen
{
    static ScreenState State => Runtime.Current.ScreenState;

    public static int Width => State.Width;

    public static int Height => State.Height;

    /// <summary>Dots per inch reported to the module (phone-like by default).</summary>
    public static float Dpi
    {
        get => State.Dpi;
        set => State.Dpi = value;
    }

    /// <summary>The orientation the module asked for; hosts watch it and resize.</summary>
    public static ScreenOrientation Orientation
    {
        get => State.Orientation;
        set => State.Orientation = value;
    }

    /// <summary>Whether the screen may sleep; the module keeps it awake in AR scenes.</summary>
    public static bool NeverSleep
    {
        get => State.NeverSleep;
        set => State.NeverSleep = value;
    }

    /// <summary>Host side: the current drawable size.</summary>
    public static void SetSize(int width, int height) => State.SetSize(width, height);
}
