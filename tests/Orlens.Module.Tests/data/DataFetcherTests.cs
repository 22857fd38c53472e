/*
 * Runs DataFetcher against the scene's recording loopback server and checks the requests it sends,
 * the events it raises and the text left in the store. A test sets preferences and server routes,
 * lets Build create and start the components, then invokes one of the fetcher's start delegates.
 * Answers come in over the network, so scene.Until waits for a count to be reached, and
 * scene.Settle lets time pass before a test claims that something did not happen. Where several
 * requests are in flight their order is not fixed, so the results are sorted or searched instead
 * of compared in sequence.
 */
namespace Orlens.Module.Tests.data;

using System.Net;
using System.Net.Sockets;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;

public class DataFetcherTests
{
    /// <summary>
    /// Paths without host or query. Routes are registered and requests looked up by them, and
    /// RawTarget is compared where the query matters too.
    /// </summary>
    const string ConfigPath = "/res/fa/shared/orl/Unity/config.json";
    const string QuestionsPath = "/api/argame2/orlens/questions";
    const string ScorePath = "/api/argame2/orlens/score";
    /// <summary>
    /// One target with one response. Its name M1 tells the network's feed from a stored one in the
    /// cache tests below.
    /// </summary>
    const string Feed = """{"targets": [{"targetName": "M1", "responses": [{"response": "r1", "votes": 2, "metaData": {"playerName": "Ana", "playerId": "p1"}}]}]}""";

    /// <summary>Every text event of the fetcher, in the order raised.</summary>
    static List<string> Record(DataFetcher f)
    {
        // Subscribes to the live fetcher, so call it after Build and before the start delegate, or
        // early answers are missed. The prefix tells apart events that carry the same body.
        var events = new List<string>();
        f.MessageReceived += b => events.Add("Message:" + b);
        f.ConfigReceived += b => events.Add("Config:" + b);
        f.UserScoreReceived += b => events.Add("UserScore:" + b);
        f.PotsMessageReceived += b => events.Add("Pots:" + b);
        f.GotsMessageReceived += b => events.Add("Gots:" + b);
        f.LeaderboardMessageReceived += b => events.Add("Leaderboard:" + b);
        f.SoccerLeaderboardMessageReceived += b => events.Add("Soccer:" + b);
        return events;
    }

    /// <summary>The fetcher's reads, without the pictures the dispatcher asks for.</summary>
    static IEnumerable<string> FeedRequests(DataScene scene)
        => scene.Server.Requests.Where(r => !r.Path.EndsWith(".png", StringComparison.Ordinal)).Select(r => r.RawTarget);

    [Fact]
    public void ConfigurationIsReadFromTheDefaultUrlAndHandedOn()
    {
        using var scene = new DataScene().Build();
        scene.Server.Text(ConfigPath, """{"global": {"crc": "c1"}}""");
        var events = Record(scene.Fetcher);
        var ready = 0;
        scene.Config.ConfigReady += () => ready++;
        using var log = Log.Capture();
        scene.Fetcher.GetCongif!.Invoke();
        // Waits for ConfigReady instead of the raw event, because the assertions below also read
        // the parsed ConfigModel.
        scene.Until(() => ready == 1, "ConfigReady");
        var request = Assert.Single(scene.Server.Requests);
        Assert.Equal(("GET", ConfigPath), (request.Method, request.RawTarget));
        // The configuration is asked for without a language, unlike the feeds. The demo club's own
        // file holds the en, es, ca and eu texts side by side.
        Assert.False(request.Headers.ContainsKey("Accept-Language"));
        Assert.Equal(["Config:{\"global\": {\"crc\": \"c1\"}}"], events);
        Assert.Equal("c1", scene.Config.ConfigModel.global.crc);
        Assert.Contains("WWW Ok!: {\"global\": {\"crc\": \"c1\"}}", log.Lines);
        Assert.Contains("Config Model Ready", log.Lines);
    }

    [Fact]
    public void PreferenceUnityConfigReplacesTheConfigurationUrlAtStart()
    {
        using var scene = new DataScene();
        // Has to be set before Build, because the fetcher takes its configuration URL when it
        // starts.
        Preferences.SetString("unity_config", scene.Server.Url + "/custom/config.json");
        scene.Build();
        scene.Fetcher.GetCongif!.Invoke();
        // The path has no route, so there is no useful answer to wait for; the recorded request is
        // enough.
        scene.Until(() => scene.Server.Requests.Count == 1, "request");
        Assert.Equal("/custom/config.json", scene.Server.Requests[0].Path);
    }

