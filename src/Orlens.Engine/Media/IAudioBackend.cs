namespace Orlens.Engine.Media;

/// <summary>
/// Where the engine's voices become sound. The engine keeps the state (what plays, where, whether it ended); a back
/// end only mirrors it on a device. Every call comes on the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for back ends that play nothing (headless runs, no sound device).</summary>
    bool IsAudible { get; }

    /// <summary>The voice begins at the start of its clip.</summary>
    void Start(AudioVoice voice);

    /// <summary>The voice ends for good: cut off, or its clip ran out by engine time.</summary>
    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>The voice's volume, pitch or looping changed.</summary>
    void Change(AudioVoice voice);

    /// <summary>Once per frame, after the engine advanced its voices.</summary>
    void Frame();

    /// <summary>A scene unloaded: drop device copies of clips that no voice plays.</summary>
    void Trim();
}
