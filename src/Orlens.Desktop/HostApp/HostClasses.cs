namespace Orlens.Desktop.HostApp;

using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;

/// <summary>
/// Registers the club app's classes with the host bridge under the names the module calls: the dispatcher activity
/// ("quitUnityActivity", "startIntent"), the analytics class and its three intent factories, and the current
/// activity ("moveTaskToBack", "getApplicationContext") and the phone's toast class.
/// </summary>
public static class HostClasses
{
    public const string DispatcherActivity = "com.zorvane.orlensar.UnityDispatcherActivity";
    public const string DefaultAnalyticsClass = "com.zorvane.orlensar.analytics.ARNativeAnalyticsService";
    const string ActivityClass = "android.app.Activity";
    const string ContextClass = "android.content.Context";

    public static void Register(HostSession session, AnalyticsService analytics, Action minimise)
    {
        HostBridge.Clear();
        var dispatcher = new HostClass { Constructor = _ => new object() };
        dispatcher.Methods["quitUnityActivity"] = (_, _) => { session.QuitModule(); return null; };
        dispatcher.Methods["startIntent"] = (_, args) =>
        {
            // Anything but exactly one AnalyticsIntent is logged and dropped without an exception;
            // the caller gets null either way.
            if (args.Length == 1 && args[0] is AnalyticsIntent intent) analytics.Start(intent);
            else Log.Error("HOST: startIntent needs one analytics intent");
            return null;
        };
        HostBridge.Register(DispatcherActivity, dispatcher);

        var analyticsClass = new HostClass { Constructor = _ => new object() };
        // The expected count includes the leading activity, so 3 means two recorded values.
        analyticsClass.StaticMethods["getIntentForStartPageView"] = args => Intent("StartPageView", args, 3);
        analyticsClass.StaticMethods["getIntentForTrackCustomWithResource"] = args => Intent("TrackCustomWithResource", args, 5);
        analyticsClass.StaticMethods["getIntentForEndPageView"] = args => Intent("EndPageView", args, 1);
        HostBridge.Register(DefaultAnalyticsClass, analyticsClass);

        var activity = new HostClass();
        activity.Methods["moveTaskToBack"] = (_, _) => { minimise(); return true; };
        // Created once outside the lambda, so every call returns the same context object.
        var application = new HostObject(ContextClass, new object());
        activity.Methods["getApplicationContext"] = (_, _) => application;
        HostBridge.Register(ActivityClass, activity);
        HostBridge.Register(ContextClass, new HostClass());
        ToastHostClass.Register();
        var current = new HostObject(ActivityClass, new object());
        HostBridge.Register(HostBridge.PlayerClassName, new HostClass { StaticFields = { ["currentActivity"] = () => current } });
    }

    /// <summary>An intent from (activity, values...); the activity is not recorded.</summary>
    static AnalyticsIntent Intent(string kind, object?[] args, int expected)
    {
        // A wrong count throws instead of recording a shifted list. With 5 arguments, the last
        // four become the values, and a null among them becomes "".
        if (args.Length != expected) throw new ArgumentException($"{kind} takes {expected} arguments, got {args.Length}");
        return new AnalyticsIntent(kind, args.Skip(1).Select(a => a?.ToString() ?? "").ToArray());
    }
}
