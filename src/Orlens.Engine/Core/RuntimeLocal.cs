namespace Orlens.Engine.Core;

/// <summary>
/// A value each runtime keeps for itself: state above the engine (the module's settings, caches that outlive a
/// scene, the instance of a scene singleton) that would otherwise be a process-wide static. <see cref="Value"/>
/// reads and writes the current runtime's copy; a runtime that has not set one reads what
/// <paramref name="initial"/> makes, once per runtime. Safe from any thread.
/// </summary>
public sealed class RuntimeLocal<T>(Func<T> initial)
{
    readonly Func<T> initial = initial;

    /// <summary>A value that starts as the type's default (null for references) in every runtime.</summary>
    public RuntimeLocal() : this(static () => default!) { }

    /// <summary>The current runtime's value.</summary>
    public T Value
    {
        get => Of(Runtime.Current);
        set => Runtime.Current.locals[this] = value;
    }

    /// <summary>The value of a given runtime.</summary>
    public T Of(Runtime runtime) => (T)runtime.locals.GetOrAdd(this, static key => ((RuntimeLocal<T>)key).initial())!;
}
