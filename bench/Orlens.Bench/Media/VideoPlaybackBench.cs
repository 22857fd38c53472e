namespace Orlens.Bench.Media;

using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Media;

/// <summary>
/// A 1280×720, 30 fps video stepped at its own frame rate as fast as the engine goes: every step takes one decoded
/// frame from ffmpeg, so the time per operation is the whole pipeline's cost per frame (ffmpeg decode, pipe, reader
/// thread, texture swap). Needs ffmpeg on PATH.
/// </summary>
[MemoryDiagnoser]
public class VideoPlaybackBench
{
    const int FramesPerInvocation = 60;
    string folder = "";
    string clip = "";
    Runtime runtime = null!;
    VideoPlayer player = null!;

    [GlobalSetup]
    public void MakeClip()
    {
        folder = Path.Combine(Path.GetTempPath(), "orlens-bench-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        clip = Path.Combine(folder, "hd.mp4");
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=1280x720:rate=30", "-t", "12", "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", clip })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the benchmark clip");
        runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(folder, "data"), LogToFile = false });
    }

    [IterationSetup]
    public void Prepare()
    {
        player = new GameObject("screen").AddComponent<VideoPlayer>();
        player.Url = clip;
        player.Play();
        var watch = Stopwatch.StartNew();
        while (!player.IsPlaying && watch.Elapsed.TotalSeconds < 20)
        {
            runtime.Step(0f);
            Thread.Sleep(1);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    [InvocationCount(1)]
    public void Frame720p()
    {
        for (var i = 0; i < FramesPerInvocation; i++) runtime.Step(1f / 30f);
    }

    [IterationCleanup]
    public void Release()
    {
        EngineObject.Destroy(player.GameObject);
        runtime.Step(0f);
    }

    [GlobalCleanup]
    public void RemoveClip() => Directory.Delete(folder, recursive: true);
}
