/*
 * Runs the same scenarios against an IGameStore of either kind: one vote per account and target,
 * one use per signature, points, boards, concurrent writes and restarts. A test opens a
 * StoreUnderTest for its kind, writes through it and checks both the returned WriteOutcome and
 * what is read back. The helper signs its votes and consents with a fresh claim, so a test meets
 * the replay rule only where it passes one claim twice. ReopenAsync swaps in a new store over the
 * same file or database, and what is read after it must have come from storage. Time moves only
 * when a test sets the clock.
 */
namespace Orlens.GameService.Tests.Store;

using System.Security.Cryptography;
using Orlens.GameService.Seed;
using Orlens.GameService.Store;

/// <summary>
/// The behaviour every <see cref="IGameStore"/> shares, run against the embedded SQLite store and against
/// PostgreSQL (where its binaries are installed; <see cref="PostgresServer"/>).
/// </summary>
[Collection(PostgresServer.Collection)]
public sealed class GameStoreTests(PostgresServer postgres)
{
    /// <summary>
    /// The theories take their kinds from here: without PostgreSQL binaries each runs once, for
    /// SQLite, instead of failing on the missing server.
    /// </summary>
    public static TheoryData<string> Stores => PostgresServer.BinDir is null ? new() { "sqlite" } : new() { "sqlite", "postgres" };

    /// <summary>
    /// With no winning picks, votes earn nothing, so a board or standing shows just the points a
    /// fan was seeded with.
    /// </summary>
    static readonly VotePick[] NoWinners = [];

    [Theory, MemberData(nameof(Stores))]
    public async Task OneVotePerAccountAndTargetARepeatIsUnchangedAnotherPickRefused(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);

        // The rule is keyed by target and account. The same pick again is Unchanged and another
        // pick is AlreadyVoted, while another account on T, or the same account on U, is free to
        // vote.
        Assert.Equal(WriteOutcome.Accepted, await store.Vote("T", "acc-1", "a@example.org", "p1"));
        Assert.Equal(WriteOutcome.Unchanged, await store.Vote("T", "acc-1", "a@example.org", "p1"));
        Assert.Equal(WriteOutcome.AlreadyVoted, await store.Vote("T", "acc-1", "a@example.org", "p2"));
        Assert.Equal(WriteOutcome.Accepted, await store.Vote("T", "acc-2", "b@example.org", "p1"));
        Assert.Equal(WriteOutcome.Accepted, await store.Vote("U", "acc-1", "a@example.org", "p2"));

        // The refused p2 on T must not be counted, nor the repeat of p1: T has one p1 from each of
        // two accounts, and p2 appears for U alone.
        Assert.Equal(new Dictionary<VotePick, int> { [new("T", "p1")] = 2, [new("U", "p2")] = 1 }, Stored(await store.Store.CountVotesAsync()));
        Assert.Equal("p1", await store.Store.ReadVoteAsync("T", "acc-1"));
        Assert.Null(await store.Store.ReadVoteAsync("T", "acc-3"));
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task ASignatureAuthorisesOneWriteOfAnyKindAndStaysUsedAfterARestart(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        // One claim is passed to all the writes below, so whichever runs first uses it up for the
        // others, whatever kind of write they are.
        var claim = StoreUnderTest.NewClaim(store.Clock);

        Assert.Equal(WriteOutcome.Accepted, await store.Store.CastVoteAsync(store.VoteRecord("T", "acc-1", "a@example.org", "p1"), claim));
        // This vote would be accepted on its own, being from a new account and e-mail, so Replayed
        // can come only from the claim.
        Assert.Equal(WriteOutcome.Replayed, await store.Store.CastVoteAsync(store.VoteRecord("T", "acc-2", "b@example.org", "p1"), claim));
        Assert.Equal(WriteOutcome.Replayed, await store.Store.SetConsentAsync("a@example.org", true, claim));
        Assert.Equal(WriteOutcome.Replayed, await store.Store.RecordSoccerScoreAsync(new("a@example.org", "A", 5, store.Clock.Seconds), claim));
        Assert.Equal(WriteOutcome.Replayed, await store.Store.ClaimSignatureAsync(claim));
        await store.ReopenAsync();

        // The used claim has to be found in storage here, since the store that accepted it has
        // been disposed.
        Assert.Equal(WriteOutcome.Replayed, await store.Store.ClaimSignatureAsync(claim));
        // A replayed write must leave nothing behind: no vote for acc-2, and consent still false.
        // The fan itself exists, through the first vote, which is why the standing is not null.
        Assert.Null(await store.Store.ReadVoteAsync("T", "acc-2"));
        Assert.False((await store.Store.ReadFanAsync("a@example.org", NoWinners, 10))!.Consent);
    }

