namespace Orlens.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>
    /// Builds a scene once in a runtime of its own on the calling thread and lays its canvases out, then throws
    /// that runtime away: the code the build and the layout run is compiled, and what they paint into the
    /// process's shared picture caches and read into its shared fonts is there when a real runtime builds the
    /// same scene. Meant for a worker thread while the program's main thread is busy
    /// (opening its window); no state of the calling flow's runtime is touched, and the rehearsal's log lines stay
    /// off the console. Its screen is <paramref name="screenWidth"/> × <paramref name="screenHeight"/>, as the real
    /// one will be, so pictures painted at the screen's scale are the ones the real build asks for. Its
    /// preferences and data are empty and deleted afterwards. With <paramref name="frames"/>, that many frames of 0.02 s
    /// run after the build (what the scene does once it runs is compiled too). Exceptions of the build reach the caller.
    /// </summary>
    public static void Rehearse(Action assemble, int screenWidth, int screenHeight, int frames = 0)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orlens-rehearsal", Guid.NewGuid().ToString("N"));
        var outer = bound.Value;
        var rehearsal = new Runtime(new RuntimeOptions { DataFolder = folder, LogToFile = false, LogToConsole = false });
        bound.Value = rehearsal;
        try
        {
            rehearsal.ScreenState.SetSize(screenWidth, screenHeight);
            rehearsal.Assemble(assemble);
            UI.Canvas.ForceUpdateCanvases();
            for (var i = 0; i < frames; i++)
            {
                rehearsal.Update(0.02f);
                rehearsal.EndFrame();
            }
        }
        finally
        {
            rehearsal.Dispose();
            bound.Value = outer;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
