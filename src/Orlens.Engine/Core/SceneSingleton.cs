namespace Orlens.Engine.Core;

/// <summary>
/// The instance of a per-scene singleton component: the first of its kind to claim it while none is alive. One that
/// was destroyed, or whose scene was unloaded, counts as absent, so each scene brings its own. Each runtime has its
/// own instance (the current runtime's is read and claimed).
/// </summary>
public sealed class SceneSingleton<T> where T : Component
{
    readonly RuntimeLocal<T?> current = new();

    /// <summary>The live instance, or null.</summary>
    public T? Instance => current.Value is { } held && held.Exists() ? held : null;

    /// <summary>Makes <paramref name="candidate"/> the instance unless another live one holds it; true when it is the instance.</summary>
    public bool Claim(T candidate)
    {
        var held = current.Value;
        if (held.Exists() && held != candidate) return false;
        current.Value = candidate;
        return true;
    }
}
