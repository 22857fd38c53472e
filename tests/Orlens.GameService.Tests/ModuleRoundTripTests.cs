/*
 * Runs the module's data layer in a ModuleScene against a real service, checking that feeds parse
 * into the module's records and that votes, scores and consent arrive. Requests go out through the
 * fetcher, ScoreSubmission or the permission object, and answers come back as dispatcher events or
 * callbacks. Each test therefore subscribes first, starts a request and then calls scene.Until
 * before it reads a result. Every test has its own scene and binds that scene's runtime until it
 * ends.
 */
namespace Orlens.GameService.Tests;

using System.Net;

/// <summary>The module's own data layer against the real service and the demo club: what it reads parses into its records, what it sends is accepted.</summary>
public sealed class ModuleRoundTripTests
{
    [Fact]
    public async Task EveryDocumentTheModuleRequestsArrivesAsItsRecords()
    {
        await using var scene = await ModuleScene.StartAsync("Rounder", "round@example.org", "acc-round", shareData: 1);
        // The scene's runtime was made inside an awaited call, so this test's own flow binds it.
        using var bound = scene.Runtime.Bind();
        // Null means that the feed has not arrived yet; the waits below depend on it.
        TargetsDataModel? motm = null, pots = null;
        GotsDataModel? gots = null;
        var configs = 0;
        scene.Config.ConfigReady += () => configs++;
        scene.Dispatcher.TargetDataModelReceived += m => motm = m;
        scene.Dispatcher.PotsDataModelReceived += m => pots = m;
        scene.Dispatcher.GotsDataModelReceived += m => gots = m;

        scene.Fetcher.StartMoTM!();
        // Waits for the configuration as well as the feed, because its texts and sponsor address
        // are read further down.
        scene.Until(() => motm is not null && configs > 0, "man-of-the-match feed and configuration");
        scene.Fetcher.StartPots!();
        scene.Until(() => pots is not null, "player-of-the-season feed");
        scene.Fetcher.StartGots!();
        scene.Until(() => gots is not null, "goal-of-the-season feed");

        var config = scene.Config.ConfigModel;
        Assert.All(new[] { config.motm.en, config.motm.es, config.motm.ca, config.motm.eu }, s => Assert.False(string.IsNullOrEmpty(s.vote) || string.IsNullOrEmpty(s.winner)));
        Assert.StartsWith(scene.Service.Host.Urls.StaticAssetBaseUrl, config.motm.sponsorUrl);
        // Agrees with the demo content test, which asks for at least eight matches in the seed.
        Assert.True(motm!.targets.Length >= 8);
        Assert.All(motm.targets, t => Assert.True(t.responses.Length > 0 && t.responses.All(r => r.metaData.playerName.Length > 0)));
        Assert.Equal("Player of the Season", Assert.Single(pots!.targets).metaData.gameId);
        Assert.Equal(10, gots!.targets[0].options.Length);
    }

