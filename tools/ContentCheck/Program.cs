namespace Orlens.ContentCheck;

using Orlens.Engine.Logging;
using Orlens.GameService.Checks;

/// <summary>
/// <c>check DIR</c>: checks a content folder and prints its findings (exit 0 clean, 1 errors, 2 bad usage).
/// <c>preview DIR OUT</c>: photographs the main screens in every language from that folder (exit 0 all taken, 1 some
/// failed, 2 bad usage).
/// </summary>
public static class Program
{
    const string Usage = "usage: ContentCheck check DIR | preview DIR OUT";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 2 && args[0] == "check") return Check(args[1], output, errors);
        if (args.Length == 3 && args[0] == "preview") return Preview.Run(args[1], args[2], output, errors);
        errors.WriteLine(Usage);
        return 2;
    }

    static int Check(string dir, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(dir))
        {
            errors.WriteLine($"{dir} is not a folder");
            return 2;
        }
        // The engine's own lines (the headless scenes' failed reads) are not findings.
        Log.WriteToConsole = false;
        var report = ContentChecker.Check(dir);
        TextFit.Check(dir, report);
        foreach (var line in report.Lines()) output.WriteLine(line);
        return report.Errors.Count > 0 ? 1 : 0;
    }
}