    // One e-mail earns one share of a match's points, whatever account ids it votes from: its first vote there is its pick.
    [Theory, MemberData(nameof(Stores))]
    public async Task PointsForAMatchAreEarnedOncePerEmailWhateverAccountIdsItVotesFrom(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        // Five accounts of one e-mail all pick p1. The votes are accepted and counted one by one;
        // it is the points that are limited per e-mail.
        for (var i = 0; i < 5; i++) Assert.Equal(WriteOutcome.Accepted, await store.Vote("M", $"five-{i}", "five@example.org", "p1", "Five"));
        // These are awaited in turn, so p2 is surely this e-mail's first vote on M. Sent together,
        // any of the three could become the pick.
        foreach (var (account, pick) in new[] { ("three-0", "p2"), ("three-1", "p1"), ("three-2", "p3") })
            Assert.Equal(WriteOutcome.Accepted, await store.Vote("M", account, "three@example.org", pick, "Three"));
        await store.Vote("N", "five-0", "five@example.org", "p1", "Five");
        // Consent is needed for the board alone; the standings read further down do not depend on
        // it.
        await store.Consent("five@example.org", true);
        await store.Consent("three@example.org", true);
        VotePick[] winners = [new("M", "p1"), new("N", "p1")];

        // The arguments after the winners are 10 points for a winning pick and at most 100 rows.
        var board = await store.Store.ReadOverallAsync(winners, 10, 100);

        // Five: one share of M and one of N. Three's first pick on M (p2) lost; its later picks earn nothing.
        Assert.Equal([("Five", 20L), ("Three", 0L)], board.Select(r => (r.UserName, r.Score)));
        Assert.Equal(20, (await store.Store.ReadFanAsync("five@example.org", winners, 10))!.Points);
        Assert.Equal(0, (await store.Store.ReadFanAsync("three@example.org", winners, 10))!.Points);
        // Counting votes ignores the e-mail rule: five p1 votes from Five plus the one from
        // three-1 make 6.
        Assert.Equal(6, Stored(await store.Store.CountVotesAsync())[new("M", "p1")]);
        // Which vote came first for an e-mail must survive the restart. If that order were lost,
        // Three could be given p1 as its pick and show 10 instead of 0.
        await store.ReopenAsync();
        Assert.Equal(20, (await store.Store.ReadFanAsync("five@example.org", winners, 10))!.Points);
        Assert.Equal(0, (await store.Store.ReadFanAsync("three@example.org", winners, 10))!.Points);
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task BoardsListConsentingNamedFansBestFirstWithSeedFansAddedOnce(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        // Ben has the higher points and soccer score but no consent, so he would lead both boards
        // if consent were not checked.
        await store.Store.AddFansAsync([
            new SeedFan { Id = "acc-ada", Username = "Ada", Email = "ada@example.org", Consent = true, Points = 30, SoccerBest = 41 },
            new SeedFan { Id = "acc-ben", Username = "Ben", Email = "ben@example.org", Consent = false, Points = 50, SoccerBest = 90 },
        ]);
        // A fan with a known id and e-mail is left as it was: the checks below still find the name
        // Ada, 30 points and consent.
        await store.Store.AddFansAsync([new SeedFan { Id = "acc-ada", Username = "Ada Again", Email = "ada@example.org", Points = 1 }]);
        // This fan consents but never sends a name, so it must stay off the boards. Eve also
        // starts with consent alone and gets her name with her first score.
        await store.Consent("nameless@example.org", true);
        await store.Consent("eve@example.org", true);
        // The best score is kept, not the last or the sum: 35, 60, 20 gives 60. Each score needs
        // its own claim or the second would be Replayed.
        foreach (var score in new[] { 35, 60, 20 }) await store.Store.RecordSoccerScoreAsync(new("eve@example.org", "Eve", score, store.Clock.Seconds), StoreUnderTest.NewClaim(store.Clock));
        // A score below the seeded best changes nothing: Ada stays at 41.
        await store.Store.RecordSoccerScoreAsync(new("ada@example.org", "Ada", 12, store.Clock.Seconds), StoreUnderTest.NewClaim(store.Clock));

        // Eve has no points but is listed with 0, since a name and consent are enough for the
        // overall board.
        Assert.Equal([("Ada", 30L), ("Eve", 0L)], (await store.Store.ReadOverallAsync(NoWinners, 10, 100)).Select(r => (r.UserName, r.Score)));
        Assert.Equal([("Eve", 60L), ("Ada", 41L)], (await store.Store.ReadSoccerAsync(100)).Select(r => (r.UserName, r.Score)));
        // The whole record is compared, so the account id and consent from the seed are checked
        // along with the points.
        Assert.Equal(new FanStanding("Ada", "ada@example.org", "acc-ada", true, 30), await store.Store.ReadFanAsync("ada@example.org", NoWinners, 10));
        Assert.Null(await store.Store.ReadFanAsync("nobody@example.org", NoWinners, 10));
        // Withdrawing consent removes the fan from both boards at the next read, though her scores
        // were stored before.
        await store.Consent("eve@example.org", false);
        Assert.Equal(["Ada"], (await store.Store.ReadSoccerAsync(100)).Select(r => r.UserName));
        Assert.Equal(["Ada"], (await store.Store.ReadOverallAsync(NoWinners, 10, 100)).Select(r => r.UserName));
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task ABoardWithMoreFansThanRowsKeepsTheBestInOrder(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        // 250 fans on 25 distinct point values, added in an order unrelated to their rank.
        var fans = Enumerable.Range(0, 250).Select(i => (i * 37) % 250)
            .Select(n => new SeedFan { Id = $"a{n}", Username = $"Fan{n:D3}", Email = $"f{n}@example.org", Consent = true, Points = n % 25, SoccerBest = n % 7 })
            .ToList();
        // As 37 and 250 share no factor, (i * 37) % 250 gives each number from 0 to 249 once: 0,
        // 37, 74 and so on. No fan is added twice, and the insertion order says nothing about
        // rank.
        await store.Store.AddFansAsync(fans);

        var overall = await store.Store.ReadOverallAsync(NoWinners, 10, 100);
        var soccer = await store.Store.ReadSoccerAsync(100);

        // Ten fans share each point value, so 100 rows hold exactly the values 24 down to 15.
        // Within a value the name decides, by ordinal comparison; the three-digit padding makes
        // that the numeric order too.
        Assert.Equal(fans.OrderByDescending(f => f.Points).ThenBy(f => f.Username, StringComparer.Ordinal).Take(100).Select(f => f.Username), overall.Select(r => r.UserName));
        // Here the cut falls inside a tie: scores 6 and 5 have 35 fans each, which leaves 30 rows
        // for the 36 fans with score 4. A store that ignored names when dropping rows would keep
        // the wrong ones.
        Assert.Equal(fans.OrderByDescending(f => f.SoccerBest).ThenBy(f => f.Username, StringComparer.Ordinal).Take(100).Select(f => f.Username), soccer.Select(r => r.UserName));
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task ConcurrentConflictingVotesAndReplaysHaveExactlyOneWinner(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        // The claim is shared by the 24 replays only; the votes get one each, so they collide on
        // the vote rule and not on the signature.
        var claim = StoreUnderTest.NewClaim(store.Clock);

        // Task.Run lets the calls reach the store from several threads at once. i % 3 spreads the
        // 24 votes evenly, 8 for each of p0, p1 and p2.
        var votes = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => Task.Run(() => store.Vote("T", "acc-race", "race@example.org", $"p{i % 3}"))));
        var replays = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => Task.Run(() => store.Store.ClaimSignatureAsync(claim))));

