/*
 * Checks calls scheduled by method name on a behaviour: once after a delay, repeating, cancelled,
 * and ended by destruction. The target records the engine time of each tick, and the tests drive
 * frames of 0.25 s and compare the times exactly. Scheduled times are measured from the moment of
 * the call, and a due call runs in the first frame that reaches its time.
 */
namespace Orlens.Engine.Tests.Tasks;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

public class ScheduledCallTests
{
    sealed class Target : Behaviour
    {
        public readonly List<float> Ticks = new();
        public int Others;

        /// <summary>
        /// Private and without callers here: the scheduler finds it by the string "Tick", so
        /// renaming it breaks the tests without a compile error.
        /// </summary>
        void Tick() => Ticks.Add(Time.TimeSinceStart);

        void Other() => Others++;
    }

    /// <summary>
    /// Quarter seconds are exact in binary, so the summed times can be compared for equality
    /// without a tolerance.
    /// </summary>
    static EngineFixture Fixture() => new(0.25f);

    [Fact]
    public void InvokeCallsOnceAfterTheDelay()
    {
        using var fx = Fixture();
        var t = new GameObject("t").AddComponent<Target>();

        t.Invoke("Tick", 1f);
        Assert.True(t.IsInvoking("Tick"));
        // Three frames reach 0.75 s, one short of the delay.
        fx.Driver.Frames(3);
        Assert.Empty(t.Ticks);
        // Runs on to 2 s, so a second call would show up in the list.
        fx.Driver.Frames(5);

        Assert.Equal([1f], t.Ticks);
        Assert.False(t.IsInvoking("Tick"));
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void ACallScheduledAgainAfterItRanOrWasCancelledFollowsOnlyItsNewSchedule()
    {
        using var fx = Fixture();
        var t = new GameObject("t").AddComponent<Target>();
        t.Invoke("Tick", 0.5f);
        fx.Driver.Seconds(1f);

        // Once more, then repeating, then once after a cancel: each schedule replaces what the call did before.
        t.Invoke("Tick", 0.5f);
        fx.Driver.Seconds(1f);
        Assert.Equal([0.5f, 1.5f], t.Ticks);
        // Starts at 2 s: ticks at 2.25 and 2.75, with the next due at 3.25 when the cancel comes
        // at 3.
        t.InvokeRepeating("Tick", 0.25f, 0.5f);
        fx.Driver.Seconds(1f);
        t.CancelInvoke("Tick");
        // Passes 3.25, where the cancelled repeat would have ticked.
        fx.Driver.Frame();
        // Due at 3.5; the 1.5 s that follow would reveal any leftover beat of the old repeat.
        t.Invoke("Tick", 0.25f);
        fx.Driver.Seconds(1.5f);
        Assert.Equal([0.5f, 1.5f, 2.25f, 2.75f, 3.5f], t.Ticks);
        Assert.False(t.IsInvoking());
    }

    /// <summary>
    /// In the second row the call due at 0 runs at 0.25, the first frame there is, yet the next
    /// comes at 1 and not at 1.25: due times count from the schedule, not from the last run.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 3f, new[] { 1f, 1.5f, 2f, 2.5f, 3f })]
    // A call due at 0 runs in the first frame; the schedule keeps its own beat instead of drifting with frames.
    [InlineData(0f, 1f, 2.75f, new[] { 0.25f, 1f, 2f })]
    [InlineData(0.5f, 0.25f, 1f, new[] { 0.5f, 0.75f, 1f })]
    public void InvokeRepeatingCallsAfterTheFirstDelayThenEveryInterval(float delay, float interval, float seconds, float[] expected)
    {
        using var fx = Fixture();
        var t = new GameObject("t").AddComponent<Target>();

        t.InvokeRepeating("Tick", delay, interval);
        fx.Driver.Seconds(seconds);

        Assert.Equal(expected, t.Ticks);
        Assert.True(t.IsInvoking("Tick"));
    }

    [Fact]
    public void CancelByNameLeavesTheOthersAndCancelAllStopsEverything()
    {
        using var fx = Fixture();
        var t = new GameObject("t").AddComponent<Target>();
        t.InvokeRepeating("Tick", 0.25f, 0.25f);
        t.InvokeRepeating("Other", 0.25f, 0.25f);
        fx.Driver.Frames(2);

        t.CancelInvoke("Tick");
        Assert.False(t.IsInvoking("Tick"));
        Assert.True(t.IsInvoking("Other"));
        fx.Driver.Frames(2);
        // Tick stopped after two frames while Other went on for all four.
        Assert.Equal((2, 4), (t.Ticks.Count, t.Others));

        t.CancelInvoke();
        Assert.False(t.IsInvoking());
        fx.Driver.Frames(2);
        Assert.Equal((2, 4), (t.Ticks.Count, t.Others));
    }

    /// <summary>
    /// Two ticks come before the change. Six more frames give 8 if the schedule lives on, and leave
    /// it at 2 if it ended.
    /// </summary>
    [Theory]
    [InlineData("disable component", 8)]
    [InlineData("deactivate object", 8)]
    [InlineData("destroy object", 2)]
    [InlineData("destroy component", 2)]
    public void ScheduledCallsSurviveDisablingAndEndWithDestruction(string change, int expectedTicks)
    {
        using var fx = Fixture();
        var go = new GameObject("t");
        var t = go.AddComponent<Target>();
        t.InvokeRepeating("Tick", 0.25f, 0.25f);
        fx.Driver.Frames(2);

        switch (change)
        {
            case "disable component": t.Enabled = false; break;
            case "deactivate object": go.SetActive(false); break;
            // Destroyed between two frames, so not even the next frame may deliver a tick.
            case "destroy object": EngineObject.Destroy(go); break;
            case "destroy component": EngineObject.Destroy(t); break;
        }
        fx.Driver.Frames(6);

        Assert.Equal(expectedTicks, t.Ticks.Count);
    }

    [Fact]
    public void AnUnknownMethodNameIsLoggedAndSchedulesNothing()
    {
        using var fx = Fixture();
        using var log = Log.Capture();
        var t = new GameObject("t").AddComponent<Target>();

        // An unknown name does not throw; the call returns and the only trace is a warning that
        // names the method.
        t.Invoke("Missing", 0.25f);
        fx.Driver.Frames(2);

        Assert.False(t.IsInvoking());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("TASKS: cannot schedule 'Missing'", StringComparison.Ordinal));
    }
}
