/*
 * Checks when a TweenSlot uses its tween object again and when it makes another. A slot drives one
 * value, and each Start asks for a new run to a target. An ended, killed or callback-free run
 * gives its object to the next Start, while a running tween with a completion callback is left to
 * finish beside a new one. Frames last 0.25 s, so a linear 1 s run covers a quarter of its way per
 * frame.
 */
namespace Orlens.Engine.Tests.Tweening;

using Orlens.Engine.Tweening;

public class TweenSlotTests
{
    sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Getter and setter reach the same box, so a run starts from whatever the box holds when it
    /// begins.
    /// </summary>
    static TweenSlot Slot(Box box) => new(() => box.Value, v => box.Value = v, box, "value");

    [Fact]
    public void AnEndedRunIsArmedAgainAsAFreshTweenWithoutTheOldSettingsOrCallbacks()
    {
        using var fx = new EngineFixture(0.25f);
        var box = new Box();
        var slot = Slot(box);
        var completions = new List<string>();
        var first = slot.Start(10f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => completions.Add("first"));
        // One frame of delay and four of running. IsComplete has to be read before the next Start,
        // which arms this same object again.
        fx.Driver.Frames(5);
        Assert.True(first.IsComplete);

        box.Value = 2f;
        var second = slot.Start(4f, 0.5f).OnComplete(() => completions.Add("second"));
        Assert.Same(first, second);
        Assert.False(second.IsFinished);
        Assert.Equal((0.5f, 0f, Ease.OutQuad), (second.Duration, second.Delay, second.Ease));
        fx.Driver.Frames(1);
        // Out-quad from 2 to 4 at half time: 2 + 2 * 0.75.
        Assert.Equal(3.5f, box.Value, 4);
        fx.Driver.Frames(1);
        Assert.Equal(4f, box.Value);
        Assert.Equal(["first", "second"], completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void AStartWhileARunGoesMakesAnotherTweenThatDecidesTheValueAndTheEarlierOneStillCompletes()
    {
        using var fx = new EngineFixture(0.25f);
        var box = new Box();
        var slot = Slot(box);
        var completions = new List<string>();
        var first = slot.Start(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("first"));
        fx.Driver.Frames(1);
        var second = slot.Start(-10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions.Add("second"));

        // The first run has an OnComplete callback, so it is not taken over.
        Assert.NotSame(first, second);
        Assert.Same(second, slot.Last);
        fx.Driver.Frames(1);
        // The later run begins in the step the earlier one has just written 5: from there half-way to -10.
        Assert.Equal(-2.5f, box.Value, 4);
        // The second run ends in frame 3 and the first in frame 4. The box stays at -10 although
        // the first run aims at 10, and its callback still runs.
        fx.Driver.Frames(3);
        Assert.Equal(-10f, box.Value);
        Assert.Equal(["second", "first"], completions);
    }

    [Fact]
    public void ARunKilledAndStartedAgainInTheSameFrameRunsOnce()
    {
        using var fx = new EngineFixture(0.25f);
        var box = new Box();
        var slot = Slot(box);
        var tween = slot.Start(10f, 1f).SetEase(Ease.Linear);
        fx.Driver.Frames(1);
        tween.Kill();
        Assert.Same(tween, slot.Start(0f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1, Tweens.ActiveCount);
        fx.Driver.Frames(1);
        // The new run goes from 2.5 to 0 and is half-way after one frame. If the tween were
        // stepped twice in that frame, it would already be at 0.
        Assert.Equal(1.25f, box.Value, 4);
    }

    [Fact]
    public void AStartWhileARunWithoutCallbacksGoesTakesItOverFromTheValueOfTheMoment()
    {
        using var fx = new EngineFixture(0.25f);
        var box = new Box();
        var slot = Slot(box);
        var first = slot.Start(10f, 1f).SetEase(Ease.Linear);
        fx.Driver.Frames(2);
        var second = slot.Start(0f, 0.5f).SetEase(Ease.Linear);

        Assert.Same(first, second);
        Assert.Equal(1, Tweens.ActiveCount);
        fx.Driver.Frames(1);
        // From 5 (where the first run had got) half-way to 0.
        Assert.Equal(2.5f, box.Value, 4);
        fx.Driver.Frames(1);
        Assert.Equal(0f, box.Value);
        Assert.True(second.IsComplete);
    }
}
