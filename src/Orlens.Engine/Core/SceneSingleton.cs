namespace Orlens.Engine.Core;

/// <summary>
/// The instance of a per-scene singleton component: the first of its kind to claim it while none is alive. One that
/// was destroyed, or whose scene was unloaded, counts as absent, so each scene brings its own.
/// </summary>
public sealed class SceneSingleton<T> where T : Component
{
    T? current;

    /// <summary>The live instance, or null.</summary>
    public T? Instance => current.Exists() ? current : null;

    /// <summary>Makes <paramref name="candidate"/> the instance unless another live one holds it; true when it is the instance.</summary>
    public bool Claim(T candidate)
    {
        if (current.Exists() && current != candidate) return false;
        current = candidate;
        return true;
    }
}
