/*
 * Tests the player wheel of the voting screen: its start, drags, flings and snaps, the frame
 * around the chosen card, and the supply of players to the cards. Wheel loads a harness straight
 * into an open match and waits until touches get through. Tests then either set the angle and call
 * FinishDrag, or move the pointer frame by frame so that the whole input path runs. Twelve cards
 * sit 30 degrees apart, a fling is always followed by a snap to a slot, and a falling angle is the
 * clockwise direction. Angles are read back within 0 to 360, so expected values go through Wrap.
 */
namespace Orlens.Module.Tests.voting.motm;

using System.Numerics;
using Orlens.Engine.Devices;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Engine.Core;
using Orlens.Engine.Tweening;
using static MotmHarness;

public class CarouselTests
{
    /// <summary>The voting screen of an open match with <paramref name="candidates"/> players, wheel at rest after its 0.5° start.</summary>
    static MotmHarness Wheel(int candidates, Action? prefs = null)
    {
        // Every candidate has zero votes; the length of the array sets how many there are.
        var scene = new MotmHarness().Fan().Feed(OpenMatch(Players(new int[candidates]))).Prefs(() =>
        {
            // Mode 0 with a current game opens the voting screen directly, and the next two
            // preferences keep the instructions and the consent pop-up from covering it.
            Preferences.SetInt("game_mode", 0);
            Preferences.SetString("current_game", "m1");
            Preferences.SetInt("tutorial_complete", 0);
            Preferences.SetInt("share_data", 1);
            // Runs last, so a test can add to or override the preferences above.
            prefs?.Invoke();
        });
        scene.Load();
        // The loading overlay takes touches until it has faded (1.25 s).
        scene.Seconds(1.4f);
        return scene;
    }

    static float Angle(MotmHarness scene) => scene.Carousel.CurrentRotation;

    /// <summary>
    /// Writes the wheel's transform directly and starts no tween, so a test can begin from any
    /// angle.
    /// </summary>
    static void SetAngle(MotmHarness scene, float z) => scene.Carousel.wheel!.LocalEulerAngles = new Vector3(0f, 0f, z);

    /// <summary>
    /// The remainder keeps the sign of its left side, so a single one is not enough: -20 % 360 is
    /// -20, and adding 360 before the second remainder gives 340.
    /// </summary>
    static float Wrap(float z) => (z % 360f + 360f) % 360f;

    [Fact]
    public void EveryShowStartsTheWheelFromHalfADegreeWithoutASnap()
    {
        using var scene = Wheel(5);
        Assert.Equal(0.5f, Angle(scene), 3);
        Assert.False(scene.Carousel.SpinningClockwise);
        // Leaves an obvious leftover angle, so the zero below can only come from the reset on
        // showing the screen.
        SetAngle(scene, 200f);
        scene.Controller.OnShowLeaderboardScreen();
        scene.Controller.OnShowVotingScreen();
        Assert.Equal(0f, Angle(scene), 3);
        scene.Seconds(0.6f);
        Assert.Equal(0.5f, Angle(scene), 3);
        Assert.Equal(VotingScreen.ShownIndex, scene.Voting.currentIndex);
    }

    /// <summary>
    /// Up to 27 the wheel turns 2 degrees per unit of velocity in 0.25 s; from 28 it turns 4
    /// degrees per unit in 0.75 s. For 28 from 200 that is 200 - 112 = 88, which snaps to 90. A
    /// velocity of 0.9 does not turn the wheel, so 47 goes straight to its nearer slot, 60.
    /// </summary>
    [Theory]
    [InlineData(10f, 60f, -20f, 0.25f, 30f)]
    [InlineData(-10f, 60f, 20f, 0.25f, 90f)]
    [InlineData(28f, 200f, -112f, 0.75f, 90f)]
    [InlineData(-28f, 10f, 112f, 0.75f, 120f)]
    [InlineData(-30f, 0f, 120f, 0.75f, 120f)]
    [InlineData(27f, 100f, -54f, 0.25f, 60f)]
    [InlineData(0.9f, 47f, 0f, 0.25f, 60f)]
    public void AFlingTurnsByTheVelocityThenSnapsToTheNearestSlot(float v, float from, float turn, float seconds, float rest)
    {
        using var scene = Wheel(5);
        // Frames of 1/80 s land exactly on half of 0.25 s and of 0.75 s.
        scene.Driver.FrameSeconds = 1f / 80f;
        SetAngle(scene, from);
        // The sign is the opposite of v: FinishDrag(-10) lowers the angle by 20, which is the turn
        // listed in the case.
        scene.Carousel.FinishDrag(-v);
        var fling = scene.Carousel.rotationTween!;
        float? flingEnd = null;
        // The snap moves the wheel on right after the fling, so the fling's own end has to be
        // caught in its completion callback.
        fling.OnComplete(() => flingEnd = Angle(scene));
        Assert.Equal(seconds, fling.Duration);
        Assert.Equal(Ease.OutCubic, fling.Ease);
        scene.Seconds(seconds / 2f);
        // Out-cubic: seven eighths of the turn at half time.
        Assert.Equal(Wrap(from + turn * 0.875f), Angle(scene), 0.01f);
        scene.Until(() => flingEnd != null, "fling end");
        Assert.Equal(Wrap(from + turn), flingEnd!.Value, 0.01f);
        scene.Seconds(0.3f);
        Assert.Equal(Wrap(rest), Angle(scene), 0.01f);
    }

