namespace Orlens.Bench.Voting;

using System.Reflection;
using System.Text;
using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.Engine.Tweening;

/// <summary>
/// A whole engine frame of the man-of-the-match scene on its voting screen at steady state, where the screen
/// redraws every frame by design: 14 candidates on the 12-card wheel, the snackbar announced every second, the
/// results screen hidden behind. Headless, no server (its requests fail at once). The set-up first runs 10,000
/// frames and fails if allocations, tweens, tasks or strings subscriptions grew over them; the target is under
/// 0.3 ms per frame.
/// </summary>
[MemoryDiagnoser]
public class VotingScreenBenchmark
{
    const int CheckFrames = 10_000;
    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench-voting", Guid.NewGuid().ToString("N")), LogToFile = false });
        // Nothing listens on the discard port: every request fails at once and the scene goes on with what it is given.
        const string nowhere = "http://127.0.0.1:9";
        DeploymentSettings.Current = new DeploymentSettings { resourceBaseUrl = nowhere, staticAssetBaseUrl = nowhere, gameApiBaseUrl = nowhere, outlinkBaseUrl = nowhere };
        Screen.SetSize(540, 960);
        Preferences.SetString(HostPreferences.Username, "Fan");
        Preferences.SetString(HostPreferences.Email, "fan@example.org");
        Preferences.SetInt(HostPreferences.GameMode, 0);
        Preferences.SetString(HostPreferences.CurrentGame, "m1");
        Preferences.SetInt(HostPreferences.TutorialComplete, 0);
        Preferences.SetInt(HostPreferences.ShareData, 1);
        SceneManager.SetBuildList(ModuleScenes.BuildList());
        SceneManager.LoadSceneImmediately(ModuleScenes.Motm);
        runtime.Step(1f / 60f);
        var dispatcher = DataDispatcher.Instance!;
        dispatcher.OnConfigReceived(Config);
        dispatcher.OnMessageReceived(Feed(Clock.UnixSeconds));
        for (var i = 0; i < 900; i++) Frame();

        var voting = GameObject.FindObjectOfType<VotingScreen>()!;
        if (voting.PlayerCardData.Count != 14 || voting.CarouselCards.Any(c => c.CurrentDataModel == null) || voting.alreadyVoted)
            throw new InvalidOperationException("The voting screen is not open on the match.");
        var subscribers = StringsSubscribers();
        var tweens = Tweens.ActiveCount;
        var tasks = runtime.Tasks.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < CheckFrames; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// {CheckFrames} frames: {allocated} bytes allocated, tweens {tweens} -> {Tweens.ActiveCount}, tasks {tasks} -> {runtime.Tasks.Count}, strings subscribers {subscribers} -> {StringsSubscribers()}");
        if (allocated > 0 || Tweens.ActiveCount > tweens || runtime.Tasks.Count > tasks || StringsSubscribers() != subscribers)
            throw new InvalidOperationException("The voting screen's steady frames grow.");
    }

    [Benchmark(Description = "voting screen frame")]
    public void Frame() => runtime.Step(1f / 60f);

    static int StringsSubscribers()
    {
        var field = typeof(LanguageManager).GetField(nameof(LanguageManager.LanguageStringsReady), BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(LanguageManager.Instance) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    const string Config = """
        {"showMenu": true, "features": [{"name": "motm", "menuItems": [{"name": "Player of the Season", "buildIndex": 4}]}],
         "global": {"crc": "1", "useCache": false},
         "motm": {"en": {"votingInProgress": "Voting is open", "thankyouForVoting": "Thanks", "allResults": "All results",
                         "leaderboard": "Leaderboard", "back": "Back", "featureTitle": "Man of the Match", "yourScore": "Your score"}}}
        """;

    static string Feed(long now)
    {
        var responses = new StringBuilder();
        for (var i = 0; i < 14; i++)
        {
            if (i > 0) responses.Append(',');
            responses.Append($$$"""{"response": "r{{{i}}}", "votes": {{{i * 3 % 11}}}, "metaData": {"playerName": "Player {{{i}}}", "playerId": "p{{{i}}}", "playerNumber": "{{{i + 1}}}", "playerImage": "", "playerPosition": "Midfielder"}}""");
        }
        var open = $$$"""{"targetName": "Matchday 1", "startTime": {{{(now - 3600) * 1000}}}, "endTime": {{{(now + 86400) * 1000}}}, "responses": [{{{responses}}}], "metaData": {"homeTeam": "SOR", "awayTeam": "MUR", "gameId": "m1"}}""";
        return "{\"targets\": [" + open + "]}";
    }
}
