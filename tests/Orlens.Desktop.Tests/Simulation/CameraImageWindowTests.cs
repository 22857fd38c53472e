namespace Orlens.Desktop.Tests.Simulation;

using System.Numerics;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

public class CameraImageWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static bool IsPitch((int R, int G, int B) c) => c.G > c.R + 50 && c.G > c.B + 30;

    // The room's walls are a warm off-white; the posters a dark pine green.
    static bool IsWall((int R, int G, int B) c) => c.R > 150 && c.G > 140 && c.B > 120 && c.R - c.B < 60 && Math.Abs(c.R - c.G) < 30;

    static bool IsPoster((int R, int G, int B) c) => c.R < 60 && c.G < 110 && c.B < 90;

    /// <summary>
    /// The markerless goal stands 4 m ahead, its goal line on the room's far wall, so its net and the back of its
    /// pitch lie beyond the wall. Drawn as the camera's picture behind the game, the room cannot hide them.
    /// </summary>
    [WindowFact]
    public void TheRoomIsTheCameraImageBehindTheGameSoThePitchBeyondTheWallStaysVisible()
    {
        Directory.CreateDirectory(dir);
        var shotPath = Path.Combine(dir, "markerless.png");
        var script = Path.Combine(dir, "shot.txt");
        File.WriteAllLines(script, ["waitlog 15 AR_GAME_ONBOARDING", "wait 0.5", "tap 540,1690", "wait 1.5", $"screenshot {shotPath}"]);
        var (code, output) = WindowRun.Run(["--scene", "8", "--no-vsync", "--data-dir", Path.Combine(dir, "data"),
            "--pref", "share_data=int:1", "--pref", "host_ar_controls_shown=int:1", "--script", script]);
        Assert.True(code == 0, $"exit {code}: {output}");
        var shot = Screenshot.Load(shotPath);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // Where the room's far wall and the middle poster are, seen from the phone's start pose (the script does not
        // move it), from the room's own layout.
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        var eye = new GameObject("eye").AddComponent<Camera>();
        eye.FieldOfView = XRSimulation.CameraFieldOfView;
        eye.Transform.Position = XRSimulation.StartPose.Position;
        var poster = DemoRoom.Images.Single(i => i.Name == RevealPlayers.ImageNames[1]);
        var wallZ = poster.Pose.Position.Z;
        var wallFoot = eye.WorldToScreenPoint(new Vector3(0f, 0f, wallZ)).Y;
        var beyond = eye.WorldToScreenPoint(new Vector3(0f, 0f, wallZ + 0.6f)).Y;
        Span<Vector3> corners = stackalloc Vector3[4];
        poster.GetCorners(corners);
        var (p0, p1) = (eye.WorldToScreenPoint(corners[0]), eye.WorldToScreenPoint(corners[2]));

        Assert.True(shot.Share(MathF.Min(p0.X, p1.X) + 8, MathF.Min(p0.Y, p1.Y) + 8, MathF.Max(p0.X, p1.X) - 8, MathF.Max(p0.Y, p1.Y) - 8, IsPoster) > 0.5f,
            $"the middle poster shows in the camera image at {p0}..{p1}");
        Assert.True(shot.Share(40, p1.Y + 40, 500, p1.Y + 140, IsWall) > 0.9f, "the far wall shows above the posters");
        // Between the wall's foot and 0.6 m beyond it, across the goal (the ball and the target stand nearer).
        var band = shot.Share(100, wallFoot + 6, 440, beyond, IsPitch);
        Assert.True(wallFoot + 20 < beyond, $"a band beyond the wall ({wallFoot}..{beyond})");
        Assert.True(band > 0.8f, $"the pitch beyond the wall shows over the wall: {band:P0} of rows {wallFoot:0}..{beyond:0} (from the bottom) are pitch");
    }
}
