namespace Orlens;

using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Tasks;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

// The capture section: the photo, its preview, and saving, sharing or discarding it.
public sealed partial class PortalMediator
{
    public void OnClickCapture()
    {
        StartCoroutine(TakeSnapshot());
        walkThroughText?.SetActive(false);
        bookATour?.SetActive(true);
    }

    /// <summary>Reads the share camera's picture of the frame just drawn, writes it to <see cref="screenShotPath"/> and shows it on the share screen.</summary>
    public IEnumerator<object?> TakeSnapshot()
    {
        if (shareTexCam != null) shareTexCam.Enabled = true;
        yield return WaitForEndOfFrame.Instance;
        if (shareTexCam != null) shareTexCam.Enabled = false;
        if (dynamicRTex == null) yield break;
        screenshotTex = toTexture2D(dynamicRTex);
        try
        {
            File.WriteAllBytes(screenShotPath, ImageCodec.EncodePng(screenshotTex, alpha: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The preview still shows and can be saved to the gallery; sharing finds no file and says so.
            Log.Error($"Could not write {screenShotPath}: {e.Message}");
        }
        if (screenshotImage != null)
        {
            if (screenshotImage.GetComponent<RawImage>() is { } preview) preview.Texture = screenshotTex;
            screenshotImage.SetActive(true);
        }
        shareScreen?.ShowScreen?.Invoke();
        captureSection?.HideScreen?.Invoke();
    }

    /// <summary>A copy of the whole render texture: three 8-bit channels, no mipmaps.</summary>
    public Texture2D toTexture2D(RenderTexture rTex)
    {
        var texture = new Texture2D(rTex.Width, rTex.Height, TextureFormat.RGB24) { Name = "portal photo" };
        var previous = RenderTexture.Active;
        RenderTexture.Active = rTex;
        ScreenCapture.ReadPixels(new RectInt(0, 0, rTex.Width, rTex.Height), texture);
        texture.Apply();
        // Put back what was active, so a later capture of the screen reads the screen.
        RenderTexture.Active = previous;
        return texture;
    }

    /// <summary>Saves the photo to the album and flashes the saved message (0.25 s in, 1 s, 0.25 s out); back to the capture section at once.</summary>
    public void SaveScreenShot()
    {
        if (mediaSavedText != null) mediaSavedText.Content = Config.Instance?.ConfigModel.portal.mediaSavedText ?? "";
        if (screenshotTex != null) Gallery.Current.Save(screenshotTex, Album);
        if (mediaSavedText != null)
        {
            var text = mediaSavedText;
            UiTweens.Fade(text, 1f, SavedFadeSeconds).OnComplete(() =>
            {
                var wait = 0f;
                Tweens.To(() => wait, v => wait = v, 1f, SavedStaySeconds, text).OnComplete(() => UiTweens.Fade(text, 0f, SavedFadeSeconds));
            });
        }
        shareScreen?.HideScreen?.Invoke();
        captureSection?.ShowScreen?.Invoke();
    }

    public void ShareScreenShot()
    {
        if (File.Exists(screenShotPath) && screenshotTex != null)
        {
            ShareSheet.Current.Open(screenshotTex, "", "", null);
            AppControllerBinding.ReleaseUnused();
        }
        else
        {
            AppControllerBinding.ReleaseUnused();
            Log.Info("Error sharing .Try again later");
        }
        shareScreen?.HideScreen?.Invoke();
        captureSection?.ShowScreen?.Invoke();
    }

    /// <summary>Closes the preview; the photo file stays until the next photo replaces it.</summary>
    public void DeleteScreenShot()
    {
        shareScreen?.HideScreen?.Invoke();
        captureSection?.ShowScreen?.Invoke();
    }
}
