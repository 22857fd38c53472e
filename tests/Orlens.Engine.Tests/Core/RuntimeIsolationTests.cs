/*
 * Creates two runtimes and drives them side by side, through threads, alternating steps or a
 * background worker. The static façades act on whichever runtime is current, so the tests set a
 * value while one is current and read it back under the other. Creating a runtime makes it
 * current, Step runs a frame under the stepped runtime, and Bind makes a runtime current until its
 * scope is disposed. The order of creation and setup calls therefore decides which runtime
 * receives a value.
 */
namespace Orlens.Engine.Tests.Core;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Hosting;
using Orlens.Engine.Net;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;
using Orlens.TestSupport;

/// <summary>Two runtimes in one process: each keeps its own time, input, screen, preferences, queue and log.</summary>
public class RuntimeIsolationTests
{
    /// <summary>What a component saw through the static façades during its frames.</summary>
    sealed class Observer : Behaviour
    {
        public readonly List<(int Frame, float Delta, bool Space, int Width)> Seen = new();

        /// <summary>
        /// Reads through the static façades during the frame, so each entry shows which runtime was
        /// bound while the component ran.
        /// </summary>
        protected internal override void Update() => Seen.Add((Time.FrameCount, Time.DeltaTime, Input.IsKeyHeld(Key.Space), Screen.Width));
    }

    static Runtime NewRuntime(string folder) => Runtime.Create(new RuntimeOptions { DataFolder = folder, RethrowExceptions = true, LogToFile = false });

    /// <summary>
    /// A new GUID for each call, so two runtimes never share a folder and stored preferences cannot
    /// leak through the disk.
    /// </summary>
    static string TempFolder() => Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void RuntimesOnTwoThreadsSteppedInLockstepKeepTheirOwnTimeInputScreenAndPreferences()
    {
        var barrier = new Barrier(2);
        // Each thread writes just its own slot and the test reads them after both joins, so the
        // array needs no lock.
        var results = new (float Time, int Frames, bool Space, int Width, int Pref, List<(int, float, bool, int)> Seen)[2];
        var failures = new List<Exception>();
        var threads = Enumerable.Range(0, 2).Select(k => new Thread(() =>
        {
            try
            {
                using var runtime = NewRuntime(TempFolder());
                var observer = new GameObject("observer").AddComponent<Observer>();
                Screen.SetSize(100 + k, 200);
                Preferences.SetInt("who", k);
                // One thread alone holds the key, so input shared between runtimes would show up
                // as true in the other thread's entries.
                if (k == 1) Input.SetKey(Key.Space, true);
                var dt = k == 0 ? 0.01f : 0.05f;
                for (var frame = 0; frame < 30; frame++)
                {
                    // Both threads are inside a frame, or reading statics, at the same moments.
                    barrier.SignalAndWait();
                    runtime.Step(dt);
                }
                // Waits until both threads have finished their last step, so the final reads also
                // overlap while both runtimes are still alive.
                barrier.SignalAndWait();
                results[k] = (Time.TimeSinceStart, Time.FrameCount, Input.IsKeyHeld(Key.Space), Screen.Width, Preferences.GetInt("who", -1), observer.Seen.ToList());
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e);
                // Leaves the barrier so that the other thread does not wait forever for a failed
                // partner; the failure is then reported by the empty-list check.
                barrier.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(20)), "both threads finished"));
        Assert.Empty(failures);

        // 30 frames of 0.01 s give 0.3 s and 30 of 0.05 s give 1.5 s, though both threads ran the
        // same number of frames.
        Assert.Equal(0.3f, results[0].Time, 3);
        Assert.Equal(1.5f, results[1].Time, 3);
        Assert.Equal([30, 30], results.Select(r => r.Frames));
        Assert.Equal([false, true], results.Select(r => r.Space));
        Assert.Equal([100, 101], results.Select(r => r.Width));
        Assert.Equal([0, 1], results.Select(r => r.Pref));
        // The components saw their own runtime's frame in every frame, not the other thread's.
        Assert.Equal(Enumerable.Range(1, 30).Select(f => (f, 0.01f, false, 100)), results[0].Seen);
        Assert.Equal(Enumerable.Range(1, 30).Select(f => (f, 0.05f, true, 101)), results[1].Seen);
    }

