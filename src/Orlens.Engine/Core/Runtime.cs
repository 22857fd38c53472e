namespace Orlens.Engine.Core;

using Orlens.Engine.Devices;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>Settings of a runtime: where data lives and how failures in component code are treated.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder of preferences, the save store, photos and the log file.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Rethrow exceptions from component code instead of logging them (tests want this; the program does not).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Longest frame delta in scaled time, so a stalled window does not fast-forward the game.</summary>
    public float MaxDeltaTime { get; init; } = 1f / 3f;

    /// <summary>Write the log to "orlens.log" in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Let the log's lines reach the console (where <c>Log.WriteToConsole</c> lets any); a rehearsal's do not.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Read-only files shipped with the program (videos); "StreamingAssets" beside the program by default.</summary>
    public string StreamingAssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
}

/// <summary>
/// One run of the engine and everything it holds: objects, scenes, time, input, the screen, the main-thread queue,
/// the wall clock, tasks, scheduled calls, tweens, engine systems, what the host provides, the limits, the log and
/// the preferences. Nothing of a run is process-wide, so two runtimes in one process never see each other's state;
/// the static façades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, <see cref="MainThread"/>...)
/// forward to <see cref="Current"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    readonly List<GameObject> objects = new();
    readonly Dictionary<Type, IEngineSystem> systemsByType = new();
    readonly List<IEngineSystem> systems = new();
    // Values of RuntimeLocal<T> instances, keyed by the instance.
    internal readonly System.Collections.Concurrent.ConcurrentDictionary<object, object?> locals = new();
    GlyphAtlas? glyphs;
    bool isShutDown;

    Runtime(RuntimeOptions options)
    {
        Options = options;
        Tasks = new TaskRunner(this);
        Scheduler = new CallScheduler(this);
        Tweens = new TweenRunner(this);
        scratchScene = new Scene(-1, "Untitled");
        persistentScene = new Scene(-1, "DontDestroyOnLoad");
        activeScene = scratchScene;
        Directory.CreateDirectory(options.DataFolder);
        Preferences = new PreferenceStore(Path.Combine(options.DataFolder, "preferences.json"));
        SaveStore = new SaveStore(Path.Combine(options.DataFolder, "save"));
    }

    public RuntimeOptions Options { get; }

    /// <summary>Frame time (<see cref="Time"/> reads the current runtime's).</summary>
    public FrameTime FrameTime { get; } = new();

    /// <summary>Pointer and keys of the frame (<see cref="Input"/> reads the current runtime's).</summary>
    public InputState InputState { get; } = new();

    /// <summary>The phone screen (<see cref="Screen"/> reads the current runtime's).</summary>
    public ScreenState ScreenState { get; } = new();

    /// <summary>Actions for the main thread, run at the start of the next frame (<see cref="MainThread"/>).</summary>
    public MainThreadQueue MainThreadQueue { get; } = new();

    /// <summary>The host app's classes, browser and permissions.</summary>
    public HostServices Host { get; } = new();

    /// <summary>Request deadline and size limits of HTTP and pictures.</summary>
    public RuntimeLimits Limits { get; } = new();

    // Documents and other reads started and not yet completed on the main thread (Net.Http.ReadsInFlight).
    internal int[] ReadsInFlight { get; } = new int[2];

    /// <summary>This runtime's log file and listeners.</summary>
    public LogSink LogSink { get; } = new();

    /// <summary>The wall clock (<see cref="Clock"/>); the system clock unless a test sets another.</summary>
    internal Func<DateTime> UtcNow { get; set; } = Clock.SystemUtcNow;

    /// <summary>The glyph atlas of this runtime's texts (<see cref="GlyphAtlas.Shared"/>), made on first use.</summary>
    internal GlyphAtlas Glyphs => glyphs ??= new GlyphAtlas();

    internal TaskRunner Tasks { get; }

    internal CallScheduler Scheduler { get; }

    internal TweenRunner Tweens { get; }

    public PreferenceStore Preferences { get; }

    public SaveStore SaveStore { get; }

    /// <summary>Exceptions thrown by component code since the runtime started (logged as errors).</summary>
    public List<Exception> Exceptions { get; } = new();

    /// <summary>Returns the engine system of this type, creating and registering it on first use.</summary>
    public T System<T>() where T : class, IEngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddSystem(created);
        return created;
    }

    /// <summary>The engine system of this type if one was registered.</summary>
    public T? TryGetSystem<T>() where T : class, IEngineSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Registers an engine system made by the caller (for example a host's session). It takes its place in
    /// <see cref="SystemOrder"/>; a type not listed there runs after the listed ones, in the order added.
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        systemsByType[system.GetType()] = system;
        var rank = RankOf(system);
        var at = systems.Count;
        while (at > 0 && RankOf(systems[at - 1]) > rank) at--;
        systems.Insert(at, system);
        system.Attach(this);
    }

    /// <summary>
    /// The order engine systems run in at every hook (and shut down in), whatever order they were first used in: at
    /// a frame's start the full-screen video first (it decides whether the frame's input reaches anyone else), the
    /// AR simulation (the phone's pose and tracking events) and the tracked face before the UI routes the pointer, then toasts and video
    /// preparations; in a physics step the 3D world before the 2D triggers; after LateUpdate the UI's layout, then
    /// audio and video advance. The systems without frame hooks follow.
    /// </summary>
    public static IReadOnlyList<Type> SystemOrder { get; } =
    [
        typeof(Media.FullScreenVideo), typeof(XR.XRSimulation), typeof(XR.FaceTracking), typeof(UiSystem), typeof(Toasts), typeof(Physics.PhysicsWorld),
        typeof(Physics.TriggerSystem2D), typeof(Media.AudioSystem), typeof(Media.VideoSystem), typeof(Graphics.GraphicsSystem),
        typeof(ShareSheet), typeof(Clipboard), typeof(Gallery), typeof(Content.BundleCache), typeof(Content.AssetBundleManager),
    ];

    /// <summary>The engine systems in the order their hooks run.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    static int RankOf(IEngineSystem system)
    {
        for (var i = 0; i < SystemOrder.Count; i++)
            if (SystemOrder[i] == system.GetType()) return i;
        return SystemOrder.Count;
    }

    internal void ReportException(Exception e, Component? source)
    {
        Exceptions.Add(e);
        var where = source == null ? "" : $" in {source.GetType().Name} on '{source.gameObject?.Name}'";
        Log.Error($"EXCEPTION{where}: {e}");
        if (Options.RethrowExceptions) throw new ComponentException($"Component code failed{where}: {e.Message}", e);
    }

    void Shutdown()
    {
        if (isShutDown) return;
        isShutDown = true;
        var outer = Enter();
        try { TearDownAll(); }
        finally { Leave(outer); }
    }

    void TearDownAll()
    {
        Preferences.Save();
        foreach (var s in systems) s.Shutdown();
        Tasks.Clear();
        Scheduler.Clear();
        Tweens.Clear();
        // Static instances held by components of this runtime must read as absent in the next one.
        foreach (var go in objects) MarkDestroyed(go);
        activeScene.IsLoaded = scratchScene.IsLoaded = persistentScene.IsLoaded = false;
        LogSink.SetFile(null);
    }

    /// <summary>Set by <see cref="Application.Quit"/>: the host ends the program after the frame in which it was set.</summary>
    public bool IsQuitRequested { get; private set; }

    internal void RequestQuit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        Log.Info("APP: quit requested");
    }

    /// <summary>The host took the quit without ending (an embedded module closed instead); a later quit asks again.</summary>
    public void ClearQuitRequest() => IsQuitRequested = false;

    /// <summary>Calls the quit hook of every live component (the host is closing).</summary>
    public void Quit()
    {
        var outer = Enter();
        try
        {
            foreach (var b in AllBehaviours())
            {
                try { b.OnApplicationQuit(); }
                catch (Exception e) { ReportException(e, b); }
            }
            Preferences.Save();
        }
        finally { Leave(outer); }
    }

    /// <summary>Whether the application is paused (the window minimised, or a script's "pause").</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Tells every live component that the application paused or resumed ("APP: paused" / "APP: resumed"), in the
    /// order the components were added; asking for the state it is already in does nothing.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        var outer = Enter();
        try
        {
            Log.Info(paused ? "APP: paused" : "APP: resumed");
            foreach (var b in AllBehaviours())
            {
                if (!b.IsActiveAndEnabled) continue;
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { ReportException(e, b); }
            }
        }
        finally { Leave(outer); }
    }

    List<Behaviour> AllBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var go in objects)
            if (!go.IsDestroyed)
                foreach (var c in go.components)
                    if (c is Behaviour b && !b.IsDestroyed) list.Add(b);
        return list;
    }

    public IReadOnlyList<GameObject> AllObjects => objects;
}

/// <summary>Raised out of the frame loop when <see cref="RuntimeOptions.RethrowExceptions"/> is on.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// A service of one runtime with hooks into the frame (event system, physics, audio...). The runtime calls each hook
/// of every system in <see cref="Runtime.SystemOrder"/>. Every hook runs on the main thread.
/// </summary>
public interface IEngineSystem
{
    void Attach(Runtime runtime) { }

    /// <summary>Start of a frame, before the physics steps (input and event routing).</summary>
    void BeginFrame() { }

    /// <summary>After the components' FixedUpdate of one physics step; <paramref name="dt"/> is 0.02 s.</summary>
    void FixedStep(float dt) { }

    /// <summary>After LateUpdate, before drawing (layout, audio state).</summary>
    void AfterLateUpdate() { }

    /// <summary>After drawing and the end-of-frame tasks.</summary>
    void EndFrame() { }

    /// <summary>A scene was unloaded; drop what belonged to it.</summary>
    void SceneUnloaded(Scene scene) { }

    void Shutdown() { }
}
