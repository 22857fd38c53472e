namespace Orlens.Engine.Core;

/// <summary>
/// The instance of a per-scene singleton component: the first of its kind to claim it while none is alive. One that
/// was destroyed, or whose scene was unloaded, counts as absent, so each scene brings its own. Each runtime has its
/// own instance (the current runtime's is read and claimed). The instance is held weakly: a scene that was unloaded
/// is not kept in memory by its singletons until the next scene of that kind claims them.
/// </summary>
public sealed class SceneSingleton<T> where T : Component
{
    readonly RuntimeLocal<WeakReference<T>?> current = new();

    /// <summary>The live instance, or null.</summary>
    public T? Instance => Held is { } held && held.Exists() ? held : null;

    T? Held => current.Value is { } weak && weak.TryGetTarget(out var held) ? held : null;

    /// <summary>Makes <paramref name="candidate"/> the instance unless another live one holds it; true when it is the instance.</summary>
    public bool Claim(T candidate)
    {
        var held = Held;
        if (held.Exists() && held != candidate) return false;
        if (held != candidate) current.Value = new WeakReference<T>(candidate);
        return true;
    }
}
