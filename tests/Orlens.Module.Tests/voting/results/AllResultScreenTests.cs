/*
 * Runs the results screen with invented matches and no service, checking which matches its twelve
 * cards show, how the wheel turns and what each card and the winners pop-up display. Each test
 * makes its own Results, which builds the screen on a canvas; Feed hands it a model, Drag plays a
 * finger on it, and time moves only when the test steps the driver. The picture cache is static
 * and shared by the tests, so Results empties it at both ends. Feed comes before the checks on
 * cards, because the first feed decides whether the wheel is fixed or free.
 */
namespace Orlens.Module.Tests.voting.results;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;
using static Orlens.Module.Tests.voting.FeedText;

public class AllResultScreenTests
{
    /// <summary>The results screen alone on a 1080 × 1920 screen (canvas units are pixels), stepped in physics-sized frames.</summary>
    sealed class Results : IDisposable
    {
        /// <summary>
        /// The screen size is set before the canvas is built, and one frame is run afterwards so
        /// that the first feed meets a screen that has already been stepped once.
        /// </summary>
        public Results()
        {
            Fx = new EngineFixture(0.02f);
            Screen.SetSize(1080, 1920);
            DataDispatcher.UltimateHeadshotLookup.Clear();
            var canvas = Ui.Canvas("Canvas");
            Screen_ = AllResultScreen.Build(canvas.Transform);
            Fx.Driver.Frame();
        }

        public EngineFixture Fx { get; }

        public AllResultScreen Screen_ { get; }

        /// <summary>
        /// Reads the static instance, so it only has a value once the constructor has built the
        /// screen.
        /// </summary>
        public AllResultCarousel Carousel => AllResultCarousel.Instance!;

        public MatchCardView Card(int i) => Screen_.CarouselCards[i];

        public string Shown(int i) => Card(i).gameNumber!.Content;

        /// <summary>
        /// Calls the screen's receiver directly, as a dispatcher would, then steps one frame so
        /// that a test can check the cards straight away.
        /// </summary>
        public void Feed(params Match[] matches)
        {
            Screen_.TargetDataModelReceived!(Model(matches));
            Fx.Driver.Frame();
        }

        /// <summary>Moves the pointer by <paramref name="dy"/> pixels per frame, <paramref name="frames"/> times, then releases.</summary>
        public void Drag(Vector2 from, float dy, int frames)
        {
            // The press gets a frame of its own without movement, so the first move is seen as a
            // separate event. A drag of n moves therefore takes n + 2 frames.
            Input.SetPointer(from, true);
            Fx.Driver.Frame();
            for (var i = 1; i <= frames; i++)
            {
                Input.SetPointer(from + new Vector2(0f, dy * i), true);
                Fx.Driver.Frame();
            }
            // The release repeats the last position and so adds no distance of its own to the
            // drag.
            Input.SetPointer(from + new Vector2(0f, dy * frames), false);
            Fx.Driver.Frame();
        }

        /// <summary>
        /// The pointer is lifted and the cache emptied before the fixture goes, so neither a held
        /// finger nor a cached picture carries over to the next test.
        /// </summary>
        public void Dispose()
        {
            Input.SetPointer(Vector2.Zero, false);
            DataDispatcher.UltimateHeadshotLookup.Clear();
            Fx.Dispose();
        }
    }

    static readonly Vector2 FrontCard = new(400f, 780f);

    /// <summary>
    /// Makes closed matches numbered from 1, which the tests recognise by the names "Matchday 1",
    /// "Matchday 2" and so on; a count of 0 gives an empty array.
    /// </summary>
    static Match[] Started(int count) => Enumerable.Range(1, count).Select(i => Closed(i)).ToArray();

    /// <summary>
    /// Each row holds the number of started matches, the cards expected to be active and the
    /// resting angle. With three matches the third stands on card 11, the neighbour of card 0 on
    /// the other side, not on card 2.
    /// </summary>
    public static TheoryData<int, int[], float> FixedLayouts => new()
    {
        { 0, [], 0f },
        { 1, [0], 0f },
        { 2, [0, 1], 20f },
        { 3, [0, 1, 11], 8f },
    };

