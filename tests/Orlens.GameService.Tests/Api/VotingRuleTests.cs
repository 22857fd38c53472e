/*
 * Checks which votes and scores the service takes: one vote per fan and target, match votes only
 * inside their window, season votes without one, and only values that suit the target. Each test
 * starts its own service, so the counts read back from the feed hold just the seed votes and the
 * test's own. Tests about time pass a TestClock and move it by setting Now between calls.
 */
namespace Orlens.GameService.Tests.Api;

using System.Net;

public sealed class VotingRuleTests
{
    [Fact]
    public async Task AFanVotesOncePerTargetAndARepeatIsAnsweredOkWithoutChange()
    {
        var clock = new TestClock(TestService.Noon);
        await using var service = await TestService.StartAsync(clock: clock);

        var first = await service.Vote("acc-1", "Matchday 2", "p3");
        clock.Now = clock.Now.AddSeconds(1); // a repeat is signed anew; the same signature again would be a replay
        var repeat = await service.Vote("acc-1", "Matchday 2", "p3");
        var otherPick = await service.Vote("acc-1", "Matchday 2", "p2");
        var otherFan = await service.Vote("acc-2", "Matchday 2", "p3");
        var otherTarget = await service.Vote("acc-1", "Season Award", "p1");

        Assert.Equal((HttpStatusCode.OK, "accepted"), (first.Status, Status(first.Text)));
        Assert.Equal((HttpStatusCode.OK, "unchanged"), (repeat.Status, Status(repeat.Text)));
        // The other pick is refused and not stored either: p2 is still 0 in the feed below.
        Assert.Equal(HttpStatusCode.Conflict, otherPick.Status);
        Assert.Contains("already voted", otherPick.Text);
        Assert.Equal(HttpStatusCode.OK, otherFan.Status);
        Assert.Equal(HttpStatusCode.OK, otherTarget.Status);
        // Seed votes: p1 2, p2 0, p3 0; stored: p3 twice (two fans).
        Assert.Equal(new Dictionary<string, int> { ["p1"] = 2, ["p2"] = 0, ["p3"] = 2 }, await service.VotesInFeed("Matchday 2"));
        // No vote for p3 is cast here, so its 7 are seed votes; p1's 1 is the vote of acc-1.
        // Having voted in the match does not stop that fan from voting here.
        Assert.Equal(new Dictionary<string, int> { ["p1"] = 1, ["p3"] = 7 }, await service.VotesInFeed("Season Award", season: true));
    }

