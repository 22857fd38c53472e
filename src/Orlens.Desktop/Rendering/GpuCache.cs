namespace Orlens.Desktop.Rendering;

using System.Runtime.CompilerServices;

/// <summary>
/// GPU copies kept per engine object (picture, mesh, render texture): an entry is made on first use and released
/// once its object is gone (checked every 300 frames, and at once after a scene unloads) or when the cache is disposed.
/// </summary>
internal abstract class GpuCache<TOwner, TEntry> : IDisposable where TOwner : class where TEntry : class
{
    readonly ConditionalWeakTable<TOwner, TEntry> byOwner = new();
    readonly List<(WeakReference<TOwner> Owner, TEntry Entry)> entries = [];
    int framesToSweep;

    /// <summary>GPU copies held now.</summary>
    public int Count => entries.Count;

    /// <summary>Bytes the GPU copies held now take (colour and depth; meshes count their buffers).</summary>
    public long Bytes
    {
        get
        {
            long total = 0;
            foreach (var (_, entry) in entries) total += SizeOf(entry);
            return total;
        }
    }

    protected bool TryGet(TOwner owner, out TEntry entry) => byOwner.TryGetValue(owner, out entry!);

    protected void Add(TOwner owner, TEntry entry)
    {
        byOwner.Add(owner, entry);
        entries.Add((new WeakReference<TOwner>(owner), entry));
    }

    /// <summary>Frees what the entry holds on the GPU.</summary>
    protected abstract void Release(TEntry entry);

    protected abstract long SizeOf(TEntry entry);

    /// <summary>Once every 300 frames: releases the entries whose object no longer exists.</summary>
    public void Sweep()
    {
        if (++framesToSweep < 300) return;
        ReleaseGone();
    }

    /// <summary>Releases the entries whose object no longer exists now; returns how many.</summary>
    public int ReleaseGone()
    {
        framesToSweep = 0;
        var released = 0;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Owner.TryGetTarget(out _)) continue;
            Release(entries[i].Entry);
            entries.RemoveAt(i);
            released++;
        }
        return released;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in entries) Release(entry);
        entries.Clear();
    }
}
