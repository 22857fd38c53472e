namespace Orlens.Engine.Tweening;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

/// <summary>Steps every tween once per frame, after the scheduled calls.</summary>
internal sealed class TweenRunner(Runtime runtime)
{
    readonly List<Tween> tweens = new();
    readonly Dictionary<(object, string), Tween> latest = new();
    bool dirty;
    // Steps so far, and whether one is running: a tween armed again during a step waits for the next one, as a new
    // tween (added after the step's end of the list) does.
    long steps;
    bool stepping;

    public int Count => tweens.Count;

    public Tween Add(Tween tween)
    {
        // A tween armed again before the end of the frame that finished it is still in the list.
        if (tween.listed) dirty = true;
        else tweens.Add(tween);
        tween.listed = true;
        tween.armedInStep = stepping ? steps : -1;
        return tween;
    }

    public void Step(float scaledDt, float unscaledDt)
    {
        steps++;
        stepping = true;
        try { StepAll(scaledDt, unscaledDt); }
        finally { stepping = false; }
    }

    void StepAll(float scaledDt, float unscaledDt)
    {
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsFinished || t.armedInStep == steps) continue;
            if (t.Target is EngineObject eo && (eo.IsDestroyed || !eo.Exists()))
            {
                Finish(t, complete: false);
                continue;
            }
            t.elapsed += t.IgnoresTimeScale ? unscaledDt : scaledDt;
            if (t.elapsed < t.Delay) continue;
            Advance(t);
        }
    }

    void Advance(Tween t)
    {
        if (!t.begun) Begin(t);
        var p = t.Duration <= 0f ? 1f : Math.Clamp((t.elapsed - t.Delay) / t.Duration, 0f, 1f);
        Apply(t, p);
        Invoke(t.onUpdate, t);
        if (p >= 1f) Finish(t, complete: true);
    }

    /// <summary>
    /// A tween starts when its delay is over: it takes over its property from any tween that started earlier (which
    /// never writes again, even after this one ends) and reads its start value.
    /// </summary>
    void Begin(Tween t)
    {
        t.begun = true;
        if (t.Target != null && t.Property != null)
        {
            if (latest.TryGetValue((t.Target, t.Property), out var earlier) && earlier != t) earlier.superseded = true;
            latest[(t.Target, t.Property)] = t;
        }
        if (t.getter != null)
        {
            try { t.from = t.getter(); }
            catch (Exception e) when (e is not ComponentException) { runtime.ReportException(e, t.Target as Component); }
        }
        Invoke(t.capture, t);
    }

    void Apply(Tween t, float progress)
    {
        if (t.superseded) return;
        try
        {
            var e = Easing.Evaluate(t.Ease, progress);
            if (t.setter != null) t.setter(t.from + (t.to - t.from) * e);
            else t.apply?.Invoke(e);
        }
        catch (Exception e) when (e is not ComponentException) { runtime.ReportException(e, t.Target as Component); }
    }

    public void Kill(Tween t, bool complete)
    {
        if (t.IsFinished) return;
        if (complete)
        {
            if (!t.begun) Begin(t);
            Apply(t, 1f);
        }
        Finish(t, complete);
    }

    void Finish(Tween t, bool complete)
    {
        t.IsFinished = true;
        t.IsComplete = complete;
        dirty = true;
        if (t.Target != null && t.Property != null && latest.TryGetValue((t.Target, t.Property), out var owner) && owner == t)
            latest.Remove((t.Target, t.Property));
        if (complete) Invoke(t.onComplete, t);
        Invoke(t.onKill, t);
    }

    void Invoke(Action? callback, Tween t)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) when (e is not ComponentException) { runtime.ReportException(e, t.Target as Component); }
    }

    public int KillTarget(object target, bool complete)
    {
        var killed = 0;
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsFinished || !Equals(t.Target, target)) continue;
            Kill(t, complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
            if (!t.IsFinished && Equals(t.Target, target)) return true;
        return false;
    }

    public void KillForUnloadedScene(Scene scene)
    {
        foreach (var t in tweens)
        {
            if (t.IsFinished) continue;
            var go = t.Target switch { GameObject g => g, Component c => c.gameObject, _ => null };
            if (go != null && go.Scene == scene) Finish(t, complete: false);
        }
    }

    public void Compact()
    {
        if (!dirty) return;
        tweens.RemoveAll(static t =>
        {
            if (!t.IsFinished) return false;
            t.listed = false;
            return true;
        });
        dirty = false;
    }

    public void Clear()
    {
        foreach (var t in tweens) t.listed = false;
        tweens.Clear();
        latest.Clear();
    }
}
