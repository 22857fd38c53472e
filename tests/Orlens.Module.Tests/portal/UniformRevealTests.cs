/*
 * Loads the scene with build index 9 into a simulated engine and checks its photo, sharing, back
 * button and image targets through the mediator found there. Each test makes its own Reveal, which
 * loads the scene and then puts a ControlsShowingReader in place of the graphics system's frame
 * reader. The reader looks at the mediator's live controls, so the colour of a saved picture tells
 * whether they were hidden at the moment of the read. Photo tests call Capture first, because it
 * waits for the share screen that the later taps and checks rely on.
 */
namespace Orlens.Module.Tests.portal;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

public class UniformRevealTests
{
    const int BuildIndex = 9;

    /// <summary>
    /// Stands in for the window's frame reader: the "drawn frame" is one camera colour, except that it turns white
    /// while any of the on-screen controls is active, as it would if they were drawn over the camera view.
    /// </summary>
    sealed class ControlsShowingReader(UniformRevealMediator mediator) : IFrameReader
    {
        /// <summary>
        /// Must not be white, or a photo with the controls in it could not be told from a clean
        /// one. It can be changed between photos, which gives each its own colour.
        /// </summary>
        public Color CameraView = Color.FromBytes(20, 90, 40);

        /// <summary>
        /// Capture compares this count with the one before its tap to know that a new read took
        /// place.
        /// </summary>
        public int Reads { get; private set; }

        public void ReadPixels(RenderTexture? source, RectInt area, byte[] rgba)
        {
            Reads++;
            var controls = new[] { mediator.backButton, mediator.captureButton, mediator.text, mediator.textThankYou, mediator.crosshair!.GameObject };
            // One active control is enough to turn the whole frame white. ActiveInHierarchy also
            // counts a control as hidden when only its parent is inactive.
            var c = controls.Any(go => go!.ActiveInHierarchy) ? Color.White : CameraView;
            // Fills the whole buffer, four bytes a pixel, whatever source and area say. Rounding
            // matters: a cast alone would turn a channel a hair below 90 into 89 and break the
            // exact colour comparisons.
            for (var i = 0; i < rgba.Length; i += 4)
            {
                rgba[i] = (byte)MathF.Round(c.R * 255f);
                rgba[i + 1] = (byte)MathF.Round(c.G * 255f);
                rgba[i + 2] = (byte)MathF.Round(c.B * 255f);
                rgba[i + 3] = 255;
            }
        }
    }

    sealed class Reveal : SceneHarness
    {
        /// <summary>
        /// The order counts: the build list must be set before a scene is loaded by index, the
        /// mediator exists only once the scene is loaded, and the reader needs the mediator. The
        /// screen size set here is also the photo size the first test expects.
        /// </summary>
        public Reveal()
        {
            TestRoom.Use(Runtime);
            Screen.SetSize(540, 960);
            SceneManager.SetBuildList(ModuleScenes.BuildList());
            SceneManager.LoadSceneImmediately(BuildIndex);
            Fx.Driver.Frames(2);
            Mediator = GameObject.FindObjectOfType<UniformRevealMediator>()!;
            Reader = new ControlsShowingReader(Mediator);
            Fx.Runtime.System<GraphicsSystem>().FrameReader = Reader;
        }

        public UniformRevealMediator Mediator { get; }

        public ControlsShowingReader Reader { get; }

        public string PhotoPath => Path.Combine(Fx.DataFolder, "orlens.png");

        /// <summary>
        /// Reads each control's own flag, not its parents', in the order back, capture, text,
        /// thank-you text, crosshair.
        /// </summary>
        public bool[] ControlsActive => [Mediator.backButton!.ActiveSelf, Mediator.captureButton!.ActiveSelf, Mediator.text!.ActiveSelf, Mediator.textThankYou!.ActiveSelf, Mediator.crosshair!.GameObject.ActiveSelf];

        public GameObject ShareScreenButton(string name) => Mediator.shareScreen!.Transform.Find(name)!.GameObject;

        /// <summary>Taps the capture button and steps until the share screen shows.</summary>
        public void Capture()
        {
            // Taken before the tap, so that a second photo waits for its own read and is not
            // satisfied by the first one's.
            var reads = Reader.Reads;
            Tap(Mediator.captureButton!);
            Fx.Driver.Until(() => Reader.Reads > reads && Mediator.shareScreen!.Alpha == 1f, 2f, "photo taken");
        }
    }

    /// <summary>
    /// Reads four bytes a pixel and ignores alpha. A result of one element means the picture is a
    /// single flat colour.
    /// </summary>
    static Color[] DistinctColours(Texture2D t)
        => Enumerable.Range(0, t.Width * t.Height).Select(i => Color.FromBytes(t.Pixels[i * 4], t.Pixels[i * 4 + 1], t.Pixels[i * 4 + 2])).Distinct().ToArray();