    [Theory]
    [MemberData(nameof(FixedLayouts))]
    public void ThreeMatchesOrFewerStandInFixedPlacesAndTheWheelDoesNotTurn(int started, int[] activeCards, float angle)
    {
        using var r = new Results();
        // Two future matches are never shown and never count.
        r.Feed([Future(90), .. Started(started), Future(91)]);

        // The indexes come out in ascending order, which is why the expected arrays are sorted
        // too; position m in them must show match m + 1, so card 11 shows "Matchday 3".
        var active = Enumerable.Range(0, AllResultScreen.CardCount).Where(i => r.Card(i).GameObject.ActiveSelf).ToArray();
        Assert.Equal(activeCards, active);
        for (var m = 0; m < activeCards.Length; m++) Assert.Equal($"Matchday {m + 1}", r.Shown(activeCards[m]));
        Assert.Equal(angle, r.Carousel.CurrentRotation, 3);
        Assert.True(r.Carousel.IsFixedRotation);

        r.Drag(FrontCard, 40f, 6);
        // Waits longer than the one second a fling lasts, so a turn that started late would show
        // up in the angle.
        r.Fx.Driver.Seconds(1.2f);
        Assert.Equal(angle, r.Carousel.CurrentRotation, 3);

        // A later, longer feed does not free the wheel again.
        r.Feed(Started(5));
        r.Drag(FrontCard, 40f, 6);
        Assert.Equal(angle, r.Carousel.CurrentRotation, 3);
        Assert.False(r.Card(5).GameObject.ActiveSelf, "hidden cards stay hidden");
    }

