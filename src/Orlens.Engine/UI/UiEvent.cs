namespace Orlens.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added (a button's click, a scroll view's movement). Listeners
/// are not copied when an object is cloned from a template: bind them in the template component's Awake or after
/// cloning. A listener added while the event runs is first called at the next raise.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var n = listeners.Count;
        for (var i = 0; i < n && i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var n = listeners.Count;
        for (var i = 0; i < n && i < listeners.Count; i++) listeners[i](value);
    }
}
