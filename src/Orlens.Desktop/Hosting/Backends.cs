namespace Orlens.Desktop.Hosting;

using Orlens.Desktop.Devices;
using Orlens.Desktop.HostApp;
using Orlens.Desktop.Media;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Media;

/// <summary>
/// Engine back ends that the program plugs in at start, once the window (if any) exists: the renderer's pixel
/// reads for photos, the audio and video back ends (their silent stand-ins in a headless run), the browser for
/// links, the clipboard, the share sheet and the toasts' view. Add new back ends here.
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
        if (window is RaylibWindow) Browser.Opener = SystemLauncher.OpenLink;
        // Headless runs keep the recording clipboard, and record shares without showing a sheet.
        if (window is RaylibWindow) runtime.System<Clipboard>().Backend = new DesktopClipboard();
        // Made at the first share: building it at start would cost the first frame a few tens of milliseconds.
        ShareSheetScreen? sheet = null;
        if (window is RaylibWindow) runtime.System<ShareSheet>().Opener = request => (sheet ??= CreateShareSheet(runtime)).Show(request);
        ToastView.Create();
        // The physics library is not compiled ahead of time: a window run's first physics world has its code
        // compiled on a worker, not in the frames of the game's first kick.
        if (window is RaylibWindow) Engine.Physics.PhysicsWorld.RehearsesFirstWorld = true;
    }

    static ShareSheetScreen CreateShareSheet(Runtime runtime)
    {
        var sheet = ShareSheetScreen.Create([
            ("Pictures", Environment.GetFolderPath(Environment.SpecialFolder.MyPictures)),
            ("Desktop", Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory)),
            ("Orlens data", runtime.Options.DataFolder),
        ]);
        sheet.OpenFile = SystemLauncher.OpenFile;
        return sheet;
    }
}
