/*
 * Checks who appears on the leaderboards, how points are earned and how the asking fan's row is
 * marked. "Overall" ranks points from votes and "soccerar" ranks football scores. Every test but
 * one starts its own service, because votes, scores and consent change the boards, and Rows and
 * UserScore read the outcome over HTTP. The remaining test calls PreparedLeaderboard directly.
 * Tests about finished votes move a TestClock past the end instead of waiting.
 */
namespace Orlens.GameService.Tests.Feeds;

using System.Net;
using System.Text.Json;

public sealed class LeaderboardTests
{
    /// <summary>
    /// As a record it compares by value, so whole boards can be checked with Assert.Equal.
    /// </summary>
    sealed record Row(string UserName, int Score, bool Bold);

    [Fact]
    public async Task OnlyFansWhoConsentedAppearAndConsentCanBeWithdrawn()
    {
        await using var service = await TestService.StartAsync();
        // No name is passed, so this fan shows up on the board as "Fan".
        await service.Vote("acc-cyd", "Matchday 2", "p1", email: "cyd@example.org");

        var before = await Rows(service, "Overall");
        await service.SetConsent("cyd@example.org", true);
        var consented = await Rows(service, "Overall");
        await service.SetConsent("cyd@example.org", false);
        var withdrawn = await Rows(service, "Overall");

        // Ada consented in the seed; Ben did not.
        Assert.Equal(["Ada"], before.Select(r => r.UserName));
        Assert.Equal(["Ada", "Fan"], consented.Select(r => r.UserName));
        Assert.Equal(["Ada"], withdrawn.Select(r => r.UserName));
    }

    /// <summary>
    /// The first two cases differ only in case, so the address must be matched without regard to
    /// it.
    /// </summary>
    [Theory]
    [InlineData("ada@example.org", "Ada")]
    [InlineData("ADA@Example.org", "Ada")]
    [InlineData("ben@example.org", null)] // not on the board, so no row is bold
    [InlineData("", null)]
    public async Task TheRequestingFansRowIsBold(string email, string? boldName)
    {
        await using var service = await TestService.StartAsync();
        // The score puts Dan on the football board, and with his consent he is on "Overall" as
        // well, although he never voted.
        await service.Submit("x", "dan@example.org", "score", "12", "SoccerAR", userName: "Dan");
        await service.SetConsent("dan@example.org", true);

        foreach (var board in new[] { "Overall", "soccerar" })
        {
            var rows = await Rows(service, board, email);
            Assert.Equal(boldName is null ? [] : [boldName], rows.Where(r => r.Bold).Select(r => r.UserName));
            Assert.Contains(rows, r => r.UserName == "Dan");
        }
    }

    [Fact]
    public async Task FansEarnTenPointsForEachWinningPickOnceTheVoteIsOver()
    {
        var clock = new TestClock(TestService.Noon);
        await using var service = await TestService.StartAsync(clock: clock);
        foreach (var (account, pick) in new[] { ("w1", "p1"), ("w2", "p1"), ("l1", "p3") })
        {
            await service.Vote(account, "Matchday 2", pick);
            await service.SetConsent(account + "@example.org", true);
        }
        var whileOpen = await Rows(service, "Overall");

        // The clock stands exactly on the end time, which shows that the end itself no longer
        // belongs to the vote.
        clock.Now = TestService.Noon.AddHours(2); // the 14:00 end: over
        var afterEnd = await Rows(service, "Overall");
        var userScore = await UserScore(service, "w1@example.org");

        // p1 wins Matchday 2 with 2 seed + 2 votes. Matchday 1 is a tie of seed votes that nobody here voted in.
        Assert.Equal([30, 0, 0, 0], whileOpen.Select(r => r.Score));
        Assert.Equal([("Ada", 30), ("Fan", 10), ("Fan", 10), ("Fan", 0)], afterEnd.Select(r => (r.UserName, r.Score)));
        Assert.Equal(10, userScore);
    }

    /// <summary>
    /// Two votes bring p2 level with p1 at 2, the highest count, so a pick of p2 earns 10 points
    /// and a pick of p3, with 1, earns none. Nobody gives consent here, so a fan's own score can be
    /// read without it.
    /// </summary>
    [Fact]
    public async Task ATieMakesEveryTiedPickAWinner()
    {
        var clock = new TestClock(TestService.Noon);
        await using var service = await TestService.StartAsync(clock: clock);
        await service.Vote("t1", "Matchday 2", "p2");
        await service.Vote("t2", "Matchday 2", "p2");
        await service.Vote("t3", "Matchday 2", "p3");
        clock.Now = TestService.Noon.AddHours(3);

        // p1 2 (seed), p2 2, p3 1.
        Assert.Equal(10, await UserScore(service, "t1@example.org"));
        Assert.Equal(0, await UserScore(service, "t3@example.org"));
    }

