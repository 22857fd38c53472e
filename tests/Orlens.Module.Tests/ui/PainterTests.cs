namespace Orlens.Module.Tests.ui;

using System.Numerics;
using System.Runtime.CompilerServices;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;

/// <summary>
/// The painted pictures against the same pictures painted one pixel at a time by the painter before it painted a
/// row at a time (PNGs in painted/, decoded as the program decodes pictures): every channel of every pixel within
/// one level of 255, which allows for the last bit of a float the vector arithmetic may round otherwise. Those
/// PNGs are the reference screen's pictures (1080 × 1920; the crosshair's and the portal's find-the-floor frame painted a
/// row at a time, before they followed the screen); on a half-size screen the UI's pictures are painted at half size.
/// </summary>
public sealed class PainterTests
{
    const int Tolerance = 1;

    static readonly Dictionary<string, Func<Texture2D>> Pictures = new()
    {
        ["shapes-panel"] = () => Shapes.Panel(300, 160, 40f, ClubTheme.Night, ClubTheme.Pine, ClubTheme.Gold, 3f).Texture,
        ["shapes-tabs"] = () => Shapes.TabBar(320, 80, ClubTheme.Emerald, ClubTheme.Surface, ClubTheme.Gold, 2f).Texture,
        ["shapes-circle"] = () => Shapes.Circle(120, ClubTheme.Pine, ClubTheme.Gold, 6f).Texture,
        ["shapes-hexframe"] = () => Shapes.HexFrame(150, ClubTheme.Night, ClubTheme.Gold, 5f).Texture,
        ["shapes-gear"] = () => Shapes.GearButton(120, ClubTheme.Surface, ClubTheme.Ivory).Texture,
        ["shapes-padlock"] = () => Shapes.Padlock(120, ClubTheme.Ivory).Texture,
        ["shapes-glow"] = () => Shapes.Glow(128, ClubTheme.Emerald.WithAlpha(0.5f)).Texture,
        ["shapes-silhouette"] = () => Shapes.Silhouette(128, ClubTheme.Surface, ClubTheme.Muted),
        ["shapes-frosted"] = () => Shapes.FrostedRows(200, 300, 8, ClubTheme.Ivory, ClubTheme.Night).Texture,
        ["voting-panel"] = () => VotingArt.Panel(300, 120, 36).Texture,
        ["voting-outline"] = () => VotingArt.Outline(300, 120, 36, 4).Texture,
        ["voting-hexagon"] = () => VotingArt.Hexagon(180).Texture,
        ["voting-hexagonframe"] = () => VotingArt.HexagonFrame(180, 7).Texture,
        ["voting-tabbar"] = () => VotingArt.TabBar(false).Texture,
        ["voting-tabbar-left"] = () => VotingArt.TabBar(true).Texture,
        ["voting-back"] = () => VotingArt.Back.Texture,
        ["voting-play"] = () => VotingArt.Play.Texture,
        ["voting-menu"] = () => VotingArt.Menu.Texture,
        ["voting-thumbsup"] = () => VotingArt.ThumbsUp.Texture,
        ["voting-trophy"] = () => VotingArt.Trophy.Texture,
        ["voting-star"] = () => VotingArt.Star.Texture,
        ["voting-spinner"] = () => VotingArt.Spinner.Texture,
        ["voting-gradient"] = () => VotingArt.Gradient(ClubTheme.Night, ClubTheme.Pine).Texture,
        ["voting-hexcut"] = () => VotingArt.HexCut(Checks(120, 120)),
        ["portal-planegrid"] = PortalArt.PlaneGrid,
        ["portal-floorglow"] = PortalArt.FloorGlow,
        ["facepaint-takeoff"] = () => FacePaintArt.TakeOffIcon(true).Texture,
        ["reveal-crosshair"] = () => RevealArt.Crosshair().Texture,
        ["portal-findfloor"] = () => PortalScreens.HintFrames().ElementAt(1).Texture,
        ["card-frame"] = () =>
        {
            var p = new Painter(220, 300);
            CardArt.Frame(p, ClubTheme.Emerald, ClubTheme.Night);
            return p.ToTexture("card");
        },
    };

    // Textures of things in the room and of cards of a set size, painted at their own size whatever the screen.
    static readonly HashSet<string> FixedSize = ["portal-planegrid", "portal-floorglow", "card-frame"];

