namespace Orlens.Desktop.Bench;

using System.Diagnostics;
using System.Globalization;
using Orlens.Desktop.Hosting;

/// <summary>
/// Start-up as a fan meets it: the program launched as a new process on a fresh data folder, once to the home
/// screen and once with --scene 1 (man of the match), several times; prints the program's own start-up marks
/// (<see cref="StartupMarks"/>, milliseconds after its process started) per run and their medians. The program
/// is the one built beside the bench, or the one given (a ReadyToRun publish, say).
/// </summary>
internal static class Startup
{
    const int TimeoutSeconds = 30;

    sealed record Launch(string Label, string[] Arguments, string[] Steps);

    static readonly Launch[] Launches =
    [
        new("home", [], ["first drawn"]),
        new("man of the match (--scene 1)", ["--scene", "1"], ["first drawn", "content drawn, loading fade begun", "fully visible (loading overlay gone, pictures in)"]),
    ];

    public static int Run(int runs, string? program)
    {
        var command = program != null ? [Path.GetFullPath(program)] : Beside();
        Console.WriteLine($"start-up, {runs} runs of each, 540x960, vsync off, {Environment.ProcessorCount} cores, load average {Tour.LoadAverage()}");
        Console.WriteLine($"  the program: {string.Join(' ', command)}");
        var failures = 0;
        foreach (var launch in Launches)
        {
            var times = launch.Steps.ToDictionary(s => s, _ => new List<double>());
            Console.WriteLine($"  {launch.Label}");
            for (var run = 1; run <= runs; run++)
            {
                var marks = RunOnce(command, launch);
                if (marks == null || launch.Steps.Any(s => !marks.ContainsKey(s)))
                {
                    failures++;
                    Console.WriteLine($"    run {run}: not every mark was logged within {TimeoutSeconds} s");
                    continue;
                }
                foreach (var step in launch.Steps) times[step].Add(marks[step]);
                Console.WriteLine($"    run {run}: " + string.Join(", ", launch.Steps.Select(s => $"{s} {marks[s]:0} ms")));
            }
            foreach (var step in launch.Steps)
                if (times[step].Count > 0)
                    Console.WriteLine($"    median {step}: {Median(times[step]):0} ms (least {times[step].Min():0}, most {times[step].Max():0})");
        }
        Console.WriteLine($"  load average after: {Tour.LoadAverage()}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>One launch on a fresh data folder; the marks it logged by step, or null when it did not end in time.</summary>
    static Dictionary<string, double>? RunOnce(string[] program, Launch launch)
    {
        var data = Path.Combine(Path.GetTempPath(), "orlens-bench", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(program[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in program.Skip(1).Concat(launch.Arguments).Concat(["--no-vsync", "--size", "540x960", "--data-dir", data, "--seconds", "3"]))
            start.ArgumentList.Add(a);
        var marks = new Dictionary<string, double>();
        try
        {
            using var child = Process.Start(start)!;
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (marks)
                    foreach (var (step, ms) in Parse(e.Data)) marks.TryAdd(step, ms);
            };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // The run ends by itself after --seconds (ending it, the program saves its start-up JIT profile).
            if (!child.WaitForExit(TimeoutSeconds * 1000)) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        lock (marks) return marks;
    }

    /// <summary>The steps of one start-up mark line with its time: "HOST: start-up: 03Motm: first drawn 512 ms after...".</summary>
    static IEnumerable<(string Step, double Ms)> Parse(string line)
    {
        var at = line.IndexOf(StartupMarks.Prefix, StringComparison.Ordinal);
        if (at < 0 || !line.EndsWith(StartupMarks.Suffix, StringComparison.Ordinal)) yield break;
        var body = line[(at + StartupMarks.Prefix.Length)..^StartupMarks.Suffix.Length];
        var space = body.LastIndexOf(' ');
        if (!double.TryParse(body[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) yield break;
        var colon = body.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0) yield break;
        foreach (var step in body[(colon + 2)..space].Split("; ")) yield return (step, ms);
    }

    /// <summary>The program next to the bench: its own launcher when there is one, else the dotnet host with its assembly.</summary>
    static string[] Beside()
    {
        var assembly = typeof(DesktopHost).Assembly.Location;
        var launcher = Path.Combine(Path.GetDirectoryName(assembly)!, OperatingSystem.IsWindows() ? "Orlens.Desktop.exe" : "Orlens.Desktop");
        return File.Exists(launcher) ? [launcher] : ["dotnet", assembly];
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