    /// <summary>
    /// A null locale leaves feature_locale unset, and the fetcher then falls back to en-EN.
    /// </summary>
    [Theory]
    [InlineData("es-ES", "es-ES")]
    [InlineData(null, "en-EN")]
    public void ManOfTheMatchFeedCarriesTheLanguageIsStoredAndAsksForTheSignedUserScore(string? locale, string sentLocale)
    {
        using var scene = new DataScene().Fan();
        if (locale != null) Preferences.SetString("feature_locale", locale);
        // The clock's seconds go into both ts and the signed text, so the expected signature holds
        // only with the clock fixed. The signature is made over the plain email, while the query
        // carries it escaped: + becomes %2B and @ becomes %40.
        Clock.SetUnixSeconds(1700000000);
        scene.Build();
        scene.Server.Text(QuestionsPath, Feed);
        scene.Server.Text(ScorePath, """{"scores": []}""");
        scene.Server.Text(ConfigPath, "{}");
        var events = Record(scene.Fetcher);
        using var log = Log.Capture();
        scene.Fetcher.StartMoTM!.Invoke();
        // One start leads to three events here: the feed, the configuration and, because this fan
        // has an account, the user score.
        scene.Until(() => events.Count == 3, "three answers");

        Assert.Equal(sentLocale, scene.Server.To(QuestionsPath).Single().Headers["Accept-Language"]);
        // The raw target must have no query: ?v=2 on this same path asks for the season feed
        // instead.
        Assert.Equal(QuestionsPath, scene.Server.To(QuestionsPath).Single().RawTarget);
        // printf '%s' 'fan+1@example.comTestSigningSecret0123456789abcdefghijklm1700000000' | sha512sum
        Assert.Equal(ScorePath + "?email=fan%2B1%40example.com&ts=1700000000&sign=b15da82239b1c71430d05411ee61679434a05e28dccc83b0579e4bf4f3b848121b292df6fe4fa156a8236d09b1d4318e56e653758e8d578cbb344f3a588c9894",
            scene.Server.To(ScorePath).Single().RawTarget);
        Assert.Contains("Message:" + Feed, events);
        Assert.Contains("UserScore:{\"scores\": []}", events);
        // The store keeps the body exactly as received, not a re-serialised model.
        Assert.Equal(Feed, scene.Store.ReadText("targets"));
        Assert.Contains("WWW Ok!: " + Feed, log.Lines);
        Assert.True(scene.Fetcher.isUserScoreReceived);
    }

    [Fact]
    public void SeasonAndGoalFeedsAreReadWithTheConfigurationInTheFansLanguage()
    {
        using var scene = new DataScene();
        Preferences.SetString("feature_locale", "eu-ES");
        scene.Build();
        scene.Server.Text(QuestionsPath, "{\"targets\": []}");
        scene.Server.Text("/res/fa/shared/orl/videos/gots.json", "{\"targets\": [{\"targetName\": \"G\"}]}");
        scene.Server.Text(ConfigPath, "{}");
        var events = Record(scene.Fetcher);
        using var log = Log.Capture();
        scene.Fetcher.StartPots!.Invoke();
        scene.Until(() => events.Count == 2, "season answers");
        // Both requests go out together and may arrive in either order. Ordinal sorting makes the
        // comparison stable: /api comes before /res, and in the next line Config before Pots.
        Assert.Equal([QuestionsPath + "?v=2", ConfigPath], FeedRequests(scene).Order(StringComparer.Ordinal));
        Assert.Equal(["Config:{}", "Pots:{\"targets\": []}"], events.Order(StringComparer.Ordinal));
        // Being the first line, it must be logged before either answer is.
        Assert.Equal("Getting post data", log.Lines[0]);

        scene.Fetcher.StartGots!.Invoke();
        scene.Until(() => events.Count == 4, "goal answers");
        // Skip(2) drops the two requests of StartPots. That works because FeedRequests leaves out
        // pictures, whose number and timing would shift the count.
        Assert.Equal([ConfigPath, "/res/fa/shared/orl/videos/gots.json"], FeedRequests(scene).Skip(2).Order(StringComparer.Ordinal));
        Assert.Contains("Gots:{\"targets\": [{\"targetName\": \"G\"}]}", events);
        Assert.False(scene.Store.Exists("targets"), "only the man-of-the-match feed is stored");
        Assert.Equal("eu-ES", scene.Server.To(QuestionsPath).Single().Headers["Accept-Language"]);
        Assert.Equal("eu-ES", scene.Server.To("/res/fa/shared/orl/videos/gots.json").Single().Headers["Accept-Language"]);
    }

