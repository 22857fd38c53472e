namespace Orlens.Engine.Media;

/// <summary>
/// A voice's state in the mixer's slot; <see cref="Id"/> is the voice's while it plays and 0 once the slot is free.
/// Reused by later voices, so playing a sound makes nothing.
/// </summary>
internal sealed class VoiceState
{
    public int Id;
    public AudioClip? Clip;
    public float Volume, Pitch, Time;
    public bool Loop, IsPaused;
    public AudioSource? Owner;

    /// <summary>For a one-shot, its share of the source's volume; NaN for a source's main clip and for a video's sound.</summary>
    public float OneShotScale;

    /// <summary>Frame in which it started; its time begins to advance in the next frame.</summary>
    public int StartFrame;

    public bool IsOneShot => !float.IsNaN(OneShotScale);
}
