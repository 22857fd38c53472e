/*
 * Checks the queue that carries work from other threads to the main thread. Actions wait until a
 * frame is driven, then run in the order they were queued, on the thread driving the frame.
 * Actions added during that run are left for the following frame.
 */
namespace Orlens.Engine.Tests.Tasks;

using Orlens.Engine.Tasks;

public class MainThreadTests
{
    [Fact]
    public void ActionsFromSeveralThreadsRunAtTheNextFrameOnTheMainThreadInQueueOrder()
    {
        using var fx = new EngineFixture();
        var mainThread = Environment.CurrentManagedThreadId;
        // The workers fill this list under the lock; the two lists below are touched only by the
        // queued actions, on the main thread, and need none.
        var queued = new List<int>();
        var ran = new List<int>();
        var threads = new List<int>();
        var gate = new object();

        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                // Unique per worker and step: worker 2 at step 5 gives 2005.
                var id = w * 1000 + i;
                // Taking the ticket and queueing under one lock fixes the queue order the test expects.
                lock (gate)
                {
                    queued.Add(id);
                    MainThread.Enqueue(() => { ran.Add(id); threads.Add(Environment.CurrentManagedThreadId); });
                }
            }
        })).ToArray();
        foreach (var t in workers) t.Start();
        // All workers must be done before the frame, so that it finds all 800 actions and none is
        // added during the run.
        Assert.All(workers, t => Assert.True(t.Join(TimeSpan.FromSeconds(10))));
        Assert.Empty(ran);

        fx.Driver.Frame();

        Assert.Equal(queued, ran);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void AnActionQueuedWhileTheQueueRunsWaitsForTheNextFrame()
    {
        using var fx = new EngineFixture();
        var order = new List<string>();
        MainThread.Enqueue(() =>
        {
            order.Add("first");
            // Running this in the same frame would let an action that requeues itself hold up the
            // frame forever.
            MainThread.Enqueue(() => order.Add("queued by first"));
        });

        fx.Driver.Frame();
        Assert.Equal(["first"], order);
        fx.Driver.Frame();
        Assert.Equal(["first", "queued by first"], order);
    }
}