    [Fact]
    public void LeaderboardsAskWithTheEncodedEmailAndAcceptJson()
    {
        // The address holds a space and a plus sign to pin the escaping: the space must become %20
        // and the plus %2B. Form encoding would turn the space into a plus, which fails here.
        using var scene = new DataScene().Fan(email: "a b+c@example.com").Build();
        scene.Server.Text("/api/argame2/scores/leaderboard/Overall", "{\"scores\": [1]}");
        scene.Server.Text("/api/argame2/scores/leaderboard/soccerar", "{\"scores\": [2]}");
        var events = Record(scene.Fetcher);
        using var log = Log.Capture();
        scene.Fetcher.LeaderBoardData!.Invoke();
        // The first answer is awaited before the second start, so requests and events can be
        // compared in order below.
        scene.Until(() => events.Count == 1, "voting leaderboard");
        scene.Fetcher.SoccerLeaderBoardData!.Invoke();
        scene.Until(() => events.Count == 2, "football leaderboard");
        Assert.Equal(["/api/argame2/scores/leaderboard/Overall?userEmail=a%20b%2Bc%40example.com", "/api/argame2/scores/leaderboard/soccerar?userEmail=a%20b%2Bc%40example.com"],
            scene.Server.Requests.Select(r => r.RawTarget));
        Assert.All(scene.Server.Requests, r => Assert.Equal("application/json", r.Headers["accept"]));
        Assert.Equal(["Leaderboard:{\"scores\": [1]}", "Soccer:{\"scores\": [2]}"], events);
        // The voting leaderboard's body is written to the log and the football one's is not.
        Assert.Contains("{\"scores\": [1]}", log.Lines);
        Assert.DoesNotContain("{\"scores\": [2]}", log.Lines);
    }

    [Fact]
    public void ASecondStartBeforeTheFirstAnswerRaisesOnlyTheSecond()
    {
        // This username counts as no account, so no user score request joins the ones counted
        // here.
        using var scene = new DataScene().Fan(username: "UserNameIsNotDefined").Build();
        var asked = 0;
        scene.Server.Route(QuestionsPath, async (ctx, _) =>
        {
            // The handler runs on the server's threads, hence Interlocked. The first request is
            // held for 300 ms and answers n = 1, later ones answer n = 2 at once, so the body
            // shows which request an event came from.
            var first = Interlocked.Increment(ref asked) == 1;
            if (first) await Task.Delay(300);
            await Microsoft.AspNetCore.Http.HttpResponseWritingExtensions.WriteAsync(ctx.Response, first ? "{\"targets\": [], \"n\": 1}" : "{\"targets\": [], \"n\": 2}");
        });
        scene.Server.Text(ConfigPath, "{}");
        var events = Record(scene.Fetcher);
        var models = 0;
        scene.Dispatcher.TargetDataModelReceived += _ => models++;
        scene.Fetcher.StartMoTM!.Invoke();
        // The first request must have reached the server before the second start. Otherwise it
        // might be dropped unsent, and the test would not show that an answer already on its way
        // is ignored.
        scene.Until(() => scene.Server.To(QuestionsPath).Count == 1, "first request out");
        scene.Fetcher.StartMoTM!.Invoke();
        scene.Until(() => events.Count(e => e.StartsWith("Message:", StringComparison.Ordinal)) == 1, "second answer");
        scene.Settle(500); // past the first answer's delay
        Assert.Equal(["Message:{\"targets\": [], \"n\": 2}"], events.Where(e => e.StartsWith("Message:", StringComparison.Ordinal)));
        // The dropped answer must not reach the dispatcher either: one model, built from the
        // second body.
        Assert.Equal(1, models);
        Assert.Equal("{\"targets\": [], \"n\": 2}", scene.Store.ReadText("targets"));
        Assert.Equal(2, asked);
    }

