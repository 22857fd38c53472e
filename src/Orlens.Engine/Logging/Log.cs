namespace Orlens.Engine.Logging;

using System.Runtime.CompilerServices;
using Orlens.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Whether a line goes to the console; <paramref name="text"/> is valid during the call only.</summary>
public delegate bool LogLineFilter(LogLevel level, ReadOnlySpan<char> text);

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The platform log: one line per message to standard output, to the current runtime's log file and listeners
/// (<see cref="LogSink"/>), and to the captures open on the calling async flow. Safe to call from any thread; a
/// worker thread logs for the runtime, and into the captures, of the flow it was started from. Listeners and
/// captures hear a line before the call returns; the console and the file get it from a writer thread, in order,
/// flushed as it goes (<see cref="Flush"/> waits for it; the process's exit and a crash flush too).
/// </summary>
public static class Log
{
    static readonly LogSink unbound = new();
    static readonly AsyncLocal<LogCapture[]?> captures = new();

    /// <summary>Raised for every line of the current runtime, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged
    {
        add => Sink.MessageLogged += value;
        remove => Sink.MessageLogged -= value;
    }

    /// <summary>Whether lines also go to standard output (on by default). The console is the process's, so this is too.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Which lines the console shows (null: all); the log file, listeners and captures get every line.</summary>
    public static LogLineFilter? ConsoleFilter { get; set; }

    /// <summary>Waits until every line logged before the call is on the console and in the log files.</summary>
    public static void Flush() => LogWriter.Flush();

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// An interpolated line formatted with <paramref name="provider"/> (the text <c>string.Create</c> would make)
    /// into a pooled buffer and copied into the log writer's: no string is made unless a listener or a capture is
    /// there to keep one, so a line with numbers in it allocates nothing.
    /// </summary>
    public static void Info(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogLine line)
    {
        try { Write(LogLevel.Info, line.Text); }
        finally { line.Clear(); }
    }

    /// <summary>Engine diagnostics (tagged, e.g. "AUDIO: ...") that are not errors of the module.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Collects every line logged on the calling async flow, and on the tasks and threads started from it, until
    /// the capture is disposed (a test sees its own lines, whichever runtime logs them, and no other test's).
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        captures.Value = [.. captures.Value ?? [], capture];
        return capture;
    }

    static LogSink Sink => Runtime.CurrentOrNull?.LogSink ?? unbound;

    /// <summary>The longest message kept whole, in characters; a longer one (a body a server sent) is cut there.</summary>
    public const int MaxMessageLength = 64 * 1024;

    static void Write(LogLevel level, string message)
    {
        if (message.Length > MaxMessageLength)
            message = string.Concat(message.AsSpan(0, MaxMessageLength), $"… (cut; {message.Length} characters in all)");
        var entry = new LogEntry(level, message);
        var runtime = Runtime.CurrentOrNull;
        var sink = runtime?.LogSink ?? unbound;
        sink.Write(entry, ToConsole(runtime, level, message));
        if (captures.Value is { } open)
            foreach (var c in open) c.Add(entry);
    }

    static void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        var runtime = Runtime.CurrentOrNull;
        var sink = runtime?.LogSink ?? unbound;
        // Listeners and captures may keep what they hear: they get a string, as for any line.
        if (text.Length > MaxMessageLength || sink.HasListeners || captures.Value is { Length: > 0 })
        {
            Write(level, text.ToString());
            return;
        }
        sink.Write(level, text, ToConsole(runtime, level, text));
    }

    static bool ToConsole(Runtime? runtime, LogLevel level, ReadOnlySpan<char> text)
        => WriteToConsole && runtime?.Options.LogToConsole != false && (ConsoleFilter == null || ConsoleFilter(level, text));

    internal static void Close(LogCapture capture)
    {
        // Flows started while it was open still hold it; the capture ignores them from now on.
        if (captures.Value is { } open && open.Contains(capture)) captures.Value = open.Where(c => c != capture).ToArray();
    }

    internal static string Prefix(LogLevel level) => level switch { LogLevel.Error => "[E] ", LogLevel.Warning => "[W] ", _ => "[I] " };
}

/// <summary>Lines logged while it is open; dispose to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();
    bool closed;

    internal LogCapture() { }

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
        lock (entries)
            if (!closed) entries.Add(e);
    }

    public void Dispose()
    {
        lock (entries) closed = true;
        Log.Close(this);
    }
}
