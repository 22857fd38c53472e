/*
 * Checks tween timing, easing, callbacks, killing and the rules for several tweens on one
 * property. Tests create a tween through Drive or the transform helpers, chain its settings,
 * advance frames of 0.25 s and read the driven value. A 1 s tween therefore takes four frames and
 * reaches half time after two. Tweens are not stepped by the call that creates them, so settings
 * chained straight after it apply from the first frame.
 */
namespace Orlens.Engine.Tests.Tweening;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Timing;
using Orlens.Engine.Tweening;

public class TweenTests
{
    /// <summary>A float property that tweens drive through a getter and a setter.</summary>
    sealed class Box
    {
        public float Value;
    }

    static EngineFixture Fixture() => new(0.25f);

    /// <summary>
    /// Passes the box as target and the same "value" text each time, so two calls on one box are
    /// two tweens of one property.
    /// </summary>
    static Tween Drive(Box box, float to, float duration) => Tweens.To(() => box.Value, v => box.Value = v, to, duration, box, "value");

    // Expected values at half time worked out by hand from each curve's formula.
    [Theory]
    [InlineData(null, 7.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InOutQuad, 5f)]
    [InlineData(Ease.OutCubic, 8.75f)]
    public void ValueAtHalfTimeFollowsTheEase(Ease? ease, float expected)
    {
        using var fx = Fixture();
        var box = new Box();
        var tween = Drive(box, 10f, 1f);
        // Null leaves the ease unset and expects the same 7.5 as OutQuad, which pins OutQuad as
        // the default.
        if (ease is { } e) tween.SetEase(e);

        fx.Driver.Frames(2);
        // From 0 to 10 at t = 0.5: OutQuad gives 1 - 0.5² = 0.75 and OutCubic 1 - 0.5³ = 0.875.
        // The end value below is compared without tolerance, because a finished tween must land
        // exactly on its target.
        Assert.Equal(expected, box.Value, 4);
        fx.Driver.Frames(2);
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartValueWhenTheDelayIsOver()
    {
        using var fx = Fixture();
        var box = new Box();
        Drive(box, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        fx.Driver.Frames(1);
        // Changed in the middle of the two-frame delay. A start value read at creation would give
        // 5 at half time, while one read when the delay ends gives 2 + 8 * 0.5 = 6.
        box.Value = 2f;
        fx.Driver.Frames(1);
        Assert.Equal(2f, box.Value);
        fx.Driver.Frames(2);
        Assert.Equal(6f, box.Value, 4);
    }

    [Fact]
    public void UpdateCallbacksRunEveryStepAndCompletionOnceAtTheEnd()
    {
        using var fx = Fixture();
        var box = new Box();
        var seen = new List<float>();
        var completions = 0;
        Drive(box, 4f, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(box.Value)).OnComplete(() => completions++);

        // Two frames more than the tween needs, to show that neither callback runs again after the
        // end.
        fx.Driver.Frames(6);

        Assert.Equal([1f, 2f, 3f, 4f], seen);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(true, 10f, 1)]
    [InlineData(false, 2.5f, 0)]
    public void KillWithCompletionJumpsToTheEndAndKillWithoutStopsWhereItIs(bool complete, float expected, int completions)
    {
        using var fx = Fixture();
        var box = new Box();
        int completed = 0, killed = 0;
        var tween = Drive(box, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        fx.Driver.Frames(1);

        tween.Kill(complete);
        // The extra frames would carry a tween that is still alive on to 10 and raise its
        // counters. OnKill is expected once with or without completion.
        fx.Driver.Frames(4);

        Assert.Equal(expected, box.Value);
        Assert.Equal((completions, 1), (completed, killed));
        Assert.True(tween.IsFinished);
    }

    [Fact]
    public void KillByTargetEndsEveryTweenOfThatTargetOnly()
    {
        using var fx = Fixture();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        Tweens.Move(a, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.Scale(a, 3f, 1f);
        Tweens.Move(b, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        fx.Driver.Frames(1);

        // Returns how many tweens it ended, here the move and the scale of a. After one frame a
        // has gone a quarter of 4 and must stay at 1, while b travels the whole way.
        Assert.Equal(2, Tweens.Kill(a));
        fx.Driver.Frames(3);

        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(1f, a.Position.X, 4);
        Assert.Equal(4f, b.Position.X, 4);
    }

    /// <summary>
    /// In the first row the earlier tween outlasts the later one, ending in frame 8 against frame
    /// 5, and must not pull the value back to 10. In the second row the later tween simply ends
    /// last.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)]
    public void OfTwoTweensOnOneProperty_TheOneStartedLastDecides(float firstDuration, float secondDuration)
    {
        using var fx = Fixture();
        var box = new Box();
        Drive(box, 10f, firstDuration);
        fx.Driver.Frames(1);
        Drive(box, -5f, secondDuration);

        // Long enough for both tweens to end in either row, so the value read is the settled one.
        fx.Driver.Frames(16);

        Assert.Equal(-5f, box.Value);
    }

    [Fact]
    public void ATweenWaitingForItsDelayLeavesTheRunningOneAlone()
    {
        using var fx = Fixture();
        var box = new Box();
        // Fade in now, fade out later: set up together, as screens do.
        Drive(box, 1f, 0.5f);
        Drive(box, 0f, 0.5f).SetDelay(1f);

        // At 0.75 s the fade-in has ended and the other tween is still in its delay, so creating
        // it must not have cancelled the first. It runs from 1 s to 1.5 s and is over by frame 7.
        fx.Driver.Frames(3);
        Assert.Equal(1f, box.Value);
        fx.Driver.Frames(4);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void ScaledTweensFollowTheTimeScaleAndUnscaledOnesDoNot()
    {
        using var fx = Fixture();
        var scaled = new Box();
        var unscaled = new Box();
        Drive(scaled, 10f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes the tween run on unscaled time.
        Drive(unscaled, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        Time.TimeScale = 0f;
        fx.Driver.Frames(2);
        Assert.Equal((0f, 5f), (scaled.Value, unscaled.Value));
        Time.TimeScale = 0.5f;
        fx.Driver.Frames(2);
        // Two frames at half scale add 0.25 s to the scaled tween and 0.5 s to the unscaled one,
        // which completes.
        Assert.Equal((2.5f, 10f), (scaled.Value, unscaled.Value));
    }

    [Fact]
    public void RotateTakesTheShortestPath()
    {
        using var fx = Fixture();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 350, 0);
        Tweens.Rotate(t, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        fx.Driver.Frames(2);

        // The short way from 350 to 10 is 20 degrees through 0, so half time is at 0; the long way
        // would be at 180. DeltaAngle makes a reading just below 360 count as close to 0.
        Assert.Equal(0f, Euler.DeltaAngle(0f, t.EulerAngles.Y), 2);
    }

    [Fact]
    public void TweensOfADestroyedObjectEndWithoutCompleting()
    {
        using var fx = Fixture();
        var go = new GameObject("t");
        var completed = false;
        var tween = Tweens.Move(go.Transform, Vector3.One, 1f).OnComplete(() => completed = true);
        fx.Driver.Frames(1);

        // No Kill is called: losing its object has to finish the tween by itself, without the
        // completion callback.
        EngineObject.Destroy(go);
        fx.Driver.Frames(5);

        Assert.True(tween.IsFinished);
        Assert.False(completed);
    }
}
