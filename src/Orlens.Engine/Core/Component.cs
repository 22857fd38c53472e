namespace Orlens.Engine.Core;

/// <summary>A part of a game object. Plain components (transforms, colliders, graphics) have no lifecycle calls.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal virtual void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called on the copy after a template clone, before it wakes; resets per-instance state.</summary>
    internal virtual void ResetAfterClone() { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