    [Fact]
    public void LeaderboardCancelsAPendingFeedButConfigurationAndFootballLeaderboardCancelNothing()
    {
        using var scene = new DataScene().Fan(username: "UserNameIsNotDefined").Build();
        scene.Server.Text(QuestionsPath, Feed, delayMs: 250);
        scene.Server.Text(ConfigPath, "{}", delayMs: 250);
        scene.Server.Text("/api/argame2/scores/leaderboard/Overall", "{}");
        scene.Server.Text("/api/argame2/scores/leaderboard/soccerar", "{}");
        var events = Record(scene.Fetcher);

        scene.Fetcher.StartMoTM!.Invoke();
        scene.Fetcher.GetCongif!.Invoke();
        scene.Fetcher.SoccerLeaderBoardData!.Invoke();
        // Four events, because StartMoTM reads the configuration itself and GetCongif reads it
        // once more. All four arriving shows that neither GetCongif nor the football leaderboard
        // cancelled the slower feed.
        scene.Until(() => events.Count == 4, "feed, two configurations and football leaderboard");
        Assert.Equal(["Config:{}", "Config:{}", "Message:" + Feed, "Soccer:{}"], events.Order(StringComparer.Ordinal));

        events.Clear();
        scene.Fetcher.StartMoTM!.Invoke();
        scene.Fetcher.LeaderBoardData!.Invoke();
        scene.Until(() => events.Count == 1, "leaderboard");
        // Longer than the 250 ms delay of the feed and the configuration. With the leaderboard as
        // the sole event afterwards, the configuration read belonging to StartMoTM was cancelled
        // along with the feed.
        scene.Settle(450);
        Assert.Equal(["Leaderboard:{}"], events);
    }

    [Theory]
    [InlineData("pots", "Pots:")]
    [InlineData("gots", "Gots:")]
    public void ASeasonFeedCancelsTheRequestsStillPending(string feed, string raised)
    {
        using var scene = new DataScene().Fan(username: "UserNameIsNotDefined").Build();
        // The season feed is the same path (with ?v=2): it answers as slowly as the match feed.
        scene.Server.Text(QuestionsPath, Feed, delayMs: 300);
        scene.Server.Text("/res/fa/shared/orl/videos/gots.json", "{\"targets\": []}");
        scene.Server.Text(ConfigPath, "{}");
        var events = Record(scene.Fetcher);
        scene.Fetcher.StartMoTM!.Invoke();
        // Makes sure there is a request in flight to cancel when the season feed starts.
        scene.Until(() => scene.Server.To(QuestionsPath).Count == 1, "the man-of-the-match request on its way");

        (feed == "pots" ? scene.Fetcher.StartPots : scene.Fetcher.StartGots)!.Invoke();
        scene.Until(() => events.Any(e => e.StartsWith(raised, StringComparison.Ordinal)), "the season feed");
        // The gots feed answers at once, while the match answer is held for 300 ms. Without this
        // wait the check below would pass before that answer could have arrived.
        scene.Settle(500);
        Assert.DoesNotContain(events, e => e.StartsWith("Message:", StringComparison.Ordinal));
    }

    [Fact]
    public void AUserScoreOfTwoCharactersRaisesNothingAndIsAskedForAgain()
    {
        using var scene = new DataScene().Fan().Build();
        // One answer per expected request. The first two are two characters long and count as no
        // score, so the fetcher asks again in the next round; the third is accepted.
        var answers = new Queue<string>(["{}", "[]", "{\"scores\": []}"]);
        scene.Server.Route(ScorePath, (ctx, _) => Microsoft.AspNetCore.Http.HttpResponseWritingExtensions.WriteAsync(ctx.Response, answers.Dequeue()));
        scene.Server.Text(QuestionsPath, Feed);
        scene.Server.Text(ConfigPath, "{}");
        var events = Record(scene.Fetcher);
        // Four rounds against three answers: rounds 1 to 3 each send a score request, and round 4
        // must send none because isUserScoreReceived is true by then.
        for (var round = 1; round <= 4; round++)
        {
            scene.Fetcher.StartMoTM!.Invoke();
            scene.Until(() => events.Count(e => e.StartsWith("Message:", StringComparison.Ordinal)) == round, $"feed {round}");
            // Gives the score answer time to be handled before the next start.
            scene.Settle(100);
        }
        Assert.Equal(3, scene.Server.To(ScorePath).Count);
        Assert.Equal(["UserScore:{\"scores\": []}"], events.Where(e => e.StartsWith("UserScore:", StringComparison.Ordinal)));
        Assert.True(scene.Fetcher.isUserScoreReceived);
    }

