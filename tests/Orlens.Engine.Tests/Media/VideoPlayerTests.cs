/*
 * Tests VideoPlayer from preparation to stop: its picture, timing, events, sound and the ffmpeg
 * processes behind it. Most tests create a player with the Player helper, which records its
 * events, then prepare it and step engine time by exact amounts. Preparation runs in the
 * background in real time and is awaited with UntilReal, while playback follows the stepped clock,
 * so positions can be checked to a few hundredths of a second. Pictures and sound are compared
 * with what ffmpeg extracts separately or with the known colours of a clip.
 */
namespace Orlens.Engine.Tests.Media;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;

/// <summary>
/// Playback of clips made by ffmpeg's lavfi sources (see <see cref="MediaFixture"/>). Each test returns at once on a
/// machine without ffmpeg; CI installs it.
/// </summary>
[Collection(VideoProcesses.Name)]
public class VideoPlayerTests
{
    /// <summary>
    /// Collects what a player reported; FinishedAt holds the unscaled engine time of each end, in
    /// step with Finished.
    /// </summary>
    sealed class Events
    {
        public int Prepared, Finished;
        public readonly List<string> Errors = new();
        public readonly List<float> FinishedAt = new();
    }

    /// <summary>
    /// Handlers are attached before the address is set and before anything is prepared, so no
    /// notification can be missed. The player comes back unprepared.
    /// </summary>
    static (VideoPlayer Player, Events Events) Player(string url)
    {
        var player = new GameObject("screen").AddComponent<VideoPlayer>();
        var events = new Events();
        player.PrepareCompleted += _ => events.Prepared++;
        player.LoopPointReached += p => { events.Finished++; events.FinishedAt.Add(Timing.Time.UnscaledTime); };
        player.ErrorReceived += (_, e) => events.Errors.Add(e);
        player.Url = url;
        return (player, events);
    }

    /// <summary>
    /// Waits in real time because preparing does not depend on stepped engine time; a failed
    /// preparation shows up as a timeout here.
    /// </summary>
    static void Prepare(MediaFixture fx, VideoPlayer player)
    {
        player.Prepare();
        fx.Driver.UntilReal(() => player.IsPrepared, 10f, "video prepared");
    }

    /// <summary>
    /// Samples the middle of the 32×32 clip. The wide thresholds allow for the colour shift of
    /// lossy encoding.
    /// </summary>
    static bool IsRed(Texture2D t) => t.GetPixel(16, 16) is var c && c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;

    static bool IsBlue(Texture2D t) => t.GetPixel(16, 16) is var c && c.B > 0.8f && c.R < 0.2f && c.G < 0.2f;

