namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// The portal scene's controller: fetches the configuration itself, walks the fan from the splash and onboarding
/// to finding the floor and opening the portal, and runs the capture section: photos from the share camera's
/// render texture (so no control is ever in them), saved to the gallery or shared; the tour and sponsor links.
/// </summary>
public sealed partial class PortalMediator : Behaviour
{
    /// <summary>The gallery album the photos go to.</summary>
    public const string Album = "Orlens Portal";

    /// <summary>The saved message: fade in, stay, fade out (seconds).</summary>
    public const float SavedFadeSeconds = 0.25f, SavedStaySeconds = 1f;

    public LoadingScreen? loadingScreen;
    public OnboardingScreen? onboardingScreen;
    public HintScreen? hintScreen;
    public GameScreen? generatePortal;
    public GameScreen? captureSection;
    public GameScreen? shareScreen;
    public PortalController? portalController;
    public ServerLoadImage? headerSponsor;
    public ServerLoadImage? shareScreenSponsor;

    /// <summary>The preview: a raw image and an aspect-ratio fitter.</summary>
    public GameObject? screenshotImage;

    /// <summary>Films what the AR camera sees, without the screens, into <see cref="dynamicRTex"/>.</summary>
    public Camera? shareTexCam;

    public Text? mediaSavedText;
    public GameObject? walkThroughText;
    public GameObject? bookATour;

    /// <summary>The open-portal button; its third child is the part that moves when pressed.</summary>
    public GameObject? openPortalButton;

    /// <summary>Not read.</summary>
    public GameObject? ghostImage;

    public string configURL = Config.DefaultUrl;
    public string ScreenshotName = "screenshot.png";
    public string screenShotPath = "";
    public RenderTexture? dynamicRTex;
    public Texture2D? screenshotTex;

    /// <summary>Not read.</summary>
    public int rTexHeight = 1280;

    protected override void Start()
    {
        configURL = Preferences.GetString(HostPreferences.UnityConfig, Config.DefaultUrl);
        OnGetConfig();
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
        if (ImageDownloader.Instance is { } downloader)
        {
            downloader.AllImagesDownloaded += () =>
            {
                loadingScreen?.HideScreen?.Invoke();
                onboardingScreen?.HideSplash();
            };
        }
        screenShotPath = AppPaths.DataFolder + "/" + ScreenshotName;
        dynamicRTex = new RenderTexture(Screen.Width, Screen.Height, 24) { Name = "share camera" };
        if (shareTexCam != null)
        {
            shareTexCam.TargetTexture = dynamicRTex;
            // Only a photo reads its picture: it films in the frames a photo is taken (TakeSnapshot).
            shareTexCam.Enabled = false;
        }
        if (screenshotImage?.GetComponent<AspectRatioFitter>() is { } fitter) fitter.AspectRatio = (float)Screen.Width / Screen.Height;
    }

    protected override void Update()
    {
        if (Input.IsKeyReleased(Key.Escape)) Back();
    }

    public void OnGetConfig()
    {
        StartCoroutine(WaitForConfigRequest(Http.Get(configURL)));
        Log.Info("Getting Config");
    }

    public IEnumerator<object?> WaitForConfigRequest(HttpRequest request)
    {
        yield return request;
        if (request.Error != null)
        {
            Log.Info("WWW Error: " + request.Error);
            yield break;
        }
        Log.Info("WWW Ok!: " + request.Text);
        OnConfigReceived(request.Text);
    }

    public void OnConfigReceived(string message) => Config.Instance?.OnConfigReceived(message);

    void OnConfigReady()
    {
        var portal = Config.Instance!.ConfigModel.portal;
        if (headerSponsor != null) headerSponsor.ImageURL = portal.sponsor.url;
        if (shareScreenSponsor != null) shareScreenSponsor.ImageURL = portal.sponsor.url;
        if (ImageDownloader.Instance is { } downloader) downloader.StartCoroutine(downloader.GetTexture2DFromURL(portal.sponsor.url));
        if (onboardingScreen != null)
        {
            onboardingScreen.Next += () =>
            {
                portalController?.StartPlaneTracking();
                hintScreen?.ShowScreen?.Invoke();
            };
        }
        if (portalController != null)
        {
            portalController.PlaneFound += () =>
            {
                hintScreen?.HideScreen?.Invoke();
                generatePortal?.ShowScreen?.Invoke();
            };
        }
    }

    public void OnClickGeneratePortal()
    {
        if (portalController != null) portalController.IsGeneratePortal = true;
        generatePortal?.HideScreen?.Invoke();
        captureSection?.ShowScreen?.Invoke();
        walkThroughText?.SetActive(true);
        bookATour?.SetActive(false);
        portalController?.StopPlaneTracking();
        portalController?.PlacePlanelessPortal();
    }

    /// <summary>Presses the button down (its third child flattens over 0.25 s), then opens the portal.</summary>
    public void OnOpenPortalButtonClick()
    {
        if (openPortalButton == null || openPortalButton.Transform.ChildCount < 3)
        {
            OnClickGeneratePortal();
            return;
        }
        var face = openPortalButton.Transform.GetChild(2);
        Tweens.To(() => face.LocalScale.Y, y => face.LocalScale = face.LocalScale with { Y = y }, 0.1f, 0.25f, face, "localScale.y")
            .OnComplete(() =>
            {
                openPortalButton.SetActive(false);
                OnClickGeneratePortal();
            });
    }

    public void OnClickBookATour()
    {
        var url = Config.Instance?.ConfigModel.portal.bookATourUrl ?? "";
        if (url.Length > 0) Browser.Open(url);
    }

    public void OnClickSponsor() => Browser.Open(Config.Instance?.ConfigModel.portal.sponsor.cta ?? "");

    public void Back() => exitUnity();

    /// <summary>Asks the host to close the module; unlike the other features' way back it writes no preference and loads no scene.</summary>
    public void exitUnity()
    {
        Log.Info("Calling Exit Unity");
        HostBridge.New(AppControllerBinding.DispatcherActivityClass)?.Call("quitUnityActivity");
    }
}
