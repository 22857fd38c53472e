namespace Orlens.Desktop.Window;

using Orlens.Desktop.Hosting;
using Orlens.Engine.Devices;

/// <summary>No window and no GPU: a fixed frame step, as fast as the engine runs.</summary>
public sealed class HeadlessWindow : IHostWindow
{
    readonly float step;

    public HeadlessWindow(int width, int height, float frameSeconds)
    {
        step = frameSeconds;
        Screen.SetSize(width, height);
    }

    public bool IsOpen => true;

    public bool IsMinimised => false;

    public bool CanCapture => false;

    public float BeginFrame(bool feedInput) => step;

    public void Draw() { }

    public void DrawSystemOverlays() { }

    public void SaveScreenshot(string path) => throw new InvalidOperationException("A headless run has no screen to capture.");

    public void Present() { }

    public void Dispose() { }
}
