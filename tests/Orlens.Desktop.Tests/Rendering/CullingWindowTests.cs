namespace Orlens.Desktop.Tests.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;

public partial class CullingWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"SCRIPT: drew cameras (\d+), 3D draws (\d+), triangles (\d+), UI quads (\d+), UI screens ([\d.]+), UI still ([\d.]+)")]
    private static partial Regex Drew();

    /// <summary>
    /// The markerless football scene, counted by the renderer: under its opaque splash nothing of the game is drawn;
    /// under the leaderboard question, a full-screen panel of alpha 0.72, the game is.
    /// </summary>
    [WindowFact]
    public void AnOpaqueSplashHidesTheGameFromTheRendererButATranslucentPanelDoesNot()
    {
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "draws.txt");
        File.WriteAllLines(script, ["waitlog 15 AR_GAME_ONBOARDING", "wait 0.5", "draws", "tap 540,1690", "wait 1", "draws"]);
        var (code, output) = WindowRun.Run(["--scene", "8", "--no-vsync", "--data-dir", Path.Combine(dir, "data"),
            "--pref", "host_ar_controls_shown=int:1", "--script", script, "--verbose"]);
        Assert.True(code == 0, $"exit {code}: {output}");
        var counts = Drew().Matches(output).Select(m => (
            Cameras: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            MeshDraws: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            // Drawn anew or copied from the UI's still picture: the splash shows either way.
            Screens: double.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture) + double.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(counts.Count == 2, output);

        // The splash: the phone stands still, so the room is not filmed again, and the game's camera is skipped.
        Assert.Equal((0, 0), (counts[0].Cameras, counts[0].MeshDraws));
        Assert.InRange(counts[0].Screens, 1.0, 2.5);
        Assert.True(counts[1].Cameras >= 1 && counts[1].MeshDraws > 0, $"the game under the question: {counts[1]}");
    }
}
