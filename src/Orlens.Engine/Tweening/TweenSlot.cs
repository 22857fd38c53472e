namespace Orlens.Engine.Tweening;

using Orlens.Engine.Core;

/// <summary>
/// One float property's tween that its owner starts again and again (a wheel's turn, a button's fade, a fill):
/// once the previous run has ended, or while it runs with no callbacks (the later start would decide the value
/// anyway), <see cref="Start"/> arms the same tween object again, so starting allocates nothing. A start while a
/// run with callbacks still goes makes a fresh tween instead, so the earlier one keeps running for its callbacks
/// (as with <see cref="Tweens.To(Func{float}, Action{float}, float, float, object?, string?)"/>: the later start
/// decides the value). Only the owner may keep the returned tween: a tween kept from an earlier
/// start is the one a later start arms again. Main thread only.
/// </summary>
public sealed class TweenSlot(Func<float> getter, Action<float> setter, object? target, string? property)
{
    /// <summary>The object the next start animates (for killing by target; a destroyed one ends the run).</summary>
    public object? Target { get; set; } = target;

    Tween? last;
    // The runner the last tween ran in: a tween is armed again only in the runtime it belongs to.
    TweenRunner? runner;

    /// <summary>The latest run, if any.</summary>
    public Tween? Last => last;

    /// <summary>Starts a run from the property's value when it begins to <paramref name="to"/> over <paramref name="duration"/> seconds (default easing, no delay).</summary>
    public Tween Start(float to, float duration)
    {
        var current = Runtime.Current.Tweens;
        if (last is not { } done || (!done.IsFinished && (done.HasCallbacks || !Equals(done.Target, Target))) || current != runner)
        {
            runner = current;
            return last = Tweens.To(getter, setter, to, duration, Target, property);
        }
        done.Rearm(to, duration, Target);
        return current.Add(done);
    }
}
