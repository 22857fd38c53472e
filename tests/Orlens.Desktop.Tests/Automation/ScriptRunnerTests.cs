/*
 * Drives ScriptRunner through engine frames without a window and checks what module code would
 * notice. Start sizes the screen, adds a recording component and parses the script; Play then
 * alternates the runner's BeforeFrame with one engine frame until the script is finished, so input
 * set before a frame is what the recorder's Update reads in it. The tests compare the recorded
 * frames, positions and press or release edges with the script's lines. Each test keeps an
 * EngineFixture alive around these calls.
 */
namespace Orlens.Desktop.Tests.Automation;

using System.Numerics;
using Orlens.Desktop.Automation;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

public class ScriptRunnerTests
{
    /// <summary>Records the pointer and keys every frame, as the module's input code would see them.</summary>
    sealed class InputRecorder : Behaviour
    {
        public readonly List<(int Frame, Vector2 Position, bool Held, bool Pressed, bool Released)> Pointer = new();
        public readonly List<(int Frame, Key Key, bool Pressed, bool Released)> Keys = new();

        protected override void Update()
        {
            // One entry per Update, so an index into this list counts frames from the recorder's
            // first.
            Pointer.Add((Time.FrameCount, Input.PointerPosition, Input.IsPointerHeld, Input.IsPointerPressed, Input.IsPointerReleased));
            // A key is listed only in frames where it changes, so a held key adds nothing and one
            // press with its release gives two entries.
            foreach (var k in new[] { Key.Escape, Key.A })
                if (Input.IsKeyPressed(k) || Input.IsKeyReleased(k)) Keys.Add((Time.FrameCount, k, Input.IsKeyPressed(k), Input.IsKeyReleased(k)));
        }
    }

    static (InputRecorder Recorder, ScriptRunner Runner) Start(EngineFixture fx, params string[] lines) => Start(fx, 540, 960, lines);

    static (InputRecorder Recorder, ScriptRunner Runner) Start(EngineFixture fx, int width, int height, params string[] lines)
    {
        // The size has to be in place before a step runs, because canvas coordinates are scaled by
        // it.
        Screen.SetSize(width, height);
        var recorder = new GameObject("rec").AddComponent<InputRecorder>();
        return (recorder, new ScriptRunner(Script.Parse(lines)));
    }

