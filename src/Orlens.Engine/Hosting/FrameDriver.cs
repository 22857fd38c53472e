namespace Orlens.Engine.Hosting;

using Orlens.Engine.Core;

/// <summary>
/// Steps the engine by hand with a fixed frame delta: headless runs and tests. Each step is a whole frame
/// (update, no drawing, end of frame).
/// </summary>
public sealed class FrameDriver(Runtime runtime, float frameSeconds = 1f / 60f)
{
    public Runtime Runtime { get; } = runtime;

    /// <summary>Seconds per frame (1/60 s by default).</summary>
    public float FrameSeconds { get; set; } = frameSeconds;

    public void Frame() => Runtime.Step(FrameSeconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least this many seconds have passed.</summary>
    public void Seconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        Frames(Math.Max(frames, 0));
    }

    /// <summary>
    /// Steps frames until the condition holds; throws <see cref="TimeoutException"/> naming <paramref name="what"/>
    /// when it still does not hold after <paramref name="maxSeconds"/> of engine time.
    /// </summary>
    /// <param name="realTimeoutSeconds">Also gives up after this much wall-clock time, for conditions that wait on other threads.</param>
    public void Until(Func<bool> condition, float maxSeconds = 10f, string what = "condition", float realTimeoutSeconds = 20f)
    {
        var limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i <= limit; i++)
        {
            if (condition()) return;
            if (watch.Elapsed.TotalSeconds > realTimeoutSeconds) break;
            Runtime.Step(FrameSeconds);
        }
        if (condition()) return;
        throw new TimeoutException($"'{what}' did not hold within {maxSeconds} s of engine time ({watch.Elapsed.TotalSeconds:0.0} s real).");
    }

    /// <summary>
    /// Like <see cref="Until"/>, for conditions that wait on another thread or a socket. Engine time keeps to the
    /// wall clock meanwhile (frames of <see cref="FrameSeconds"/>, never ahead of the real time waited), as on a
    /// phone: an answer that takes long on a busy machine does not let the scene's own timers run ahead of it.
    /// </summary>
    public void UntilReal(Func<bool> condition, float realTimeoutSeconds = 10f, string what = "condition")
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var stepped = 0.0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realTimeoutSeconds)
                throw new TimeoutException($"'{what}' did not hold within {realTimeoutSeconds} s.");
            var ahead = stepped + FrameSeconds - watch.Elapsed.TotalSeconds;
            Thread.Sleep(ahead > 0 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
            Runtime.Step(FrameSeconds);
            stepped += FrameSeconds;
        }
    }
}