    [Fact]
    public async Task TheFootballBoardKeepsEachFansBestScore()
    {
        await using var service = await TestService.StartAsync();
        await service.SetConsent("eve@example.org", true);
        // The best score is sent in the middle, so keeping the first or the last one would fail.
        // Ada's 12 likewise must not replace her 41.
        foreach (var score in new[] { "35", "60", "20" }) await service.Submit(Guid.NewGuid().ToString(), "eve@example.org", "score", score, "SoccerAR", userName: "Eve");
        await service.Submit(Guid.NewGuid().ToString(), "ada@example.org", "score", "12", "SoccerAR", userName: "Ada");

        var rows = await Rows(service, "soccerar");

        // Ben's 90 is hidden: no consent.
        Assert.Equal([("Eve", 60), ("Ada", 41)], rows.Select(r => (r.UserName, r.Score)));
    }

    [Fact]
    public async Task TheUserScoreIsAnEmptyObjectForAFanTheServiceDoesNotKnow()
    {
        await using var service = await TestService.StartAsync();

        var ts = service.Ts();
        // The signature covers the plain address while the query carries it escaped, so the
        // service must decode the address before it checks the signature.
        using var response = await service.Client.GetAsync($"/argame2/orlens/score?email=nobody%40example.org&ts={ts}&sign={TestService.Sign("nobody@example.org" + service.Secret + ts)}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("{}", await response.Content.ReadAsStringAsync());
        // A known fan still gets a score, so the empty object is not simply the answer to
        // everyone.
        Assert.Equal(30, await UserScore(service, "ada@example.org"));
    }

    // A board is written once per snapshot and only the asking fan's row is swapped for its bold form: first,
    // middle and last rows, a fan not on it, and a board of one row.
    [Theory]
    [InlineData(3, "a@example.org", 0)]
    [InlineData(3, "b@example.org", 1)]
    [InlineData(3, "c@example.org", 2)]
    [InlineData(3, "z@example.org", -1)]
    [InlineData(1, "a@example.org", 0)]
    [InlineData(0, "a@example.org", -1)]
    public void APreparedBoardMarksOnlyTheAskingFansRow(int count, string email, int boldAt)
    {
        // Gives Fan "a" 30 points, Fan "b" 29 and so on. The quotes in the names need escaping in
        // JSON, so a row swapped at a wrong position would break the parse or the comparison
        // below.
        var rows = Enumerable.Range(0, count).Select(i => new Orlens.GameService.Store.LeaderboardRow($"Fan \"{(char)('a' + i)}\"", $"{(char)('a' + i)}@example.org", 30 - i)).ToArray();
        var board = new Orlens.GameService.Feeds.PreparedLeaderboard("Overall", rows);

        using var json = JsonDocument.Parse(board.For(email));
        var scores = json.RootElement.GetProperty("scores")[0];
        var users = scores.GetProperty("users").EnumerateArray()
            .Select(u => new Row(u.GetProperty("userName").GetString()!, u.GetProperty("score").GetProperty("score").GetInt32(), u.GetProperty("bold").GetBoolean()));

        Assert.Equal("Overall", scores.GetProperty("targetName").GetString());
        // No index equals -1, so that value expects a board without any bold row.
        Assert.Equal(rows.Select((r, i) => new Row(r.UserName, (int)r.Score, i == boldAt)), users);
        // Without a row to mark, the board must hand out the very same object each time and not
        // build a new one.
        Assert.Same(board.For(null), board.For("z@example.org"));
    }

    /// <summary>
    /// The address is escaped for the query, and an empty one asks as nobody in particular. ToList
    /// copies the rows out before the JSON document is disposed.
    /// </summary>
    static async Task<List<Row>> Rows(TestService service, string board, string email = "")
    {
        using var json = await service.GetJson($"/argame2/scores/leaderboard/{board}?userEmail={Uri.EscapeDataString(email)}");
        return json.RootElement.GetProperty("scores")[0].GetProperty("users").EnumerateArray()
            .Select(u => new Row(u.GetProperty("userName").GetString()!, u.GetProperty("score").GetProperty("score").GetInt32(), u.GetProperty("bold").GetBoolean()))
            .ToList();
    }

    /// <summary>
    /// Signs the plain address, the secret and the timestamp, in that order. It suits only fans the
    /// service knows: for others the answer is an empty object and GetProperty throws.
    /// </summary>
    static async Task<int> UserScore(TestService service, string email)
    {
        var ts = service.Ts();
        using var json = await service.GetJson($"/argame2/orlens/score?email={Uri.EscapeDataString(email)}&ts={ts}&sign={TestService.Sign(email + service.Secret + ts)}");
        return json.RootElement.GetProperty("scores")[0].GetProperty("users")[0].GetProperty("score").GetProperty("score").GetInt32();
    }
}
