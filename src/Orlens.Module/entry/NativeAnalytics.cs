namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

/// <summary>
/// Hands page views and custom events to the host app's analytics class, which turns them into intents that the
/// host starts. While <see cref="debug"/> is true, or when no host is attached, every call only logs its line.
/// </summary>
public sealed class NativeAnalytics : Behaviour
{
    /// <summary>The first bridge to wake; one of an unloaded scene counts as absent.</summary>
    public static NativeAnalytics? Instance => instance.Instance;

    static readonly SceneSingleton<NativeAnalytics> instance = new();

    public string AndroidNativeAnalyticsPackageName = "com.zorvane.orlensar.analytics.ARNativeAnalyticsService";

    /// <summary>True mutes the host calls (log lines only).</summary>
    public bool debug = true;

    static readonly RuntimeLocal<bool?> hostDebug = new();

    /// <summary>Set by a host app running for a fan (false: events reach the host); null keeps each scene's value.</summary>
    public static bool? HostDebug
    {
        get => hostDebug.Value;
        set => hostDebug.Value = value;
    }

    public static class ResourceMajor
    {
        public const string AR_LANDING = "AR_LANDING";
        public const string AR_GAME_ONBOARDING = "AR_GAME_ONBOARDING";
        public const string UNITY_AR_CAMERA = "UNITY_AR_CAMERA";
        public const string UNITY_AR_GAME = "UNITY_AR_GAME";
        public const string WEEKLY_PRIZES = "WEEKLY_PRIZES";
        public const string LEADERBOARD = "LEADERBOARD";
        public const string BLANK = "";
    }

    public static class ResourceMinor
    {
        public const string BLANK = "";
    }

    public static class TypeMajor
    {
        public const string V = "V";
        public const string BUTTON_CLICK = "BUTTON_CLICK";
        public const string GAME_IMP = "GAME_IMP";
        public const string GAME_25 = "GAME_25";
        public const string GAME_50 = "GAME_50";
        public const string GAME_75 = "GAME_75";
        public const string GAME_100 = "GAME_100";
        public const string BLANK = "";
    }

    public static class TypeMinor
    {
        public const string ENTER = "ENTER";
        public const string LEADERBOARD = "LEADERBOARD";
        public const string EXIT = "EXIT";
        public const string WEEKLY_PRIZE = "WEEKLY_PRIZE";
        public const string PLAY_AGAIN = "PLAY_AGAIN";
        public const string BLANK = "";
    }

    protected override void Awake()
    {
        instance.Claim(this);
        if (HostDebug is bool hostDebug) debug = hostDebug;
    }

    protected override void Start()
    {
        if (Preferences.HasKey(HostPreferences.UnityAnalyticsPackage))
            AndroidNativeAnalyticsPackageName = Preferences.GetString(HostPreferences.UnityAnalyticsPackage, AndroidNativeAnalyticsPackageName);
    }

    bool IsMuted => debug || !HostBridge.IsAvailable;

    /// <summary>Starts a page view; returns the page key (always empty).</summary>
    public string PageStart(string resourceMajor, string resourceMinor)
    {
        Log.Info("[NativeAnalytics] Calling zvAnalyticsStartPageView");
        if (IsMuted) return "";
        var activity = CurrentActivity();
        var intent = HostBridge.CallStatic(AndroidNativeAnalyticsPackageName, "getIntentForStartPageView", activity, resourceMajor, resourceMinor);
        StartIntent(intent);
        return "";
    }

    public void TrackCustomWithResource(string typeMajor, string typeMinor, string resourceMajor, string resourceMinor)
    {
        Log.Info("[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: " + string.Join(", ", typeMajor, typeMinor, resourceMajor, resourceMinor));
        if (IsMuted) return;
        HostBridge.New(AndroidNativeAnalyticsPackageName);
        var activity = CurrentActivity();
        Log.Info("[NativeAnalytics] Getting Intent");
        var intent = HostBridge.CallStatic(AndroidNativeAnalyticsPackageName, "getIntentForTrackCustomWithResource", activity, typeMajor, typeMinor, resourceMajor, resourceMinor);
        Log.Info("[NativeAnalytics] Staring Service");
        Log.Info("[NativeAnalytics] Staring Service");
        StartIntent(intent);
    }

    public void PageEnd(string key)
    {
        Log.Info("[NativeAnalytics] Calling zvAnalyticaEndPageView: " + key);
        if (IsMuted) return;
        HostBridge.New(AndroidNativeAnalyticsPackageName);
        var activity = CurrentActivity();
        Log.Info("[NativeAnalytics] Getting Intent");
        var intent = HostBridge.CallStatic(AndroidNativeAnalyticsPackageName, "getIntentForEndPageView", activity);
        Log.Info("[NativeAnalytics] Staring Service");
        StartIntent(intent);
    }

    static object? CurrentActivity() => HostBridge.GetStatic(HostBridge.PlayerClassName, "currentActivity");

    // A factory that failed has already logged its error; a missing intent is not handed to the host.
    static void StartIntent(object? intent)
    {
        if (intent != null) HostBridge.New(AppControllerBinding.DispatcherActivityClass)?.Call("startIntent", intent);
    }
}
