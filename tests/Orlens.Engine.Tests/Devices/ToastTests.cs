/*
 * Drives the host class android.widget.Toast by name through HostBridge and checks the outcome in
 * Toasts.Current and in the log. Each test builds an EngineFixture first, then a Bridge that
 * registers the class, then makes its calls and steps frames of a fixed length to let time pass.
 * Calls that fail are expected to return null and log an error, not to throw.
 */
namespace Orlens.Engine.Tests.Devices;

using Orlens.Engine.Devices;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;

public class ToastTests
{
    /// <summary>
    /// In an expression the bare name Toast means this string; in `new Toast(...)` it still means
    /// the type, because a type position ignores constants.
    /// </summary>
    const string Toast = ToastHostClass.ClassName;

    sealed class Bridge : IDisposable
    {
        /// <summary>
        /// HostBridge is static, so it is emptied before registering and again in Dispose; classes
        /// registered by one test do not reach the next.
        /// </summary>
        public Bridge()
        {
            HostBridge.Clear();
            ToastHostClass.Register();
        }

        public readonly HostObject Context = new("android.content.Context", new object());

        public void Dispose() => HostBridge.Clear();
    }

    /// <summary>
    /// A null result from makeText makes this return null too, so a test has to look at
    /// Toasts.Current to know whether anything is up.
    /// </summary>
    static object? Show(HostObject context, string text, string length)
        => (HostBridge.CallStatic(Toast, "makeText", context, text, HostBridge.GetStatic(Toast, length)) as HostObject)?.Call("show");

    [Theory]
    [InlineData("LENGTH_SHORT", 2f)]
    [InlineData("LENGTH_LONG", 3.5f)]
    public void AToastShowsItsTextForItsDurationInRealTime(string length, float seconds)
    {
        using var fx = new EngineFixture(frameSeconds: 0.25f);
        using var bridge = new Bridge();
        using var log = Log.Capture();
        fx.Driver.Frame();

        Show(bridge.Context, "Share text is copied to clipboard", length);

        Assert.Equal(new Toast("Share text is copied to clipboard", seconds), Toasts.Current.Showing);
        Assert.Contains($"TOAST: \"Share text is copied to clipboard\" for {seconds:0.0} s", log.Lines);
        // A paused game (time scale 0) does not hold the toast up.
        Engine.Timing.Time.TimeScale = 0f;
        // Stops one frame short of the end: 2 s is 8 frames of 0.25 s, so 7 leave it up and the
        // eighth takes it down; 3.5 s is 14 frames, so 13 and then one.
        fx.Driver.Frames((int)(seconds / 0.25f) - 1);
        Assert.NotNull(Toasts.Current.Showing);
        fx.Driver.Frame();
        Assert.Null(Toasts.Current.Showing);
    }

    [Fact]
    public void ToastsWaitForTheOneShowing()
    {
        using var fx = new EngineFixture(frameSeconds: 0.5f);
        using var bridge = new Bridge();
        Show(bridge.Context, "first", "LENGTH_SHORT");
        Show(bridge.Context, "second", "LENGTH_LONG");

        Assert.Equal("first", Toasts.Current.Showing!.Text);
        // 4 frames of 0.5 s use up the first toast's 2 s. The second then gets its full 3.5 s, 7
        // frames, so its time runs from when it appears and not from when it was asked for.
        fx.Driver.Frames(4);
        Assert.Equal("second", Toasts.Current.Showing!.Text);
        fx.Driver.Frames(7);
        Assert.Null(Toasts.Current.Showing);
        Assert.Equal(["first", "second"], Toasts.Current.Shown.Select(t => t.Text));
    }

    [Theory]
    [InlineData("static method", "HOST: host class 'android.widget.Toast' has no static method 'makeTextt'")]
    [InlineData("field", "HOST: host class 'android.widget.Toast' has no static field 'LENGTH_MEDIUM'")]
    [InlineData("method", "HOST: host class 'android.widget.Toast' has no method 'cancel'")]
    [InlineData("no context", "HOST: android.widget.Toast.makeText failed: makeText needs a context (the activity's getApplicationContext)")]
    [InlineData("duration", "HOST: android.widget.Toast.makeText failed: duration must be LENGTH_SHORT (0) or LENGTH_LONG (1), got '5'")]
    public void UnknownMembersAndWrongArgumentsAreClearErrorsAndShowNothing(string mistake, string error)
    {
        using var fx = new EngineFixture();
        using var bridge = new Bridge();
        using var log = Log.Capture();

        // Each arm makes exactly one mistake. The "method" arm builds a valid toast but never
        // calls show, so nothing may be showing there either.
        var result = mistake switch
        {
            "static method" => HostBridge.CallStatic(Toast, "makeTextt", bridge.Context, "x", 0),
            "field" => HostBridge.GetStatic(Toast, "LENGTH_MEDIUM"),
            "method" => (HostBridge.CallStatic(Toast, "makeText", bridge.Context, "x", 0) as HostObject)!.Call("cancel"),
            "no context" => HostBridge.CallStatic(Toast, "makeText", null, "x", 0),
            _ => HostBridge.CallStatic(Toast, "makeText", bridge.Context, "x", 5),
        };

        Assert.Null(result);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == error);
        Assert.Null(Toasts.Current.Showing);
    }
}
