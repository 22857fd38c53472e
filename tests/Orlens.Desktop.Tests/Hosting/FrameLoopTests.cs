namespace Orlens.Desktop.Tests.Hosting;

using Orlens.Desktop.Hosting;
using Orlens.Engine.Core;

public class FrameLoopTests
{
    /// <summary>
    /// A window whose frames take these real seconds (a loaded machine's are long) and are minimised or not, one after
    /// another, as the user (or "moveTaskToBack") would minimise it.
    /// </summary>
    sealed class FramedWindow((float Seconds, bool Minimised)[] frames) : IHostWindow
    {
        int frame;

        public bool IsOpen => frame < frames.Length;

        public bool IsMinimised => frames[frame].Minimised;

        public bool CanCapture => false;

        public float BeginFrame(bool feedInput) => frames[frame].Seconds;

        public void Draw() { }

        public void DrawSystemOverlays() { }

        public void SaveScreenshot(string path) => throw new InvalidOperationException();

        public Orlens.Desktop.Rendering.DrawCounts Drawn => default;

        public void Present() => frame++;

        public void Dispose() { }
    }

    /// <summary>An animation's clock: the scaled time its updates have seen, and what it had seen when the script's pref came.</summary>
    sealed class AnimationClock : Behaviour
    {
        public float Elapsed;
        public float? AtPref;

        protected override void Update()
        {
            if (AtPref == null && Runtime.Current.Preferences.GetInt("waited", 0) == 1) AtPref = Elapsed;
            Elapsed += Orlens.Engine.Timing.Time.DeltaTime;
        }
    }

    sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> Calls = new();

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void MinimisingTheWindowPausesTheModuleAndRestoringItResumesItOncePerChange()
    {
        using var fx = new EngineFixture();
        var recorder = new GameObject("module").AddComponent<PauseRecorder>();
        fx.Driver.Frame();
        Assert.True(ProgramOptions.TryParse([], out var options, out _));

        bool[] minimised = [false, true, true, true, false, false, true, false];
        var window = new FramedWindow([.. minimised.Select(m => (1f / 60f, m))]);
        Assert.Equal(0, new FrameLoop(fx.Runtime, window, options, null).Run());

        Assert.Equal([true, false, true, false], recorder.Calls);
        Assert.False(fx.Runtime.IsPaused);
    }

    /// <summary>
    /// A script's wait ends only once the scene's animations have had its seconds, however slow the frames: a frame
    /// longer than the engine lets one count moves the script's clock no further than the animations'.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f / 60f }, 1.0f)]
    [InlineData(new[] { 2f, 1f / 60f }, 1.0f)]
    [InlineData(new[] { 0.5f, 0.9f, 0.05f }, 1.2f)]
    public void AScriptsWaitLastsAsLongAsTheScenesAnimationsSeeItLast(float[] frameSeconds, float wait)
    {
        using var fx = new EngineFixture();
        var clock = new GameObject("fade").AddComponent<AnimationClock>();
        fx.Driver.Frame();
        Assert.True(ProgramOptions.TryParse([], out var options, out _));
        var frames = Enumerable.Range(0, 400).Select(i => frameSeconds[i % frameSeconds.Length]).ToArray();
        using var script = new Orlens.Desktop.Automation.ScriptRunner(Orlens.Desktop.Automation.Script.Parse([$"wait {wait.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "pref waited=int:1", "wait 0.1"]));

        Assert.Equal(0, new FrameLoop(fx.Runtime, new FramedWindow([.. frames.Select(f => (f, false))]), options, script).Run());

        Assert.True(clock.AtPref is float seen && seen >= wait - 1e-4f, $"the animation had seen {clock.AtPref} s when the wait of {wait} s ended");
        Assert.True(clock.AtPref < wait + 1f / 3f + 1e-4f, $"the wait of {wait} s ended late: the animation had seen {clock.AtPref} s");
    }
}
