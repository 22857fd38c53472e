namespace Orlens.Engine.Core;

using System.Buffers;

/// <summary>
/// A copy of a list to walk while the callbacks it makes change the list (components waking, children activated),
/// in an array borrowed from the shared pool: cards that switch looks activate objects every few frames, and a
/// new array each time would be garbage each time. Dispose returns the array.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    readonly T[] items;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (Count == 0) return;
        // The pool must not keep objects alive.
        Array.Clear(items, 0, Count);
        ArrayPool<T>.Shared.Return(items);
    }
}
