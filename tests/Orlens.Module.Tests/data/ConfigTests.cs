/*
 * Feeds raw JSON text to Config.OnConfigReceived and checks what follows: the ConfigModel it
 * leaves, the ConfigReady calls, the lines logged, and the tag and pictures that remain in the
 * save store. Every test opens its own EngineFixture, and all but the scene test get their Config
 * from NewConfig. The store is seeded and the log capture opened before the call under test,
 * because results are asserted straight after it with no frame in between.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

public class ConfigTests
{
    /// <summary>
    /// The bool is spelled out by hand because C# would format it as "True", which is not valid
    /// JSON. The crc goes in unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    static string Doc(bool useCache, string crc) => $$"""{"global": {"useCache": {{(useCache ? "true" : "false")}}, "crc": "{{crc}}"}, "showMenu": true}""";

    static Config NewConfig(EngineFixture fx)
    {
        var config = new GameObject("config").AddComponent<Config>();
        // One frame passes before the component is handed over, so a test's calls come after its
        // first frame.
        fx.Driver.Frame();
        return config;
    }

    [Fact]
    public void ParsedCopyIsStoredThenReadyIsRaisedForEachSubscriberInOrderEveryTime()
    {
        using var fx = new EngineFixture();
        var config = NewConfig(fx);
        var calls = new List<string>();
        config.ConfigReady += () => calls.Add("first:" + config.ConfigModel.global.crc);
        config.ConfigReady += () => calls.Add("second:" + config.ConfigModel.global.crc);
        config.OnConfigReceived(Doc(false, "a"));
        config.OnConfigReceived(Doc(false, "b"));
        // The handlers read the crc from ConfigModel themselves, so "first:b" on the second
        // arrival shows that the model is replaced before the event is raised.
        Assert.Equal(["first:a", "second:a", "first:b", "second:b"], calls);
        Assert.Same(config, Config.Instance);
    }

    [Fact]
    public void TextThatDoesNotParseLogsModelIsNullDropsTheCopyAndRaisesNothing()
    {
        using var fx = new EngineFixture();
        var config = NewConfig(fx);
        var raised = 0;
        config.ConfigReady += () => raised++;
        config.OnConfigReceived(Doc(false, "a"));
        // The capture opens after the valid document, so only lines logged for the cut-off text
        // are counted.
        using var log = Log.Capture();
        config.OnConfigReceived("{\"global\": ");
        Assert.Equal(1, raised);
        Assert.Equal(["Model is null"], log.ModuleLines());
        // The first document had set showMenu to true and crc to "a"; false and "" show that its
        // values are gone, while ConfigModel and its global part can still be read without a null
        // check.
        Assert.False(config.ConfigModel.showMenu);
        Assert.Equal("", config.ConfigModel.global.crc);
    }

    [Fact]
    public void ADocumentWithoutPortalStillRaisesReadyWithEmptyPortalValues()
    {
        using var fx = new EngineFixture();
        var config = NewConfig(fx);
        var raised = 0;
        config.ConfigReady += () => raised++;
        config.OnConfigReceived("""{"showMenu": true}""");
        Assert.Equal(1, raised);
        Assert.Equal(("", 0, ""), (config.ConfigModel.portal.mediaSavedText, config.ConfigModel.portal.totalNumberOfImages, config.ConfigModel.portal.sponsor.url));
    }

    /// <summary>The stored tag, whether a cached picture exists before, and the document's settings → what remains and what is logged.</summary>
    [Theory]
    [InlineData(null, true, "v1", "v1", true, "Creating CRC for cache")]
    [InlineData("v1", true, "v1", "v1", true, null)]
    [InlineData("v1", true, "v2", "v2", false, "Update Cache")]
    [InlineData("v1", false, "v2", "v1", false, null)]
    [InlineData(null, false, "v2", null, false, null)]
    public void CacheTagDecidesWhetherStoredPicturesStay(string? storedCrc, bool useCache, string crc, string? crcAfter, bool pictureStays, string? logLine)
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        // A null storedCrc leaves the key unwritten, which stands for a device that has no tag
        // yet.
        if (storedCrc != null) store.WriteText("crc", storedCrc);
        store.WritePicture("https://img/1.png", [1, 2, 3]);
        var config = NewConfig(fx);
        using var log = Log.Capture();
        config.OnConfigReceived(Doc(useCache, crc));
        // In the fourth row useCache is off, "v1" is stored and "v2" arrives: the picture goes but
        // the tag stays "v1". The tag is written only in the rows with useCache on.
        Assert.Equal(crcAfter, store.ReadText("crc"));
        Assert.Equal(pictureStays, store.HasPicture("https://img/1.png"));
        Assert.Equal(logLine == null ? [] : [logLine], log.ModuleLines());
    }

    [Fact]
    public void SameTagTwiceKeepsPicturesAndAChangedTagDeletesThemOnce()
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        var config = NewConfig(fx);
        // This first arrival stores tag "v1", so the picture written next is judged against an
        // existing tag.
        config.OnConfigReceived(Doc(true, "v1"));
        store.WritePicture("https://img/1.png", [1]);
        config.OnConfigReceived(Doc(true, "v1"));
        Assert.True(store.HasPicture("https://img/1.png"));
        using var log = Log.Capture();
        config.OnConfigReceived(Doc(true, "v2"));
        Assert.False(store.HasPicture("https://img/1.png"));
        // By now "v2" is the stored tag, so this picture survives the next "v2" document, and only
        // one "Update Cache" line appears for the two calls.
        store.WritePicture("https://img/2.png", [2]);
        config.OnConfigReceived(Doc(true, "v2"));
        Assert.True(store.HasPicture("https://img/2.png"));
        Assert.Equal(["Update Cache"], log.ModuleLines());
    }

    [Fact]
    public void CacheOffDeletesPicturesOnEveryArrival()
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        var config = NewConfig(fx);
        store.WritePicture("https://img/1.png", [1]);
        config.OnConfigReceived(Doc(false, "v"));
        Assert.False(store.HasPicture("https://img/1.png"));
        // The same URL and the same tag are used again, so the second deletion cannot come from a
        // changed tag.
        store.WritePicture("https://img/1.png", [1]);
        config.OnConfigReceived(Doc(false, "v"));
        Assert.False(store.HasPicture("https://img/1.png"));
        Assert.False(store.Exists("crc"));
    }

    [Fact]
    public void AnInstanceOfAnUnloadedSceneCountsAsAbsent()
    {
        using var fx = new EngineFixture();
        Config? first = null, second = null;
        Orlens.Engine.Scenes.SceneManager.SetBuildList([
            new("one", () => first = new GameObject("c").AddComponent<Config>()),
            new("two", () => second = new GameObject("c").AddComponent<Config>()),
        ]);
        Orlens.Engine.Scenes.SceneManager.LoadSceneImmediately(0);
        Assert.Same(first, Config.Instance);
        // Unlike LoadSceneImmediately, this load is given a frame to take effect before the second
        // Config is looked up.
        Orlens.Engine.Scenes.SceneManager.LoadScene(1);
        fx.Driver.Frame();
        Assert.Same(second, Config.Instance);
    }
}
