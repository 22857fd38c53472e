namespace Orlens.Desktop.Window;

using System.Diagnostics;
using Orlens.Desktop.Hosting;
using Orlens.Engine.Devices;

/// <summary>
/// No window and no GPU. By default a frame begins every <c>frameSeconds</c> of wall-clock time and its delta is
/// the real time since the previous one, as a phone's display paces its app, so engine time keeps to the wall clock
/// while the run waits on servers. <c>fast</c>: a fixed step of <c>frameSeconds</c> per frame, as fast as the
/// engine runs (repeatable runs that wait on nothing).
/// </summary>
public sealed class HeadlessWindow : IHostWindow
{
    readonly float step;
    readonly bool fast;
    readonly Stopwatch clock = new();

    public HeadlessWindow(int width, int height, float frameSeconds, bool fast = false)
    {
        step = frameSeconds;
        this.fast = fast;
        Screen.SetSize(width, height);
    }

    public bool IsOpen => true;

    public bool IsMinimised => false;

    public bool CanCapture => false;

    public float BeginFrame(bool feedInput)
    {
        if (fast) return step;
        if (!clock.IsRunning)
        {
            clock.Start();
            return step;
        }
        var ahead = step - clock.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        var elapsed = clock.Elapsed.TotalSeconds;
        clock.Restart();
        return (float)elapsed;
    }

    public void Draw() { }

    public void DrawSystemOverlays() { }

    public void SaveScreenshot(string path) => throw new InvalidOperationException("A headless run has no screen to capture.");

    public Rendering.DrawCounts Drawn => default;

    public void Present() { }

    public void Dispose() { }
}
