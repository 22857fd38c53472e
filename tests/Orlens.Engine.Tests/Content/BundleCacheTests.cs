/*
 * Tests downloading, caching and refusing asset bundles against a real local HTTP server. A test
 * publishes bytes under its own path prefix, asks the cache or the manifest manager for them, and
 * pumps engine frames until the request is done. Request counts kept by the server then show
 * whether a result came from disk or from the network. The server is shared by the tests of the
 * class, while the data folder and prefix belong to one test, and starting the app again on that
 * folder imitates a restart.
 */
namespace Orlens.Engine.Tests.Content;

using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Orlens.Engine.Content;
using Orlens.Engine.Core;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;

public class BundleCacheTests : IClassFixture<BundleCacheTests.BundleServer>, IDisposable
{
    /// <summary>Kestrel on 127.0.0.1 serving whatever bytes a test put under a path, counting the requests per path.</summary>
    public sealed class BundleServer : IDisposable
    {
        readonly WebApplication app;

        public BundleServer()
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            // Port 0 lets the system pick a free port, so parallel test runs don't collide.
            builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
            app = builder.Build();
            app.MapGet("/{**path}", (HttpContext c, string path) =>
            {
                // Counted before the lookup, so a request answered with 404 counts as well. The
                // catch-all route value has no leading slash, hence the one added here.
                Hits.AddOrUpdate("/" + path, 1, (_, n) => n + 1);
                return Files.TryGetValue("/" + path, out var file) ? Results.Bytes(file.Bytes, file.Type) : Results.NotFound();
            });
            app.StartAsync().Wait(TimeSpan.FromSeconds(10));
            // The chosen port is known only once the server has started, so this must come after
            // StartAsync. The trailing slash goes because paths bring their own.
            Base = app.Urls.First().TrimEnd('/');
        }

        public string Base { get; }

        /// <summary>
        /// Concurrent, like the counts, because request handlers run on server threads while the
        /// test thread writes and reads.
        /// </summary>
        public ConcurrentDictionary<string, (byte[] Bytes, string Type)> Files { get; } = new();

        public ConcurrentDictionary<string, int> Hits { get; } = new();

        public int HitsOf(string path) => Hits.GetValueOrDefault(path);

