/*
 * Plays the face-paint scenes from start to finish: loading, choosing masks, taking and sharing a
 * photo, going back and reloading. A test makes a FacePaintScene, stores the address with Open and
 * steps frames while the loading scene fetches first the manifest and then the bundle. The mask
 * scene then builds its buttons from that bundle. Facepaint.GameManager.instance carries the
 * splash, hashtags and address from one scene to the next, and a bundle cache in the data folder
 * outlives an engine restart. Results are read from the scene objects, the log and the server's
 * list of requests.
 */
namespace Orlens.Module.Tests.facepaint;

using Orlens.Engine.Content;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

public class FacePaintTests
{
    /// <summary>
    /// The failure tests here expect this same alert text, so they tell causes apart by the log
    /// line, the warning panel's alpha and the requests made.
    /// </summary>
    const string Error = "CHECK YOUR CONNECTION\nAND TRY AGAIN.";

    /// <summary>
    /// 1080 by 1920 is 9:16 and 1536 by 2048 is 3:4, which both have a splash of their own; 6:13
    /// and 16:9 fall back to the mobile picture.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "Loading Mobilesplash", "mobile_splash")]
    [InlineData(1536, 2048, "Loading TabletSplash", "tablet_splash")]
    [InlineData(1080, 2340, "Default", "mobile_splash")]
    [InlineData(1920, 1080, "Default", "mobile_splash")]
    public void The_loading_scene_shows_the_splash_for_the_screen_and_opens_the_masks(int width, int height, string line, string splash)
    {
        using var fp = new FacePaintScene(width, height);
        // Capturing begins before the scene opens, because the splash line is written during
        // loading.
        using var log = Log.Capture();
        fp.OpenAndWaitForMasks();
        Assert.True(log.Contains(line));
        Assert.True(log.Contains("Loading Next Scene"));
        // The splash is still held by the manager after the loading scene has given way to the
        // mask scene.
        Assert.Equal(splash, fp.Manager!.splash!.Texture.Name);
        Assert.Equal(6, fp.MaskButtons.Count);
    }

