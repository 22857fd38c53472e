namespace Orlens.Engine.Tests.Media;

using System.Diagnostics;
using Orlens.Engine.Core;
using Orlens.Engine.Hosting;

/// <summary>
/// A fresh runtime whose streaming-assets folder holds test clips made with ffmpeg's lavfi sources:
/// "pattern.mp4" (test pattern 64×48 at 10 fps with a 440 Hz tone, 1 s) and "colors.mp4" (32×32 at 10 fps,
/// 0.5 s red then 0.5 s blue, no sound). Clips are made once per test run.
/// </summary>
internal sealed class MediaFixture : IDisposable
{
    static readonly Lazy<string?> clips = new(MakeClips);

    public MediaFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));
        Runtime = Runtime.Reset(new RuntimeOptions
        {
            DataFolder = DataFolder,
            RethrowExceptions = true,
            LogToFile = false,
            StreamingAssetsFolder = clips.Value ?? Path.Combine(DataFolder, "none"),
        });
        Driver = new FrameDriver(Runtime);
    }

    /// <summary>Whether ffmpeg is installed (video tests return early without it; CI installs it).</summary>
    public static bool HasFfmpeg => clips.Value != null;

    public string DataFolder { get; }

    public Runtime Runtime { get; }

    public FrameDriver Driver { get; }

    public static string Clip(string name) => Path.Combine(clips.Value!, name);

    /// <summary>Frame <paramref name="index"/> of a clip as RGBA, extracted by ffmpeg on its own (not through the player).</summary>
    public static byte[] ExtractFrame(string name, int index)
        => Run("ffmpeg", "-nostdin", "-loglevel", "error", "-i", Clip(name), "-vf", $"select=eq(n\\,{index})", "-frames:v", "1",
               "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1").Output;

    /// <summary>A clip's whole sound track as 16-bit stereo 44.1 kHz samples, decoded by ffmpeg on its own (not through the player).</summary>
    public static short[] ExtractSound(string name)
        => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(
            Run("ffmpeg", "-nostdin", "-loglevel", "error", "-i", Clip(name), "-vn", "-ac", "2", "-ar", "44100", "-f", "s16le", "pipe:1").Output).ToArray();

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

    static string? MakeClips()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orlens-tests", "clips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Run("ffmpeg", "-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10",
                "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=44100", "-t", "1", "-c:v", "mpeg4", "-q:v", "2",
                "-c:a", "aac", Path.Combine(folder, "pattern.mp4"));
            Run("ffmpeg", "-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "color=c=red:s=32x32:r=10:d=0.5",
                "-f", "lavfi", "-i", "color=c=blue:s=32x32:r=10:d=0.5", "-filter_complex", "[0:v][1:v]concat=n=2:v=1:a=0",
                "-c:v", "mpeg4", "-q:v", "2", Path.Combine(folder, "colors.mp4"));
            return folder;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    static (byte[] Output, int ExitCode) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(true);
            throw new TimeoutException($"{program} did not finish in 20 s");
        }
        copy.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {error.Result}");
        return (output.ToArray(), p.ExitCode);
    }
}
