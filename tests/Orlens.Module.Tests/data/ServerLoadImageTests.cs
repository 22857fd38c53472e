/*
 * Checks how a view picks the picture for its screen shape and how the downloader fetches, counts
 * and shares pictures. ScreenClass turns width and height into a file name prefix; offline that
 * class selects one of the view's own textures, and online it becomes part of the address given to
 * the downloader. Downloaded pictures are kept in the static SeverAssets, keyed by address, so
 * they are shared between views and have to be cleared with their downloader. The online tests
 * start coroutines and then run frames until the server and the counters agree.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.UI;

/// <summary>
/// The class follows from width divided by height, not from the resolution: 1080x1920 and 540x960
/// both give 0.5625 and so the same prefix. Close ratios still differ: 640x1136 gives about 0.5634
/// and is iphone5, while 1000x1800 gives about 0.5556 and is iphone6p7p. A landscape 1920x1080,
/// about 1.78, falls into ipad.
/// </summary>
public class ServerLoadImageTests
{
    [Theory]
    [InlineData(1080, 1920, "iphone67.")]
    [InlineData(540, 960, "iphone67.")]
    [InlineData(1080, 2340, "iphonex.")]
    [InlineData(1440, 3200, "iphonex.")]
    [InlineData(1536, 2048, "ipad.")]
    [InlineData(640, 1136, "iphone5.")]
    [InlineData(1000, 1800, "iphone6p7p.")]
    [InlineData(640, 960, "iphone4.")]
    [InlineData(720, 1200, "iphone5.")]
    [InlineData(1920, 1080, "ipad.")]
    public void ScreenShapesPickTheirClass(int width, int height, string prefix)
        => Assert.Equal(prefix, ServerLoadImage.ScreenClass(width, height));

    /// <summary>
    /// Compares floats without a tolerance, so the result has to be the very value of 9f / 16f and
    /// not merely close to it.
    /// </summary>
    [Fact]
    public void NineBySixteenSnapsToExactlyNineSixteenths()
        => Assert.Equal(9f / 16f, ServerLoadImage.AspectValue(1080, 1920));
}

/// <summary>
/// Offline, the class selects a texture field instead of a file. Each field gets a texture named
/// after itself, so a wrong choice shows up by name.
/// </summary>
public class ServerLoadImageOfflineTests
{
    [Theory]
    [InlineData(1080, 2340, "iphonex")]
    [InlineData(1000, 1800, "iphone6p7p")]
    [InlineData(1080, 1920, "iphone67")]
    [InlineData(640, 1136, "iphone5")]
    [InlineData(640, 960, "iphone4")]
    [InlineData(1536, 2048, "ipad")]
    public void OfflineAViewShowsThePictureOfItsScreensClass(int width, int height, string picture)
    {
        using var fx = new EngineFixture();
        // Set before the view is assembled, so the size is already in place when the view chooses
        // its picture.
        Orlens.Engine.Devices.Screen.SetSize(width, height);
        Orlens.Engine.Graphics.Texture2D Named(string name) => new(1, 1) { Name = name };
        RawImage image = null!;
        fx.Runtime.Assemble(() =>
        {
            // The RawImage is added before ServerLoadImage, which shows its picture through it.
            image = RectTransform.Create("view").GameObject.AddComponent<RawImage>();
            image.GameObject.AddComponent(new ServerLoadImage
            {
                android = Named("android"), ipad = Named("ipad"), ipadretina = Named("ipadretina"), iphone4 = Named("iphone4"),
                iphone5 = Named("iphone5"), iphone6p7p = Named("iphone6p7p"), iphone67 = Named("iphone67"), iphonex = Named("iphonex"),
            });
        });
        fx.Driver.Frame();
        Assert.Equal(picture, image.Texture?.Name);
    }
}

public class ImageDownloaderTests
{
    [Fact]
    public void TheNumberOfPicturesToWaitForComesFromTheConfiguration()
    {
        using var fx = new EngineFixture();
        ImageDownloader downloader = null!;
        fx.Runtime.Assemble(() =>
        {
            DataComponents.Create();
            downloader = new Orlens.Engine.Core.GameObject("downloader").AddComponent<ImageDownloader>();
        });
        fx.Driver.Frame();
        // 6 is the count in force before any configuration arrives. The message below then changes
        // it on the downloader that is already running.
        Assert.Equal(6, downloader.TotalImages);
        Config.Instance!.OnConfigReceived("""{"portal":{"totalNumberOfImages":2}}""");
        Assert.Equal(2, downloader.TotalImages);
    }

    /// <summary>
    /// Encodes a real 4x4 picture in one shade of red, so the downloader has valid PNG data to
    /// decode.
    /// </summary>
    static byte[] Png(byte shade)
    {
        var t = new Orlens.Engine.Graphics.Texture2D(4, 4);
        t.Fill(new Orlens.Engine.Graphics.Color(shade / 255f, 0, 0));
        return Orlens.Engine.Graphics.ImageCodec.EncodePng(t);
    }

    [Fact]
    public void TwoViewsOfOneUrlShareOneDownloadAndTheThirdNewPictureCompletesTheSet()
    {
        using var fx = new EngineFixture();
        using var server = new RecordingServer();
        // The address is parentUrl, then the screen prefix, then the view's format: "/p/" +
        // "iphone67." + "a" for the 1080x1920 screen set below.
        foreach (var name in new[] { "a", "b", "c" }) server.Bytes($"/p/iphone67.{name}", Png(200));
        server.Text("/p/iphone67.missing", "gone", status: 404);
        Orlens.Engine.Devices.Screen.SetSize(1080, 1920);
        ImageDownloader downloader = null!;
        var views = new List<ServerLoadImage>();
        fx.Runtime.Assemble(() =>
        {
            downloader = new Orlens.Engine.Core.GameObject("downloader").AddComponent(new ImageDownloader { TotalImages = 3 });
            for (var i = 0; i < 2; i++)
            {
                var rt = Orlens.Engine.UI.RectTransform.Create($"view{i}");
                rt.GameObject.AddComponent<Orlens.Engine.UI.RawImage>();
                views.Add(rt.GameObject.AddComponent(new ServerLoadImage { offlineMode = false, format = "a" }));
            }
        });
        fx.Driver.Frame();
        var all = 0;
        downloader.AllImagesDownloaded += () => all++;
        var section = new MultipleScreenAssets { parentUrl = server.Url + "/p/" };
        views[0].SetAssetUrl(section);
        views[1].SetAssetUrl(section);
        fx.Driver.UntilReal(() => views.All(v => v.rawImage!.Texture != null), 5f, "both views show the picture");
        // Two views asked for the same address, yet one request went out and the count rose by
        // one: pictures are counted per address, not per view.
        Assert.Single(server.To("/p/iphone67.a"));
        Assert.Equal(1, downloader.ImageDownloaded);

        downloader.StartCoroutine(downloader.GetTexture2DFromURL(server.Url + "/p/iphone67.missing"));
        downloader.StartCoroutine(downloader.GetTexture2DFromURL(server.Url + "/p/iphone67.b"));
        // Waits for the 404 request as well, because the count alone could reach 2 through "b"
        // before "missing" was even asked for.
        fx.Driver.UntilReal(() => downloader.ImageDownloaded == 2 && server.To("/p/iphone67.missing").Count == 1, 5f, "second picture");
        fx.Driver.Frames(3);
        // Two of three pictures are in and the failed one doesn't count, so the set must still be
        // incomplete.
        Assert.Equal(0, all);
        downloader.StartCoroutine(downloader.GetTexture2DFromURL(server.Url + "/p/iphone67.c"));
        // "a" is already loaded, so asking again must neither raise the count past 3 nor announce
        // the complete set a second time.
        downloader.StartCoroutine(downloader.GetTexture2DFromURL(server.Url + "/p/iphone67.a"));
        fx.Driver.UntilReal(() => all > 0, 5f, "all pictures");
        fx.Driver.Frames(3);
        Assert.Equal(1, all);
        Assert.Equal(3, downloader.ImageDownloaded);
    }

    [Fact]
    public void ADownloadStoppedMidFlightDoesNotBlockItsUrl()
    {
        using var fx = new EngineFixture();
        using var server = new RecordingServer();
        // The delay of 400 ms keeps the request open long enough to stop the coroutine in the
        // middle of it.
        server.Bytes("/p/slow.png", Png(90), delayMs: 400);
        ImageDownloader downloader = null!;
        fx.Runtime.Assemble(() => downloader = new Orlens.Engine.Core.GameObject("downloader").AddComponent(new ImageDownloader { TotalImages = 1 }));
        fx.Driver.Frame();
        var url = server.Url + "/p/slow.png";
        var done = new List<string>();
        downloader.ImageDownloadingDone += done.Add;
        downloader.StartCoroutine(downloader.GetTexture2DFromURL(url));
        fx.Driver.UntilReal(() => server.To("/p/slow.png").Count == 1, 5f, "the download started");
        // Deactivating the object stops its coroutines, so the code after the pending request
        // doesn't get to run. Activating it again doesn't resume them.
        downloader.GameObject.SetActive(false);
        fx.Driver.Frames(2);
        downloader.GameObject.SetActive(true);

        // If the stopped download still counted as under way, this one would wait for a result
        // that can't come.
        downloader.StartCoroutine(downloader.GetTexture2DFromURL(url));
        fx.Driver.UntilReal(() => done.Count == 1, 5f, "the picture after the stopped download");
        Assert.Equal([url], done);
        Assert.True(ImageDownloader.SeverAssets.ContainsKey(url));
        // Two requests but one finished picture: the second call downloads afresh instead of
        // relying on the stopped one.
        Assert.Equal(2, server.To("/p/slow.png").Count);
    }

    [Fact]
    public void TheScenesPicturesGoWithItsDownloader()
    {
        using var fx = new EngineFixture();
        using var server = new RecordingServer();
        server.Bytes("/p/splash.png", Png(120));
        ImageDownloader downloader = null!;
        fx.Runtime.Assemble(() => downloader = new Orlens.Engine.Core.GameObject("downloader").AddComponent(new ImageDownloader { TotalImages = 1 }));
        fx.Driver.Frame();
        var url = server.Url + "/p/splash.png";
        downloader.StartCoroutine(downloader.GetTexture2DFromURL(url));
        fx.Driver.UntilReal(() => ImageDownloader.SeverAssets.ContainsKey(url), 5f, "the picture");

        Orlens.Engine.Core.EngineObject.Destroy(downloader.GameObject);
        // Destruction takes effect with the frames that follow the call, so the cache is checked
        // after them.
        fx.Driver.Frames(2);

        // SeverAssets is static and would otherwise outlive the scene, keeping its textures for
        // the next one.
        Assert.Empty(ImageDownloader.SeverAssets);
    }
}
