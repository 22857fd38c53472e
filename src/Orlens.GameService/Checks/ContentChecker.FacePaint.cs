namespace Orlens.GameService.Checks;

using Orlens.Engine.Content;
using Orlens.Engine.Graphics;
using Orlens.GameService.Resources;

public sealed partial class ContentChecker
{
    private const string MasksFolder = "assets/resources/";
    private const string IconsFolder = "assets/images/mask_icons/";

    /// <summary>
    /// Every manifest bundle (".../Android/Android", as the engine's bundle manager fetches it): it reads, each bundle
    /// it lists is beside it with the hash it publishes, and each bundle reads whole with every mask paired with an
    /// icon (the module's pairing: the icon's name up to its first "_" is the mask's) and every picture decoding.
    /// </summary>
    private void CheckFacePaint(IReadOnlyList<string> files)
    {
        var platform = AssetBundleManager.PlatformFolder;
        foreach (var manifestPath in files.Where(f => f.EndsWith($"/{platform}/{platform}", StringComparison.Ordinal)))
        {
            var manifestBundle = AssetBundle.Open(platform, File.ReadAllBytes(Full(manifestPath)), out var error);
            var manifest = manifestBundle is null ? null : AssetBundleManifest.From(manifestBundle, out error);
            if (manifest is null)
            {
                report.Error(manifestPath, AssetBundleManifest.EntryName, "not a manifest bundle: " + error);
                continue;
            }
            var folder = manifestPath[..(manifestPath.LastIndexOf('/') + 1)];
            foreach (var name in manifest.GetAllAssetBundles())
            {
                var bundlePath = folder + name;
                if (!File.Exists(Full(bundlePath)))
                {
                    report.Error(manifestPath, name, $"lists {bundlePath}, which is missing");
                    continue;
                }
                var bytes = File.ReadAllBytes(Full(bundlePath));
                var hash = Hash128.Compute(bytes);
                if (hash != manifest.GetAssetBundleHash(name))
                    report.Error(manifestPath, name, $"hash {manifest.GetAssetBundleHash(name)} is stale: the bundle's is {hash}, so phones keep their cached copy");
                CheckBundle(bundlePath, name, bytes);
            }
        }
    }

    private void CheckBundle(string path, string name, byte[] bytes)
    {
        var bundle = AssetBundle.Open(name, bytes, out var error);
        if (bundle is null)
        {
            report.Error(path, WholeFile, "not a content bundle: " + error);
            return;
        }
        var assets = bundle.GetAllAssetNames();
        var sizes = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var asset in assets.Where(IsPicture))
        {
            if (ImageCodec.Decode(bundle.LoadBytes(asset), MaxPixels) is { } picture) sizes[asset] = (picture.Width, picture.Height);
            else report.Error(path, asset, NotAPicture);
        }
        // A picture in another language ("headline_bar.es.png") stands in for its English one, so it keeps its size.
        foreach (var asset in assets)
        {
            if (LanguageVariant.Of(asset) is not var (language, english)) continue;
            if (!bundle.Contains(english)) report.Error(path, asset, $"the {language} variant of {english}, which the bundle lacks");
            else if (sizes.TryGetValue(asset, out var size) && sizes.TryGetValue(english, out var englishSize) && size != englishSize)
                report.Error(path, asset, $"{size.Item1} x {size.Item2}, but {english} is {englishSize.Item1} x {englishSize.Item2}");
        }
        var masks = assets.Where(a => a.StartsWith(MasksFolder, StringComparison.Ordinal) && a.IndexOf('/', MasksFolder.Length) < 0 && IsPicture(a))
            .ToDictionary(a => Path.GetFileNameWithoutExtension(a), StringComparer.Ordinal);
        var icons = assets.Where(a => a.StartsWith(IconsFolder, StringComparison.Ordinal) && IsPicture(a)).ToList();
        if (masks.Count == 0) report.Error(path, MasksFolder, "the bundle has no masks");
        foreach (var (mask, asset) in masks)
            if (!icons.Any(icon => MaskOf(icon) == mask)) report.Error(path, asset, $"the mask has no icon in {IconsFolder} (name it {mask}_….png)");
        foreach (var icon in icons)
            if (!masks.ContainsKey(MaskOf(icon))) report.Error(path, icon, $"the icon's mask {MasksFolder}{MaskOf(icon)}.png is missing");
    }

    // The module's own pairing of an icon with its mask.
    private static string MaskOf(string icon) => LoadAssetBundle.MaskName(icon);
}
