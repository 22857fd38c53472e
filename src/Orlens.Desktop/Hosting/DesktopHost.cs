namespace Orlens.Desktop.Hosting;

using Orlens.Desktop.Automation;
using Orlens.Desktop.Showcase;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;

/// <summary>Sets the engine up from the options, opens the window (or not), starts the first scene and runs the loop.</summary>
public static class DesktopHost
{
    /// <summary>Default data folder: the user's local application data, "Orlens".</summary>
    public static string DefaultDataDir => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Orlens");

    /// <summary>Runs the program; returns its exit code.</summary>
    public static int Run(ProgramOptions options)
    {
        Script? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Script {options.ScriptPath}: {e.Message}");
                return 2;
            }
        }

        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.GetFullPath(options.DataDir ?? DefaultDataDir) });
        foreach (var pref in options.Preferences) pref.Apply(runtime.Preferences);
        Log.Info($"HOST: data folder {runtime.Options.DataFolder}{(options.Headless ? ", headless" : "")}");
        using var gameService = EmbeddedGameService.Start(runtime.Options.DataFolder);

        using IHostWindow window = options.Headless
            ? new HeadlessWindow(options.Width, options.Height, 1f / (options.Fps ?? 60))
            : new RaylibWindow(options);
        // The script sees every log line from here on, the first scene's included.
        using var runner = script == null ? null : new ScriptRunner(script);
        Backends.Register(runtime, window);
        StartFirstScene(options);
        try
        {
            return new FrameLoop(runtime, window, options, runner).Run();
        }
        finally
        {
            runtime.Quit();
        }
    }

    static void StartFirstScene(ProgramOptions options)
    {
        // Until the host app's home screen exists, the showcase is the only scene to start.
        if (!options.Showcase) Log.Info("HOST: no home screen yet; starting the showcase");
        SceneManager.SetBuildList([ShowcaseScene.Definition]);
        SceneManager.LoadSceneImmediately(0);
    }
}
