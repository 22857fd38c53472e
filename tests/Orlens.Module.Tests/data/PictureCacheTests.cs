/*
 * Tests when PictureCache keeps a picture itself, when it falls back to the encoded file, and how
 * it counts both against its byte budget. The tests drop their references and force garbage
 * collection, so a helper puts each picture into the cache and returns only a weak reference. A
 * counting decoder shows how often a file is turned back into a picture.
 */
namespace Orlens.Module.Tests.data;

using System.Runtime.CompilerServices;
using Orlens.Engine.Graphics;

/// <summary>The shared picture cache holds pictures it was given with their file as the file once no one shows them.</summary>
public sealed class PictureCacheTests
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    static byte[] RedPng()
    {
        var t = new Texture2D(3, 2);
        t.Fill(Red);
        return ImageCodec.EncodePng(t);
    }

    // Put and read in a frame of its own, so that nothing in the test's frame keeps the picture alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Texture2D> PutAndRead(PictureCache cache, string url, byte[]? file)
    {
        var picture = new Texture2D(3, 2);
        picture.Fill(Red);
        // The indexer stores a picture without a file, so the cache has nothing to decode it from
        // later and must hold the picture itself.
        if (file == null) cache[url] = picture;
        else cache.Put(url, picture, file);
        Assert.True(cache.TryGetValue(url, out var read));
        Assert.Same(picture, read);
        return new(picture);
    }

    /// <summary>
    /// The second collection frees objects whose finalizers ran after the first, since those
    /// survive one round.
    /// </summary>
    static void CollectEverything()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void APictureWithItsFileIsDecodedAgainOnlyOnceNoOneHoldsIt()
    {
        var decodes = 0;
        // The budget of 1 << 20 bytes is far above the size of this tiny picture, so nothing is
        // dropped for space and only the collection can remove it.
        var cache = new PictureCache(1 << 20, file =>
        {
            decodes++;
            return ImageCodec.Decode(file, long.MaxValue);
        });
        var png = RedPng();

        var first = PutAndRead(cache, "a", png);
        // The count is the length of the file, not of the pixels, and it is the same before the
        // collection and after the second decoding.
        Assert.Equal(png.Length, cache.HeldBytes);
        Assert.Equal(0, decodes);
        CollectEverything();
        Assert.False(first.TryGetTarget(out _), "the cache must not keep a picture that only it holds");

        Assert.True(cache.TryGetValue("a", out var again));
        Assert.Equal((3, 2, Red), (again.Width, again.Height, again.GetPixel(2, 1)));
        // The picture decoded above is still referenced by this test, so the second read returns
        // that same object and the decoder count stays at 1.
        Assert.Same(again, cache["a"]);
        Assert.Equal(1, decodes);
        Assert.Equal(png.Length, cache.HeldBytes);
    }

    [Fact]
    public void APictureWithoutAFileIsKeptAsItIs()
    {
        var cache = new PictureCache(1 << 20);

        var held = PutAndRead(cache, "a", file: null);
        CollectEverything();

        Assert.True(held.TryGetTarget(out var picture));
        Assert.Same(picture, cache["a"]);
        // Without a file the pixels are counted: 3 by 2 pixels at 4 bytes each make 24.
        Assert.Equal(3 * 2 * 4, cache.HeldBytes);
    }

    [Fact]
    public void TheBudgetCountsFilesAndDropsTheLeastRecentlyRead()
    {
        var png = RedPng();
        // Room for exactly two files and one picture of 24 bytes without a file.
        var cache = new PictureCache(budgetBytes: 2 * png.Length + 24);
        var shown = new List<Texture2D>();
        foreach (var url in new[] { "a", "b" })
        {
            var picture = ImageCodec.Decode(png, long.MaxValue)!;
            shown.Add(picture);
            cache.Put(url, picture, png);
        }
        cache["c"] = new Texture2D(3, 2); // 24 bytes of pixels
        // This read moves "a" to the recent end, leaving the order b, c, a. Adding "d" brings the
        // total to three files and 24 bytes, so "b" goes. What remains fills the budget exactly,
        // which shows that a full budget is allowed.
        Assert.True(cache.TryGetValue("a", out _));

        cache.Put("d", shown[0], png);

        Assert.False(cache.ContainsKey("b"), "b was read least recently");
        Assert.Equal(["a", "c", "d"], cache.Keys.Order());
        Assert.Equal(2 * png.Length + 24, cache.HeldBytes);
    }
}
