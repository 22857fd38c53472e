namespace Orlens;

using Orlens.Engine.Graphics;

/// <summary>The demo club's colours and type sizes (canvas units of the 1080 × 1920 reference screen).</summary>
public static class ClubTheme
{
    public static readonly Color Emerald = Color.FromBytes(0x12, 0xA0, 0x66);
    public static readonly Color Gold = Color.FromBytes(0xF5, 0xC2, 0x42);
    public static readonly Color Night = Color.FromBytes(0x07, 0x14, 0x10);
    public static readonly Color Pine = Color.FromBytes(0x0A, 0x3D, 0x2B);
    public static readonly Color Ivory = Color.FromBytes(0xF7, 0xF3, 0xE8);

    /// <summary>Cards and bars one step above the background.</summary>
    public static readonly Color Surface = Color.FromBytes(0x10, 0x24, 0x1D);

    /// <summary>Secondary text on dark backgrounds.</summary>
    public static readonly Color Muted = Color.FromBytes(0x9C, 0xB3, 0xA8);

    /// <summary>The leaderboard tabs' yellow and black.</summary>
    public static readonly Color TabYellow = Color.FromBytes(0xFF, 0xD5, 0x00);
    public static readonly Color TabBlack = Color.FromBytes(0x11, 0x11, 0x11);

    public const float TitleSize = 64f;
    public const float HeadingSize = 48f;
    public const float BodySize = 38f;
    public const float SmallSize = 30f;
}
