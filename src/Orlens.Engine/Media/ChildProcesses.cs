namespace Orlens.Engine.Media;

using System.ComponentModel;
using System.Diagnostics;

/// <summary>
/// The media programs (ffmpeg, ffprobe) this process runs. Each starts from an argument list, never through a shell,
/// with standard input closed; every one still running is killed when the process exits. Thread-safe.
/// </summary>
internal static class ChildProcesses
{
    static readonly object gate = new();
    static readonly HashSet<Process> live = new();
    static bool hooked;

    /// <summary>Processes started and not yet ended by <see cref="End"/> (tests check nothing is left behind).</summary>
    public static int LiveCount
    {
        get { lock (gate) return live.Count; }
    }

    /// <summary>Starts the program with standard output and error redirected.</summary>
    /// <exception cref="VideoException">The program cannot be started (not installed, not on PATH).</exception>
    public static Process Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        lock (gate)
        {
            if (!hooked)
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => EndAll();
                hooked = true;
            }
            try { process.Start(); }
            catch (Win32Exception e)
            {
                process.Dispose();
                throw new VideoException($"{program} could not be started ({e.Message}); install ffmpeg (apt-get install --no-install-recommends ffmpeg) or set its path");
            }
            live.Add(process);
        }
        process.StandardInput.Close();
        return process;
    }

    /// <summary>Kills the process (and its children) if it still runs, and forgets it. Safe to call twice.</summary>
    public static void End(Process process)
    {
        lock (gate)
            if (!live.Remove(process)) return;
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException) { }
        catch (Win32Exception) { }
        process.Dispose();
    }

    static void EndAll()
    {
        Process[] all;
        lock (gate) all = live.ToArray();
        foreach (var p in all) End(p);
    }
}

/// <summary>A video cannot be opened or decoded; the message says why, for the "VIDEO:" log line.</summary>
internal sealed class VideoException(string message) : Exception(message);
