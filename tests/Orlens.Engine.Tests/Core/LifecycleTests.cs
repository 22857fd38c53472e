/*
 * Checks the order in which a component's callbacks run and the moment at which activation,
 * destruction and scene changes take effect. Each test opens an EngineFixture before it creates
 * objects, steps time through fx.Driver where time matters, then reads what a Recorder logged or
 * counted. Where the point within a frame matters, fx.Runtime.Update and fx.Runtime.EndFrame are
 * called separately so that state can be inspected between them. Recorder.Calls is static and
 * shared, so a test that reads it replaces the list before adding components.
 */
namespace Orlens.Engine.Tests.Core;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Puts the callbacks of several components into one list, so their relative order can be
    /// compared. Update and LateUpdate log just the first frame, which keeps longer runs readable,
    /// while Updates and Fixed hold the full counts. LateUpdate tests Updates == 1, so it relies on
    /// Update having run earlier in the same frame.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public static List<string> Calls = new();
        public string Id = "";
        public int Updates, Fixed;

        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void Update() { Updates++; if (Updates == 1) Calls.Add($"{Id}.Update"); }
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void LateUpdate() { if (Updates == 1) Calls.Add($"{Id}.LateUpdate"); }
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    static Recorder Add(GameObject go, string id)
    {
        var r = go.AddComponent<Recorder>();
        // Id is assigned after AddComponent returns, so a callback made inside that call would be
        // logged with an empty Id. Tests that check Awake by name therefore wake the component
        // later or pass in an instance whose Id is already set.
        r.Id = id;
        return r;
    }

    [Fact]
    public void SceneComponentsWakeInAssemblyOrderBeforeAnyStarts()
    {
        using var fx = new EngineFixture();
        Recorder.Calls = new();
        SceneManager.SetBuildList([new SceneDefinition("S", () =>
        {
            Add(new GameObject("a"), "A");
            var b = new GameObject("b");
            Add(b, "B");
            Add(b, "C");
        })]);
        SceneManager.LoadSceneImmediately(0);
        // Awake and OnEnable run as a pair per component, not per object: B and C share an object,
        // yet B is enabled before C wakes. No Start appears until a frame runs.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable"], Recorder.Calls);
        fx.Driver.Frame();
        // Skip(6) drops the three Awake/OnEnable pairs checked above. Each phase finishes for A, B
        // and C before the next begins, so A.Update can count on C.Start having run.
        Assert.Equal(["A.Start", "B.Start", "C.Start", "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"], Recorder.Calls.Skip(6));
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesWhenFirstActivated()
    {
        using var fx = new EngineFixture();
        Recorder.Calls = new();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child itself is active, but its parent is not. The component stays asleep because
        // activity depends on the whole parent chain.
        var r = Add(child, "R");
        fx.Driver.Frames(3);
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["R.Awake", "R.OnEnable"], Recorder.Calls);
        fx.Driver.Frame();
        Assert.Equal(1, r.Updates);

        parent.SetActive(false);
        fx.Driver.Frames(2);
        // Still 1 after two more frames: the count from before the parent was switched off has not
        // moved.
        Assert.Equal(1, r.Updates);
        Assert.Equal("R.OnDisable", Recorder.Calls[^1]);
        parent.SetActive(true);
        Assert.Equal("R.OnEnable", Recorder.Calls[^1]);
        // Switching the parent on a second time repeats OnEnable but not Awake, which runs once in
        // the component's life.
        Assert.Single(Recorder.Calls, c => c == "R.Awake");
    }

    [Fact]
    public void DisabledComponentGetsNoCallsAndStartsOnlyWhenEnabled()
    {
        using var fx = new EngineFixture();
        Recorder.Calls = new();
        var go = new GameObject("go");
        // Id and Enabled are set before the component is attached. Because the object is active,
        // Awake still runs; OnEnable, Start and the frame callbacks wait for Enabled to become
        // true.
        var r = go.AddComponent(new Recorder { Id = "R", Enabled = false });
        fx.Driver.Frames(2);
        Assert.Equal(["R.Awake"], Recorder.Calls);
        r.Enabled = true;
        fx.Driver.Frame();
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate"], Recorder.Calls);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    [InlineData(0.1f, 10, 50)]
    public void PhysicsStepRunsEvery20MillisecondsOfScaledTime(float dt, int frames, int expectedSteps)
    {
        using var fx = new EngineFixture(dt);
        var r = Add(new GameObject("go"), "R");
        fx.Driver.Frames(frames);
        // Every row covers one second, so 1 / 0.02 = 50 steps. A frame of 0.05 s is worth 2.5
        // steps, so the remainder has to carry into the next frame. One step fewer is accepted
        // because summed float deltas can end just short of the last boundary.
        Assert.InRange(r.Fixed, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsSteps()
    {
        using var fx = new EngineFixture();
        var r = Add(new GameObject("go"), "R");
        Orlens.Engine.Timing.Time.TimeScale = 0f;
        fx.Driver.Frames(30);
        Assert.Equal(0, r.Fixed);
        // Update still runs once per frame at time scale zero; just the fixed steps stop.
        Assert.Equal(30, r.Updates);
    }

    [Fact]
    public void DestroyedObjectStopsAtOnceAndIsGoneAtEndOfFrame()
    {
        using var fx = new EngineFixture();
        Recorder.Calls = new();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = Add(child, "R");
        fx.Driver.Frame();
        // Destroying the parent marks the whole subtree at once: the child reports destroyed, its
        // component no longer exists and Find skips it. The callbacks and the removal from
        // AllObjects are checked separately below.
        EngineObject.Destroy(parent);
        Assert.True(child.IsDestroyed);
        Assert.False(r.Exists());
        Assert.Null(GameObject.Find("child"));
        // Runs the update part of the frame alone. Updates stays at the 1 reached before the
        // destroy, and OnDestroy has not been called yet.
        fx.Runtime.Update(1 / 60f);
        Assert.Equal(1, r.Updates);
        Assert.DoesNotContain("R.OnDestroy", Recorder.Calls);
        fx.Runtime.EndFrame();
        Assert.Equal(["R.OnDisable", "R.OnDestroy"], Recorder.Calls.TakeLast(2));
        Assert.DoesNotContain(parent, fx.Runtime.AllObjects);
    }

    [Fact]
    public void DelayedDestroyHappensAfterItsDelay()
    {
        using var fx = new EngineFixture();
        var go = new GameObject("go");
        EngineObject.Destroy(go, 1f);
        fx.Driver.Seconds(0.9f);
        Assert.False(go.IsDestroyed);
        // 0.9 s + 0.2 s = 1.1 s, past the 1 s delay, while the check at 0.9 s falls before it. The
        // margins keep float rounding from deciding the result.
        fx.Driver.Seconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void SceneLoadHappensAtEndOfFrameAndKeepsOnlyPersistentObjects()
    {
        using var fx = new EngineFixture();
        GameObject? first = null, kept = null, second = null;
        SceneManager.SetBuildList([
            new SceneDefinition("first", () => { first = new GameObject("f"); kept = new GameObject("keep"); EngineObject.DontDestroyOnLoad(kept); }),
            new SceneDefinition("second", () => second = new GameObject("s")),
        ]);
        SceneManager.LoadSceneImmediately(0);
        // Taken before the switch, because ActiveScene names the new scene afterwards and the old
        // one could no longer be asked whether it is loaded.
        var firstScene = SceneManager.ActiveScene;
        // This is a request: the second builder has not run after Update, so second is still null,
        // and EndFrame performs the change.
        SceneManager.LoadScene("second");
        fx.Runtime.Update(1 / 60f);
        Assert.Equal("first", SceneManager.ActiveScene.Name);
        Assert.Null(second);
        fx.Runtime.EndFrame();
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.False(firstScene.IsLoaded);
        Assert.False(first.Exists());
        Assert.True(kept.Exists());
        Assert.True(second.Exists());
    }

    [Fact]
    public void UnknownSceneIsAnErrorInTheLogAndNothingChanges()
    {
        using var fx = new EngineFixture();
        using var log = Orlens.Engine.Logging.Log.Capture();
        SceneManager.SetBuildList([new SceneDefinition("only", () => { })]);
        SceneManager.LoadSceneImmediately(0);
        SceneManager.LoadScene(7);
        SceneManager.LoadScene("nope");
        // A full frame, including its end, gives a wrongly queued load the chance to take effect
        // before the active scene is checked.
        fx.Driver.Frame();
        Assert.Equal("only", SceneManager.ActiveScene.Name);
        Assert.True(log.Contains("no scene at build index 7"));
        Assert.True(log.Contains("no scene named 'nope'"));
    }

    [Fact]
    public void FindByNameAndTagSeeOnlyActiveLiveObjects()
    {
        using var fx = new EngineFixture();
        var a = new GameObject("target") { Tag = "Ball" };
        var b = new GameObject("target") { Tag = "Ball" };
        // The inactive object was created first and has the same name and tag, so a lookup that
        // ignored activity could return it instead of b.
        a.SetActive(false);
        Assert.Same(b, GameObject.Find("target"));
        Assert.Same(b, GameObject.FindWithTag("Ball"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Ball"));
        EngineObject.Destroy(b);
        Assert.Null(GameObject.Find("target"));
    }

    [Fact]
    public void TemplateCloneGetsItsOwnComponentsAndInternalReferences()
    {
        using var fx = new EngineFixture();
        Recorder.Calls = new();
        var template = new GameObject("card");
        // Switched off before Holder is added, so the template's own Awake never runs and its
        // Woken stays 0.
        template.SetActive(false);
        var label = new GameObject("label");
        label.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Child = label;
        holder.Numbers.Add(1);

        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        var copyHolder = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copyHolder);
        // A reference to an object inside the template's tree must point at the matching object in
        // the copy, not at the template's label.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copyHolder.Child);
        copyHolder.Numbers.Add(2);
        // The list is copied as well: adding 2 to the copy leaves the template with its single
        // entry.
        Assert.Single(holder.Numbers);
        Assert.Equal(1, copyHolder.Woken);
        Assert.Equal(0, holder.Woken);
    }

    sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public List<int> Numbers = new();
        public int Woken;
        protected internal override void Awake() => Woken++;
    }
}
