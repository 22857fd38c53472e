/*
 * Checks scene changes and application pause. The scene tests register a build list whose lambdas
 * create the objects, load the first scene at once, then request the second and drive frames so
 * that the switch happens. They look at what is left afterwards: static references that count as
 * absent, objects kept on purpose, and memory that the garbage collector can reclaim. The pause
 * tests call the runtime directly and read what each component recorded.
 */
namespace Orlens.Engine.Tests.Scenes;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

public class SceneTests
{
    /// <summary>The usual static-instance pattern of screens and managers.</summary>
    sealed class Manager : Behaviour
    {
        /// <summary>
        /// Not cleared on unload, so it goes on pointing at the destroyed component; callers have
        /// to ask Exists() rather than compare with null.
        /// </summary>
        public static Manager? Instance;
        public readonly List<bool> Pauses = new();

        protected internal override void Awake() => Instance = this;

        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    [Fact]
    public void AStaticInstanceOfAnUnloadedSceneCountsAsAbsent()
    {
        using var fx = new EngineFixture();
        GameObject? kept = null;
        SceneManager.SetBuildList([
            new SceneDefinition("first", () =>
            {
                new GameObject("manager").AddComponent<Manager>();
                kept = new GameObject("kept");
                // Marked while the first scene is being built, so the object outlives the
                // unloading of that scene.
                EngineObject.DontDestroyOnLoad(kept);
            }),
            new SceneDefinition("second", () => new GameObject("other")),
        ]);
        SceneManager.LoadSceneImmediately(0);
        var old = Manager.Instance;
        Assert.True(old.Exists());

        // Only requests the load, unlike LoadSceneImmediately above; the old scene stays alive
        // until the frame is driven.
        SceneManager.LoadScene("second");
        Assert.True(old.Exists(), "the load waits for the end of the frame");
        fx.Driver.Frame();

        Assert.False(old.Exists());
        // The reference itself is not null and can still be followed, but the object it leads to
        // counts as absent as well.
        Assert.False(old!.GameObject.Exists());
        Assert.True(kept.Exists());
        Assert.Equal(("second", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));
        Assert.Null(GameObject.Find("manager"));
    }

    /// <summary>A per-scene singleton, as screens and managers claim one.</summary>
    sealed class Claimed : Behaviour
    {
        /// <summary>
        /// Being static, this would keep the claimed component alive for the whole process if its
        /// reference were not let go on unload.
        /// </summary>
        public static readonly SceneSingleton<Claimed> Current = new();

        protected internal override void Awake() => Current.Claim(this);
    }

    /// <summary>
    /// Once a scene is unloaded, nothing of the engine keeps its objects in memory: not the singleton it claimed, not
    /// the physics world's record of the contacts its colliders had, not the video system's list of playbacks (the
    /// portal's fire is on an object that is still inactive when the fan leaves). Its pictures can then leave the GPU
    /// with it.
    /// </summary>
    [Fact]
    public void AnUnloadedScenesObjectsAreNotKeptByItsSingletonOrItsPhysicsContacts()
    {
        using var fx = new EngineFixture(0.02f);
        SceneManager.SetBuildList([
            new SceneDefinition("first", () =>
            {
                new GameObject("manager").AddComponent<Claimed>();
                var volume = new GameObject("volume").AddComponent<Orlens.Engine.Physics.BoxCollider>();
                volume.IsTrigger = true;
                var ball = new GameObject("ball");
                ball.AddComponent<Orlens.Engine.Physics.SphereCollider>().Radius = 0.1f;
                // Without gravity the ball stays inside the trigger volume, so their contact still
                // exists when the scene is left.
                ball.AddComponent<Orlens.Engine.Physics.Rigidbody>().UseGravity = false;
                var fire = new GameObject("fire");
                // Deactivated before the player is added, so the component never gets to wake up
                // and any clean-up that depends on waking cannot run for it.
                fire.SetActive(false);
                var player = fire.AddComponent<Orlens.Engine.Media.VideoPlayer>();
                player.Url = "fire.mp4";
                // Held weakly, since a strong reference in this static field would itself keep the
                // player alive and fail the test.
                neverWoken = new WeakReference<EngineObject>(player);
            }),
            new SceneDefinition("second", () => new GameObject("other")),
        ]);
        var gone = LoadAndLeaveFirst(fx);
        // The first collection finds the unreachable objects, the wait lets their finalizers run,
        // and the second collection reclaims what was held only for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.TryGetTarget(out _), "an object of the unloaded scene is still referenced"));
        Assert.Null(Claimed.Current.Instance);
    }

