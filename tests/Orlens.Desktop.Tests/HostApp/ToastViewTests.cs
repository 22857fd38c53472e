/*
 * Makes a toast through the host bridge, by class and method name, and follows it on the view from
 * hidden to shown to gone. The host classes must be registered before the first bridge call, and
 * Dispose clears them because the bridge is static.
 */
namespace Orlens.Desktop.Tests.HostApp;

using Orlens.Desktop.HostApp;
using Orlens.Engine.Devices;
using Orlens.Engine.Hosting;
using Orlens.Engine.UI;

public class ToastViewTests : IDisposable
{
    public void Dispose() => HostBridge.Clear();

    [Fact]
    public void AToastMadeWithTheActivitysApplicationContextShowsAtTheBottomAndGoesAway()
    {
        using var fx = new EngineFixture(frameSeconds: 0.25f);
        Screen.SetSize(540, 960);
        var session = new HostSession();
        HostClasses.Register(session, new AnalyticsService(fx.DataFolder), () => { });
        var view = ToastView.Create();
        fx.Driver.Frame();

        // As the module calls it: the current activity's application context, makeText, show.
        var activity = (HostObject)HostBridge.GetStatic(HostBridge.PlayerClassName, "currentActivity")!;
        var context = activity.Call("getApplicationContext");
        var length = HostBridge.GetStatic(ToastHostClass.ClassName, "LENGTH_SHORT");
        var toast = (HostObject)HostBridge.CallStatic(ToastHostClass.ClassName, "makeText", context, "Share text is copied to clipboard", length)!;
        // makeText only prepares the toast; nothing may appear before show is called.
        Assert.Null(view.ShownText);
        toast.Call("show");
        fx.Driver.Frame();

        Assert.Equal("Share text is copied to clipboard", view.ShownText);
        var pill = (RectTransform)view.GetComponentsInChildren<RectTransform>().First(t => t.GameObject.Name == "Pill").Transform;
        UiSystem.Current.ForceUpdateCanvases();
        var rect = pill.ScreenRect;
        // Y counts upwards from the bottom edge, so the pill's top has to stay below 192 of 960.
        Assert.True(rect.Y > 0f && rect.YMax < 960f * 0.2f, $"at the bottom of the screen: {rect}");
        Assert.True(rect.Width > 200f && rect.Width < 540f, $"a pill about as wide as its text: {rect}");

        // Eight frames of 0.25 seconds make 2 seconds, by which time the short toast must be gone.
        fx.Driver.Frames(8);
        Assert.Null(view.ShownText);
    }
}
