namespace Orlens.Desktop.Hosting;

using System.ComponentModel;
using System.Diagnostics;
using Orlens.Engine.Logging;

/// <summary>
/// Opens links in the desktop's default browser (the engine's <c>Browser</c> checks they are absolute http(s)
/// links first) and picture files in its image viewer. The link or path is handed over as one argument, never
/// through a shell.
/// </summary>
public static class SystemLauncher
{
    public static void OpenLink(string url) => Launch(url, "BROWSER: could not start the browser");

    /// <summary>Opens an existing file by its absolute path; returns why not, or null once the viewer was started.</summary>
    public static string? OpenFile(string path)
    {
        // An absolute path starts with '/' (or a drive), so the opener never reads it as one of its options.
        if (!Path.IsPathFullyQualified(path) || !File.Exists(path)) return $"no file {path}";
        return Launch(path, "SHARE: could not start the image viewer");
    }

    static string? Launch(string target, string failure)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(target) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { target }, UseShellExecute = false };
        try
        {
            using var process = Process.Start(start);
            return null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"{failure}: {e.Message}");
            return e.Message;
        }
    }
}
