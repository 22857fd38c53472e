namespace Orlens.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The platform log: one line per message to standard output, to the log file of the data folder, and to any
/// active captures. Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<LogCapture> captures = new();
    static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Whether lines also go to standard output (on by default).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Engine diagnostics (tagged, e.g. "AUDIO: ...") that are not errors of the module.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Collects every line logged until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (gate) captures.Add(c);
        return c;
    }

    /// <summary>Appends lines to this file from now on (null stops file logging).</summary>
    public static void SetFile(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            var prefix = level switch { LogLevel.Error => "[E] ", LogLevel.Warning => "[W] ", _ => "[I] " };
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.Out.WriteLine(prefix + message);
            }
            file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}");
            foreach (var c in captures) c.Add(entry);
        }
        MessageLogged?.Invoke(entry);
    }

    internal static void Remove(LogCapture capture)
    {
        lock (gate) captures.Remove(capture);
    }
}

/// <summary>Lines logged while it is open; dispose to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (entries) return entries.Select(e => e.Text).ToArray(); }
    }

    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    internal void Add(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }

    public void Dispose() => Log.Remove(this);
}