    [Fact]
    public void PhotoLeavesOutTheControlsWhichShowAgainOnTheShareScreenAndCloseHidesIt()
    {
        using var r = new Reveal();
        Assert.Equal(0f, r.Mediator.shareScreen!.Alpha);
        r.Capture();

        var file = ImageCodec.Decode(File.ReadAllBytes(r.PhotoPath))!;
        Assert.Equal((540, 960), (file.Width, file.Height));
        // A control still active during the read would have made this white instead of the camera
        // colour.
        Assert.Equal([r.Reader.CameraView], DistinctColours(file));
        Assert.Equal(TextureFormat.RGB24, r.Mediator.texture!.Format);
        Assert.Same(r.Mediator.texture, r.Mediator.ScreenshotImage!.GetComponent<RawImage>()!.Texture);
        // The controls were inactive for the read, so all five being active here shows they were
        // switched on again afterwards.
        Assert.All(r.ControlsActive, Assert.True);
        Assert.True(r.Mediator.shareScreen.Interactable && r.Mediator.shareScreen.BlocksRaycasts);

        r.Tap(r.ShareScreenButton("Close"));
        Assert.Equal((0f, false, false), (r.Mediator.shareScreen.Alpha, r.Mediator.shareScreen.Interactable, r.Mediator.shareScreen.BlocksRaycasts));
    }

    [Fact]
    public void SecondPhotoOverwritesTheFileAndReplacesThePreview()
    {
        using var r = new Reveal();
        r.Capture();
        var first = r.Mediator.texture;
        // Closing brings the share screen's alpha back to 0, so the wait for 1 in the next Capture
        // is a real one.
        r.Tap(r.ShareScreenButton("Close"));

        // With the same colour as before, a stale file or preview would pass unnoticed.
        r.Reader.CameraView = Color.FromBytes(200, 40, 10);
        r.Capture();

        Assert.Equal([r.Reader.CameraView], DistinctColours(ImageCodec.Decode(File.ReadAllBytes(r.PhotoPath))!));
        var preview = r.Mediator.ScreenshotImage!.GetComponent<RawImage>()!.Texture!;
        Assert.NotSame(first, preview);
        Assert.Equal([r.Reader.CameraView], DistinctColours(preview));
    }

    [Fact]
    public void ShareAfterAPhotoOffersItToEveryAppWithoutTextAndTheShareScreenStays()
    {
        using var r = new Reveal();
        r.Capture();
        r.Tap(r.ShareScreenButton("Share"));

        // Assert.Single fails on no request as well as on two, and returns the only one.
        var request = Assert.Single(ShareSheet.Current.Requests);
        Assert.Equal(r.Mediator.texture!.Pixels, request.Picture!.Pixels);
        Assert.Equal(("", "", (string?)null), (request.Subject, request.Message, request.TargetApplication));
        Assert.Equal(1f, r.Mediator.shareScreen!.Alpha);
    }

    [Fact]
    public void ShareWithoutAPhotoSharesNothingAndLogsTheError()
    {
        using var r = new Reveal();
        using var log = Log.Capture();
        // The share screen is at alpha 0 until a photo is taken, so the handler is called directly
        // and not through a tap.
        r.Mediator.OnClickShare();

        Assert.Empty(ShareSheet.Current.Requests);
        Assert.Contains("Error sharing .Try again later", log.Lines);
    }

    [Fact]
    public void BackButtonHandsControlBackToTheHost()
    {
        using var r = new Reveal();
        r.Tap(r.Mediator.backButton!);
        r.Fx.Driver.Frame();

        // The default of 0 differs from -2, so a value that was not written fails the check.
        Assert.Equal(-2, Engine.Storage.Preferences.GetInt("scene_id", 0));
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData("tamsa")]
    [InlineData("ruvel")]
    [InlineData("okko")]
    [InlineData("thankyou")]
    public void EachPictureShowsOnlyItsOwnContentWhileItIsInView(string image)
    {
        using var r = new Reveal();
        var m = r.Mediator;
        var targets = new[] { m.imageTargetPlayer1!, m.imageTargetPlayer2!, m.imageTargetPlayer3!, m.thankyouMessage! };
        // Looks the state up afresh on each call, so the same function serves before, during and
        // after the picture is in view.
        bool[] Shown() => targets.Select(t => t.Transform.Find("Reveal")!.GameObject.ActiveInHierarchy).ToArray();
        r.Fx.Driver.Until(() => ARSession.State == ARSessionState.SessionTracking, 2f, "session tracking");
        Assert.All(Shown(), Assert.False);

        var picture = XRSimulation.Current.Images.Single(i => i.Name == image);
        // Places the phone one unit out from the picture along its Up and turns it back to face
        // it. A picture at (0, 1, 2) with Up (0, 0, -1) gives an eye at (0, 1, 1) looking along
        // (0, 0, 1).
        var eye = picture.Pose.Position + picture.Pose.Up;
        XRSimulation.Current.SetPhonePose(eye, Euler.LookRotation(picture.Pose.Position - eye, picture.Pose.Forward));
        r.Fx.Driver.Frames(2);
        Assert.Equal(targets.Select(t => t.ImageName == image).ToArray(), Shown());

        // Back at the start position and pitched by 60 degrees, the phone no longer has the
        // picture in view, so its content must go again.
        XRSimulation.Current.SetPhonePose(XRSimulation.StartPose.Position, Euler.ToQuaternion(60f, 0f, 0f));
        r.Fx.Driver.Frames(2);
        Assert.All(Shown(), Assert.False);
    }
}