        public void Dispose() => app.StopAsync().Wait(TimeSpan.FromSeconds(5));
    }

    readonly BundleServer server;
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// xUnit builds a new instance of this class per test, so a fresh prefix keeps one test's files
    /// and request counts apart from another's on the shared server.
    /// </summary>
    readonly string prefix = "/" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Replaced by StartApp, so after a restart Finish pumps frames of the new runtime and not of
    /// the old one.
    /// </summary>
    FrameDriver driver;

    public BundleCacheTests(BundleServer server)
    {
        this.server = server;
        driver = StartApp();
    }

    public void Dispose()
    {
        // A test that cached nothing may have no folder; the resulting DirectoryNotFoundException
        // is an IOException and is ignored.
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A fresh engine on the same data folder: the app started again.</summary>
    FrameDriver StartApp() => driver = new FrameDriver(Runtime.Reset(new RuntimeOptions { DataFolder = dataFolder, RethrowExceptions = true, LogToFile = false }));

    /// <summary>A zip of these entries, stored without compression so a test can flip a content byte in place.</summary>
    static byte[] Zip(params (string Path, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // ToArray; leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, bytes) in entries)
            {
                // Disposed at the end of each pass, because an archive in Create mode allows only
                // one entry to be open for writing at a time.
                using var s = zip.CreateEntry(path, CompressionLevel.NoCompression).Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }

    static readonly byte[] Icon = TestPictures.Png(2, 2, TestPictures.Quad);

    /// <summary>
    /// The second path has upper-case letters on purpose: tests read it back in lower or mixed
    /// case.
    /// </summary>
    static byte[] Bundle(string hashtags) => Zip(
        ("assets/images/mask_icons/home_a.png", Icon),
        ("Assets/Resources/File/Hashtags.txt", Encoding.UTF8.GetBytes(hashtags)));

    /// <summary>
    /// Publishing a name again replaces its bytes under the same URL, which is how a test puts out
    /// a new version.
    /// </summary>
    string Publish(string name, byte[] bytes, string type = "application/octet-stream")
    {
        server.Files[prefix + "/" + name] = (bytes, type);
        return server.Base + prefix + "/" + name;
    }

    /// <summary>
    /// Waits for completion, not success: a failed request is returned too, so callers check Error
    /// or AssetBundle themselves. The test fails if the request isn't done within the limit of 10.
    /// </summary>
    BundleRequest Finish(BundleRequest request)
    {
        driver.UntilReal(() => request.IsDone, 10f, $"bundle {request.Url} done");
        return request;
    }

    [Fact]
    public void Same_hash_loads_from_the_cache_after_a_restart_and_a_new_hash_downloads_and_replaces()
    {
        var url = Publish("facepaintbundle", Bundle("#one"));
        var v1 = new Hash128(1, 1);
        var first = Finish(BundleCache.Current.GetAssetBundle(url, v1));
        Assert.Null(first.Error);
        Assert.False(first.FromCache);
        Assert.Equal(1, server.HitsOf(prefix + "/facepaintbundle"));

        // The new runtime shares only the data folder with the old one, so a hit after this has to
        // come from disk. BundleCache.Current is read again for the same reason.
        StartApp();
        var again = Finish(BundleCache.Current.GetAssetBundle(url, v1));
        Assert.True(again.FromCache, "the cached hash is used without a download");
        Assert.Equal(1, server.HitsOf(prefix + "/facepaintbundle"));
        Assert.Equal("#one", again.AssetBundle!.LoadText("assets/resources/file/hashtags.txt"));

        // The URL stays the same and only the hash differs, so the second download is caused by
        // the hash alone.
        Publish("facepaintbundle", Bundle("#two"));
        var v2 = new Hash128(2, 2);
        var changed = Finish(BundleCache.Current.GetAssetBundle(url, v2));
        Assert.False(changed.FromCache);
        Assert.Equal(2, server.HitsOf(prefix + "/facepaintbundle"));
        Assert.Equal("#two", changed.AssetBundle!.LoadText("assets/resources/file/hashtags.txt"));
        Assert.True(BundleCache.Current.IsCached(url, v2));
        Assert.False(BundleCache.Current.IsCached(url, v1), "the new version replaces the old one");
    }

    [Fact]
    public void Clearing_the_cache_deletes_every_version_so_the_next_request_downloads()
    {
        var a = Publish("a", Bundle("#a"));
        var b = Publish("b", Bundle("#b"));
        Finish(BundleCache.Current.GetAssetBundle(a, new Hash128(0, 7)));
        Finish(BundleCache.Current.GetAssetBundle(b, new Hash128(0, 8)));
        Assert.True(BundleCache.Current.ClearCache());
        // The whole folder is gone, not just its files, which covers both bundles with one check.
        Assert.False(Directory.Exists(BundleCache.Current.Folder));
        var again = Finish(BundleCache.Current.GetAssetBundle(a, new Hash128(0, 7)));
        Assert.False(again.FromCache);
        Assert.Equal(2, server.HitsOf(prefix + "/a"));
    }

    /// <summary>
    /// The corrupt case flips one stored content byte ('#', 0x23, becomes 0x03) and leaves the zip
    /// structure intact, so only the checksum can reveal it. Cutting the file in half loses the
    /// central directory at its end, so the archive can't be opened at all. The bodies are
    /// functions, built when the test runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Refused() => new()
    {
        { "corrupt entry", () => { var z = Bundle("#tags"); var at = IndexOf(z, "#tags"u8.ToArray()); z[at] ^= 0x20; return z; }, "fails its CRC-32 check" },
        { "truncated", () => { var z = Bundle("#tags"); return z[..(z.Length / 2)]; }, "not a readable zip archive" },
        { "html page", () => "<html><body>Service unavailable</body></html>"u8.ToArray(), "not a readable zip archive" },
        { "empty body", () => [], "not a readable zip archive" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_download_is_refused_whole_with_a_logged_error_and_is_not_cached(string what, Func<byte[]> body, string reason)
    {
        // Capture starts before the request so that the error logged during the download is among
        // the entries.
        using var log = Log.Capture();
        var url = Publish("bad", body(), what == "html page" ? "text/html" : "application/octet-stream");
        var request = Finish(BundleCache.Current.GetAssetBundle(url, new Hash128(3, 3)));
        Assert.Null(request.AssetBundle);
        Assert.Contains(reason, request.Error);
        // LogLevel is qualified because Microsoft.Extensions.Logging, also imported here, has a
        // type of the same name.
        Assert.Contains(log.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Text.StartsWith("BUNDLE: download of ") && e.Text.Contains(reason));
        Assert.False(BundleCache.Current.IsCached(url, new Hash128(3, 3)), $"{what}: nothing is cached");
    }

    [Fact]
    public void A_cached_copy_that_went_bad_on_disk_is_downloaded_again()
    {
        var url = Publish("facepaintbundle", Bundle("#disk"));
        var hash = new Hash128(4, 4);
        Finish(BundleCache.Current.GetAssetBundle(url, hash));
        // Single holds because the data folder is this test's own and one bundle has been
        // requested.
        var file = Directory.GetFiles(BundleCache.Current.Folder, "*.bundle", SearchOption.AllDirectories).Single();
        var bytes = File.ReadAllBytes(file);
        // Works only because entries are stored uncompressed, so the text appears literally in the
        // file. The bundle on the server stays good.
        bytes[IndexOf(bytes, "#disk"u8.ToArray())] ^= 0x20;
        File.WriteAllBytes(file, bytes);

        var again = Finish(BundleCache.Current.GetAssetBundle(url, hash));
        Assert.False(again.FromCache);
        Assert.Equal("#disk", again.AssetBundle!.LoadText("assets/resources/file/hashtags.txt"));
        // Two requests prove that the damaged copy led to a new download and not to an error.
        Assert.Equal(2, server.HitsOf(prefix + "/facepaintbundle"));
    }

    [Fact]
    public void A_download_error_completes_with_the_status_line()
    {
        var request = Finish(BundleCache.Current.GetAssetBundle(server.Base + prefix + "/missing", new Hash128(5, 5)));
        // The server has no file under this path, so its 404 becomes the request's error text.
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Null(request.AssetBundle);
    }

    [Fact]
    public void Assets_are_listed_in_lower_case_and_found_ignoring_case()
    {
        var url = Publish("facepaintbundle", Bundle("#case"));
        var bundle = Finish(BundleCache.Current.GetAssetBundle(url, new Hash128(6, 6))).AssetBundle!;
        Assert.Equal(["assets/images/mask_icons/home_a.png", "assets/resources/file/hashtags.txt"], bundle.GetAllAssetNames());
        Assert.Equal("#case", bundle.LoadText("assets/Resources/file/HASHTAGS.txt"));
        var texture = bundle.LoadTexture("Assets/Images/Mask_Icons/home_a.png")!;
        // The texture's name is the entry's file name without folder and extension.
        Assert.Equal(("home_a", 2, 2), (texture.Name, texture.Width, texture.Height));
        // Sprite and texture of one entry share the same texture object, so loading both doesn't
        // decode the picture into two.
        Assert.Same(texture, bundle.LoadSprite("assets/images/mask_icons/home_a.png")!.Texture);
        // An entry that exists but isn't a picture gives null, just as a missing entry does on the
        // next line.
        Assert.Null(bundle.LoadTexture("assets/resources/file/hashtags.txt"));
        Assert.Null(bundle.LoadText("assets/resources/none.txt"));
    }

    [Fact]
    public void The_manifest_is_downloaded_once_per_run_never_cached_and_gives_each_bundle_its_hash()
    {
        // The bundle itself is never published; only its hash travels through the manifest and is
        // compared.
        var hash = Hash128.Compute(Bundle("#m"));
        var manifest = AssetBundleManifest.Write(new Dictionary<string, Hash128> { ["facepaintbundle"] = hash });
        Publish("Android/Android", Zip((AssetBundleManifest.EntryName, Encoding.UTF8.GetBytes(manifest))));
        var manager = AssetBundleManager.Current;
        manager.SetBaseAssetBundleURL(server.Base + prefix + "/");
        // The manager appends the platform folder to the base URL, and the manifest bundle inside
        // it has the folder's name, hence Android/Android.
        Assert.Equal(server.Base + prefix + "/Android/", manager.BaseDownloadingURL);
        Assert.Null(manager.AssetBundleManifestObject);
        Finish(manager.Initialize()!);
        Assert.Equal(hash, manager.AssetBundleManifestObject!.GetAssetBundleHash("facepaintbundle"));
        Assert.Equal(Hash128.None, manager.AssetBundleManifestObject.GetAssetBundleHash("other"));
        // Null means there is nothing to wait for, as the manifest is already loaded; callers must
        // allow for it.
        Assert.Null(manager.Initialize());
        Assert.Equal(1, server.HitsOf(prefix + "/Android/Android"));
        Assert.False(Directory.Exists(BundleCache.Current.Folder), "the manifest is not cached");

        StartApp();
        AssetBundleManager.Current.SetBaseAssetBundleURL(server.Base + prefix + "/");
        Finish(AssetBundleManager.Current.Initialize()!);
        // A restart fetches the manifest again, so the count rises from 1 to 2.
        Assert.Equal(2, server.HitsOf(prefix + "/Android/Android"));
    }

    [Fact]
    public void A_manifest_bundle_that_does_not_load_leaves_no_manifest()
    {
        using var log = Log.Capture();
        var manager = AssetBundleManager.Current;
        manager.SetBaseAssetBundleURL(server.Base + prefix + "/nothing-here/");
        var request = Finish(manager.Initialize()!);
        Assert.NotNull(request.Error);
        Assert.Null(manager.AssetBundleManifestObject);
        Assert.True(log.Contains("BUNDLE: manifest "));
    }

    [Fact]
    public void Hashes_read_back_as_written()
    {
        var hash = Hash128.Compute("content"u8);
        Assert.Matches("^[0-9a-f]{32}$", hash.ToString());
        // Parsing accepts upper-case digits although ToString writes lower-case ones.
        Assert.True(Hash128.TryParse(hash.ToString().ToUpperInvariant(), out var back));
        Assert.Equal(hash, back);
        Assert.False(Hash128.TryParse("xyz", out _));
        Assert.NotEqual(hash, Hash128.Compute("content!"u8));
    }

    /// <summary>
    /// Gives the first match, or -1 when there is none, which makes the callers' indexing throw.
    /// </summary>
    static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