    [Fact]
    public async Task AVoteSentByTheModuleCountsOnceAndItsRepeatStillSucceeds()
    {
        await using var scene = await ModuleScene.StartAsync("Rounder", "round@example.org", "acc-round", shareData: 1);
        // The scene's runtime was made inside an awaited call, so this test's own flow binds it.
        using var bound = scene.Runtime.Bind();
        TargetsDataModel? feed = null;
        scene.Dispatcher.TargetDataModelReceived += m => feed = m;
        scene.Fetcher.StartMoTM!();
        scene.Until(() => feed is not null, "man-of-the-match feed");
        var now = scene.Service.Clock.Seconds;
        // The feed's times are in milliseconds and the clock's in seconds, so 1,500,000 in the
        // feed compares as 1,500. First throws if no match is open.
        var open = feed!.targets.First(t => now > t.startTime / 1000 && now < t.endTime / 1000);
        // Takes the second candidate so that the first is left over as the different pick sent at
        // the end.
        var pick = open.responses[1];

        var outcomes = new List<bool>();
        ScoreSubmission.Vote.PostDataToServer(pick.response, open.targetName, outcomes.Add);
        // Each answer is awaited before the next vote goes out, so the list keeps the order of
        // sending.
        scene.Until(() => outcomes.Count == 1, "first answer");
        scene.Tick();
        ScoreSubmission.Vote.PostDataToServer(pick.response, open.targetName, outcomes.Add);
        scene.Until(() => outcomes.Count == 2, "repeat answer");
        scene.Tick();
        ScoreSubmission.Vote.PostDataToServer(open.responses[0].response, open.targetName, outcomes.Add);
        scene.Until(() => outcomes.Count == 3, "answer to another pick");

        // Repeating the same pick is reported as a success, while a different pick for the same
        // match is refused.
        Assert.Equal([true, true, false], outcomes);
        // pick.votes was read before voting, so exactly one more shows that the repeat was not
        // counted.
        Assert.Equal(pick.votes + 1, (await scene.Service.VotesInFeed(open.targetName))[pick.response]);
    }

    [Fact]
    public async Task ConsentSentByTheModulePutsTheFanOnBothLeaderboardsInBold()
    {
        await using var scene = await ModuleScene.StartAsync("Rounder", "round@example.org", "acc-round", shareData: 1);
        // The scene's runtime was made inside an awaited call, so this test's own flow binds it.
        using var bound = scene.Runtime.Bind();
        var boards = new List<LeaderboardModel>();
        UserModel? user = null;
        scene.Dispatcher.LeaderBoardModelReceived += boards.Add;
        scene.Dispatcher.UserModelReceived += m => user = m;
        // Null stands for no answer yet, which keeps it apart from a refused score.
        bool? scored = null;

        ScoreSubmission.Football.PostDataToServer("42", "SoccerAR", ok => scored = ok);
        scene.Until(() => scored is not null, "football score answer");
        scene.Permission.SubmitData(true);
        // No callback tells when the consent has been taken in, so the service is asked until the
        // fan's row appears. Reading the boards earlier could miss it.
        await WaitForRow(scene.Service, "Rounder");
        scene.Fetcher.LeaderBoardData!();
        // Both boards arrive through the same event, so the first must be in before the second is
        // requested; otherwise the indexes 0 and 1 used below could be swapped.
        scene.Until(() => boards.Count == 1, "voting leaderboard");
        scene.Fetcher.SoccerLeaderBoardData!();
        scene.Until(() => boards.Count == 2, "football leaderboard");
        scene.Fetcher.GetUserScore();
        scene.Until(() => user is not null, "user score");

        Assert.True(scored);
        var overall = boards[0].scores[0].users;
        var soccer = boards[1].scores[0].users;
        Assert.Equal(["Rounder"], overall.Where(u => u.bold).Select(u => u.userName));
        Assert.Equal(("Rounder", 42), soccer.Where(u => u.bold).Select(u => (u.userName, u.score.score)).Single());
        // The 42 football points do not count towards the user score, which stays at 0 because
        // this fan has not voted.
        Assert.Equal(0, user!.scores[0].users[0].score.score);
    }

    /// <summary>
    /// Asks up to 250 times with pauses of 20 ms. The time spent on the requests is not counted, so
    /// the full wait is somewhat longer than five seconds.
    /// </summary>
    static async Task WaitForRow(TestService service, string userName)
    {
        for (var waited = 0; waited < 5000; waited += 20)
        {
            using var response = await service.Client.GetAsync("/argame2/scores/leaderboard/Overall");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            // Searches the raw text, so it relies on JSON written without blanks and on a name
            // that needs no escaping.
            if ((await response.Content.ReadAsStringAsync()).Contains($"\"userName\":\"{userName}\"")) return;
            await Task.Delay(20);
        }
        Assert.Fail($"{userName} never appeared on the leaderboard");
    }
}