    /// <summary>
    /// Each row replaces one half of the account with its placeholder; either one alone is enough
    /// to suppress the score request.
    /// </summary>
    [Theory]
    [InlineData("UserNameIsNotDefined", "fan@example.com")]
    [InlineData("Fan", "EmailIsNotDefined")]
    public void AFanWithoutAnAccountGetsNoUserScoreRequest(string username, string email)
    {
        using var scene = new DataScene().Fan(username, email).Build();
        scene.Server.Text(QuestionsPath, Feed);
        scene.Server.Text(ConfigPath, "{}");
        var events = Record(scene.Fetcher);
        scene.Fetcher.StartMoTM!.Invoke();
        scene.Until(() => events.Count == 2, "feed and configuration");
        // A score request would raise no event before its answer, so a little time passes before
        // its absence is checked.
        scene.Settle(100);
        Assert.Empty(scene.Server.To(ScorePath));
    }

    [Fact]
    public void WithTheCacheOnTheStoredFeedFillsTheScreensBeforeTheNetworkAnswers()
    {
        using var scene = new DataScene().Fan(username: "UserNameIsNotDefined").Build();
        const string stored = """{"targets": [{"targetName": "stored"}]}""";
        scene.Store.WriteText("targets", stored);
        // The configuration answers at once and the feed after 300 ms. The useCache switch
        // therefore arrives while the feed is still pending, which leaves a gap in which the
        // stored text can be seen alone.
        scene.Server.Text(ConfigPath, """{"global": {"useCache": true, "crc": "1"}}""");
        scene.Server.Text(QuestionsPath, Feed, delayMs: 300);
        var events = Record(scene.Fetcher);
        var names = new List<string>();
        scene.Dispatcher.TargetDataModelReceived += m => names.Add(m.targets[0].targetName);
        scene.Fetcher.StartMoTM!.Invoke();
        scene.Until(() => names.Count == 1, "stored feed");
        Assert.Equal(["stored"], names);
        // The stored text reaches the dispatcher's model without a MessageReceived event;
        // listeners of that event get the network's answer.
        Assert.DoesNotContain(events, e => e.StartsWith("Message:", StringComparison.Ordinal));
        scene.Until(() => names.Count == 2, "fresh feed");
        Assert.Equal(["stored", "M1"], names);
    }

    /// <summary>
    /// The stored language is compared with the first two letters of the locale: es-ES matches es,
    /// eu-ES does not. A stored feed with no language beside it is shown whatever the locale.
    /// </summary>
    [Theory]
    [InlineData("es-ES", "es", true)]
    [InlineData("eu-ES", "es", false)]
    [InlineData("eu-ES", null, true)]
    public void TheStoredFeedIsShownOnlyInTheLanguageItWasAskedFor(string locale, string? storedLanguage, bool shown)
    {
        using var scene = new DataScene().Fan(username: "UserNameIsNotDefined").Build();
        // Set after Build, yet it decides the language stored at the end, so the locale is not
        // fixed when the components start.
        Preferences.SetString("feature_locale", locale);
        scene.Store.WriteText("targets", """{"targets": [{"targetName": "stored"}]}""");
        if (storedLanguage != null) scene.Store.WriteText("targets-language", storedLanguage);
        scene.Server.Text(ConfigPath, """{"global": {"useCache": true, "crc": "1"}}""");
        scene.Server.Text(QuestionsPath, Feed, delayMs: 300);
        var names = new List<string>();
        scene.Dispatcher.TargetDataModelReceived += m => names.Add(m.targets[0].targetName);

        scene.Fetcher.StartMoTM!.Invoke();
        // M1 comes last whether or not the stored feed was shown, so the list is complete at this
        // point.
        scene.Until(() => names.Contains("M1"), "fresh feed");

        Assert.Equal(shown ? ["stored", "M1"] : ["M1"], names);
        Assert.Equal(Feed, scene.Store.ReadText("targets"));
        Assert.Equal(locale[..2], scene.Store.ReadText("targets-language"));
    }

