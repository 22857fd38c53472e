/*
 * Tests where and how PortalController puts the portal and how it fades in. Most tests use Parts,
 * which builds the controller and its objects by hand, so the configuration strings and the
 * presence of a fire can vary per test. They then place the portal and step the fixture's driver
 * to read transforms, stone alpha and dome opacity at chosen times. The last test needs detected
 * planes and therefore runs the real scene through PortalHarness.
 */
namespace Orlens.Module.Tests.portal;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.XR;

public class PortalPlacementTests
{
    /// <summary>A controller with hand-made parts: no scene, no video, a configuration set in code.</summary>
    sealed class Parts : IDisposable
    {
        /// <summary>
        /// The configuration exists before the controller, and every part is wired before the
        /// closing Frame call, so the controller's first frame finds them in place.
        /// </summary>
        public Parts(string hexScale = "1,1,1", string hexPosition = "0,0,0", string domeScale = "20,20,20", bool fire = false)
        {
            Fx = new EngineFixture();
            var config = new GameObject("Data").AddComponent<Config>();
            config.ConfigModel.portal.hexParentScaleVector = hexScale;
            config.ConfigModel.portal.hexParentPosition = hexPosition;
            config.ConfigModel.portal.skydomeScale = domeScale;
            Camera = new GameObject("AR Camera");
            Marker = new GameObject("PortalPosition");
            Portal = new GameObject("PlanelessPortal");
            Hex = Child("HexParent", Portal);
            // Deliberately different from the configured scale 1 and position 0, so the placement
            // test can tell that the configured values were applied.
            Hex.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            Hex.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
            Dome = Child("SkyDome", Portal);
            Dome.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            Stone = Child("PortalStone", Portal);
            // The stone starts fully transparent; its alpha is what the fade tests measure.
            Stone.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(1, 1, 1, 0) };
            if (fire)
            {
                Fire = Child("PortalFire", Portal);
                Fire.AddComponent<MeshRenderer>().Enabled = false;
                Fire.AddComponent<VideoPlayer>();
            }
            // Placement has to activate the portal itself, which is how tests see whether it got
            // that far.
            Portal.SetActive(false);
            Controller = new GameObject("PortalController").AddComponent<PortalController>();
            Controller.ARCamera = Camera;
            Controller.portalPosition = Marker;
            Controller.planelessProtal = Portal;
            Controller.arPortal = Portal;
            Controller.hexParent = Hex;
            Controller.skyDome = Dome;
            Controller.portalStone = Stone;
            Controller.portalFire = Fire;
            Fx.Driver.Frame();
        }

        public EngineFixture Fx { get; }
        public GameObject Camera { get; }
        public GameObject Marker { get; }
        public GameObject Portal { get; }
        public GameObject Hex { get; }
        public GameObject Dome { get; }
        public GameObject Stone { get; }
        public GameObject? Fire { get; }
        public PortalController Controller { get; }

        public float StoneAlpha => Stone.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A;