        Assert.Single(votes, o => o == WriteOutcome.Accepted);
        // Which pick wins depends on timing, so it is read back instead of assumed.
        var winner = await store.Store.ReadVoteAsync("T", "acc-race");
        Assert.Equal(7, votes.Count(o => o == WriteOutcome.Unchanged)); // the 8 of its pick, less the one accepted
        // The two losing picks have 8 votes each, and all 16 must be told that the account has
        // voted otherwise.
        Assert.Equal(16, votes.Count(o => o == WriteOutcome.AlreadyVoted));
        Assert.Equal(1, Stored(await store.Store.CountVotesAsync())[new("T", winner!)]);
        Assert.Single(replays, o => o == WriteOutcome.Accepted);
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task SignaturesAreDeletedOnceTheyCanNoLongerPassTheTimestampCheck(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        await store.Vote("T", "acc-1", "a@example.org", "p1");

        // Eleven minutes put the first vote's signature beyond the time it has to be remembered.
        store.Clock.Now += TimeSpan.FromMinutes(11);
        await store.Vote("T", "acc-2", "b@example.org", "p1");
        await store.Vote("T", "acc-3", "c@example.org", "p1");

        // Three signatures were written and two remain: the later writes removed the old row
        // without a separate cleanup call. The rows are counted in the database itself, not
        // through the store.
        Assert.Equal(2, await store.CountSignaturesAsync());
    }

