namespace Orlens.Facepaint;

using Orlens.Engine.Content;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// The mask scene's photo: captures the <c>SharePanel</c> area with the share screen's frame on it, writes
/// "screenshot.png", shows the preview, and shares it (hashtags to the clipboard, a toast, the share sheet). It also
/// handles the back key, read per physics step, and reloads the bundle on resume when "facepaint_url" changed.
/// </summary>
public sealed class NativeShare : Behaviour
{
    public const string ShareToast = "Share text is copied to clipboard";

    public string ScreenshotName = "screenshot.png";

    /// <summary>The persistent data folder + "/" + <see cref="ScreenshotName"/>; set when the component wakes.</summary>
    public string screenShotPath = "";

    /// <summary>The last snapshot (three 8-bit channels, no mipmaps); released when the preview ends.</summary>
    public Texture2D? texture;

    /// <summary>The share screen: the overlay shown during capture and preview.</summary>
    public CanvasGroup? shareScreenCG;

    /// <summary>The share and close controls (the same object as <see cref="ShareOrClose"/>).</summary>
    public CanvasGroup? shareScreenOrClose;

    public Button? clickButton;

    /// <summary>The scene's back button, enabled or disabled as a whole.</summary>
    public Button? backButton;

    public RectTransform? SharePanel;
    public GameObject? ScreenshotImage;
    public GameObject? ShareOrClose;

    int backPresses;
    int latchedFrame = -1;

    protected override void Awake()
    {
        screenShotPath = AppPaths.DataFolder + "/" + ScreenshotName;
        SharePanel = GameObject.Find("SharePanel")?.Transform as RectTransform;
        ScreenshotImage = GameObject.Find("ScreenshotImage");
        ShareOrClose = GameObject.Find("ShareOrClose");
    }

    protected override void Start()
    {
        if (shareScreenCG == null) return;
        shareScreenCG.Interactable = false;
        shareScreenCG.BlocksRaycasts = false;
    }

    /// <summary>The capture button (the argument is not used).</summary>
    public void ShareScreenshotWithText(string text)
    {
        GetComponent<AudioSource>()?.Play();
        if (File.Exists(screenShotPath)) File.Delete(screenShotPath);
        if (clickButton != null) clickButton.Interactable = false;
        if (backButton != null) backButton.Enabled = false;
        if (shareScreenCG != null)
        {
            shareScreenCG.Alpha = 1f;
            UiTweens.Fade(shareScreenCG, 1f, 0.1f).OnComplete(ShowPreview);
        }
        SetLive(shareScreenOrClose, true);
    }

    public void ShowPreview() => StartCoroutine(TakeSnapshot());

    /// <summary>The captured area for the anchors of <c>SharePanel</c> on a <paramref name="w"/> × <paramref name="h"/> screen: left 0, each product truncated.</summary>
    public static RectInt CaptureArea(System.Numerics.Vector2 anchorMin, System.Numerics.Vector2 anchorMax, int w, int h)
    {
        var bottom = (int)(anchorMin.Y * h);
        return new RectInt(0, bottom, (int)(anchorMax.X * w), (int)(anchorMax.Y * h) - bottom);
    }

