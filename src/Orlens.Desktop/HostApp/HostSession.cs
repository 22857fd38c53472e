namespace Orlens.Desktop.HostApp;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;

/// <summary>
/// The club app's side of the module: which fan is signed in, the chosen language and match phase, whether the
/// module is open, and the hand-back. The module closes a moment after "quitUnityActivity" (as an activity
/// finishing would), so the entry scene's "LOADING..." is seen first.
/// </summary>
public sealed class HostSession : IEngineSystem
{
    /// <summary>Seconds between "quitUnityActivity" and the home screen's return.</summary>
    public const float CloseDelaySeconds = 0.4f;

    /// <summary>Languages the app offers, as written to "feature_locale".</summary>
    public static readonly string[] Locales = ["en-EN", "es-ES", "ca-ES", "eu-ES"];

    double? closeAt;

    public HostCatalog Catalog { get; set; } = HostCatalog.Empty;

    /// <summary>Build index of the home screen scene (after the module's scenes).</summary>
    public int HomeSceneIndex { get; set; } = -1;

    /// <summary>True in a run started with --scene (a number or a name): the program ends when the module hands control back.</summary>
    public bool ExitOnHandBack { get; set; }

    /// <summary>Set when the program should end (the frame loop reads it).</summary>
    public bool ExitRequested { get; private set; }

    public bool IsModuleOpen { get; private set; }

    /// <summary>Index into the catalog's fans; -1 = no account.</summary>
    public int FanIndex { get; set; }

    public string Locale { get; set; } = Locales[0];

    /// <summary>0 before the match (votes open on the match), 1 live, 2 after.</summary>
    public int GameMode { get; set; } = 1;

    public int MatchIndex { get; set; }

    /// <summary>The phone's camera permission for the module's AR scenes.</summary>
    public bool CameraAllowed { get; set; } = true;

    public HostFan? Fan => FanIndex >= 0 && FanIndex < Catalog.Fans.Count ? Catalog.Fans[FanIndex] : null;

    public HostMatch? Match => MatchIndex >= 0 && MatchIndex < Catalog.Matches.Count ? Catalog.Matches[MatchIndex] : null;

    /// <summary>Where the app publishes the face-paint content: the static asset base + "/fa/shared/orl/facepaint/".</summary>
    public static string FacePaintUrl => DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/facepaint/";

    /// <summary>Writes the host's preferences for this feature and starts the module at its entry scene.</summary>
    public void OpenFeature(int sceneId)
    {
        var fan = Fan;
        Preferences.SetInt(HostPreferences.SceneId, sceneId);
        Preferences.SetString(HostPreferences.Username, fan?.Username ?? HostPreferences.UserNameIsNotDefined);
        Preferences.SetString(HostPreferences.Email, fan?.Email ?? HostPreferences.EmailIsNotDefined);
        Preferences.SetString(HostPreferences.ZorvaneId, fan?.Id ?? "");
        Preferences.SetString(HostPreferences.FeatureLocale, Locale);
        Preferences.SetInt(HostPreferences.GameMode, GameMode);
        Preferences.SetString(HostPreferences.CurrentGame, Match?.GameId ?? "");
        Preferences.SetString(HostPreferences.FacepaintUrl, FacePaintUrl);
        Preferences.Save();
        Orlens.Engine.Devices.Permissions.CameraAllowed = CameraAllowed;
        OpenModule();
        Log.Info($"HOST: opening the module with scene number {sceneId}");
    }

    /// <summary>Starts the module at build index 0 with the preferences as they are (the --scene start).</summary>
    public void OpenModule()
    {
        IsModuleOpen = true;
        closeAt = null;
        SceneManager.LoadScene(ModuleScenes.Entry);
    }

    /// <summary>Starts the module at the scene of this build name with the preferences as they are (the --scene NAME start, as a module button loads it).</summary>
    public void OpenModule(string sceneName)
    {
        IsModuleOpen = true;
        closeAt = null;
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>"quitUnityActivity": the module closes shortly and the home screen returns.</summary>
    public void QuitModule()
    {
        if (!IsModuleOpen) return;
        closeAt = Time.UnscaledTimeAsDouble + CloseDelaySeconds;
    }

    /// <summary>
    /// The module asked the whole application to quit. Inside the club app that ends only the module (as the
    /// phone ends the module's activity): it closes now and the home screen returns. Returns whether it was taken;
    /// a --scene run or a run without the home screen ends instead.
    /// </summary>
    public bool TakeQuit()
    {
        if (!IsModuleOpen || ExitOnHandBack || HomeSceneIndex < 0) return false;
        closeAt = Time.UnscaledTimeAsDouble;
        Log.Info("HOST: the module quit the application");
        return true;
    }

    void IEngineSystem.BeginFrame()
    {
        if (closeAt is not double at || Time.UnscaledTimeAsDouble < at) return;
        closeAt = null;
        IsModuleOpen = false;
        Log.Info("HOST: module closed");
        if (ExitOnHandBack || HomeSceneIndex < 0) ExitRequested = true;
        else SceneManager.LoadScene(HomeSceneIndex);
    }
}