    /// <summary>
    /// The frame cap turns a script that never finishes into a failed assertion instead of an
    /// endless loop.
    /// </summary>
    static void Play(EngineFixture fx, ScriptRunner runner, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !runner.IsFinished; i++)
        {
            runner.BeforeFrame(Time.UnscaledTime, canScreenshot: false);
            fx.Driver.Frame();
        }
        Assert.True(runner.IsFinished, "script did not finish");
    }

    [Theory]
    // Canvas units: 1080 across the screen's width, from the top-left; the engine's pixels run from the bottom-left.
    [InlineData(540, 960, "tap 540,960", 270f, 480f)]
    [InlineData(540, 960, "tap 0,0", 0f, 960f)]
    [InlineData(540, 960, "tap 1080,1920", 540f, 0f)]
    [InlineData(540, 960, "tap 100,200 px", 100f, 760f)]
    [InlineData(1536, 2048, "tap 540,720", 768f, 1024f)]
    [InlineData(1920, 1080, "tap 540,270", 960f, 600f)]
    public void TapMovesThenPressesThenReleasesAtThePoint(int width, int height, string line, float x, float y)
    {
        using var fx = new EngineFixture();
        // Canvas units scale by width / 1080 and y is then flipped: on 1920 × 1080, the point
        // 540,270 scales by 1.778 to 960,480, and 1080 − 480 gives y 600. With px only the flip
        // applies, so 200 becomes 960 − 200 = 760.
        var (rec, runner) = Start(fx, width, height, line);
        using (runner) Play(fx, runner);
        // One more frame after the script's end would reveal a second press, which the count below
        // rules out.
        fx.Driver.Frame();
        var p = rec.Pointer;
        Assert.Equal(new Vector2(x, y), p[0].Position);
        Assert.False(p[0].Held, "the pointer arrives before it presses");
        Assert.True(p[1].Pressed);
        Assert.Equal(new Vector2(x, y), p[1].Position);
        Assert.True(p[2].Released);
        Assert.Equal(1, p.Count(e => e.Pressed));
    }

    [Fact]
    public void DragPressesAtTheStartMovesOverTheDurationAndReleasesAtTheEnd()
    {
        using var fx = new EngineFixture();
        var (rec, runner) = Start(fx, "drag 100,100 100,500 0.5 px");
        using (runner) Play(fx, runner);
        fx.Driver.Frame();
        var held = rec.Pointer.Where(e => e.Held).ToList();
        Assert.True(held[0].Pressed);
        // On a screen 960 px high the script's y values 100 and 500 become 960 − 100 = 860 and 960
        // − 500 = 460.
        Assert.Equal(new Vector2(100, 860), held[0].Position);
        Assert.Equal(new Vector2(100, 460), held[^1].Position);
        // At 60 frames a second 0.5 s is 30 frames; the range leaves room for three more.
        Assert.InRange(held.Count, 30, 33);
        // Moving down the screen: the engine's y falls steadily.
        for (var i = 1; i < held.Count; i++) Assert.True(held[i].Position.Y <= held[i - 1].Position.Y);
        // Single also fails if the pointer is released twice or not at all.
        var release = rec.Pointer.Single(e => e.Released);
        Assert.Equal(new Vector2(100, 460), release.Position);
    }

    [Fact]
    public void KeysGoDownAndUpAsWritten()
    {
        using var fx = new EngineFixture();
        var (rec, runner) = Start(fx, "key press Escape", "key down A", "wait 0.1", "key up A");
        using (runner) Play(fx, runner);
        fx.Driver.Frames(2);
        Assert.Equal([Key.Escape, Key.Escape, Key.A, Key.A], rec.Keys.Select(k => k.Key));
        Assert.True(rec.Keys[0].Pressed && rec.Keys[1].Released);
        // A key press step spans two neighbouring frames: down in one, up in the next.
        Assert.Equal(1, rec.Keys[1].Frame - rec.Keys[0].Frame);
        var aHeldFrames = rec.Keys[3].Frame - rec.Keys[2].Frame;
        // 0.1 s is 6 frames at 60 a second, with up to two more allowed.
        Assert.InRange(aHeldFrames, 6, 8);
    }

    [Fact]
    public void WaitLogTakesLinesInOrderAndScreenshotIsSkippedHeadless()
    {
        using var fx = new EngineFixture();
        var (_, runner) = Start(fx, "waitlog 2 ping", "waitlog 2 ping", "screenshot x.png");
        using var log = Log.Capture();
        using (runner)
        {
            Log.Info("ping 1");
            // Ten frames are about 0.17 s at 60 a second, far below the step's 2 s limit, so the
            // second waitlog is still waiting and has not timed out.
            for (var i = 0; i < 10; i++) { runner.BeforeFrame(Time.UnscaledTime, false); fx.Driver.Frame(); }
            Assert.False(runner.IsFinished, "one line satisfies one step only");
            Log.Info("ping 2");
            Play(fx, runner);
            Assert.Null(runner.Failure);
        }
        // Play passes canScreenshot as false, so the step is passed over with a log line and the
        // script can still finish.
        Assert.True(log.Contains("SCRIPT: step at line 3 'screenshot x.png' skipped"), "headless screenshots are reported");
        Assert.False(File.Exists("x.png"));
    }

    [Fact]
    public void PrefStepWritesThePreference()
    {
        using var fx = new EngineFixture();
        // The word before the colon picks the stored type, so each value is read back with the
        // matching getter.
        var (_, runner) = Start(fx, "pref share_data=int:1", "pref feature_locale=str:ca");
        using (runner) Play(fx, runner);
        Assert.Equal(1, fx.Runtime.Preferences.GetInt("share_data"));
        Assert.Equal("ca", fx.Runtime.Preferences.GetString("feature_locale"));
    }

    sealed class PauseRecorder : Behaviour
    {
        public readonly List<(int Frame, bool Paused)> Calls = new();

        protected override void OnApplicationPause(bool paused) => Calls.Add((Time.FrameCount, paused));
    }

    [Fact]
    public void PauseAndResumeStepsPauseAndResumeTheModuleBetweenFrames()
    {
        using var fx = new EngineFixture();
        var recorder = new GameObject("pause").AddComponent<PauseRecorder>();
        fx.Driver.Frame();
        // Built without Start, as this test needs a different recorder and no step depends on the
        // screen's size.
        using var runner = new ScriptRunner(Script.Parse(["wait 0.05", "pause", "wait 0.05", "resume"]));
        var start = Time.FrameCount;

        Play(fx, runner);

        Assert.Equal(2, recorder.Calls.Count);
        Assert.Equal((true, false), (recorder.Calls[0].Paused, recorder.Calls[1].Paused));
        // The second wait runs on while the module is paused: 0.05 s is 3 frames at 60 a second,
        // so resume comes 3 or 4 frames after pause.
        Assert.InRange(recorder.Calls[1].Frame - recorder.Calls[0].Frame, 3, 4);
        Assert.True(recorder.Calls[0].Frame > start + 2, "the first wait comes first");
        Assert.False(fx.Runtime.IsPaused);
    }
}
