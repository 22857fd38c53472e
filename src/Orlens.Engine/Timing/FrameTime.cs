namespace Orlens.Engine.Timing;

/// <summary>
/// One runtime's frame time, in seconds: set by its frame loop, read through <see cref="Time"/> (which forwards to
/// the current runtime's) or directly. Times since start accumulate in double precision, so they keep advancing by
/// a frame's delta however long the run (a float stops at 2^19 s); the float views are for the module's arithmetic.
/// Main thread.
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
    public float TimeSinceStart => (float)TimeSinceStartAsDouble;

    /// <summary>Scaled seconds since the engine started, in full precision (what waits and scheduled calls compare with).</summary>
    public double TimeSinceStartAsDouble { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since the engine started, in full precision.</summary>
    public double UnscaledTimeAsDouble { get; internal set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)TimeSinceLevelLoadAsDouble;

    internal double TimeSinceLevelLoadAsDouble { get; set; }

    /// <summary>Multiplier of scaled time (1 by default; 0 pauses scaled time, physics and scaled tweens).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames begun since the engine started.</summary>
    public int FrameCount { get; internal set; }
}
