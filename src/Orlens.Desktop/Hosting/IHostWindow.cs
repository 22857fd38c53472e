namespace Orlens.Desktop.Hosting;

/// <summary>What the frame loop needs from a host: a window with a GPU, or nothing at all (headless).</summary>
public interface IHostWindow : IDisposable
{
    /// <summary>False once the user closed the window.</summary>
    bool IsOpen { get; }

    /// <summary>Whether the window is minimised (the app is in the background); never in a headless run.</summary>
    bool IsMinimised { get; }

    /// <summary>Whether <see cref="SaveScreenshot"/> can work (a window run).</summary>
    bool CanCapture { get; }

    /// <summary>Starts a frame: events, window size, input (unless a script owns it); returns the frame's seconds.</summary>
    float BeginFrame(bool feedInput);

    /// <summary>Draws what the engine holds; the picture stays readable until <see cref="Present"/>.</summary>
    void Draw();

    /// <summary>Draws the system overlays over the frame, after the engine's end of frame (photo captures) read it.</summary>
    void DrawSystemOverlays();

    /// <summary>Writes the drawn screen (the letterboxed phone screen only) as a PNG file.</summary>
    void SaveScreenshot(string path);

    /// <summary>What the renderer drew in the latest frame (nothing in a headless run).</summary>
    Rendering.DrawCounts Drawn { get; }

    /// <summary>Shows the frame.</summary>
    void Present();
}
