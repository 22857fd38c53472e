namespace Orlens;

using System.Collections.Concurrent;
using System.Numerics;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The UI's painted pictures at the screen's canvas scale: sizes are canvas units of the 1080 × 1920 reference
/// screen, and the pixels are painted at the size the canvas shows them (<see cref="Scale"/>), so a 540 × 960 window
/// paints a quarter of the pixels and the sprites keep their size in the layout through their pixels per unit.
/// Cached pictures are made once per scale and shared by every runtime (tests side by side), safe from any thread;
/// when the scale changes (the window resized or turned) the old scale's pictures are let go, and all of them when
/// the module hands control back to the host (<see cref="Release"/>).
/// </summary>
public static class ScaledArt
{
    /// <summary>Below this the pictures would lose their edges' shape; a smaller window shows them scaled down.</summary>
    public const float MinimumScale = 0.25f;

    // The pictures of one scale; replaced as a whole when another scale is asked for. Two runtimes at different
    // scales at once (tests) only repaint more often: each caller keeps the set it looked up.
    static volatile Made made = new(1f);

    /// <summary>Picture pixels per reference unit: the screen's canvas scale, never above the reference size.</summary>
    public static float Scale => Math.Clamp(Canvas.ScaleFor(Screen.Width, Screen.Height, new Vector2(1080f, 1920f), 0f), MinimumScale, 1f);

    /// <summary>A length of reference units in picture pixels, at least one.</summary>
    public static int Pixels(int units, float scale) => Math.Max(1, (int)MathF.Round(units * scale));

    /// <summary>Made once per scale under <paramref name="key"/>: <paramref name="paint"/> gets the scale and paints in picture pixels.</summary>
    public static Sprite Cached(string key, Func<float, Painter> paint)
    {
        var scale = Scale;
        var pictures = made;
        if (pictures.Scale != scale) made = pictures = new Made(scale);
        return pictures.Sprites.GetOrAdd(key, static (k, a) => Paint(k, a.paint, a.scale), (paint, scale));
    }

    /// <summary>
    /// Lets every cached picture go: the host's screens use none of them, and on software GL their GPU copies are
    /// process memory (6-7 MiB after a tour); the next visit paints what it shows again.
    /// </summary>
    public static void Release() => made = new Made(made.Scale);

    /// <summary>Painted now at the screen's scale, not kept: for pictures a scene makes for itself.</summary>
    public static Sprite Paint(string name, Func<float, Painter> paint) => Paint(name, paint, Scale);

    static Sprite Paint(string name, Func<float, Painter> paint, float scale)
        => new(paint(scale).ToTexture(name)) { Name = name, PixelsPerUnit = scale };

    sealed class Made(float scale)
    {
        public float Scale { get; } = scale;

        public ConcurrentDictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);
    }
}
