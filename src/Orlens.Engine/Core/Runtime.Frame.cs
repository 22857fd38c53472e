namespace Orlens.Engine.Core;

using Orlens.Engine.Timing;

public sealed partial class Runtime
{
    float fixedAccumulator;

    /// <summary>
    /// Runs one frame up to drawing: input, main-thread queue, engine systems' frame start, pending Start calls,
    /// physics steps (FixedUpdate then the systems' step, every 0.02 s of scaled time), Update, tasks, scheduled
    /// calls, tweens, LateUpdate, the systems' after-late work. The host then draws and calls <see cref="EndFrame"/>.
    /// While it runs, this runtime is <see cref="Current"/> on the calling thread.
    /// </summary>
    /// <param name="realDeltaSeconds">Real seconds since the previous frame.</param>
    public void Update(float realDeltaSeconds)
    {
        var outer = Enter();
        try { RunUpdate(realDeltaSeconds); }
        finally { Leave(outer); }
    }

    /// <summary>
    /// Finishes a frame after drawing: end-of-frame tasks (captures), the systems' frame end, delayed and queued
    /// destruction, a pending scene load, preference saving.
    /// </summary>
    public void EndFrame()
    {
        var outer = Enter();
        try { RunEndFrame(); }
        finally { Leave(outer); }
    }

    void RunUpdate(float realDeltaSeconds)
    {
        var time = FrameTime;
        var unscaled = Math.Max(realDeltaSeconds, 0f);
        time.FrameCount++;
        time.unscaledDeltaTime = unscaled;
        time.UnscaledTimeAsDouble += unscaled;
        var scaled = Math.Min(unscaled, Options.MaxDeltaTime) * Math.Max(time.TimeScale, 0f);
        time.deltaTime = scaled;
        time.TimeSinceStartAsDouble += scaled;
        time.TimeSinceLevelLoadAsDouble += scaled;

        InputState.BeginFrame();
        MainThreadQueue.Drain(this);
        for (var i = 0; i < systems.Count; i++) systems[i].BeginFrame();
        RunPendingStarts();

        fixedAccumulator += scaled;
        // Float error must not drop a step: a frame of exactly 0.02 s runs one step.
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            time.inFixedStep = true;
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
            finally { time.inFixedStep = false; }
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
        count = lateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = lateList[i];
            if (b.started && b.enabledCalled && !b.IsDestroyed) Call(b, static x => x.LateUpdate());
        }
        for (var i = 0; i < systems.Count; i++) systems[i].AfterLateUpdate();
    }

    void RunEndFrame()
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