    [Fact]
    public void MoreThanThreeMatchesFillAllTwelveCardsInTurnAndLaterFeedsKeepEachCardsMatch()
    {
        using var r = new Results();
        // Four of the five matches have started, so the cards repeat every four: card 4 shows
        // "Matchday 1" again and card 11 shows "Matchday 5". The future match leaves no gap in the
        // sequence.
        r.Feed(Closed(1), Closed(2), Future(3), Closed(4), Closed(5));

        Assert.All(Enumerable.Range(0, 12), i => Assert.True(r.Card(i).GameObject.ActiveSelf));
        string[] names = ["Matchday 1", "Matchday 2", "Matchday 4", "Matchday 5"];
        Assert.Equal(Enumerable.Range(0, 12).Select(i => names[i % 4]), Enumerable.Range(0, 12).Select(r.Shown));
        Assert.False(r.Carousel.IsFixedRotation);

        // A new feed in another order: every card keeps its match and gets the fresh numbers.
        r.Feed(Closed(5, new Candidate("Cruz", 9)), Closed(4), Closed(2), Closed(1));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => names[i % 4]), Enumerable.Range(0, 12).Select(r.Shown));
        // Card 3 holds "Matchday 5", which came last in the first feed and first in this one.
        // Finding Cruz there shows that the card looked up its match by identity and not by
        // position.
        Assert.Equal("Cruz", r.Card(3).CurrentDataModel!.Winners.Single().Name);
    }

    [Fact]
    public void DragTurnsAtMostSixDegreesPerEventThenFlingsFiveTimesTheReleaseVelocityAndRestsThere()
    {
        using var r = new Results();
        r.Feed(Started(4));
        // Five drag events of 50 px up (-5° each): the drag begins at the first move, so the release velocity is
        // 200 px over 5 frames of 0.02 s, / 300 = 6.667, and the fling turns by -6.667 × 5 over 1 s.
        r.Drag(FrontCard, 50f, 5);
        Assert.True(r.Carousel.SpinningClockwise);
        Assert.Equal(200f / (5 * 0.02f * 300f), r.Carousel.dragVelocity, 3);
        // The fling takes 1 s, so 1.1 s sees it finished at -25 - 33.33 = -58.33°, which is
        // 301.67° once normalised. The second wait then proves that nothing moves it further.
        r.Fx.Driver.Seconds(1.1f);
        Assert.Equal(Normal(-25f - 200f / (5 * 0.02f * 300f) * 5f), r.Carousel.CurrentRotation, 2);
        r.Fx.Driver.Seconds(1f);
        Assert.Equal(Normal(-25f - 200f / (5 * 0.02f * 300f) * 5f), r.Carousel.CurrentRotation, 2);

        // One event of 200 px down turns by 6° only (and the release, without movement since the begin, flings nothing).
        var before = r.Carousel.CurrentRotation;
        r.Drag(FrontCard, -200f, 1);
        r.Fx.Driver.Seconds(0.5f);
        Assert.Equal(Normal(before + 6f), r.Carousel.CurrentRotation, 3);
        Assert.False(r.Carousel.SpinningClockwise);
    }

    /// <summary>
    /// The velocity's sign is the direction of the turn. The rows at 0.31 and 0.29 enclose the
    /// smallest velocity that still flings: 0.31 turns by 1.55°, while 0.29 in either direction
    /// leaves the wheel where it is.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f)]
    [InlineData(-30f, -150f)]
    [InlineData(0.31f, 1.55f)]
    [InlineData(0.29f, 0f)]
    [InlineData(-0.29f, 0f)]
    public void FlingTurnsFiveTimesTheVelocityOverOneSecondOutCubicWithoutSnapping(float velocity, float turn)
    {
        using var r = new Results();
        r.Feed(Started(4));
        // Starting at 100° makes the -150° row cross zero: it passes 328.75° at half time and ends
        // at 310°, so the wrap-around is tested as well.
        r.Carousel.RotateCarouselToAngle(100f);
        r.Carousel.FinishDrag(velocity);
        r.Fx.Driver.Seconds(0.5f);
        // Out-cubic at half time: 1 - 0.5³ of the way.
        Assert.Equal(Normal(100f + turn * 0.875f), r.Carousel.CurrentRotation, 0.01);
        r.Fx.Driver.Seconds(0.6f);
        Assert.Equal(Normal(100f + turn), r.Carousel.CurrentRotation, 0.01);
    }

    [Fact]
    public void CardsPassingTheHiddenTriggerAreRefilledWithTheNextOrPreviousMatch()
    {
        using var r = new Results();
        var loads = new List<string>();
        r.Screen_.loadMatchCardDataTrigger!.LoadDataTrigger += card => loads.Add(card.Name);
        // Before any feed, a card in the trigger has nothing to receive (and nothing fails).
        r.Carousel.RotateCarouselToAngle(6f);
        r.Fx.Driver.Frames(3);
        r.Carousel.RotateCarouselToAngle(0f);
        r.Fx.Driver.Frames(3);
        // Drops whatever the turns before the feed reported, so the list below holds only the
        // loads that follow it.
        loads.Clear();

        r.Feed(Started(4));
        Assert.Empty(loads);
        // Turning counter-clockwise (finger down): card 6 (at 352° at rest) reaches the trigger at 7° first, then card 7.
        r.Drag(FrontCard, -40f, 10);
        Assert.Equal(["MatchCard6", "MatchCard7"], loads);
        Assert.Equal(["Matchday 2", "Matchday 3"], new[] { r.Shown(6), r.Shown(7) });
        Assert.Equal(2, r.Card(7).cardIndex);
    }

    [Theory]
    [InlineData(false, "Matchday 2", 1)]
    [InlineData(true, "Matchday 1", 2)]
    public void ACardLeavingTheTriggerIsRefilledAgainOnlyWhenTheWheelReversedInside(bool reverse, string shownAfter, int loadsAfter)
    {
        using var r = new Results();
        r.Feed(Started(4));
        var loads = 0;
        r.Screen_.loadMatchCardDataTrigger!.LoadDataTrigger += _ => loads++;
        // The direction is set by hand because RotateCarouselToAngle is called here without a
        // drag, and the direction decides whether the next or the previous match is loaded.
        r.Carousel.SpinningClockwise = false;
        // Puts card 6 at 352° + 9° = 1°, inside the trigger, where it steps back from "Matchday 3"
        // to "Matchday 2". Leaving reversed loads once more and gives "Matchday 1"; going on to
        // 22° loads nothing.
        r.Carousel.RotateCarouselToAngle(9f);
        r.Fx.Driver.Frames(2);
        Assert.Equal("Matchday 2", r.Shown(6));
        // Card 6 leaves on the side it came from (reversed) or goes on through (card 6 sits at 352° + the angle).
        r.Carousel.SpinningClockwise = reverse;
        r.Carousel.RotateCarouselToAngle(reverse ? 0f : 30f);
        r.Fx.Driver.Frames(2);
        Assert.Equal(shownAfter, r.Shown(6));
        Assert.Equal(loadsAfter, loads);
    }

    /// <summary>
    /// Shares are cut to whole percents of all votes: 5 of 12 is 41.67 and gives 41. The rows with
    /// 53 and 59 of 100 votes expect 52 and 58, so exact integer arithmetic would not reproduce
    /// them. With no votes at all every candidate ties at 0.
    /// </summary>
    public static TheoryData<Candidate[], string[]> WinnerCases => new()
    {
        { [new("Ana", 5), new("Bea", 5), new("Cruz", 2)], ["Ana 41", "Bea 41"] },
        { [new("Ana", 53), new("Bea", 47)], ["Ana 52"] },
        { [new("Ana", 0), new("Bea", 0), new("Cruz", 0)], ["Ana 0", "Bea 0", "Cruz 0"] },
        // The unnamed candidate counts toward the total and can even hold the most votes.
        { [new("Ana", 2), new("", 2), new("Cruz", 1)], ["Ana 40"] },
        { [new("Ana", 3), new("", 7), new("Cruz", 1)], [] },
        { [new("Ana", 59), new("Bea", 41)], ["Ana 58"] },
    };

    [Theory]
    [MemberData(nameof(WinnerCases))]
    public void WinnersAreEveryNamedCandidateWithTheMostVotesEachWithItsOwnShare(Candidate[] candidates, string[] expected)
    {
        var target = Model(Closed(1, candidates)).targets[0];
        Assert.Equal(expected, AllResultScreen.WinningPlayer(target).Select(w => $"{w.Name} {w.VotingPercent}"));
    }

    [Fact]
    public void ACardShowsTheSingleWinnersHeadshotOrTheSeveralWinnersPictureAndBadge()
    {
        using var r = new Results();
        var ana = new Texture2D(2, 2);
        var several = new Texture2D(2, 2);
        DataDispatcher.UltimateHeadshotLookup["http://127.0.0.1:9/players/ana.png"] = ana;
        DataDispatcher.UltimateHeadshotLookup[DataDispatcher.MultipleWinnersUrl] = several;
        // Four matches are needed to free the wheel, since with three the third would stand on
        // card 11 and card 2 would stay hidden. Card 0 gets a single winner, card 1 a tie at five
        // votes and card 2 a tie at zero.
        r.Feed(Closed(1, new("Ana", 5), new("Bea", 2)), Closed(2, new("Ana", 5), new("Bea", 5)), Closed(3, new("Ana", 0), new("Bea", 0)), Closed(4));

        var single = r.Card(0);
        Assert.Same(ana, single.winner!.Texture);
        Assert.False(single.MultipleWinner!.ActiveSelf);
        foreach (var tie in new[] { r.Card(1), r.Card(2) })
        {
            Assert.Same(several, tie.winner!.Texture);
            Assert.True(tie.MultipleWinner!.ActiveSelf);
        }

        // Refilled with a match whose winner's picture is not cached, a card no longer shows the old winner.
        r.Card(1).SetDataModel!(AllResultScreen.BuildCardModel(Model(Closed(7, new Candidate("Dan", 4))).targets[0], Clock.UnixSeconds));
        Assert.Null(r.Card(1).winner!.Texture);
        Assert.False(r.Card(1).MultipleWinner!.ActiveSelf);
    }

    /// <summary>
    /// Both ends of the window are exclusive for voting, but the start is inclusive for showing: a
    /// match starting this very second is shown with voting still closed, and one ending this
    /// second is closed already.
    /// </summary>
    public static TheoryData<long, long, bool, bool> Windows => new()
    {
        // start, end (seconds from now) → shown, voting open
        { -60, 60, true, true },
        { -60, 0, true, false },
        { 0, 60, true, false },
        { -120, -60, true, false },
        { 1, 60, false, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void ACardOffersVoteNowOnlyWhileVotingIsOpenAndFutureMatchesAreNotShown(long start, long end, bool shown, bool open)
    {
        using var r = new Results();
        // The clock is pinned before the feed so that the rows at exactly 0 seconds mean the same
        // on every run.
        Clock.SetUnixSeconds(2_000_000_000);
        r.Feed(new Match("Matchday 9", "md9", start, end, "SOR", "MUR", [new("Ana", 1)]), Closed(1), Closed(2), Closed(3));
        // A hidden match gives up its place, so card 0 falls to the first closed match.
        Assert.Equal(shown ? "Matchday 9" : "Matchday 1", r.Shown(0));
        if (!shown) return;
        var card = r.Card(0);
        Assert.Equal(open, card.VoteNow!.ActiveSelf);
        Assert.Equal(!open, card.winner!.GameObject.ActiveSelf);
        var clicked = new List<string>();
        r.Screen_.CardClick += clicked.Add;
        // Called directly and not through the button, so the match's id is expected even in the
        // rows where the button is hidden.
        card.OnClickVoteNow();
        Assert.Equal(["md9"], clicked);
    }

    [Fact]
    public void LogosShowOnceTheyReachTheCacheWithinASecond()
    {
        using var r = new Results();
        r.Feed(Started(4));
        var card = r.Card(0);
        Assert.Null(card.homeTeam!.Texture);
        var home = new Texture2D(4, 4);
        DataDispatcher.UltimateHeadshotLookup[DataDispatcher.TeamLogoUrl("SOR")] = home;
        // The logo enters the cache after the feed, so the card has to look again by itself; 1.05
        // s leaves a little slack over the one second allowed. Only the home logo was added, hence
        // the away side stays empty.
        r.Fx.Driver.Seconds(1.05f);
        Assert.Same(home, card.homeTeam.Texture);
        Assert.Null(card.awayTeam!.Texture);
        Assert.Equal(Color.White, card.homeTeam.Color);
    }

    [Fact]
    public void TheWinnersPopUpShowsAtMostThreeRowsWithTheirSharesAndIsClearedWhenClosed()
    {
        using var r = new Results();
        using var log = Log.Capture();
        // Four named candidates tie at 4 of 18 votes, 22.2 % cut to 22. The log line counts all
        // four, while the pop-up stops at three rows and leaves out Dan. The unnamed candidate's
        // two votes are part of the 18.
        r.Feed(Closed(1, new("Ana", 4, "1", "Goalkeeper"), new("", 2), new("Bea", 4, "4"), new("Cruz", 4, "9"), new("Dan", 4, "10")), Closed(2), Closed(3), Closed(4));
        var view = r.Screen_.multipleWinnerView!;
        var card = r.Card(0);

        card.winner!.GetComponent<Button>()!.OnClick.Invoke();
        r.Fx.Driver.Seconds(0.3f);
        Assert.Contains("Multiple Winner Button: 4", log.Lines);
        var rows = view.popUp!.GetComponentsInChildren<WinnerRow>();
        Assert.Equal(["1 Ana|Goalkeeper|22 %", "4 Bea|Forward|22 %", "9 Cruz|Forward|22 %"],
            rows.Select(w => $"{w.playerNumberAndName!.Content}|{w.playerPosition!.Content}|{w.votingPercent!.Content}"));
        // No head-shots were cached, so each row falls back to the placeholder.
        Assert.All(rows, w => Assert.Same(view.placeHolderTexture, w.playerHeadshot!.Texture));
        Assert.Equal(1f, view.cg!.Alpha);
        Assert.True(view.cg.Interactable && view.cg.BlocksRaycasts);

        view.HideMultipleWinner();
        // Input is released at once, before the fade has run, so the closing pop-up does not block
        // the cards under it; the rows are gone when the fade ends.
        Assert.False(view.cg.Interactable || view.cg.BlocksRaycasts);
        r.Fx.Driver.Seconds(0.3f);
        Assert.Equal(0f, view.cg.Alpha);
        Assert.Equal(0, view.popUp.ChildCount);
    }

    /// <summary>
    /// The remainder keeps the sign of its operand in C#, so 360 is added before the second
    /// remainder: -58.33 becomes 301.67, and 360 becomes 0.
    /// </summary>
    static float Normal(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
