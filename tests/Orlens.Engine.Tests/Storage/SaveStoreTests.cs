/*
 * Checks the file store for named texts, bytes and downloaded pictures. Names given by callers are
 * used as relative paths and refused if malformed, whereas picture URLs are hashed, so any URL
 * gives a valid file name in the headshots folder. The tests use the store of a fixture's runtime
 * and compare its answers with the files on disk. Failures show as false or null plus a log line,
 * not as exceptions.
 */
namespace Orlens.Engine.Tests.Storage;

using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

public class SaveStoreTests
{
    [Fact]
    public void TextAndBytesRoundTripByName()
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        // 255 cannot occur in UTF-8, so these bytes would not survive being treated as text.
        byte[] crc = [0, 1, 2, 255];

        Assert.True(store.WriteText("targets", "[{\"id\":\"é\"}]"));
        Assert.True(store.WriteBytes("crc", crc));

        Assert.Equal("[{\"id\":\"é\"}]", store.ReadText("targets"));
        Assert.Equal(crc, store.ReadBytes("crc"));
        Assert.Null(store.ReadText("never-written"));
        Assert.True(store.Delete("crc"));
        Assert.False(store.Exists("crc"));
    }

    [Fact]
    public void PicturesAreKeyedByUrlUnderTheHeadshotsFolder()
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        const string url = "https://cdn.example.com/players/9.png?size=256&v=3";
        var png = TestPictures.Png(2, 2, TestPictures.Quad);

        Assert.True(store.WritePicture(url, png));

        Assert.True(store.HasPicture(url));
        // The whole URL is the key, query included, so a changed version parameter counts as a
        // different picture.
        Assert.False(store.HasPicture(url + "&v=4"));
        Assert.Equal(png, store.ReadPicture(url));
        // The file name is worked out independently here: the SHA-256 of the URL's UTF-8 bytes as
        // 64 lowercase hex digits, with no extension.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));
        Assert.True(File.Exists(Path.Combine(store.Root, "headshots", hash)));
    }

    /// <summary>
    /// A null suffix means the variant cannot be used in a file name as it stands and a hash is
    /// expected in its place; short plain tags such as pt-BR are kept readable.
    /// </summary>
    [Theory]
    [InlineData("es", "es")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("../../etc", null)]
    [InlineData("a very long variant name", null)]
    public void APicturesVariantsAreFilesOfTheirOwnBesideItInTheHeadshotsFolder(string variant, string? suffix)
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        const string url = "https://cdn.example.com/banner.png";
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));
        // The first 16 hex digits of the variant's own hash, 8 bytes of it.
        suffix ??= Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(variant)))[..16];

        Assert.True(store.WritePicture(url, variant, [1]));
        // Written after the variant with other content, so a shared file would show up as a wrong
        // read below.
        Assert.True(store.WritePicture(url, [2]));

        Assert.Equal($"headshots/{hash}.{suffix}", SaveStore.PictureName(url, variant));
        Assert.Equal([1], store.ReadPicture(url, variant));
        Assert.Equal([2], store.ReadPicture(url));
        Assert.False(store.HasPicture(url, "other"));
        // Variants lie in the same folder as the plain pictures, so deleting it takes them too.
        Assert.True(store.DeleteFolder("headshots"));
        Assert.False(store.HasPicture(url, variant));
    }

    [Fact]
    public void DeletingTheHeadshotsFolderRemovesEveryPictureAndNothingElse()
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        store.WritePicture("https://a/1.png", [1]);
        store.WritePicture("https://a/2.png", [2]);
        store.WriteText("targets", "[]");

        Assert.True(store.DeleteFolder("headshots"));

        Assert.False(store.HasPicture("https://a/1.png"));
        Assert.False(store.HasPicture("https://a/2.png"));
        Assert.Equal("[]", store.ReadText("targets"));
    }

    /// <summary>
    /// Covers climbing out with .., rooted paths, backslashes and drive letters that matter on
    /// Windows, empty or dot segments, a NUL character, and a name of 300 characters, longer than
    /// common file systems allow.
    /// </summary>
    public static TheoryData<string> Escapes() => new()
    {
        "../x",
        "/etc/passwd",
        "a/../../b",
        "headshots/../../x",
        "",
        "a\\b",
        "..\\x",
        "./x",
        "a//b",
        "x/",
        "C:/x",
        "name\0.txt",
        new string('a', 300),
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void NamesThatCouldLeaveTheStoreAreRefused(string name)
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        using var log = Log.Capture();
        // Counts every file and folder first, so that a refused call that still created something,
        // even an empty folder, is noticed.
        var before = Directory.GetFileSystemEntries(fx.DataFolder, "*", SearchOption.AllDirectories).Length;

        // Each operation has to do the check by itself, reads and deletes as well as writes.
        Assert.False(store.WriteText(name, "escaped"));
        Assert.Null(store.ReadText(name));
        Assert.False(store.Delete(name));
        Assert.False(store.DeleteFolder(name));

        Assert.Contains(log.Lines, l => l.StartsWith("STORE: refused", StringComparison.Ordinal));
        Assert.Equal(before, Directory.GetFileSystemEntries(fx.DataFolder, "*", SearchOption.AllDirectories).Length);
    }

    [Theory]
    [InlineData("../../../../etc/passwd")]
    [InlineData("https://evil.example/..%2F..%2Fx")]
    [InlineData("C:\\Windows\\x.png")]
    public void AnyUrlMapsToOneFileInsideTheStore(string url)
    {
        using var fx = new EngineFixture();
        var store = fx.Runtime.SaveStore;
        // Over 20,000 characters, far beyond any file name limit; the hash brings it down to the
        // same 64 digits as a short URL.
        var longUrl = url + "?" + new string('q', 20_000);

        foreach (var u in new[] { url, longUrl })
        {
            Assert.True(store.WritePicture(u, [7]));
            var path = store.Resolve(SaveStore.PictureName(u))!;
            // The parent must be the headshots folder itself, so slashes or dots in the URL
            // created no subfolder and no way up.
            Assert.Equal(Path.Combine(store.Root, "headshots"), Path.GetDirectoryName(path));
            Assert.Equal([7], store.ReadPicture(u));
        }
    }
}
