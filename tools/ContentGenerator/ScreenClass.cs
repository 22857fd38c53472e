namespace Orlens.ContentGenerator;

/// <summary>A device screen class of the portal's per-device artwork: the file-name prefix the app appends to a
/// section's parentUrl, and a picture size of that class's aspect ratio.</summary>
public sealed record ScreenClass(string Prefix, int Width, int Height)
{
    public static IReadOnlyList<ScreenClass> All { get; } =
    [
        new("iphonex.", 540, 1170),
        new("iphone6p7p.", 540, 980),
        new("iphone67.", 540, 960),
        new("android.", 542, 963),
        new("iphone5.", 540, 958),
        new("iphone4.", 540, 810),
        new("ipad.", 600, 800),
    ];
}
