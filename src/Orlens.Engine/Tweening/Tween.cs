namespace Orlens.Engine.Tweening;

using Orlens.Engine.Core;

/// <summary>
/// A running interpolation. Configure it fluently right after creating it; it starts on the next tween step.
/// Tweens run in scaled time (unless <see cref="SetUpdate"/> says otherwise) after the per-frame calls.
/// When two tweens drive the same property of the same target, the one started last decides the value.
/// </summary>
public sealed class Tween
{
    internal Action<float>? apply;
    internal Action? capture;
    // A float tween reads and writes through these instead of closures over its ends (no allocation but the tween).
    internal Func<float>? getter;
    internal Action<float>? setter;
    internal float from, to;
    // In the runner's list (a finished tween stays there until the end of the frame), and the step it was armed in.
    internal bool listed;
    internal long armedInStep = -1;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;
    internal float elapsed;
    internal bool begun;
    internal bool superseded;

    internal Tween(float duration, object? target, string? property)
    {
        Duration = Math.Max(duration, 0f);
        Target = target;
        Property = property;
    }

    /// <summary>Seconds from start to end (after the delay).</summary>
    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>The object the tween animates (for <see cref="Tweens.Kill(object, bool)"/>); destroyed targets end their tweens.</summary>
    public object? Target { get; private set; }

    /// <summary>Name of the animated property; tweens with the same target and property override each other.</summary>
    public string? Property { get; }

    public bool IgnoresTimeScale { get; private set; }

    /// <summary>Killed or completed.</summary>
    public bool IsFinished { get; internal set; }

    public bool IsComplete { get; internal set; }

    /// <summary>Progress in [0, 1] before easing.</summary>
    public float Progress => Duration <= 0f ? (begun ? 1f : 0f) : Math.Clamp((elapsed - Delay) / Duration, 0f, 1f);

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(seconds, 0f); return this; }

    public Tween SetTarget(object target) { Target = target; return this; }

    /// <summary>True: run in real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoresTimeScale = ignoreTimeScale; return this; }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }

    /// <summary>Called once when the tween reaches its end (or is killed with completion).</summary>
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    /// <summary>Called once when the tween ends for any reason.</summary>
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    /// <summary>Whether anything waits for this run's end or steps: then a later start must not take it over.</summary>
    internal bool HasCallbacks => onUpdate != null || onComplete != null || onKill != null;

    /// <summary>A finished float tween made ready to run again towards <paramref name="end"/>, as a new one would be (see <see cref="TweenSlot"/>).</summary>
    internal void Rearm(float end, float duration, object? target)
    {
        to = end;
        Target = target;
        Duration = Math.Max(duration, 0f);
        Delay = 0f;
        Ease = Ease.OutQuad;
        IgnoresTimeScale = false;
        onUpdate = onComplete = onKill = null;
        elapsed = 0f;
        begun = superseded = false;
        IsFinished = IsComplete = false;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and calls its completion.</summary>
    public void Kill(bool complete = false) => Runtime.Current.Tweens.Kill(this, complete);
}
