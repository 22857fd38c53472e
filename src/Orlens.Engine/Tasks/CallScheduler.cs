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
    readonly List<Entry> entries = new();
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
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = Time.TimeSinceStartAsDouble + Math.Max(delay, 0f), Interval = interval });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) { e.Cancelled = true; dirty = true; }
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

    public void Compact()
    {
        if (!dirty) return;
        entries.RemoveAll(e => e.Cancelled);
        dirty = false;
    }

    public void Clear() => entries.Clear();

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
