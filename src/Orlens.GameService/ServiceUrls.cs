namespace Orlens.GameService;

/// <summary>
/// The service's public base URLs (no trailing slash), as the app's deployment settings name them. Served documents
/// get them in place of their placeholders.
/// </summary>
public sealed record ServiceUrls(string ResourceBaseUrl, string StaticAssetBaseUrl, string GameApiBaseUrl, string OutlinkBaseUrl)
{
    public const string ResourcePrefix = "/resource";
    public const string StaticPrefix = "/static";
    public const string OutlinkPrefix = "/outlink";

    /// <summary>The four bases of one service at <paramref name="baseUrl"/> (scheme, host, port, optional path).</summary>
    public static ServiceUrls At(string baseUrl)
    {
        var root = baseUrl.TrimEnd('/');
        return new ServiceUrls(root + ResourcePrefix, root + StaticPrefix, root, root + OutlinkPrefix);
    }

    public string Resource(string path) => ResourceBaseUrl + "/" + path;

    /// <summary>Replaces {{resourceBaseUrl}}, {{staticAssetBaseUrl}}, {{gameApiBaseUrl}} and {{outlinkBaseUrl}}.</summary>
    public string Fill(string document) => document
        .Replace("{{resourceBaseUrl}}", ResourceBaseUrl, StringComparison.Ordinal)
        .Replace("{{staticAssetBaseUrl}}", StaticAssetBaseUrl, StringComparison.Ordinal)
        .Replace("{{gameApiBaseUrl}}", GameApiBaseUrl, StringComparison.Ordinal)
        .Replace("{{outlinkBaseUrl}}", OutlinkBaseUrl, StringComparison.Ordinal);
}
