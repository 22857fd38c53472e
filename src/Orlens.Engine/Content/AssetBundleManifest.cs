namespace Orlens.Engine.Content;

using System.Text.Json;

/// <summary>
/// The manifest object of a manifest bundle: bundle name → 128-bit content hash. It is the JSON object
/// {"name": "32 hex digits", ...} in the bundle's entry <see cref="EntryName"/>.
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>The manifest's entry in its bundle.</summary>
    public const string EntryName = "assetbundlemanifest";

    readonly Dictionary<string, Hash128> hashes;

    AssetBundleManifest(Dictionary<string, Hash128> hashes) => this.hashes = hashes;

    /// <summary>The hash published for <paramref name="bundleName"/>; <see cref="Hash128.None"/> when it is not listed.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) => hashes.GetValueOrDefault(bundleName, Hash128.None);

    public string[] GetAllAssetBundles() => [.. hashes.Keys];

    /// <summary>The manifest of <paramref name="bundle"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static AssetBundleManifest? From(AssetBundle bundle, out string error)
    {
        error = "";
        var text = bundle.LoadText(EntryName);
        if (text == null)
        {
            error = $"no '{EntryName}' entry";
            return null;
        }
        Dictionary<string, string>? raw;
        try { raw = JsonSerializer.Deserialize<Dictionary<string, string>>(text); }
        catch (JsonException e)
        {
            error = $"'{EntryName}' is not a JSON object of names and hashes ({e.Message})";
            return null;
        }
        var hashes = new Dictionary<string, Hash128>(StringComparer.Ordinal);
        foreach (var (name, hex) in raw ?? [])
        {
            if (!Hash128.TryParse(hex, out var hash))
            {
                error = $"the hash of '{name}' is not 32 hex digits";
                return null;
            }
            hashes[name] = hash;
        }
        return new AssetBundleManifest(hashes);
    }

    /// <summary>The manifest entry's text for these bundles, names in ordinal order (publishing tools write it).</summary>
    public static string Write(IReadOnlyDictionary<string, Hash128> bundles)
    {
        var sorted = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, hash) in bundles) sorted[name] = hash.ToString();
        return JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