    [Fact]
    public void PreparingReadsTheVideoAndShowsItsFirstFrame()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var (player, events) = Player(AppPaths.StreamingAssets + "/pattern.mp4");
        player.Prepare();
        Assert.False(player.IsPrepared, "preparing happens in the background");
        fx.Driver.UntilReal(() => player.IsPrepared, 10f, "video prepared");
        fx.Driver.Frames(2);
        Assert.Equal(1, events.Prepared);
        Assert.Equal((64, 48, 10f), (player.Width, player.Height, player.FrameRate));
        // Slightly more than 1 s is allowed because AAC sound is stored in whole blocks of 1024
        // samples, which need not end exactly with the picture.
        Assert.InRange(player.Length, 0.99f, 1.05f);
        Assert.False(player.IsPlaying);
        Assert.Equal(MediaFixture.ExtractFrame("pattern.mp4", 0), player.Texture!.Pixels);
    }

    [Fact]
    public void FramesFollowSteppedEngineTime()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var (player, _) = Player("pattern.mp4");
        Prepare(fx, player);
        player.Play();
        var texture = player.Texture!;
        // The texture object stays the same during playback, so a growing version is the sign of
        // new pixels.
        var firstVersion = texture.Version;
        fx.Driver.Seconds(0.35f);
        Assert.InRange(player.Time, 0.35f, 0.37f);
        // At 10 fps frame n covers n/10 to (n+1)/10 seconds, so 0.35 s falls in frame 3, which
        // lasts from 0.3 to 0.4 s.
        Assert.Equal(MediaFixture.ExtractFrame("pattern.mp4", 3), texture.Pixels);
        Assert.NotEqual(MediaFixture.ExtractFrame("pattern.mp4", 0), texture.Pixels);
        Assert.True(texture.Version > firstVersion, "a new frame tells the renderer to upload");
        Assert.Same(texture, player.Texture);
    }

    [Fact]
    public void ATargetMaterialShowsTheVideoFromTheFirstPreparationOn()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var (player, _) = Player("colors.mp4");
        var before = new Material { Name = "set before preparing" };
        player.TargetMaterial = before;
        Texture? seenAtPrepared = null;
        // Looks at the material inside the handler: the texture must be assigned before
        // PrepareCompleted is raised, not just some time later.
        player.PrepareCompleted += _ => seenAtPrepared = before.MainTexture;
        Assert.Null(before.MainTexture);
        Prepare(fx, player);
        Assert.Same(player.Texture, seenAtPrepared);
        var after = new Material { Name = "set once prepared" };
        // A material set after preparation gets the texture at once, with no frame in between.
        player.TargetMaterial = after;
        Assert.Same(player.Texture, after.MainTexture);
        player.Play();
        fx.Driver.Seconds(0.7f);
        Assert.True(IsBlue((Texture2D)after.MainTexture!), "the material shows the playing frame");
    }

    [Fact]
    public void PlayingToTheEndRaisesTheEndOnceAndStops()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var (player, events) = Player("colors.mp4");
        player.Play();
        fx.Driver.UntilReal(() => player.IsPlaying, 10f, "playing after an implicit prepare");
        Assert.Equal(1, events.Prepared);
        // Taken once playback has begun, so the time spent preparing does not count towards the
        // measured length.
        var started = Timing.Time.UnscaledTime;
        fx.Driver.Seconds(0.2f);
        Assert.True(IsRed(player.Texture!), "the first half is red");
        // Brings playback to about 0.7 s, past the change from red to blue at 0.5 s.
        fx.Driver.Seconds(0.5f);
        Assert.True(IsBlue(player.Texture!), "the second half is blue");
        fx.Driver.Until(() => events.Finished > 0, 2f, "end of video");
        // The clip lasts 1 s; the small margin is there because an end is noticed only on a frame.
        Assert.InRange(events.FinishedAt[0] - started, 0.99f, 1.02f);
        // Steps well past the end, so a repeated end notification or a cleared picture would show.
        fx.Driver.Seconds(0.5f);
        Assert.Equal(1, events.Finished);
        Assert.False(player.IsPlaying);
        Assert.True(IsBlue(player.Texture!), "the last frame stays");
        Assert.Equal(0, ChildProcesses.LiveCount);
    }

    [Fact]
    public void LoopingVideoStartsOverAndReportsEveryEnd()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var (player, events) = Player("colors.mp4");
        player.IsLooping = true;
        Prepare(fx, player);
        player.Play();
        // 2.2 s of a 1 s clip passes the end at 1 s and 2 s and stands 0.2 s into the third pass.
        // The 0.5 s stepped later leads to 0.7 s, in the blue half.
        fx.Driver.Seconds(2.2f);
        Assert.Equal(2, events.Finished);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0.2f, 0.22f);
        Assert.True(IsRed(player.Texture!), "third pass, first half");
        fx.Driver.Seconds(0.5f);
        Assert.True(IsBlue(player.Texture!), "third pass, second half");
    }

    /// <summary>
    /// The sound streams with the picture instead of being held whole: a device reading it in 20 ms buffers gets the
    /// clip's own samples at their places in time, round again for a looping video, and silence where the decoder was
    /// behind (the first half is read at once, faster than it decodes: a looping clip's decoder starts again on the
    /// way) or after the end, never a sample early or late. The reference is the track decoded by ffmpeg on its own.
    /// </summary>
    [Theory]
    [InlineData(false, 1.3f)]
    [InlineData(true, 2.5f)]
    public void SoundStreamsInStepWithThePictureAndPlaysWithIt(bool loop, float seconds)
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var backend = (SilentAudioBackend)fx.Runtime.System<AudioSystem>().Backend;
        var reference = MediaFixture.ExtractSound("pattern.mp4");
        var (player, _) = Player("pattern.mp4");
        player.IsLooping = loop;
        Prepare(fx, player);
        // Preparing alone must not start a voice; the backend's event list is checked in full at
        // the end.
        Assert.Empty(backend.Events);
        player.Play();
        var voice = Assert.Single(fx.Runtime.System<AudioSystem>().Voices);
        Assert.True(voice.Clip.IsStreamed && voice.Clip.Pcm.IsEmpty, "streamed, not held whole");
        Assert.Equal((2, 44100), (voice.Clip.Channels, voice.Clip.Frequency));
        Assert.InRange(voice.Clip.Length, 0.95f, 1.1f);

        // 882 samples for each of two channels are 20 ms at 44.1 kHz. Position counts interleaved
        // samples, so one second is 88200 of them.
        var buffer = new short[882 * 2];
        int position = 0, matching = 0;
        while (position < seconds * 44100 * 2)
        {
            voice.Clip.ReadStream(buffer);
            for (var i = 0; i < buffer.Length; i++, position++)
            {
                // A looping clip wraps round the reference track; otherwise the samples after its
                // end must be silent.
                var expected = loop || position < reference.Length ? reference[position % reference.Length] : (short)0;
                // Zero can be silence put in for sound not decoded yet, so it is neither an error
                // nor a match. A non-zero sample must be exactly right for its position.
                if (buffer[i] == 0) continue;
                Assert.True(buffer[i] == expected, $"sample {position} is {buffer[i]}, the clip's is {expected}");
                matching++;
            }
            // This is half of the total, as the loop runs to twice this value. From here on each
            // 20 ms buffer is followed by a 20 ms pause, which gives the decoder time to catch up.
            if (position > seconds * 44100) Thread.Sleep(20);
        }
        // Without this the test would pass on silence alone. In the 1.3 s case 65 buffers give
        // 114660 samples, so more than 38220 must match.
        Assert.True(matching > position / 3, $"{matching} of {position} samples came in time");

        player.Pause();
        Assert.True(voice.IsPaused);
        var held = player.Time;
        // Engine time moves on while the player is paused, so an unchanged Time shows the video
        // clock is held.
        fx.Driver.Seconds(0.5f);
        Assert.Equal(held, player.Time);
        player.Play();
        fx.Driver.Seconds(0.1f);
        Assert.False(voice.IsPaused);
        player.Stop();
        Assert.True(voice.IsFinished);
        Assert.False(player.IsPrepared);
        // The whole history in order: the second Play resumes the paused voice instead of starting
        // another.
        Assert.Equal([AudioEventKind.Start, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Stop], backend.Events.Select(e => e.Kind));
    }

    [Fact]
    public void StoppingOrDestroyingEndsFfmpeg()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        var (player, _) = Player("pattern.mp4");
        Prepare(fx, player);
        Assert.True(ChildProcesses.LiveCount > 0, "the decoder runs ahead while prepared");
        player.Stop();
        // No frame is stepped after Stop, so the processes must be gone when it returns.
        // Destroying the object is given one frame to take effect.
        Assert.Equal(0, ChildProcesses.LiveCount);
        player.Play();
        fx.Driver.UntilReal(() => player.IsPlaying, 10f, "playing again after stop");
        EngineObject.Destroy(player.GameObject);
        fx.Driver.Frame();
        Assert.Equal(0, ChildProcesses.LiveCount);
    }

    /// <summary>
    /// The two cases with a space name a set-up; the others are used as the address itself. "-i"
    /// checks that an address that looks like an ffmpeg option is still treated as a file name.
    /// </summary>
    [Theory]
    [InlineData("missing program", "could not be started")]
    [InlineData("empty PATH", "could not be started")]
    [InlineData("ftp://127.0.0.1/clip.mp4", "'ftp' addresses are not played")]
    [InlineData("concat:a.mp4|b.mp4", "'concat' addresses are not played")]
    [InlineData("-i", "there is no file")]
    [InlineData("", "no address is set")]
    public void AVideoThatCannotBePreparedFailsWithAClearMessage(string what, string reason)
    {
        // Creating the fixture also makes the clips on first use, which needs ffmpeg, so it has to
        // come before PATH is emptied.
        using var fx = new MediaFixture();
        using var log = Log.Capture();
        var url = what.Contains(' ') ? "pattern.mp4" : what;
        if (what == "missing program") fx.Runtime.System<VideoSystem>().FfprobePath = "/nonexistent/ffprobe";
        var path = Environment.GetEnvironmentVariable("PATH");
        if (what == "empty PATH") Environment.SetEnvironmentVariable("PATH", "");
        try
        {
            // Only the set-up cases need the real clip; the bad addresses are tested without
            // ffmpeg too. Returning here still restores PATH in the finally block.
            if (what.Contains(' ') && !MediaFixture.HasFfmpeg) return;
            var (player, events) = Player(url);
            player.Play();
            fx.Driver.UntilReal(() => events.Errors.Count > 0, 10f, "error notification");
            Assert.Contains(reason, events.Errors[0]);
            Assert.Contains(log.Lines, l => l.StartsWith("VIDEO: cannot prepare") && l.Contains(reason));
            // A few more frames make sure that nothing becomes ready after the error was reported.
            fx.Driver.Frames(3);
            Assert.False(player.IsPrepared || player.IsPlaying);
            Assert.Null(player.Texture);
            Assert.Equal(0, ChildProcesses.LiveCount);
        }
        finally { Environment.SetEnvironmentVariable("PATH", path); }
    }
}
