namespace Orlens.Desktop.Media;

using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// Catches what native code writes straight to the process's standard error (file descriptor 2) while an action
/// runs, such as the sound library's dozens of lines when there is no sound card, so the program can report it in
/// one line. Linux only; elsewhere the action just runs. Main thread.
/// </summary>
public static partial class NativeStderr
{
    const int StderrFd = 2;

    /// <summary>Runs <paramref name="action"/> and returns the lines it wrote to standard error (empty if none or not caught).</summary>
    public static string[] Capture(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return [];
        }
        var fds = new int[2];
        var saved = Dup(StderrFd);
        if (saved < 0 || Pipe(fds) != 0)
        {
            if (saved >= 0) Close(saved);
            action();
            return [];
        }
        var text = new StringBuilder();
        // A reader drains the pipe while the action writes, so a long report cannot fill it and block the writer.
        var reader = new Thread(() =>
        {
            var buffer = new byte[4096];
            int n;
            while ((n = Read(fds[0], buffer, buffer.Length)) > 0) text.Append(Encoding.UTF8.GetString(buffer, 0, n));
        }) { IsBackground = true, Name = "Orlens stderr" };
        Dup2(fds[1], StderrFd);
        Close(fds[1]);
        reader.Start();
        try
        {
            action();
        }
        finally
        {
            Dup2(saved, StderrFd);
            Close(saved);
            reader.Join(TimeSpan.FromSeconds(2));
            Close(fds[0]);
        }
        return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "pipe")]
    private static partial int Pipe([Out] int[] fds);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial int Read(int fd, [Out] byte[] buffer, nint count);
}
