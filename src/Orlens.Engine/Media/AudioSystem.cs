namespace Orlens.Engine.Media;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;
using Orlens.Engine.Timing;

/// <summary>
/// The engine's mixer state: every live voice, advanced by real frame time after LateUpdate (audio ignores the time
/// scale). A non-looping voice ends in the frame its clip runs out; its source then reports not playing. The back end
/// (silent by default) mirrors the voices on a device. Obtain it with <c>Runtime.Current.System&lt;AudioSystem&gt;()</c>.
/// Main thread only.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly List<AudioVoice> voices = new();
    IAudioBackend backend = new SilentAudioBackend();
    int nextId;

    /// <summary>
    /// Where sound goes (a <see cref="SilentAudioBackend"/> until a host sets another). Replacing it ends every
    /// voice and disposes the previous back end.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            StopAll();
            backend.Dispose();
            backend = value;
        }
    }

    /// <summary>The voices playing or paused now, in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, AudioSource? owner = null, float oneShotScale = float.NaN)
    {
        var voice = new AudioVoice(++nextId, clip, volume, pitch, loop, owner, oneShotScale, Time.FrameCount);
        voices.Add(voice);
        backend.Start(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.IsFinished) return;
        voices.Remove(voice);
        End(voice);
    }

    internal void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.IsFinished || voice.IsPaused == paused) return;
        voice.IsPaused = paused;
        if (paused) backend.Pause(voice);
        else backend.Resume(voice);
    }

    internal void Change(AudioVoice voice, float volume, float pitch, bool loop)
    {
        if (voice.IsFinished || (voice.Volume == volume && voice.Pitch == pitch && voice.Loop == loop)) return;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
        backend.Change(voice);
    }

    void IEngineSystem.AfterLateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.IsPaused || v.StartFrame == Time.FrameCount) continue;
            v.Time += dt * v.Pitch;
            var length = v.Clip.Length;
            if (v.Time < length) continue;
            if (v.Loop && length > 0f)
            {
                v.Time %= length;
                continue;
            }
            v.Time = length;
            voices.RemoveAt(i);
            End(v);
        }
        backend.Frame();
    }

    void IEngineSystem.SceneUnloaded(Scene scene) => backend.Trim();

    void IEngineSystem.Shutdown()
    {
        StopAll();
        backend.Dispose();
    }

    void StopAll()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            voices.RemoveAt(i);
            End(v);
        }
    }

    void End(AudioVoice voice)
    {
        voice.IsFinished = true;
        backend.Stop(voice);
        voice.Owner?.VoiceEnded(voice);
    }
}
