namespace Orlens.Desktop.Tests.HostApp;

using System.Text.Json;
using Orlens.Engine.Hosting;

public class FacePaintFlowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        HostBridge.Clear();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static string Preference(string data, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        return doc.RootElement.GetProperty(key).EnumerateObject().First().Value.ToString();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("http://127.0.0.1:9/elsewhere/")]
    public void A_scene_run_writes_the_face_paint_url_unless_a_pref_gives_one(string? given)
    {
        var data = Path.Combine(dir, "data");
        string[] args = ["--headless", "--fast", "--scene", "0", "--frames", "3", "--data-dir", data];
        Assert.Equal(0, Program.Main(given == null ? args : [.. args, "--pref", "facepaint_url=str:" + given]));
        var url = Preference(data, "facepaint_url");
        if (given != null) Assert.Equal(given, url);
        else Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/static/fa/shared/orl/facepaint/$", url);
    }

    [WindowFact]
    public void A_fan_opens_face_paint_from_the_home_screen_switches_masks_takes_a_photo_and_shares_it()
    {
        Directory.CreateDirectory(dir);
        var data = Path.Combine(dir, "data");
        // The face-paint tile is the sixth (right, third row); the flag is the second mask; the capture button is at
        // the bottom's middle, SHARE right of it, the share sheet's Cancel at its bottom.
        var script = Path.Combine(dir, "facepaint.txt");
        File.WriteAllText(script, """
            waitlog 10 SCENES: loaded HostHome
            wait 0.3
            tap 792,1592
            waitlog 30 SCENES: loaded 02FacePaintMasks
            waitlog 20 maskName :stripes
            wait 1
            tap 376,1598
            waitlog 5 maskName :flag
            tap 540,1770
            wait 1
            tap 630,1824
            waitlog 5 TOAST:
            wait 0.5
            tap 540,1830
            wait 0.5
            key press Escape
            waitlog 10 SCENES: loaded HostHome
            """);
        var (code, output) = WindowRun.Run(["--no-vsync", "--data-dir", data, "--pref", "host_face_controls_shown=int:1", "--script", script], 120);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.EndsWith("/static/fa/shared/orl/facepaint/", Preference(data, "facepaint_url"));
        var log = File.ReadAllText(Path.Combine(data, "orlens.log"));
        Assert.Contains("SHARE: share sheet with a 540 x 768 picture", log);
        Assert.Contains("TOAST: \"Share text is copied to clipboard\"", log);
        Assert.True(File.Exists(Path.Combine(data, "screenshot.png")), "the photo was written");
    }

    /// <summary>
    /// The photo is shown in the preview and on the share sheet, so its pixels live on the GPU only; the PNG the share
    /// sheet saves is read back from there and must be the photo as it was taken, pixel for pixel. Home is an empty
    /// folder, so the data folder is the only place to save to.
    /// </summary>
    [WindowFact]
    public void APhotoSavedFromTheShareSheetAfterItWasShownIsThePhotoAsTaken()
    {
        Directory.CreateDirectory(dir);
        var data = Path.Combine(dir, "data");
        var home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        // Capture at the bottom's middle, SHARE right of it; on the sheet "Save to…" is the first target, the data
        // folder then the only destination, in the middle of the same row.
        var script = Path.Combine(dir, "save.txt");
        File.WriteAllText(script, """
            waitlog 30 SCENES: loaded 02FacePaintMasks
            waitlog 20 maskName :stripes
            wait 1
            tap 540,1770
            wait 1
            tap 630,1824
            waitlog 5 SHARE: share sheet
            wait 0.5
            tap 230,1410
            wait 0.3
            tap 540,1410
            waitlog 5 SHARE: saved
            wait 0.3
            """);
        var (code, output) = WindowRun.Run(["--scene", "0", "--no-vsync", "--data-dir", data, "--pref", "host_face_controls_shown=int:1", "--script", script], 120,
            new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") });
        Assert.True(code == 0, $"exit {code}: {output}");
        var saved = Directory.GetFiles(data, "Orlens *.png").Single();
        var taken = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(data, "screenshot.png")), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var shared = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(saved), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((taken.Width, taken.Height), (shared.Width, shared.Height));
        Assert.True(taken.Data.AsSpan().SequenceEqual(shared.Data), "the saved picture has the photo's pixels");
        Assert.True(taken.Data.Distinct().Count() > 16, "the photo is a picture, not one colour");
    }
}
