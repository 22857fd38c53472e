namespace Orlens.Module.Tests.entry;

using Orlens.Engine.Core;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

public class NativeAnalyticsTests
{
    /// <summary>
    /// Tests that set no "unity_analytics_package" preference are served by the class of this name.
    /// </summary>
    const string AnalyticsClass = "com.zorvane.orlensar.analytics.ARNativeAnalyticsService";

    /// <summary>Registers host classes that record every intent started, as the host app would receive them.</summary>
    static List<string[]> RegisterRecordingHost(string analyticsClass = AnalyticsClass)
    {
        var started = new List<string[]>();
        var activity = new object();
        // The getter hands out the same object each time, so the end-page intent can be checked
        // for receiving exactly this activity.
        HostBridge.Register(HostBridge.PlayerClassName, new HostClass { StaticFields = { ["currentActivity"] = () => activity } });
        var analytics = new HostClass { Constructor = _ => new object() };
        // The first word of the array tells which method built the intent. IsType rejects null, so
        // an empty value has to arrive as an empty string.
        analytics.StaticMethods["getIntentForStartPageView"] = a => new[] { "start", Assert.IsType<string>(a[1]), Assert.IsType<string>(a[2]) };
        analytics.StaticMethods["getIntentForTrackCustomWithResource"] = a => new[] { "custom", (string)a[1]!, (string)a[2]!, (string)a[3]!, (string)a[4]! };
        analytics.StaticMethods["getIntentForEndPageView"] = a => { Assert.Same(activity, a[0]); Assert.Single(a); return new[] { "end" }; };
        HostBridge.Register(analyticsClass, analytics);
        var dispatcher = new HostClass { Constructor = _ => new object() };
        // The first lambda argument is the target object and the second holds the call's
        // arguments; the cast relies on the intents above being string arrays.
        dispatcher.Methods["startIntent"] = (_, a) => { started.Add((string[])a[0]!); return null; };
        dispatcher.Methods["quitUnityActivity"] = (_, _) => null;
        HostBridge.Register("com.zorvane.orlensar.UnityDispatcherActivity", dispatcher);
        return started;
    }

    static NativeAnalytics Bridge(EngineFixture fx, bool debug)
    {
        // The flag is set before the component is attached, so it already holds when the component
        // starts.
        var a = new GameObject("analytics").AddComponent(new NativeAnalytics { debug = debug });
        fx.Driver.Frame();
        return a;
    }

    [Fact]
    public void DebugWritesEveryLineButReachesNoHost()
    {
        using var fx = new EngineFixture();
        // The host is registered although nothing should reach it: the empty list then shows that
        // debug held the calls back, not that a host was lacking.
        var started = RegisterRecordingHost();
        using var log = Log.Capture();
        var a = Bridge(fx, debug: true);
        Assert.Equal("", a.PageStart(NativeAnalytics.ResourceMajor.AR_LANDING, ""));
        a.TrackCustomWithResource("V", "", "AR_LANDING", "");
        a.PageEnd("");
        Assert.Empty(started);
        // The whole log is compared, so an extra line would fail too. The start line carries no
        // values, while the tracking line lists its four, with empty ones leaving only their
        // commas.
        Assert.Equal([
            "[NativeAnalytics] Calling zvAnalyticsStartPageView",
            "[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: V, , AR_LANDING, ",
            "[NativeAnalytics] Calling zvAnalyticaEndPageView: ",
        ], log.Lines);
    }

    [Fact]
    public void UnmutedEventsReachTheHostInOrderWithValuesUnchanged()
    {
        using var fx = new EngineFixture();
        var started = RegisterRecordingHost();
        using var log = Log.Capture();
        var a = Bridge(fx, debug: false);
        a.PageStart("AR_LANDING", "");
        // The characters &, = and ü would change under URL escaping or an ASCII conversion, so an
        // equal string at the host shows that neither took place.
        a.TrackCustomWithResource("BUTTON_CLICK", "", "WEEKLY_PRIZES", "https://club.example/prize?a=1&b=ü");
        a.PageEnd("");
        Assert.Equal(3, started.Count);
        Assert.Equal(["start", "AR_LANDING", ""], started[0]);
        Assert.Equal(["custom", "BUTTON_CLICK", "", "WEEKLY_PRIZES", "https://club.example/prize?a=1&b=ü"], started[1]);
        Assert.Equal(["end"], started[2]);
        // One line for each intent started: three calls, three lines.
        Assert.Equal(3, log.Lines.Count(l => l == "[NativeAnalytics] Staring Service"));
    }

    [Fact]
    public void AHostRunningForAFanUnmutesTheBridge()
    {
        using var fx = new EngineFixture();
        var started = RegisterRecordingHost();
        // This is static and outlives the fixture, so the finally block sets it back to null,
        // which leaves each component its own debug value.
        NativeAnalytics.HostDebug = false;
        try
        {
            var a = Bridge(fx, debug: true);
            a.TrackCustomWithResource("V", "", "AR_LANDING", "");
            // The override is written into the component's own field, which began as true.
            Assert.False(a.debug);
            Assert.Single(started);
        }
        finally
        {
            NativeAnalytics.HostDebug = null;
        }
    }

    [Fact]
    public void AnalyticsClassComesFromThePreferenceAndAnUnknownClassIsALoggedError()
    {
        using var fx = new EngineFixture();
        // The host is known only under the other name, so a recorded intent proves that the
        // preference chose the class.
        var started = RegisterRecordingHost("org.club.OtherAnalytics");
        Preferences.SetString("unity_analytics_package", "org.club.OtherAnalytics");
        var a = Bridge(fx, debug: false);
        a.TrackCustomWithResource("V", "", "LEADERBOARD", "");
        Assert.Single(started);

        Preferences.SetString("unity_analytics_package", "org.club.Missing");
        // Created after the preference changed, so this component works with the missing class
        // while the first keeps its own.
        var b = new GameObject("second").AddComponent(new NativeAnalytics { debug = false });
        fx.Driver.Frame();
        // Capturing begins after the component's first frame, so the error found comes from the
        // tracking call.
        using var log = Log.Capture();
        b.TrackCustomWithResource("V", "", "LEADERBOARD", "");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("org.club.Missing"));
        // The count is still one: the failed call started nothing and its error did not escape to
        // the caller.
        Assert.Single(started);
        // A second component does not take over Instance from the first.
        Assert.Same(a, NativeAnalytics.Instance);
    }
}
