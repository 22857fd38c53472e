namespace Orlens.Engine.Devices;

/// <summary>One runtime's phone screen (read it through <see cref="Screen"/>): 540 × 960 pixels, portrait, by default.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Dots per inch reported to the module (phone-like by default).</summary>
    public float Dpi { get; set; } = 420f;

    /// <summary>The orientation the module asked for; hosts watch it and resize.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Whether the screen may sleep; the module keeps it awake in AR scenes.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Host side: the current drawable size (at least 1 × 1).</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
    }
}
