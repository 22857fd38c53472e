namespace Orlens.Engine.Timing;

/// <summary>
/// One runtime's frame time, in seconds: set by its frame loop, read through <see cref="Time"/> (which forwards to
/// the current runtime's) or directly. Main thread.
/// </summary>
public sealed class FrameTime
{
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal bool inFixedStep;

    /// <summary>Scaled seconds since the last frame (during a physics step: <see cref="Time.FixedDeltaTime"/>).</summary>
    public float DeltaTime => inFixedStep ? Time.FixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float TimeSinceStart { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceLevelLoad { get; internal set; }

    /// <summary>Multiplier of scaled time (1 by default; 0 pauses scaled time, physics and scaled tweens).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames begun since the engine started.</summary>
    public int FrameCount { get; internal set; }
}
