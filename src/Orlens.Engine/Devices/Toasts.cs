namespace Orlens.Engine.Devices;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

/// <summary>One short message at the bottom of the screen, shown for <see cref="Seconds"/> (real time).</summary>
public sealed record Toast(string Text, float Seconds);

/// <summary>
/// The phone's toasts: short messages shown one after another, each for its duration in real seconds (2 s short,
/// 3.5 s long). The host draws <see cref="Showing"/>; every toast is recorded in <see cref="Shown"/> and logged
/// ("TOAST: ..."). Reached from the module through the host class "android.widget.Toast". Main thread.
/// </summary>
public sealed class Toasts : IEngineSystem
{
    /// <summary>Seconds a short toast stays.</summary>
    public const float ShortSeconds = 2f;

    /// <summary>Seconds a long toast stays.</summary>
    public const float LongSeconds = 3.5f;

    readonly List<Toast> shown = new();
    readonly Queue<Toast> waiting = new();
    double showingUntil;

    /// <summary>The running engine's toasts.</summary>
    public static Toasts Current => Runtime.Current.System<Toasts>();

    /// <summary>Toasts asked for since the runtime started, oldest first.</summary>
    public IReadOnlyList<Toast> Shown => shown;

    /// <summary>The toast on the screen now, or null.</summary>
    public Toast? Showing { get; private set; }

    /// <summary>Queues a toast; it shows at once unless another one is up.</summary>
    public void Show(string text, float seconds)
    {
        var toast = new Toast(text, seconds);
        shown.Add(toast);
        Log.Info($"TOAST: \"{text}\" for {seconds:0.0} s");
        waiting.Enqueue(toast);
        if (Showing == null) Next();
    }

    void Next()
    {
        Showing = waiting.Count > 0 ? waiting.Dequeue() : null;
        if (Showing != null) showingUntil = Time.UnscaledTimeAsDouble + Showing.Seconds;
    }

    void IEngineSystem.BeginFrame()
    {
        if (Showing != null && Time.UnscaledTimeAsDouble >= showingUntil) Next();
    }
}
