namespace Orlens.Engine.Tasks;

using Orlens.Engine.Core;

/// <summary>A running cooperative task; yield it from another task to wait for it to finish.</summary>
public sealed class Coroutine : IWait
{
    internal readonly Stack<IEnumerator<object?>> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal bool endOfFrame;
    internal int lastStepFrame;
    internal Coroutine? waiter;

    internal Coroutine(Behaviour? owner) => Owner = owner;

    /// <summary>The component that runs it (null for engine tasks).</summary>
    public Behaviour? Owner { get; }

    /// <summary>Ran to its end, was stopped, or failed.</summary>
    public bool IsFinished { get; internal set; }

    public bool KeepWaiting => !IsFinished;

    internal static IEnumerator<object?> Wrap(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext()) yield return routine.Current;
    }
}
