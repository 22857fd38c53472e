/*
 * Saves small single-colour pictures through Gallery.Current and checks the files on disk, the
 * returned result and the log. Each test uses the fixture's own data folder, under which the
 * gallery makes one folder per album. Failures are expected as a result carrying an error text,
 * not as an exception.
 */
namespace Orlens.Engine.Tests.Devices;

using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

public class GalleryTests
{
    static Texture2D Photo(Color c)
    {
        var t = new Texture2D(4, 3, TextureFormat.RGB24);
        t.Fill(c);
        return t;
    }

    [Fact]
    public void PhotosOfTheSameSecondGetTheirOwnFilesAndNoneIsReplaced()
    {
        using var fx = new EngineFixture();
        using var log = Log.Capture();
        var gallery = Gallery.Current;
        // A fixed clock makes all three saves fall in the same second. The 999 ms are cut off, not
        // rounded up, so the name ends in 05; later saves get -2 and -3.
        gallery.Clock = () => new DateTime(2026, 12, 25, 10, 40, 5, 999);
        var folder = Path.Combine(fx.DataFolder, "Gallery", "Orlens Portal");

        var colours = new[] { Color.Red, Color.Green, Color.Blue };
        var paths = colours.Select(c => gallery.Save(Photo(c), "Orlens Portal").Path).ToArray();

        Assert.Equal(new[] { "20261225-104005.png", "20261225-104005-2.png", "20261225-104005-3.png" }.Select(n => Path.Combine(folder, n)), paths);
        for (var i = 0; i < 3; i++)
        {
            var decoded = ImageCodec.Decode(File.ReadAllBytes(paths[i]!))!;
            Assert.Equal((4, 3), (decoded.Width, decoded.Height));
            // The last pixel of the 4 x 3 picture. Each file must hold its own colour, which shows
            // that no later save overwrote an earlier one.
            Assert.Equal(colours[i], decoded.GetPixel(3, 2));
        }
        Assert.Equal(3, Directory.GetFiles(folder).Length);
        Assert.Contains($"GALLERY: saved {paths[2]}", log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void AnAlbumThatIsNotAPlainFolderNameFailsTheSave(string album)
    {
        using var fx = new EngineFixture();
        var result = Gallery.Current.Save(Photo(Color.Red), album);

        Assert.False(result.IsSaved);
        Assert.Equal("the album name is not a plain folder name", result.Error);
        Assert.False(Directory.Exists(Path.Combine(fx.DataFolder, "Gallery")));
        // Searches the whole data folder, because an album such as .. or ../outside would resolve
        // to a place beside or above the gallery folder.
        Assert.Empty(Directory.GetFiles(fx.DataFolder, "*.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void AGalleryFolderThatCannotBeMadeIsReportedToTheCaller()
    {
        using var fx = new EngineFixture();
        using var log = Log.Capture();
        // A file where the gallery folder should be: no user, root included, can make the album under it.
        File.WriteAllText(Path.Combine(fx.DataFolder, "Gallery"), "not a folder");

        var result = Gallery.Current.Save(Photo(Color.Red), "Orlens Portal");

        Assert.False(result.IsSaved);
        Assert.False(string.IsNullOrEmpty(result.Error));
        // A failed save is recorded too, as the same object the caller receives.
        Assert.Same(result, Assert.Single(Gallery.Current.Saves));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("GALLERY: could not save to album 'Orlens Portal': ", StringComparison.Ordinal));
    }
}