    [Fact]
    public void WithTheCacheOffTheStoredFeedIsNotShown()
    {
        using var scene = new DataScene().Build();
        scene.Store.WriteText("targets", Feed);
        scene.Server.Text(ConfigPath, """{"global": {"useCache": false}}""");
        var models = 0;
        scene.Dispatcher.TargetDataModelReceived += _ => models++;
        var ready = 0;
        scene.Config.ConfigReady += () => ready++;
        // No feed is requested in this test, so a model could come from nowhere but the store.
        scene.Fetcher.GetCongif!.Invoke();
        scene.Until(() => ready == 1, "configuration");
        Assert.Equal(0, models);
    }

    [Fact]
    public void AFeedAnswerThatIsNotJsonIsHandedOnButNeitherParsedNorStored()
    {
        using var scene = new DataScene().Fan(username: "UserNameIsNotDefined").Build();
        // A good feed is stored beforehand to show that a sign-in page sent with a success status
        // does not overwrite it.
        scene.Store.WriteText("targets", Feed);
        scene.Server.Text(QuestionsPath, "<html>Sign in to the Wi-Fi</html>");
        scene.Server.Text(ConfigPath, "{}");
        var events = Record(scene.Fetcher);
        var models = 0;
        scene.Dispatcher.TargetDataModelReceived += _ => models++;
        scene.Fetcher.StartMoTM!.Invoke();
        scene.Until(() => events.Count == 2, "feed and configuration");
        Assert.Contains("Message:<html>Sign in to the Wi-Fi</html>", events);
        Assert.Equal(0, models);
        Assert.Equal(Feed, scene.Store.ReadText("targets"));
    }

    static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Once the listener stops nothing listens there,
        // so a connection is refused, provided no other process takes the port in between.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public enum Failure { Refused, ServerError, NotFound, Truncated, TimedOut }

    [Theory]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.ServerError)]
    [InlineData(Failure.NotFound)]
    [InlineData(Failure.Truncated)]
    [InlineData(Failure.TimedOut)]
    public void AFailedReadLogsWwwErrorAndRaisesAndStoresNothing(Failure failure)
    {
        using var scene = new DataScene().Fan(username: "UserNameIsNotDefined").Build();
        // The timeout is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        var previousTimeout = Http.RequestTimeout;
        try
        {
            switch (failure)
            {
                // The URL is changed after Build and still takes effect, because it is read when
                // the request is made.
                case Failure.Refused: scene.Fetcher.dataURL = $"http://127.0.0.1:{ClosedPort()}/argame2/orlens/questions"; break;
                case Failure.ServerError: scene.Server.Text(QuestionsPath, "{\"targets\": []}", status: 500); break;
                // No route is registered for the path, which is what makes the server answer that
                // it was not found.
                case Failure.NotFound: break;
                case Failure.Truncated: scene.Server.Truncated(QuestionsPath); break;
                case Failure.TimedOut:
                    // 200 ms against an answer held for 1500 ms: the timeout ends the request well
                    // before the server replies.
                    Http.RequestTimeout = TimeSpan.FromMilliseconds(200);
                    scene.Server.Text(QuestionsPath, Feed, delayMs: 1500);
                    break;
            }
            // StartMoTM also reads the configuration. Sending that to a closed port keeps its
            // event out of the list and gives the second of the two errors awaited below.
            scene.Fetcher.configURL = $"http://127.0.0.1:{ClosedPort()}/config.json";
            var events = Record(scene.Fetcher);
            using var log = Log.Capture();
            scene.Fetcher.StartMoTM!.Invoke();
            scene.Until(() => log.Lines.Count(l => l.StartsWith("WWW Error: ", StringComparison.Ordinal)) == 2, "both errors logged");
            scene.Settle(100);
            Assert.Empty(events);
            Assert.False(scene.Store.Exists("targets"));
            // The prefix must be followed by some reason; the wording is left open because it
            // differs by failure.
            Assert.All(log.Lines.Where(l => l.StartsWith("WWW Error: ", StringComparison.Ordinal)), l => Assert.True(l.Length > "WWW Error: ".Length, l));
        }
        finally
        {
            Http.RequestTimeout = previousTimeout;
        }
    }
}
