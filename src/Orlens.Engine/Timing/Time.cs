namespace Orlens.Engine.Timing;

using Orlens.Engine.Core;

/// <summary>Frame time of the current runtime (<see cref="Runtime.FrameTime"/>), in seconds. Set by the frame loop, read anywhere.</summary>
public static class Time
{
    /// <summary>Physics step length: 0.02 s of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    static FrameTime Now => Runtime.Current.FrameTime;

    /// <summary>Scaled seconds since the last frame (during a physics step: <see cref="FixedDeltaTime"/>).</summary>
    public static float DeltaTime => Now.DeltaTime;

    public static float UnscaledDeltaTime => Now.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart => Now.TimeSinceStart;

    /// <summary>Scaled seconds since the engine started, in full precision.</summary>
    public static double TimeSinceStartAsDouble => Now.TimeSinceStartAsDouble;

    /// <summary>Real seconds since the engine started.</summary>
    public static float UnscaledTime => Now.UnscaledTime;

    /// <summary>Real seconds since the engine started, in full precision.</summary>
    public static double UnscaledTimeAsDouble => Now.UnscaledTimeAsDouble;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => Now.TimeSinceLevelLoad;

    /// <summary>Multiplier of scaled time (1 by default; 0 pauses scaled time, physics and scaled tweens).</summary>
    public static float TimeScale
    {
        get => Now.TimeScale;
        set => Now.TimeScale = value;
    }

    /// <summary>Number of frames begun since the engine started.</summary>
    public static int FrameCount => Now.FrameCount;
}
