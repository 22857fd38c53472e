namespace Orlens.TestSupport;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Hosting;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;

/// <summary>
/// A scene under test: a fresh runtime and a recording server on loopback, and the steps a test takes on it (tap,
/// wait until, settle). Disposing stops the server, lifts the finger, puts the wall clock back and drops the runtime.
/// </summary>
public abstract class SceneHarness : IDisposable
{
    protected SceneHarness(float frameSeconds = 1f / 60f)
    {
        Fx = new EngineFixture(frameSeconds);
        Server = new RecordingServer();
    }

    public EngineFixture Fx { get; }

    public RecordingServer Server { get; }

    public FrameDriver Driver => Fx.Driver;

    public Runtime Runtime => Fx.Runtime;

    /// <summary>Steps frames (real time passes too) until the condition holds; network answers come on other threads.</summary>
    public void Until(Func<bool> condition, string what) => Driver.UntilReal(condition, 5f, what);

    /// <summary>Steps frames for a while of real time, for asserting that something does not happen.</summary>
    public void Settle(int milliseconds = 300)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            Driver.Frame();
            Thread.Sleep(2);
        }
    }

    public void Seconds(float seconds) => Driver.Seconds(seconds);

    public void Frames(int count) => Driver.Frames(count);

    /// <summary>Taps the middle of an element through the pointer, as a finger would (two frames).</summary>
    public void Tap(GameObject element)
    {
        var at = ((RectTransform)element.Transform).ScreenRect.Center;
        Input.SetPointer(at, true);
        Driver.Frame();
        Input.SetPointer(at, false);
        Driver.Frame();
    }

    /// <summary>Puts back what the harness changed for the rest of the process; runs before the runtime goes.</summary>
    protected virtual void Release() { }

    public void Dispose()
    {
        Input.SetPointer(new Vector2(-100f, -100f), false);
        Input.SetKey(Key.Escape, false);
        Server.Dispose();
        Release();
        Clock.UseSystemClock();
        Fx.Dispose();
        GC.SuppressFinalize(this);
    }
}
