namespace Orlens.ContentCheck.Tests;

using Orlens.Engine.Graphics;

/// <summary>The preview's contact sheet: a row per screen, a column per language, a marked cell where a picture is missing.</summary>
public sealed class ContactSheetTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orlens-sheet-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void EachPictureSitsInItsScreensRowAndItsLanguagesColumn()
    {
        Picture("home-en.png", 255, 0, 0);
        Picture("home-eu.png", 0, 255, 0);
        Picture("pots-eu.png", 0, 0, 255);
        var sheet = Path.Combine(dir, "index.png");

        var found = ContactSheet.Write(dir, ["home", "pots"], ["en", "eu"], sheet);

        Assert.Equal(3, found);
        var picture = ImageCodec.Decode(File.ReadAllBytes(sheet), long.MaxValue)!;
        // 230 px of labels, then 270 × 480 cells 12 px apart, below a 64 px header of language names.
        Assert.Equal((230 + 2 * 282 + 12, 64 + 2 * 492 + 12), (picture.Width, picture.Height));
        Assert.Equal((255, 0, 0), Rgb(picture, 242 + 135, 64 + 240));
        Assert.Equal((0, 255, 0), Rgb(picture, 524 + 135, 64 + 240));
        Assert.Equal((0, 0, 255), Rgb(picture, 524 + 135, 556 + 240));
        Assert.Equal((0x5A, 0x2A, 0x2A), Rgb(picture, 242 + 20, 556 + 20));
    }

    void Picture(string name, byte r, byte g, byte b)
    {
        var texture = new Texture2D(540, 960);
        texture.Fill(Color.FromBytes(r, g, b));
        File.WriteAllBytes(Path.Combine(dir, name), ImageCodec.EncodePng(texture));
    }

    static (int, int, int) Rgb(Texture2D picture, int x, int y)
    {
        var i = (y * picture.Width + x) * 4;
        return (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
    }
}
