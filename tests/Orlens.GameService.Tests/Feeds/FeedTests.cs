/*
 * Checks the question feeds and the 404 answers over HTTP against one service, which the fixture
 * shares between the tests of this class. That sharing works because the tests only read: a vote
 * or score sent here could change what another test sees. The match feed and the season feed have
 * the same route, and v=2 selects the season.
 */
namespace Orlens.GameService.Tests.Feeds;

using System.Text.Json;

public sealed class FeedTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    TestService Service => fixture.Service;

    /// <summary>
    /// In the seed p1 has a Spanish position and p2 a Basque one, so each case shows which language
    /// was chosen. The language with the highest q decides, not the first one named. If it is not
    /// supported the answer is English, even when a supported one follows, as with fr-FR before eu.
    /// </summary>
    [Theory]
    [InlineData(null, "Goalkeeper", "Defender")]
    [InlineData("es-ES", "Portera", "Defender")] // p2 has no Spanish entry: English
    [InlineData("eu", "Goalkeeper", "Atzelaria")]
    [InlineData("fr-FR, eu;q=0.5", "Goalkeeper", "Defender")]
    [InlineData("fr;q=0.2, es;q=0.9", "Portera", "Defender")]
    public async Task PositionsFollowTheAcceptLanguage(string? language, string p1, string p2)
    {
        using var feed = await Service.GetJson("/argame2/orlens/questions", language);

        var responses = feed.RootElement.GetProperty("targets")[0].GetProperty("responses");
        Assert.Equal(p1, responses[0].GetProperty("metaData").GetProperty("playerPosition").GetString());
        Assert.Equal(p2, responses[1].GetProperty("metaData").GetProperty("playerPosition").GetString());
    }

    [Fact]
    public async Task TheMatchFeedListsEveryMatchWithItsWindowClubsAndCandidates()
    {
        using var feed = await Service.GetJson("/argame2/orlens/questions");

        var targets = feed.RootElement.GetProperty("targets").EnumerateArray().ToList();
        var open = targets[1];
        // Midnight UTC of the test day in milliseconds. The open match runs from 10:00 to 14:00,
        // so its start is 36,000,000 ms later.
        var day = new DateTimeOffset(2030, 3, 10, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // The order is part of the check, and targets[1] above relies on it to be the open match.
        Assert.Equal(["past", "open", "future"], targets.Select(t => t.GetProperty("metaData").GetProperty("gameId").GetString()));
        Assert.Equal(day + 10 * 3_600_000L, open.GetProperty("startTime").GetInt64());
        Assert.Equal(day + 14 * 3_600_000L, open.GetProperty("endTime").GetInt64());
        Assert.Equal(("RIV", "ORL"), (open.GetProperty("metaData").GetProperty("homeTeam").GetString(), open.GetProperty("metaData").GetProperty("awayTeam").GetString()));
        var first = open.GetProperty("responses")[0];
        Assert.Equal("p1", first.GetProperty("response").GetString());
        var meta = first.GetProperty("metaData");
        Assert.Equal(("Ana Keeper", "p1", "1"), (meta.GetProperty("playerName").GetString(), meta.GetProperty("playerId").GetString(), meta.GetProperty("playerNumber").GetString()));
        // The expected address is built from the running host's own base, so the test does not
        // depend on a fixed one.
        Assert.Equal(Service.Host.Urls.ResourceBaseUrl + "/players/p1.png", meta.GetProperty("playerImage").GetString());
    }

    [Fact]
    public async Task TheSeasonFeedHoldsOneTargetWithTheSeasonGameId()
    {
        using var feed = await Service.GetJson("/argame2/orlens/questions?v=2");

        var target = Assert.Single(feed.RootElement.GetProperty("targets").EnumerateArray());
        Assert.Equal("Season Award", target.GetProperty("targetName").GetString());
        Assert.Equal("Player of the Season", target.GetProperty("metaData").GetProperty("gameId").GetString());
        // The season has no clubs, but the property must still be present: GetProperty throws if
        // it is missing.
        Assert.Equal("", target.GetProperty("metaData").GetProperty("homeTeam").GetString());
        Assert.Equal(["p1", "p3"], target.GetProperty("responses").EnumerateArray().Select(r => r.GetProperty("response").GetString()));
    }

    [Fact]
    public async Task UnknownRoutesAndBoardsAnswer404WithAReason()
    {
        using var board = await Service.Client.GetAsync("/argame2/scores/leaderboard/weekly");
        using var route = await Service.Client.GetAsync("/argame2/nothing");

        Assert.Equal(System.Net.HttpStatusCode.NotFound, board.StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, route.StatusCode);
        // Parsing also proves that the body of an unknown route is JSON and not an empty or plain
        // text answer.
        Assert.True(JsonDocument.Parse(await route.Content.ReadAsStringAsync()).RootElement.TryGetProperty("reason", out _));
    }
}
