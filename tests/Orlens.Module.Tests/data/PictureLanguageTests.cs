/*
 * Runs picture downloads against a local server that answers by Accept-Language, and checks the
 * header sent, the picture shown and the copies kept. DataDispatcher's lookup is static and keyed
 * by URL alone, so it outlives a scene and has to lose pictures of the old language when the
 * language changes. The save store keeps varying pictures under URL and language, and the others
 * under the URL only. Most tests tell languages apart by the colour of one pixel. The last one
 * uses the demo service with its real picture files.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Storage;
using Orlens.GameService;
using Orlens.Module.Tests.voting;

/// <summary>
/// Pictures with words come in the fan's language: every picture request carries "feature_locale" as
/// Accept-Language, and the shared cache keeps a picture whose answer varies with it per language, in memory and in
/// the save store, while a picture that is the same for everyone stays one copy.
/// </summary>
public sealed class PictureLanguageTests
{
    /// <summary>
    /// One plain colour per picture lets a single pixel identify it, and encoding the same colour
    /// again gives the bytes to compare with the stored file.
    /// </summary>
    static byte[] Png(Color c)
    {
        var t = new Texture2D(2, 2);
        t.Fill(c);
        return ImageCodec.EncodePng(t);
    }

    static readonly Color Red = new(1f, 0f, 0f, 1f), Blue = new(0f, 0f, 1f, 1f), Green = new(0f, 1f, 0f, 1f), White = new(1f, 1f, 1f, 1f);

    // The banner answers by language, as the game service does: Spanish red, Basque blue, anything else green.
    static void ServeBanner(DataScene scene, string path) => scene.Server.Route(path, async (ctx, request) =>
    {
        // Only the part before the hyphen counts, so "es-ES" is answered as "es". A request
        // without the header gets green, so a forgotten header shows up as a wrong colour.
        var language = request.Headers.TryGetValue("Accept-Language", out var value) ? value.Split('-')[0] : "";
        ctx.Response.ContentType = "image/png";
        // This header tells the client that the answer depends on the language. The head-shot
        // below is served without this helper and stands for a picture that is the same for
        // everyone.
        ctx.Response.Headers.Vary = "Accept-Language";
        await ctx.Response.Body.WriteAsync(Png(language switch { "es" => Red, "eu" => Blue, _ => Green }));
    });

    /// <summary>
    /// The test goes through Spanish, Basque and Spanish again, and each step relies on the copies
    /// the earlier ones left in memory and in the store.
    /// </summary>
    [Fact]
    public void APictureInSeveralLanguagesIsAskedForInTheFansLanguageAndKeptForEachLanguage()
    {
        using var scene = new DataScene().Build();
        ServeBanner(scene, "/static/banner.png");
        scene.Server.Bytes("/res/head.png", Png(White));
        var banner = scene.Server.Url + "/static/banner.png";
        var head = scene.Server.Url + "/res/head.png";
        var ready = new List<string>();
        scene.Dispatcher.ImageReady += ready.Add;
        // The list is cleared first, so an announcement from an earlier fetch of the same URL
        // cannot end the wait. ImageReady is raised for pictures served from a kept copy as well,
        // so the same helper works with and without a request.
        void Fetch(string url)
        {
            ready.Clear();
            scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(url));
            scene.Until(() => ready.Contains(url), url);
        }
        // Reads the shared lookup by URL alone, as a screen would, so it shows whichever language
        // is held there now.
        Color Shown(string url) => DataDispatcher.UltimateHeadshotLookup[url].GetPixel(0, 0);

        Preferences.SetString("feature_locale", "es-ES");
        Fetch(banner);
        Fetch(head);
        // The head-shot request carries the header too: whether a picture varies is known only
        // from the answer.
        Assert.Equal(["es-ES", "es-ES"], scene.Server.Requests.Select(r => r.Headers["Accept-Language"]));
        Assert.Equal((Red, White), (Shown(banner), Shown(head)));
        Assert.Equal(Png(Red), scene.Store.ReadPicture(banner, "es"));
        Assert.False(scene.Store.HasPicture(banner), "a picture that varies has no single copy");
        Assert.Equal(Png(White), scene.Store.ReadPicture(head));

        // The fan picks Basque: the Spanish banner leaves the cache before anything asks, the head-shot stays.
        Preferences.SetString("feature_locale", "eu-ES");
        Fetch(banner);
        Assert.Equal(Blue, Shown(banner));
        Assert.Equal("eu-ES", scene.Server.To("/static/banner.png")[^1].Headers["Accept-Language"]);
        Fetch(head);
        // Still one request after the change of language, because the single copy of the head-shot
        // stays valid.
        Assert.Single(scene.Server.To("/res/head.png"));
        Assert.Equal(Png(Blue), scene.Store.ReadPicture(banner, "eu"));
        // Storing the Basque banner must not overwrite the Spanish one, or the return to Spanish
        // below would need the server again.
        Assert.Equal(Png(Red), scene.Store.ReadPicture(banner, "es"));

        // Back in Spanish, and in a fresh run: the stored Spanish copy serves without a request.
        Preferences.SetString("feature_locale", "es-ES");
        // Emptying the lookup stands for a new run, where only the save store can still supply the
        // picture.
        DataDispatcher.UltimateHeadshotLookup.Clear();
        Fetch(banner);
        Assert.Equal(Red, Shown(banner));
        // The two requests are the first Spanish one and the Basque one. The third fetch came from
        // the store.
        Assert.Equal(2, scene.Server.To("/static/banner.png").Count);
    }

    /// <summary>
    /// Here nothing is fetched after the change of language. Starting a new dispatcher has to be
    /// enough to remove the old picture, because screens may read the lookup before any download
    /// begins.
    /// </summary>
    [Fact]
    public void AScenesCachedPictureInAnotherLanguageIsGoneWhenTheNextScenesDispatcherStarts()
    {
        using var scene = new DataScene().Build();
        ServeBanner(scene, "/static/banner.png");
        var banner = scene.Server.Url + "/static/banner.png";
        Preferences.SetString("feature_locale", "es-ES");
        var ready = 0;
        scene.Dispatcher.ImageReady += _ => ready++;
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(banner));
        scene.Until(() => ready == 1, "Spanish banner");

        Preferences.SetString("feature_locale", "ca-ES");
        scene.Runtime.Assemble(() => new GameObject("next scene").AddComponent<DataDispatcher>());
        // The new dispatcher starts during this frame, and the old picture is gone once it has
        // run.
        scene.Driver.Frame();

        Assert.False(DataDispatcher.UltimateHeadshotLookup.ContainsKey(banner), "a screen reading the cache by URL must not find the Spanish banner");
    }

    /// <summary>
    /// The two pictures come by a separate route and are handed over together through BgDownloaded,
    /// the background first and the instructions second. Both blue pixels and both headers are
    /// checked, so neither request can lose the language unnoticed.
    /// </summary>
    [Fact]
    public void BackgroundsAndInstructionsAreAskedForInTheFansLanguage()
    {
        using var scene = new DataScene().Build();
        ServeBanner(scene, "/static/bg.png");
        ServeBanner(scene, "/static/how.png");
        Preferences.SetString("feature_locale", "eu-ES");
        Texture2D[]? pictures = null;
        scene.Dispatcher.BgDownloaded += p => pictures = p;

        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetBgAndInstructionsTexture2DFromURL(scene.Server.Url + "/static/bg.png", scene.Server.Url + "/static/how.png"));
        scene.Until(() => pictures != null, "both pictures");

        Assert.Equal([Blue, Blue], pictures!.Select(p => p.GetPixel(0, 0)));
        Assert.All(scene.Server.Requests, r => Assert.Equal("eu-ES", r.Headers["Accept-Language"]));
    }

    /// <summary>
    /// Two more components download pictures on their own: ImageDownloader for the portal and
    /// WeeklyPrizeScreen for the prize.
    /// </summary>
    [Fact]
    public void ThePortalsPicturesAndTheWeeklyPrizeAreAskedForInTheFansLanguage()
    {
        using var scene = new DataScene().Build();
        ServeBanner(scene, "/static/portal/splash/iphone67.png");
        ServeBanner(scene, "/static/fa/shared/orl/unity_weekly_prize_pitchvane.png");
        Preferences.SetString("feature_locale", "ca-ES");
        ImageDownloader downloader = null!;
        WeeklyPrizeScreen prize = null!;
        scene.Runtime.Assemble(() =>
        {
            downloader = new GameObject("downloader").AddComponent<ImageDownloader>();
            prize = new GameObject("prize").AddComponent<WeeklyPrizeScreen>();
            // The target image is assigned within Assemble, so the screen already has it when it
            // starts.
            prize.weeklyPrize = Orlens.Engine.UI.RectTransform.Create("picture").GameObject.AddComponent<Orlens.Engine.UI.RawImage>();
        });
        scene.Driver.Frame();
        var splash = scene.Server.Url + "/static/portal/splash/iphone67.png";
        downloader.StartCoroutine(downloader.GetTexture2DFromURL(splash));

        // Only the splash download is started by this test. The prize screen asks for its picture
        // itself, so the wait covers both results.
        scene.Until(() => ImageDownloader.SeverAssets.ContainsKey(splash) && prize.weeklyPrize!.Texture != null, "splash and prize");

        // Exactly two requests, one per component, so the header check below cannot pass on an
        // empty or partial list.
        Assert.Equal(2, scene.Server.Requests.Count);
        Assert.All(scene.Server.Requests, r => Assert.Equal("ca-ES", r.Headers["Accept-Language"]));
    }

    /// <summary>
    /// The suffix is the part of the file name that marks a language: Spanish gets
    /// unity_sponsor_MoTM.es.png, while English and French both get unity_sponsor_MoTM.png. French
    /// stands for any language without files of its own.
    /// </summary>
    [Theory]
    [InlineData("es-ES", ".es")]
    [InlineData("ca-ES", ".ca")]
    [InlineData("eu-ES", ".eu")]
    [InlineData("en-EN", "")]
    [InlineData("fr-FR", "")]
    public async Task TheDemoServiceAnswersEachLanguagesPicturesAndEnglishForAnyOther(string locale, string suffix)
    {
        using var fx = new EngineFixture();
        await using var service = await DemoService.StartAsync();
        Preferences.SetString("feature_locale", locale);
        DataDispatcher dispatcher = null!;
        fx.Runtime.Assemble(() =>
        {
            var go = new GameObject("data");
            go.AddComponent<Config>();
            go.AddComponent<DataFetcher>();
            dispatcher = go.AddComponent<DataDispatcher>();
        });
        fx.Driver.Frame();
        var statics = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/";
        var ready = false;
        Texture2D[]? background = null;
        dispatcher.ImageReady += _ => ready = true;
        dispatcher.BgDownloaded += p => background = p;

        dispatcher.StartCoroutine(dispatcher.GetTexture2DFromURL(statics + "unity_sponsor_MoTM.png"));
        dispatcher.StartCoroutine(dispatcher.GetBgAndInstructionsTexture2DFromURL(statics + "unity_background_GoTS.png", statics + "unity_instructions_GoTS.png"));
        // A real service answers here, so the wait runs on real time with a limit of 10 seconds.
        fx.Driver.UntilReal(() => ready && background != null, 10f, "the sponsor banner and the goal-of-the-season pictures");

        var content = Path.Combine(GameServiceOptions.DefaultContentDir, "static", "fa", "shared", "orl");
        // The local function hides the File class, which is why the call inside it names
        // System.IO.File in full.
        byte[] File(string name) => System.IO.File.ReadAllBytes(Path.Combine(content, name + suffix + ".png"));
        // The stored copy is filed under the language that was asked for, not the one that was
        // served. For "fr-FR" the English file is found under "fr".
        Assert.Equal(File("unity_sponsor_MoTM"), fx.Runtime.SaveStore.ReadPicture(statics + "unity_sponsor_MoTM.png", locale.Split('-')[0]));
        // BgDownloaded delivers decoded textures, so these two are compared by pixels, while the
        // sponsor banner above is compared byte by byte with its file.
        Assert.Equal(ImageCodec.Decode(File("unity_background_GoTS"))!.Pixels, background![0].Pixels);
        Assert.Equal(ImageCodec.Decode(File("unity_instructions_GoTS"))!.Pixels, background[1].Pixels);
    }
}
