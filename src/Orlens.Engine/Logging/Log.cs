namespace Orlens.Engine.Logging;

using Orlens.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The platform log: one line per message to standard output, and to the current runtime's log file and captures
/// (<see cref="LogSink"/>; lines logged where no runtime is current go to captures opened there). Safe to call from
/// any thread; a worker thread logs for the runtime its flow was started from.
/// </summary>
public static class Log
{
    static readonly object consoleGate = new();
    static readonly LogSink unbound = new();

    /// <summary>Raised for every line of the current runtime, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged
    {
        add => Sink.MessageLogged += value;
        remove => Sink.MessageLogged -= value;
    }

    /// <summary>Whether lines also go to standard output (on by default). The console is the process's, so this is too.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Engine diagnostics (tagged, e.g. "AUDIO: ...") that are not errors of the module.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Collects every line the current runtime logs until the capture is disposed.</summary>
    public static LogCapture Capture() => Sink.Capture();

    /// <summary>Appends the current runtime's lines to this file from now on (null stops file logging).</summary>
    public static void SetFile(string? path) => Sink.SetFile(path);

    static LogSink Sink => Runtime.CurrentOrNull?.LogSink ?? unbound;

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (WriteToConsole)
        {
            var line = Prefix(level) + message;
            lock (consoleGate)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
        }
        Sink.Write(entry);
    }

    internal static string Prefix(LogLevel level) => level switch { LogLevel.Error => "[E] ", LogLevel.Warning => "[W] ", _ => "[I] " };
}

/// <summary>Lines logged while it is open; dispose to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    readonly LogSink sink;
    readonly List<LogEntry> entries = new();

    internal LogCapture(LogSink sink) => this.sink = sink;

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

    public void Dispose() => sink.Remove(this);
}
