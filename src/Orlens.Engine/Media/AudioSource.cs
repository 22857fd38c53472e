namespace Orlens.Engine.Media;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Tweening;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, cut off by the next <see cref="Play"/>) and any number of
/// overlapping one-shots. Playback follows real frame time, whatever the time scale. Disabling the component or
/// deactivating its object stops everything it plays. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioVoice? main;
    float volume = 1f;
    float pitch = 1f;
    bool loop;

    /// <summary>The clip <see cref="Play"/> plays; changing it does not affect what plays already.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness in [0, 1] (values outside are clamped); 1 by default. Applies at once to what plays, one-shots included.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Playback rate in [0, 3]: 1 (default) normal, 2 twice as fast and an octave up. Applies at once.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(value, 0f, 3f);
            Apply();
        }
    }

    /// <summary>Whether the main clip starts over when it ends (false by default). Applies at once; one-shots never loop.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Apply();
        }
    }

    /// <summary>Play <see cref="Clip"/> whenever the component becomes enabled (true by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip or a one-shot plays and is not paused; false once a non-looping clip has run out.</summary>
    public bool IsPlaying
    {
        get
        {
            var voices = Mixer.Voices;
            for (var i = 0; i < voices.Count; i++)
                if (voices[i].Owner == this && !voices[i].IsPaused) return true;
            return false;
        }
    }

    /// <summary>Position in the main clip, seconds (0 when nothing plays).</summary>
    public float Time => main?.Time ?? 0f;

    /// <summary>
    /// Plays <see cref="Clip"/> from its start, cutting off the main clip if it plays (one-shots play on). Without a
    /// clip nothing happens; on a disabled or inactive source a warning is logged and nothing plays.
    /// </summary>
    public void Play()
    {
        if (main is { } playing) Mixer.Stop(playing);
        if (Clip == null || !CanPlay(Clip)) return;
        main = Mixer.Start(Clip, volume, pitch, loop, this);
    }

    /// <summary>Plays a clip once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/> (clamped to [0, 1]).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        Mixer.Start(clip, volume * scale, pitch, false, this, scale);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var voices = Mixer.Voices;
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Owner == this) Mixer.Stop(voices[i]);
    }

    /// <summary>Holds everything this source plays where it is; <see cref="UnPause"/> continues, <see cref="Play"/> restarts.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Fades <see cref="Volume"/> to <paramref name="to"/> over seconds of scaled time; a later fade of this source takes over.</summary>
    public Tween FadeVolume(float to, float duration) => Tweens.To(() => Volume, v => Volume = v, to, duration, this, "volume");

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        main = null;
    }

    static AudioSystem Mixer => Runtime.Current.System<AudioSystem>();

    bool CanPlay(AudioClip clip)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"AUDIO: '{clip.Name}' not played: the audio source on '{GameObject.Name}' is disabled or inactive");
        return false;
    }

    void SetPaused(bool paused)
    {
        var voices = Mixer.Voices;
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Owner == this) Mixer.SetPaused(voices[i], paused);
    }

    void Apply()
    {
        var voices = Mixer.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Live is { } state && state.Owner == this)
                Mixer.Change(v, state.IsOneShot ? volume * state.OneShotScale : volume, pitch, !state.IsOneShot && loop);
        }
    }
}
