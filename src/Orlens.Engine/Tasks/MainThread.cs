namespace Orlens.Engine.Tasks;

using System.Collections.Concurrent;
using Orlens.Engine.Core;

/// <summary>Actions queued from any thread, run on the main thread at the start of the next frame, in order.</summary>
public static class MainThread
{
    static ConcurrentQueue<Action> queue = new();

    public static void Enqueue(Action action) => queue.Enqueue(action);

    internal static void Drain(Runtime runtime)
    {
        // Only what was queued before this frame began; actions queued while draining wait for the next frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { runtime.ReportException(e, null); }
        }
    }

    internal static void Reset() => queue = new ConcurrentQueue<Action>();
}
