namespace Orlens.Bench.Voting;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// One frame of the results screen while the fan drags its wheel up and down: eight matches on twelve cards with
/// logos and head-shots, the cards passing the loading trigger and being refilled, the cards re-applying their
/// matches every second. Measured: about 11 µs a frame; the only allocation (about 18 B a frame on average) is the
/// engine's activation snapshot when a refilled card switches between the winner and the vote-now looks.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 10)]
public class ResultsWheelBenchmark
{
    Runtime runtime = null!;
    AllResultScreen screen = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench-results"), LogToFile = false });
        Screen.SetSize(1080, 1920);
        var canvas = Ui.Canvas("Canvas");
        screen = AllResultScreen.Build(canvas.Transform);
        runtime.Step(0.02f);
        var picture = new Texture2D(64, 64);
        var feed = new TargetsDataModel { targets = Enumerable.Range(1, 8).Select(i => Match(i, picture)).ToArray() };
        screen.TargetDataModelReceived!(feed);
        var refills = 0;
        screen.loadMatchCardDataTrigger!.LoadDataTrigger += _ => refills++;
        Input.SetPointer(new Vector2(400f, 780f), true);
        for (var i = 0; i < 600; i++) Frame();
        if (refills == 0) throw new InvalidOperationException("The drag does not turn the wheel through the loading trigger.");
    }

    /// <summary>A whole engine frame with the pointer dragging the wheel (one physics step per frame).</summary>
    [Benchmark]
    public void Frame()
    {
        frame++;
        // 40 frames up, 40 frames down, 30 px a frame: 3° per drag event, so cards keep crossing the trigger.
        var y = 780f + 30f * (frame / 40 % 2 == 0 ? frame % 40 : 40 - frame % 40);
        Input.SetPointer(new Vector2(400f, y), true);
        runtime.Step(0.02f);
    }

    static targets Match(int i, Texture2D picture)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var target = new targets
        {
            targetName = $"Matchday {i}",
            startTime = now - 86_400_000L * (10 - i),
            endTime = now - 86_400_000L * (9 - i) + (i == 8 ? 2 * 86_400_000L : 0),
            metaData = new targetMetaData { homeTeam = "SOR", awayTeam = $"T{i}", gameId = $"md{i}" },
            responses = Enumerable.Range(0, 4).Select(k => new responses
            {
                response = $"r{k}",
                votes = k == 0 || (i == 3 && k == 1) ? 9 : k,
                metaData = new metaData { playerName = $"Player {k}", playerImage = $"http://127.0.0.1:9/p{i}{k}.png", playerNumber = $"{k + 1}" },
            }).ToArray(),
        };
        DataDispatcher.UltimateHeadshotLookup[DataDispatcher.TeamLogoUrl(target.metaData.homeTeam)] = picture;
        DataDispatcher.UltimateHeadshotLookup[DataDispatcher.TeamLogoUrl(target.metaData.awayTeam)] = picture;
        DataDispatcher.UltimateHeadshotLookup[target.responses[0].metaData.playerImage] = picture;
        DataDispatcher.UltimateHeadshotLookup[DataDispatcher.MultipleWinnersUrl] = picture;
        return target;
    }
}
