/*
 * Drives StoreState directly, with no database, through the steps a writer takes: change fans,
 * votes and signatures, then either Keep them or Undo back to the last Keep. The tests compare
 * fans, counts, ids and both leaderboards before and after an undo. The last one checks how old
 * signatures are forgotten and which row id is reported for deletion.
 */
namespace Orlens.GameService.Tests.Store;

using Orlens.GameService.Store;

// The writer changes the in-memory state before it commits; when a commit fails, undo must leave exactly the
// committed state behind, or the rules would answer from writes that were never stored.
public sealed class StoreStateTests
{
    [Fact]
    public void UndoTakesBackEveryChangeSinceTheLastKeepAndNothingBefore()
    {
        var state = new StoreState();
        var ada = state.AddFan("ada@example.org", new Fan(0, false, 0, null, null, null));
        state.AddVote("T", "acc-ada", ada, "p1");
        Assert.True(state.AddSignature(1, seenAt: 100));
        state.Keep();
        // Read after the vote, so the fan kept for comparison already includes one pick.
        var kept = state.FanAt(ada);

        // From here to Undo each kind of change is made at least once: an edited fan, a new fan,
        // votes by both and two signatures.
        state.PutFan(ada, kept with { Consent = true, Name = "Ada Lovelace", Email = "ada@example.org" });
        var ben = state.AddFan("ben@example.org", new Fan(0, false, 0, null, null, null));
        state.AddVote("T", "acc-ben", ben, "p1");
        state.AddVote("U", "acc-ada", ada, "p2");
        Assert.True(state.AddSignature(2, seenAt: 101));
        Assert.True(state.AddSignature(3, seenAt: 102));
        state.Undo();

        Assert.Equal(kept, state.FanAt(ada));
        Assert.Equal(1, kept.PickCount);
        Assert.Null(state.FanOf("ben@example.org"));
        Assert.Equal(1, state.FanCount);
        Assert.Equal(1, state.LastFanId);
        // Undo lowers a count but leaves its entry, so the pick on U that was first seen in the
        // undone part remains with 0.
        Assert.Equal(new Dictionary<VotePick, int> { [new("T", "p1")] = 1, [new("U", "p2")] = 0 }, state.CopyCounts());
        Assert.Equal("p1", state.VoteOf("T", "acc-ada"));
        Assert.Null(state.VoteOf("T", "acc-ben"));
        Assert.Null(state.VoteOf("U", "acc-ada"));
        // Both picks are named as winners, yet only the kept one on T earns: 10 and not 20.
        Assert.Equal(10, state.PointsOf(state.FanAt(ada), new HashSet<VotePick> { new("T", "p1"), new("U", "p2") }, 10));
        Assert.Equal(1, state.LastSignatureId);
        Assert.False(state.AddSignature(1, seenAt: 103), "a kept signature stays known");
        Assert.True(state.AddSignature(2, seenAt: 103), "an undone signature is free again");
        // Ids are given back as well: the undone signatures had taken 2 and 3, and the next one
        // added takes 2 again.
        Assert.Equal(2, state.LastSignatureId);
    }

    [Fact]
    public void TheLeaderboardsFollowEveryChangeAndItsUndo()
    {
        var state = new StoreState();
        var ada = state.AddFan("ada@example.org", new Fan(0, true, 5, 3, "Ada", "ada@example.org"));
        var ben = state.AddFan("ben@example.org", new Fan(0, true, 5, null, "Ben", "ben@example.org"));
        state.AddVote("T", "acc-ben", ben, "p1");
        // Sets the winners and points Overall is ranked by: Ben has 5 of his own plus 10 for p1,
        // so 15 puts him above Ada's 5.
        state.CountPointsWith(new HashSet<VotePick> { new("T", "p1") }, 10);
        state.Keep();
        var before = (state.Overall.Top(10), state.Soccer.Top(10));

        state.PutFan(ada, state.FanAt(ada) with { SoccerBest = 9, BasePoints = 50 });
        state.AddFan("cyd@example.org", new Fan(0, true, 20, 1, "Cyd", "cyd@example.org"));
        // Without consent and a name Ben must leave the board at once, and Undo must put him back
        // in his old place.
        state.PutFan(ben, state.FanAt(ben) with { Consent = false, Name = null, Email = null });
        var changed = (state.Overall.Top(10), state.Soccer.Top(10));
        state.Undo();

        Assert.Equal([new("Ben", "ben@example.org", 15), new("Ada", "ada@example.org", 5)], before.Item1);
        // Ben's soccer best is null, which keeps him off this board; it is not treated as a score
        // of 0.
        Assert.Equal([new LeaderboardRow("Ada", "ada@example.org", 3)], before.Item2);
        Assert.Equal([new("Ada", "ada@example.org", 50), new("Cyd", "cyd@example.org", 20)], changed.Item1);
        Assert.Equal([new("Ada", "ada@example.org", 9), new LeaderboardRow("Cyd", "cyd@example.org", 1)], changed.Item2);
        Assert.Equal(before.Item1, state.Overall.Top(10));
        Assert.Equal(before.Item2, state.Soccer.Top(10));
    }

    [Fact]
    public void SignaturesAreForgottenOldestFirstAndReportTheLastRowToDelete()
    {
        var state = new StoreState();
        // Signature i is seen at 100 + i, so the six lie at 101 to 106 and get the row ids 1 to 6.
        for (var i = 1; i <= 6; i++) state.AddSignature(i, seenAt: 100 + i);
        state.Keep();

        // The limit itself is not forgotten: 101 is not before 101, so nothing goes and there is
        // no row to report. With 105, those at 101 to 104 go and the answer is 4.
        Assert.Null(state.ForgetSignaturesBefore(101));
        Assert.Equal(4, state.ForgetSignaturesBefore(105));
        Assert.Equal(5, state.ForgetSignaturesBefore(106));

        Assert.True(state.AddSignature(4, seenAt: 200), "a forgotten signature is no longer known");
        Assert.False(state.AddSignature(6, seenAt: 200), "a newer one still is");
        Assert.Equal(7, state.ForgetSignaturesBefore(1000)); // the signature added again took the next id
    }
}
