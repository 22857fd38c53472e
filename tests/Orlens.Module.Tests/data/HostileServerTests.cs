namespace Orlens.Module.Tests.data;

using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

/// <summary>What a hostile or broken server sends costs bounded memory: refused, shrunk or dropped, never a crash.</summary>
public sealed class HostileServerTests
{
    // Every pixel the same: a few kilobytes of file that decode to 64 MiB each.
    static readonly byte[] Largest = ImageCodec.EncodePng(new Texture2D(4096, 4096));
    static readonly byte[] TooWide = ImageCodec.EncodePng(new Texture2D(4097, 1));

    [Fact]
    public void LargePicturesAreHeldAtTheScreensSizeAndOversizedOnesRefused()
    {
        using var scene = new DataScene().Build();
        Screen.SetSize(540, 960);
        for (var i = 0; i < 6; i++) scene.Server.Bytes($"/big/{i}.png", Largest);
        scene.Server.Bytes("/wide.png", TooWide);
        using var log = Log.Capture();
        GC.Collect();
        var before = GC.GetTotalMemory(forceFullCollection: true);

        for (var i = 0; i < 6; i++) scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL($"{scene.Server.Url}/big/{i}.png"));
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(scene.Server.Url + "/wide.png"));
        scene.Until(() => scene.Server.Requests.Count == 7 && DataDispatcher.CurrentlyDownloading.Count == 0, "every picture answered");
        // Finished downloads (and their full-size pictures) are let go over the next frames.
        scene.Frames(5);

        var held = GC.GetTotalMemory(forceFullCollection: true) - before;
        Assert.Equal(6, DataDispatcher.UltimateHeadshotLookup.Count);
        Assert.All(DataDispatcher.UltimateHeadshotLookup.Values, p => Assert.Equal((960, 960), (p.Width, p.Height)));
        // Their files (a few kilobytes each; read back, each is decoded again at the screen's size), and at most a
        // full-size picture or two whose requests are not collected yet.
        Assert.True(held < 200L << 20, $"six 4096 × 4096 pictures hold {held >> 20} MiB (384 MiB at full size)");
        Assert.False(DataDispatcher.UltimateHeadshotLookup.ContainsKey(scene.Server.Url + "/wide.png"));
        Assert.Contains("WWW Error: Not an image", log.Lines);
    }

    [Fact]
    public void ThePictureCacheDropsTheLeastRecentlyReadPicturesPastItsBudget()
    {
        static Texture2D Picture() => new(2, 2); // 16 bytes of pixels
        var cache = new PictureCache(budgetBytes: 48);
        cache["a"] = Picture();
        cache["b"] = Picture();
        cache["c"] = Picture();
        Assert.True(cache.TryGetValue("a", out _));

        cache["d"] = Picture();

        Assert.Equal(["d", "a", "c"], cache.Keys.OrderBy(k => k == "d" ? 0 : k == "a" ? 1 : 2));
        Assert.False(cache.ContainsKey("b"), "b was read least recently");
        Assert.Equal(48, cache.HeldBytes);

        cache["huge"] = new Texture2D(4, 4); // 64 bytes, over the budget alone
        Assert.Equal(["huge"], cache.Keys);
        Assert.Equal(64, cache.HeldBytes);

        cache["huge"] = Picture();
        Assert.Equal(16, cache.HeldBytes);
    }
}
