namespace Orlens.Desktop.Media;

using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Raylib_cs;

/// <summary>
/// Plays the engine's voices on Raylib's audio device: one device sound per clip (made on first use, dropped when a
/// scene unloads and nothing plays it) and one alias of it per voice, so voices of the same clip overlap. Raylib
/// sounds do not loop by themselves; a looping voice is started again in the frame after it ran out. A streamed
/// clip (a video's sound) plays through an audio stream of its own, topped up every frame from the clip as the
/// device takes its buffers. Main thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    // A stream's buffer (the device plays one while the next waits filled): 46 ms, so the sound follows the clip's
    // decoder closely while a frame of up to a buffer's length still finds the next one filled.
    const int StreamFrames = 2048;

    readonly Dictionary<AudioClip, Sound> sounds = new();
    readonly Dictionary<AudioVoice, Sound> playing = new();
    readonly Dictionary<AudioVoice, AudioStream> streams = new();
    readonly List<AudioClip> unused = new();
    readonly short[] streamBuffer = new short[StreamFrames * 2];

    RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. Without one (Xvfb, CI) it logs "AUDIO: no sound device, sound is silent" and
    /// returns a <see cref="SilentAudioBackend"/> instead, which keeps the same state.
    /// </summary>
    public static IAudioBackend Open()
    {
        // The sound library reports a missing card in dozens of lines on stderr: the log file keeps them, the console one line.
        var report = NativeStderr.Capture(Raylib.InitAudioDevice);
        foreach (var line in report) Log.Info("AUDIO: " + line);
        if (report.Length > 0) Log.Warning($"AUDIO: the sound device reported {report.Length} lines (in the log file): {report[0]}");
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("AUDIO: no sound device, sound is silent");
        return new SilentAudioBackend();
    }

    public bool IsAudible => true;

    /// <summary>Whether the device still plays this voice (tests).</summary>
    public bool IsSounding(AudioVoice voice)
        => playing.TryGetValue(voice, out var s) ? Raylib.IsSoundPlaying(s) : streams.TryGetValue(voice, out var stream) && Raylib.IsAudioStreamPlaying(stream);

    public void Start(AudioVoice voice)
    {
        if (voice.Clip.Samples == 0) return;
        if (voice.Clip.IsStreamed)
        {
            StartStream(voice);
            return;
        }
        var alias = Raylib.LoadSoundAlias(SoundOf(voice.Clip));
        playing[voice] = alias;
        Apply(voice, alias);
        Raylib.PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (streams.Remove(voice, out var stream))
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            return;
        }
        if (!playing.Remove(voice, out var alias)) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void Pause(AudioVoice voice)
    {
        if (playing.TryGetValue(voice, out var alias)) Raylib.PauseSound(alias);
        else if (streams.TryGetValue(voice, out var stream)) Raylib.PauseAudioStream(stream);
    }

    public void Resume(AudioVoice voice)
    {
        if (playing.TryGetValue(voice, out var alias)) Raylib.ResumeSound(alias);
        else if (streams.TryGetValue(voice, out var stream)) Raylib.ResumeAudioStream(stream);
    }

    public void Change(AudioVoice voice)
    {
        if (playing.TryGetValue(voice, out var alias)) Apply(voice, alias);
        else if (streams.TryGetValue(voice, out var stream)) Apply(voice, stream);
    }

    public void Frame()
    {
        foreach (var (voice, alias) in playing)
            if (voice.Loop && !voice.IsPaused && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        foreach (var (voice, stream) in streams)
            if (!voice.IsPaused) Fill(voice, stream);
    }

    public void Trim()
    {
        foreach (var clip in sounds.Keys)
            if (!IsPlayed(clip)) unused.Add(clip);
        foreach (var clip in unused)
        {
            Raylib.UnloadSound(sounds[clip]);
            sounds.Remove(clip);
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var alias in playing.Values) Raylib.UnloadSoundAlias(alias);
        playing.Clear();
        foreach (var stream in streams.Values) Raylib.UnloadAudioStream(stream);
        streams.Clear();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    static void Apply(AudioVoice voice, Sound alias)
    {
        // Raylib cannot play at rate 0; the engine holds such a voice in place, so it is kept silent.
        Raylib.SetSoundVolume(alias, voice.Pitch > 0f ? voice.Volume : 0f);
        Raylib.SetSoundPitch(alias, Math.Max(voice.Pitch, 0.01f));
    }

    static void Apply(AudioVoice voice, AudioStream stream)
    {
        Raylib.SetAudioStreamVolume(stream, voice.Pitch > 0f ? voice.Volume : 0f);
        Raylib.SetAudioStreamPitch(stream, Math.Max(voice.Pitch, 0.01f));
    }

    void StartStream(AudioVoice voice)
    {
        var clip = voice.Clip;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.Frequency, 16, (uint)clip.Channels);
        streams[voice] = stream;
        Apply(voice, stream);
        // Both buffers filled before it starts, so the first frames' sound is the clip's start.
        Fill(voice, stream);
        Raylib.PlayAudioStream(stream);
    }

    unsafe void Fill(AudioVoice voice, AudioStream stream)
    {
        var samples = streamBuffer.AsSpan(0, StreamFrames * voice.Clip.Channels);
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            voice.Clip.ReadStream(samples);
            fixed (short* data = samples) Raylib.UpdateAudioStream(stream, data, StreamFrames);
        }
    }

    bool IsPlayed(AudioClip clip)
    {
        foreach (var voice in playing.Keys)
            if (voice.Clip == clip) return true;
        return false;
    }

    unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        // Raylib copies the samples into the device's format; the clip's buffer is only read here.
        fixed (short* data = clip.Pcm)
        {
            sound = Raylib.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)clip.Samples, // frames, despite the binding's name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            });
        }
        sounds[clip] = sound;
        return sound;
    }
}
