/*
 * Checks the results and leaderboard screens against a running demo service instead of hand-made
 * models. InitializeAsync starts the service, stores the fan's identity and loads a one-scene
 * build list, whose Assemble builds both screens and connects the dispatcher's events to them.
 * Each test then asks DataFetcher for the configuration and the match feed, in that order, and
 * steps frames until the data has arrived. The results test compares the cards with the seed file;
 * the leaderboard test checks the fan's row, the numbering and the order of the standings.
 */
namespace Orlens.Module.Tests.voting.results;

using System.Text.Json;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.GameService;

/// <summary>
/// The results and leaderboard screens against the reference service with the demo club, fed the way the scene's
/// controller feeds them. Expectations come from the service's seed file, read here on its own.
/// </summary>
public sealed class DemoClubResultsTests : IAsyncLifetime
{
    const string FanEmail = "marina.lozano@example.org";

    DemoService service = null!;
    // Made with the test class, so the runtime is bound to the test's own flow (the setup below runs in a child flow).
    readonly EngineFixture fx = new(0.02f);
    AllResultScreen results = null!;
    LeaderboardScreen leaderboard = null!;

    /// <summary>
    /// The service and the preferences come before the scene, so the fan's identity is in place
    /// when the data components are created. "MarinaGold" is also the name the leaderboard test
    /// looks for in the bold row, so the two must change together.
    /// </summary>
    public async Task InitializeAsync()
    {
        service = await DemoService.StartAsync();
        Screen.SetSize(1080, 1920);
        Preferences.SetString("username", "MarinaGold");
        Preferences.SetString("email", FanEmail);
        Preferences.SetString("zorvane_id", "sor-fan-0007");
        Preferences.SetInt(HostPreferences.ShareData, 1);
        SceneManager.SetBuildList([new SceneDefinition(SceneNames.Motm, Assemble)]);
        SceneManager.LoadSceneImmediately(0);
        fx.Driver.Frame();
    }

    /// <summary>
    /// Runs while the scene loads and assigns both screen fields, which the tests rely on
    /// afterwards. The handlers read those fields only when an event arrives, by which time both
    /// screens exist.
    /// </summary>
    void Assemble()
    {
        var dispatcher = DataComponents.Create().GetComponent<DataDispatcher>()!;
        var canvas = Ui.Canvas("Canvas");
        results = AllResultScreen.Build(canvas.Transform);
        leaderboard = LeaderboardScreen.Build(canvas.Transform);
        dispatcher.TargetDataModelReceived += m => results.TargetDataModelReceived!(m);
        dispatcher.LeaderBoardModelReceived += m => leaderboard.UserDataReceived!(m);
        dispatcher.LeaderBoardPlayersReceived += p => leaderboard.PlayerDataReceived!(p);
    }

    /// <summary>
    /// The runtime goes first, so no more frames run once the service is being stopped.
    /// </summary>
    public async Task DisposeAsync()
    {
        fx.Dispose();
        await service.DisposeAsync();
    }

    sealed record SeedMatch(string TargetName, string Home, string Away, DateTimeOffset Start, DateTimeOffset End, int[] Votes);

