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

    [GeneratedRegex(@"GRAPHICS: scene unloaded; released (\d+) pictures, (\d+) meshes, (\d+) render textures; on the GPU (\d+) pictures .*, (\d+) render textures")]
    private static partial Regex ReleaseLine();

    // PLAY NOW (once the how-to-play screen has faded in) starts the game, whose camera view is logged; the phone
    // looks down at the marker, so the goal and ball are drawn, and Escape hands back.
    static readonly string[] Football = ["waitlog 20 AR_GAME_ONBOARDING", "wait 1.5", "tap 540,1690", "waitlog 10 UNITY_AR_CAMERA",
        "key down Down", "wait 0.8", "key up Down", "wait 1.5", "key press Escape"];

    /// <summary>What the renderer released and kept, from the release lines of the log: a release line's numbers by group.</summary>
    sealed record Released(Match Line)
    {
        public int this[int group] => int.Parse(Line.Groups[group].Value, CultureInfo.InvariantCulture);

        public override string ToString() => Line.Value;
    }

    /// <summary>
    /// Plays the script from the home screen; returns the release lines after <paramref name="scene"/> was loaded
    /// (what the GPU held once the scene before it was gone) and after the entry scene came back (once it was gone).
    /// </summary>
    (Released Before, Released After) Visit(string scene, string[] script)
        => Run(scene, [], ["waitlog 10 SCENES: loaded HostHome", "wait 0.3", .. script, "waitlog 10 SCENES: loaded HostHome", "wait 0.5"]);

    /// <summary>As <see cref="Visit"/>, with these arguments and the script as it is (a --scene run ends when it hands back).</summary>
    (Released Before, Released After) Run(string scene, string[] args, string[] script)
    {
        Directory.CreateDirectory(dir);
        var data = Path.Combine(dir, "data");
        var path = Path.Combine(dir, "visit.txt");
        File.WriteAllLines(path, script);
        var (code, output) = WindowRun.Run(["--no-vsync", "--data-dir", data, "--pref", "host_ar_controls_shown=int:1",
            "--pref", "host_face_controls_shown=int:1", .. args, "--script", path], 90);
        Assert.True(code == 0, $"exit {code}: {output}");

        var log = File.ReadAllLines(Path.Combine(data, "orlens.log"));
        var loaded = Array.FindIndex(log, l => l.Contains($"SCENES: loaded {scene}", StringComparison.Ordinal));
        Assert.True(loaded >= 0, $"{scene} loaded");
        var back = Array.FindIndex(log, loaded + 1, l => l.Contains("SCENES: loaded 00Entry", StringComparison.Ordinal));
        Assert.True(back > loaded, "the entry scene came back");
        Released First(int from) => new(log.Skip(from + 1).Select(l => ReleaseLine().Match(l)).First(m => m.Success));
        return (First(loaded), First(back));
    }

    /// <summary>
    /// The AR football scene uploads its own pictures and meshes (the kick's ball, the goal, the bands); once the fan
    /// goes back to the home screen, the renderer frees their GPU copies with the scene's unload rather than whenever
    /// a collection and its periodic sweep happen to come.
    /// </summary>
    [WindowFact]
    public void AnUnloadedScenesPicturesAndMeshesLeaveTheGpuWhenItUnloads()
    {
        // AR football is the home screen's fourth tile.
        var (before, after) = Visit("06Soccer", ["tap 792,1366", .. Football]);
        Assert.True(after[1] > 0 && after[2] > 0, $"the scene's pictures and meshes were released: {after}");
        Assert.True(after[4] >= before[4], $"pictures the room and the shared art keep stay: {before} / {after}");
    }

    /// <summary>
    /// Opened straight with --scene, the football scene is the one the start-up marks follow until it is full; they
    /// must not keep it (and so its pictures) in memory once the fan hands back.
    /// </summary>
    [WindowFact]
    public void TheSceneOpenedAtStartIsReleasedWhenItHandsBack()
    {
        var (_, after) = Run("06Soccer", ["--scene", "7"], [.. Football, "wait 1"]);
        Assert.True(after[1] > 0 && after[2] > 0 && after[3] > 0, $"the scene's pictures, meshes and render textures were released: {after}");
    }

    /// <summary>
    /// Face paint films the selfie camera's image over the picture it keeps of the room and keeps a picture of its
    /// view, three screen-sized render textures; all of them, and the room and head filmed into them, leave the GPU
    /// when the fan leaves the scene.
    /// </summary>
    [WindowFact]
    public void FacePaintsRenderTexturesAndFilmedRoomLeaveTheGpuWhenItUnloads()
    {
        // Face paint is the home screen's sixth tile; Escape hands the module back.
        var (_, after) = Visit("02FacePaintMasks", ["tap 792,1592", "waitlog 30 SCENES: loaded 02FacePaintMasks", "waitlog 20 maskName :", "wait 1", "key press Escape"]);
        Assert.True(after[3] == 3 && after[5] == 0, $"the camera image, the room's picture and the kept view were released, none kept: {after}");
        Assert.True(after[2] > 10, $"the room and the head filmed into the camera image were released: {after}");
    }
}
