namespace Orlens.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed: game objects and components.
/// A destroyed object stops receiving calls at once and is removed at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from the moment <see cref="Destroy(EngineObject?, float)"/> is called (or the object's scene unloads).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Destroys a game object (with its children and components) or a single component.
    /// With a delay in seconds of scaled time, the destruction happens then; null or already destroyed objects are ignored.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            Runtime.Current.ScheduleDestroy(target, delaySeconds);
            return;
        }
        Runtime.Current.Destroy(target);
    }

    /// <summary>Creates a copy of a game object tree (the usual way to make objects from a template).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(original, parent, worldPositionStays);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => Runtime.Current.MarkPersistent(target);
}

/// <summary>Null-and-destroyed checks used where the usual engine would compare with null.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set, not destroyed, and (for scene content) its scene is still loaded.</summary>
    public static bool Exists(this EngineObject? target) => target switch
    {
        null => false,
        { IsDestroyed: true } => false,
        GameObject go => go.Scene.IsLoaded,
        Component c => c.GameObject.Scene.IsLoaded,
        _ => true,
    };
}
