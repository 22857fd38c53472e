namespace Orlens.Desktop.Hosting;

using Orlens.Desktop.Automation;
using Orlens.Desktop.HostApp;
using Orlens.Desktop.Showcase;
using Orlens.Desktop.Simulation;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.XR;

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

        // Opening a window without a display kills the process in the native library; say what to do instead.
        if (!options.Headless && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Orlens: no display found. Run it inside a virtual screen (xvfb-run -a dotnet run --project src/Orlens.Desktop) or with --headless.");
            return 1;
        }

        var dataFolder = Path.GetFullPath(options.DataDir ?? DefaultDataDir);
        if (UnusableFolderReason(dataFolder) is { } reason)
        {
            Console.Error.WriteLine($"Orlens: the data folder {dataFolder} cannot be used: {reason}");
            return 1;
        }
        if (InsecureSettingsReason(dataFolder) is { } insecure)
        {
            Console.Error.WriteLine($"Orlens: {insecure}");
            return 1;
        }
        var contentDir = Path.GetFullPath(options.ContentDir ?? HostContent.DefaultContentDir);
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"Orlens: the content folder {contentDir} does not exist");
            return 2;
        }
        Log.ConsoleFilter = options.Verbose ? null : IsForTheConsole;
        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = dataFolder });
        foreach (var pref in options.Preferences) pref.Apply(runtime.Preferences);
        // The phone of the AR scenes films the demo room and moves with the keys.
        var phone = runtime.System<XRSimulation>();
        phone.World = new RoomWorld();
        phone.Controller = new PhoneControls();
        phone.CameraFrameRate = RoomWorld.CameraFrameRate;
        // Face paint's front camera films the fan's synthetic head in the same room.
        runtime.System<FaceTracking>().Source = new SelfieCamera();
        Log.Info($"HOST: data folder {runtime.Options.DataFolder}{(options.Headless ? ", headless" : "")}");
        // Opening the window (the native window and its GL context) takes a fifth of a second on the main thread;
        // what does not need it starts beside it: the game service and the first scene's documents, the home
        // screen's content, the feeds' readers.
        var firstReads = options.SceneNumber is int firstScene ? DataFetcher.FirstReads(ModuleScenes.ForHostSceneId(firstScene)) : null;
        var serviceStart = Task.Run(() => StartGameService(runtime.Options.DataFolder, contentDir, firstReads));
        // Finding the faces starts fontconfig's own process; the first frame's layout would wait for it.
        _ = Task.Run(() => Orlens.Engine.UI.Font.Bold);
        var contentLoad = options.Showcase ? null : Task.Run(() => (HostContent.LoadCatalogFrom(contentDir), HostContent.LoadCrest(contentDir)));
        _ = Task.Run(PrepareFeedReaders);

        using IHostWindow window = options.Headless
            ? new HeadlessWindow(options.Width, options.Height, 1f / (options.Fps ?? 60), options.Fast)
            : new RaylibWindow(options);
        // The first scene is rehearsed once the window is open, at the screen it has: beside InitWindow it delayed
        // the window's first frame more than it saved.
        if (!options.Headless && options.SceneNumber is int shown && ModuleScenes.ForHostSceneId(shown) is var index and >= 0)
        {
            var (width, height) = (Orlens.Engine.Devices.Screen.Width, Orlens.Engine.Devices.Screen.Height);
            _ = Task.Run(() => Rehearse(ModuleScenes.Table[index], width, height));
        }
        using var gameService = serviceStart.GetAwaiter().GetResult();
        // The script sees every log line from here on, the first scene's included.
        using var runner = script == null ? null : new ScriptRunner(script);
        Backends.Register(runtime, window);
        var session = StartFirstScene(options, runtime, contentLoad?.GetAwaiter().GetResult());
        try
        {
            return new FrameLoop(runtime, window, options, runner, session).Run();
        }
        finally
        {
            runtime.Quit();
            // The log is written on its own thread; whoever reads it after the run (a test, a script) finds it complete.
            Log.Flush();
        }
    }

    /// <summary>Builds the readers of the configuration and the feeds, so the first document read does not pay for them (on a worker at start).</summary>
    public static void PrepareFeedReaders() =>
        JsonRecords.Prepare(typeof(ConfigModel), typeof(TargetsDataModel), typeof(GotsDataModel), typeof(UserModel), typeof(LeaderboardModel));

    // The module is pointed at the service as soon as its port is bound. The first scene's documents are asked for
    // then (they wait in the socket's queue until the service serves), so the scene's own requests find them in
    // flight or answered; without any, the HTTP client's first connection (compiled code, open socket) is made
    // meanwhile, so the module's first read does not pay for it.
    static EmbeddedGameService? StartGameService(string dataFolder, string contentDir, Action? firstReads)
    {
        var service = EmbeddedGameService.Start(dataFolder, contentDir);
        if (firstReads != null) firstReads();
        else if (service != null) Orlens.Engine.Net.Http.WarmUp(DeploymentSettings.Current.gameApiBaseUrl + "/hello");
        return service;
    }

    // The first scene is built once on a worker while the host and the entry scene start (compiling its code,
    // painting its pictures at the window's scale), so the main thread's build of it finds most of that done.
    static void Rehearse(ModuleScenes.Row scene, int screenWidth, int screenHeight)
    {
        try
        {
            Runtime.Rehearse(scene.Assemble, screenWidth, screenHeight);
        }
        catch (Exception e)
        {
            // Only the head start is lost: the scene is built again when it opens, and fails there for all to see.
            Log.Warning($"HOST: building {scene.Name} ahead failed: {e.Message}");
        }
    }

    // A --scene run skips the home screen, where a fan signs in. Without --pref values the run is for a fan without
    // an account, marked as the home screen's "no account" marks one, so the module skips what needs an account
    // (the fan's score, the leaderboard consent) instead of asking with an empty e-mail.
    static void MarkFanWithoutAccount(Runtime runtime)
    {
        var prefs = runtime.Preferences;
        var (username, email) = (prefs.GetString(HostPreferences.Username, ""), prefs.GetString(HostPreferences.Email, ""));
        if (username.Length > 0 && email.Length > 0) return;
        if (username.Length == 0) prefs.SetString(HostPreferences.Username, HostPreferences.UserNameIsNotDefined);
        if (email.Length == 0) prefs.SetString(HostPreferences.Email, HostPreferences.EmailIsNotDefined);
        Log.Warning("HOST: no fan is signed in, so the module runs for a fan without an account; give one with --pref username=str:NAME --pref email=str:ADDRESS --pref zorvane_id=str:ID");
    }

    // What the host and the phone around the module do: the lines an operator (or a tool reading the console) watches.
    static readonly string[] ConsoleTags = ["HOST:", "SCRIPT:", "APP:", "SCENES:", "SHARE:", "TOAST:", "GALLERY:"];

    // The module's information lines (whole feeds among them) go to the log file only; the console keeps warnings,
    // errors and the host's and the phone's own lines.
    static bool IsForTheConsole(LogLevel level, ReadOnlySpan<char> text)
    {
        if (level != LogLevel.Info) return true;
        foreach (var tag in ConsoleTags)
            if (text.StartsWith(tag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Why preferences, the log and photos could not be kept in <paramref name="folder"/> (it cannot be created,
    /// or a file cannot be written in it), or null when it can be used.
    /// </summary>
    static string? UnusableFolderReason(string folder)
    {
        var probe = Path.Combine(folder, ".orlens-write-test");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Why the deployment settings would send the fan's e-mail in clear text (a plain-http game API off loopback),
    /// or null. Other faults of the settings are the data layer's to report; the program runs on with its defaults.
    /// </summary>
    static string? InsecureSettingsReason(string dataFolder)
    {
        try
        {
            DeploymentSettings.Load(dataFolder);
            return null;
        }
        catch (InsecureBaseUrlException e)
        {
            return e.Message;
        }
        catch (DeploymentSettingsException)
        {
            return null;
        }
    }

    /// <summary>The showcase, the module at once (--scene N or NAME), or the club app's home screen.</summary>
    static HostSession? StartFirstScene(ProgramOptions options, Runtime runtime, (HostCatalog Catalog, Orlens.Engine.Graphics.Texture2D? Crest)? content)
    {
        if (options.Showcase)
        {
            SceneManager.SetBuildList([ShowcaseScene.Definition]);
            SceneManager.LoadSceneImmediately(0);
            return null;
        }
        var (catalog, crest) = content!.Value;
        var session = new HostSession { Catalog = catalog, ExitOnHandBack = options.OpensModule };
        runtime.AddSystem(session);
        var analytics = new AnalyticsService(runtime.Options.DataFolder);
        HostClasses.Register(session, analytics, Window.RaylibWindow.Minimise);
        // This host runs for a fan: analytics reach its service instead of only the log.
        NativeAnalytics.HostDebug = false;
        var scenes = ModuleScenes.BuildList().ToList();
        session.HomeSceneIndex = scenes.Count;
        scenes.Add(HomeScene.Definition(session, crest));
        SceneManager.SetBuildList(scenes);
        AnalyticsOverlay.Create(analytics);
        ArControlsHelp.Create();
        if (options.SceneNumber != null || options.SceneName != null) MarkFanWithoutAccount(runtime);
        if (options.SceneNumber is int sceneId)
        {
            runtime.Preferences.SetInt(HostPreferences.SceneId, sceneId);
            // As the home screen's tiles do, so face paint finds its content; a --pref of its own wins.
            if (!options.Preferences.Any(p => p.Key == HostPreferences.FacepaintUrl))
                runtime.Preferences.SetString(HostPreferences.FacepaintUrl, HostSession.FacePaintUrl);
            session.OpenModule();
        }
        else if (options.SceneName is { } sceneName)
        {
            session.OpenModule(sceneName);
        }
        else
        {
            SceneManager.LoadScene(session.HomeSceneIndex);
        }
        // The first load happens at the end of the first frame, after the host's preferences are in place.
        return session;
    }
}
