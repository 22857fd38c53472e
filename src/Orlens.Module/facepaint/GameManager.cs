namespace Orlens.Facepaint;

using Orlens.Engine.Content;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The face-paint feature's one long-lived controller, woken in the loading scene: reads "facepaint_url", loads the
/// manifest and the content bundle (from the bundle cache when the manifest's hash is cached), shows the splash for
/// the screen's shape and moves on to the mask scene. It survives scene changes and holds the bundle and the share
/// hashtags for the mask scene; it also runs the bundle reload that the share component starts.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string ErrorText = "CHECK YOUR CONNECTION\nAND TRY AGAIN.";
    public const string MobileSplash = "assets/images/splash/mobile_splash.png";
    public const string TabletSplash = "assets/images/splash/tablet_splash.png";

    /// <summary>The live manager (of the current runtime); the mask scene and the share component reach the bundle and the hashtags through it.</summary>
    public static GameManager? instance => live.Instance;

    static readonly SceneSingleton<GameManager> live = new();

    public string assetBundleName = "facepaintbundle";

    /// <summary>The base URL in use, exactly as stored in "facepaint_url" (it is expected to end with "/").</summary>
    public string assetDownloadURL = "";

    public AssetBundle? asset_bundle;

    /// <summary>True from a reload request until the mask scene has been filled from the new bundle.</summary>
    public bool reloadedAssets;

    public string HashTagText = "";

    /// <summary>"9:16", "3:4"...: the screen's aspect ratio, computed when the manager wakes.</summary>
    public string aspectRatio = "";

    public Sprite? splash;

    public Text? AlertText;

    public CanvasGroup? WarningPanel;

    string teamID = "";

    protected override void Awake()
    {
        var (x, y) = AspectRatio.GetAspectRatio(Screen.Width, Screen.Height);
        aspectRatio = $"{(int)x}:{(int)y}";
        Log.Info(aspectRatio);
        if (!live.Claim(this))
        {
            // The earlier manager stays in charge.
            Destroy(GameObject);
            return;
        }
        ModuleObjects.KeepAcrossScenes(GameObject);
        WarningPanel = GameObject.Find("WarningPanel")?.GetComponent<CanvasGroup>();
        AlertText = GameObject.Find("AlertText")?.GetComponent<Text>();
        if (AlertText != null) AlertText.Content = "LOADING..";
        LoadAssetBundleURL();
    }

    public void LoadAssetBundleURL()
    {
        assetDownloadURL = Preferences.GetString(HostPreferences.FacepaintUrl, "");
        if (!string.IsNullOrEmpty(assetDownloadURL))
        {
            StartCoroutine(AssetBundleRoutine());
            return;
        }
        Log.Info("facepaint_url is not set");
        ShowWarning();
        ReportError();
    }

    public IEnumerator<object?> AssetBundleRoutine()
    {
        yield return StartCoroutine(Initialize());
        yield return StartCoroutine(DownloadAssetBundle());
    }

    public IEnumerator<object?> Initialize()
    {
        Log.Info("Initializing.....");
        var manager = AssetBundleManager.Current;
        manager.SetBaseAssetBundleURL(assetDownloadURL);
        var load = manager.Initialize();
        if (load == null) yield break;
        yield return load;
    }

    public IEnumerator<object?> DownloadAssetBundle()
    {
        Log.Info("Downloading......");
        var manifest = AssetBundleManager.Current.AssetBundleManifestObject;
        if (manifest == null)
        {
            Log.Info("Manifest Error");
            ShowWarning();
            ReportError();
            yield break;
        }
        while (!BundleCache.Current.IsReady) yield return null;
        var hash = manifest.GetAssetBundleHash(assetBundleName);
        var request = BundleCache.Current.GetAssetBundle(assetDownloadURL + AssetBundleManager.PlatformFolder + "/" + assetBundleName, hash);
        yield return request;
        if (request.Error != null)
        {
            Log.Info("Error: " + request.Error);
            ReportError();
            yield break;
        }
        asset_bundle = request.AssetBundle;
        if (reloadedAssets)
        {
            Log.Info("reloadingAssets");
            if (LoadAssetBundle.Instance is { } loader && asset_bundle != null) StartCoroutine(loader.LoadAssetsFromBundle(asset_bundle));
        }
        else
        {
            LoadSplashImage();
        }
    }

    /// <summary>The splash asset and log line for an aspect ratio (the first matching row wins).</summary>
    public static (string Path, string LogLine) SplashFor(string aspectRatio) => aspectRatio switch
    {
        "2:3" or "10:16" or "9:16" or "3:5" or "5:8" => (MobileSplash, "Loading Mobilesplash"),
        "3:4" => (TabletSplash, "Loading TabletSplash"),
        _ => (MobileSplash, "Default"),
    };

    public void LoadSplashImage()
    {
        var (path, line) = SplashFor(aspectRatio);
        Log.Info(line);
        splash = asset_bundle?.LoadSprite(LoadAssetBundle.InFanLanguage(asset_bundle, path));
        if (splash != null && SceneManager.ActiveScene.BuildIndex == ModuleScenes.FacePaintLoading)
        {
            if (GameObject.Find("SplashImage")?.GetComponent<Image>() is { } image) image.Sprite = splash;
            LoadNextScene();
            return;
        }
        Log.Info("ReportError");
        ShowWarning();
        ReportError();
    }

    public void LoadNextScene()
    {
        Log.Info("Loading Next Scene");
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex + 1);
    }

    public void ReportError()
    {
        if (AlertText.Exists()) AlertText!.Content = ErrorText;
    }

    void ShowWarning()
    {
        if (!WarningPanel.Exists()) return;
        WarningPanel!.Alpha = 1f;
        WarningPanel.BlocksRaycasts = true;
        WarningPanel.Interactable = true;
    }

    public void SetTeamID(string teamID)
    {
        Log.Info("Setting Team ID: " + teamID);
        this.teamID = teamID;
    }

    public string GetTeamID() => teamID;

    /// <summary>The loading scene's back button: frees what nothing references, then returns to the host.</summary>
    public void Back() => AppControllerBinding.ReleaseAndQuit();

    protected override void OnApplicationPause(bool paused) => Log.Info("OnApplicationPause is called in Unity");

    protected override void OnDestroy() => Log.Info("Game Manager Destoryed............");
}
