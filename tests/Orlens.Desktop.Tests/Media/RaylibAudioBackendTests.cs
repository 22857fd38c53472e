namespace Orlens.Desktop.Tests.Media;

using System.Diagnostics;
using System.Runtime.InteropServices;
using Orlens.Desktop.Media;
using Orlens.Engine.Core;
using Orlens.Engine.Media;
using Orlens.Engine.Scenes;
using Raylib_cs;

/// <summary>
/// The Raylib back end on a real audio device: ALSA's "null" device, which takes samples faster than real time and
/// discards them. Runs where the ALSA configuration is installed (it comes with ffmpeg).
/// </summary>
public partial class RaylibAudioBackendTests
{
    const string AlsaConf = "/usr/share/alsa/alsa.conf";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    static readonly Lazy<bool> nullDevice = new(() =>
    {
        if (!File.Exists(AlsaConf)) return false;
        var conf = Path.Combine(Path.GetTempPath(), "orlens-tests", "alsa-null.conf");
        Directory.CreateDirectory(Path.GetDirectoryName(conf)!);
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        // ALSA reads its configuration from the C environment when the device first opens.
        return SetEnv("ALSA_CONFIG_PATH", $"{AlsaConf}:{conf}", 1) == 0;
    });

    static bool Eventually(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 10) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    [Fact]
    public void VoicesPlayOnTheDeviceLoopAndStop()
    {
        if (!nullDevice.Value) return;
        using var fx = new EngineFixture();
        var audio = fx.Runtime.System<AudioSystem>();
        var opened = RaylibAudioBackend.Open();
        var device = Assert.IsType<RaylibAudioBackend>(opened);
        audio.Backend = device;
        Assert.True(Raylib.IsAudioDeviceReady());

        // 60 s of sound: the null device needs about half a second to take it, long enough that a voice checked right
        // after it starts is still sounding on a busy machine (20 s was seen to end before the check).
        var clip = AudioClip.Create("crowd", new float[44100 * 60], 1, 44100);
        SceneManager.SetBuildList([new SceneDefinition("S", () => { })]);
        SceneManager.LoadSceneImmediately(0);
        var once = new GameObject("once").AddComponent<AudioSource>();
        var loop = new GameObject("loop").AddComponent<AudioSource>();
        once.Clip = loop.Clip = clip;
        loop.Loop = true;
        once.Play();
        loop.Play();
        var onceVoice = audio.Voices[0];
        var loopVoice = audio.Voices[1];
        Assert.True(device.IsSounding(onceVoice) && device.IsSounding(loopVoice), "two voices of one clip play at once");

        // Both voices end near the same moment; wait for both so a busy machine cannot leave one a little behind.
        Assert.True(Eventually(() => !device.IsSounding(loopVoice) && !device.IsSounding(onceVoice)), "the device runs through the clip");
        fx.Driver.Frame();
        Assert.True(device.IsSounding(loopVoice), "a looping voice starts over on the next frame");
        Assert.False(device.IsSounding(onceVoice), "a voice that is not looping is not restarted");

        loop.Pause();
        fx.Driver.Frame();
        Assert.False(device.IsSounding(loopVoice), "a paused loop stays paused");
        loop.UnPause();
        Assert.True(device.IsSounding(loopVoice));
        loop.Stop();
        Assert.False(device.IsSounding(loopVoice));

        // A scene change drops the device copies of clips nothing plays; playing again loads them anew.
        once.Stop();
        SceneManager.LoadSceneImmediately(0);
        var again = new GameObject("again").AddComponent<AudioSource>();
        again.Clip = clip;
        again.Play();
        Assert.True(device.IsSounding(audio.Voices[0]));

        audio.Backend = new SilentAudioBackend();
        Assert.False(Raylib.IsAudioDeviceReady(), "replacing the back end closes the device");
    }

    /// <summary>A video's sound streams to the device through a stream of its own: it plays, pauses, resumes and stops with the video.</summary>
    [Fact]
    public void AVideosSoundStreamsToTheDeviceWithThePicture()
    {
        if (!nullDevice.Value || WindowRun.FindOnPath("ffmpeg") == null) return;
        using var fx = new EngineFixture();
        var clip = Path.Combine(Path.GetTempPath(), "orlens-tests", $"tone-{Guid.NewGuid():N}.mp4");
        using (var make = Process.Start(new ProcessStartInfo("ffmpeg", ["-nostdin", "-loglevel", "error", "-f", "lavfi", "-i", "testsrc=size=32x32:rate=10",
                   "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=44100", "-t", "3", "-c:v", "mpeg4", "-c:a", "aac", clip]))!)
            Assert.True(make.WaitForExit(20_000) && make.ExitCode == 0, "ffmpeg made the clip");
        try
        {
            var audio = fx.Runtime.System<AudioSystem>();
            var device = Assert.IsType<RaylibAudioBackend>(RaylibAudioBackend.Open());
            audio.Backend = device;
            var player = new GameObject("video").AddComponent<VideoPlayer>();
            player.Url = clip;
            player.Prepare();
            fx.Driver.UntilReal(() => player.IsPrepared, 10f, "video prepared");
            player.Play();
            var voice = Assert.Single(audio.Voices);
            Assert.True(voice.Clip.IsStreamed, "the sound is streamed");
            Assert.True(device.IsSounding(voice), "the stream plays");
            for (var i = 0; i < 10; i++) fx.Driver.Frame();
            Assert.True(device.IsSounding(voice), "topped up, it keeps playing");

            player.Pause();
            Assert.False(device.IsSounding(voice), "paused with the picture");
            player.Play();
            Assert.True(device.IsSounding(voice), "resumed with the picture");
            player.Stop();
            Assert.False(device.IsSounding(voice), "stopped with the picture");
            audio.Backend = new SilentAudioBackend();
        }
        finally { File.Delete(clip); }
    }
}