    [Theory]
    [InlineData(47f, 60f, false)]
    [InlineData(40f, 30f, true)]
    [InlineData(359f, 0f, false)]
    [InlineData(1f, 0f, true)]
    public void TheSnapTakesTheNearerSlotAndSetsTheDirection(float at, float rest, bool clockwise)
    {
        using var scene = Wheel(5);
        SetAngle(scene, at);
        scene.Carousel.FinishDrag(0f);
        // Just past the 0.25 s that a short fling takes, even one that turns nothing, so the snap
        // has begun and set the direction. At 40 it goes down to 30, clockwise; at 47 it goes up
        // to 60.
        scene.Seconds(0.27f);
        Assert.Equal(clockwise, scene.Carousel.SpinningClockwise);
        scene.Seconds(0.3f);
        Assert.Equal(rest, Angle(scene), 1);
    }

    [Fact]
    public void TheReleaseVelocityIsPixelsPerThreeHundredthOfASecondClampedToThirty()
    {
        // 600 pixels over 0.2 * 300 = 60 gives 10, and -840 over 30 gives -28.
        Assert.Equal(10f, WheelSpin.ReleaseVelocity(300f, 900f, 0.2f), 4);
        Assert.Equal(-28f, WheelSpin.ReleaseVelocity(900f, 60f, 0.1f), 4);
        using var scene = Wheel(5);
        // A quick flick up: 720 px from the begin of the drag in 4 frames at 60 frames a second is v = 36.
        Drag(scene, from: new Vector2(270f, 0f), step: new Vector2(0f, 240f), steps: 4);
        Assert.Equal(30f, scene.Carousel.dragVelocity);
        Assert.True(scene.Carousel.isDraggingUp && scene.Carousel.SpinningClockwise);
    }

    [Fact]
    public void AFlickThatMovesAndLiftsInOneFrameFlingsNothingAndStillSnaps()
    {
        using var scene = Wheel(5);
        // The drag begins and ends on the release frame: no time and no distance between begin and end.
        Input.SetPointer(new Vector2(270f, 200f), true);
        scene.Frames(1);
        Input.SetPointer(new Vector2(270f, 260f), false);
        scene.Frames(1);
        Assert.Equal(0f, scene.Carousel.dragVelocity);
        scene.Seconds(0.6f);
        // With no velocity the wheel still leaves its 0.5 degree start and settles on the slot at
        // 0.
        Assert.Equal(0f, Angle(scene), 1);
    }

    [Fact]
    public void EachDragEventTurnsTheWheelAtMostSixDegrees()
    {
        using var scene = Wheel(5);
        var start = Angle(scene);
        Input.SetPointer(new Vector2(270f, 200f), true);
        scene.Frames(1);
        Input.SetPointer(new Vector2(270f, 215f), true);
        scene.Frames(1);
        var afterSmall = Angle(scene);
        // A pixel is worth a tenth of a degree: 15 px up lower the angle by 1.5.
        Assert.Equal(Wrap(start - 1.5f), afterSmall, 2);
        Input.SetPointer(new Vector2(270f, 415f), true);
        scene.Frames(1);
        // 200 px would be 20 degrees, but one event is capped at 6. The 100 px back down are
        // capped in the same way, so the wheel returns exactly to where it was after the small
        // move.
        Assert.Equal(Wrap(afterSmall - 6f), Angle(scene), 2);
        Input.SetPointer(new Vector2(270f, 315f), true);
        scene.Frames(1);
        Assert.Equal(Wrap(afterSmall), Angle(scene), 2);
        Assert.False(scene.Carousel.SpinningClockwise, "finger down turns the wheel counter-clockwise");
        Input.SetPointer(new Vector2(270f, 315f), false);
        scene.Frames(1);
    }

