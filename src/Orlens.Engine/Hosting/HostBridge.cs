namespace Orlens.Engine.Hosting;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>An object of a host class, made through <see cref="HostBridge.New"/>.</summary>
public sealed class HostObject(string className, object? instance)
{
    public string ClassName { get; } = className;

    /// <summary>The host's own object behind the handle (what the host class's constructor returned).</summary>
    public object? Instance { get; } = instance;

    /// <summary>Calls an instance method by name; unknown names are logged errors and return null.</summary>
    public object? Call(string method, params object?[] args) => HostBridge.CallInstance(this, method, args);

    public override string ToString() => $"{ClassName}@{Instance}";
}

/// <summary>
/// What a host registers for one class name: a constructor, instance methods, static methods and static fields.
/// Delegates receive the arguments as passed by the module.
/// </summary>
public sealed class HostClass
{
    public Func<object?[], object?>? Constructor { get; init; }

    public Dictionary<string, Func<object?, object?[], object?>> Methods { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Func<object?[], object?>> StaticMethods { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Func<object?>> StaticFields { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// The bridge to the host app's runtime: the module reaches host classes by their fully qualified names, as it
/// would reach the classes of a phone's app runtime. The host registers its classes at start (with the current
/// runtime, <see cref="HostServices"/>); an unknown class, method or field is an error in the log ("HOST: ..."),
/// never an exception, and yields null. Main thread only.
/// </summary>
public static class HostBridge
{
    /// <summary>Name of the class whose static field "currentActivity" is the host's current activity.</summary>
    public const string PlayerClassName = "com.orlens.engine.HostPlayer";

    static Dictionary<string, HostClass> Classes => Runtime.Current.Host.Classes;

    /// <summary>True once a host registered at least one class (a host app is running the module).</summary>
    public static bool IsAvailable => Classes.Count > 0;

    public static void Register(string className, HostClass hostClass) => Classes[className] = hostClass;

    public static void Clear() => Classes.Clear();

    /// <summary>Creates an object of the host class with the given constructor arguments.</summary>
    public static HostObject? New(string className, params object?[] args)
    {
        if (!Classes.TryGetValue(className, out var cls)) return Fail($"no host class '{className}'");
        if (cls.Constructor == null) return Fail($"host class '{className}' has no public constructor");
        try { return new HostObject(className, cls.Constructor(args)); }
        catch (Exception e) { return Fail($"constructor of '{className}' failed: {e.Message}"); }
    }

    public static object? CallStatic(string className, string method, params object?[] args)
    {
        if (!Classes.TryGetValue(className, out var cls)) return Fail($"no host class '{className}'");
        if (!cls.StaticMethods.TryGetValue(method, out var m)) return Fail($"host class '{className}' has no static method '{method}'");
        try { return m(args); }
        catch (Exception e) { return Fail($"{className}.{method} failed: {e.Message}"); }
    }

    public static object? GetStatic(string className, string field)
    {
        if (!Classes.TryGetValue(className, out var cls)) return Fail($"no host class '{className}'");
        if (!cls.StaticFields.TryGetValue(field, out var f)) return Fail($"host class '{className}' has no static field '{field}'");
        return f();
    }

    internal static object? CallInstance(HostObject target, string method, object?[] args)
    {
        if (!Classes.TryGetValue(target.ClassName, out var cls)) return Fail($"no host class '{target.ClassName}'");
        if (!cls.Methods.TryGetValue(method, out var m)) return Fail($"host class '{target.ClassName}' has no method '{method}'");
        try { return m(target.Instance, args); }
        catch (Exception e) { return Fail($"{target.ClassName}.{method} failed: {e.Message}"); }
    }

    static HostObject? Fail(string message)
    {
        Log.Error("HOST: " + message);
        return null;
    }
}
