/*
 * Plays videos full screen from a coroutine that yields on FullScreenVideo.Play, and checks that
 * it waits while the video shows and goes on once the video ends, is dismissed or cannot be
 * played. The Start helper creates the behaviour and steps one frame, so its coroutine has reached
 * the yield. Tests then step the fixture's frame driver and compare the screen's state with the
 * Steps and TapsSeen the behaviour recorded. The first picture comes from ffmpeg in real time, so
 * it is awaited with UntilReal. The FitRect test is plain arithmetic and needs no runtime.
 */
namespace Orlens.Engine.Tests.Media;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Media;

[Collection(VideoProcesses.Name)]
public class FullScreenVideoTests
{
    sealed class GoalVideo : Behaviour
    {
        public string Url = "";
        public readonly List<string> Steps = new();
        /// <summary>
        /// Goes up by at most one per frame, and only when a release reaches this behaviour.
        /// </summary>
        public int TapsSeen;

        protected internal override void Start() => StartCoroutine(Run());

        protected internal override void Update()
        {
            if (Input.IsPointerReleased || Input.IsKeyReleased(Key.Escape)) TapsSeen++;
        }

        IEnumerator<object?> Run()
        {
            Steps.Add("play");
            yield return FullScreenVideo.Play(Url);
            Steps.Add("back");
        }
    }

    static GoalVideo Start(MediaFixture fx, string url)
    {
        var goal = new GameObject("card").AddComponent<GoalVideo>();
        goal.Url = url;
        // The behaviour's Start runs in this frame and its coroutine reads Url, so Url must be set
        // before it.
        fx.Driver.Frame();
        return goal;
    }

    [Fact]
    public void VideoTakesTheScreenUntilItEnds()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var screen = fx.Runtime.System<FullScreenVideo>();
        var goal = Start(fx, "pattern.mp4");
        Assert.True(screen.IsShowing);
        Assert.Null(screen.Texture);
        fx.Driver.UntilReal(() => screen.Texture != null, 10f, "first frame");
        Assert.Equal((64, 48), (screen.Texture!.Width, screen.Texture.Height));
        Assert.Single(fx.Runtime.System<AudioSystem>().Voices);
        fx.Driver.Until(() => !screen.IsShowing, 2f, "video ends");
        Assert.Null(screen.Error);
        // The screen has closed but the coroutine resumes a frame later, so "back" is not there
        // yet.
        Assert.Equal(["play"], goal.Steps);
        fx.Driver.Frame();
        Assert.Equal(["play", "back"], goal.Steps);
        Assert.Empty(fx.Runtime.System<AudioSystem>().Voices);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("back key")]
    public void TapOrBackClosesItAndTheModuleDoesNotSeeIt(string how)
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var screen = fx.Runtime.System<FullScreenVideo>();
        var goal = Start(fx, "pattern.mp4");
        fx.Driver.UntilReal(() => screen.Texture != null, 10f, "first frame");
        if (how == "tap") Input.SetPointer(new Vector2(100, 100), true);
        else Input.SetKey(Key.Escape, true);
        fx.Driver.Frames(3);
        Assert.True(screen.IsShowing, "pressing alone does not close it");
        if (how == "tap") Input.SetPointer(new Vector2(100, 100), false);
        else Input.SetKey(Key.Escape, false);
        fx.Driver.Frames(2);
        Assert.False(screen.IsShowing);
        Assert.Equal(["play", "back"], goal.Steps);
        // The release that closed the video is one that Update looks for, so 0 means it was
        // withheld from the behaviour.
        Assert.Equal(0, goal.TapsSeen);
        Assert.Equal(0, ChildProcesses.LiveCount);
    }

    [Fact]
    public void UnplayableVideoClosesAtOnce()
    {
        using var fx = new MediaFixture();
        var screen = fx.Runtime.System<FullScreenVideo>();
        var goal = Start(fx, "no-such-goal.mp4");
        fx.Driver.UntilReal(() => goal.Steps.Count == 2, 10f, "the task continues");
        Assert.False(screen.IsShowing);
        Assert.NotNull(screen.Error);
        // A whole tap after the failure must be counted again: a closed screen holds no input
        // back.
        Input.SetPointer(Vector2.Zero, true);
        fx.Driver.Frame();
        Input.SetPointer(Vector2.Zero, false);
        fx.Driver.Frame();
        Assert.Equal(1, goal.TapsSeen);
    }

    /// <summary>
    /// The smaller of the two scales wins and the spare room is halved: 640×480 in 960×540 scales
    /// by min(1.5, 1.125) to 720×540, leaving (960 - 720) / 2 = 120 at the left.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 960, 540, 0, 0, 960, 540)]
    [InlineData(1920, 1080, 540, 960, 0, 328.125f, 540, 303.75f)]
    [InlineData(640, 480, 960, 540, 120, 0, 720, 540)]
    public void FitRectKeepsTheAspectAndCentres(int w, int h, int sw, int sh, float x, float y, float fw, float fh)
    {
        var r = FullScreenVideo.FitRect(w, h, sw, sh);
        Assert.Equal((x, y, fw, fh), r);
    }
}