    /// <summary>The seed's matches placed from 00:00 UTC of today, as the service places them.</summary>
    static List<SeedMatch> SeedMatches()
    {
        using var seed = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameServiceOptions.DefaultContentDir, "seed", "demo-club.json")));
        var day = new DateTimeOffset(DateTime.UtcNow.Date, TimeSpan.Zero);
        return seed.RootElement.GetProperty("matches").EnumerateArray().Select(m =>
        {
            var start = day.AddHours(m.GetProperty("startOffsetHours").GetDouble());
            var votes = m.GetProperty("seedVotes").EnumerateObject().Select(v => v.Value.GetInt32()).ToArray();
            return new SeedMatch(m.GetProperty("targetName").GetString()!, m.GetProperty("home").GetString()!, m.GetProperty("away").GetString()!,
                start, start.AddHours(m.GetProperty("durationHours").GetDouble()), votes);
        }).ToList();
    }

    [Fact]
    public void TheDemoSeasonRidesTheFreeWheelWithLogosWinnersTheTieAndTheOpenMatch()
    {
        DataFetcher.Instance!.GetCongif!();
        DataFetcher.Instance.StartMoTM!();
        // The feed comes over a real connection, so this waits in real time, up to 5 s, and not
        // for a fixed number of frames.
        fx.Driver.UntilReal(() => results.totalMatchCardValidToShow > 0, 5f, "the man-of-the-match feed");

        var now = DateTimeOffset.FromUnixTimeSeconds(Clock.UnixSeconds);
        // A match starting exactly now counts as shown, the same inclusive rule the screen
        // follows, whereas the open check below excludes both the start and the end.
        var shown = SeedMatches().Where(m => m.Start <= now).ToList();
        Assert.True(shown.Count > 3, "the demo season has more than three started matches");
        Assert.Equal(shown.Count, results.totalMatchCardValidToShow);
        Assert.False(AllResultCarousel.Instance!.IsFixedRotation);
        // With more than three matches the cards repeat the list in order, so with five shown,
        // card 7 holds shown[2].
        for (var i = 0; i < AllResultScreen.CardCount; i++)
        {
            var card = results.CarouselCards[i];
            var match = shown[i % shown.Count];
            Assert.Equal(match.TargetName, card.gameNumber!.Content);
            var open = match.Start < now && now < match.End;
            Assert.Equal(open, card.VoteNow!.ActiveSelf);
            var best = match.Votes.Max();
            // The badge is expected only on a closed match whose top count occurs more than once:
            // votes of 12, 12 and 5 give a tie, and 12, 5 and 5 do not. While voting is open the
            // winner's picture is hidden, whatever the votes.
            Assert.Equal(!open && match.Votes.Count(v => v == best) > 1, card.winner!.GameObject.ActiveSelf && card.MultipleWinner!.ActiveSelf);
        }

        // Logos and head-shots download side by side and reach the cards within a second of arriving.
        var first = results.CarouselCards[0];
        fx.Driver.UntilReal(() => first.homeTeam!.Texture != null && first.awayTeam!.Texture != null && first.winner!.Texture != null, 8f, "the first card's pictures");
        // Comparing with the cached object itself, and not just for any picture, catches home and
        // away logos being swapped.
        Assert.Same(DataDispatcher.UltimateHeadshotLookup[DataDispatcher.TeamLogoUrl(shown[0].Home)], first.homeTeam!.Texture);
        Assert.Same(DataDispatcher.UltimateHeadshotLookup[DataDispatcher.TeamLogoUrl(shown[0].Away)], first.awayTeam!.Texture);
    }

    [Fact]
    public void TheLeaderboardShowsTheServicesFansWithTheFansOwnRowInBoldAndTheStandingsOfTheFeed()
    {
        DataFetcher.Instance!.GetCongif!();
        DataFetcher.Instance.StartMoTM!();
        fx.Driver.UntilReal(() => results.totalMatchCardValidToShow > 0, 5f, "the man-of-the-match feed");
        // The screen is opened only after the match feed has arrived, because the standings
        // checked at the end come from that feed while the fans' rows are loaded for the screen.
        leaderboard.ShowScreen!();
        fx.Driver.UntilReal(() => leaderboard.isDataLoaded, 5f, "the leaderboard");
        leaderboard.OnClickUserScore();
        fx.Driver.Seconds(0.6f);

        Assert.Equal(0f, leaderboard.blur!.Alpha);
        var list = leaderboard.scroll!;
        Assert.True(list.RowCount > 5);
        // Only rows in view are fetched, and both ends are included: first 4 and last 11 give
        // eight rows. The fan's own row has to be among them, or Single below throws; it also
        // throws if two rows are bold.
        var rows = Enumerable.Range(list.FirstVisibleIndex, list.LastVisibleIndex - list.FirstVisibleIndex + 1)
            .Select(i => list.GetRowObject(i)!.GetComponent<UserScoreTableRow>()!).ToList();
        var own = rows.Single(r => r.playerName!.Bold);
        Assert.Equal("MarinaGold", own.playerName!.Content);
        Assert.All(rows, r => Assert.Equal(r.playerName!.Content == "MarinaGold", r.playerName.Bold));
        // Standings start at 1 while row indexes start at 0, so the row at index 4 must read "5".
        Assert.Equal(Enumerable.Range(list.FirstVisibleIndex + 1, rows.Count).Select(i => i.ToString()), rows.Select(r => r.standing!.Content));

        var standings = leaderboard.playerscoreRowsParent!.GetComponentsInChildren<PlayerScoreTableRow>();
        Assert.Equal(LeaderboardScreen.MaxStandings, standings.Count);
        // Parsed to numbers because as text "9" would sort above "10". Equal scores pass, since
        // the sort keeps their order.
        var wins = standings.Select(r => int.Parse(r.score!.Content)).ToList();
        Assert.Equal(wins.OrderByDescending(w => w), wins);
    }
}
