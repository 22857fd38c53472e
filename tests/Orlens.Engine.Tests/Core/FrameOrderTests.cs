/*
 * Pins down the order of work within a frame and the order in which engine systems run. A shared
 * list of strings collects calls from stub systems and from a recording behaviour, and the tests
 * compare it with the full expected sequence after single frames. A frame of 0.02 goes with
 * exactly one fixed step in the expected lists, so changing the frame length can change them.
 */
namespace Orlens.Engine.Tests.Core;

using Orlens.Engine.Content;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Media;
using Orlens.Engine.Physics;
using Orlens.Engine.Tasks;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;
using Orlens.Engine.XR;
using Orlens.TestSupport;

/// <summary>The frame's phases and the engine systems in the order the architecture document gives.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// Stands in for a system added by the host program; the name tells two of them apart in the
    /// shared list.
    /// </summary>
    sealed class HostSystem(string name, List<string> calls) : IEngineSystem
    {
        void IEngineSystem.BeginFrame() => calls.Add(name + ".BeginFrame");
        void IEngineSystem.FixedStep(float dt) => calls.Add(name + ".FixedStep");
        void IEngineSystem.AfterLateUpdate() => calls.Add(name + ".AfterLateUpdate");
        void IEngineSystem.EndFrame() => calls.Add(name + ".EndFrame");
    }

    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Set by the test after AddComponent and before the first frame, which is soon enough
        /// because Start runs only within a frame.
        /// </summary>
        public List<string> Calls = null!;

        protected internal override void Start()
        {
            Calls.Add("Start");
            StartCoroutine(Task());
            Invoke(nameof(Scheduled), 0f);
            // Lasts 0.03, so at 0.02 per frame it is still running after the first frame and ends
            // in the second, giving one "tween" entry in each.
            Tweens.To(() => 0f, _ => Calls.Add("tween"), 1f, 0.03f);
        }

        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        void Scheduled() => Calls.Add("scheduled");

        IEnumerator<object?> Task()
        {
            // Nothing is recorded before this yield, so starting the coroutine in frame one leaves
            // no entry; "task" appears in frame two.
            yield return null;
            Calls.Add("task");
            yield return WaitForEndOfFrame.Instance;
            Calls.Add("end-of-frame task");
        }
    }

    [Fact]
    public void EngineSystemsRunInTheDeclaredOrderWhateverOrderTheyWereFirstUsedIn()
    {
        using var fx = new EngineFixture();
        var calls = new List<string>();
        // Added first, yet expected after the engine's own systems; host systems keep the order
        // among themselves in which they were added.
        fx.Runtime.AddSystem(new HostSystem("host", calls));
        // First use in the reverse of the declared order, with a host's system added before all of them.
        fx.Runtime.System<AssetBundleManager>();
        fx.Runtime.System<BundleCache>();
        fx.Runtime.System<Gallery>();
        fx.Runtime.System<Clipboard>();
        fx.Runtime.System<ShareSheet>();
        fx.Runtime.System<GraphicsSystem>();
        fx.Runtime.System<VideoSystem>();
        fx.Runtime.System<AudioSystem>();
        fx.Runtime.System<TriggerSystem2D>();
        fx.Runtime.System<PhysicsWorld>();
        fx.Runtime.System<Toasts>();
        fx.Runtime.System<UiSystem>();
        fx.Runtime.System<XRSimulation>();
        fx.Runtime.System<FullScreenVideo>();
        fx.Runtime.AddSystem(new HostSystem("late host", calls));

        // Types alone can't distinguish the two host systems, so their relative order is checked
        // by the recorded calls below.
        Assert.Equal(
            [typeof(FullScreenVideo), typeof(XRSimulation), typeof(UiSystem), typeof(Toasts), typeof(PhysicsWorld), typeof(TriggerSystem2D),
             typeof(AudioSystem), typeof(VideoSystem), typeof(GraphicsSystem), typeof(ShareSheet), typeof(Clipboard), typeof(Gallery),
             typeof(BundleCache), typeof(AssetBundleManager), typeof(HostSystem), typeof(HostSystem)],
            fx.Runtime.Systems.Select(s => s.GetType()));
        fx.Driver.FrameSeconds = 0.02f;
        fx.Driver.Frame();
        Assert.Equal(
            ["host.BeginFrame", "late host.BeginFrame", "host.FixedStep", "late host.FixedStep",
             "host.AfterLateUpdate", "late host.AfterLateUpdate", "host.EndFrame", "late host.EndFrame"],
            calls);
    }

    [Fact]
    public void AFramesPhasesRunInTheDocumentedOrder()
    {
        using var fx = new EngineFixture(0.02f);
        var calls = new List<string>();
        fx.Runtime.AddSystem(new HostSystem("system", calls));
        var recorder = new GameObject("recorder").AddComponent<Recorder>();
        recorder.Calls = calls;
        // Queued before the frame, so it runs at its very beginning, ahead of BeginFrame.
        MainThread.Enqueue(() => calls.Add("queued"));

        fx.Driver.Frame();
        // The zero-delay call runs in the same frame as the Start that scheduled it, but only
        // after Update.
        Assert.Equal(
            ["queued", "system.BeginFrame", "Start", "FixedUpdate", "system.FixedStep", "Update", "scheduled", "tween",
             "LateUpdate", "system.AfterLateUpdate", "system.EndFrame"],
            calls);

        calls.Clear();
        fx.Driver.Frame();
        // "Start" and "scheduled" are missing because both happen once, and the end-of-frame task
        // resumes after AfterLateUpdate but before EndFrame.
        Assert.Equal(
            ["system.BeginFrame", "FixedUpdate", "system.FixedStep", "Update", "task", "tween", "LateUpdate",
             "system.AfterLateUpdate", "end-of-frame task", "system.EndFrame"],
            calls);

        calls.Clear();
        // Destroyed before the frame begins, so the recorder gets no more updates, while OnDestroy
        // waits until the systems' EndFrame has run.
        EngineObject.Destroy(recorder.GameObject);
        fx.Driver.Frame();
        Assert.Equal(["system.BeginFrame", "system.FixedStep", "system.AfterLateUpdate", "system.EndFrame", "OnDestroy"], calls);
    }
}
