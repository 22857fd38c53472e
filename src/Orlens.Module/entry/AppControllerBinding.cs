namespace Orlens;

using Orlens.Engine.Hosting;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;

/// <summary>The usual way back to the host app from any feature.</summary>
public static class AppControllerBinding
{
    /// <summary>Host activity class that closes the module and starts analytics intents.</summary>
    public const string DispatcherActivityClass = "com.zorvane.orlensar.UnityDispatcherActivity";

    /// <summary>Marks the hand-back (-2), destroys the module's objects that outlive scenes, reloads the entry scene (which shows "LOADING...") and asks the host to close the module.</summary>
    public static void quitUnityToAndroid()
    {
        ModuleObjects.ReleaseAll();
        Preferences.SetInt(HostPreferences.SceneId, -2);
        Preferences.Save();
        SceneManager.LoadScene(ModuleScenes.Entry);
        HostBridge.New(DispatcherActivityClass)?.Call("quitUnityActivity");
    }

    /// <summary>"moveTaskToBack"(true) on the host's current activity: the whole app goes to the background, the module stays open.</summary>
    public static void MoveTaskToBack()
    {
        if (HostBridge.GetStatic(HostBridge.PlayerClassName, "currentActivity") is HostObject activity) activity.Call("moveTaskToBack", true);
    }

    /// <summary>The back buttons' way out: frees what nothing references any more, then hands control back.</summary>
    internal static void ReleaseAndQuit()
    {
        ReleaseUnused();
        quitUnityToAndroid();
    }

    /// <summary>Frees what nothing references any more (a full collection), before a scene change or after a share.</summary>
    internal static void ReleaseUnused()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
