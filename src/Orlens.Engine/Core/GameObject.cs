namespace Orlens.Engine.Core;

using Orlens.Engine.Scenes;

/// <summary>
/// A named node of a scene: a transform, a tag, an active flag and an ordered list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;

    /// <summary>Creates an active object with a plain transform in the active scene (or the scene being assembled).</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>Creates an object with the given transform (for example a UI rect transform).</summary>
    public GameObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        components.Add(transform);
        Scene = Runtime.Current.SceneForNewObjects;
        Runtime.Current.Register(this);
    }

    public string Name { get; set; }

    /// <summary>Tag used by <see cref="FindWithTag"/> and by contact handlers; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Free-form layer number (rendering masks); 0 by default.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (the persistent scene after <see cref="EngineObject.DontDestroyOnLoad"/>).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; components are woken, enabled or disabled accordingly.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Current.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance made by the caller (fields may already be set).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException($"Component {component.GetType().Name} is already attached to {component.gameObject.Name}.");
        component.Attach(this);
        components.Add(component);
        Runtime.Current.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first search of this object and its children (inactive ones only when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    /// <summary>Every active object with this tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllByTag(tag);

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.FindObjectOfType<T>();

    public override string ToString() => Name;
}