    public static TheoryData<string> Names => new(Pictures.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void PaintedPicturesMatchThePixelByPixelOnes(string name)
    {
        using var fx = new EngineFixture();
        Screen.SetSize(1080, 1920);
        var painted = Pictures[name]();
        var before = Reference(name);

        Assert.Equal((before.Width, before.Height), (painted.Width, painted.Height));
        var worst = 0;
        var at = 0;
        for (var i = 0; i < before.Pixels.Length; i++)
        {
            var difference = Math.Abs(before.Pixels[i] - painted.Pixels[i]);
            if (difference > worst) (worst, at) = (difference, i);
        }
        Assert.True(worst <= Tolerance, $"{name}: channel {at % 4} of pixel ({at / 4 % before.Width}, {at / 4 / before.Width}) is {painted.Pixels[at]}, was {before.Pixels[at]}");
    }

    public static TheoryData<string> ScaledNames => new(Pictures.Keys.Except(FixedSize));

    /// <summary>
    /// On a 540 × 960 screen a UI picture is half the reference picture's size each way and looks like it shrunk: against
    /// the reference averaged over 2 × 2 pixels (premultiplied), the mean difference of a channel is within 1.5 levels
    /// of 255 (0.05-1.3 seen; an outline half a pixel out is 5-8) and only edge pixels, at most 6 % (their anti-aliasing
    /// is one pixel wide at either size), differ by more than 24.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaledNames))]
    public void HalfSizeScreensGetHalfSizePicturesThatLookTheSame(string name)
    {
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        var painted = Pictures[name]();
        var before = Reference(name);

        Assert.Equal((before.Width / 2, before.Height / 2), (painted.Width, painted.Height));
        var (mean, far) = (0.0, 0);
        for (var y = 0; y < painted.Height; y++)
            for (var x = 0; x < painted.Width; x++)
            {
                var small = Premultiplied(painted, x, y);
                var big = (Premultiplied(before, 2 * x, 2 * y) + Premultiplied(before, 2 * x + 1, 2 * y)
                    + Premultiplied(before, 2 * x, 2 * y + 1) + Premultiplied(before, 2 * x + 1, 2 * y + 1)) * 0.25f;
                var d = Vector4.Abs(small - big) * 255f;
                mean += d.X + d.Y + d.Z + d.W;
                if (MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) > 24f) far++;
            }
        mean /= painted.Width * painted.Height * 4;
        var farShare = (float)far / (painted.Width * painted.Height);
        Assert.True(mean <= 1.5, $"{name}: mean difference {mean:F2} levels");
        Assert.True(farShare <= 0.06f, $"{name}: {farShare:P1} of pixels differ by more than 24 levels");
    }

    /// <summary>
    /// A resized window gets its pictures at the new scale, and the cache lets the old scale's go (a window turned
    /// or resized back and forth would otherwise hold every scale's pictures). Sizes no other test paints, so no
    /// scene of a test beside this one holds them.
    /// </summary>
    [Fact]
    public void AResizedScreenGetsPicturesAtItsScaleAndTheOldOnesGo()
    {
        using var fx = new EngineFixture();
        var headShot = Checks(120, 120);
        Func<Texture2D>[] pictures =
        [
            () => Shapes.Circle(77, ClubTheme.Pine, ClubTheme.Gold, 3f).Texture,
            () => VotingArt.Panel(77, 33, 9).Texture,
            () => VotingArt.HexCut(headShot),
        ];
        Screen.SetSize(540, 960);
        var (small, smallSizes) = PaintAndLetGo(pictures);

        Screen.SetSize(1080, 1920);
        var big = pictures.Select(p => p()).ToArray();
        Assert.Equal([(38, 38), (38, 16), (52, 60)], smallSizes);
        Assert.Equal([(77, 77), (77, 33), (104, 120)], big.Select(t => (t.Width, t.Height)));
        SharedArtCollection.WaitUntilGone(small);
        Assert.All(small, picture => Assert.False(picture.IsAlive));
        GC.KeepAlive(headShot);
    }

    // Made in a method of its own, so no local of the test keeps them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference[], (int, int)[]) PaintAndLetGo(Func<Texture2D>[] pictures)
    {
        var made = pictures.Select(p => p()).ToArray();
        return (made.Select(t => new WeakReference(t)).ToArray(), made.Select(t => (t.Width, t.Height)).ToArray());
    }

    static Texture2D Reference(string name)
        => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "ui", "painted", name + ".png")))!;

    static Vector4 Premultiplied(Texture2D t, int x, int y)
    {
        var c = t.GetPixel(x, y);
        return new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
    }

    // A picture of coloured squares with a diagonal, whose every pixel differs from its neighbours' somewhere.
    static Texture2D Checks(int width, int height)
    {
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                bytes[i] = (byte)((x / 10 + y / 10) % 2 == 0 ? 220 : 30);
                bytes[i + 1] = (byte)(x * 2);
                bytes[i + 2] = (byte)(y * 2);
                bytes[i + 3] = (byte)(x == y ? 128 : 255);
            }
        return new Texture2D(width, height, bytes);
    }
}
