/*
 * Follows the signing secret through the whole request flow, once present and once missing. The
 * first test runs the feeds, the submissions and the visibility change, some answered and some
 * failing, and then searches every captured log line for the secret. The second clears the secret
 * and checks that signed requests stay unsent while their callers still get a failure, and that
 * the unsigned vote feed goes on working. Both wait on counters and on the server's record of
 * requests, as outcomes arrive during later frames.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

public class SigningSecretTests
{
    [Fact]
    public void TheSecretNeverReachesTheLogThroughAnyRequestSuccessfulOrFailed()
    {
        // Opened before the scene and read after its block ends, so lines logged while it is built
        // and torn down are searched too.
        using var log = Log.Capture();
        using (var scene = new DataScene().Fan().Build())
        {
            var permission = new GameObject("permission").AddComponent<LeaderboardPermission>();
            scene.Server.Text("/res/fa/shared/orl/Unity/config.json", """{"global": {"useCache": true, "crc": "1"}}""");
            scene.Server.Text("/api/argame2/orlens/questions", """{"targets": [{"responses": [{"votes": 1, "metaData": {"playerName": "A", "playerId": "a"}}]}]}""");
            scene.Server.Text("/api/argame2/orlens/score", """{"scores": [{"users": [{"score": {"score": 7}}]}]}""");
            scene.Server.Text("/api/argame2/scores/leaderboard/Overall", """{"scores": []}""");
            scene.Server.Text("/api/argame2/score", "ok");
            scene.Server.Text("/api/argame2/orlens/visibility", "no", status: 500);
            var done = 0;
            scene.Dispatcher.LeaderBoardPlayersReceived += _ => done++;
            scene.Dispatcher.UserModelReceived += _ => done++;
            scene.Fetcher.StartMoTM!.Invoke();
            // done counts outcomes: 1 for the user score, 2 for the leaderboard, then one for each
            // of three submissions, which makes 5. Visibility adds nothing to it and is awaited
            // through the server instead.
            scene.Until(() => done == 1, "user score");
            scene.Fetcher.LeaderBoardData!.Invoke();
            scene.Until(() => done == 2, "leaderboard");
            ScoreSubmission.Vote.PostDataToServer("a", "M", _ => done++);
            ScoreSubmission.Football.PostDataToServer("5", "SoccerAR", _ => done++);
            permission.SubmitData(true);
            // Changed after the other posts are issued, so the vote below covers a refused
            // connection, whose error text is logged as well.
            DeploymentSettings.Current = DeploymentSettings.Current with { gameApiBaseUrl = "http://127.0.0.1:9" };
            ScoreSubmission.Vote.PostDataToServer("a", "M", _ => done++);
            scene.Until(() => done == 5 && scene.Server.To("/api/argame2/orlens/visibility").Count == 1, "posts");
            scene.Settle(100);
            // The settings hold the secret, so their text form is put through the same search.
            Log.Info(DeploymentSettings.Current.ToString());
        }
        // Guards the check below, which would pass on an empty log.
        Assert.True(log.Lines.Count > 10, "the flow logged its lines");
        Assert.DoesNotContain(log.Lines, l => l.Contains(DataScene.Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutASecretNoSignedRequestGoesOutSubmissionsFailAndOneErrorSaysWhy()
    {
        using var scene = new DataScene().Fan().Build();
        var permission = new GameObject("permission").AddComponent<LeaderboardPermission>();
        DeploymentSettings.Current = DeploymentSettings.Current with { signingSecret = "" };
        scene.Server.Text("/api/argame2/orlens/questions", """{"targets": []}""");
        using var log = Log.Capture();
        var outcomes = new List<string>();

        // Still true without a secret: the post counts as accepted, and its failure comes through
        // the callback.
        Assert.True(ScoreSubmission.Vote.PostDataToServer("a", "M", ok => outcomes.Add($"vote:{ok}")));
        Assert.True(ScoreSubmission.Football.PostDataToServer("5", "SoccerAR", ok => outcomes.Add($"score:{ok}")));
        // The second callback reports failure; with the first alone, a failed goal vote would stay
        // silent.
        ScoreSubmission.GoalOfTheSeason.PostDataToServer("g", "G", v => outcomes.Add("goal:" + v), () => outcomes.Add("goal failed"));
        permission.SubmitData(true);
        scene.Fetcher.StartMoTM!.Invoke();
        // Failures come on the main thread at a later frame, as a lost request's do.
        Assert.Empty(outcomes);
        scene.Until(() => scene.Server.To("/api/argame2/orlens/questions").Count == 1 && outcomes.Count == 3, "feed and outcomes");
        scene.Settle(100);

        // The failures arrive in the order of the calls, since no server answer is involved that
        // could change it.
        Assert.Equal(["vote:False", "score:False", "goal failed"], outcomes);
        foreach (var signed in new[] { "/api/argame2/score", "/api/argame2/orlens/visibility", "/api/argame2/orlens/score" })
            Assert.Empty(scene.Server.To(signed));
        // Several calls above need the secret, yet the error is logged once for all of them.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("SETTINGS: no signing secret is set", error.Text);
    }
}
