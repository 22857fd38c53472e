namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

public class PlayerStandingsTests
{
    /// <summary>A vote feed from "name:id:votes" candidates per vote ("" name: an unnamed candidate).</summary>
    static string Feed(params string[][] votes) => "{\"targets\": [" + string.Join(",", votes.Select(v =>
        "{\"responses\": [" + string.Join(",", v.Select(c =>
        {
            var p = c.Split(':');
            return $"{{\"votes\": {p[2]}, \"metaData\": {{\"playerName\": \"{p[0]}\", \"playerId\": \"{p[1]}\", \"playerImage\": \"img/{p[0]}{p[2]}\"}}}}";
        })) + "]}")) + "]}";

    static List<LeaderboardPlayerDetails> Standings(EngineFixture fx, string feed)
    {
        var d = new GameObject("d").AddComponent<DataDispatcher>();
        fx.Driver.Frame();
        d.response = JsonRecords.Parse<TargetsDataModel>(feed);
        return d.OnPlayerLeaderBoard();
    }

    public static TheoryData<string, string> Examples => new()
    {
        // Two votes won by the same player, one by another.
        { Feed(["Ana:p1:5", "Bo:p2:1"], ["Ana:p1:2", "Bo:p2:0"], ["Ana:p1:0", "Bo:p2:4"]), "p1=2,p2=1" },
        // A tie gives each a point.
        { Feed(["Ana:p1:3", "Bo:p2:3", "Cy:p3:1"]), "p1=1,p2=1" },
        // Nobody has voted yet: every named candidate wins.
        { Feed(["Ana:p1:0", ":px:0", "Bo:p2:0"]), "p1=1,p2=1" },
        // An unnamed candidate with the most votes leaves nobody a winner of that vote.
        { Feed([":px:9", "Ana:p1:1"], ["Ana:p1:1"]), "p1=1" },
        // Equal scores keep the order of first wins; a later player with more wins moves up.
        { Feed(["Cy:p3:1"], ["Bo:p2:1"], ["Ana:p1:1"], ["Ana:p1:1"]), "p1=2,p3=1,p2=1" },
        { Feed(), "" },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void OnePointPerVoteWonHighestFirstStable(string feed, string expected)
    {
        using var fx = new EngineFixture();
        Assert.Equal(expected, string.Join(",", Standings(fx, feed).Select(p => $"{p.PlayerID}={p.Score}")));
    }

    [Fact]
    public void AnEntryKeepsTheNameAndPictureOfItsFirstWin()
    {
        using var fx = new EngineFixture();
        var feed = Feed(["Ana:p1:2"], ["Anna:p1:3"]);
        Assert.Equal([new LeaderboardPlayerDetails("Ana", "p1", "img/Ana2", 2)], Standings(fx, feed));
    }

    [Fact]
    public void WithoutAVoteFeedTheStandingsAreEmptyAndAnErrorIsLogged()
    {
        using var fx = new EngineFixture();
        var d = new GameObject("d").AddComponent<DataDispatcher>();
        using var log = Log.Capture();
        Assert.Empty(d.OnPlayerLeaderBoard());
        Assert.Equal([new LogEntry(LogLevel.Error, "response is null")], log.Entries);
    }

    [Fact]
    public void TheStandingsComeFromTheLatestVoteFeedThePlayerOfTheSeasonsToo()
    {
        using var fx = new EngineFixture();
        var d = new GameObject("d").AddComponent<DataDispatcher>();
        fx.Driver.Frame();
        var raised = new List<string>();
        d.LeaderBoardPlayersReceived += players => raised.Add(string.Join(",", players.Select(p => $"{p.PlayerID}={p.Score}")));

        d.OnMessageReceived(Feed(["Ana:p1:5", "Bo:p2:1"]));
        d.OnLeaderboardMessageReceived("{\"scores\": []}");
        d.OnPotsMessageReceived(Feed(["Ana:p1:0", "Bo:p2:4"], ["Cy:p3:2"]));
        d.OnLeaderboardMessageReceived("{\"scores\": []}");
        Assert.Equal(["p1=1", "p2=1,p3=1"], raised);
    }
}
