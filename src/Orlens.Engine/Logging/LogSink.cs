namespace Orlens.Engine.Logging;

using System.Globalization;
using System.Text;

/// <summary>
/// Where one runtime's log lines go besides the console: its log file and its listeners. Any thread. Listeners hear
/// a line at once, on the thread that logged it; the file is written by the process's log writer thread
/// (<see cref="LogWriter"/>), in order. The file is rotated when it passes <see cref="MaxFileBytes"/>:
/// "orlens.log" becomes "orlens.log.1", that one ".2", and so on, keeping <see cref="KeptFiles"/> files in all.
/// </summary>
public sealed class LogSink
{
    /// <summary>Size at which the log file is rotated (10 MB).</summary>
    public const long MaxFileBytes = 10_000_000;

    /// <summary>Log files kept: the current one and the older ones (3).</summary>
    public const int KeptFiles = 3;

    readonly object gate = new();
    StreamWriter? file;
    volatile string? filePath;
    long fileBytes;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>
    /// Appends lines to this file from now on (null stops file logging). Lines logged before the call are written
    /// to the previous file first.
    /// </summary>
    public void SetFile(string? path)
    {
        LogWriter.Flush();
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = path;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Open();
        }
    }

    internal void Write(LogEntry entry) => Write(entry, toConsole: false);

    /// <summary>Hands the line to the writer (for the console too, when <paramref name="toConsole"/>), then to the listeners.</summary>
    internal void Write(LogEntry entry, bool toConsole)
    {
        var toFile = filePath != null;
        if (toFile || toConsole) LogWriter.Enqueue(entry, DateTime.UtcNow, toFile ? this : null, toConsole);
        MessageLogged?.Invoke(entry);
    }

    internal bool HasListeners => MessageLogged != null;

    /// <summary>A line nobody listens to, handed to the writer as characters (copied before the call returns).</summary>
    internal void Write(LogLevel level, ReadOnlySpan<char> text, bool toConsole)
    {
        var toFile = filePath != null;
        if (toFile || toConsole) LogWriter.Enqueue(level, text, DateTime.UtcNow, toFile ? this : null, toConsole);
    }

    /// <summary>On the writer thread: the line into the file, rotating it when it is full.</summary>
    internal void WriteToFile(LogLevel level, ReadOnlySpan<char> text, DateTime time)
    {
        lock (gate)
        {
            if (file == null) return;
            Span<char> stamp = stackalloc char[32];
            time.TryFormat(stamp, out var stampLength, "yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture);
            var prefix = Log.Prefix(level);
            file.Write(stamp[..stampLength]);
            file.Write(prefix);
            file.WriteLine(text);
            // The writer's buffer is not in the stream's length yet, so the file's size is counted here.
            fileBytes += stampLength + prefix.Length + Encoding.UTF8.GetByteCount(text) + file.NewLine.Length;
            if (fileBytes >= MaxFileBytes) Rotate();
        }
    }

    /// <summary>On the writer thread, after a batch of lines.</summary>
    internal void FlushFile()
    {
        lock (gate) file?.Flush();
    }

    void Open()
    {
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        fileBytes = stream.Length;
        file = new StreamWriter(stream);
    }

    void Rotate()
    {
        file!.Dispose();
        file = null;
        try
        {
            for (var n = KeptFiles - 1; n >= 1; n--)
            {
                var older = n == 1 ? filePath! : $"{filePath}.{n - 1}";
                if (File.Exists(older)) File.Move(older, $"{filePath}.{n}", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be rotated is still written; the program must not stop over its log.
        }
        try
        {
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The console still has every line.
        }
    }
}
