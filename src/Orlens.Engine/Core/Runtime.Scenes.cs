/*
 * Holds the runtime's scenes and build list and replaces the active scene. RequestLoad only notes
 * an index in pendingLoad; the end of the frame passes it to LoadNow, which unloads the old scene,
 * builds the new one and then wakes its behaviours. While assembling is set, new behaviours
 * collect in pendingWake and changes of enabled or active state trigger no callbacks. Assemble
 * uses the same mechanism to build into the active scene without unloading it.
 */
namespace Orlens.Engine.Core;

using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;

public sealed partial class Runtime
{
    readonly Scene persistentScene;
    Scene scratchScene;
    Scene activeScene;
    Scene? assembling;
    /// <summary>
    /// One slot: a later valid request in the same frame replaces the earlier one, while a failed
    /// request leaves it alone.
    /// </summary>
    int? pendingLoad;
    IReadOnlyList<SceneDefinition> buildList = Array.Empty<SceneDefinition>();

    internal event Action<Scene>? SceneLoaded;

    internal IReadOnlyList<SceneDefinition> BuildList => buildList;

    internal Scene ActiveScene => activeScene;

    internal Scene SceneForNewObjects => assembling ?? activeScene;

    /// <summary>
    /// Copied, so later changes to the caller's list do not shift the build indexes.
    /// </summary>
    internal void SetBuildList(IReadOnlyList<SceneDefinition> scenes) => buildList = scenes.ToArray();

    /// <summary>
    /// The first of several scenes with the same name wins; -1 means none.
    /// </summary>
    internal int IndexOfScene(string name)
    {
        for (var i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) return i;
        return -1;
    }

    internal void RequestLoad(string name)
    {
        var index = IndexOfScene(name);
        if (index < 0) Log.Error($"SCENES: no scene named '{name}' in the build list");
        else pendingLoad = index;
    }

    internal void RequestLoad(int index)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error($"SCENES: no scene at build index {index}; the build list has {buildList.Count}");
            return;
        }
        pendingLoad = index;
    }

    internal void LoadNow(int index)
    {
        if (index < 0 || index >= buildList.Count)
        {
            Log.Error($"SCENES: no scene at build index {index}; the build list has {buildList.Count}");
            return;
        }
        if (assembling != null) throw new InvalidOperationException("A scene cannot be loaded while another is being assembled.");
        UnloadScene(activeScene);
        if (scratchScene.IsLoaded && scratchScene != activeScene) UnloadScene(scratchScene);
        var def = buildList[index];
        var scene = new Scene(index, def.Name);
        // Switched, and the level time zeroed, before Assemble, so code in the build already sees
        // the new scene.
        activeScene = scene;
        FrameTime.TimeSinceLevelLoadAsDouble = 0;
        assembling = scene;
        try
        {
            def.Assemble();
        }
        finally
        {
            assembling = null;
        }
        // Copied and cleared first, because an Awake may itself call Assemble and refill the list.
        var toWake = pendingWake.ToArray();
        pendingWake.Clear();
        // Behaviours on inactive objects are passed over here; ActivateTree wakes them once their
        // object is activated.
        foreach (var b in toWake)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) WakeAndEnable(b);
        Log.Info($"SCENES: loaded {scene}");
        // Listeners run after the Awake and OnEnable calls above, but the queued Start calls wait
        // for the next frame's update.
        SceneLoaded?.Invoke(scene);
    }

    void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.roots.ToArray()) Destroy(root);
        // Flushed at once, so OnDestroy runs while the scene still counts as loaded and before the
        // systems drop what belonged to it.
        FlushDestroyed();
        scene.IsLoaded = false;
        for (var i = 0; i < systems.Count; i++) systems[i].SceneUnloaded(scene);
        Tweens.KillForUnloadedScene(scene);
    }

    /// <summary>
    /// Builds objects as if they were a scene's content: wake calls wait until <paramref name="build"/> returns, then
    /// run in creation order. Tests use this to assemble a fixture the way a scene load would.
    /// </summary>
    public void Assemble(Action build)
    {
        var outer = Enter();
        try { AssembleHere(build); }
        finally { Leave(outer); }
    }

    void AssembleHere(Action build)
    {
        // A nested call joins the assembly under way; its behaviours wake when the outermost one
        // finishes.
        if (assembling != null) { build(); return; }
        assembling = activeScene;
        try { build(); }
        finally { assembling = null; }
        var toWake = pendingWake.ToArray();
        pendingWake.Clear();
        foreach (var b in toWake)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) WakeAndEnable(b);
    }
}
