namespace Orlens.Bench.Core;

using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Tweening;

/// <summary>
/// The engine's own frame cost: 2,000 components with a per-frame call, 300 running tweens and 50 repeating
/// scheduled calls, no UI. Target: under 0.1 ms per frame and nothing allocated in a steady-state frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameBenchmark
{
    sealed class Spinner : Behaviour
    {
        public float Angle;
        public int Ticks;

        protected internal override void Update() => Angle += 90f * Engine.Timing.Time.DeltaTime;

        void Tick() => Ticks++;
    }

    sealed class Level
    {
        public float Value;
    }

    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench-frame"), LogToFile = false });
        var spinners = new List<Spinner>();
        for (var i = 0; i < 2000; i++) spinners.Add(new GameObject($"spinner{i}").AddComponent<Spinner>());
        for (var i = 0; i < 300; i++)
        {
            var level = new Level();
            // Long enough never to finish while measured.
            Tweens.To(() => level.Value, v => level.Value = v, 1f, 1e9f, level, "value").SetEase(Ease.Linear);
        }
        for (var i = 0; i < 50; i++) spinners[i].InvokeRepeating("Tick", 0f, 1f / 60f);
        for (var i = 0; i < 120; i++) Frame();
        if (Tweens.ActiveCount != 300 || spinners[0].Ticks == 0) throw new InvalidOperationException("The scene is not in its steady state.");
    }

    [GlobalCleanup]
    public void Cleanup() => Log.WriteToConsole = true;

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}