    [Fact]
    public void A_bundle_without_the_tablet_splash_on_a_3_4_screen_stops_with_the_warning()
    {
        using var fp = new FacePaintScene(1536, 2048);
        // A 3:4 screen asks for tablet_splash, which this bundle leaves out; the download itself
        // succeeds and only the lookup in the bundle fails.
        fp.Publish("/mobile-only/", ("assets/images/splash/mobile_splash.png", FacePaintScene.Png(Color.White)));
        using var log = Log.Capture();
        fp.Open(fp.UrlOf("/mobile-only/"));
        fp.Driver.UntilReal(() => log.Contains("ReportError"), 10f, "the splash failure");
        // The extra frames would let a scene change happen if the failure did not stop it.
        fp.Driver.Frames(3);
        Assert.Equal(ModuleScenes.FacePaintLoading, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(Error, fp.AlertText);
        Assert.Equal(1f, fp.WarningAlpha);
    }

    /// <summary>
    /// An address that was never stored and one stored as empty text must behave alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_face_paint_url_the_warning_shows_and_nothing_is_requested(string? url)
    {
        using var fp = new FacePaintScene();
        using var log = Log.Capture();
        fp.Open(url);
        // Plain frames are enough here, since no download has to finish in real time.
        fp.Driver.Frames(10);
        Assert.True(log.Contains("facepaint_url is not set"), string.Join("\n", log.Lines));
        Assert.Equal(Error, fp.AlertText);
        Assert.Equal(1f, fp.WarningAlpha);
        Assert.Empty(fp.Server.Requests);
    }

    [Fact]
    public void A_base_url_without_a_trailing_slash_is_joined_as_stored()
    {
        using var fp = new FacePaintScene();
        fp.Open(fp.Server.Url + "/static/fa/shared/orl/facepaint");
        fp.Driver.UntilReal(() => fp.Server.Requests.Count >= 1 && fp.AlertText == Error, 10f, "the failed load");
        // The address and "Android/Android" are joined without adding a slash, hence
        // "facepaintAndroid/Android". The failed manifest is the only request; no bundle is asked
        // for.
        Assert.Equal(["/static/fa/shared/orl/facepaintAndroid/Android"], fp.Server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void A_download_error_of_the_bundle_changes_the_alert_text_only()
    {
        using var fp = new FacePaintScene();
        var manifest = fp.Server.Url + "/static/fa/shared/orl/facepaint/Android/Android";
        // A manifest whose bundle is not on the server.
        fp.Publish("/gone/", ("assets/images/splash/mobile_splash.png", FacePaintScene.Png(Color.White)));
        // Set after Publish so that it replaces the bundle's answer, while the manifest still
        // loads and names a hash to fetch.
        fp.Server.Route("/gone/Android/facepaintbundle", (ctx, _) => { ctx.Response.StatusCode = 404; return Task.CompletedTask; });
        using var log = Log.Capture();
        fp.Open(fp.UrlOf("/gone/"));
        fp.Driver.UntilReal(() => fp.AlertText == Error, 10f, "the failed download");
        Assert.True(log.Contains("Error: HTTP/1.1 404 Not Found"));
        // Here the panel stays transparent, whereas a failed manifest raises it to 1; a change to
        // the error handling has to keep the two apart.
        Assert.Equal(0f, fp.WarningAlpha);
        Assert.Equal(ModuleScenes.FacePaintLoading, SceneManager.ActiveScene.BuildIndex);
        Assert.NotEmpty(manifest);
    }

    [Fact]
    public void A_missing_manifest_is_a_manifest_error()
    {
        using var fp = new FacePaintScene();
        using var log = Log.Capture();
        fp.Open(fp.UrlOf("/nothing/"));
        fp.Driver.UntilReal(() => log.Contains("Manifest Error"), 10f, "the manifest error");
        fp.Driver.Frame();
        Assert.Equal(Error, fp.AlertText);
        Assert.Equal(1f, fp.WarningAlpha);
        // The hash comes from the manifest, so without one the bundle is never requested.
        Assert.Equal(0, fp.RequestsTo("/nothing/Android/facepaintbundle"));
    }

    [Fact]
    public void The_same_manifest_hash_at_the_next_start_uses_the_cached_bundle_and_a_new_hash_downloads_it()
    {
        using var fp = new FacePaintScene();
        const string bundle = FacePaintScene.Club + "Android/facepaintbundle", manifest = FacePaintScene.Club + "Android/Android";
        fp.OpenAndWaitForMasks();
        // The pairs count manifest requests first and bundle requests second, and they add up over
        // the whole test because the server keeps running.
        Assert.Equal((1, 1), (fp.RequestsTo(manifest), fp.RequestsTo(bundle)));

        // Start makes a new engine on the same data folder, so the bundle stored by the first run
        // is still on disk.
        fp.Start();
        fp.OpenAndWaitForMasks();
        // The manifest is fetched at each start to learn the current hash; the bundle is not,
        // because that hash is already cached.
        Assert.Equal((2, 1), (fp.RequestsTo(manifest), fp.RequestsTo(bundle)));

        // A new version under the same URL, published with its new hash.
        fp.Publish(FacePaintScene.Club, ("assets/images/mask_icons/solo_icon.png", FacePaintScene.Png(Color.White)),
            ("assets/resources/solo.png", FacePaintScene.Png(Color.FromBytes(200, 10, 10))),
            ("assets/images/splash/mobile_splash.png", FacePaintScene.Png(Color.White)));
        fp.Start();
        fp.OpenAndWaitForMasks();
        // The new content has another hash, so the cached copy no longer fits and a second
        // download follows.
        Assert.Equal((3, 2), (fp.RequestsTo(manifest), fp.RequestsTo(bundle)));
        // The new bundle has one icon, solo_icon.png, whose name up to the underscore finds the
        // mask solo.png.
        Assert.Equal("solo", Assert.Single(fp.MaskButtons).GetComponent<MaskIconButton>()!.maskName);
    }

    /// <summary>
    /// The suffix follows the base name, as in "mobile_splash.es"; French has no suffix of its own
    /// here and gets the plain English picture.
    /// </summary>
    [Theory]
    [InlineData("es-ES", ".es")]
    [InlineData("eu-ES", ".eu")]
    [InlineData("fr-FR", "")]
    public void Pictures_with_words_come_from_the_bundle_in_the_fans_language_and_English_for_any_other(string locale, string suffix)
    {
        using var fp = new FacePaintScene();
        // Stored before opening, because the splash is already chosen by language in the loading
        // scene.
        Preferences.SetString("feature_locale", locale);
        fp.OpenAndWaitForMasks();
        string Shown(GameObject? target) => target!.GetComponent<Image>()!.Sprite!.Texture.Name;

        Assert.Equal("mobile_splash" + suffix, fp.Manager!.splash!.Texture.Name);
        Assert.Equal(("headline_bar" + suffix, "photo_frame_capture" + suffix, "share_button" + suffix),
            (Shown(fp.Loader!.HeadLineLogo), fp.Loader.BorderFrame!.Sprite!.Texture.Name, Shown(fp.Loader.ShareButton)));
        // A picture without words has one version for everyone.
        Assert.Equal(("photo_frame", "camera_button"), (Shown(fp.Loader.TeamFrame), Shown(fp.Loader.ClickButton)));
    }

    [Fact]
    public void After_the_load_the_first_mask_is_on_the_face_and_no_button_is_highlighted()
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        var buttons = fp.MaskButtons.Select(b => b.GetComponent<MaskIconButton>()!).ToList();
        Assert.Equal(["stripes", "flag", "crest", "home", "home", "away"], buttons.Select(b => b.maskName));
        // Two icons carry the name home, and both buttons must share one texture, not each hold a
        // copy.
        Assert.Same(buttons[3].maskTexture, buttons[4].maskTexture);
        Assert.Equal("home", buttons[3].maskTexture!.Name);
        Assert.Same(buttons[0].maskTexture, fp.FaceMaterial.MainTexture);
        // The first mask is painted without a tap, so no button takes on the selected look.
        Assert.All(fp.MaskButtons, b => Assert.Same(fp.Loader!.defaultSprite, b.GetComponent<Button>()!.Image!.Sprite));
        Assert.Equal("mask_button", fp.Loader!.defaultSprite!.Texture.Name);
        Assert.Equal(1.3f, fp.MaskButtons[0].Transform.LocalScale.X);
        // WaitForMasks runs another 0.6 seconds after the buttons appear, by which time the
        // overlay has faded out.
        Assert.Equal(0f, fp.Loader.BackGroundImage!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.StartsWith("#SorvelaCF", fp.Manager!.HashTagText);
        Assert.Equal("headline_bar", fp.Loader.HeadLineLogo!.GetComponent<Image>()!.Sprite!.Texture.Name);
    }

    [Fact]
    public void Tapping_masks_selects_one_button_and_paints_its_mask_and_the_take_off_button_hides_the_face()
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        var buttons = fp.MaskButtons;
        fp.Tap(buttons[1]);
        fp.Tap(buttons[2]);
        string[] looks = [.. buttons.Select(b => b.GetComponent<Button>()!.Image!.Sprite!.Texture.Name)];
        // Only the last tapped button keeps the selected picture; the one tapped before it has
        // gone back to the plain one.
        Assert.Equal(["mask_button", "mask_button", "mask_button_tap", "mask_button", "mask_button", "mask_button"], looks);
        Assert.Equal("crest", fp.FaceMaterial.MainTexture!.Name);

        fp.Tap(GameObject.Find("TakeOff")!);
        // Taking the paint off switches the whole face layer off, so the next mask tap must switch
        // it on again as well as change the texture.
        Assert.False(fp.Loader!.FaceLayer!.ActiveSelf);
        Assert.All(buttons, b => Assert.Equal("mask_button", b.GetComponent<Button>()!.Image!.Sprite!.Texture.Name));
        Assert.Equal("take_off_selected", GameObject.Find("TakeOff")!.GetComponent<Button>()!.Image!.Sprite!.Texture.Name);

        fp.Tap(buttons[0]);
        Assert.True(fp.Loader.FaceLayer.ActiveSelf);
        Assert.Equal("stripes", fp.FaceMaterial.MainTexture!.Name);
    }

    [Fact]
    public void A_photo_is_the_share_panel_area_written_as_screenshot_png_and_shared_with_the_hashtags_on_the_clipboard()
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        fp.Capture();
        var photo = fp.Share.texture!;
        // The panel covers 0.1 to 0.9 of the 1920 rows, hence 1536, over the full width.
        Assert.Equal((1080, 1536, TextureFormat.RGB24), (photo.Width, photo.Height, photo.Format));
        // The test pattern's green is the screen row: the photo's bottom row is row 192, its top row 1727.
        Assert.Equal((byte)192, photo.Pixels[((photo.Height - 1) * photo.Width) * 4 + 1]);
        // Pixels holds four bytes per pixel with the top row first, so index 1 is the first
        // pixel's green. A byte keeps the row modulo 256: 1727 becomes 191.
        Assert.Equal((byte)(1727 % 256), photo.Pixels[1]);
        var file = Path.Combine(fp.DataFolder, "screenshot.png");
        var written = ImageCodec.Decode(File.ReadAllBytes(file))!;
        Assert.Equal((1080, 1536), (written.Width, written.Height));
        // While the preview is open no second photo can be taken, and the scene's back button is
        // off so that back closes the preview and does not leave the scene.
        Assert.False(GameObject.Find("ClickButton")!.GetComponent<Button>()!.Interactable);
        Assert.False(fp.Share.backButton!.Enabled);

        fp.Tap(GameObject.Find("ShareButton")!);
        var request = Assert.Single(ShareSheet.Current.Requests);
        // Subject and message go out empty; the hashtags travel by the clipboard, and the toast
        // tells the fan so.
        Assert.Equal(("", "", null, 1080, 1536), (request.Subject, request.Message, request.TargetApplication, request.Picture!.Width, request.Picture.Height));
        var clipboard = (RecordingClipboard)Clipboard.Current.Backend;
        Assert.Equal([fp.Manager!.HashTagText], clipboard.Texts);
        var toast = Assert.Single(Toasts.Current.Shown);
        Assert.Equal(("Share text is copied to clipboard", Toasts.ShortSeconds), (toast.Text, toast.Seconds));
        // Closing takes a moment, so the texture and the faded panels are checked only after 0.3
        // seconds.
        fp.Driver.Seconds(0.3f);
        Assert.Null(fp.Share.texture);
        Assert.Equal((0f, 0f), (fp.Share.shareScreenCG!.Alpha, fp.Share.shareScreenOrClose!.Alpha));
        Assert.True(GameObject.Find("ClickButton")!.GetComponent<Button>()!.Interactable);
        Assert.True(fp.Share.backButton!.Enabled);
    }

    [Fact]
    public void Sharing_without_a_photo_file_shares_nothing_and_logs_why()
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        fp.Capture();
        // The preview still holds the photo in memory, but sharing depends on the written file,
        // and deleting that makes it fail.
        File.Delete(Path.Combine(fp.DataFolder, "screenshot.png"));
        using var log = Log.Capture();
        fp.Tap(GameObject.Find("ShareButton")!);
        Assert.True(log.Contains("Error sharing .Try again later"));
        Assert.Empty(ShareSheet.Current.Requests);
        Assert.Empty(Toasts.Current.Shown);
        // The preview stays open after the failure, so the photo is not lost from view.
        Assert.Equal(1f, fp.Share.shareScreenOrClose!.Alpha);
    }

