namespace Orlens.Desktop.Tests.Hosting;

using Orlens.Desktop.Hosting;
using Orlens.Engine.Core;

public class FrameLoopTests
{
    /// <summary>A window minimised from one frame to another, as the user (or "moveTaskToBack") would.</summary>
    sealed class MinimisingWindow(params bool[] minimisedPerFrame) : IHostWindow
    {
        int frame;

        public bool IsOpen => frame < minimisedPerFrame.Length;

        public bool IsMinimised => minimisedPerFrame[frame];

        public bool CanCapture => false;

        public float BeginFrame(bool feedInput) => 1f / 60f;

        public void Draw() { }

        public void DrawSystemOverlays() { }

        public void SaveScreenshot(string path) => throw new InvalidOperationException();

        public Orlens.Desktop.Rendering.DrawCounts Drawn => default;

        public void Present() => frame++;

        public void Dispose() { }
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

        var window = new MinimisingWindow(false, true, true, true, false, false, true, false);
        Assert.Equal(0, new FrameLoop(fx.Runtime, window, options, null).Run());

        Assert.Equal([true, false, true, false], recorder.Calls);
        Assert.False(fx.Runtime.IsPaused);
    }
}
