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
    // Slots of ended voices, for the next ones: a sound played allocates nothing once the game has played a few.
    readonly Stack<VoiceState> free = new();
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
        var state = free.Count > 0 ? free.Pop() : new VoiceState();
        state.Id = ++nextId;
        state.Clip = clip;
        state.Volume = volume;
        state.Pitch = pitch;
        state.Loop = loop;
        state.IsPaused = false;
        state.Time = 0f;
        state.Owner = owner;
        state.OneShotScale = oneShotScale;
        state.StartFrame = Time.FrameCount;
        var voice = new AudioVoice(state);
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
        if (voice.Live is not { } v || v.IsPaused == paused) return;
        v.IsPaused = paused;
        if (paused) backend.Pause(voice);
        else backend.Resume(voice);
    }

    internal void Change(AudioVoice voice, float volume, float pitch, bool loop)
    {
        if (voice.Live is not { } v || (v.Volume == volume && v.Pitch == pitch && v.Loop == loop)) return;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        backend.Change(voice);
    }

    void IEngineSystem.AfterLateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i].Live!;
            if (v.IsPaused || v.StartFrame == Time.FrameCount) continue;
            v.Time += dt * v.Pitch;
            var length = voices[i].Clip.Length;
            if (v.Time < length) continue;
            if (v.Loop && length > 0f)
            {
                v.Time %= length;
                continue;
            }
            v.Time = length;
            var ended = voices[i];
            voices.RemoveAt(i);
            End(ended);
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
        var state = voice.Live!;
        // The back end and the owner still read the voice as it played; from here on every handle of it reads finished.
        backend.Stop(voice);
        state.Owner?.VoiceEnded(voice);
        state.Id = 0;
        state.Clip = null;
        state.Owner = null;
        free.Push(state);
    }
}
