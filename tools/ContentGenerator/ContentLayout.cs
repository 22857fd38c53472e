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

    public string Resource(string relative) => Path.Combine(Root, "resource", relative);

    public string Static(string relative) => Path.Combine(Root, "static", relative);

    public string Logo(Club club) => Resource($"soccer/shared/logos/{club.LogoFile}");

    public static string HeadshotPath(Player player) => $"soccer/shared/players/{player.HeadshotFile}";

    public string Headshot(Player player) => Resource(HeadshotPath(player));
}