    // The embedded store holds the replay window in memory; past its limit it refuses rather than grows, and takes
    // new writes again once old signatures age out. (PostgreSQL keeps them in its unique key.)
    [Fact]
    public async Task TheEmbeddedReplayMemoryRefusesNewSignedWritesPastItsLimitUntilOldOnesAgeOut()
    {
        // Declared before the store so that it is disposed after it: the database file must be
        // closed before its folder is deleted.
        using var data = new TempFolder();
        var clock = new TestClock(TestService.Noon);
        await using var store = SqliteGameStore.Open(data.Path, clock, maxSignatures: 3);
        // Kept in a variable because it is sent again once the memory is full.
        var first = StoreUnderTest.NewClaim(clock);
        Assert.Equal(WriteOutcome.Accepted, await store.ClaimSignatureAsync(first));
        // Consent fills a place just as a vote or a bare claim does; with the next claim the limit
        // of 3 is reached.
        Assert.Equal(WriteOutcome.Accepted, await store.SetConsentAsync("a@example.org", true, StoreUnderTest.NewClaim(clock)));
        Assert.Equal(WriteOutcome.Accepted, await store.ClaimSignatureAsync(StoreUnderTest.NewClaim(clock)));

        var full = await store.CastVoteAsync(new VoteRecord("T", "acc-1", "b@example.org", "B", "p1", true, clock.Seconds), StoreUnderTest.NewClaim(clock));
        // A full memory must still recognise what it holds, so a known signature is answered
        // Replayed and not Overloaded.
        var replay = await store.ClaimSignatureAsync(first);
        clock.Now += TimeSpan.FromMinutes(11);
        Assert.Equal(WriteOutcome.Accepted, await store.ClaimSignatureAsync(StoreUnderTest.NewClaim(clock)));
        // This is the vote refused above, with a new claim. Accepted, and not Unchanged, shows
        // that the Overloaded attempt stored nothing.
        var later = await store.CastVoteAsync(new VoteRecord("T", "acc-1", "b@example.org", "B", "p1", true, clock.Seconds), StoreUnderTest.NewClaim(clock));

        Assert.Equal(WriteOutcome.Overloaded, full);
        Assert.Equal(WriteOutcome.Replayed, replay);
        Assert.Equal(WriteOutcome.Accepted, later);
        Assert.Equal(1, (await store.CountVotesAsync())[new VotePick("T", "p1")]);
    }

