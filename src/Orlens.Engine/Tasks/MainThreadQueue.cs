namespace Orlens.Engine.Tasks;

using System.Collections.Concurrent;
using Orlens.Engine.Core;

/// <summary>One runtime's queue of actions for its main thread; <see cref="Enqueue"/> is safe from any thread.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the runtime's next frame, after what was queued before it.</summary>
    public void Enqueue(Action action) => queue.Enqueue(action);

    /// <summary>Actions waiting for the next frame.</summary>
    public int Count => queue.Count;

    internal void Drain(Runtime runtime)
    {
        // Only what was queued before this frame began; actions queued while draining wait for the next frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { runtime.ReportException(e, null); }
        }
    }
}
