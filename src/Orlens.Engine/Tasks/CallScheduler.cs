namespace Orlens.Engine.Tasks;

using System.Reflection;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

/// <summary>Calls scheduled on a component by method name, in scaled time; run once per frame after the tasks.</summary>
internal sealed class CallScheduler(Runtime runtime)
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    /// <summary>Finished calls kept for their component's next schedule of the same method, at most.</summary>
    const int KeptFinished = 64;

    readonly List<Entry> entries = new();
    readonly List<Entry> finished = new();
    bool dirty;

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, string name, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        var method = FindMethod(owner.GetType(), name);
        if (method == null)
        {
            Log.Warning($"TASKS: cannot schedule '{name}': {owner.GetType().Name} has no parameterless method of that name");
            return;
        }
        var entry = TakeFinished(owner, name)
                    ?? new Entry { Owner = owner, Name = name, Call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method) };
        entry.Due = Time.TimeSinceStartAsDouble + Math.Max(delay, 0f);
        entry.Interval = interval;
        entry.Cancelled = false;
        entries.Add(entry);
    }

    // A finished call of this method on this component, kept by Compact: scheduling it again makes nothing new.
    Entry? TakeFinished(Behaviour owner, string name)
    {
        for (var i = finished.Count - 1; i >= 0; i--)
        {
            var e = finished[i];
            if (e.Owner != owner || !string.Equals(e.Name, name, StringComparison.Ordinal)) continue;
            finished.RemoveAt(i);
            return e;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) { e.Cancelled = true; dirty = true; }
        // A destroyed component's calls are not kept: they would hold its scene's objects.
        if (!owner.IsDestroyed) return;
        for (var i = finished.Count - 1; i >= 0; i--)
            if (finished[i].Owner == owner) finished.RemoveAt(i);
    }

    public bool IsScheduled(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        var now = Time.TimeSinceStartAsDouble;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; dirty = true; continue; }
            // A long frame may owe several calls of a repeating schedule; pay them, but never loop without bound.
            for (var guard = 0; !e.Cancelled && e.Due <= now && guard < 1000; guard++)
            {
                if (e.Interval < 0f) { e.Cancelled = true; dirty = true; }
                else e.Due += e.Interval;
                try { e.Call(); }
                catch (Exception ex) { runtime.ReportException(ex, e.Owner); }
            }
        }
    }

    /// <summary>
    /// Drops the finished and cancelled calls; those of live components are kept for their next schedule (a kick's
    /// ball return, a target's removal), the oldest let go past <see cref="KeptFinished"/>.
    /// </summary>
    public void Compact()
    {
        if (!dirty) return;
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled) entries[kept++] = e;
            else if (!e.Owner.IsDestroyed) finished.Add(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
        if (finished.Count > KeptFinished) finished.RemoveRange(0, finished.Count - KeptFinished);
        dirty = false;
    }

    public void Clear()
    {
        entries.Clear();
        finished.Clear();
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t != null && found == null; t = t.BaseType)
                found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (found != null && found.ReturnType != typeof(void)) found = null;
            methods[(type, name)] = found;
            return found;
        }
    }
}