    /// <summary>
    /// A long frame can hold several physics steps and a very short one none; one press must count
    /// exactly once in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.001f)]
    public void Back_closes_the_preview_once_per_press_whatever_the_number_of_physics_steps_and_then_leaves(float frameSeconds)
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        fp.Capture();
        fp.PressBack(frameSeconds);
        // Frames without a physics step keep the press until the next step.
        fp.Driver.Seconds(0.05f);
        Assert.Equal(0f, fp.Share.shareScreenOrClose!.Alpha);
        Assert.Equal(ModuleScenes.FacePaintMasks, SceneManager.ActiveScene.BuildIndex);
        // The first press only closes the preview: the hand-back value -2 is not yet stored.
        Assert.NotEqual(-2, Preferences.GetInt("scene_id", 0));

        // With the preview gone, the same key now leaves face paint and returns to the entry
        // scene.
        fp.PressBack(frameSeconds);
        fp.Driver.Seconds(0.05f);
        Assert.Equal(-2, Preferences.GetInt("scene_id", 0));
        Assert.Equal(ModuleScenes.Entry, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_changed_face_paint_url_on_resume_deletes_the_cache_and_rebuilds_the_masks_from_the_new_url()
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        var clubCache = Directory.GetFiles(BundleCache.Current.Folder, "*", SearchOption.AllDirectories);
        // One cached file is expected, and its path is kept to check below that the reload deletes
        // it.
        Assert.Single(clubCache);
        // Stored while the mask scene is open, as a host would do before it brings the app back.
        Preferences.SetString("facepaint_url", fp.UrlOf(FacePaintScene.Derby));
        using var log = Log.Capture();
        fp.Runtime.SetApplicationPaused(true);
        fp.Runtime.SetApplicationPaused(false);
        // No frame has run since the resume, so the check, the overlay and the cache deletion all
        // happen within that call.
        Assert.True(log.Contains("FacePaint URL Changed.Downloading new assets"));
        Assert.True(fp.Manager!.reloadedAssets);
        Assert.Equal(1f, fp.Loader!.BackGroundImage!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(File.Exists(clubCache[0]));
        // The old buttons are gone after one frame, before the new ones are built.
        fp.Driver.Frame();
        Assert.Empty(fp.MaskButtons);

        // This also waits for reloadedAssets to turn false again, since the flag stays true while
        // a reload is under way.
        fp.WaitForMasks();
        Assert.True(log.Contains("reloadingAssets"));
        Assert.Equal(["derby", "stripes", "flag"], fp.MaskButtons.Select(b => b.GetComponent<MaskIconButton>()!.maskName));
        Assert.Equal("derby", fp.FaceMaterial.MainTexture!.Name);
        Assert.Contains("#DerbyDay", fp.Manager.HashTagText);
        Assert.Equal(1, fp.RequestsTo(FacePaintScene.Derby + "Android/facepaintbundle"));
        // The manifest of the first load serves the reload.
        Assert.Equal(0, fp.RequestsTo(FacePaintScene.Derby + "Android/Android"));
        Assert.Equal(ModuleScenes.FacePaintMasks, SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// In the third row the address really differs, so only the flag of a running reload can
    /// prevent a new one.
    /// </summary>
    public static TheoryData<string, bool> NoReload() => new()
    {
        { "same", false },
        { "empty", false },
        { "derby", true },
    };

    [Theory]
    [MemberData(nameof(NoReload))]
    public void The_reload_check_does_nothing_for_the_same_url_an_empty_one_or_a_reload_in_progress(string url, bool reloading)
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        // Set by hand to imitate a reload in progress without starting one.
        fp.Manager!.reloadedAssets = reloading;
        Preferences.SetString("facepaint_url", url switch { "same" => fp.UrlOf(FacePaintScene.Club), "empty" => "", _ => fp.UrlOf(FacePaintScene.Derby) });
        using var log = Log.Capture();
        fp.Share.CheckURLAfterSeconds();
        // The check is delayed, so time has to pass before its lack of effect means anything.
        fp.Driver.Seconds(0.5f);
        Assert.False(log.Contains("FacePaint URL Changed"));
        Assert.Equal(6, fp.MaskButtons.Count);
        // The manager keeps the address it loaded from, even when the stored one is now empty or
        // different.
        Assert.Equal(fp.UrlOf(FacePaintScene.Club), fp.Manager.assetDownloadURL);
        Assert.Equal(0, fp.RequestsTo(FacePaintScene.Derby + "Android/facepaintbundle"));
    }

    [Fact]
    public void A_second_visit_in_one_run_starts_clean_after_the_hand_back()
    {
        using var fp = new FacePaintScene();
        fp.OpenAndWaitForMasks();
        // The old manager is held so that it can be compared with the second visit's.
        var first = fp.Manager;
        fp.PressBack(1f / 60f);
        fp.Driver.Seconds(0.1f);
        Assert.Equal(ModuleScenes.Entry, SceneManager.ActiveScene.BuildIndex);
        // The C# reference is still there, so Exists is asked whether the engine object behind it
        // is alive. A surviving manager would carry old state into the next visit.
        Assert.False(first.Exists());
        Assert.False(LoadAssetBundle.Instance.Exists());

        fp.OpenAndWaitForMasks();
        Assert.NotSame(first, fp.Manager);
        // Six again, not twelve: nothing of the first visit's buttons remains.
        Assert.Equal(6, fp.MaskButtons.Count);
    }

    [Fact]
    public void The_mask_scene_without_a_manager_stays_under_its_overlay()
    {
        using var fp = new FacePaintScene();
        using var log = Log.Capture();
        // Opening the mask scene directly skips the loading scene, so there is no manager and no
        // bundle to build from.
        SceneManager.LoadSceneImmediately(ModuleScenes.FacePaintMasks);
        fp.Driver.Frames(5);
        // The failure is caught and logged as an error, so the frames go on and the scene does not
        // break off.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("there is a problem: "));
        var overlay = fp.Loader!.BackGroundImage!.GetComponent<CanvasGroup>()!;
        // The overlay stays opaque and keeps catching taps, so the unfilled scene beneath cannot
        // be used.
        Assert.Equal((1f, true), (overlay.Alpha, overlay.BlocksRaycasts));
        Assert.Equal("LOADING...", overlay.GetComponentInChildren<Text>()!.Content);
    }
}
