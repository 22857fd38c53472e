namespace Orlens.Desktop.Tests.Portal;

public class PortalWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // The room: grey or off-white walls and ceiling, the grey stone, the brown wood of the floor and the table.
    static bool IsRoom((int R, int G, int B) c)
        => (c.R > 95 && c.G > 95 && c.B > 90 && Math.Abs(c.R - c.G) < 22 && Math.Abs(c.G - c.B) < 28)
            || (c.R > 90 && c.G is > 45 and < 115 && c.B < 80 && c.R > c.G + 25);

    // The stadium: the pitch's green, or the night's dark stands, roof and sky.
    static bool IsStadium((int R, int G, int B) c) => (c.G > c.R + 30 && c.G > c.B + 25) || (c.R < 70 && c.G < 90 && c.B < 90);

    static void Expect(float share, string relation, float bound, string what)
        => Assert.True(relation == ">" ? share > bound : share < bound, $"{what}: share {share:0.00}, expected {relation} {bound}");

    /// <summary>
    /// Outside, the stadium shows through the doorway and nowhere else; inside, it is all around, and the doorway
    /// looks back into the room. The fan steps back, finds the floor, opens the portal 3 m ahead, walks 4.8 m
    /// through it and turns round looking up a little (18°). Regions are clear of the header and the capture button. The
    /// fire must be prepared before the fade starts, so the run waits 7 s for it on a busy machine.
    /// </summary>
    [WindowFact]
    public void TheDomeShowsThroughTheDoorwayFromOutsideAndEverywhereButTheDoorwayFromInside()
    {
        Directory.CreateDirectory(dir);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "portal.txt");
        // Turns are drags with Shift held (0.25° per pixel, the same whatever the frame rate); 960 canvas units are
        // 480 pixels, 120°.
        File.WriteAllLines(script,
        [
            "waitlog 20 Downloaded All Images", "wait 3.6", "tap 540,1720", "wait 0.5",
            "key down S", "wait 1.2", "key up S", "key down Down", "wait 0.4", "key up Down", "wait 1.2",
            "key down Up", "wait 0.4", "key up Up", "tap 540,1650", "wait 7", $"screenshot {Shot("outside")}",
            "key down LeftShift", "drag 1020,1000 60,1000 0.5", "wait 0.3", $"screenshot {Shot("outside-away")}",
            "drag 60,1000 1020,1000 0.5", "key up LeftShift", "key down W", "wait 4.8", "key up W", "wait 0.3", $"screenshot {Shot("inside")}",
            "key down LeftShift", "drag 60,1000 1020,1000 0.5", "drag 300,1000 780,1000 0.4",
            "drag 540,1000 540,856 0.3", "key up LeftShift", "wait 0.3", $"screenshot {Shot("inside-back")}",
        ]);
        // The crossing lines asserted below are the module's information lines: on the console only with --verbose.
        var (code, output) = WindowRun.Run(["--scene", "08Portal", "--no-vsync", "--verbose", "--data-dir", Path.Combine(dir, "data"),
            "--pref", "host_ar_controls_shown=int:1", "--script", script], timeoutSeconds: 90);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("coming from outside", output);
        Assert.Contains("else", output);

        var outside = Screenshot.Load(Shot("outside"));
        Expect(outside.Share(200, 200, 340, 450, IsStadium), ">", 0.9f, "outside: the stadium through the doorway");
        var away = Screenshot.Load(Shot("outside-away"));
        Expect(away.Share(0, 180, 540, 800, IsStadium), "<", 0.01f, "outside, turned away: no stadium anywhere");
        Expect(away.Share(0, 180, 540, 800, IsRoom), ">", 0.95f, "outside, turned away: the room");
        var inside = Screenshot.Load(Shot("inside"));
        Expect(inside.Share(0, 180, 540, 800, IsStadium), ">", 0.7f, "inside: the stadium all around");
        Expect(inside.Share(0, 180, 540, 800, IsRoom), "<", 0.1f, "inside: no room ahead");
        var back = Screenshot.Load(Shot("inside-back"));
        Expect(back.Share(220, 220, 320, 380, IsRoom), ">", 0.85f, "inside, looking back: the room through the doorway");
        Expect(back.Share(100, 650, 440, 780, IsStadium), ">", 0.8f, "inside, looking back: the night sky above the frame");
    }

    /// <summary>
    /// The club world is shipped as BC1 blocks, which the GL samples as they are; a GL without the format (Mesa told
    /// to leave it out) gets them decoded by the program, and the fan inside the portal still sees the stadium.
    /// </summary>
    [WindowFact]
    public void WhereTheGlCannotSampleTheCompressedWorldItIsDecodedForIt()
    {
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "inside.png");
        var script = Path.Combine(dir, "portal.txt");
        File.WriteAllLines(script,
        [
            "waitlog 20 Downloaded All Images", "wait 3.6", "tap 540,1720", "wait 0.5",
            "key down S", "wait 1.2", "key up S", "key down Down", "wait 0.4", "key up Down", "wait 1.2",
            "key down Up", "wait 0.4", "key up Up", "tap 540,1650", "wait 2.5", "key down W", "wait 4.8", "key up W", "wait 0.3", $"screenshot {shot}",
        ]);
        var (code, output) = WindowRun.Run(["--scene", "08Portal", "--no-vsync", "--data-dir", Path.Combine(dir, "data"),
            "--pref", "host_ar_controls_shown=int:1", "--script", script], timeoutSeconds: 90,
            new Dictionary<string, string> { ["MESA_EXTENSION_OVERRIDE"] = "-GL_EXT_texture_compression_s3tc" });
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("DXT compressed texture format not supported", output);
        var inside = Screenshot.Load(shot);
        Expect(inside.Share(0, 180, 540, 800, IsStadium), ">", 0.7f, "inside: the stadium all around");
        // A dome without its picture would be black, which passes for the night: the pitch must be there too.
        Expect(inside.Share(0, 200, 540, 380, c => c.G > c.R + 30 && c.G > c.B + 25), ">", 0.9f, "inside: the pitch ahead and below");
    }
}
