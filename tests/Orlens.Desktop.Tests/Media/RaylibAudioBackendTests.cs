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
}
