using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The typefaces of the club's artwork, loaded from Debian's font packages by path so that no font
/// substitution can change a picture.</summary>
public static class Fonts
{
    private const string DisplayPath = "/usr/share/fonts/opentype/bebas-neue/BebasNeue-Bold.otf";
    private const string BodyPath = "/usr/share/fonts/truetype/dejavu/DejaVuSansCondensed-Bold.ttf";
    private const string TextPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Bebas Neue (package fonts-bebas-neue): headlines, numbers, crest lettering.</summary>
    public static SKTypeface Display { get; } = Load(DisplayPath, "fonts-bebas-neue");

    /// <summary>DejaVu Sans Condensed Bold (package fonts-dejavu-core): labels and sponsor wordmarks.</summary>
    public static SKTypeface Body { get; } = Load(BodyPath, "fonts-dejavu-core");

    /// <summary>DejaVu Sans (package fonts-dejavu-core): running text.</summary>
    public static SKTypeface Text { get; } = Load(TextPath, "fonts-dejavu-core");

    private static SKTypeface Load(string path, string package)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Font {path} is missing; install the Debian package {package}.", path);
        }
        return SKTypeface.FromFile(path) ?? throw new InvalidOperationException($"Font {path} cannot be read.");
    }
}
