/*
 * Exercises the voting screen from the feed to the cards and from a tap on the vote button to the
 * stored result. OnVotingScreen prepares the fan, feed and preferences and loads the scene on
 * match "m1"; tests that need another start build the harness themselves. Votes go through the
 * highlight card to the recording server, and the outcome is read from the screen's state, the
 * cards, the snackbar and the preference stored under the game id. That preference is 0 once a
 * vote is accepted and absent otherwise. Server replies must be registered before the tap that
 * triggers them.
 */
namespace Orlens.Module.Tests.voting.motm;

using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Module.Tests.data;
using static MotmHarness;

public class VotingScreenTests
{
    /// <summary>The scene on the voting screen of match "m1", the instructions already seen.</summary>
    static MotmHarness OnVotingScreen(string feed, Action? prefs = null)
    {
        // The caller's preferences run last, so a test can override a default set here, as the
        // refused-vote test does with share_data.
        var scene = new MotmHarness().Fan().Feed(feed).Prefs(() =>
        {
            Preferences.SetInt("game_mode", 0);
            Preferences.SetString("current_game", "m1");
            Preferences.SetInt("tutorial_complete", 0);
            Preferences.SetInt("share_data", 1);
            prefs?.Invoke();
        });
        scene.Load();
        // Shares are still zero on the first redraw, so a few frames are stepped before a test
        // reads them.
        scene.Frames(3);
        return scene;
    }

    static string[] Names(int n) => Enumerable.Range(0, n).Select(i => "Player " + i).ToArray();

