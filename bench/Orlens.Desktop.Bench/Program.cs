namespace Orlens.Desktop.Bench;

using System.Diagnostics;
using Orlens.Desktop.Hosting;
using Orlens.Desktop.Showcase;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;

/// <summary>
/// Window benchmarks (run under xvfb-run; vsync off):
/// "fps" measures frames per second of the showcase at 540 × 960;
/// "compare" measures a base frame (200 textured quads, 40 texts, a 4k-triangle mesh) drawn by the engine and
/// renderer against the same raylib calls issued directly;
/// "tour" visits every scene of the module (twice by default) as a fan does and prints fps, p99 frame time, time to first frame
/// and RSS next to a bare raylib clear (see <see cref="Tour"/>; scene labels after the loop count keep only those scenes);
/// "startup" launches the program as a new process (home screen, then --scene 1) several times and prints its
/// start-up marks, in milliseconds after the process started, and their medians (see <see cref="Startup"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Orlens.Desktop.Rendering.NativeMemory.LimitArenas();
        var mode = args.Length > 0 ? args[0] : "fps";
        var count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : (int?)null;
        var frames = count ?? 1200;
        Log.WriteToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "orlens-bench", Guid.NewGuid().ToString("N"));
        if (mode == "startup") return Startup.Run(count ?? 5, args.Length > 2 ? args[2] : null);
        if (mode == "tour")
        {
            // "--slowest N" prints what each scene's N slowest frames did.
            var rest = args.Skip(2).ToList();
            var slowest = 0;
            if (rest.IndexOf("--slowest") is var at and >= 0 && at + 1 < rest.Count)
            {
                slowest = int.Parse(rest[at + 1], System.Globalization.CultureInfo.InvariantCulture);
                rest.RemoveRange(at, 2);
            }
            try { return Tour.Run(data, count ?? 2, rest.ToArray(), slowest); }
            finally { Delete(data); }
        }
        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = data, LogToFile = false });
        ProgramOptions.TryParse(["--no-vsync", "--size", "540x960"], out var options, out _);
        using var window = new RaylibWindow(options);
        Backends.Register(runtime, window);
        try
        {
            return mode switch
            {
                "fps" => Fps(runtime, window, frames),
                "compare" => BaseFrame.Compare(runtime, window, frames),
                _ => Usage(),
            };
        }
        finally
        {
            Delete(data);
        }
    }

    static void Delete(string data)
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: Orlens.Desktop.Bench fps|compare [frames] | tour [loops] [--slowest N] [scene...] | startup [runs] [program]");
        return 2;
    }

    static int Fps(Runtime runtime, RaylibWindow window, int frames)
    {
        SceneManager.SetBuildList([ShowcaseScene.Definition]);
        SceneManager.LoadSceneImmediately(0);
        for (var i = 0; i < 120; i++) Frame(runtime, window);
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var phases = new double[5];
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) TimedFrame(runtime, window, phases);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Console.WriteLine($"showcase 540x960, vsync off: {frames / watch.Elapsed.TotalSeconds:0.0} fps ({watch.Elapsed.TotalMilliseconds / frames:0.000} ms/frame over {frames} frames), " +
                          $"{allocated / (double)frames:0} bytes allocated per frame, {GC.CollectionCount(0) - gcBefore} gen-0 collections; " +
                          $"texture uploads {window.Renderer.TextureUploads}, mesh uploads {window.Renderer.MeshUploads}");
        Console.WriteLine($"  per frame: input+update {phases[0] / frames:0.000} ms, draw calls {phases[1] / frames:0.000} ms, end of frame {phases[2] / frames:0.000} ms, present (GPU finish + swap) {phases[3] / frames:0.000} ms; drawing allocated {phases[4] / frames:0} bytes per frame");
        return 0;
    }

    static void TimedFrame(Runtime runtime, RaylibWindow window, double[] phases)
    {
        var t0 = Stopwatch.GetTimestamp();
        var dt = window.BeginFrame(feedInput: false);
        runtime.Update(dt);
        var t1 = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        window.Draw();
        phases[4] += GC.GetAllocatedBytesForCurrentThread() - bytes;
        var t2 = Stopwatch.GetTimestamp();
        runtime.EndFrame();
        var t3 = Stopwatch.GetTimestamp();
        window.Present();
        var t4 = Stopwatch.GetTimestamp();
        phases[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        phases[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        phases[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        phases[3] += Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
    }

    /// <summary>One frame as the program's loop runs it (no script).</summary>
    internal static void Frame(Runtime runtime, RaylibWindow window)
    {
        var dt = window.BeginFrame(feedInput: false);
        runtime.Update(dt);
        window.Draw();
        runtime.EndFrame();
        window.Present();
    }
}
