/*
 * Checks when coroutine tasks resume, nest and stop, with frames driven by hand. Each test builds
 * the fixture first, puts a Runner on a new game object, starts iterator methods through it and
 * then advances the driver by a counted number of frames. A task runs up to its first yield inside
 * the call that starts it, at frame 0 when no frame has run yet, so the expected frame numbers and
 * tick counts below start from there. Results come back through captured locals or the Runner's
 * event list.
 */
namespace Orlens.Engine.Tests.Tasks;

using Orlens.Engine.Core;
using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;

public class TaskTests
{
    /// <summary>Runs the tasks a test hands it and notes the frame and phase of what happens.</summary>
    sealed class Runner : Behaviour
    {
        /// <summary>
        /// Update and LateUpdate write here and so do the task bodies of a test, so the order of
        /// entries is the order of execution across both.
        /// </summary>
        public readonly List<string> Events = new();
        public Func<IEnumerator<object?>>? OnFirstUpdate;

        /// <summary>
        /// Hands back the Coroutine, which tests yield on from another task, pass to StopCoroutine
        /// or ask for IsFinished.
        /// </summary>
        public Coroutine Run(IEnumerator<object?> routine) => StartCoroutine(routine);

        protected internal override void Update()
        {
            Events.Add($"update@{Time.FrameCount}");
            // Cleared after the start so that the second update does not start another task.
            // Starting from inside Update puts the first stretch of the task between the update
            // and late entries of one frame.
            if (OnFirstUpdate != null) { StartCoroutine(OnFirstUpdate()); OnFirstUpdate = null; }
        }

        protected internal override void LateUpdate() => Events.Add($"late@{Time.FrameCount}");
    }

    // Quarter-second frames: every time below is exact in binary.
    static EngineFixture Fixture() => new(0.25f);