    // The board counts points with the winning picks it is asked with; a pick among them that is stored later
    // earns its points at once, and other winning picks count anew.
    [Theory, MemberData(nameof(Stores))]
    public async Task TheOverallBoardFollowsLaterPicksAndOtherWinners(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        await store.Vote("M", "acc-a", "a@example.org", "p1", "Ann");
        await store.Vote("M", "acc-b", "b@example.org", "p2", "Bob");
        await store.Consent("a@example.org", true);
        await store.Consent("b@example.org", true);
        // Nobody has picked p2 on N yet, so this winner gives no points until Bob votes there.
        VotePick[] winners = [new("M", "p1"), new("N", "p2")];
        Assert.Equal([("Ann", 10L), ("Bob", 0L)], (await store.Store.ReadOverallAsync(winners, 10, 100)).Select(r => (r.UserName, r.Score)));

        // The winners passed next are the same as before, so a total kept from the first read
        // would wrongly leave Bob at 0.
        await store.Vote("N", "acc-b", "b@example.org", "p2", "Bob");
        await store.Consent("c@example.org", true); // a consent change is shown at once, so the board is read again
        var later = await store.Store.ReadOverallAsync(winners, 10, 100);
        var other = await store.Store.ReadOverallAsync([new VotePick("M", "p2")], 10, 100);

        // Both have 10 points now, and the tie is settled by name.
        Assert.Equal([("Ann", 10L), ("Bob", 10L)], later.Select(r => (r.UserName, r.Score)));
        // Asking with M's other pick must start the sums again: Bob's p2 wins, while Ann's p1 and
        // Bob's vote on N count for nothing.
        Assert.Equal([("Bob", 10L), ("Ann", 0L)], other.Select(r => (r.UserName, r.Score)));
        Assert.Equal(10, (await store.Store.ReadFanAsync("b@example.org", [new VotePick("M", "p2")], 10))!.Points);
    }

    // More rows than the embedded store reads in one pass at start, so they come back from several ranges at once.
    [Theory, MemberData(nameof(Stores))]
    public async Task ManyStoredVotesKeepEveryRuleAfterARestart(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        const int fans = 12_000;
        // All of these must be stored before the second round on M below: an e-mail's pick is its
        // first vote there, and mixing the rounds could make the b account's p1 the pick.
        await Task.WhenAll(Enumerable.Range(0, fans).Select(i => store.Vote("M", $"a{i}", $"f{i}@example.org", $"p{i % 3}", $"Fan {i}")));
        // A second account of each e-mail: its vote on N is the fan's pick there; its vote on M counts but earns nothing.
        await Task.WhenAll(Enumerable.Range(0, fans).Select(i => store.Vote("N", $"b{i}", $"f{i}@example.org", "p0")));
        await Task.WhenAll(Enumerable.Range(0, fans).Select(i => store.Vote("M", $"b{i}", $"f{i}@example.org", "p1")));
        // A single consenting fan keeps the board to one row. For f4, 4 % 3 is 1, so its pick on M
        // is p1, a winner.
        await store.Consent("f4@example.org", true);
        await store.ReopenAsync();
        VotePick[] winners = [new("M", "p1"), new("N", "p0")];

        // The first round gives each pick on M 4000 votes, and the second adds 12000 to p1, making
        // 16000. The N votes are all p0.
        Assert.Equal(new Dictionary<VotePick, int> { [new("M", "p0")] = 4000, [new("M", "p1")] = 16000, [new("M", "p2")] = 4000, [new("N", "p0")] = fans },
            Stored(await store.Store.CountVotesAsync()));
        // The samples are the first and last rows and the neighbours of each multiple of 3000,
        // where a vote would be lost or doubled if ranges were joined wrongly.
        foreach (var i in new[] { 0, 1, 2999, 3000, 5999, 6000, 8999, 9000, 11999 })
        {
            Assert.Equal($"p{i % 3}", await store.Store.ReadVoteAsync("M", $"a{i}"));
            Assert.Equal(WriteOutcome.Unchanged, await store.Vote("M", $"a{i}", $"f{i}@example.org", $"p{i % 3}"));
            Assert.Equal(WriteOutcome.AlreadyVoted, await store.Vote("M", $"a{i}", $"f{i}@example.org", $"p{(i + 1) % 3}"));
            // Everyone has 10 from N. Those whose first pick on M was p1 have 10 more; the b
            // account's later p1 must not give them to the others, so fan 0 stays at 10.
            Assert.Equal(i % 3 == 1 ? 20 : 10, (await store.Store.ReadFanAsync($"f{i}@example.org", winners, 10))!.Points);
        }
        // The row shows the name of the latest vote: f4 first voted as "Fan 4", then twice under
        // the helper's default "Fan".
        Assert.Equal([new LeaderboardRow("Fan", "f4@example.org", 20)], await store.Store.ReadOverallAsync(winners, 10, 100));
    }

