namespace Orlens.Engine.Logging;

/// <summary>
/// Where one runtime's log lines go besides the console: its log file and its listeners. Any thread. The file is
/// rotated when it passes <see cref="MaxFileBytes"/>: "orlens.log" becomes "orlens.log.1", that one ".2", and so on,
/// keeping <see cref="KeptFiles"/> files in all.
/// </summary>
public sealed class LogSink
{
    /// <summary>Size at which the log file is rotated (10 MB).</summary>
    public const long MaxFileBytes = 10_000_000;

    /// <summary>Log files kept: the current one and the older ones (3).</summary>
    public const int KeptFiles = 3;

    readonly object gate = new();
    StreamWriter? file;
    string? filePath;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>Appends lines to this file from now on (null stops file logging).</summary>
    public void SetFile(string? path)
    {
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

    internal void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (file != null)
            {
                file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Log.Prefix(entry.Level)}{entry.Text}");
                if (file.BaseStream.Length >= MaxFileBytes) Rotate();
            }
        }
        MessageLogged?.Invoke(entry);
    }

    void Open() => file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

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
