namespace Orlens.ContentCheck;

using System.Diagnostics;
using Orlens.Desktop.HostApp;
using Orlens.GameService.Checks;
using Orlens.GameService.Seed;

/// <summary>
/// <c>preview DIR OUT</c>: photographs the main screens in the four languages by running the desktop program on the
/// content folder (<c>--content</c>, <c>--pref</c>, <c>--script</c> with <c>screenshot</c> steps), one run per screen
/// and language, the four languages side by side; then draws the contact sheet. Without a display it starts itself
/// again inside one virtual screen (xvfb-run), which every run shares.
/// </summary>
public static class Preview
{
    const string VirtualScreenVariable = "ORLENS_PREVIEW_VIRTUAL_SCREEN";
    static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    /// <summary>The language codes of the pictures' names, in the order of the club app's <see cref="HostSession.Locales"/>.</summary>
    public static IReadOnlyList<string> Languages { get; } = [.. HostSession.Locales.Select(l => l.Split('-')[0])];

    public static int Run(string dir, string outDir, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(dir))
        {
            errors.WriteLine($"{dir} is not a folder");
            return 2;
        }
        dir = Path.GetFullPath(dir);
        outDir = Path.GetFullPath(outDir);
        if (NeedsVirtualScreen()) return RunInVirtualScreen(dir, outDir, output, errors);
        SeedDocument seed;
        try
        {
            seed = SeedLoader.Read(Path.Combine(dir, ContentChecker.SeedPath));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            errors.WriteLine($"the seed cannot be read, so nothing can be shown: {e.Message} (run check first)");
            return 1;
        }
        Directory.CreateDirectory(Path.Combine(outDir, "logs"));
        var work = Directory.CreateTempSubdirectory("orlens-preview-");
        var failures = new List<string>();
        try
        {
            var match = OpenMatch(seed);
            var fan = seed.Fans.FirstOrDefault();
            var runs = PreviewRun.All(match, 0).Count;
            for (var r = 0; r < runs; r++)
            {
                // The four languages of one screen at a time, each in its own window and data folder.
                var results = new string?[Languages.Count];
                Parallel.For(0, Languages.Count, l =>
                {
                    var run = PreviewRun.All(match, l)[r];
                    results[l] = RunProgram(dir, outDir, Path.Combine(work.FullName, $"{r}-{Languages[l]}"), run, l, fan);
                });
                foreach (var failure in results.OfType<string>())
                {
                    failures.Add(failure);
                    errors.WriteLine(failure);
                }
            }
        }
        finally
        {
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
        var sheet = Path.Combine(outDir, "index.png");
        var shown = ContactSheet.Write(outDir, PreviewRun.Screens, Languages, sheet);
        output.WriteLine($"{shown} of {PreviewRun.Screens.Count * Languages.Count} screens in {outDir}; contact sheet {sheet}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The match whose vote is open now (as the service places it), else the last one; "" without matches.</summary>
    static string OpenMatch(SeedDocument seed)
    {
        var hours = DateTime.UtcNow.TimeOfDay.TotalHours;
        var open = seed.Matches.FirstOrDefault(m => m.StartOffsetHours <= hours && hours < m.StartOffsetHours + m.DurationHours);
        return (open ?? seed.Matches.LastOrDefault(m => m.StartOffsetHours <= hours) ?? seed.Matches.FirstOrDefault())?.Id ?? "";
    }

    /// <summary>One window run; null when every picture it was to take exists, else what went wrong.</summary>
    static string? RunProgram(string dir, string outDir, string work, PreviewRun run, int language, SeedFan? fan)
    {
        Directory.CreateDirectory(work);
        var code = Languages[language];
        var shots = new List<string>();
        var steps = run.Steps.Select(step =>
        {
            var start = step.IndexOf("{shot:", StringComparison.Ordinal);
            if (start < 0) return step;
            var name = step[(start + 6)..step.IndexOf('}', start)];
            var file = Path.Combine(outDir, $"{name}-{code}.png");
            shots.Add(file);
            return step[..start] + file;
        });
        var script = Path.Combine(work, "preview.script");
        File.WriteAllLines(script, steps);
        foreach (var file in shots) File.Delete(file);

        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        List<string> args = [Path.Combine(AppContext.BaseDirectory, "Orlens.Desktop.dll"), "--content", dir, "--data-dir", Path.Combine(work, "data"), "--size", "540x960", "--script", script];
        if (run.Scene is { } scene) args.AddRange(["--scene", scene]);
        string[] prefs =
        [
            $"feature_locale=str:{HostSession.Locales[language]}",
            $"username=str:{fan?.Username ?? "Preview"}",
            $"email=str:{fan?.Email ?? "preview@example.org"}",
            $"zorvane_id=str:{fan?.Id ?? "preview"}",
            // Past the first-visit questions and the desktop's own help, to the screens themselves.
            "share_data=int:1",
            "tutorial_complete=int:0",
            "host_ar_controls_shown=int:1",
            .. run.Preferences,
        ];
        foreach (var pref in prefs) args.AddRange(["--pref", pref]);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var log = Path.Combine(outDir, "logs", $"{Path.GetFileNameWithoutExtension(shots.FirstOrDefault() ?? "run")}.log");
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var ended = process.WaitForExit(RunTimeout);
        if (!ended) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        File.WriteAllText(log, stdout.Result + stderr.Result);
        var missing = shots.Where(f => !File.Exists(f)).Select(Path.GetFileName).ToList();
        if (ended && process.ExitCode == 0 && missing.Count == 0) return null;
        var why = ended ? $"the program exited with {process.ExitCode}" : $"the program did not end within {RunTimeout.TotalSeconds:0} s";
        return $"{string.Join(", ", missing.Count > 0 ? missing : shots.Select(Path.GetFileName))}: {why} (see {log})";
    }

    static bool NeedsVirtualScreen() =>
        OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(VirtualScreenVariable) is null
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // The same preview again inside one virtual screen for all its windows.
    static int RunInVirtualScreen(string dir, string outDir, TextWriter output, TextWriter errors)
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            errors.WriteLine("no display, and xvfb-run is not installed (apt-get install xvfb xauth)");
            return 1;
        }
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), typeof(Preview).Assembly.Location, "preview", dir, outDir })
            info.ArgumentList.Add(arg);
        info.Environment[VirtualScreenVariable] = "1";
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        output.Write(process.StandardOutput.ReadToEnd());
        process.WaitForExit();
        errors.Write(stderr.Result);
        return process.ExitCode;
    }

    static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";

    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
}
