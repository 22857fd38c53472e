namespace Orlens.ContentGenerator;

/// <summary>Where each generated file goes below the content folder: resource/ is served below resourceBaseUrl,
/// static/ below staticAssetBaseUrl, seed/ holds the service's demo data. The relative paths are also the URL paths
/// that the documents name.</summary>
public sealed class ContentLayout(string root)
{
    public const string MotmSponsor = "fa/shared/orl/unity_sponsor_MoTM.png";
    public const string GotsSponsor = "fa/shared/orl/unity_sponsor_GoTS.png";
    public const string PortalSponsor = "fa/shared/orl/portal/sponsor_olvana.png";
    public const string PortalSplash = "fa/shared/orl/portal/splash/";
    public const string PortalInstructions = "fa/shared/orl/portal/instructions/";
    public const string Videos = "fa/shared/orl/videos/";

    public string Root { get; } = root;

    /// <summary>
    /// The file of <paramref name="relative"/> in <paramref name="language"/>: English is the file the URL names, another
    /// language its variant beside it with the code before the ending ("a.png" in Spanish is "a.es.png"), which the
    /// service answers to a request in that language.
    /// </summary>
    public static string InLanguage(string relative, string language)
    {
        if (language == "en") return relative;
        int dot = relative.LastIndexOf('.');
        return relative[..dot] + "." + language + relative[dot..];
    }

    public string Resource(string relative) => Path.Combine(Root, "resource", relative);

    public string Static(string relative) => Path.Combine(Root, "static", relative);

    public string Logo(Club club) => Resource($"soccer/shared/logos/{club.LogoFile}");

    public static string HeadshotPath(Player player) => $"soccer/shared/players/{player.HeadshotFile}";

    public string Headshot(Player player) => Resource(HeadshotPath(player));
}
