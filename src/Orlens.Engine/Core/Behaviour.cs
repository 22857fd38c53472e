namespace Orlens.Engine.Core;

using Orlens.Engine.Tasks;

/// <summary>
/// A component with the usual lifecycle. Order per component: Awake (once, when its object first becomes active),
/// OnEnable, Start (once, before the first Update), then FixedUpdate / Update / LateUpdate every frame while
/// active and enabled, OnDisable, and OnDestroy (only if it woke). All calls come on the main thread.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    internal BehaviourHooks hooks = null!;

    /// <summary>Whether the component wants its calls; it gets them only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, woken, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledCalled && !IsDestroyed;

    /// <summary>Called once when the object first becomes active (all components of a scene wake before any starts).</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Called once, before the first Update of this component.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame call; <see cref="Timing.Time.DeltaTime"/> is the frame's scaled delta.</summary>
    protected internal virtual void Update() { }

    /// <summary>Physics-step call, every 0.02 s of scaled time (as many per frame as the elapsed time needs).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called after every component's Update, tasks and tweens of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The host app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The program is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    internal override void ResetAfterClone()
    {
        awoken = false;
        started = false;
        enabledCalled = false;
        startQueued = false;
    }

    // ---- Tasks ---------------------------------------------------------------------------------

    /// <summary>
    /// Starts a cooperative task. It runs at once up to its first yield; it resumes on the main thread after the
    /// per-frame calls. A task stops when its object becomes inactive or is destroyed (disabling only the component
    /// does not stop it). Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another task, an enumerator
    /// (run as a nested task) or any <see cref="IWait"/>.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => Runtime.Current.Tasks.Start(this, routine);

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Runtime.Current.Tasks.Start(this, Coroutine.Wrap(routine));

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Runtime.Current.Tasks.Stop(routine);
    }

    public void StopAllCoroutines() => Runtime.Current.Tasks.StopAll(this);

    // ---- Scheduled calls -----------------------------------------------------------------------

    /// <summary>
    /// Calls the parameterless method of that name once after a delay in seconds of scaled time. Scheduled calls
    /// keep running while the component is disabled or its object inactive, and are cancelled when it is destroyed.
    /// An unknown name logs a warning and schedules nothing.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Current.Scheduler.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the method after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float intervalSeconds)
        => Runtime.Current.Scheduler.Schedule(this, methodName, delaySeconds, Math.Max(intervalSeconds, 0.0001f));

    public void CancelInvoke() => Runtime.Current.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.Current.Scheduler.Cancel(this, methodName);

    public bool IsInvoking() => Runtime.Current.Scheduler.IsScheduled(this, null);

    public bool IsInvoking(string methodName) => Runtime.Current.Scheduler.IsScheduled(this, methodName);
}
