namespace Orlens.Engine.Core;

// Which runtime the static façades reach: the one running a frame on this thread, else the one bound to the
// calling async flow. Nothing falls back to "some other runtime of the process": that is how two runs would share state.
public sealed partial class Runtime
{
    // The flow's runtime flows into tasks and threads started from it, so a worker logs for the runtime that
    // started it. A frame also marks its thread, which is the cheaper read on the hot paths.
    static readonly AsyncLocal<Runtime?> bound = new();
    [ThreadStatic] static Runtime? running;

    /// <summary>
    /// The runtime static members such as <c>Time</c>, <c>Input</c> or <c>Preferences</c> act on: during a frame,
    /// the one running it; otherwise the one bound to the calling thread's async flow (by <see cref="Create"/>,
    /// <see cref="Reset"/> or <see cref="Bind"/>; tasks and threads started from the flow inherit it). A flow with
    /// neither gets a runtime of its own on first use, with a temporary data folder, as a fresh process would.
    /// </summary>
    public static Runtime Current => running ?? bound.Value ?? CreateDefault();

    /// <summary>Like <see cref="Current"/>, but null instead of making a runtime.</summary>
    public static Runtime? CurrentOrNull => running ?? bound.Value;

    /// <summary>The runtime bound to the calling async flow, if any (not a frame's).</summary>
    public static Runtime? Bound => bound.Value;

    /// <summary>
    /// A fresh runtime with these options, bound to the calling async flow (the runtime bound before it keeps
    /// running; dispose it when done).
    /// </summary>
    public static Runtime Create(RuntimeOptions options)
    {
        var runtime = new Runtime(options);
        runtime.LogSink.SetFile(options.LogToFile ? Path.Combine(options.DataFolder, "orlens.log") : null);
        bound.Value = runtime;
        return runtime;
    }

    static Runtime CreateDefault() => Create(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-default"), LogToFile = false });

    /// <summary>
    /// Shuts down the runtime bound to the calling flow (its objects, scenes, tasks and tweens are thrown away,
    /// preferences saved) and starts a fresh one with these options in its place.
    /// </summary>
    public static Runtime Reset(RuntimeOptions options)
    {
        bound.Value?.Dispose();
        return Create(options);
    }

    /// <summary>
    /// Makes this runtime the calling flow's until the returned scope is disposed, which restores the one bound
    /// before (tests that drive two runtimes from one thread).
    /// </summary>
    public IDisposable Bind()
    {
        var scope = new BindingScope(bound.Value);
        bound.Value = this;
        return scope;
    }

    /// <summary>
    /// Shuts the runtime down as <see cref="Reset"/> does; calling it again does nothing. It stays bound to its flow
    /// (its objects read as destroyed) until another runtime is created or bound there.
    /// </summary>
    public void Dispose() => Shutdown();

    /// <summary>Makes this runtime current on this thread for one frame phase; returns what to restore.</summary>
    (Runtime? Running, Runtime? Bound) Enter()
    {
        var outer = (running, bound.Value);
        running = this;
        // Tasks and threads started during the frame inherit the flow's runtime; set it only when it differs, as a
        // change allocates.
        if (outer.Item2 != this) bound.Value = this;
        return outer;
    }

    void Leave((Runtime? Running, Runtime? Bound) outer)
    {
        running = outer.Running;
        if (outer.Bound != this) bound.Value = outer.Bound;
    }

    sealed class BindingScope(Runtime? previous) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            bound.Value = previous;
        }
    }
}