    [Fact]
    public void TwoRuntimesSteppedFromOneThreadEachRunTheirFramesWithTheirOwnState()
    {
        using var a = NewRuntime(TempFolder());
        // Created before b exists, because a new object joins the current runtime.
        var seenA = new GameObject("a").AddComponent<Observer>();
        Preferences.SetString("name", "a");
        using var b = NewRuntime(TempFolder());
        var seenB = new GameObject("b").AddComponent<Observer>();
        Preferences.SetString("name", "b");
        // b is current here, so the key belongs to b alone.
        Input.SetKey(Key.Space, true);

        for (var i = 0; i < 3; i++)
        {
            a.Step(0.1f);
            b.Step(0.2f);
            // b takes two steps per round against a's one, so three rounds give frame counts of 6
            // and 3. A shared counter would reach 9.
            b.Step(0.2f);
        }

        Assert.Equal([(1, 0.1f, false, 540), (2, 0.1f, false, 540), (3, 0.1f, false, 540)], seenA.Seen);
        Assert.Equal(Enumerable.Range(1, 6).Select(f => (f, 0.2f, true, 540)), seenB.Seen);
        Assert.Same(b, Runtime.Current);
        Assert.Equal("b", Preferences.GetString("name"));
        using (a.Bind())
        {
            Assert.Equal("a", Preferences.GetString("name"));
            Assert.Equal(3, Time.FrameCount);
            Assert.False(Input.IsKeyHeld(Key.Space));
        }
        // Disposing the binding makes b current again, and its own count of 6 is visible.
        Assert.Equal(6, Time.FrameCount);
        Assert.Equal(["a", "b"], new[] { a, b }.Select(r => r.Preferences.GetString("name")));
    }

    [Fact]
    public void AWorkersPostAndAnHttpAnswerReachTheRuntimeThatStartedThemWhicheverIsCurrent()
    {
        using var server = new RecordingServer();
        server.Text("/hello", "hi", delayMs: 50);
        using var a = NewRuntime(TempFolder());
        // Fetched while a is current, so it is a's queue. The worker starts after b has become
        // current and still posts to a through this reference.
        var queue = MainThread.Current;
        var request = Http.Get(server.Url + "/hello");
        var ran = new List<string>();
        // The folder is read when the action runs, not when it is posted, so the text reveals
        // which runtime executed it.
        var worker = new Thread(() => queue.Enqueue(() => ran.Add("a: " + Runtime.Current.Options.DataFolder)));
        using var b = NewRuntime(TempFolder());
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        // Well over the server's 50 ms delay, so the answer has normally arrived before b steps.
        // Otherwise the unfinished request would prove nothing about b.
        Thread.Sleep(300);

        b.Step(0.02f);
        Assert.Empty(ran);
        Assert.False(request.IsDone, "b's frame does not complete a's request");

        // Stepping a is what runs the posted action and completes the request.
        new FrameDriver(a).UntilReal(() => request.IsDone, 5f, "a's request");
        Assert.Equal(["a: " + a.Options.DataFolder], ran);
        Assert.Equal("hi", request.Text);
    }

    [Fact]
    public void AHostsClassesLimitsAndClockBelongToItsRuntime()
    {
        using var a = NewRuntime(TempFolder());
        HostBridge.Register("com.example.Host", new HostClass());
        Http.MaxResponseBytes = 10;
        Clock.SetUnixSeconds(1_000_000);
        Permissions.CameraAllowed = false;
        using var b = NewRuntime(TempFolder());

        Assert.False(HostBridge.IsAvailable);
        // The limit set to 10 on a does not carry over: b starts with 64 MiB, which is 67,108,864
        // bytes.
        Assert.Equal(64L * 1024 * 1024, Http.MaxResponseBytes);
        Assert.NotEqual(1_000_000, Clock.UnixSeconds);
        Assert.True(Permissions.CameraAllowed);
        using (a.Bind())
        {
            Assert.True(HostBridge.IsAvailable);
            Assert.Equal(10, Http.MaxResponseBytes);
            Assert.Equal(1_000_000, Clock.UnixSeconds);
            Assert.False(Permissions.CameraAllowed);
        }
    }
}
