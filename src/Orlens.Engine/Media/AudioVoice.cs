namespace Orlens.Engine.Media;

/// <summary>
/// One clip playing: an audio source's clip, one of its one-shots, or a video's sound. The engine advances
/// <see cref="Time"/> by real frame time and ends a non-looping voice when its clip has run out; back ends mirror
/// voices on a device. A handle: the mixer keeps each voice's state in a slot it reuses for a later voice, and a
/// handle knows its voice by <see cref="Id"/>, so once its voice has ended it reads as finished for good (volume,
/// pitch and time 0, not paused, no owner) whatever plays in the slot since. Main thread only.
/// </summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    readonly VoiceState? state;

    internal AudioVoice(VoiceState state)
    {
        this.state = state;
        Id = state.Id;
        Clip = state.Clip!;
    }

    /// <summary>Unique within a runtime, increasing in start order.</summary>
    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>Loudness in [0, 1] as played (the source's volume times a one-shot's scale).</summary>
    public float Volume => Live?.Volume ?? 0f;

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast; in [0, 3].</summary>
    public float Pitch => Live?.Pitch ?? 0f;

    public bool Loop => Live?.Loop ?? false;

    public bool IsPaused => Live?.IsPaused ?? false;

    /// <summary>Set once the voice has stopped or run out; it never plays again.</summary>
    public bool IsFinished => Live == null;

    /// <summary>Position in the clip, seconds.</summary>
    public float Time => Live?.Time ?? 0f;

    /// <summary>The audio source that plays it, or null (a video's sound).</summary>
    public AudioSource? Owner => Live?.Owner;

    /// <summary>This voice's slot while the voice lives; null once it ended.</summary>
    internal VoiceState? Live => state != null && state.Id == Id ? state : null;

    public bool Equals(AudioVoice other) => Id == other.Id && state == other.state;

    public override bool Equals(object? obj) => obj is AudioVoice other && Equals(other);

    public override int GetHashCode() => Id;

    public static bool operator ==(AudioVoice a, AudioVoice b) => a.Equals(b);

    public static bool operator !=(AudioVoice a, AudioVoice b) => !a.Equals(b);
}
