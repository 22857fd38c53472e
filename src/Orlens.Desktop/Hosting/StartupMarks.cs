namespace Orlens.Desktop.Hosting;

using System.Diagnostics;
using System.Globalization;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;

/// <summary>
/// Logs how long the start took, in milliseconds after the process started (not after Main: the runtime's own
/// start counts): the window's first frame, then for the first scene the program shows (the home screen, or the
/// scene of --scene; the entry scene it passes through is not one) its first frame, its content drawn with the
/// loading fade begun, and its content fully visible (<see cref="SceneProgress"/>); steps one frame reaches share a
/// line. Lines start "HOST: start-up: ", so they reach the console; each time is taken when the step is reached,
/// whenever the line is written.
/// </summary>
public sealed class StartupMarks
{
    SceneProgress? progress;
    bool firstFrame;
    bool done;

    /// <summary>Call after each presented frame; does nothing once the first scene is full.</summary>
    public void AfterFrame()
    {
        // The scene followed holds its objects, pictures and so their GPU copies: once it unloads (the fan left
        // it) or is full, it must not be kept in memory (the frame after an unload releases what nothing holds).
        if (progress is { Scene.IsLoaded: false }) progress = null;
        if (done) return;
        var scene = SceneManager.ActiveScene;
        if (scene.Name == Orlens.SceneNames.Entry)
        {
            if (!firstFrame) Mark($"first frame ({scene.Name}) drawn");
            firstFrame = true;
            return;
        }
        firstFrame = true;
        if (progress?.Scene != scene) progress = new SceneProgress(scene);
        var before = progress.AfterFrame();
        if (before == progress.Step) return;
        var reached = new List<string>();
        for (var step = before + 1; step <= progress.Step; step++) reached.Add(Phrases[step]);
        Mark($"{scene.Name}: {string.Join("; ", reached)}");
        done = progress.Step == SceneStep.Full;
        if (done) progress = null;
    }

    /// <summary>What each step is called in the marks (the bench's start-up mode reads them).</summary>
    public static readonly IReadOnlyDictionary<SceneStep, string> Phrases = new Dictionary<SceneStep, string>
    {
        [SceneStep.FirstFrame] = "first drawn",
        [SceneStep.ContentDrawn] = "content drawn, loading fade begun",
        [SceneStep.Full] = "fully visible (loading overlay gone, pictures in)",
    };

    /// <summary>The ending of every mark.</summary>
    public const string Suffix = " ms after the process started";

    /// <summary>The beginning of every mark.</summary>
    public const string Prefix = "HOST: start-up: ";

    static void Mark(string what) => Log.Info($"{Prefix}{what} {ProcessClock.MillisecondsSinceStart():0}{Suffix}");
}

/// <summary>Time since the process started, read from the system (on Linux to 10 ms: the kernel's clock ticks).</summary>
public static class ProcessClock
{
    static long startTimestamp;

    /// <summary>Milliseconds since the process started (the first call reads the system; later ones add the monotonic clock).</summary>
    public static double MillisecondsSinceStart()
    {
        if (startTimestamp == 0)
            startTimestamp = Stopwatch.GetTimestamp() - (long)(SystemElapsedMs() * Stopwatch.Frequency / 1000);
        return Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
    }

    static double SystemElapsedMs()
    {
        try
        {
            // Field 22 of /proc/self/stat is the start in clock ticks after boot (after the name, which may hold
            // spaces, in parentheses); /proc/uptime is seconds after boot, to the same 100 Hz resolution.
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return uptime * 1000 - startTicks * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
    }
}
