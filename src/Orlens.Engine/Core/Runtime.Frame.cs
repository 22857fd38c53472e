namespace Orlens.Engine.Core;

using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;

public sealed partial class Runtime
{
    float fixedAccumulator;

    /// <summary>
    /// Runs one frame up to drawing: main-thread queue, engine systems' frame start (input), pending Start calls,
    /// physics steps (FixedUpdate then the systems' step, every 0.02 s of scaled time), Update, tasks, scheduled
    /// calls, tweens, LateUpdate. The host then draws and calls <see cref="EndFrame"/>.
    /// </summary>
    /// <param name="realDeltaSeconds">Real seconds since the previous frame.</param>
    public void Update(float realDeltaSeconds)
    {
        var unscaled = Math.Max(realDeltaSeconds, 0f);
        Time.FrameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        var scaled = Math.Min(unscaled, Options.MaxDeltaTime) * Math.Max(Time.TimeScale, 0f);
        Time.deltaTime = scaled;
        Time.TimeSinceStart += scaled;
        Time.TimeSinceLevelLoad += scaled;

        Devices.Input.BeginFrame();
        MainThread.Drain(this);
        for (var i = 0; i < systems.Count; i++) systems[i].BeginFrame();
        RunPendingStarts();

        fixedAccumulator += scaled;
        // Float error must not drop a step: a frame of exactly 0.02 s runs one step.
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            Time.inFixedStep = true;
            try
            {
                var n = fixedList.Count;
                for (var i = 0; i < n; i++)
                {
                    var b = fixedList[i];
                    if (b.started && b.enabledCalled && !b.IsDestroyed) Call(b, static x => x.FixedUpdate());
                }
                for (var i = 0; i < systems.Count; i++) systems[i].FixedStep(Time.FixedDeltaTime);
            }
            finally { Time.inFixedStep = false; }
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;

        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = updateList[i];
            if (b.started && b.enabledCalled && !b.IsDestroyed) Call(b, static x => x.Update());
        }
        Tasks.ResumeFrame();
        Scheduler.Run();
        Tweens.Step(scaled, unscaled);
        for (var i = 0; i < systems.Count; i++) systems[i].BeforeLateUpdate();
        count = lateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = lateList[i];
            if (b.started && b.enabledCalled && !b.IsDestroyed) Call(b, static x => x.LateUpdate());
        }
        for (var i = 0; i < systems.Count; i++) systems[i].AfterLateUpdate();
    }

    /// <summary>
    /// Finishes a frame after drawing: end-of-frame tasks (captures), delayed and queued destruction, a pending scene load.
    /// </summary>
    public void EndFrame()
    {
        Tasks.ResumeEndOfFrame();
        for (var i = 0; i < systems.Count; i++) systems[i].EndFrame();
        RunDelayedDestroys();
        FlushDestroyed();
        if (pendingLoad is int index)
        {
            pendingLoad = null;
            LoadNow(index);
        }
        Preferences.SaveIfDue();
        CompactBehaviourLists();
        Tasks.Compact();
        Scheduler.Compact();
        Tweens.Compact();
    }

    /// <summary>A whole frame without drawing (headless hosts and tests).</summary>
    public void Step(float dt)
    {
        Update(dt);
        EndFrame();
    }

    void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts may enable further components; those start in the same pass, in order.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.startQueued = false;
            if (b.started || b.IsDestroyed || !b.enabledCalled) continue;
            b.started = true;
            Call(b, static x => x.Start());
        }
        pendingStarts.Clear();
    }
}