    [Fact]
    public void TheVotingRingDrainsWhileTheWheelIsDraggedAndFillsAsItSnaps()
    {
        using var scene = Wheel(5);
        var ring = scene.Highlight.votingBg!;
        Assert.Equal(1f, ring.FillAmount);
        Input.SetPointer(new Vector2(270f, 200f), true);
        scene.Frames(1);
        Input.SetPointer(new Vector2(270f, 230f), true);
        scene.Frames(1);
        // The finger rests without moving, so the ring drains because a drag is in progress and
        // not in step with the distance.
        scene.Seconds(0.25f);
        Assert.Equal(0f, ring.FillAmount);
        Input.SetPointer(new Vector2(270f, 230f), false);
        scene.Frames(1);
        scene.Seconds(0.6f);
        Assert.Equal(1f, ring.FillAmount);
        Assert.Equal(1f, scene.Highlight.voteButton!.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void OnceVotedNeitherADragNorASnapBringsTheVoteButtonBack()
    {
        // A marker of 0 under the match's id means that the fan has voted in it.
        using var scene = Wheel(5, () => Preferences.SetInt("m1", 0));
        Assert.False(scene.Highlight.voteButton!.ActiveSelf);
        Drag(scene, from: new Vector2(270f, 200f), step: new Vector2(0f, 20f), steps: 4);
        scene.Seconds(0.6f);
        Assert.False(scene.Highlight.voteButton!.ActiveSelf);
        Assert.True(scene.Highlight.alreadyVoted);
    }

    /// <summary>Presses, moves by <paramref name="step"/> once per frame, and releases.</summary>
    static void Drag(MotmHarness scene, Vector2 from, Vector2 step, int steps)
    {
        Input.SetPointer(from, true);
        scene.Frames(1);
        // Starts at 1 because the press above already used the starting point; each position needs
        // its own frame to become a drag event.
        for (var i = 1; i <= steps; i++)
        {
            Input.SetPointer(from + step * i, true);
            scene.Frames(1);
        }
        // Lifts at the last position, so the release adds no distance of its own.
        Input.SetPointer(from + step * steps, false);
        scene.Frames(1);
    }

    [Fact]
    public void TheFrameTurnsOverOncePerSlotAndStandsUprightAtRest()
    {
        using var scene = Wheel(5);
        var frame = scene.Highlight.highlightCard!;
        // The frame makes a full turn over the 30 degrees of a slot, so a quarter of a slot, 7.5,
        // stands it edge-on at 360 / 4 = 90.
        SetAngle(scene, 7.5f);
        scene.Seconds(0.02f);
        Assert.Equal(90f, frame.LocalEulerAngles.X, 1);
        scene.Carousel.FinishDrag(0f);
        scene.Seconds(0.6f);
        var x = frame.LocalEulerAngles.X;
        // An angle just below zero reads as almost 360, so both ends count as upright.
        Assert.True(x < 0.5f || x > 359.5f, $"upright at rest, was {x}");
    }

    [Fact]
    public void TheCardInTheFrameIsHighlightedAndIsTheOneVotedFor()
    {
        using var scene = Wheel(5);
        var cards = scene.Voting.CarouselCards;
        Assert.True(cards[3].playerHighlightDetail!.ActiveSelf, "card 3 rests in the frame at 0°");
        Assert.Equal("Player 3", cards[3].CurrentDataModel!.Name);
        Assert.Equal("r3", scene.Highlight.potentialResponse);
        // The plain name label is hidden on the card in the frame and comes back when the card
        // leaves it.
        Assert.False(cards[3].name!.GameObject.ActiveSelf);
        Assert.Equal(PlayerCarouselCardView.HighlightScale, cards[3].headshot!.Transform.LocalScale.X, 2);
        Assert.All(cards.Where((_, i) => i != 3), c => Assert.False(c.playerHighlightDetail!.ActiveSelf));

        // One slot clockwise (finger up, the cards move up): card 2 comes up into the frame.
        scene.Carousel.FinishDrag(-15f);
        scene.Seconds(1.4f);
        Assert.Equal(330f, Angle(scene), 1);
        Assert.True(cards[2].playerHighlightDetail!.ActiveSelf);
        Assert.False(cards[3].playerHighlightDetail!.ActiveSelf);
        Assert.True(cards[3].name!.GameObject.ActiveSelf);
        Assert.Equal(1f, cards[3].headshot!.Transform.LocalScale.X, 2);
        Assert.Equal(0f, cards[3].seperator!.FillAmount);
        Assert.Equal(1f, cards[2].seperator!.FillAmount, 2);
        Assert.Equal("r2", scene.Highlight.potentialResponse);
    }

    /// <summary>
    /// The wheel has twelve cards: with 14 players some have to wait for a place, with 11, 5 or 2
    /// they repeat. Both cases must run on without a gap at the wrap.
    /// </summary>
    [Theory]
    [InlineData(14, true)]
    [InlineData(14, false)]
    [InlineData(5, true)]
    [InlineData(5, false)]
    [InlineData(11, true)]
    [InlineData(2, false)]
    public void TurningTheWheelFeedsTheCardsAnEndlessRunOfPlayers(int n, bool up)
    {
        using var scene = Wheel(n);
        var entered = 0;
        scene.Voting.loadPlayerCarouselCardDataTrigger!.LoadDataTrigger += _ => entered++;
        var front = new List<int>();
        var turned = new List<int>();
        var rest = 0.5f;
        // Swipes of about a slot each, as a fan turns the wheel: a short drag, a small fling and the snap.
        for (var swipe = 0; swipe < 30; swipe++)
        {
            // Six moves of 20 px turn the wheel 12 degrees. The release is 100 px in 0.1 s, a
            // velocity of about 3.3, which adds 6.7. The sum of about 18.7 is past half a slot, so
            // the snap completes exactly one.
            Drag(scene, from: new Vector2(200f, 320f), step: new Vector2(0f, up ? 20f : -20f), steps: 6);
            scene.Seconds(0.55f);
            var z = Angle(scene);
            // DeltaAngle takes the short way round, so a step across 0 still counts as one slot
            // and not as eleven back.
            turned.Add((int)MathF.Round(Euler.DeltaAngle(rest, z) / 30f));
            rest = z;
            // Single also checks that exactly one card is highlighted after every swipe.
            var inFrame = scene.Voting.CarouselCards.Single(c => c.playerHighlightDetail!.ActiveSelf);
            front.Add(int.Parse(inFrame.CurrentDataModel!.Name["Player ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.All(turned, t => Assert.Equal(up ? -1 : 1, t));
        // One card has to pass the loading trigger per slot; a missed or doubled pass would shift
        // the run of players.
        Assert.Equal(30, entered);
        // Turning down, the cards pass the loading trigger before they reach the frame, so from the first swipe on
        // the players follow each other; turning up they pass it after the frame, so the first turn still shows
        // the first layout's seam, and from the second turn on the players follow each other.
        if (!up) Assert.Equal(Enumerable.Range(1, 30).Select(k => (3 + k) % n), front);
        var settled = front.Skip(up ? 12 : 0).ToArray();
        // Adding n before the last remainder keeps the expected index from going negative: with 5
        // players, the one before 0 is (-1 + 5) % 5 = 4.
        for (var i = 1; i < settled.Length; i++) Assert.Equal(((settled[i - 1] + (up ? -1 : 1)) % n + n) % n, settled[i]);
    }

    [Fact]
    public void ShowingTheScreenAgainAfterTurningStartsTheRunOfPlayersAfresh()
    {
        using var scene = Wheel(14);
        // Five swipes move both the wheel and the run of players away from the start, so there is
        // something for the next show to reset.
        for (var i = 0; i < 5; i++)
        {
            Drag(scene, from: new Vector2(200f, 320f), step: new Vector2(0f, 20f), steps: 6);
            scene.Seconds(0.55f);
        }
        scene.Controller.OnShowLeaderboardScreen();
        scene.Seconds(0.6f);
        scene.Controller.OnShowVotingScreen();
        scene.Seconds(1f);
        // The first twelve of the fourteen players are back on the cards in order, as on a first
        // show.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "Player " + i), scene.CardNames());
        // The reset put card 6 into the loading region without turning the wheel: not a card passing it.
        Assert.Equal(VotingScreen.ShownIndex, scene.Voting.currentIndex);
        var front = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            Drag(scene, from: new Vector2(200f, 320f), step: new Vector2(0f, -20f), steps: 6);
            scene.Seconds(0.55f);
            front.Add(scene.Voting.CarouselCards.Single(c => c.playerHighlightDetail!.ActiveSelf).CurrentDataModel!.Name);
        }
        // Player 3 rests in the frame after the reset, so six swipes down bring 4 to 9. A position
        // left over from the earlier turning would show up here as a jump.
        Assert.Equal(Enumerable.Range(4, 6).Select(i => "Player " + i), front);
    }
}
