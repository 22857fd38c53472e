namespace Orlens.Desktop.Devices;

using System.ComponentModel;
using System.Diagnostics;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Raylib_cs;
using Texture2D = Orlens.Engine.Graphics.Texture2D;

/// <summary>
/// The desktop's clipboard: text through Raylib (the window's own clipboard; works under Xvfb). Pictures go through
/// xclip on an X display where it is installed (Raylib cannot put pictures on the clipboard); elsewhere
/// <see cref="SupportsImages"/> is false and the share sheet hides "Copy image".
/// </summary>
public sealed class DesktopClipboard : IClipboardBackend
{
    readonly string? xclip = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? FindOnPath("xclip") : null;

    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);

    public bool SupportsImages => xclip != null;

    public string? SetImage(Texture2D picture)
    {
        if (xclip == null) return "no program to put pictures on this desktop's clipboard";
        var png = ImageCodec.EncodePng(picture);
        // Its own pipes, so the child that stays behind does not hold on to the program's output.
        var start = new ProcessStartInfo(xclip) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-selection", "clipboard", "-t", "image/png", "-i" }) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardInput.BaseStream.Write(png);
            process.StandardInput.Close();
            // xclip reads the picture, then leaves a child behind that serves the clipboard.
            if (!process.WaitForExit(5000)) return "xclip did not take the picture within 5 s";
            return process.ExitCode == 0 ? null : $"xclip failed with exit code {process.ExitCode}";
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
