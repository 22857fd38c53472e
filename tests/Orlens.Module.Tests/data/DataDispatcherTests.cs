/*
 * Hands DataDispatcher feed texts and picture URLs, then checks its events, the requests recorded
 * by the local server, the save store, and the static UltimateHeadshotLookup and
 * CurrentlyDownloading. Pictures load in coroutines over several frames, so a test subscribes
 * first, starts the work, waits with Until, and uses Settle where it must show that nothing more
 * happens. The path prefix of a request, /res or /static, shows which base URL it was built from.
 * The two static collections are shared by successive dispatchers, so a picture cached in one
 * scene is found by the next.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;

public class DataDispatcherTests
{
    /// <summary>
    /// Two plain colours let a test tell from a single pixel which picture it was given.
    /// </summary>
    static readonly byte[] RedPng = Png(new Color(1f, 0f, 0f, 1f));
    static readonly byte[] BluePng = Png(new Color(0f, 0f, 1f, 1f));

    static byte[] Png(Color c)
    {
        var t = new Texture2D(2, 2);
        t.Fill(c);
        return ImageCodec.EncodePng(t);
    }

    /// <summary>
    /// M1 covers three kinds of response: r1 has a name and a picture, r2 a picture but an empty
    /// name, r3 a name but no picture. M2 has no metaData, so its club codes are empty. This is not
    /// an interpolated string, so {{res}} stays as literal text until FeedFor replaces it.
    /// </summary>
    const string Feed = """
        {"targets": [
          {"targetName": "M1", "metaData": {"homeTeam": "ORL", "awayTeam": "VAL", "gameId": "g1"},
           "responses": [
             {"response": "r1", "votes": 3, "metaData": {"playerName": "Ana", "playerId": "p1", "playerImage": "{{res}}/img/ana.png"}},
             {"response": "r2", "votes": 9, "metaData": {"playerName": "", "playerId": "p2", "playerImage": "{{res}}/img/nobody.png"}},
             {"response": "r3", "votes": 1, "metaData": {"playerName": "Bo", "playerId": "p3"}}]},
          {"targetName": "M2", "responses": []}
        ]}
        """;

    static string FeedFor(DataScene scene) => Feed.Replace("{{res}}", scene.Server.Url + "/res");

    [Fact]
    public void ManOfTheMatchFeedIsRaisedAtOnceAndItsPicturesAreFetchedOncePerUrl()
    {
        using var scene = new DataScene().Build();
        // Only two of the six pictures asked for are served; the other four requests fail, which
        // the counts at the end rely on.
        scene.Server.Bytes("/res/img/ana.png", RedPng);
        scene.Server.Bytes("/res/soccer/shared/logos/fa_orl_dark.png", BluePng);
        var received = new List<TargetsDataModel>();
        var ready = new List<string>();
        scene.Dispatcher.TargetDataModelReceived += received.Add;
        scene.Dispatcher.ImageReady += ready.Add;

        scene.Dispatcher.OnMessageReceived(FeedFor(scene));
        // Asserted before any frame runs, so the event must be raised inside OnMessageReceived,
        // without waiting for pictures.
        var model = Assert.Single(received);
        Assert.Same(model, scene.Dispatcher.response);
        Assert.Equal(["M1", "M2"], model.targets.Select(t => t.targetName));

        // The picture of r2 is absent because its playerName is empty. fa__dark.png is the logo
        // path with an empty club code: both sides of M2 lead to it, yet it is listed once.
        var expected = new[]
        {
            "/res/img/ana.png", "/res/soccer/shared/images/team_loading.png", "/res/soccer/shared/logos/fa_val_dark.png",
            "/res/soccer/shared/logos/fa_orl_dark.png", "/res/soccer/shared/logos/fa__dark.png", "/res/soccer/shared/images/multiple_winners.png",
        };
        // Both conditions are needed: the server can have recorded the last request while its
        // answer is still being handled.
        scene.Until(() => scene.Server.Requests.Count == expected.Length && DataDispatcher.CurrentlyDownloading.Count == 0, "all pictures asked for");
        // Both lists are sorted because the order in which parallel requests reach the server is
        // not fixed.
        Assert.Equal(expected.Order(StringComparer.Ordinal), scene.Server.Requests.Select(r => r.Path).Order(StringComparer.Ordinal));
        Assert.Equal([scene.Server.Url + "/res/img/ana.png", scene.Server.Url + "/res/soccer/shared/logos/fa_orl_dark.png"], ready.Order(StringComparer.Ordinal));
        var ana = DataDispatcher.UltimateHeadshotLookup[scene.Server.Url + "/res/img/ana.png"];
        Assert.Equal((2, 2, TextureWrap.Clamp), (ana.Width, ana.Height, ana.WrapMode));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ana.GetPixel(1, 1));
        // The store keeps the file bytes as downloaded, under the full URL as key.
        Assert.Equal(RedPng, scene.Store.ReadPicture(scene.Server.Url + "/res/img/ana.png"));
        Assert.Equal(2, DataDispatcher.UltimateHeadshotLookup.Count);
    }

    [Fact]
    public void SeasonFeedFetchesLogosOnlyForVotesWithClubs()
    {
        using var scene = new DataScene().Build();
        var received = 0;
        scene.Dispatcher.PotsDataModelReceived += _ => received++;
        // The first entry names only a home club, so it leads to fa_orl_dark.png and, for the
        // empty away code, fa__dark.png. With multiple_winners.png that makes the three requests
        // awaited below.
        scene.Dispatcher.OnPotsMessageReceived("""{"targets": [{"metaData": {"homeTeam": "ORL"}}, {"responses": []}]}""");
        Assert.Equal(1, received);
        scene.Until(() => scene.Server.Requests.Count == 3 && DataDispatcher.CurrentlyDownloading.Count == 0, "pictures asked for");
        Assert.Equal(["/res/soccer/shared/images/multiple_winners.png", "/res/soccer/shared/logos/fa__dark.png", "/res/soccer/shared/logos/fa_orl_dark.png"],
            scene.Server.Requests.Select(r => r.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AskingTwiceForAnUncachedUrlInOneFrameDownloadsOnceAndRaisesOnce()
    {
        using var scene = new DataScene().Build();
        // The delay keeps the first download running while the second call for the same URL comes
        // in.
        scene.Server.Bytes("/res/p.png", RedPng, delayMs: 100);
        var url = scene.Server.Url + "/res/p.png";
        var ready = new List<string>();
        scene.Dispatcher.ImageReady += ready.Add;
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(url));
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(url));
        // No frame has run yet: StartCoroutine executes up to the first wait at once, so the URL
        // is already marked and the second call finds it there.
        Assert.Equal([url], DataDispatcher.CurrentlyDownloading);
        scene.Until(() => ready.Count == 1, "picture ready");
        // Leaves time for a second event or request to show up before the counts are checked.
        scene.Settle(100);
        Assert.Equal([url], ready);
        Assert.Single(scene.Server.Requests);

        // The picture is now in the lookup, so the event is raised within this call and the server
        // sees no new request.
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(url));
        Assert.Equal([url, url], ready);
        Assert.Single(scene.Server.Requests);
    }

    [Fact]
    public void AStoredPictureIsReadyWithoutAnyRequestEvenOffline()
    {
        using var scene = new DataScene().Build();
        // The URL serves only as the store key here; no server of the test answers at this
        // address.
        const string url = "http://127.0.0.1:9/offline/head.png";
        scene.Store.WritePicture(url, BluePng);
        var ready = new List<string>();
        scene.Dispatcher.ImageReady += ready.Add;
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(url));
        // Checked without waiting: a stored picture is decoded and announced inside StartCoroutine
        // itself.
        Assert.Equal([url], ready);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), DataDispatcher.UltimateHeadshotLookup[url].GetPixel(0, 0));
        Assert.Empty(DataDispatcher.CurrentlyDownloading);
    }

    [Fact]
    public void AnUnreadableStoredPictureIsDownloadedAgain()
    {
        using var scene = new DataScene().Build();
        scene.Server.Bytes("/res/p.png", RedPng);
        var url = scene.Server.Url + "/res/p.png";
        // Three bytes that are no image: the store has an entry, but decoding it fails and the
        // download path must take over.
        scene.Store.WritePicture(url, [1, 2, 3]);
        var ready = 0;
        scene.Dispatcher.ImageReady += _ => ready++;
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(url));
        scene.Until(() => ready == 1, "picture ready");
        // The download has overwritten the bad entry.
        Assert.Equal(RedPng, scene.Store.ReadPicture(url));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("html")]
    [InlineData("truncated")]
    [InlineData("refused")]
    public void AFailedPictureLogsWwwErrorAndIsNeitherCachedNorStoredNorRaised(string kind)
    {
        using var scene = new DataScene().Build();
        var url = scene.Server.Url + "/res/p.png";
        // "missing" needs no setup, since a path that was never registered fails by itself. "html"
        // is a complete answer whose body is not an image, so it fails at decoding rather than in
        // transfer.
        if (kind == "html") scene.Server.Text("/res/p.png", "<html>oops</html>");
        if (kind == "truncated") scene.Server.Truncated("/res/p.png");
        if (kind == "refused") url = "http://127.0.0.1:9/p.png";
        var ready = 0;
        scene.Dispatcher.ImageReady += _ => ready++;
        using var log = Log.Capture();
        scene.Dispatcher.StartCoroutine(scene.Dispatcher.GetTexture2DFromURL(url));
        // A failure raises no event, so the log line is the only signal to wait for.
        scene.Until(() => log.Lines.Any(l => l.StartsWith("WWW Error: ", StringComparison.Ordinal)), "error logged");
        scene.Settle(50);
        Assert.Equal(0, ready);
        Assert.False(DataDispatcher.UltimateHeadshotLookup.ContainsKey(url));
        Assert.False(scene.Store.HasPicture(url));
        // The mark must also be cleared after a failure; a URL left in this collection would count
        // as still loading, and later calls for it would start no download.
        Assert.Empty(DataDispatcher.CurrentlyDownloading);
    }

    [Fact]
    public void TheCacheOutlivesTheSceneAndAnInterruptedDownloadIsTakenUpByTheNextScene()
    {
        // Build is not called because the test sets up its own two scenes, each with its own
        // dispatcher.
        using var scene = new DataScene();
        scene.Server.Bytes("/res/fast.png", RedPng);
        scene.Server.Bytes("/res/slow.png", BluePng, delayMs: 300);
        var fast = scene.Server.Url + "/res/fast.png";
        var slow = scene.Server.Url + "/res/slow.png";
        DataDispatcher? first = null, second = null;
        SceneManager.SetBuildList([
            new("one", () => first = new GameObject("d").AddComponent<DataDispatcher>()),
            new("two", () => second = new GameObject("d").AddComponent<DataDispatcher>()),
        ]);
        SceneManager.LoadSceneImmediately(0);
        scene.Fx.Driver.Frame();
        first!.StartCoroutine(first.GetTexture2DFromURL(fast));
        scene.Until(() => DataDispatcher.UltimateHeadshotLookup.ContainsKey(fast), "first scene's picture");
        // The 300 ms delay means this download is still running when the scene that started it is
        // unloaded.
        first.StartCoroutine(first.GetTexture2DFromURL(slow));

        SceneManager.LoadScene(1);
        scene.Fx.Driver.Frame();
        Assert.Same(second, DataDispatcher.Instance);
        // Unloading must take the slow URL out of the static collection, or the second dispatcher
        // would wait for a download that nobody finishes.
        Assert.Empty(DataDispatcher.CurrentlyDownloading);
        var ready = new List<string>();
        second!.ImageReady += ready.Add;
        second.StartCoroutine(second.GetTexture2DFromURL(fast));
        second.StartCoroutine(second.GetTexture2DFromURL(slow));
        scene.Until(() => ready.Count == 2, "second scene's pictures");
        // fast comes first because it is raised at once from the cache, while slow has to be
        // downloaded.
        Assert.Equal([fast, slow], ready);
        Assert.Single(scene.Server.To("/res/fast.png"));
        // slow was requested once by each scene, as the interrupted download left nothing to
        // reuse; fast needed only the first scene's request.
        Assert.Equal(2, scene.Server.To("/res/slow.png").Count);
    }

    [Fact]
    public void BackgroundAndInstructionsArriveTogetherOrNotAtAll()
    {
        using var scene = new DataScene().Build();
        scene.Server.Bytes("/static/bg.png", RedPng);
        scene.Server.Bytes("/static/in.png", BluePng);
        var arrived = new List<Texture2D[]>();
        scene.Dispatcher.BgDownloaded += arrived.Add;
        var d = scene.Dispatcher;
        d.StartCoroutine(d.GetBgAndInstructionsTexture2DFromURL(scene.Server.Url + "/static/bg.png", scene.Server.Url + "/static/in.png"));
        scene.Until(() => arrived.Count == 1, "both pictures");
        // The array follows the argument order: background at index 0, instructions at index 1.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), arrived[0][0].GetPixel(0, 0));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), arrived[0][1].GetPixel(0, 0));
        // This pair is delivered only through the event and does not enter the shared lookup.
        Assert.Empty(DataDispatcher.UltimateHeadshotLookup);

        using var log = Log.Capture();
        d.StartCoroutine(d.GetBgAndInstructionsTexture2DFromURL(scene.Server.Url + "/static/bg.png", scene.Server.Url + "/static/none.png"));
        d.StartCoroutine(d.GetBgAndInstructionsTexture2DFromURL(scene.Server.Url + "/static/none.png", scene.Server.Url + "/static/in.png"));
        d.StartCoroutine(d.GetBgAndInstructionsTexture2DFromURL(scene.Server.Url + "/static/bg.png", ""));
        // Three calls but two log lines: the missing second picture and the missing first picture
        // each log an error, while the empty URL ends without one. None of the three raises
        // BgDownloaded, so the count stays at one.
        scene.Until(() => log.Lines.Count(l => l.StartsWith("WWW Error: ", StringComparison.Ordinal)) == 2, "two failures");
        scene.Settle(100);
        Assert.Single(arrived);
    }

    [Fact]
    public void LeaderboardsRaiseTheirModelAndTheVotingOneAlsoTheStandings()
    {
        using var scene = new DataScene().Build();
        var events = new List<string>();
        scene.Dispatcher.LeaderBoardModelReceived += m => events.Add("model:" + m.scores[0].users[0].userName);
        scene.Dispatcher.LeaderBoardPlayersReceived += p => events.Add("players:" + string.Join(",", p.Select(x => x.PlayerID + "=" + x.Score)));
        // This feed has to come first: the standings are built from the votes in the stored
        // response, here one vote for player a, not from the leaderboard text.
        scene.Dispatcher.OnMessageReceived("""{"targets": [{"responses": [{"votes": 1, "metaData": {"playerName": "A", "playerId": "a"}}]}]}""");
        scene.Dispatcher.OnLeaderboardMessageReceived("""{"scores": [{"users": [{"userName": "Top"}]}]}""");
        scene.Dispatcher.OnSoccerLeaderboardMessageReceived("""{"scores": [{"users": [{"userName": "Kicker"}]}]}""");
        // The voting leaderboard raises its model before the standings; the soccer one raises only
        // its model.
        Assert.Equal(["model:Top", "players:a=1", "model:Kicker"], events);
        // Both leaderboards write to the same property, so the later one replaces the earlier.
        Assert.Equal("Kicker", scene.Dispatcher.leaderboardModel!.scores[0].users[0].userName);
    }

    [Fact]
    public void GoalFeedFetchesThumbnailsAndTheSponsorAndAFeedWithoutTargetsRaisesNothing()
    {
        using var scene = new DataScene().Build();
        var received = new List<GotsDataModel>();
        scene.Dispatcher.GotsDataModelReceived += received.Add;
        // Only the first target's options count, and an empty imageUrl is skipped. That leaves
        // g1.png and the sponsor picture, which is built from the static base rather than the
        // resource base.
        scene.Dispatcher.OnGotsMessageReceived($$"""
            {"targets": [{"targetName": "GoTS", "options": [{"imageUrl": "{{scene.Server.Url}}/res/g1.png"}, {"imageUrl": ""}]},
                         {"options": [{"imageUrl": "{{scene.Server.Url}}/res/ignored.png"}]}]}
            """);
        Assert.Single(received);
        scene.Until(() => scene.Server.Requests.Count == 2 && DataDispatcher.CurrentlyDownloading.Count == 0, "pictures asked for");
        Assert.Equal(["/res/g1.png", "/static/fa/shared/orl/unity_sponsor_GoTS.png"], scene.Server.Requests.Select(r => r.Path).Order(StringComparer.Ordinal));

        // This text parses, but with no target to show the event is held back, so the earlier
        // single arrival remains the only one.
        scene.Dispatcher.OnGotsMessageReceived("""{"targets": []}""");
        Assert.Single(received);
    }

    [Fact]
    public void TextThatDoesNotParseRaisesNothingAndKeepsThePreviousRecords()
    {
        using var scene = new DataScene().Build();
        var d = scene.Dispatcher;
        // The records are filled before the counters subscribe, so the count below covers only the
        // unreadable texts.
        d.OnMessageReceived("""{"targets": [{"targetName": "kept"}]}""");
        d.OnUserScoreMessageReceived("""{"scores": [{"score": 4}]}""");
        d.OnLeaderboardMessageReceived("""{"scores": []}""");
        var raised = 0;
        d.TargetDataModelReceived += _ => raised++;
        d.PotsDataModelReceived += _ => raised++;
        d.GotsDataModelReceived += _ => raised++;
        d.UserModelReceived += _ => raised++;
        d.LeaderBoardModelReceived += _ => raised++;
        d.LeaderBoardPlayersReceived += _ => raised++;
        // Three ways to fail: text that is not JSON, valid JSON with an array where an object is
        // expected, and empty text.
        foreach (var text in new[] { "<html>", "[{\"targets\": []}]", "" })
        {
            d.OnMessageReceived(text);
            d.OnPotsMessageReceived(text);
            d.OnGotsMessageReceived(text);
            d.OnUserScoreMessageReceived(text);
            d.OnLeaderboardMessageReceived(text);
            d.OnSoccerLeaderboardMessageReceived(text);
        }
        Assert.Equal(0, raised);
        // Unlike Config, which drops its model on unreadable text, the dispatcher keeps the last
        // good record.
        Assert.Equal("kept", d.response!.targets[0].targetName);
        Assert.Equal(4, d.userModel!.scores[0].score);
        Assert.NotNull(d.leaderboardModel);
    }

    [Fact]
    public void IdentityIsReadFromThePreferencesOnceWhenTheDispatcherStarts()
    {
        // Fan comes before Build because the preferences must be in place when the dispatcher
        // starts.
        using var scene = new DataScene().Fan("Ana", "ana@example.com", "zid-7").Build();
        Preferences.SetString("username", "Changed");
        // The frame gives a dispatcher that re-read its preferences a chance to pick up "Changed";
        // the old name must still stand.
        scene.Fx.Driver.Frame();
        Assert.Equal(("Ana", "ana@example.com", "zid-7"), (scene.Dispatcher.Username, scene.Dispatcher.Email, scene.Dispatcher.ZorvaneID));
    }

    [Fact]
    public void ConfigReadyFetchesTheSponsorPicture()
    {
        using var scene = new DataScene().Build();
        scene.Server.Bytes("/static/sponsor.png", RedPng);
        var ready = new List<string>();
        scene.Dispatcher.ImageReady += ready.Add;
        using var log = Log.Capture();
        // Three dollar signs make {{{ }}} the placeholder, so the closing }} of the JSON can stand
        // as plain text.
        scene.Dispatcher.OnConfigReceived($$$"""{"motm": {"sponsorUrl": "{{{scene.Server.Url}}}/static/sponsor.png"}}""");
        Assert.Contains("Config Model Ready", log.Lines);
        scene.Until(() => ready.Count == 1, "sponsor picture");
        // An empty sponsor URL must start no download, so the request count stays at the one from
        // the first document.
        scene.Dispatcher.OnConfigReceived("""{"motm": {"sponsorUrl": ""}}""");
        scene.Settle(50);
        Assert.Single(scene.Server.Requests);
    }
}
