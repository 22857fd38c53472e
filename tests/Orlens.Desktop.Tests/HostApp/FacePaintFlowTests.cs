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
}
