namespace Orlens.ContentCheck;

using Orlens.Engine.Logging;
using Orlens.GameService.Checks;

/// <summary>
/// <c>check DIR</c>: checks a content folder and prints its findings (exit 0 clean, 1 errors, 2 bad usage).
/// </summary>
public static class Program
{
    const string Usage = "usage: ContentCheck check DIR";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "check") return Check(args[1]);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    static int Check(string dir)
    {
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"{dir} is not a folder");
            return 2;
        }
        Log.WriteToConsole = false;
        var report = ContentChecker.Check(dir);
        foreach (var line in report.Lines()) Console.WriteLine(line);
        return report.Errors.Count > 0 ? 1 : 0;
    }
}