    // Writes that arrive together are committed together: each must still be answered as if it had come alone.
    [Theory, MemberData(nameof(Stores))]
    public async Task WritesSentAtOnceAreEachAnsweredAsIfAlone(string kind)
    {
        await using var store = await StoreUnderTest.OpenAsync(kind, postgres);
        var shared = StoreUnderTest.NewClaim(store.Clock);

        // ToList starts all 200 votes without waiting for any, which is what lets them meet in one
        // commit.
        var many = Enumerable.Range(0, 200).Select(i => store.Vote("T", $"acc-{i}", $"f{i}@example.org", i % 2 == 0 ? "p1" : "p2")).ToList();
        // The array starts p1 before p2, and the outcomes are checked in that order: the earlier
        // call must win even when both are committed together.
        var twice = new[] { store.Vote("T", "twice", "t@example.org", "p1"), store.Vote("T", "twice", "t@example.org", "p2") };
        var replays = Enumerable.Range(0, 3).Select(i => store.Store.CastVoteAsync(store.VoteRecord("U", $"r{i}", $"r{i}@example.org", "p1"), shared)).ToList();
        var outcomes = await Task.WhenAll(many);

        Assert.All(outcomes, o => Assert.Equal(WriteOutcome.Accepted, o));
        Assert.Equal([WriteOutcome.Accepted, WriteOutcome.AlreadyVoted], await Task.WhenAll(twice));
        // Sorted before comparing, so the test does not demand that a particular one of the three
        // wins the shared claim.
        Assert.Equal([WriteOutcome.Accepted, WriteOutcome.Replayed, WriteOutcome.Replayed], (await Task.WhenAll(replays)).Order());
        // The 200 votes split into 100 each; the accepted half of the pair makes p1 101, and just
        // one of the three replays reaches U.
        Assert.Equal(new Dictionary<VotePick, int> { [new("T", "p1")] = 101, [new("T", "p2")] = 100, [new("U", "p1")] = 1 }, Stored(await store.Store.CountVotesAsync()));
    }

    // PostgreSQL refuses a text with a NUL character; the writes committed in the same batch must not fail with it.
    [PostgresFact]
    public async Task AWriteTheDatabaseRefusesFailsAloneOnPostgres()
    {
        await using var store = await StoreUnderTest.OpenAsync("postgres", postgres);

        // Started but not awaited, so the bad vote is sent while these may still be waiting to be
        // committed.
        var good = Enumerable.Range(0, 100).Select(i => store.Vote("T", $"acc-{i}", $"f{i}@example.org", "p1")).ToList();
        var bad = store.Vote("T", "nul", "nul@example.org", "p1", "Nu\0l");
        // ThrowsAny also accepts types derived from NpgsqlException, such as the one Npgsql raises
        // for an error the server reports.
        await Assert.ThrowsAnyAsync<Npgsql.NpgsqlException>(() => bad);

        Assert.All(await Task.WhenAll(good), o => Assert.Equal(WriteOutcome.Accepted, o));
        Assert.Equal(100, Stored(await store.Store.CountVotesAsync())[new("T", "p1")]);
        Assert.Null(await store.Store.ReadVoteAsync("T", "nul"));
    }

