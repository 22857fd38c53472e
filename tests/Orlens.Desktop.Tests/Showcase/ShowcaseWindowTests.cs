namespace Orlens.Desktop.Tests.Showcase;

using System.Numerics;
using Orlens.Desktop.Showcase;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using StbImageSharp;

public class ShowcaseWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // The dome's picture is purple and magenta with little green; nothing else in the showcase is.
    static bool IsDome((int R, int G, int B) c) => c.R > 120 && c.B > 110 && c.G < 80;

    static bool IsFeedBackground((int R, int G, int B) c) => c.R > 180 && c.G is > 80 and < 160 && c.B < 70;

    static bool IsMarker((int R, int G, int B) c) => c.B > 160 && c.R < 80 && c.G < 100;

    /// <summary>Screen rectangle of a quad of this size around this world centre, as the main camera sees it.</summary>
    static (float X0, float Y0, float X1, float Y1) Project(Vector3 centre, Vector2 size)
    {
        var cam = Camera.main!;
        var a = cam.WorldToScreenPoint(centre - new Vector3(size.X, size.Y, 0) / 2);
        var b = cam.WorldToScreenPoint(centre + new Vector3(size.X, size.Y, 0) / 2);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [WindowFact]
    public void ShowcaseShowsTheDomeOnlyThroughTheDoorwayAndTheRenderTextureUpright()
    {
        Directory.CreateDirectory(dir);
        var shotPath = Path.Combine(dir, "showcase.png");
        var landscapePath = Path.Combine(dir, "landscape.png");
        var script = Path.Combine(dir, "shot.txt");
        File.WriteAllLines(script,
        [
            "waitlog 10 SCENES: loaded Showcase", "wait 1.2", $"screenshot {shotPath}",
            "key press P", $"waitlog 5 {PhotoKey.SavedLog}", "key press R", $"waitlog 5 {PhotoKey.SavedLog}",
            "tap 840,1180", $"waitlog 5 {ShowcaseUi.VoteLog}",
            "key press O", "wait 0.3", $"screenshot {landscapePath}",
        ]);
        var data = Path.Combine(dir, "data");
        var (code, output) = WindowRun.Run(["--showcase", "--no-vsync", "--data-dir", data, "--script", script]);
        Assert.True(code == 0, $"exit {code}: {output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shotPath), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var shot = new Screenshot(image);

        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4 * 97) colours.Add(image.Data[i] >> 4 << 8 | image.Data[i + 1] >> 4 << 4 | image.Data[i + 2] >> 4);
        Assert.True(colours.Count > 40, $"the screenshot looks blank ({colours.Count} colours)");

        // Where things are, from the same scene built headless.
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        ShowcaseScene.Build();
        var door = Project(ShowcaseScene.DoorwayCentre, ShowcaseScene.DoorwaySize);
        var (w, h) = (door.X1 - door.X0, door.Y1 - door.Y0);
        Assert.True(shot.Share(door.X0 + w * 0.1f, door.Y0 + h * 0.1f, door.X1 - w * 0.1f, door.Y1 - h * 0.1f, IsDome) > 0.9f, "the dome shows through the doorway");
        // Above the frame the dome's sphere is still in view, but the stencil keeps it out.
        Assert.True(shot.Share(door.X0, door.Y1 + 25, door.X1, door.Y1 + 120, IsDome) < 0.01f, "no dome above the doorway");
        Assert.True(shot.Share(door.X0 - 120, door.Y0, door.X0 - 25, door.Y1, IsDome) < 0.01f, "no dome left of the doorway");

        var monitor = GameObject.Find("Monitor")!.Transform;
        var screen = Project(monitor.Position, new Vector2(monitor.LocalScale.X, monitor.LocalScale.Y));
        var (mw, mh) = (screen.X1 - screen.X0, screen.Y1 - screen.Y0);
        Assert.True(shot.Share(screen.X0 + mw * 0.05f, screen.Y0 + mh * 0.05f, screen.X1 - mw * 0.05f, screen.Y1 - mh * 0.05f, IsFeedBackground) > 0.4f, "the monitor shows the studio camera's picture");
        Assert.True(shot.Share(screen.X0, screen.Y0 + mh * 0.6f, screen.X0 + mw * 0.4f, screen.Y1, IsMarker) > 0.03f, "the studio's marker is top-left: the feed is upright");
        Assert.True(shot.Share(screen.X0, screen.Y0, screen.X0 + mw * 0.4f, screen.Y0 + mh * 0.4f, IsMarker) < 0.005f, "no marker bottom-left");

        // The photo goes through the engine's capture path (end of frame, three channels, bottom-left origin):
        // where the scene stands still it must match the screenshot, upright.
        var photo = Screenshot.Load(Path.Combine(data, "showcase-photo.png"));
        foreach (var (x, y) in new[] { (20, 930), (100, 915), ((int)(door.X0 + w / 2), (int)(door.Y0 + h / 2)), (270, 200), (500, 600) })
        {
            var (a, b) = (shot.At(x, y), photo.At(x, y));
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30, $"photo differs from the screenshot at ({x}, {y}): {b} vs {a}");
        }

        // The render texture read back upright: the studio's orange with its marker in the top-left corner.
        var feedImage = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(data, "showcase-feed.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (feedImage.Width, feedImage.Height));
        var feed = new Screenshot(feedImage);
        Assert.True(feed.Share(0, 0, 256, 256, IsFeedBackground) > 0.5f, "the feed is mostly the studio's background");
        Assert.True(feed.Share(0, 160, 96, 256, IsMarker) > 0.05f, "marker in the feed's top-left");
        Assert.True(feed.Share(0, 0, 96, 96, IsMarker) < 0.005f, "no marker in the feed's bottom-left");

        // Asking for landscape turns the window: the phone screen becomes 960 × 540.
        var landscape = ImageResult.FromMemory(File.ReadAllBytes(landscapePath), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((960, 540), (landscape.Width, landscape.Height));
    }
}
