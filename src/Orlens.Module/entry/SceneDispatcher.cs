namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

/// <summary>
/// The entry scene's dispatcher: reads the scene number the host left in "scene_id" and loads the feature scene that
/// belongs to it, on its first frames and again on every frame until the feature scene replaces the entry scene.
/// After a hand-back (-2) it shows "LOADING..." until the host closes the module; an unlisted number shows the
/// configuration's error message; from that message or the camera-permission screen the back key returns to the host.
/// </summary>
public sealed class SceneDispatcher : Behaviour
{
    public const string PermissionErrorText = "Seems like we don\u2019t have permission to access your camera.Please go to your device settings to enable camera access to enjoy this augmented reality experience! Go to Settings > Apps > [App Name] > Permissions > Camera.";

    public CanvasGroup? WarningPanel;
    public Text? errorText;
    public GameObject? errorScreen;
    public Text? errorTextCameraScreen;
    public GameObject? ARSession;
    public GameObject? ARSessionOrigin;

    public ARInputManager? ARInputManager;

    public string errorMessage = "";

    protected override void OnEnable()
    {
        if (Preferences.GetInt(HostPreferences.FromUnity, -1) != 1) return;
        Log.Info("Calling Loading screen from Unity");
        Preferences.SetInt(HostPreferences.FromUnity, -1);
    }

    protected override void Start()
    {
        DataFetcher.Instance?.GetCongif?.Invoke();
        if (Config.Instance is { } config) config.ConfigReady += () => errorMessage = config.ConfigModel.global.errorMessage;
        var sceneId = Preferences.GetInt(HostPreferences.SceneId, -1);
        if (sceneId is 0 or 4 or 5 or 6) EnableARComponents();
        else dispatchSceneTo(sceneId);
        ARInputManager?.Subsystem.Start();
        dispatchSceneTo(Preferences.GetInt(HostPreferences.SceneId, -1));
    }

    protected override void Update()
    {
        EnableARComponents();
        var sceneId = Preferences.GetInt(HostPreferences.SceneId, -1);
        // The error message and the camera screen are no dead end: the back key returns to the host, as a feature's does.
        if (sceneId != -2 && IsShowingAnError && Input.IsKeyReleased(Key.Escape))
        {
            Back();
            return;
        }
        dispatchSceneTo(sceneId);
    }

    /// <summary>An unlisted scene number's message or the camera-permission screen is up.</summary>
    bool IsShowingAnError => errorScreen is { ActiveSelf: true } || WarningPanel is { Alpha: > 0f };

    public void dispatchSceneTo(int id)
    {
        var buildIndex = ModuleScenes.ForHostSceneId(id);
        if (buildIndex < 0)
        {
            ShowWarning(id == -2 ? "LOADING..." : errorMessage);
            return;
        }
        // The phone would refuse an AR session without the camera; the fan sees why instead of a dead camera view.
        if (IsArScene(buildIndex) && !Permissions.CameraAllowed)
        {
            OnPermissionError(true);
            return;
        }
        OnPermissionError(false);
        SceneManager.LoadScene(buildIndex);
    }

    static bool IsArScene(int buildIndex) => buildIndex is ModuleScenes.FacePaintLoading or ModuleScenes.Soccer or ModuleScenes.SoccerMarkerless;

    void ShowWarning(string text)
    {
        if (errorText != null) errorText.Content = text;
        if (WarningPanel != null) WarningPanel.Alpha = 1f;
    }

    public void EnableARComponents()
    {
        ARSession?.SetActive(true);
        ARSessionOrigin?.SetActive(true);
    }

    public void OnPermissionError(bool setActive)
    {
        if (errorText != null) errorText.Content = PermissionErrorText;
        errorScreen?.SetActive(setActive);
    }

    /// <summary>Frees what nothing references any more, then hands control back to the host.</summary>
    public void Back() => AppControllerBinding.ReleaseAndQuit();

    /// <summary>Writes the scene number; the dispatch happens on the next frame.</summary>
    public void LoadScene(int sceneID) => Preferences.SetInt(HostPreferences.SceneId, sceneID);

    /// <summary>The hand-back with the host's current activity fetched (and not used) on the way.</summary>
    public void quitUnityToAndroid()
    {
        ModuleObjects.ReleaseAll();
        Preferences.SetInt(HostPreferences.SceneId, -2);
        SceneManager.LoadScene(ModuleScenes.Entry);
        _ = Engine.Hosting.HostBridge.GetStatic(Engine.Hosting.HostBridge.PlayerClassName, "currentActivity");
        Engine.Hosting.HostBridge.New(AppControllerBinding.DispatcherActivityClass)?.Call("quitUnityActivity");
    }
}
