namespace Orlens.Engine.Core;

using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;
using Orlens.Engine.Tweening;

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

    /// <summary>Read-only files shipped with the program (videos); "StreamingAssets" beside the program by default.</summary>
    public string StreamingAssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
}

/// <summary>
/// The engine's state: objects, scenes, time, tasks, scheduled calls, tweens and engine systems. One runtime runs
/// at a time (<see cref="Current"/>); tests create a fresh one with <see cref="Reset"/>.
/// </summary>
public sealed partial class Runtime
{
    static Runtime? current;

    readonly List<GameObject> objects = new();
    readonly Dictionary<Type, IEngineSystem> systemsByType = new();
    readonly List<IEngineSystem> systems = new();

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

    /// <summary>The running engine. Created on first use with a temporary data folder when no host set one up.</summary>
    public static Runtime Current => current ??= Create(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-default"), LogToFile = false });

    public static bool IsCreated => current != null;

    /// <summary>Throws away every object, scene, task and tween and starts a fresh runtime with these options.</summary>
    public static Runtime Reset(RuntimeOptions options)
    {
        current?.Shutdown();
        return Create(options);
    }

    static Runtime Create(RuntimeOptions options)
    {
        Time.Reset();
        MainThread.Reset();
        Devices.Input.Reset();
        Devices.Screen.Reset();
        current = new Runtime(options);
        Log.SetFile(options.LogToFile ? Path.Combine(options.DataFolder, "orlens.log") : null);
        return current;
    }

    public RuntimeOptions Options { get; }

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
        systemsByType[typeof(T)] = created;
        systems.Add(created);
        created.Attach(this);
        return created;
    }

    /// <summary>The engine system of this type if one was registered.</summary>
    public T? TryGetSystem<T>() where T : class, IEngineSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers an engine system made by the caller (for example a host's audio back end).</summary>
    public void AddSystem(IEngineSystem system)
    {
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        system.Attach(this);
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
        Preferences.Save();
        foreach (var s in systems) s.Shutdown();
        Tasks.Clear();
        Scheduler.Clear();
        Tweens.Clear();
        // Static instances held by components of this runtime must read as absent in the next one.
        foreach (var go in objects) MarkDestroyed(go);
        activeScene.IsLoaded = scratchScene.IsLoaded = persistentScene.IsLoaded = false;
        Log.SetFile(null);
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
        foreach (var b in AllBehaviours())
        {
            try { b.OnApplicationQuit(); }
            catch (Exception e) { ReportException(e, b); }
        }
        Preferences.Save();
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
        Log.Info(paused ? "APP: paused" : "APP: resumed");
        foreach (var b in AllBehaviours())
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { ReportException(e, b); }
        }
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
/// An engine-wide service with hooks into the frame (event system, physics, audio...). Every hook runs on the main thread.
/// </summary>
public interface IEngineSystem
{
    void Attach(Runtime runtime) { }

    /// <summary>Start of a frame, before the physics steps (input and event routing).</summary>
    void BeginFrame() { }

    /// <summary>After the components' FixedUpdate of one physics step; <paramref name="dt"/> is 0.02 s.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the tweens, before LateUpdate.</summary>
    void BeforeLateUpdate() { }

    /// <summary>After LateUpdate, before drawing (layout, audio state).</summary>
    void AfterLateUpdate() { }

    /// <summary>After drawing and the end-of-frame tasks.</summary>
    void EndFrame() { }

    /// <summary>A scene was unloaded; drop what belonged to it.</summary>
    void SceneUnloaded(Scene scene) { }

    void Shutdown() { }
}
