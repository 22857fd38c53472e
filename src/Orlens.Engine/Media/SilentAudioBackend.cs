namespace Orlens.Engine.Media;

public enum AudioEventKind { Start, Stop, Pause, Resume, Change }

/// <summary>One call the engine made to the audio back end; <see cref="Time"/> is real engine seconds.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, float Time, int Voice, string Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// The back end of headless runs and machines without a sound device: plays nothing and records every call, so
/// tests and scripts can read what would have been heard. Keeps the newest 4096 events.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    const int MaxEvents = 4096;

    readonly List<AudioEvent> events = new();

    public bool IsAudible => false;

    /// <summary>Every recorded call, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The clips of the voices started so far, in start order.</summary>
    public List<string> StartedClips()
    {
        var names = new List<string>();
        foreach (var e in events)
            if (e.Kind == AudioEventKind.Start) names.Add(e.Clip);
        return names;
    }

    public void Clear() => events.Clear();

    public void Start(AudioVoice voice) => Record(AudioEventKind.Start, voice);

    public void Stop(AudioVoice voice) => Record(AudioEventKind.Stop, voice);

    public void Pause(AudioVoice voice) => Record(AudioEventKind.Pause, voice);

    public void Resume(AudioVoice voice) => Record(AudioEventKind.Resume, voice);

    public void Change(AudioVoice voice) => Record(AudioEventKind.Change, voice);

    public void Frame() { }

    public void Trim() { }

    public void Dispose() { }

    void Record(AudioEventKind kind, AudioVoice v)
    {
        // Its full size at the first call: growing to it a doubling at a time would allocate all through a long game.
        if (events.Capacity < MaxEvents) events.Capacity = MaxEvents;
        if (events.Count >= MaxEvents) events.RemoveRange(0, MaxEvents / 2);
        events.Add(new AudioEvent(kind, Timing.Time.UnscaledTime, v.Id, v.Clip.Name, v.Volume, v.Pitch, v.Loop));
    }
}
