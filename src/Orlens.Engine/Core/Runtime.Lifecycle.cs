/*
 * Takes components through wake, enable, start, disable and destruction, and keeps the lists the
 * frame loop walks. A new behaviour is sorted into the per-frame lists by the hooks it overrides,
 * then woken at once or parked in pendingWake while a scene is assembled. Enabling it queues its
 * first Start in pendingStarts, which the frame loop empties. Destruction has two stages: Destroy
 * marks the target and everything below it immediately, and FlushDestroyed, at frame end or on a
 * scene unload, runs the callbacks and unlinks the objects.
 */
namespace Orlens.Engine.Core;

using Orlens.Engine.Scenes;

public sealed partial class Runtime
{
    /// <summary>
    /// The frame loops walk these three lists by index, so entries leave only in
    /// CompactBehaviourLists at frame end; until then a destroyed behaviour stays listed and is
    /// skipped by its flags.
    /// </summary>
    readonly List<Behaviour> updateList = new();
    readonly List<Behaviour> fixedList = new();
    readonly List<Behaviour> lateList = new();
    readonly List<Behaviour> pendingStarts = new();
    readonly List<Behaviour> pendingWake = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    /// <summary>
    /// Set by TearDown, so frames that destroyed nothing skip the three list scans.
    /// </summary>
    bool behaviourListsDirty;

    internal void Register(GameObject go)
    {
        objects.Add(go);
        go.Scene.roots.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.hooks = BehaviourHooks.Of(b.GetType());
        if (b.hooks.Update) updateList.Add(b);
        if (b.hooks.FixedUpdate) fixedList.Add(b);
        if (b.hooks.LateUpdate) lateList.Add(b);
        // Waking waits until the whole scene is built, so an Awake can find objects created after
        // its own.
        if (assembling != null) { pendingWake.Add(b); return; }
        if (b.GameObject.ActiveInHierarchy) WakeAndEnable(b);
    }

    /// <summary>
    /// Awake runs once, even for a disabled behaviour; OnEnable follows only if it is enabled on an
    /// active object.
    /// </summary>
    void WakeAndEnable(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.awoken)
        {
            // Set before the call, so a wake re-entered from inside Awake does not run it twice.
            b.awoken = true;
            Call(b, static x => x.Awake());
        }
        // Awake may have destroyed, disabled or deactivated the behaviour, or already led to its
        // OnEnable, so everything is checked again.
        if (b.Enabled && !b.enabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        Call(b, static x => x.OnEnable());
        // Start happens once in a lifetime; startQueued keeps a behaviour toggled off and on
        // before its Start from being queued twice.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStarts.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        // The frame loops test this flag, so a behaviour disabled by an earlier one misses its
        // Update in the same frame.
        b.enabledCalled = false;
        Call(b, static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake or during assembly only the property changes; WakeAndEnable reads it later.
        if (!b.awoken || assembling != null || b.IsDestroyed) return;
        if (b.Enabled && !b.enabledCalled && b.GameObject.ActiveInHierarchy) Enable(b);
        else if (!b.Enabled && b.enabledCalled) Disable(b);
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        if (assembling != null) return;
        if (active) ActivateTree(root);
        else DeactivateTree(root);
    }

    void ActivateTree(GameObject go)
    {
        // A child switched off itself stays inactive under an active parent, so its whole subtree
        // is skipped.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // Components may add or remove components while waking; walk a snapshot.
        using (var components = new Snapshot<Component>(go.components))
        {
            // Activity is read again for each component, because an earlier one's Awake may have
            // deactivated the object.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && go.ActiveInHierarchy) WakeAndEnable(b);
        }
        using var children = new Snapshot<Transform>(go.Transform.children);
        for (var i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    void DeactivateTree(GameObject go)
    {
        using (var components = new Snapshot<Component>(go.components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b) continue;
                // Deactivating an object stops the tasks of its disabled behaviours too, whereas
                // disabling a behaviour alone leaves its tasks running.
                Tasks.StopAll(b);
                if (b.enabledCalled) Disable(b);
            }
        }
        using var children = new Snapshot<Transform>(go.Transform.children);
        for (var i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject);
    }

    /// <summary>
    /// Keeps a scene's roots to parentless objects: a detached object joins the roots of the scene
    /// it is in, an attached one takes its new parent's scene with its whole subtree.
    /// </summary>
    internal void OnParentChanged(Transform t)
    {
        var go = t.GameObject;
        if (t.Parent == null)
        {
            if (!go.Scene.roots.Contains(go)) go.Scene.roots.Add(go);
        }
        else
        {
            // Must come before SetSceneOfTree, which overwrites the scene whose roots are edited
            // here.
            go.Scene.roots.Remove(go);
            SetSceneOfTree(go, t.Parent.GameObject.Scene);
        }
    }

    static void SetSceneOfTree(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.children) SetSceneOfTree(child.GameObject, scene);
    }

    internal int RootIndexOf(Transform t) => t.GameObject.Scene.roots.IndexOf(t.GameObject);

    /// <summary>
    /// Moves the whole root, even when given a child. Scene loads unload only the active and
    /// scratch scenes, so objects under the persistent scene outlive them.
    /// </summary>
    internal void MarkPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.Scene.roots.Remove(root);
        SetSceneOfTree(root, persistentScene);
        persistentScene.roots.Add(root);
    }