    /// <summary>
    /// Columns are the kind of wait, its seconds, the time scale and the frame of resumption.
    /// Scaled, 1 s at scale 0.5 gains 0.125 s a frame and needs 8 frames; realtime ignores the
    /// scale and needs 4. A wait of 0.1 s is shorter than a frame and still takes one whole frame.
    /// </summary>
    public static TheoryData<string, float, float, int> Waits() => new()
    {
        { "scaled", 1f, 1f, 4 },
        { "scaled", 1f, 0.5f, 8 },
        { "scaled", 0.1f, 1f, 1 },
        { "realtime", 1f, 0.5f, 4 },
        { "realtime", 0.5f, 2f, 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitForSecondsResumesOnTheFrameTheTimeIsReached(string kind, float seconds, float timeScale, int expectedFrame)
    {
        using var fx = Fixture();
        Time.TimeScale = timeScale;
        var runner = new GameObject("r").AddComponent<Runner>();
        var resumedAt = -1;
        IEnumerator<object?> Wait()
        {
            yield return kind == "scaled" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
            resumedAt = Time.FrameCount;
        }

        runner.Run(Wait());
        // Stops one frame short to prove the task does not resume early. For an expected frame of
        // 1 this runs no frames, and the check shows that starting the task did not run past the
        // wait.
        fx.Driver.Frames(expectedFrame - 1);
        Assert.Equal(-1, resumedAt);
        fx.Driver.Frame();
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void NullWaitsOneFrameAndEndOfFrameResumesAfterLateUpdateOfTheSameFrame()
    {
        using var fx = Fixture();
        var runner = new GameObject("r").AddComponent<Runner>();
        IEnumerator<object?> Steps()
        {
            runner.Events.Add($"task@{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            runner.Events.Add($"end-of-frame@{Time.FrameCount}");
            yield return null;
            runner.Events.Add($"next@{Time.FrameCount}");
        }
        // Started from Update and not from the test body, where the first entry would read task@0
        // and come before any update.
        runner.OnFirstUpdate = Steps;

        fx.Driver.Frames(2);

        // The null wait resumes in frame 2 after Update and before LateUpdate, while the
        // end-of-frame wait resumes after LateUpdate of frame 1.
        Assert.Equal(["update@1", "task@1", "late@1", "end-of-frame@1", "update@2", "next@2", "late@2"], runner.Events);
    }

    [Fact]
    public void WaitUntilAndWaitWhileResumeOnTheFirstFrameTheConditionAllows()
    {
        using var fx = Fixture();
        var runner = new GameObject("r").AddComponent<Runner>();
        var open = false;
        int untilAt = -1, whileAt = -1;
        IEnumerator<object?> Until() { yield return new WaitUntil(() => open); untilAt = Time.FrameCount; }
        IEnumerator<object?> While() { yield return new WaitWhile(() => !open); whileAt = Time.FrameCount; }
        runner.Run(Until());
        runner.Run(While());

        // Three frames with the condition unmet must leave both tasks waiting. It is flipped
        // between frames, so frame 4 is the first that can see it.
        fx.Driver.Frames(3);
        Assert.Equal((-1, -1), (untilAt, whileAt));
        open = true;
        fx.Driver.Frame();
        Assert.Equal((4, 4), (untilAt, whileAt));
    }

    [Fact]
    public void NestedEnumeratorsRunInlineAndATaskWaitingForAnotherGoesOnInTheFrameItEnds()
    {
        using var fx = Fixture();
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator<object?> Inner(string name)
        {
            log.Add($"{name} begins @{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"{name} ends @{Time.FrameCount}");
        }
        IEnumerator<object?> Outer()
        {
            // Yielding an enumerator runs it as part of this task, whereas Run below starts a
            // separate task and the yield waits for that one to finish.
            yield return Inner("nested");
            var other = runner.Run(Inner("other"));
            yield return other;
            log.Add($"outer ends @{Time.FrameCount}, other finished: {other.IsFinished}");
        }

        var outer = runner.Run(Outer());
        // Each Inner waits 0.5 s, which is two frames: the nested one spans frames 0 to 2 and the
        // other 2 to 4. The outer task goes on in frame 4 itself, not in frame 5, and two spare
        // frames would expose any late entry.
        fx.Driver.Frames(6);

        Assert.Equal(["nested begins @0", "nested ends @2", "other begins @2", "other ends @4", "outer ends @4, other finished: True"], log);
        Assert.True(outer.IsFinished);
    }

    [Fact]
    public void StopOneStopsOnlyThatTaskAndStopAllStopsTheRest()
    {
        using var fx = Fixture();
        var runner = new GameObject("r").AddComponent<Runner>();
        int a = 0, b = 0, c = 0;
        // Ticks once on being started and once a frame after that, so n frames give n + 1 ticks.
        IEnumerator<object?> Count(Action tick) { while (true) { tick(); yield return null; } }
        var first = runner.Run(Count(() => a++));
        runner.Run(Count(() => b++));
        runner.Run(Count(() => c++));

        fx.Driver.Frames(2);
        runner.StopCoroutine(first);
        fx.Driver.Frames(2);
        // The stopped task keeps its 1 + 2 ticks, while the others go on to 1 + 4.
        Assert.Equal((3, 5, 5), (a, b, c));
        Assert.True(first.IsFinished);

        runner.StopAllCoroutines();
        fx.Driver.Frames(2);
        Assert.Equal((3, 5, 5), (a, b, c));
    }

    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy object", true)]
    [InlineData("destroy component", true)]
    [InlineData("disable component", false)]
    public void TasksStopWhenTheObjectGoesInactiveOrIsDestroyedButNotWhenTheComponentIsDisabled(string change, bool stops)
    {
        using var fx = Fixture();
        var parent = new GameObject("parent");
        var go = new GameObject("r");
        go.Transform.SetParent(parent.Transform);
        var runner = go.AddComponent<Runner>();
        var ticks = 0;
        IEnumerator<object?> Count() { while (true) { ticks++; yield return null; } }
        var task = runner.Run(Count());
        fx.Driver.Frames(2);

        switch (change)
        {
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(go); break;
            case "destroy component": EngineObject.Destroy(runner); break;
            case "disable component": runner.Enabled = false; break;
        }
        // Read straight after the change, so a stopped task may not tick even once more, including
        // in the frame that follows a Destroy.
        var before = ticks;
        fx.Driver.Frames(3);
        // Coming back does not restart a stopped task.
        go.SetActive(true);
        parent.SetActive(true);
        fx.Driver.Frames(2);

        Assert.Equal(stops, task.IsFinished);
        // A task that survives ticks in all 3 + 2 frames, hence before + 5.
        Assert.Equal(stops ? before : before + 5, ticks);
    }

    [Fact]
    public void ATaskCannotStartOnAnInactiveObject()
    {
        using var fx = Fixture();
        var go = new GameObject("r");
        var runner = go.AddComponent<Runner>();
        go.SetActive(false);
        var ran = false;
        IEnumerator<object?> Body() { ran = true; yield break; }

        // The start still returns a Coroutine, already finished, and the body is not entered even
        // for the stretch before its first yield.
        var task = runner.Run(Body());

        Assert.False(ran);
        Assert.True(task.IsFinished);
    }
}
