namespace Orlens.Engine.Media;

/// <summary>
/// One clip playing: an audio source's clip, one of its one-shots, or a video's sound. The engine advances
/// <see cref="Time"/> by real frame time and ends a non-looping voice when its clip has run out; back ends mirror
/// voices on a device. Main thread only.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioClip clip, float volume, float pitch, bool loop, AudioSource? owner, float oneShotScale, int startFrame)
    {
        OneShotScale = oneShotScale;
        Id = id;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        Owner = owner;
        StartFrame = startFrame;
    }

    /// <summary>Unique within a runtime, increasing in start order.</summary>
    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>Loudness in [0, 1] as played (the source's volume times a one-shot's scale).</summary>
    public float Volume { get; internal set; }

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast; in [0, 3].</summary>
    public float Pitch { get; internal set; }

    public bool Loop { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Set once the voice has stopped or run out; it never plays again.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>Position in the clip, seconds.</summary>
    public float Time { get; internal set; }

    /// <summary>The audio source that plays it, or null (a video's sound).</summary>
    public AudioSource? Owner { get; }

    /// <summary>For a one-shot, its share of the source's volume; NaN for a source's main clip and for a video's sound.</summary>
    internal float OneShotScale { get; }

    internal bool IsOneShot => !float.IsNaN(OneShotScale);

    /// <summary>Frame in which it started; its time begins to advance in the next frame.</summary>
    internal int StartFrame { get; }
}
