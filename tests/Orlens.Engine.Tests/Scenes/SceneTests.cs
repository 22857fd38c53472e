namespace Orlens.Engine.Tests.Scenes;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

public class SceneTests
{
    /// <summary>The usual static-instance pattern of screens and managers.</summary>
    sealed class Manager : Behaviour
    {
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
                EngineObject.DontDestroyOnLoad(kept);
            }),
            new SceneDefinition("second", () => new GameObject("other")),
        ]);
        SceneManager.LoadSceneImmediately(0);
        var old = Manager.Instance;
        Assert.True(old.Exists());

        SceneManager.LoadScene("second");
        Assert.True(old.Exists(), "the load waits for the end of the frame");
        fx.Driver.Frame();

        Assert.False(old.Exists());
        Assert.False(old!.GameObject.Exists());
        Assert.True(kept.Exists());
        Assert.Equal(("second", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));
        Assert.Null(GameObject.Find("manager"));
    }

    [Fact]
    public void ApplicationPauseReachesActiveEnabledComponentsOnly()
    {
        using var fx = new EngineFixture();
        var active = new GameObject("a").AddComponent<Manager>();
        var disabled = new GameObject("d").AddComponent<Manager>();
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
        public static readonly List<string> Calls = new();

        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"{GameObject.Name} {paused}");
    }

    [Fact]
    public void PauseAndResumeReachComponentsInTheOrderTheyWereAddedOnceEach()
    {
        using var fx = new EngineFixture();
        using var log = Orlens.Engine.Logging.Log.Capture();
        Recorder.Calls.Clear();
        new GameObject("b").AddComponent<Recorder>();
        new GameObject("a").AddComponent<Recorder>();
        fx.Driver.Frame();

        fx.Runtime.SetApplicationPaused(true);
        fx.Runtime.SetApplicationPaused(true);
        Assert.True(fx.Runtime.IsPaused);
        fx.Runtime.SetApplicationPaused(false);
        fx.Runtime.SetApplicationPaused(false);

        Assert.Equal(["b True", "a True", "b False", "a False"], Recorder.Calls);
        Assert.False(fx.Runtime.IsPaused);
        Assert.Equal(["APP: paused", "APP: resumed"], log.Lines.Where(l => l.StartsWith("APP:", StringComparison.Ordinal)));
    }
}
