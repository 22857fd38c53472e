namespace Orlens.Desktop.Tests.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;

public partial class FaceViewWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"SCRIPT: drew cameras (\d+), 3D draws (\d+), triangles (\d+)")]
    private static partial Regex Drew();

    /// <summary>
    /// Face paint's front camera shows the picture it keeps of the camera image and the painted face, filmed again
    /// only when the view changed, and the selfie camera films the head over the picture it keeps of the room. With
    /// the head turned (the far cheek behind the nose), after the fan picks another mask, and with the head out of
    /// the camera (the room alone), a frame drawn through those pictures matches one drawn directly (the room filmed
    /// with the head, the face drawn in every frame) to within 2 of 255 per channel (8-bit rounding of the blend),
    /// while between frames that change nothing the face mesh is not drawn at all.
    /// </summary>
    [WindowFact]
    public void TheKeptFaceViewLooksAsTheFaceDrawnDirectlyAndFollowsAChangedMask()
    {
        Directory.CreateDirectory(dir);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "face.txt");
        // The first mask is painted once the bundle is in; the flag is the second button of the row.
        File.WriteAllLines(script,
        [
            "waitlog 30 maskName :stripes", "wait 1", "key down Right", "wait 0.4", "key up Right", "wait 0.3",
            "draws", $"screenshot {Shot("stripes-kept")}",
            "facecache off", "wait 0.2", "draws", $"screenshot {Shot("stripes-direct")}",
            "facecache on", "tap 376,1598", "waitlog 5 maskName :flag", "wait 0.3", $"screenshot {Shot("flag-kept")}",
            "facecache off", "wait 0.2", $"screenshot {Shot("flag-direct")}",
            "facecache on", "key press H", "wait 0.3", $"screenshot {Shot("away-kept")}",
            "facecache off", "wait 0.2", $"screenshot {Shot("away-direct")}",
        ]);
        var (code, output) = WindowRun.Run(["--scene", "0", "--no-vsync", "--data-dir", Path.Combine(dir, "data"),
            "--pref", "host_face_controls_shown=int:1", "--script", script, "--verbose"], 120);
        Assert.True(code == 0, $"exit {code}: {output}");

        var drew = Drew().Matches(output).Select(m => (
            Cameras: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            Triangles: int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(drew.Count == 2, output);
        Assert.True(drew[0] == (1, 0), $"a still head through the kept picture: only the front camera, no triangles ({drew[0]})");
        Assert.True(drew[1].Triangles > 5000, $"drawn directly, the face mesh is drawn in every frame ({drew[1]})");

        var (stripes, stripesDirect) = (Screenshot.Load(Shot("stripes-kept")), Screenshot.Load(Shot("stripes-direct")));
        var (flag, flagDirect) = (Screenshot.Load(Shot("flag-kept")), Screenshot.Load(Shot("flag-direct")));
        var (turned, changed) = (Screenshot.Differences(stripes, stripesDirect, 2), Screenshot.Differences(flag, flagDirect, 2));
        var away = Screenshot.Differences(Screenshot.Load(Shot("away-kept")), Screenshot.Load(Shot("away-direct")), 2);
        Assert.True(turned.Pixels == 0 && changed.Pixels == 0 && away.Pixels == 0,
            $"kept against direct, pixels off by more than 2 and the largest difference: turned {turned}, another mask {changed}, the room alone {away}");
        // The masks differ where they are painted, so the pictures compared above show the mask, and the kept one
        // followed the change.
        var masks = Screenshot.Differences(stripes, flag, 40);
        Assert.True(masks.Pixels > 2000, $"the flag mask replaced the stripes on the kept picture: {masks}");
    }
}