    /// <summary>
    /// Drops picks whose count is zero, so a store that lists a pick without votes compares equal
    /// to one that leaves it out.
    /// </summary>
    static Dictionary<VotePick, int> Stored(IReadOnlyDictionary<VotePick, int> counts) => counts.Where(c => c.Value > 0).ToDictionary();

    /// <summary>One store of either kind over its own file or database, with a clock the test moves and a way to reopen it.</summary>
    sealed class StoreUnderTest : IAsyncDisposable
    {
        readonly string kind;
        /// <summary>
        /// For PostgreSQL, what NewDatabaseAsync returned, used to connect; for SQLite, the folder
        /// that holds the database file.
        /// </summary>
        readonly string place;

        /// <summary>
        /// Leaves Store unset, so instances are made through OpenAsync, which opens the store
        /// before handing the object out.
        /// </summary>
        StoreUnderTest(string kind, string place, TestClock clock)
        {
            this.kind = kind;
            this.place = place;
            Clock = clock;
        }

        /// <summary>
        /// Replaced by ReopenAsync: read it anew after a reopen, as a reference taken earlier is to
        /// a disposed store.
        /// </summary>
        public IGameStore Store { get; private set; } = null!;

        /// <summary>
        /// The same clock is passed to the store again on reopening, so time moved by a test stays
        /// moved.
        /// </summary>
        public TestClock Clock { get; }

        public static async Task<StoreUnderTest> OpenAsync(string kind, PostgresServer postgres)
        {
            var place = kind == "postgres" ? await postgres.NewDatabaseAsync() : TestService.NewTempDir("orlens-store");
            var store = new StoreUnderTest(kind, place, new TestClock(TestService.Noon));
            store.Store = await store.OpenStoreAsync();
            return store;
        }

        /// <summary>A fresh signature with the clock's ts, as the API passes one once it has checked it.</summary>
        public static SignatureClaim NewClaim(TestClock clock) => new(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(64)), clock.Seconds);

        public VoteRecord VoteRecord(string target, string account, string email, string input, string userName = "Fan") =>
            new(target, account, email, userName, input, true, Clock.Seconds);

        /// <summary>
        /// Takes a new claim on each call, so a repeated vote is judged by the vote rule and never
        /// answered Replayed.
        /// </summary>
        public Task<WriteOutcome> Vote(string target, string account, string email, string input, string userName = "Fan") =>
            Store.CastVoteAsync(VoteRecord(target, account, email, input, userName), NewClaim(Clock));

        public Task<WriteOutcome> Consent(string email, bool consent) => Store.SetConsentAsync(email, consent, NewClaim(Clock));

        /// <summary>
        /// The old store is closed before the new one opens, so the two never hold the same file or
        /// database together.
        /// </summary>
        public async Task ReopenAsync()
        {
            await Store.DisposeAsync();
            Store = await OpenStoreAsync();
        }

        /// <summary>
        /// Queries the table over a connection of its own, to see the stored rows and not what the
        /// store remembers. Both databases return count(*) as a 64-bit integer, hence the cast to
        /// long.
        /// </summary>
        public async Task<long> CountSignaturesAsync()
        {
            if (kind == "postgres") return (long)(await PostgresServer.ScalarAsync(place, "SELECT count(*) FROM signatures"))!;
            // Without pooling, disposing the connection really closes the file, so it cannot
            // hinder deleting the folder later.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(place, SqliteGameStore.FileName)};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM signatures";
            return (long)command.ExecuteScalar()!;
        }

        /// <summary>
        /// The store goes first, as it has files open in the folder. For PostgreSQL place is not a
        /// folder, so there is nothing to delete on disk.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            if (kind != "postgres") Directory.Delete(place, recursive: true);
        }

        /// <summary>
        /// Shared by the first opening and each reopening, so both use the same place and clock.
        /// </summary>
        async Task<IGameStore> OpenStoreAsync() =>
            kind == "postgres" ? await PostgresGameStore.OpenAsync(place, Clock) : SqliteGameStore.Open(place, Clock);
    }
}