    internal void Destroy(EngineObject target)
    {
        // Marking covers the subtree, so a child of a destroyed object is not queued a second
        // time.
        if (target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its game object.");
        MarkDestroyed(target);
        destroyQueue.Add(target);
    }

    static void MarkDestroyed(EngineObject target)
    {
        target.IsDestroyed = true;
        if (target is not GameObject go) return;
        foreach (var c in go.components) c.IsDestroyed = true;
        foreach (var child in go.Transform.children) MarkDestroyed(child.GameObject);
    }

    /// <summary>
    /// The due time is in scaled time: a delay of 0.5 asked for at 10.0 s falls due at the first
    /// frame end with the time at 10.5 or later, and a time scale of 0 holds it back.
    /// </summary>
    internal void ScheduleDestroy(EngineObject target, float delay)
        => delayedDestroys.Add((target, FrameTime.TimeSinceStartAsDouble + delay));

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        var now = FrameTime.TimeSinceStartAsDouble;
        // Walks backwards so RemoveAt does not shift entries still to be visited; those due in the
        // same frame are therefore queued last scheduled first.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At > now) continue;
            var target = delayedDestroys[i].Target;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    /// <summary>Runs OnDisable / OnDestroy of everything destroyed this frame and removes it.</summary>
    void FlushDestroyed()
    {
        // OnDisable and OnDestroy may destroy more objects; these land in the emptied queue and
        // are handled in another round, within the same flush.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject go:
                        TearDownTree(go);
                        // Unlinked only after the teardown, so the callbacks still see the object
                        // under its parent.
                        go.Transform.DetachFromParentForDestroy();
                        go.Scene.roots.Remove(go);
                        break;
                    case Component c:
                        TearDown(c);
                        c.gameObject?.components.Remove(c);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Children go before their parent's components. The lists are copied because callbacks may
    /// change them.
    /// </summary>
    void TearDownTree(GameObject go)
    {
        foreach (var child in go.Transform.children.ToArray()) TearDownTree(child.GameObject);
        foreach (var c in go.components.ToArray()) TearDown(c);
        objects.Remove(go);
    }

    void TearDown(Component c)
    {
        c.IsDestroyed = true;
        behaviourListsDirty = true;
        if (c is IDestroyNotified n) n.OnDestroyed();
        if (c is not Behaviour b) return;
        Tasks.StopAll(b);
        Scheduler.Cancel(b, null);
        if (b.enabledCalled) Disable(b);
        // A behaviour that never woke, such as one on an object that was never active, gets no
        // OnDestroy.
        if (b.awoken) Call(b, static x => x.OnDestroy());
    }

    /// <summary>
    /// One failing component does not stop the others: ReportException records and logs the error.
    /// With RethrowExceptions it throws a ComponentException, which the filter lets through nested
    /// calls without reporting it again.
    /// </summary>
    void Call(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) when (e is not ComponentException) { ReportException(e, b); }
    }

    void CompactBehaviourLists()
    {
        if (!behaviourListsDirty) return;
        updateList.RemoveAll(static b => b.IsDestroyed);
        fixedList.RemoveAll(static b => b.IsDestroyed);
        lateList.RemoveAll(static b => b.IsDestroyed);
        behaviourListsDirty = false;
    }

    // ---- Finding -------------------------------------------------------------------------------

    internal GameObject? FindByName(string name)
    {
        // Returns the first match in registration order, skipping inactive objects, at the cost of
        // a scan over all objects.
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    internal List<GameObject> FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) list.Add(go);
        return list;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}

/// <summary>Plain components that must release something when destroyed (colliders, audio sources) implement this.</summary>
public interface IDestroyNotified
{
    /// <summary>
    /// Called with IsDestroyed already set and, if the component is also a behaviour, before its
    /// OnDisable and OnDestroy.
    /// </summary>
    void OnDestroyed();
}

/// <summary>Which per-frame calls a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    /// <summary>
    /// Shared by all runtimes of the process, which may run on different threads, hence the lock in
    /// Of.
    /// </summary>
    static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourHooks Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var h)) return h;
            h = new BehaviourHooks
            {
                Update = Overrides(type, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
            };
            cache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // The lookup yields the most derived parameterless method, so an override inherited from
        // an intermediate base class counts as well.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