        static GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, false);
            return go;
        }

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// Pitch varies between rows without changing the expected result: the camera's heading alone
    /// turns the portal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-20f, 90f, 0f)]
    [InlineData(50f, 210f, 0f)]
    public void APlanelessPortalStandsOnTheFloorUnderTheMarkerUprightAlongTheCamerasHeading(float pitch, float yaw, float roll)
    {
        using var p = new Parts();
        p.Camera.Transform.Rotation = Euler.ToQuaternion(pitch, yaw, roll);
        p.Marker.Transform.Position = new Vector3(1.2f, 1.4f, -0.5f);
        p.Controller.PlacePlanelessPortal();
        var t = p.Portal.Transform;
        Assert.True(p.Portal.ActiveSelf);
        // The marker hangs at height 1.4, but the portal keeps only its x and z and stands at
        // height 0.
        Assert.True(Vector3.Distance(new Vector3(1.2f, 0f, -0.5f), t.Position) < 1e-5f, $"at {t.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitY, t.Up) < 1e-4f, $"upright, up {t.Up}");
        var heading = MathF.PI * yaw / 180f;
        // Yaw 90 gives (1, 0, 0); yaw 210 gives about (-0.5, 0, -0.87). The pitch has no part in
        // it, so looking down must not tilt the portal.
        var expected = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        Assert.True(Vector3.Distance(expected, t.Forward) < 1e-4f, $"faces the heading {yaw}°, forward {t.Forward}");
        Assert.Equal(new Vector3(1f, 1f, 1f), p.Hex.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, p.Hex.Transform.LocalPosition);
        Assert.Equal(new Vector3(20f, 20f, 20f), p.Dome.Transform.LocalScale);
    }

    /// <summary>
    /// The first row has a part that is no number, the second has two parts instead of three. Both
    /// stop before the dome is scaled and the portal activated; the third row is the valid case for
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData("1,x,1", "0,0,0", false, false)]
    [InlineData("1,1,1", "0,0", false, false)]
    [InlineData("1,1,1", "0,0,0", true, true)]
    public void AVectorStringThatIsNoVectorStopsThePlacementAtItsStep(string hexScale, string hexPosition, bool active, bool domeScaled)
    {
        using var p = new Parts(hexScale, hexPosition);
        using var log = Log.Capture();
        p.Controller.PlacePlanelessPortal();
        Assert.Equal(active, p.Portal.ActiveSelf);
        Assert.Equal(domeScaled, p.Dome.Transform.LocalScale == new Vector3(20f, 20f, 20f));
        if (!active) Assert.Contains(log.Lines, l => l.StartsWith("Vector string", StringComparison.Ordinal));
    }

    [Fact]
    public void AdjustScaleAddsTheFactorToEachAxisAndLogsTheScale()
    {
        using var p = new Parts();
        using var log = Log.Capture();
        // The portal starts at scale 1, so each axis becomes 1 + 0.1 = 1.1. It is still inactive
        // at this point, which does not matter for scaling.
        p.Controller.AdjustScale(0.1f);
        Assert.True(Vector3.Distance(new Vector3(1.1f, 1.1f, 1.1f), p.Portal.Transform.LocalScale) < 1e-6f);
        Assert.Equal(["(1.1, 1.1, 1.1)"], log.Lines);
    }

    [Fact]
    public void WithoutAVideoPlayerTheStoneAndTheDomeFadeInTogetherOverASecond()
    {
        using var p = new Parts();
        p.Controller.PlacePlanelessPortal();
        p.Fx.Driver.Seconds(0.5f);
        var dome = p.Dome.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Half way through the fade the range is wide, so it does not fix the curve; the next line
        // demands that stone and dome stay equal.
        Assert.InRange(p.StoneAlpha, 0.3f, 0.95f);
        Assert.Equal(p.StoneAlpha, dome.Opacity, 4);
        p.Fx.Driver.Seconds(0.6f);
        Assert.Equal((1f, 1f), (p.StoneAlpha, dome.Opacity));
    }

    [Fact]
    public void AFireThatCannotBePreparedIsLoggedAndThePortalAppearsWithoutIt()
    {
        using var p = new Parts(fire: true);
        var renderer = p.Fire!.GetComponent<MeshRenderer>()!;
        // Makes preparing fail on any machine, so this test needs no ffprobe.
        p.Fx.Runtime.System<VideoSystem>().FfprobePath = "/nonexistent/ffprobe";
        using var log = Log.Capture();
        p.Controller.PlacePlanelessPortal();
        p.Fx.Driver.UntilReal(() => log.Contains("Portal fire could not be prepared"), 5f, "the failure logged");
        // The fade without fire takes one second, counted from the failure, so 1.1 s is enough to
        // finish it.
        p.Fx.Driver.Seconds(1.1f);
        Assert.Equal(1f, p.StoneAlpha);
        Assert.False(renderer.Enabled, "no fire shows");
    }

    [Fact]
    public void TheFireShowsAfterAFifthOfASecondTheFadeBeginsAfterASecondAndTheFireGoesAtItsEnd()
    {
        if (!PortalFireAssetTests.HasFfmpeg()) return;
        using var p = new Parts(fire: true);
        var renderer = p.Fire!.GetComponent<MeshRenderer>()!;
        var video = p.Fire.GetComponent<VideoPlayer>()!;
        // The controller set the clip's address when it started.
        Assert.EndsWith("/portalFire.mp4", video.Url, StringComparison.Ordinal);
        var prepared = false;
        // Subscribed before placement, because placing the portal starts the preparation.
        video.PrepareCompleted += _ => prepared = true;
        p.Controller.PlacePlanelessPortal();
        p.Fx.Driver.UntilReal(() => prepared, 10f, "the fire prepared");
        Assert.True(video.IsPlaying || video.IsPrepared);
        // Times add up from the moment the clip is prepared: hidden at 0.15 s, shown at 0.25 s,
        // stone still transparent at 0.95 s, partly faded in at 1.45 s, and complete at 2.05 s.
        p.Fx.Driver.Seconds(0.15f);
        Assert.False(renderer.Enabled);
        p.Fx.Driver.Seconds(0.1f);
        Assert.True(renderer.Enabled, "the fire shows after 0.2 s");
        p.Fx.Driver.Seconds(0.7f);
        Assert.Equal(0f, p.StoneAlpha);
        p.Fx.Driver.Seconds(0.5f);
        Assert.InRange(p.StoneAlpha, 0.2f, 0.99f);
        p.Fx.Driver.Seconds(0.6f);
        Assert.Equal(1f, p.StoneAlpha);
        p.Fx.Driver.Until(() => !renderer.Enabled, 2f, "the fire ends");
        Assert.False(video.IsPlaying);
    }

    [Fact]
    public void DebugResetHidesStoneAndDomeAndBringsThemInAgain()
    {
        using var p = new Parts();
        p.Controller.PlacePlanelessPortal();
        // Lets the first fade finish, so a low alpha after the reset can come only from the reset.
        p.Fx.Driver.Seconds(1.2f);
        p.Controller.DebugReset();
        p.Fx.Driver.Frame();
        // One frame of the new fade has already run, so the alpha may be slightly above 0.
        Assert.InRange(p.StoneAlpha, 0f, 0.1f);
        p.Fx.Driver.Seconds(1.1f);
        Assert.Equal(1f, p.StoneAlpha);
    }

    [Fact]
    public void PlacePortalStandsItOnTheNearestPlaneFacingTheCameraAndAMissChangesNothing()
    {
        using var s = new PortalHarness().Load();
        s.ThroughSplash();
        s.Mediator.onboardingScreen!.OnClickNext();
        s.FindFloor();
        var c = s.Controller;
        // PlacePortal clears this flag when it hits a plane and leaves it set on a miss, so it is
        // set by hand before each call.
        c.IsGeneratePortal = true;
        // Turned to the right and looking down at the floor.
        XRSimulation.Current.SetPhonePose(new Vector3(0f, 1.4f, 0.5f), Euler.ToQuaternion(50f, 90f, 0f));
        s.Frames(1);
        c.PlacePortal();
        var t = c.arPortal!.Transform;
        Assert.True(c.arPortal.ActiveSelf);
        Assert.False(c.IsGeneratePortal);
        Assert.Equal(0f, t.Position.Y, 3);
        Assert.True(t.Position.X > 0.5f, $"on the floor to the right: {t.Position}");
        // The height difference is dropped, so the portal turns towards the camera at (0, 0.5) in
        // x and z but stays upright.
        var toCamera = Vector3.Normalize(new Vector3(0f - t.Position.X, 0f, 0.5f - t.Position.Z));
        Assert.True(Vector3.Distance(toCamera, t.Forward) < 1e-3f, $"faces the camera: {t.Forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, t.Up) < 1e-3f);

        var before = t.Position;
        // Looking 80° up, the view meets no plane.
        XRSimulation.Current.SetPhonePose(new Vector3(0f, 1.4f, 0.5f), Euler.ToQuaternion(-80f, 0f, 0f));
        s.Frames(1);
        c.IsGeneratePortal = true;
        c.PlacePortal();
        Assert.Equal(before, t.Position);
        Assert.True(c.IsGeneratePortal, "a miss changes nothing");
    }
}
