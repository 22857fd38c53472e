namespace Orlens.Bench.Football;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.XR;
using SoccerAR;

/// <summary>
/// One headless frame (1/60 s) of a running bullseye game in the marker scene: the phone looking at the marker,
/// the goal, pitch and target on it, the screens over it, and a swipe every 1.5 s that kicks the ball at the
/// goal (a hit bursts the target into its pieces), so the frames include flying balls, contacts, trigger volumes
/// and the physics sub-steps they need. The target is under 0.5 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 10)]
public class BullsEyeGameBenchmark
{
    const float FrameSeconds = 1f / 60f;

    Runtime runtime = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench-football"), LogToFile = false });
        Screen.SetSize(540, 960);
        runtime.System<XRSimulation>().World = new RoomWorld();
        SceneManager.SetBuildList(ModuleScenes.BuildList());
        SceneManager.LoadSceneImmediately(ModuleScenes.Soccer);
        runtime.Step(FrameSeconds);
        // A long game, so every measured frame is one of a running game.
        Config.Instance!.OnConfigReceived("""{"soccer":{"playTime":100000,"coolDownTime":60,"ballSpeed":40,"goalAdjScale":1}}""");
        XRSimulation.Current.SetPhonePose(XRSimulation.StartPose.Position, Euler.ToQuaternion(33f, 0f, 0f));
        for (var i = 0; i < 120 && GameManager.instance!.CurrentGameState != GameState.OnGoing; i++) runtime.Step(FrameSeconds);
        if (GameManager.instance!.CurrentGameState != GameState.OnGoing) throw new InvalidOperationException("the marker game did not start");
        var kicks = 0;
        void Count(LogEntry e) => kicks += e.Text == "Its a drag" ? 1 : 0;
        Log.MessageLogged += Count;
        for (var i = 0; i < 600; i++) Frame();
        Log.MessageLogged -= Count;
        Console.WriteLine($"// warm-up: {kicks} kicks, {ScoreSystem.instance!.score} hits in 10 s");
        if (kicks < 6) throw new InvalidOperationException("the swipes did not kick");
    }

    [GlobalCleanup]
    public void Cleanup() => Log.WriteToConsole = true;

    [Benchmark(Description = "bullseye game frame (1/60 s)")]
    public void Frame()
    {
        // Every 1.5 s (a kick costs 1 s) a swipe from the ball upwards: press, release 9 frames later a quarter to a third of the screen higher.
        var phase = frame++ % 90;
        if (phase == 0) Input.SetPointer(new Vector2(270f + (frame / 90 % 5 - 2) * 8f, 200f), true);
        else if (phase == 9) Input.SetPointer(new Vector2(270f + (frame / 90 % 5 - 2) * 8f, 440f + frame / 90 % 3 * 25f), false);
        runtime.Step(FrameSeconds);
    }
}