    /// <summary>
    /// The offsets are seconds from noon and the window runs from 10:00 to 14:00 with both ends
    /// shut: -7200 + 1 is 10:00:01 and counts, 7200 - 1 is 13:59:59 and counts.
    /// </summary>
    [Theory]
    [InlineData(-3 * 3600, HttpStatusCode.Conflict)] // 09:00, before the 10:00 start
    [InlineData(-2 * 3600, HttpStatusCode.Conflict)] // exactly the start: start < now is strict
    [InlineData(-2 * 3600 + 1, HttpStatusCode.OK)]
    [InlineData(2 * 3600 - 1, HttpStatusCode.OK)]
    [InlineData(2 * 3600, HttpStatusCode.Conflict)] // exactly the 14:00 end
    [InlineData(30 * 3600, HttpStatusCode.Conflict)]
    public async Task ManOfTheMatchVotesCountOnlyWhileTheVoteIsOpen(int secondsFromNoon, HttpStatusCode expected)
    {
        var clock = new TestClock(TestService.Noon);
        await using var service = await TestService.StartAsync(clock: clock);
        // Moved only after the start, so that the service starts at noon in every row and just the
        // time of the vote differs.
        clock.Now = TestService.Noon.AddSeconds(secondsFromNoon);

        var (status, text) = await service.Vote("acc-w", "Matchday 2", "p2");

        Assert.Equal(expected, status);
        // p2 has no seed votes, so the count is 1 if the vote was stored and 0 if a refusal left
        // nothing behind.
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, (await service.VotesInFeed("Matchday 2"))["p2"]);
        if (expected != HttpStatusCode.OK) Assert.Contains("not open", text);
    }

    [Fact]
    public async Task AfterTheVoteClosesOnlyTheRepeatOfAVoteCastInTimeIsAnsweredOk()
    {
        var clock = new TestClock(TestService.Noon);
        await using var service = await TestService.StartAsync(clock: clock);
        await service.Vote("acc-late", "Matchday 2", "p2");
        // 15:00, an hour past the end. The later time also gives the repeat a new signature, so it
        // is not taken for a replay.
        clock.Now = TestService.Noon.AddHours(3);

        var repeat = await service.Vote("acc-late", "Matchday 2", "p2");
        var changed = await service.Vote("acc-late", "Matchday 2", "p1");

        Assert.Equal(HttpStatusCode.OK, repeat.Status);
        Assert.Equal(HttpStatusCode.Conflict, changed.Status);
        // p1 keeps its 2 seed votes and p2 the one vote cast at noon: neither late request changed
        // a count.
        Assert.Equal(new Dictionary<string, int> { ["p1"] = 2, ["p2"] = 1, ["p3"] = 0 }, await service.VotesInFeed("Matchday 2"));
    }

    [Fact]
    public async Task SeasonVotesAreTakenWhateverTheirWindow()
    {
        await using var service = await TestService.StartAsync();

        var season = await service.Vote("acc-s", "Season Award", "p3");
        var goal = await service.Vote("acc-s", "Goal Award", "g2");
        // Having no window does not lift the rule of one vote per target: a second pick for the
        // goal is a conflict.
        var goalAgain = await service.Vote("acc-s", "Goal Award", "g1");

        Assert.Equal(HttpStatusCode.OK, season.Status);
        Assert.Equal(HttpStatusCode.OK, goal.Status);
        Assert.Equal(HttpStatusCode.Conflict, goalAgain.Status);
        // 7 seed votes and the one cast above.
        Assert.Equal(8, (await service.VotesInFeed("Season Award", season: true))["p3"]);
    }

    /// <summary>
    /// An unknown target is 404; a known one with the wrong key or value is 400. Votes take "input"
    /// with a candidate of that same target, so g1 fails for the match and p1 for the goal;
    /// SoccerAR takes "score" with a number as text. 1234567890 would fit an int and is still
    /// refused, so the limit lies below that type's range.
    /// </summary>
    [Theory]
    [InlineData("Matchday 9", "input", "p1", HttpStatusCode.NotFound)]
    [InlineData("Matchday 2", "input", "p9", HttpStatusCode.BadRequest)]
    [InlineData("Matchday 2", "input", "g1", HttpStatusCode.BadRequest)]
    [InlineData("Goal Award", "input", "p1", HttpStatusCode.BadRequest)]
    [InlineData("Matchday 2", "score", "p1", HttpStatusCode.BadRequest)]
    [InlineData("SoccerAR", "input", "12", HttpStatusCode.BadRequest)]
    [InlineData("SoccerAR", "score", "12a", HttpStatusCode.BadRequest)]
    [InlineData("SoccerAR", "score", "-3", HttpStatusCode.BadRequest)]
    [InlineData("SoccerAR", "score", "1234567890", HttpStatusCode.BadRequest)]
    [InlineData("SoccerAR", "score", "27", HttpStatusCode.OK)]
    public async Task ASubmissionMustNameATargetAndAValueItTakes(string target, string key, string value, HttpStatusCode expected)
    {
        await using var service = await TestService.StartAsync();

        var (status, text) = await service.Submit("acc-t", "t@example.org", key, value, target);

        Assert.Equal(expected, status);
        if (expected != HttpStatusCode.OK) Assert.Contains("reason", text);
    }

    /// <summary>
    /// Throws when the answer is not JSON or has no status, so an unexpected error body fails the
    /// test here.
    /// </summary>
    static string Status(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("status").GetString()!;
}
