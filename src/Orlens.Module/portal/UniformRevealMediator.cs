namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Tasks;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

/// <summary>
/// The uniform-reveal scene's controller: photographs the camera view without the on-screen controls, shows the
/// photo on the share screen and hands it to the share sheet. Showing the reveal content is the image-target
/// controllers' work. The back button and the back key return to the host.
/// </summary>
public sealed class UniformRevealMediator : Behaviour
{
    /// <summary>File name of the photo in the persistent data folder.</summary>
    public const string PhotoFile = "/orlens.png";

    public CanvasGroup? shareScreen;

    /// <summary>Its anchors (fractions of the full-screen parent) give the photographed area.</summary>
    public RectTransform? SharePanel;

    /// <summary>The preview; carries a raw image.</summary>
    public GameObject? ScreenshotImage;

    public GameObject? backButton;
    public GameObject? captureButton;
    public GameObject? text;
    public GameObject? textThankYou;
    public Image? crosshair;

    /// <summary>The last photo: three 8-bit channels, no mipmaps.</summary>
    public Texture2D? texture;

    /// <summary>Where the last photo was written; set at each capture.</summary>
    public string screenShotPath = "";

    /// <summary>The scene's image targets (they show their own content; nothing here drives them).</summary>
    public ImageTargetController? imageTargetPlayer1, imageTargetPlayer2, imageTargetPlayer3, thankyouMessage;

    protected override void Update()
    {
        if (Input.IsKeyReleased(Key.Escape)) Back();
    }

    public void OnClickcapture() => StartCoroutine(TakeSnapshot());

    public void OnClickShare() => Share();

    /// <summary>Hands the last photo to the share sheet when one was written; otherwise logs the failure.</summary>
    public void Share()
    {
        if (File.Exists(screenShotPath))
        {
            Share("", screenShotPath, "", "");
            AppControllerBinding.ReleaseUnused();
            return;
        }
        AppControllerBinding.ReleaseUnused();
        Log.Info("Error sharing .Try again later");
    }

    /// <summary>Shares <see cref="texture"/> with <paramref name="shareText"/> as the target application ("" lets the fan choose); the other arguments are unused.</summary>
    public void Share(string shareText, string imagePath, string url, string subject)
    {
        if (texture == null) return;
        ShareSheet.Current.Open(texture, "", "", shareText.Length == 0 ? null : shareText);
    }

    public void SetShareScreenActive(bool value)
    {
        if (shareScreen == null) return;
        shareScreen.Alpha = value ? 1f : 0f;
        shareScreen.Interactable = value;
        shareScreen.BlocksRaycasts = value;
    }

    /// <summary>Shows or hides the controls and texts that must not be in a photo.</summary>
    public void SetActiveUIElements(bool value)
    {
        backButton?.SetActive(value);
        captureButton?.SetActive(value);
        text?.SetActive(value);
        crosshair?.GameObject.SetActive(value);
        textThankYou?.SetActive(value);
    }

    /// <summary>Leaves the scene for the host app.</summary>
    public void Back() => AppControllerBinding.ReleaseAndQuit();

    /// <summary>Photographs the <see cref="SharePanel"/> area of the next drawn frame (without the controls) into <see cref="screenShotPath"/> and the preview.</summary>
    public IEnumerator<object?> TakeSnapshot()
    {
        screenShotPath = AppPaths.DataFolder + PhotoFile;
        SetActiveUIElements(false);
        yield return WaitForEndOfFrame.Instance;

        var anchorMin = SharePanel?.AnchorMin ?? System.Numerics.Vector2.Zero;
        var anchorMax = SharePanel?.AnchorMax ?? System.Numerics.Vector2.One;
        int w = Screen.Width, h = Screen.Height;
        var width = (int)(anchorMax.X * w);
        var bottom = (int)(anchorMin.Y * h);
        var height = (int)(anchorMax.Y * h) - bottom;
        texture = width > 0 && height > 0 ? new Texture2D(width, height, TextureFormat.RGB24) { Name = "orlens" } : null;
        if (texture == null) yield break;
        ScreenCapture.ReadPixels(new RectInt(0, bottom, width, height), texture);
        texture.Apply();

        try
        {
            File.WriteAllBytes(screenShotPath, ImageCodec.EncodePng(texture, alpha: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The preview and the controls still come back; Share finds no file and says so.
            Log.Error($"Could not write {screenShotPath}: {e.Message}");
        }

        if (ScreenshotImage?.GetComponent<RawImage>() is { } preview) preview.Texture = texture;
        SetShareScreenActive(true);
        SetActiveUIElements(true);
    }
}
