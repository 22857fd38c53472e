namespace Orlens.Desktop.Tests.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;

public partial class GpuReleaseWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"GRAPHICS: scene unloaded; released (\d+) pictures, (\d+) meshes, (\d+) render textures; on the GPU (\d+) pictures")]
    private static partial Regex ReleaseLine();

    // PLAY NOW (once the how-to-play screen has faded in) starts the game, whose camera view is logged; the phone
    // looks down at the marker, so the goal and ball are drawn, and Escape hands back.
    static readonly string[] Football = ["waitlog 20 AR_GAME_ONBOARDING", "wait 1.5", "tap 540,1690", "waitlog 10 UNITY_AR_CAMERA",
        "key down Down", "wait 0.8", "key up Down", "wait 1.5", "key press Escape"];

    /// <summary>
    /// The AR football scene uploads its own pictures and meshes (the kick's ball, the goal, the bands); once the fan
    /// goes back to the home screen, the renderer frees their GPU copies with the scene's unload rather than whenever
    /// a collection and its periodic sweep happen to come.
    /// </summary>
    [WindowFact]
    public void AnUnloadedScenesPicturesAndMeshesLeaveTheGpuWhenItUnloads()
    {
        // AR football is the home screen's fourth tile.
        var (before, after) = Unload([], ["waitlog 10 SCENES: loaded HostHome", "wait 0.3", "tap 792,1366", .. Football, "waitlog 10 SCENES: loaded HostHome", "wait 0.5"]);
        Assert.True(N(after, 1) > 0 && N(after, 2) > 0, $"the scene's pictures and meshes were released: {after.Value}");
        Assert.True(N(after, 4) >= N(before, 4), $"pictures the room and the shared art keep stay: {before.Value} / {after.Value}");
    }

    /// <summary>
    /// Opened straight with --scene, the football scene is the one the start-up marks follow until it is full; they
    /// must not keep it (and so its pictures) in memory once the fan hands back.
    /// </summary>
    [WindowFact]
    public void TheSceneOpenedAtStartIsReleasedWhenItHandsBack()
    {
        var (_, after) = Unload(["--scene", "7"], [.. Football, "wait 1"]);
        Assert.True(N(after, 1) > 0 && N(after, 2) > 0 && N(after, 3) > 0, $"the scene's pictures, meshes and render textures were released: {after.Value}");
    }

    static int N(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>Runs the window with the script and returns the release lines logged when the entry scene and then the football scene unloaded.</summary>
    (Match Before, Match After) Unload(string[] args, string[] steps)
    {
        Directory.CreateDirectory(dir);
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "ar.txt");
        File.WriteAllLines(script, steps);
        var (code, output) = WindowRun.Run(["--no-vsync", "--data-dir", data, "--pref", "host_ar_controls_shown=int:1", .. args, "--script", script]);
        Assert.True(code == 0, $"exit {code}: {output}");

        var log = File.ReadAllLines(Path.Combine(data, "orlens.log"));
        var football = Array.FindIndex(log, l => l.Contains("SCENES: loaded 06Soccer", StringComparison.Ordinal));
        Assert.True(football >= 0, "the football scene loaded");
        var back = Array.FindIndex(log, football + 1, l => l.Contains("SCENES: loaded 00Entry", StringComparison.Ordinal));
        Assert.True(back > football, "the entry scene came back");
        // Before the scene: what the GPU held once the entry scene was gone. After it: once the football scene was.
        var before = log.Skip(football + 1).Select(l => ReleaseLine().Match(l)).First(m => m.Success);
        var after = log.Skip(back + 1).Select(l => ReleaseLine().Match(l)).First(m => m.Success);
        return (before, after);
    }
}
