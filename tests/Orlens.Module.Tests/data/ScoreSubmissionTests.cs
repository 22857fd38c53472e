/*
 * Drives the vote, football and goal submissions against a local recording server and checks what
 * was sent, what was logged and which outcome reached the caller. A post returns at once, a worker
 * does the request, and the outcome waits in the main-thread queue until a frame runs it, so the
 * tests have to pump frames before they look at results. A test sets up the fan, the clock, the
 * route and any changed settings before it posts, because the request depends on them. Log lines
 * serve as a second signal where an outcome alone doesn't show that the worker has finished.
 */
namespace Orlens.Module.Tests.data;

using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.RegularExpressions;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;

public sealed partial class ScoreSubmissionTests
{
    /// <summary>
    /// The request path under the scene's base address. The HTTPS test below appends "/api" to its
    /// own server address so that the same path matches there.
    /// </summary>
    const string ScorePath = "/api/argame2/score";

    /// <summary>
    /// The third group starts with 4 (the version) and the fourth with 8, 9, a or b (the variant),
    /// as a random UUID requires. Upper-case hex doesn't match.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$")]
    private static partial Regex UuidV4();

    /// <summary>Outcomes as the main thread saw them.</summary>
    sealed class Outcomes
    {
        /// <summary>
        /// Captured at construction, so an instance has to be created on the test's own thread, the
        /// one that runs the frames.
        /// </summary>
        readonly int mainThread = Environment.CurrentManagedThreadId;
        public readonly List<string> Seen = new();

        public void Add(string outcome)
        {
            // Checked before the outcome is stored, so a callback run on a worker thread leaves no
            // entry in Seen.
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            Seen.Add(outcome);
        }
    }

