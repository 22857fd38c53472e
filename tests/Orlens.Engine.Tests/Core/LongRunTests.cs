namespace Orlens.Engine.Tests.Core;

using Orlens.Engine.Core;
using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;
using Orlens.TestSupport;

/// <summary>Engine time past 2^19 s (about six days), where a float no longer moves by a frame's delta.</summary>
public class LongRunTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<string> Done = new();

        public void Begin() => StartCoroutine(Wait());

        IEnumerator<object?> Wait()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            Done.Add($"wait at {Time.UnscaledTimeAsDouble - 600_000:0.00}");
        }
    }

    [Fact]
    public void RealTimeKeepsAdvancingByEachFrameAndWaitsEndOnTimeAfterSixHundredThousandSeconds()
    {
        using var fx = new EngineFixture();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        // One stalled frame of 600 000 s (real time is not capped; scaled time takes a third of a second of it).
        fx.Runtime.Step(600_000f);
        Assert.Equal(600_000.0, Time.UnscaledTimeAsDouble, 3);
        waiter.Begin();

        fx.Driver.Frames(60);

        Assert.Equal(600_001.0, Time.UnscaledTimeAsDouble, 3);
        Assert.Equal(1.0 / 3 + 1.0, Time.TimeSinceStartAsDouble, 3);
        // A float of 600 000 cannot hold the 1/60 s steps: its view moves in 1/16 s, but it moves.
        Assert.InRange(Time.UnscaledTime, 600_000.9f, 600_001.1f);
        Assert.Equal(["wait at 0.25"], waiter.Done);
    }
}
