/*
 * Build starts the looping sources once on a fresh runtime; each Frame call steps it, then sets
 * the volumes the next step will see.
 */
namespace Orlens.Bench.Media;

using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Media;

/// <summary>One engine frame with 32 looping sources whose volumes all change every frame (silent back end).</summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    readonly List<AudioSource> sources = new();
    Runtime runtime = null!;

    [GlobalSetup]
    public void Build()
    {
        runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench-audio"), LogToFile = false });
        // 4410 samples at 44100 Hz last 0.1 s, about six frames, so only looping keeps the sources
        // playing.
        var loop = AudioClip.Create("loop", new float[4410], 1, 44100);
        for (var i = 0; i < 32; i++)
        {
            var s = new GameObject("speaker " + i).AddComponent<AudioSource>();
            s.Clip = loop;
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
    }

    [Benchmark]
    public void Frame()
    {
        runtime.Step(1f / 60f);
        // 0.9 becomes 0.4 and 0.4 becomes 0.9, so the value differs at every step.
        foreach (var s in sources) s.Volume = s.Volume > 0.5f ? 0.4f : 0.9f;
    }
}