    /// <summary>
    /// There are twelve cards. Fewer candidates repeat from the start, so with 5 the card at index
    /// 7 shows player 2; beyond twelve, the extra candidates get no card. With 11 the last card
    /// shows player 4, where a plain wrap would give player 0.
    /// </summary>
    [Theory]
    [InlineData(11, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 4 })]
    [InlineData(5, new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4, 0, 1 })]
    [InlineData(12, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(14, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1 })]
    public void CardsAreLaidOutByPositionOnTheFirstRedraw(int candidates, int[] shown)
    {
        using var scene = OnVotingScreen(OpenMatch(Players(new int[candidates])));
        Assert.Equal(shown.Select(i => "Player " + i), scene.CardNames());
    }

    /// <summary>
    /// The unnamed candidate's 4 votes stay in the total of 3 + 4 + 1 = 8, so Ana has 3/8 = 37.5,
    /// cut to 37, and Bea 1/8 = 12.5, cut to 12. The marker 0 under "m1" puts the screen in the
    /// voted state.
    /// </summary>
    [Fact]
    public void UnnamedCandidatesAreLeftOutButTheirVotesCount()
    {
        var candidates = new[] { new Candidate("Ana", 3), new Candidate("", 4), new Candidate("Bea", 1) };
        using var scene = OnVotingScreen(OpenMatch(candidates), () => Preferences.SetInt("m1", 0));
        Assert.Equal(1, scene.Voting.badFields);
        Assert.Equal(8, scene.Voting.totalVotes);
        Assert.Equal(["Ana", "Bea"], scene.Voting.PlayerCardData.Select(m => m.Name));
        Assert.Equal(["37", "12"], scene.Voting.PlayerCardData.Select(m => m.VoteScore));
        Assert.Equal(["Ana", "Bea", "Ana", "Bea"], scene.CardNames().Take(4));
    }

    /// <summary>
    /// The share is votes / total * 100 in single precision, then floored. 53 of 100 becomes about
    /// 52.999996 and shows 52, and 59 of 100 shows 58, so an integer calculation would change these
    /// results. With no votes at all the shares must be "0", not the result of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 0 }, new[] { "75", "25", "0" })]
    [InlineData(new[] { 0, 0, 0 }, new[] { "0", "0", "0" })]
    [InlineData(new[] { 53, 47 }, new[] { "52", "47" })]
    [InlineData(new[] { 59, 41 }, new[] { "58", "41" })]
    public void SharesAreWholePerCentsInSinglePrecision(int[] votes, string[] shares)
    {
        using var scene = OnVotingScreen(OpenMatch(Players(votes)), () => Preferences.SetInt("m1", 0));
        Assert.Equal(shares, scene.Voting.PlayerCardData.Select(m => m.VoteScore));
        var card = scene.Voting.CarouselCards[0];
        Assert.Equal(shares[0], card.voteScore!.Content);
        Assert.True(card.voteScore.GameObject.ActiveSelf, "voted: the shares show on the cards");
    }

    /// <summary>
    /// With no current game stored the voting screen is not open after Load, so opening it here
    /// exposes the very first redraw. The total is not ready at that point and the shares read 0;
    /// one frame later 3 of 4 gives 75.
    /// </summary>
    [Fact]
    public void TheFirstRedrawShowsNoSharesAndTheNextFrameDoes()
    {
        using var scene = new MotmHarness().Fan().Feed(OpenMatch(Players(3, 1, 0))).Prefs(() => Preferences.SetInt("tutorial_complete", 0)).Load();
        scene.Controller.OnShowVotingScreen("m1");
        Assert.False(scene.Voting.totalVotesReady);
        Assert.Equal(["0", "0", "0"], scene.Voting.PlayerCardData.Select(m => m.VoteScore));
        scene.Frames(1);
        Assert.Equal(["75", "25", "0"], scene.Voting.PlayerCardData.Select(m => m.VoteScore));
    }

    /// <summary>
    /// A fan counts as having voted when the stored marker is exactly 0 or the end time has passed.
    /// Marker 3 still allows a vote, and so does an end equal to the current second, while an end
    /// one second ago does not. The fixed clock makes that boundary exact.
    /// </summary>
    [Theory]
    [InlineData(-3600, 86400, -1, false)]
    [InlineData(-3600, 86400, 0, true)]
    [InlineData(-3600, 86400, 3, false)]
    [InlineData(-90000, -1, -1, true)]
    [InlineData(-90000, 0, -1, false)]
    public void TheFanMayVoteUntilTheVoteIsAcceptedOrVotingIsOver(long start, long end, int marker, bool voted)
    {
        using var scene = OnVotingScreen(FeedOf(Target("m1", "Matchday 1", start, end, Players(2, 1))), () =>
        {
            // For -1 the key is left out altogether, which covers the fan with no stored marker.
            if (marker != -1) Preferences.SetInt("m1", marker);
        });
        Assert.Equal(voted, scene.Voting.alreadyVoted);
        Assert.Equal(!voted, scene.Highlight.voteButton!.ActiveSelf);
        Assert.Equal(voted, scene.Voting.CarouselCards[0].voteScore!.GameObject.ActiveSelf);
        Assert.All(scene.Voting.PlayerCardData, m => Assert.Equal(voted, m.alreadyVoted));
    }

    [Fact]
    public void AMissingGameShowsTheFirstMatchAndLogsTheErrorOnce()
    {
        // Capture starts before the scene loads, so an error logged during loading is counted too.
        using var log = Log.Capture();
        var feed = FeedOf(Target("a", "Matchday A", -3600, 86400, Players(1, 2)), Target("b", "Matchday B", -3600, 86400, Players(3)));
        using var scene = new MotmHarness().Fan().Feed(feed).Prefs(() =>
        {
            Preferences.SetInt("game_mode", 0);
            Preferences.SetString("current_game", "zz");
            Preferences.SetInt("tutorial_complete", 0);
        });
        scene.Load();
        scene.Frames(5);
        Assert.Equal("Matchday A", scene.Voting.weekNumber!.Content);
        // The label falls back to the first match, but targetName stays empty: the fallback is for
        // display and does not select that match.
        Assert.Equal("", scene.Voting.targetName);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text == VotingScreen.MissingGameError);
    }

    /// <summary>
    /// Five refreshes in a row must not start five redraw loops. If they did, the count below would
    /// be a multiple of 60 * 12 = 720 rather than 720 plus the 12 once-a-second re-applications.
    /// </summary>
    [Fact]
    public void TheRedrawRunsOncePerFrameHoweverOftenTheFeedIsHandedOver()
    {
        using var scene = OnVotingScreen(OpenMatch(Players(3, 1, 0)));
        var shownBefore = scene.Voting.CarouselCards[0].CurrentDataModel;
        for (var i = 0; i < 5; i++) scene.Controller.RefreshVotingScreenData();
        // Lets the refreshes settle before counting, so the handlers below see the steady rate.
        scene.Frames(2);
        var handed = 0;
        foreach (var card in scene.Voting.CarouselCards) card.SetDataModel += _ => handed++;
        scene.Frames(60);
        // One redraw per frame hands each of the 12 cards its player once; each card also re-applies its model once a second.
        Assert.Equal(60 * 12 + 12, handed);
        // The card still holds the very same model object, so neither the refreshes nor the
        // redraws replaced it.
        Assert.Same(shownBefore, scene.Voting.CarouselCards[0].CurrentDataModel);
    }

    /// <summary>
    /// Pins the request byte for byte, field order in the body included, because the signature and
    /// body must match what the service computes. After acceptance the marker is stored, the button
    /// goes, and the fan's own vote is added locally: r0 moves from 3 of 4 to 4 of 5, which is 80.
    /// </summary>
    [Fact]
    public void AVoteGoesOutSignedWithExactBytesThenTheScreenTurnsToTheVotedState()
    {
        using var scene = OnVotingScreen(OpenMatch(Players(3, 1, 0)));
        scene.Server.Text(ScorePath, "{\"status\":\"accepted\"}");
        using var log = Log.Capture();
        Assert.False(scene.Voting.alreadyVoted);
        Assert.Equal("r0", scene.Highlight.potentialResponse);

        scene.Highlight.OnVoteClick();
        scene.Until(() => scene.Voting.alreadyVoted, "voted state");

        var request = Assert.Single(scene.Server.To(ScorePath));
        const string body = """{"user": {"userName":"Fan One","userEmail":"fan+1@example.com","sessionId":"zid-42","score":{"input":"r0","targetName":"Matchday 1","valid":true}}}""";
        Assert.Equal(body, request.BodyText);
        Assert.Equal("application/json", request.Headers["Content-Type"].Split(';')[0]);
        // The signed text joins name, email, session id, response, target name, secret and
        // timestamp with no separators, in this order. The same timestamp travels in the query as
        // ts, next to the lower-case hex SHA-512 digest.
        var signed = "Fan One" + "fan+1@example.com" + "zid-42" + "r0" + "Matchday 1" + DataScene.Secret + Now;
        var sign = Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(signed)));
        Assert.Equal($"{ScorePath}?ts={Now}&sign={sign}", request.RawTarget);

        Assert.Equal(0, Preferences.GetInt("m1", -1));
        Assert.Contains("Request Complete", log.ModuleLines());
        scene.Frames(2);
        Assert.False(scene.Highlight.voteButton!.ActiveSelf, "the vote button is withdrawn");
        var card = scene.Voting.CarouselCards[0];
        Assert.Equal("80", card.voteScore!.Content);
        Assert.True(card.voteScore.GameObject.ActiveSelf);
        // Gives the fades time to finish: the share becomes opaque and the voted banner takes the
        // place of the snackbar.
        scene.Seconds(0.6f);
        Assert.Equal(1f, card.voteScore.Color.A);
        Assert.Equal(0f, scene.Voting.snackbarArea!.Alpha);
        Assert.Equal(1f, scene.Voting.votedBanner!.Alpha);
        Assert.Equal("Thanks for voting!", scene.Voting.votedBannerText!.Content);
    }

    /// <summary>
    /// Either field missing is enough to stop the vote before any request is made, and the fan
    /// keeps the right to vote.
    /// </summary>
    [Theory]
    [InlineData("Fan One", "")]
    [InlineData("", "fan@example.com")]
    public void NoVoteGoesOutWithoutANameOrAnEmail(string username, string email)
    {
        using var scene = new MotmHarness().Fan(username, email).Feed(OpenMatch(Players(3, 1))).Prefs(() =>
        {
            Preferences.SetInt("game_mode", 0);
            Preferences.SetString("current_game", "m1");
            Preferences.SetInt("tutorial_complete", 0);
        });
        // The server would accept a vote, so one sent by mistake would show both in the recorded
        // requests and in the stored marker.
        scene.Server.Text(ScorePath, "{\"status\":\"accepted\"}");
        scene.Load();
        scene.Frames(2);
        scene.Highlight.OnVoteClick();
        scene.Seconds(0.3f);
        // The server runs in real time, so a pause in stepping gives a stray request the chance to
        // arrive before the list is checked.
        Thread.Sleep(200);
        scene.Frames(3);
        Assert.Empty(scene.Server.To(ScorePath));
        Assert.False(Preferences.HasKey("m1"));
        Assert.False(scene.Voting.alreadyVoted);
        Assert.True(scene.Highlight.voteButton!.ActiveSelf, "the fan can still vote");
    }

    /// <summary>
    /// A 409 must report false, store no marker and bring the button back, so that a second tap
    /// sends a second request. Setting share_data to -1 also checks that the vote goes out with
    /// "valid":false.
    /// </summary>
    [Fact]
    public void ARefusedVoteLeavesTheFanFreeToVoteAgain()
    {
        using var scene = OnVotingScreen(OpenMatch(Players(3, 1)), () => Preferences.SetInt("share_data", -1));
        scene.Server.Text(ScorePath, "{\"reason\":\"voting is not open\"}", status: 409);
        var outcomes = new List<bool>();
        scene.Voting.VotingRequestComplete += outcomes.Add;
        scene.Highlight.OnVoteClick();
        scene.Until(() => outcomes.Count == 1, "outcome");
        Assert.Equal([false], outcomes);
        Assert.Contains("\"valid\":false", scene.Server.To(ScorePath).Single().BodyText);
        Assert.False(Preferences.HasKey("m1"));
        scene.Frames(2);
        Assert.True(scene.Highlight.voteButton!.ActiveSelf);
        scene.Highlight.OnVoteClick();
        scene.Until(() => outcomes.Count == 2, "second outcome");
        Assert.Equal(2, scene.Server.To(ScorePath).Count);
    }

    /// <summary>
    /// Stepping 1.2 s is enough for an announcement to come round and its fade to finish.
    /// </summary>
    [Fact]
    public void WhileVotingIsOpenTheSnackbarShowsVotingInProgressAtEachAnnouncement()
    {
        using var scene = OnVotingScreen(OpenMatch(Players(3, 1)));
        scene.Seconds(1.2f);
        Assert.Equal("Voting is open", scene.Voting.snackBarText!.Content);
        Assert.Equal(1f, scene.Voting.snackbarCG!.Alpha);
        Assert.Equal(1f, scene.Voting.snackbarArea!.Alpha);
        Assert.Equal(0f, scene.Voting.votedBanner!.Alpha);
    }

    /// <summary>
    /// The 300 ms delay keeps the first vote pending during the second tap. The button is visible
    /// again by then, so hiding it is not what blocks the repeat.
    /// </summary>
    [Fact]
    public void ASecondTapWhileTheVoteIsOnItsWaySendsNothingMore()
    {
        using var scene = OnVotingScreen(OpenMatch(Players(3, 1)));
        scene.Server.Text(ScorePath, "{\"status\":\"accepted\"}", delayMs: 300);
        scene.Highlight.OnVoteClick();
        scene.Frames(2);
        Assert.True(scene.Highlight.voteButton!.ActiveSelf, "offered again until the answer comes");
        scene.Highlight.OnVoteClick();
        scene.Until(() => scene.Voting.alreadyVoted, "voted state");
        // Leaves real time for a second request to reach the server, so that the single count
        // means something.
        Thread.Sleep(100);
        scene.Frames(2);
        Assert.Single(scene.Server.To(ScorePath));
    }

    /// <summary>
    /// The reply is held for 1.5 s, so at 1.2 s the snackbar must still say that voting is open.
    /// The status "unchanged" counts as success just as "accepted" does: it stores the marker and
    /// shows the thanks.
    /// </summary>
    [Fact]
    public void TheThanksWaitForTheServiceToAcceptTheVote()
    {
        using var scene = OnVotingScreen(OpenMatch(Players(3, 1)));
        scene.Server.Text(ScorePath, "{\"status\":\"unchanged\"}", delayMs: 1500);
        scene.Highlight.OnVoteClick();
        scene.Seconds(1.2f);
        Assert.Equal("Voting is open", scene.Voting.snackBarText!.Content);
        scene.Until(() => scene.Voting.alreadyVoted, "voted state");
        Assert.Equal("Thanks for voting!", scene.Voting.snackBarText.Content);
        Assert.Equal(0, Preferences.GetInt("m1", -1));
    }

    /// <summary>
    /// Both refusals give the same try-again text. The case with no email has a server ready to
    /// accept, yet the fan is told to sign in because the check comes before any request.
    /// </summary>
    [Theory]
    [InlineData("fan+1@example.com", 400, "Your vote did not go through. Please try again.")]
    [InlineData("fan+1@example.com", 409, "Your vote did not go through. Please try again.")]
    [InlineData("", 200, "Sign in to the app to vote.")]
    public void AVoteThatDoesNotCountSaysSoAndTheMessageStaysUntilTheNextTry(string email, int status, string told)
    {
        using var scene = new MotmHarness().Fan(email: email).Feed(OpenMatch(Players(3, 1))).Prefs(() =>
        {
            Preferences.SetInt("game_mode", 0);
            Preferences.SetString("current_game", "m1");
            Preferences.SetInt("tutorial_complete", 0);
        });
        scene.Server.Text(ScorePath, status == 200 ? "{\"status\":\"accepted\"}" : "{\"reason\":\"refused\"}", status: status);
        scene.Load();
        scene.Frames(3);
        scene.Highlight.OnVoteClick();
        scene.Until(() => scene.Voting.snackBarText!.Content == told, "the fan is told");
        // Long enough to pass further announcements, which must not overwrite the message.
        scene.Seconds(2.2f);
        Assert.Equal(told, scene.Voting.snackBarText!.Content);
        Assert.Equal(1f, scene.Voting.snackbarCG!.Alpha);
        Assert.False(Preferences.HasKey("m1"));
        Assert.True(scene.Highlight.voteButton!.ActiveSelf, "the vote can be cast again");

        // Trying again clears the message: the in-progress text is back at the next announcement.
        scene.Server.Text(ScorePath, "{\"reason\":\"refused\"}", status: 409, delayMs: 3000);
        scene.Highlight.OnVoteClick();
        scene.Seconds(1.1f);
        // With an email the retry is still waiting for its delayed reply, so the open-voting text
        // returns. Without one the retry fails at once and the sign-in message stays.
        Assert.Equal(email.Length == 0 ? told : "Voting is open", scene.Voting.snackBarText.Content);
    }

    /// <summary>
    /// The vote is added locally on acceptance, so 2 of 4 becomes 3 of 5, or 60 against 40, before
    /// any new feed arrives. Once a feed includes it, the local addition must stop; counting it
    /// twice would give 4 of 6, shown as 66.
    /// </summary>
    [Fact]
    public void TheFansAcceptedVoteCountsInTheSharesAtOnceAndOnlyOnce()
    {
        using var scene = OnVotingScreen(OpenMatch(Players(2, 2)));
        scene.Server.Text(ScorePath, "{\"status\":\"accepted\"}");
        // The highlighted candidate decides which side gains, so the expected shares follow it
        // instead of assuming r0.
        var voted = scene.Highlight.potentialResponse == "r0" ? 0 : 1;
        string[] shares = voted == 0 ? ["60", "40"] : ["40", "60"];
        scene.Highlight.OnVoteClick();
        scene.Until(() => scene.Voting.alreadyVoted, "voted state");
        scene.Frames(3);
        Assert.Equal(shares, scene.Voting.PlayerCardData.Select(m => m.VoteScore));

        // The next feed counts the vote itself (3 of 5): it is not counted twice.
        scene.Voting.TargetDataModelReceived!(JsonRecords.Parse<TargetsDataModel>(OpenMatch(voted == 0 ? Players(3, 2) : Players(2, 3)))!);
        scene.Frames(3);
        Assert.Equal(shares, scene.Voting.PlayerCardData.Select(m => m.VoteScore));
    }
}
