/*
 * Downloads the Android manifest and bundle of each face-paint folder and opens both as ZIP
 * archives. The manifest's recorded hash is compared with one computed from the downloaded bundle,
 * and then the bundle's entry names are checked for the pictures and text that belong together.
 */
namespace Orlens.GameService.Tests.Seed;

using System.IO.Compression;
using System.Net;
using System.Text.Json;
using Orlens.Engine.Content;

/// <summary>The published face-paint versions: each manifest names its bundle's real hash, and each bundle has what the mask scene reads.</summary>
public sealed class FacePaintContentTests
{
    [Theory]
    [InlineData("/static/fa/shared/orl/facepaint/", 6)]
    [InlineData("/static/fa/shared/orl/facepaint-derby/", 3)]
    public async Task TheServedManifestCarriesTheHashOfTheServedBundle(string folder, int icons)
    {
        await using var service = await TestService.StartAsync(clock: new TestClock(DateTimeOffset.UtcNow), contentDir: GameServiceOptions.DefaultContentDir);
        var manifest = await service.Client.GetAsync(folder + "Android/Android");
        var bundle = await service.Client.GetAsync(folder + "Android/facepaintbundle");
        Assert.Equal(HttpStatusCode.OK, manifest.StatusCode);
        Assert.Equal(HttpStatusCode.OK, bundle.StatusCode);
        var bundleBytes = await bundle.Content.ReadAsByteArrayAsync();

        using var manifestZip = new ZipArchive(new MemoryStream(await manifest.Content.ReadAsByteArrayAsync()));
        using var reader = new StreamReader(manifestZip.GetEntry(AssetBundleManifest.EntryName)!.Open());
        var hashes = JsonSerializer.Deserialize<Dictionary<string, string>>(reader.ReadToEnd())!;
        // The hash covers the bundle's bytes as served, not its unpacked entries, so even
        // repacking the same pictures calls for a new manifest.
        Assert.Equal(Hash128.Compute(bundleBytes).ToString(), hashes["facepaintbundle"]);

        using var zip = new ZipArchive(new MemoryStream(bundleBytes));
        var paths = zip.Entries.Select(e => e.FullName).ToList();
        // The lookups below are case-sensitive and use lowercase paths.
        Assert.All(paths, p => Assert.Equal(p.ToLowerInvariant(), p));
        var iconPaths = paths.Where(p => p.Contains("images/mask_icons/")).ToList();
        Assert.Equal(icons, iconPaths.Count);
        // Each icon needs a picture named by the part before its first underscore. For
        // "assets/images/mask_icons/lion_icon.png", piece 3 is "lion_icon.png", which gives
        // "assets/resources/lion.png"; a plain "lion.png" only loses its extension first. The
        // index holds only while icons sit directly in that folder.
        foreach (var icon in iconPaths)
            Assert.Contains($"assets/resources/{icon.Split('/')[3].Split('_')[0].Replace(".png", "")}.png", paths);
        foreach (var needed in new[] { "assets/images/splash/mobile_splash.png", "assets/images/splash/tablet_splash.png",
                     "assets/images/ui/mask_button.png", "assets/images/ui/mask_button_tap.png", "assets/resources/file/hashtags.txt" })
            Assert.Contains(needed, paths);
    }
}