    /// <summary>
    /// Set by the first scene's lambda during loading, so it is filled only once LoadAndLeaveFirst
    /// has loaded that scene.
    /// </summary>
    static WeakReference<EngineObject>? neverWoken;

    // Apart, so that no local of the test keeps the scene's objects alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<EngineObject>[] LoadAndLeaveFirst(EngineFixture fx)
    {
        SceneManager.LoadSceneImmediately(0);
        // Five frames of 0.02 s, enough for physics to record the contact between volume and ball
        // before the scene goes.
        fx.Driver.Seconds(0.1f);
        // The strong results of Find live only inside this method; what is returned holds the
        // three objects and the video player weakly.
        var weak = new[] { "manager", "volume", "ball" }.Select(n => new WeakReference<EngineObject>(GameObject.Find(n)!)).Append(neverWoken!).ToArray();
        Assert.NotNull(Claimed.Current.Instance);
        SceneManager.LoadScene("second");
        // The switch happens within these frames, and the remaining ones give the systems time to
        // drop what they recorded.
        fx.Driver.Seconds(0.1f);
        return weak;
    }

    [Fact]
    public void ApplicationPauseReachesActiveEnabledComponentsOnly()
    {
        using var fx = new EngineFixture();
        var active = new GameObject("a").AddComponent<Manager>();
        var disabled = new GameObject("d").AddComponent<Manager>();
        // Two separate ways to be left out: here the component is disabled on an active object,
        // below the component is enabled on an inactive one.
        disabled.Enabled = false;
        var inactiveObject = new GameObject("i");
        var inactive = inactiveObject.AddComponent<Manager>();
        inactiveObject.SetActive(false);
        fx.Driver.Frame();

        fx.Runtime.SetApplicationPaused(true);
        fx.Runtime.SetApplicationPaused(false);

        Assert.Equal([true, false], active.Pauses);
        Assert.Empty(disabled.Pauses);
        Assert.Empty(inactive.Pauses);
    }

    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all instances so that one list shows the order across objects; being static,
        /// it has to be cleared at the start of a test.
        /// </summary>
        public static readonly List<string> Calls = new();

        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"{GameObject.Name} {paused}");
    }

    [Fact]
    public void PauseAndResumeReachComponentsInTheOrderTheyWereAddedOnceEach()
    {
        using var fx = new EngineFixture();
        using var log = Orlens.Engine.Logging.Log.Capture();
        Recorder.Calls.Clear();
        // Added as b, then a, so that an order by name would give a different result from the
        // order of adding.
        new GameObject("b").AddComponent<Recorder>();
        new GameObject("a").AddComponent<Recorder>();
        fx.Driver.Frame();

        fx.Runtime.SetApplicationPaused(true);
        // Repeating the current state does nothing: no second callback and no second log line, as
        // the lists below show.
        fx.Runtime.SetApplicationPaused(true);
        Assert.True(fx.Runtime.IsPaused);
        fx.Runtime.SetApplicationPaused(false);
        fx.Runtime.SetApplicationPaused(false);

        Assert.Equal(["b True", "a True", "b False", "a False"], Recorder.Calls);
        Assert.False(fx.Runtime.IsPaused);
        Assert.Equal(["APP: paused", "APP: resumed"], log.Lines.Where(l => l.StartsWith("APP:", StringComparison.Ordinal)));
    }
}
