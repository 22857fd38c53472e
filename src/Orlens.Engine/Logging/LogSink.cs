namespace Orlens.Engine.Logging;

/// <summary>Where one runtime's log lines go besides the console: its log file and its listeners. Any thread.</summary>
public sealed class LogSink
{
    readonly object gate = new();
    StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>Appends lines to this file from now on (null stops file logging).</summary>
    public void SetFile(string? path)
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

    internal void Write(LogEntry entry)
    {
        lock (gate) file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Log.Prefix(entry.Level)}{entry.Text}");
        MessageLogged?.Invoke(entry);
    }
}
