namespace Orlens.Desktop.Hosting;

using Orlens.Desktop.Media;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Media;

/// <summary>
/// Engine back ends that the program plugs in at start, once the window (if any) exists: the renderer's pixel
/// reads for photos, the audio and video back ends (their silent stand-ins in a headless run), and the browser for
/// links. Add new back ends here.
/// </summary>
public static class Backends
{
    public static void Register(Runtime runtime, IHostWindow window)
    {
        // Headless runs keep the engine's test pattern for photos.
        if (window is RaylibWindow w) runtime.System<GraphicsSystem>().FrameReader = w.Renderer;
        // Headless runs keep the silent, recording audio back end.
        if (window is RaylibWindow) runtime.System<AudioSystem>().Backend = RaylibAudioBackend.Open();
        // Headless runs only log the links they would open.
        if (window is RaylibWindow) Browser.Opener = SystemBrowser.Open;
    }
}
