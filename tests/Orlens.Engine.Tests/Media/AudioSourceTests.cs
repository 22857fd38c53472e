/*
 * Checks how AudioSource and the AudioSystem mixer start, advance and end sounds, with no sound
 * device. The fixture's driver steps engine frames, which move the voices on, and
 * SilentAudioBackend records an event list that the tests compare with what the source reports.
 * Most tests get their source and backend from the Source helper, which also brings the mixer to
 * life. Expected times follow from clip length, pitch and the number of frames driven.
 */
namespace Orlens.Engine.Tests.Media;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.Scenes;
using Orlens.Engine.Timing;

public class AudioSourceTests
{
    /// <summary>
    /// Makes a silent mono clip; only its length and name matter here. 0.5 s at the default rate is
    /// 500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds, int rate = 1000) => AudioClip.Create(name, new float[(int)(seconds * rate)], 1, rate);

    static (AudioSource Source, SilentAudioBackend Backend) Source(EngineFixture fx)
    {
        // Asking for the system creates it if it is not there yet, so a source from this helper
        // has a running mixer.
        var backend = (SilentAudioBackend)fx.Runtime.System<AudioSystem>().Backend;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        return (source, backend);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0.3f, 0.5f, 0.6f)]
    public void NonLoopingClipStopsPlayingWhenItRunsOutByEngineTime(float clipSeconds, float pitch, float heardSeconds)
    {
        using var fx = new EngineFixture();
        var (source, backend) = Source(fx);
        source.Clip = Clip("kick", clipSeconds);
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        var started = Time.UnscaledTime;
        fx.Driver.Until(() => !source.IsPlaying, 5f, "clip ends");
        // The expected time is clip length divided by pitch: 0.3 s at half speed is heard for 0.6
        // s.
        var heard = Time.UnscaledTime - started;
        // The end is noticed on a frame, so it may come up to a sixtieth of a second late, but not
        // early.
        Assert.InRange(heard, heardSeconds - 0.001f, heardSeconds + 1f / 60f + 0.001f);
        Assert.Equal([AudioEventKind.Start, AudioEventKind.Stop], backend.Events.Select(e => e.Kind));
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void AudioKeepsRealTimeWhenGameTimeIsPaused()
    {
        using var fx = new EngineFixture();
        var (source, _) = Source(fx);
        source.Clip = Clip("crowd", 0.5f);
        source.Play();
        Time.TimeScale = 0f;
        // 0.6 s outlasts the 0.5 s clip, so it can still be playing only if the time scale stopped
        // it.
        fx.Driver.Seconds(0.6f);
        Assert.False(source.IsPlaying, "audio follows real frame time, not the time scale");
    }

    [Fact]
    public void LoopingClipPlaysOnAndWrapsItsPosition()
    {
        using var fx = new EngineFixture();
        var (source, backend) = Source(fx);
        source.Clip = Clip("ambience", 0.25f);
        source.Loop = true;
        source.Play();
        var positions = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            fx.Driver.Frame();
            positions.Add(source.Time);
        }
        Assert.True(source.IsPlaying);
        Assert.All(positions, t => Assert.InRange(t, 0f, 0.25f));
        // Each fall in position is a wrap. Seven are enough, as the eighth would come right at the
        // end of the 2 s.
        Assert.True(positions.Zip(positions.Skip(1)).Count(p => p.Second < p.First) >= 7, "2 s of a 0.25 s loop wrap about 8 times");
        // Wrapping is not reported as a new start or a stop.
        Assert.Equal([AudioEventKind.Start], backend.Events.Select(e => e.Kind));
        Assert.True(backend.Events[0].Loop);

        source.Loop = false;
        // At most one pass of 0.25 s remains, so 0.3 s is enough to reach the end.
        fx.Driver.Seconds(0.3f);
        Assert.False(source.IsPlaying, "turning looping off lets the clip end");
    }

    [Fact]
    public void PlayCutsTheMainClipWhileOneShotsPlayOn()
    {
        using var fx = new EngineFixture();
        var (source, backend) = Source(fx);
        var crowd = Clip("crowd", 1f);
        source.Clip = Clip("kick", 1f);
        source.Play();
        source.PlayOneShot(crowd, 0.5f);
        fx.Driver.Seconds(0.2f);
        // At 0.2 s the kick is cut and the goal takes over until 0.4 s; at 0.5 s only the crowd,
        // started at 0, is left.
        source.Clip = Clip("goal", 0.2f);
        source.Play();
        fx.Driver.Seconds(0.3f);
        Assert.True(source.IsPlaying, "the one-shot still plays after the main clip ended");
        Assert.Equal(["kick", "crowd", "goal"], backend.StartedClips());
        var stops = backend.Events.Where(e => e.Kind == AudioEventKind.Stop).Select(e => e.Clip);
        // The kick stopped because Play cut it and the goal because it ran out; the crowd must not
        // appear yet.
        Assert.Equal(["kick", "goal"], stops);

        source.Volume = 0.8f;
        var change = backend.Events[^1];
        Assert.Equal((AudioEventKind.Change, "crowd"), (change.Kind, change.Clip));
        // A one-shot's own volume is multiplied by the source's: 0.5 * 0.8 = 0.4. The event is
        // there without another frame.
        Assert.Equal(0.4f, change.Volume, 5);

        // This brings the total to 1.1 s, past the end of the 1 s crowd clip.
        fx.Driver.Seconds(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AnEndedVoiceStaysEndedWhenALaterSoundTakesItsPlace()
    {
        using var fx = new EngineFixture();
        var (source, backend) = Source(fx);
        var mixer = fx.Runtime.System<AudioSystem>();
        source.PlayOneShot(Clip("kick", 0.05f));
        // The test keeps this voice beyond its end to see what it still answers and can still do.
        var kick = Assert.Single(mixer.Voices);
        fx.Driver.Seconds(0.1f);
        Assert.True(kick.IsFinished);

        source.PlayOneShot(Clip("net", 1f), 0.5f);
        var net = Assert.Single(mixer.Voices);
        Assert.NotEqual(kick, net);
        Assert.True(kick.IsFinished, "the kick's voice never plays again, whatever plays after it");
        // An ended voice reads as silent, at position 0 and without an owner, not with the values
        // of the sound that followed it.
        Assert.Equal((0f, 0f, false, null), (kick.Volume, kick.Time, kick.IsPaused, kick.Owner));
        Assert.Equal("kick", kick.Clip.Name);

        // What still holds the ended voice reaches nothing through it.
        var events = backend.Events.Count;
        mixer.SetPaused(kick, true);
        mixer.Change(kick, 1f, 2f, true);
        mixer.Stop(kick);
        // Three calls through the ended voice sent nothing to the backend; had they reached the
        // new sound, it would have been paused, changed or stopped.
        Assert.Equal(events, backend.Events.Count);
        Assert.False(net.IsFinished);
        Assert.Equal((0.5f, 1f, false, source), (net.Volume, net.Pitch, net.Loop, net.Owner));
        fx.Driver.Frames(3);
        Assert.True(source.IsPlaying);
        // Three frames of a sixtieth of a second make 0.05 s.
        Assert.InRange(net.Time, 0.03f, 0.06f);
    }

    [Fact]
    public void SoundsPlayedAgainAndAgainAllocateNothing()
    {
        using var fx = new EngineFixture();
        var (source, backend) = Source(fx);
        var kick = Clip("kick", 0.1f);
        var crowd = Clip("crowd", 0.3f);
        source.Clip = crowd;
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // A kick lasts 6 frames and a new one starts every 4, so they overlap; the crowd
                // lasts 18 frames and restarts after 20, once it has ended.
                if (i % 4 == 0) source.PlayOneShot(kick);
                if (i % 20 == 0) source.Play();
                fx.Driver.Frame();
            }
        }
        // Runs the same pattern once unmeasured, so that first-time costs and growing storage are
        // not counted.
        Play(120);
        var allocated = long.MaxValue;
        // The smallest of up to three windows counts, so one stray allocation does not fail the
        // test.
        for (var window = 0; window < 3 && allocated > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Play(120);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        var kicks = backend.Events.Count(e => e.Kind == AudioEventKind.Start && e.Clip == "kick");
        // Each run of 120 frames starts 30 kicks, so the warm-up and a single window already make
        // 60.
        Assert.True(kicks >= 60, $"the kicks played: {kicks}");
    }

    [Fact]
    public void StopEndsEverythingAndPauseHoldsThePosition()
    {
        using var fx = new EngineFixture();
        var (source, backend) = Source(fx);
        source.Clip = Clip("music", 1f);
        source.Play();
        source.PlayOneShot(Clip("whistle", 1f));
        fx.Driver.Seconds(0.25f);
        source.Pause();
        Assert.False(source.IsPlaying);
        var held = source.Time;
        fx.Driver.Seconds(2f);
        // The position must not move during the pause, although 2 s is longer than the clip
        // itself.
        Assert.Equal(held, source.Time);
        source.UnPause();
        fx.Driver.Seconds(0.25f);
        Assert.True(source.IsPlaying);
        // 0.25 s before the pause and 0.25 s after it add up to about 0.5 s.
        Assert.InRange(source.Time, 0.49f, 0.52f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(fx.Runtime.System<AudioSystem>().Voices);
        // One event for the music and one for the whistle: pausing and stopping reach one-shots as
        // well as the main clip.
        Assert.Equal(2, backend.Events.Count(e => e.Kind == AudioEventKind.Pause));
        Assert.Equal(2, backend.Events.Count(e => e.Kind == AudioEventKind.Stop));
    }

    [Fact]
    public void SceneSourceWithPlayOnAwakeStartsAndStopsWithItsObject()
    {
        using var fx = new EngineFixture();
        AudioSource source = null!;
        // Nothing in the builder calls Play, so the sound that follows has to come from the source
        // waking with its clip.
        SceneManager.SetBuildList([new SceneDefinition("S", () =>
        {
            source = new GameObject("ambience").AddComponent<AudioSource>();
            source.Clip = Clip("wind", 0.5f);
            source.Loop = true;
        })]);
        SceneManager.LoadSceneImmediately(0);
        Assert.True(source.IsPlaying, "a source with a clip plays when it wakes");
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying, "deactivating the object stops it");
        // The capture starts only now, so the message can come only from the refused Play.
        using var log = Log.Capture();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(log.Contains("AUDIO: 'wind' not played"), "an inactive source says why it stays silent");
    }

    [Fact]
    public void VolumeFadeReachesItsTargetAndTheLaterFadeWins()
    {
        using var fx = new EngineFixture();
        var (source, backend) = Source(fx);
        source.Clip = Clip("ambience", 1f);
        source.Loop = true;
        source.Play();
        source.Volume = 0f;
        source.FadeVolume(1f, 1f);
        fx.Driver.Seconds(0.5f);
        // Halfway through the first fade the volume is at least the linear half; the upper bound
        // leaves room for a curve that runs ahead.
        Assert.InRange(source.Volume, 0.5f, 0.9f);
        source.FadeVolume(0.5f, 0.5f);
        // Runs beyond the time at which the first fade would have ended at 1, so a first fade
        // still at work would show in the final volume.
        fx.Driver.Seconds(1f);
        Assert.Equal(0.5f, source.Volume, 5);
        Assert.Equal(0.5f, backend.Events[^1].Volume, 5);
        Assert.True(backend.Events.Count(e => e.Kind == AudioEventKind.Change) > 10, "the device hears the fade step by step");
    }

    /// <summary>Stands for a click handler or a trigger callback: module code that runs inside another system's hook.</summary>
    sealed class Clicks : IEngineSystem
    {
        public AudioSource? Pending;

        /// <summary>
        /// Plays the waiting source while the engine is running its systems' hooks, and clears it
        /// so that one click gives one sound.
        /// </summary>
        void IEngineSystem.BeginFrame()
        {
            Pending?.Play();
            Pending = null;
        }
    }

    [Fact]
    public void FirstSoundPlayedFromInsideASystemHookStartsTheMixerThere()
    {
        using var fx = new EngineFixture();
        var clicks = fx.Runtime.System<Clicks>();
        // Made by hand because the Source helper would already start the mixer, which must not
        // exist before the click.
        var source = new GameObject("button").AddComponent<AudioSource>();
        Assert.Null(fx.Runtime.TryGetSystem<AudioSystem>());
        source.Clip = Clip("click", 0.1f);
        clicks.Pending = source;
        // The hook's Play is the first use of audio, so the mixer joins the engine's systems while
        // their BeginFrame hooks are running.
        fx.Driver.Frame();
        Assert.True(source.IsPlaying);
        fx.Driver.Seconds(0.2f);
        Assert.False(source.IsPlaying, "the mixer created mid-frame runs its hooks from then on");
    }
}
