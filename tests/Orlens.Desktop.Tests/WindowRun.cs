namespace Orlens.Desktop.Tests;

using System.Diagnostics;

/// <summary>Runs the program in a window inside a virtual screen (xvfb-run) and collects its output.</summary>
public static class WindowRun
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    // The program keeps its start-up JIT profiles in the user's cache; test runs keep theirs in a folder of this test
    // process (shared by its runs, so later starts of a kind play back what the first recorded), removed at its end.
    internal static readonly string CacheFolder = OwnCacheFolder();

    static string OwnCacheFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orlens-tests", $"cache-{Environment.ProcessId}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    }

    /// <summary>
    /// Runs the built program with these arguments (and <paramref name="environment"/> variables set; the cache folder
    /// is the test process's own unless they name one); fails the test after <paramref name="timeoutSeconds"/>.
    /// </summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, int timeoutSeconds = 60, IReadOnlyDictionary<string, string>? environment = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Orlens.Desktop.dll");
        var info = new ProcessStartInfo(XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["XDG_CACHE_HOME"] = CacheFolder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", program }.Concat(args)) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The window run did not end within {timeoutSeconds} s.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
