/*
 * Drives the portal scene through PortalHarness the way a fan would: configuration, splash,
 * finding the floor, opening the portal, photo, saving, sharing, links and leaving. Each test
 * builds its own harness, loads the scene, and advances frames or seconds until the step it needs
 * is reached. Results are read from the mediator's public screens and texts, and from what the
 * recording server, gallery, share sheet, browser hook and log have collected. Preferences and
 * routes that influence the start must be set before Load.
 */
namespace Orlens.Module.Tests.portal;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;

public class PortalMediatorTests
{
    /// <summary>
    /// With no preference the harness's default path is requested; with one, the preference holds
    /// the full address, server included, and replaces the default.
    /// </summary>
    [Theory]
    [InlineData(null, PortalHarness.ConfigPath)]
    [InlineData("/elsewhere/portal.json", "/elsewhere/portal.json")]
    public void TheConfigurationComesFromUnityConfigOrTheDefaultAndIsLogged(string? preference, string expectedPath)
    {
        using var s = new PortalHarness();
        var body = PortalHarness.ConfigText(s.Server.Url, "", "0,0,0");
        s.Server.Text("/elsewhere/portal.json", body);
        if (preference != null) Preferences.SetString("unity_config", s.Server.Url + preference);
        using var log = Log.Capture();
        s.Load();
        s.Until(() => s.Mediator.headerSponsor!.ImageURL.Length > 0, "configuration handled");
        // The harness serves the default path in both rows, so a list of exactly one entry proves
        // that the preference row did not fetch it as well.
        Assert.Equal([expectedPath], s.Server.Requests.Where(r => r.Path.EndsWith(".json", StringComparison.Ordinal)).Select(r => r.Path));
        var lines = log.ModuleLines();
        Assert.Contains("Getting Config", lines);
        Assert.Contains(lines, l => l.StartsWith("WWW Ok!: {", StringComparison.Ordinal));
        Assert.Equal(s.Server.Url + "/static/portal/sponsor.png", s.Mediator.shareScreenSponsor!.ImageURL);
        Assert.DoesNotContain(s.Server.Requests, r => r.Path.Contains("motm", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedConfigurationRequestIsLoggedAndTheLoadingScreenStays()
    {
        using var s = new PortalHarness();
        // No route is registered for this path, so the server answers 404.
        Preferences.SetString("unity_config", s.Server.Url + "/missing.json");
        using var log = Log.Capture();
        s.Load();
        s.Until(() => log.Contains("WWW Error: "), "the error logged");
        // Five further seconds give a late hide or a late picture request the chance to show up
        // before the checks.
        s.Seconds(5f);
        Assert.Contains("WWW Error: HTTP/1.1 404 Not Found", log.ModuleLines());
        Assert.Equal(1f, s.Mediator.loadingScreen!.screenCG!.Alpha);
        Assert.Equal("", s.Mediator.headerSponsor!.ImageURL);
        // The picture addresses come out of the configuration, so without it no picture is
        // requested.
        Assert.DoesNotContain(s.Server.Requests, r => r.Path.EndsWith(".png", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFanGoesFromTheSplashThroughFindingTheFloorToAnOpenPortal()
    {
        using var s = new PortalHarness().Load();
        var m = s.Mediator;
        s.Until(() => ImageDownloader.Instance!.isDownloadImageTiggred, "all pictures downloaded");
        // By 0.6 s after the downloads the loading screen has faded out while the splash is still
        // opaque. The 2.8 s that follow make 3.4 s in total, past the splash's 3 s hold and 0.25 s
        // fade.
        s.Seconds(0.6f);
        Assert.Equal(0f, m.loadingScreen!.screenCG!.Alpha);
        Assert.Equal(1f, m.onboardingScreen!.splash!.rawImage!.Color.A);
        s.Seconds(2.8f);
        Assert.Equal(0f, m.onboardingScreen.splash.rawImage.Color.A);
        Assert.False(m.portalController!.arPlaneManager!.Subsystem.IsRunning, "no plane tracking during the onboarding");

        s.Tap(m.onboardingScreen.Transform.Find("Next")!.GameObject);
        Assert.True(m.portalController.arPlaneManager.Subsystem.IsRunning, "tracking from the end of the onboarding");
        Assert.True(PortalHarness.Shows(m.hintScreen));
        s.FindFloor();
        Assert.False(PortalHarness.Shows(m.hintScreen));

        var face = m.openPortalButton!.Transform.GetChild(2);
        s.Tap(face.GameObject);
        // The press animation squeezes the button's face vertically. At 0.1 s it is part way and
        // the portal is still inactive; at 0.3 s the face has reached 0.1 and the portal stands.
        s.Seconds(0.1f);
        Assert.InRange(face.LocalScale.Y, 0.2f, 0.99f);
        Assert.False(m.portalController.planelessProtal!.ActiveSelf, "the portal waits for the button's press");
        s.Seconds(0.2f);
        Assert.Equal(0.1f, face.LocalScale.Y, 3);
        Assert.False(m.openPortalButton.ActiveSelf);
        Assert.True(m.portalController.IsGeneratePortal);
        Assert.True(m.portalController.planelessProtal.ActiveSelf);
        Assert.False(m.portalController.arPlaneManager.Subsystem.IsRunning, "tracking stops once the portal stands");
        Assert.False(PortalHarness.Shows(m.generatePortal));
        Assert.True(PortalHarness.Shows(m.captureSection));
        Assert.True(m.walkThroughText!.ActiveSelf);
        Assert.False(m.bookATour!.ActiveSelf);
    }

    [Fact]
    public void EveryPlaneChangeShowsTheOpenPortalScreenAgain()
    {
        using var s = new PortalHarness().Load();
        s.ThroughSplash();
        var found = 0;
        // Subscribed before the onboarding ends, because plane tracking starts there and the first
        // plane would otherwise be missed by the count.
        s.Controller.PlaneFound += () => found++;
        s.Mediator.onboardingScreen!.OnClickNext();
        // The table first, then the floor: two plane changes.
        Orlens.Engine.XR.XRSimulation.Current.SetPhonePose(Orlens.Engine.XR.XRSimulation.StartPose.Position, Euler.ToQuaternion(10f, 0f, 0f));
        s.Driver.Until(() => found == 1, 3f, "the table found");
        // Hidden by hand, so the final check can pass only if the second plane change shows the
        // screen again.
        s.Mediator.generatePortal!.HideScreen!.Invoke();
        Orlens.Engine.XR.XRSimulation.Current.SetPhonePose(Orlens.Engine.XR.XRSimulation.StartPose.Position, Euler.ToQuaternion(60f, 0f, 0f));
        s.Driver.Until(() => found == 2, 3f, "the floor found");
        Assert.True(PortalHarness.Shows(s.Mediator.generatePortal), "the second change shows the screen again");
    }

    /// <summary>
    /// Capturing spans frames: the click enables the share camera, and the picture is read and
    /// written to disk during the next frames. That is why the state is checked once directly after
    /// the click and again two frames later.
    /// </summary>
    [Fact]
    public void ThePhotoIsTheShareCameraPictureAtScreenSizeNotTheScreen()
    {
        using var s = new PortalHarness().Load();
        s.OpenPortal();
        var m = s.Mediator;
        Assert.Same(m.dynamicRTex, m.shareTexCam!.TargetTexture);
        Assert.False(m.shareTexCam.Enabled, "the share camera films only for a photo");
        m.OnClickCapture();
        Assert.True(m.shareTexCam.Enabled, "it films the frame the photo reads");
        Assert.False(m.walkThroughText!.ActiveSelf);
        Assert.True(m.bookATour!.ActiveSelf);
        s.Frames(2);
        Assert.False(m.shareTexCam.Enabled);
        var photo = m.screenshotTex!;
        Assert.Equal((540, 960, TextureFormat.RGB24), (photo.Width, photo.Height, photo.Format));
        // The test reader answers blue 192 for a render texture and 64 for the screen; red counts columns, green rows from the bottom.
        var c = photo.GetPixel(300, 700);
        // Blue 192 proves the source was the render texture. Column 300 wraps to 300 - 256 = 44 in
        // red. GetPixel counts rows from the top but green counts from the bottom, so row 700 is
        // 959 - 700 = 259, which wraps to 3. A flipped photo would give 700 % 256 = 188 instead.
        Assert.Equal((192, 300 % 256, (959 - 700) % 256), ((int)MathF.Round(c.B * 255), (int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255)));
        // The active render texture has to be released after reading, or later reads would still
        // take their pixels from the share camera's target.
        Assert.Null(RenderTexture.Active);
        var file = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(s.Fx.DataFolder, "screenshot.png")))!;
        Assert.Equal((540, 960), (file.Width, file.Height));
        Assert.Same(photo, m.screenshotImage!.GetComponent<RawImage>()!.Texture);
        Assert.True(m.screenshotImage.ActiveSelf);
        // 540 / 960 is 0.5625, so the preview keeps the phone's portrait shape.
        Assert.Equal(540f / 960f, m.screenshotImage.GetComponent<AspectRatioFitter>()!.AspectRatio, 4);
        Assert.True(PortalHarness.Shows(m.shareScreen));
        Assert.False(PortalHarness.Shows(m.captureSection));
    }

    [Fact]
    public void SavingStoresThePhotoInTheAlbumAndFlashesTheMessageWhileTheCaptureSectionReturnsAtOnce()
    {
        using var s = new PortalHarness().Load();
        s.OpenPortal();
        var m = s.Mediator;
        m.OnClickCapture();
        s.Frames(2);
        m.SaveScreenShot();
        var saved = Assert.Single(Gallery.Current.Saves);
        Assert.Equal(("Orlens Portal", true), (saved.Album, saved.IsSaved));
        Assert.Equal(PortalHarness.SavedText, m.mediaSavedText!.Content);
        // No frame has passed since SaveScreenShot, so the change of screens must happen inside
        // the call and not after the message has faded.
        Assert.False(m.shareScreen!.screenCG!.Interactable);
        Assert.True(m.captureSection!.screenCG!.Interactable);

        // Alpha over time: up over 0.25 s, 1 for 1 s, down over 0.25 s.
        var start = Engine.Timing.Time.TimeSinceStart;
        // One sample per frame for 1.7 s, a little longer than the message's 0.25 + 1 + 0.25 = 1.5
        // s.
        var samples = new List<(float T, float A)>();
        while (Engine.Timing.Time.TimeSinceStart - start < 1.7f)
        {
            s.Frames(1);
            samples.Add((Engine.Timing.Time.TimeSinceStart - start, m.mediaSavedText.Color.A));
        }
        // Takes the first sample at or after the given time, since frames rarely fall exactly on
        // it. The times 0.12 and 1.4 lie inside the two fades, so their ranges accept any partly
        // transparent value.
        float At(float t) => samples.First(p => p.T >= t).A;
        Assert.InRange(At(0.12f), 0.05f, 0.95f);
        Assert.Equal(1f, At(0.3f), 3);
        Assert.Equal(1f, At(1.2f), 3);
        Assert.InRange(At(1.4f), 0.05f, 0.95f);
        Assert.Equal(0f, At(1.55f), 3);
    }

    /// <summary>
    /// Discarding returns to the capture section but leaves the file on disk, and sharing reads
    /// that file. The second half deletes it to reach the error path.
    /// </summary>
    [Fact]
    public void DiscardKeepsThePhotoSoSharingAfterwardsStillFindsItAndSharingWithoutAFileSaysSo()
    {
        using var s = new PortalHarness().Load();
        s.OpenPortal();
        var m = s.Mediator;
        m.OnClickCapture();
        s.Frames(2);
        m.DeleteScreenShot();
        Assert.True(File.Exists(m.screenShotPath));
        Assert.True(PortalHarness.Shows(m.captureSection));
        m.ShareScreenShot();
        var request = Assert.Single(ShareSheet.Current.Requests);
        // The share request carries empty texts and no target application, so the picture is its
        // whole content.
        Assert.Equal(("", "", (string?)null), (request.Subject, request.Message, request.TargetApplication));
        Assert.Equal((540, 960), (request.Picture!.Width, request.Picture.Height));

        File.Delete(m.screenShotPath);
        using var log = Log.Capture();
        m.ShareScreenShot();
        // Still the one request from before: a missing file opens no second share sheet, it logs
        // the error and leaves the capture section showing.
        Assert.Single(ShareSheet.Current.Requests);
        Assert.Contains("Error sharing .Try again later", log.ModuleLines());
        Assert.True(PortalHarness.Shows(m.captureSection));
        Assert.False(PortalHarness.Shows(m.shareScreen));
    }

    /// <summary>
    /// An empty tour address must open nothing, while the sponsor link opens in both rows.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("https://tour.example/book", new[] { "https://tour.example/book" })]
    public void TheTourLinkOpensOnlyWhenSetAndTheSponsorLinkAlways(string tourUrl, string[] expected)
    {
        using var s = new PortalHarness(bookATourUrl: tourUrl).Load();
        // Both links come from the configuration, so clicking before it is handled would test
        // unset addresses.
        s.Until(() => s.Mediator.headerSponsor!.ImageURL.Length > 0, "configuration handled");
        s.Mediator.OnClickBookATour();
        Assert.Equal(expected, s.Opened);
        s.Mediator.OnClickSponsor();
        // The last entry is compared because the list already holds the tour link in the second
        // row.
        Assert.Equal("https://sponsor.example/fly", s.Opened[^1]);
    }

    [Fact]
    public void LeavingAsksOnlyTheHostToCloseTheModule()
    {
        using var s = new PortalHarness().Load();
        s.ThroughSplash();
        var quits = 0;
        var dispatcher = new HostClass { Constructor = _ => new object() };
        // Counts the calls that reach the host; returning null is enough because the handler's
        // result is not checked.
        dispatcher.Methods["quitUnityActivity"] = (_, _) => { quits++; return null; };
        HostBridge.Register(AppControllerBinding.DispatcherActivityClass, dispatcher);
        // Set to the portal's own build index so the check below can show that leaving does not
        // rewrite it.
        Preferences.SetInt("scene_id", 8);
        // Capture starts after the splash, so the expected list holds just the line that leaving
        // writes.
        using var log = Log.Capture();
        s.Mediator.Back();
        s.Frames(3);
        Assert.Equal(1, quits);
        Assert.Equal(["Calling Exit Unity"], log.ModuleLines());
        Assert.Equal(8, Preferences.GetInt("scene_id", 0));
        Assert.Equal(SceneNames.Portal, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void TheFanReachesThePortalFromTheFacePaintMasks()
    {
        // Load is left out because it would open the portal directly; here the portal has to be
        // reached through the other scene's button.
        using var s = new PortalHarness();
        SceneManager.LoadSceneImmediately(ModuleScenes.FacePaintMasks);
        s.Frames(2);
        // Its loading overlay stays up without a mask bundle here, so the link is pressed directly.
        GameObject.Find("ClubPortal")!.GetComponent<Button>()!.OnClick.Invoke();
        s.Frames(1);
        Assert.Equal(SceneNames.Portal, SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.FindObjectOfType<PortalMediator>());
    }
}
