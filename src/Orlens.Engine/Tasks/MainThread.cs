namespace Orlens.Engine.Tasks;

using Orlens.Engine.Core;

/// <summary>
/// The current runtime's main-thread queue (<see cref="Runtime.MainThreadQueue"/>): actions queued from any thread,
/// run on the main thread at the start of the next frame, in order.
/// </summary>
public static class MainThread
{
    /// <summary>
    /// The current runtime's queue. A worker thread takes it on the main thread before it starts and posts to that
    /// queue, so its outcome reaches the runtime that started it.
    /// </summary>
    public static MainThreadQueue Current => Runtime.Current.MainThreadQueue;

    /// <summary>Queues an action on the current runtime's queue (call on a thread that knows its runtime).</summary>
    public static void Enqueue(Action action) => Current.Enqueue(action);
}