    public IEnumerator<object?> TakeSnapshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var area = CaptureArea(SharePanel?.AnchorMin ?? System.Numerics.Vector2.Zero, SharePanel?.AnchorMax ?? System.Numerics.Vector2.One, Screen.Width, Screen.Height);
        if (area.Width <= 0 || area.Height <= 0) yield break;
        texture = new Texture2D(area.Width, area.Height, TextureFormat.RGB24) { Name = "screenshot" };
        ScreenCapture.ReadPixels(area, texture);
        texture.Apply();
        try
        {
            File.WriteAllBytes(screenShotPath, ImageCodec.EncodePng(texture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The preview still shows; sharing finds no file and says so.
            Log.Error($"Could not write {screenShotPath}: {e.Message}");
        }
        if (ScreenshotImage?.GetComponent<RawImage>() is { } preview) preview.Texture = texture;
        if (ShareOrClose?.GetComponent<CanvasGroup>() is { } controls) controls.Alpha = 1f;
    }

    /// <summary>The share button.</summary>
    public void Share()
    {
        ReleaseTextureAtEndOfFrame();
        if (File.Exists(screenShotPath))
        {
            Share(GameManager.instance?.HashTagText ?? "", screenShotPath, "", "");
            AppControllerBinding.ReleaseUnused();
            return;
        }
        AppControllerBinding.ReleaseUnused();
        Log.Info("Error sharing .Try again later");
    }

    /// <summary>
    /// Ends the preview, puts <paramref name="shareText"/> on the clipboard, hands the photo to the share sheet with
    /// no subject or message, and says so in a toast. The hashtags travel on the clipboard only: as a target app they
    /// would name no app, so the fan chooses one as in the module's other shares.
    /// </summary>
    public void Share(string shareText, string imagePath, string url, string subject)
    {
        if (shareScreenCG != null) UiTweens.Fade(shareScreenCG, 0f, 0.1f);
        if (shareScreenOrClose != null) UiTweens.Fade(shareScreenOrClose, 0f, 0.1f);
        SetLive(shareScreenOrClose, false);
        if (clickButton != null) clickButton.Interactable = true;
        if (backButton != null) backButton.Enabled = true;
        Clipboard.Current.SetText(shareText);
        if (texture != null) ShareSheet.Current.Open(texture, "", "");
        ShowToast(ShareToast);
    }

    static void ShowToast(string message)
    {
        var context = HostBridge.GetStatic(HostBridge.PlayerClassName, "currentActivity") is HostObject activity ? activity.Call("getApplicationContext") : null;
        var length = HostBridge.GetStatic(ToastHostClass.ClassName, "LENGTH_SHORT");
        (HostBridge.CallStatic(ToastHostClass.ClassName, "makeText", context, message, length) as HostObject)?.Call("show");
    }

    /// <summary>The close button, and the back key while the preview is up.</summary>
    public void Close()
    {
        ReleaseTextureAtEndOfFrame();
        if (shareScreenCG != null) shareScreenCG.Alpha = 0f;
        if (shareScreenOrClose != null) shareScreenOrClose.Alpha = 0f;
        SetLive(shareScreenOrClose, false);
        if (clickButton != null) clickButton.Interactable = true;
        if (backButton != null) backButton.Enabled = true;
        AppControllerBinding.ReleaseUnused();
    }

    public void Back() => AppControllerBinding.ReleaseAndQuit();

    public void Quit()
    {
        AppControllerBinding.ReleaseUnused();
        AppControllerBinding.MoveTaskToBack();
    }

    void ReleaseTextureAtEndOfFrame()
    {
        if (texture != null) StartCoroutine(Release(texture));
    }

    IEnumerator<object?> Release(Texture2D snapshot)
    {
        yield return WaitForEndOfFrame.Instance;
        if (texture != snapshot) yield break;
        texture = null;
        if (ScreenshotImage?.GetComponent<RawImage>() is { } preview && preview.Texture == snapshot) preview.Texture = null;
    }

    static void SetLive(CanvasGroup? group, bool live)
    {
        if (group == null) return;
        group.Interactable = live;
        group.BlocksRaycasts = live;
    }

    // A press is latched by the first reader of its frame and consumed one per physics step, so a frame with no
    // step keeps it for the next one, and a frame with two steps cannot close the preview and quit on one press.
    void LatchBackKey()
    {
        if (latchedFrame == Time.FrameCount) return;
        latchedFrame = Time.FrameCount;
        if (Input.IsKeyPressed(Key.Escape)) backPresses++;
    }

    protected override void FixedUpdate()
    {
        LatchBackKey();
        if (backPresses == 0) return;
        backPresses--;
        if (shareScreenOrClose != null && shareScreenOrClose.Alpha >= 0.1f) Close();
        else AppControllerBinding.quitUnityToAndroid();
    }

    protected override void Update() => LatchBackKey();

    /// <summary>The module came back to the foreground: the host may have changed "facepaint_url".</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CheckURLAfterSeconds();
    }

    /// <summary>Reloads the content bundle from a changed "facepaint_url": new mask buttons, skin and hashtags without a scene change.</summary>
    public void CheckURLAfterSeconds()
    {
        var manager = GameManager.instance;
        if (manager?.assetDownloadURL == null) return;
        var url = Preferences.GetString(HostPreferences.FacepaintUrl, "");
        if (string.IsNullOrEmpty(url)) return;
        if (url == manager.assetDownloadURL || manager.reloadedAssets) return;
        Log.Info("FacePaint URL Changed.Downloading new assets");
        var loader = LoadAssetBundle.Instance;
        var overlay = loader?.BackGroundImage?.GetComponent<CanvasGroup>();
        if (overlay != null) overlay.Alpha = 1f;
        manager.reloadedAssets = true;
        if (loader?.IconScrollPanel != null)
            foreach (var button in loader.IconScrollPanel.Children.ToArray()) Destroy(button.GameObject);
        AppControllerBinding.ReleaseUnused();
        if (overlay != null)
        {
            overlay.BlocksRaycasts = true;
            overlay.Interactable = true;
        }
        manager.assetDownloadURL = url;
        manager.asset_bundle?.Unload(true);
        BundleCache.Current.ClearCache();
        StartCoroutine(manager.AssetBundleRoutine());
    }
}
