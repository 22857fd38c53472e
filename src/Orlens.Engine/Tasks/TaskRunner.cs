/*
 * Keeps started tasks in one list and drives each through a stack of enumerators, the innermost on
 * top. Start runs a task at once up to its first wait; ResumeFrame and ResumeEndOfFrame later pick
 * the tasks that are due and hand them to Step, which records the next wait on the task. Finished
 * tasks are only marked, and stay listed until Compact removes them, so a task may start or stop
 * others while a pass walks the list.
 */
namespace Orlens.Engine.Tasks;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

/// <summary>Runs every component's cooperative tasks: once per frame after the per-frame calls, and at the end of the frame.</summary>
internal sealed class TaskRunner(Runtime runtime)
{
    readonly List<Coroutine> running = new();
    bool dirty;

    /// <summary>
    /// Includes finished tasks that Compact has not removed yet.
    /// </summary>
    public int Count => running.Count;

    public Coroutine Start(Behaviour? owner, IEnumerator<object?> routine)
    {
        var co = new Coroutine(owner);
        // Activity is checked only here; the later passes end a task only when its owner is
        // destroyed.
        if (owner != null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warning($"TASKS: task not started because {owner.GetType().Name} on '{owner.GameObject.Name}' is inactive or destroyed");
            co.IsFinished = true;
            return co;
        }
        co.stack.Push(routine);
        running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsFinished) return;
        co.IsFinished = true;
        // Dropping the enumerators also ends the loop in Step when a task stops itself.
        co.stack.Clear();
        dirty = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (co.Owner == owner) Stop(co);
    }

    /// <summary>Resumes tasks whose wait is over (not those that yielded during this very frame's calls).</summary>
    public void ResumeFrame()
    {
        // Indexing up to a fixed count lets a step append new tasks without breaking the loop;
        // those wait for a later pass.
        var count = running.Count;
        var frame = Time.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsFinished || co.endOfFrame || co.lastStepFrame == frame) continue;
            if (co.Owner != null && co.Owner.IsDestroyed) { Stop(co); continue; }
            if (IsReady(co)) Step(co);
        }
    }

    /// <summary>Resumes the tasks that wait for the end of the frame, after drawing.</summary>
    public void ResumeEndOfFrame()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsFinished || !co.endOfFrame) continue;
            // Cleared before the step, because the task may yield another end-of-frame wait and
            // set it again.
            co.endOfFrame = false;
            if (co.Owner != null && co.Owner.IsDestroyed) { Stop(co); continue; }
            Step(co);
        }
    }

    public void Compact()
    {
        if (!dirty) return;
        running.RemoveAll(c => c.IsFinished);
        dirty = false;
    }

    public void Clear()
    {
        // Marking them finished makes a step still in progress quit after its current MoveNext.
        foreach (var co in running) co.IsFinished = true;
        running.Clear();
    }

    /// <summary>
    /// A null or unrecognised value waits only for the next pass. A 0.5 s wait yielded at 10.0 has
    /// resumeAt 10.5 and ends in the first pass at or past that time.
    /// </summary>
    static bool IsReady(Coroutine co) => co.waitingOn switch
    {
        null => true,
        WaitForSeconds => Time.TimeSinceStartAsDouble >= co.resumeAt,
        WaitForSecondsRealtime => Time.UnscaledTimeAsDouble >= co.resumeAt,
        IWait w => !w.KeepWaiting,
        _ => true,
    };

    void Step(Coroutine co)
    {
        co.lastStepFrame = Time.FrameCount;
        while (co.stack.Count > 0 && !co.IsFinished)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends this task alone, so the pass goes on to the others.
                runtime.ReportException(e, co.Owner);
                Stop(co);
                return;
            }
            // The routine may have stopped its own task, which emptied the stack; Pop would then
            // throw.
            if (co.IsFinished) return;
            if (!moved)
            {
                co.stack.Pop();
                // The enclosing routine continues in the same step, so returning from a nested one
                // costs no frame.
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator<object?> nested:
                    co.stack.Push(nested);
                    continue;
                case System.Collections.IEnumerator legacy:
                    co.stack.Push(Coroutine.Wrap(legacy));
                    continue;
                case WaitForSeconds s:
                    co.resumeAt = Time.TimeSinceStartAsDouble + s.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.resumeAt = Time.UnscaledTimeAsDouble + r.Seconds;
                    break;
                case WaitForEndOfFrame:
                    co.endOfFrame = true;
                    break;
                case Coroutine child when !child.IsFinished:
                    child.waiter = co;
                    break;
            }
            co.waitingOn = yielded;
            return;
        }
        if (co.IsFinished) return;
        co.IsFinished = true;
        dirty = true;
        // A task waiting for this one goes on at once, whatever their order in the list.
        var waiter = co.waiter;
        co.waiter = null;
        // The waiter may have been stopped or be waiting on something else by now.
        if (waiter != null && !waiter.IsFinished && waiter.waitingOn == co) Step(waiter);
    }
}
