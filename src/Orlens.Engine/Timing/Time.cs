namespace Orlens.Engine.Timing;

/// <summary>Frame time of the running engine, in seconds. Values are set by the frame loop, read anywhere.</summary>
public static class Time
{
    /// <summary>Physics step length: 0.02 s of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    internal static float deltaTime;
    internal static float unscaledDeltaTime;
    internal static bool inFixedStep;

    /// <summary>Scaled seconds since the last frame (during a physics step: <see cref="FixedDeltaTime"/>).</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad { get; internal set; }

    /// <summary>Multiplier of scaled time (1 by default; 0 pauses scaled time, physics and scaled tweens).</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames begun since the engine started.</summary>
    public static int FrameCount { get; internal set; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0f;
        inFixedStep = false;
        TimeSinceStart = UnscaledTime = TimeSinceLevelLoad = 0f;
        TimeScale = 1f;
        FrameCount = 0;
    }
}