    [Fact]
    public void AVoteIsPostedSignedWithExactBytesAndReportedOnTheMainThreadAtTheNextFrame()
    {
        using var scene = new DataScene().Fan("Fan One", "fan+1@example.com", "zid-42").Build();
        // A stored 1 is what makes the body below end in "valid":true.
        Preferences.SetInt("share_data", 1);
        Clock.SetUnixSeconds(1700000000);
        scene.Server.Text(ScorePath, "{\"saved\": true}");
        var outcomes = new Outcomes();
        using var log = Log.Capture();

        // True means the post was accepted and started, not that it succeeded; success arrives
        // later through the callback.
        Assert.True(ScoreSubmission.Vote.PostDataToServer("r9", "Match 3", ok => outcomes.Add($"vote:{ok}")));
        Assert.Empty(outcomes.Seen);
        // The worker logs the answer, then queues the outcome.
        SpinWait.SpinUntil(() => log.Contains("Response: ") && scene.Runtime.MainThreadQueue.Count > 0, 5000);
        // The wait above runs no frames. The outcome may already be queued, yet it must stay
        // undelivered until the Frame() call below.
        Assert.Empty(outcomes.Seen);
        scene.Fx.Driver.Frame();
        Assert.Equal(["vote:True"], outcomes.Seen);

        var request = Assert.Single(scene.Server.Requests);
        Assert.Equal("POST", request.Method);
        // printf '%s' 'Fan Onefan+1@example.comzid-42r9Match 3TestSigningSecret0123456789abcdefghijklm1700000000' | sha512sum
        Assert.Equal(ScorePath + "?ts=1700000000&sign=cf2bc8d2a2165912c667bd6a364325b1117a68741ff5447d0da83b8f722389055612abbaf64e7cbf9ee44e78e018ce43dace7f17fde42c5124c35421c5789053",
            request.RawTarget);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        // Compared as bytes, since a difference in spacing or key order would still parse as the
        // same JSON.
        Assert.Equal(Encoding.UTF8.GetBytes(
            "{\"user\": {\"userName\":\"Fan One\",\"userEmail\":\"fan+1@example.com\",\"sessionId\":\"zid-42\",\"score\":{\"input\":\"r9\",\"targetName\":\"Match 3\",\"valid\":true}}}"),
            request.Body);
        // A vote logs the answer and nothing else, unlike a football score, which also logs its
        // steps.
        Assert.Equal(["Response: {\"saved\": true}"], log.ModuleLines());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void ValidIsTrueExactlyWhenTheFanAgreedToShare(int? shareData, bool valid)
    {
        using var scene = new DataScene().Fan().Build();
        // The null case leaves the preference unset, which must count as no agreement, just like 0
        // and -1.
        if (shareData is int v) Preferences.SetInt("share_data", v);
        scene.Server.Text(ScorePath, "ok");
        var done = false;
        ScoreSubmission.Vote.PostDataToServer("r1", "M", _ => done = true);
        scene.Until(() => done, "outcome");
        // The three closing braces end the score, the user and the root object, so valid has to be
        // the last key of the score.
        Assert.EndsWith("\"valid\":" + (valid ? "true" : "false") + "}}}", scene.Server.Requests[0].BodyText);
    }

    [Fact]
    public void AFootballScoreHasANewRandomSessionPerPostAndLogsItsSteps()
    {
        using var scene = new DataScene().Fan("Kicker", "k@example.com").Build();
        Clock.SetUnixSeconds(1700000123);
        scene.Server.Text(ScorePath, "stored");
        var outcomes = new Outcomes();
        using var log = Log.Capture();
        // The callback logs a line of its own so that its place among the worker's lines can be
        // checked: it must follow "Calling on finished".
        ScoreSubmission.Football.PostDataToServer("0", "SoccerAR", ok => { Log.Info("callback"); outcomes.Add($"{ok}"); });
        // The worker may already have logged its answer: the first three lines are the ones logged before it started.
        Assert.Equal(["Getting Information", "Getting sharedata", "Starting new thread"], log.ModuleLines().Take(3));
        scene.Until(() => outcomes.Seen.Count == 1, "outcome");
        Assert.Equal(["True"], outcomes.Seen);
        Assert.Equal(["Getting Information", "Getting sharedata", "Starting new thread", "Response: stored", "Calling on finished", "callback"], log.ModuleLines());

        ScoreSubmission.Football.PostDataToServer("120", "SoccerAR", ok => outcomes.Add($"{ok}"));
        scene.Until(() => outcomes.Seen.Count == 2, "second outcome");
        var sessions = new List<string>();
        // Pairing requests with scores by position is sound because the second post starts after
        // the first one's outcome has arrived.
        foreach (var (request, score) in scene.Server.Requests.Zip(["0", "120"]))
        {
            using var body = System.Text.Json.JsonDocument.Parse(request.Body);
            var user = body.RootElement.GetProperty("user");
            var session = user.GetProperty("sessionId").GetString()!;
            Assert.Matches(UuidV4(), session);
            sessions.Add(session);
            // GetString throws on a JSON number, so this also requires the score to be sent as a
            // string.
            Assert.Equal(score, user.GetProperty("score").GetProperty("score").GetString());
            Assert.Equal("{\"user\": {\"userName\":\"Kicker\",\"userEmail\":\"k@example.com\",\"sessionId\":\"" + session + "\",\"score\":{\"score\":\"" + score + "\",\"targetName\":\"SoccerAR\",\"valid\":false}}}",
                request.BodyText);
            // The session is random, so no stored digest can be used. The expected one is rebuilt
            // from name, email, session, score, target, secret and timestamp, in that order and
            // with no separators.
            var expectedSign = Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes("Kickerk@example.com" + session + score + "SoccerAR" + DataScene.Secret + "1700000123")));
            Assert.Equal(ScorePath + "?ts=1700000123&sign=" + expectedSign, request.RawTarget);
        }
        Assert.NotEqual(sessions[0], sessions[1]);
    }

    [Fact]
    public void AGoalVoteReportsItsValueOnSuccessAndNothingOnFailure()
    {
        using var scene = new DataScene().Fan("Fan One", "fan+1@example.com", "zid-42").Build();
        Clock.SetUnixSeconds(1700000000);
        var outcomes = new Outcomes();
        scene.Server.Text(ScorePath, "ok");
        // The callback receives the submitted value instead of a success flag, so "o7" itself is
        // the sign of success.
        ScoreSubmission.GoalOfTheSeason.PostDataToServer("o7", "GoTS 2025", v => outcomes.Add(v));
        scene.Until(() => outcomes.Seen.Count == 1, "outcome");
        Assert.Equal(["o7"], outcomes.Seen);
        // printf '%s' 'Fan Onefan+1@example.comzid-42o7GoTS 2025TestSigningSecret0123456789abcdefghijklm1700000000' | sha512sum
        Assert.EndsWith("sign=b1e50880cb297e46d9f1bada8a128dbb64f8d044edaffcb14a94557901245d8ee5916e3cce84f0ca1a00ae2935d93833865e6fc6526f0a50ee5b5049e6ec95a4", scene.Server.Requests[0].RawTarget);

        // Setting the same path again replaces the earlier answer, so the next post gets status
        // 500.
        scene.Server.Text(ScorePath, "no", status: 500);
        using var log = Log.Capture();
        ScoreSubmission.GoalOfTheSeason.PostDataToServer("o8", "GoTS 2025", v => outcomes.Add(v));
        // No failure callback is passed here, so the logged status is the signal that the second
        // post has ended.
        scene.Until(() => log.Lines.Any(l => l.Contains("500", StringComparison.Ordinal)), "failure logged");
        // Leaves time for a wrongly delivered outcome to show up; without it the check below could
        // pass too early.
        scene.Settle(50);
        Assert.Equal(["o7"], outcomes.Seen);
    }

    [Theory]
    [InlineData("", "fan@example.com")]
    [InlineData("Fan", "")]
    public void WithoutANameOrEmailNothingIsSentAndNoOutcomeComes(string username, string email)
    {
        using var scene = new DataScene().Fan(username, email).Build();
        var outcomes = new List<string>();
        // A false return is the caller's sole notice in this case, because the callback isn't run.
        // Code that waits for an outcome must check the return value first.
        Assert.False(ScoreSubmission.Vote.PostDataToServer("r", "t", ok => outcomes.Add("vote")));
        Assert.False(ScoreSubmission.Football.PostDataToServer("1", "SoccerAR", ok => outcomes.Add("score")));
        Assert.False(ScoreSubmission.GoalOfTheSeason.PostDataToServer("o", "g", v => outcomes.Add("goal")));
        scene.Settle(100);
        Assert.Empty(scene.Server.Requests);
        Assert.Empty(outcomes);
    }

    [Fact]
    public void AFanMarkedWithoutAccountStillPostsSubmissions()
    {
        // Both markers are ordinary non-empty text, so they pass the check that turns away an
        // empty name or email, and they are sent as they stand.
        using var scene = new DataScene().Fan("UserNameIsNotDefined", "EmailIsNotDefined").Build();
        scene.Server.Text(ScorePath, "ok");
        var outcomes = new Outcomes();
        Assert.True(ScoreSubmission.Vote.PostDataToServer("r", "t", ok => outcomes.Add($"{ok}")));
        scene.Until(() => outcomes.Seen.Count == 1, "outcome");
        Assert.Contains("\"userName\":\"UserNameIsNotDefined\"", scene.Server.Requests[0].BodyText);
    }

    /// <summary>
    /// Four ways for a post to fail: an error status, no connection, an answer after the time
    /// limit, and an answer that breaks off.
    /// </summary>
    public enum Failure { ServerError, Refused, TimedOut, Truncated }

    [Theory]
    [InlineData(Failure.ServerError)]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.TimedOut)]
    [InlineData(Failure.Truncated)]
    public void AFailedPostReportsFalseAndLogsTheFailure(Failure failure)
    {
        using var scene = new DataScene().Fan().Build();
        switch (failure)
        {
            case Failure.ServerError: scene.Server.Text(ScorePath, "broken", status: 500); break;
            // A loopback port on which no server is expected to listen, so the connection itself
            // fails. The with expression leaves the other settings as they were.
            case Failure.Refused: DeploymentSettings.Current = DeploymentSettings.Current with { gameApiBaseUrl = "http://127.0.0.1:9" }; break;
            case Failure.TimedOut:
                // The limit of 200 ms lies well below the server's 1500 ms delay, so the client
                // gives up before the answer comes.
                ScoreSubmission.timeoutMilliseconds = 200;
                scene.Server.Text(ScorePath, "late", delayMs: 1500);
                break;
            case Failure.Truncated: scene.Server.Truncated(ScorePath); break;
        }
        var outcomes = new Outcomes();
        using var log = Log.Capture();
        ScoreSubmission.Vote.PostDataToServer("r", "t", ok => outcomes.Add($"vote:{ok}"));
        ScoreSubmission.Football.PostDataToServer("3", "SoccerAR", ok => outcomes.Add($"score:{ok}"));
        // Each worker queues its outcome and then logs the failure: wait for both.
        static bool IsFailureLine(LogEntry e) => e.Level == LogLevel.Info && e.Text is not ("Getting Information" or "Getting sharedata" or "Starting new thread");
        scene.Until(() => outcomes.Seen.Count == 2 && log.Entries.Count(IsFailureLine) >= 2, "both outcomes and their failures");
        // Sorted because the two posts run on separate workers and may end in either order;
        // "score" comes before "vote" ordinally.
        Assert.Equal(["score:False", "vote:False"], outcomes.Seen.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Response: ", StringComparison.Ordinal) || l == "Calling on finished");
        var infos = log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text).ToArray();
        // The wait accepts two or more failure lines; this narrows it to exactly one per post.
        Assert.Equal(2, infos.Count(l => l is not ("Getting Information" or "Getting sharedata" or "Starting new thread")));
    }

    [Fact]
    public void OutcomesComeInTheOrderTheAnswersArrive()
    {
        using var scene = new DataScene().Fan().Build();
        scene.Server.Route(ScorePath, async (ctx, request) =>
        {
            // The delay depends on the body, so the request posted first is answered about 300 ms
            // after the other.
            if (request.BodyText.Contains("\"slow\"", StringComparison.Ordinal)) await Task.Delay(300);
            await Microsoft.AspNetCore.Http.HttpResponseWritingExtensions.WriteAsync(ctx.Response, "ok");
        });
        var outcomes = new Outcomes();
        ScoreSubmission.Vote.PostDataToServer("slow", "t", ok => outcomes.Add("slow"));
        ScoreSubmission.Vote.PostDataToServer("fast", "t", ok => outcomes.Add("fast"));
        scene.Until(() => outcomes.Seen.Count == 2, "both outcomes");
        // "slow" was posted first but arrives last: a waiting post doesn't hold back the outcome
        // of a later one.
        Assert.Equal(["fast", "slow"], outcomes.Seen);
    }

    [Fact]
    public void AnHttpsServerWithAnUntrustedCertificateIsRefused()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The certificate names the loopback address, so the host check would pass and the missing
        // trust is left as the reason for refusal.
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Valid from yesterday until tomorrow, so neither clock skew nor expiry can be what makes
        // the connection fail.
        using var selfSigned = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The PFX export carries the private key along with the certificate; the server needs both
        // to answer a TLS handshake.
        using var tls = X509CertificateLoader.LoadPkcs12(selfSigned.Export(X509ContentType.Pfx), null);
        using var https = new RecordingServer(tls);
        https.Text(ScorePath, "ok");

        using var scene = new DataScene().Fan().Build();
        DeploymentSettings.Current = DeploymentSettings.Current with { gameApiBaseUrl = https.Url + "/api" };
        Assert.StartsWith("https://", https.Url);
        var outcomes = new Outcomes();
        ScoreSubmission.Vote.PostDataToServer("r", "t", ok => outcomes.Add($"{ok}"));
        scene.Until(() => outcomes.Seen.Count == 1, "outcome");
        Assert.Equal(["False"], outcomes.Seen);
        // The handshake fails before any HTTP is sent, so neither the signed address nor the body
        // reaches this server.
        Assert.Empty(https.Requests);
    }
}
