namespace Orlens.Desktop.Hosting;

using Orlens.Desktop.Automation;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

/// <summary>
/// The program's frame: input (a minimised window pauses the module) → <see cref="Runtime.Update"/> (physics
/// steps, per-frame calls, tasks, tweens, late calls) → draw → <see cref="Runtime.EndFrame"/> (end-of-frame tasks
/// read the drawn screen here) → the system overlays (toasts, share sheet; never in a photo) → script and
/// screenshot captures → present → the start-up marks (<see cref="StartupMarks"/>). The same loop runs with a window and headless.
/// </summary>
public sealed class FrameLoop(Runtime runtime, IHostWindow window, ProgramOptions options, ScriptRunner? script, HostApp.HostSession? session = null)
{
    readonly StartupMarks startupMarks = new();
    bool shotTaken;
    bool minimised;
    // The script's clock: real time with each frame counted at most as long as the engine lets a frame count for
    // the scene's animations, so after slow frames (a loaded machine) a wait has not ended before they moved on.
    double scriptTime;

    /// <summary>Runs until the window closes, a bound is reached or the script ends; returns the exit code.</summary>
    public int Run()
    {
        var frames = 0;
        while (window.IsOpen)
        {
            var dt = window.BeginFrame(feedInput: script == null);
            FollowMinimise();
            script?.BeforeFrame(scriptTime, window.CanCapture);
            runtime.Update(dt);
            scriptTime += Math.Clamp(dt, 0f, runtime.Options.MaxDeltaTime);
            window.Draw();
            runtime.EndFrame();
            window.DrawSystemOverlays();
            script?.AfterDraw(window);
            var shotNow = options.ScreenshotPath != null && !shotTaken && runtime.FrameTime.UnscaledTimeAsDouble >= options.ScreenshotAt;
            if (shotNow)
            {
                window.SaveScreenshot(options.ScreenshotPath!);
                Log.Info($"HOST: screenshot {options.ScreenshotPath} at {Time.UnscaledTime:0.00} s");
                shotTaken = true;
            }
            window.Present();
            startupMarks.AfterFrame();
            frames++;

            if (script?.Failure is { } failure)
            {
                Log.Error(failure);
                return 3;
            }
            if (script is { IsFinished: true }) break;
            if (runtime.IsQuitRequested && session != null && session.TakeQuit()) runtime.ClearQuitRequest();
            if (session is { ExitRequested: true } || runtime.IsQuitRequested) break;
            if (options.Frames is int n && frames >= n) break;
            if (options.Seconds is float s && runtime.FrameTime.UnscaledTimeAsDouble >= s) break;
            if (shotTaken && script == null && options.Frames == null && options.Seconds == null) break;
        }
        return 0;
    }

    /// <summary>Minimising the window pauses the module (as a phone app going to the background), restoring resumes it.</summary>
    void FollowMinimise()
    {
        if (window.IsMinimised == minimised) return;
        minimised = !minimised;
        runtime.SetApplicationPaused(minimised);
    }
}
