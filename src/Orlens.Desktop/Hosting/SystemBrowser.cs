namespace Orlens.Desktop.Hosting;

using System.ComponentModel;
using System.Diagnostics;
using Orlens.Engine.Logging;

/// <summary>
/// Opens links in the desktop's default browser (the engine's <c>Browser</c> checks they are absolute http(s)
/// links first). The link is handed over as one argument, never through a shell.
/// </summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url }, UseShellExecute = false };
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"BROWSER: could not start the browser: {e.Message}");
        }
    }
}
