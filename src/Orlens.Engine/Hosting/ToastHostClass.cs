namespace Orlens.Engine.Hosting;

using Orlens.Engine.Devices;

/// <summary>
/// The phone runtime's toast class on the host bridge, "android.widget.Toast": the static method
/// "makeText"(context, text, duration) returns a toast object whose "show" puts it on the screen
/// (<see cref="Toasts"/>), and the static fields "LENGTH_SHORT" (0, 2 s) and "LENGTH_LONG" (1, 3.5 s). Wrong
/// arguments and unknown members are "HOST:" errors, as for every host class.
/// </summary>
public static class ToastHostClass
{
    public const string ClassName = "android.widget.Toast";
    public const int LENGTH_SHORT = 0;
    public const int LENGTH_LONG = 1;

    /// <summary>Registers the class with the bridge; toasts reach the runtime that is current when they show.</summary>
    public static void Register()
    {
        var toast = new HostClass();
        toast.StaticFields["LENGTH_SHORT"] = static () => LENGTH_SHORT;
        toast.StaticFields["LENGTH_LONG"] = static () => LENGTH_LONG;
        toast.StaticMethods["makeText"] = static args => MakeText(args);
        toast.Methods["show"] = static (instance, args) =>
        {
            if (args.Length != 0) throw new ArgumentException($"show takes no arguments, got {args.Length}");
            var t = (Toast)instance!;
            Toasts.Current.Show(t.Text, t.Seconds);
            return null;
        };
        HostBridge.Register(ClassName, toast);
    }

    static HostObject MakeText(object?[] args)
    {
        if (args.Length != 3) throw new ArgumentException($"makeText takes (context, text, duration), got {args.Length} arguments");
        if (args[0] is not HostObject) throw new ArgumentException("makeText needs a context (the activity's getApplicationContext)");
        if (args[1] is not string text) throw new ArgumentException("makeText needs the text as a string");
        var seconds = args[2] switch
        {
            LENGTH_SHORT => Toasts.ShortSeconds,
            LENGTH_LONG => Toasts.LongSeconds,
            _ => throw new ArgumentException($"duration must be LENGTH_SHORT (0) or LENGTH_LONG (1), got '{args[2]}'"),
        };
        return new HostObject(ClassName, new Toast(text, seconds));
    }
}
