namespace Orlens.Desktop.Automation;

using System.Diagnostics;
using System.Numerics;
using Orlens.Desktop.Hosting;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Core;
using Orlens.Engine.XR;

/// <summary>
/// Plays a script, one step after another, in engine time; a <c>waitlog</c> step's time-out counts wall-clock
/// seconds, so a fast headless run cannot time out before a server could answer. While a script runs it owns the
/// pointer and the keys.
/// A tap is three frames (move, press, release); a drag presses at its start, moves every frame and releases one
/// frame after reaching its end. Steps that take no time (keys, preferences) run in the same frame as the next one.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    /// <summary>Width of the UI's reference resolution: canvases scale so that it spans the screen's width.</summary>
    public const float CanvasReferenceWidth = 1080f;

    readonly Script script;
    readonly List<string> logLines = new();
    int logConsumed;
    int index;
    double stepStart = -1;
    readonly Stopwatch stepClock = new();
    int stepFrame;
    bool shotPending;
    bool dragAtEnd;

    public ScriptRunner(Script script)
    {
        this.script = script;
        Log.MessageLogged += OnLog;
    }

    public bool IsFinished => index >= script.Steps.Count || Failure != null;

    /// <summary>Why the script stopped early (a timed-out step), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Runs the current steps for the coming frame; <paramref name="now"/> is the script's clock in seconds (the
    /// program's: real time with a frame counted at most <see cref="RuntimeOptions.MaxDeltaTime"/>).
    /// </summary>
    public void BeforeFrame(double now, bool canScreenshot)
    {
        while (!IsFinished && !shotPending)
        {
            var step = script.Steps[index];
            if (stepStart < 0)
            {
                stepStart = now;
                stepClock.Restart();
                stepFrame = 0;
                dragAtEnd = false;
            }
            else stepFrame++;
            if (!Run(step, (float)(now - stepStart), canScreenshot)) return;
            index++;
            stepStart = -1;
            // The release of a tap or drag must reach the engine where it happened, before another step moves the pointer.
            if (step.Kind is StepKind.Tap or StepKind.Drag) return;
        }
    }

    /// <summary>After the frame was drawn: takes a pending screenshot.</summary>
    public void AfterDraw(IHostWindow window)
    {
        if (!shotPending) return;
        shotPending = false;
        var step = script.Steps[index];
        if (step.Kind == StepKind.Draws)
        {
            var c = window.Drawn;
            Log.Info(FormattableString.Invariant($"SCRIPT: drew cameras {c.Cameras}, 3D draws {c.MeshDraws}, triangles {c.Triangles}, UI quads {c.UiQuads}, UI screens {c.UiScreens:0.00}, UI still {c.UiStillScreens:0.00}"));
        }
        else
        {
            window.SaveScreenshot(step.Argument);
            Log.Info($"SCRIPT: screenshot {step.Argument}");
        }
        index++;
        stepStart = -1;
    }

    /// <summary>True when the step is done.</summary>
    bool Run(ScriptStep step, float elapsed, bool canScreenshot)
    {
        switch (step.Kind)
        {
            case StepKind.Wait:
                return elapsed >= step.Seconds;
            case StepKind.Tap:
            {
                var p = ToScreen(step.From, step.InPixels);
                Input.SetPointer(p, stepFrame == 1);
                return stepFrame >= 2;
            }
            case StepKind.Drag:
            {
                if (dragAtEnd)
                {
                    Input.SetPointer(ToScreen(step.To, step.InPixels), false);
                    return true;
                }
                var t = stepFrame == 0 ? 0f : step.Seconds <= 0f ? 1f : Math.Clamp(elapsed / step.Seconds, 0f, 1f);
                Input.SetPointer(ToScreen(Vector2.Lerp(step.From, step.To, t), step.InPixels), true);
                dragAtEnd = t >= 1f;
                return false;
            }
            case StepKind.KeyDown:
                Input.SetKey(step.Key, true);
                return true;
            case StepKind.KeyUp:
                Input.SetKey(step.Key, false);
                return true;
            case StepKind.KeyPress:
                Input.SetKey(step.Key, stepFrame == 0);
                return stepFrame >= 1;
            case StepKind.Screenshot:
            case StepKind.Draws:
                if (canScreenshot) shotPending = true;
                else
                {
                    Log.Warning($"SCRIPT: {step} skipped: it needs a window");
                    return true;
                }
                return false;
            case StepKind.WaitLog:
                if (FindLog(step.Argument)) return true;
                if (stepClock.Elapsed.TotalSeconds > step.Seconds)
                    Failure = $"SCRIPT: {step} timed out after {step.Seconds} s without a log line containing '{step.Argument}'";
                return false;
            case StepKind.Pref:
                step.Preference!.Apply(Runtime.Current.Preferences);
                return true;
            case StepKind.Pause:
            case StepKind.Resume:
                // As minimising and restoring the window do (focus cannot be taken away under a virtual screen).
                Runtime.Current.SetApplicationPaused(step.Kind == StepKind.Pause);
                return true;
            case StepKind.FaceCache:
                if (GameObject.FindObjectOfType<ARFaceCamera>() is { } face) face.KeepsPicture = step.On;
                else Log.Warning($"SCRIPT: {step} has no face camera to set");
                if (Runtime.Current.TryGetSystem<FaceTracking>()?.Source is SelfieCamera selfie) selfie.KeepsRoom = step.On;
                return true;
            default:
                throw new InvalidOperationException($"Unhandled step kind {step.Kind}.");
        }
    }

    /// <summary>Top-left canvas units (1080 across the screen, as the UI's canvases scale) or pixels to the engine's bottom-left screen pixels.</summary>
    public static Vector2 ToScreen(Vector2 point, bool inPixels)
    {
        var px = inPixels ? point : point * (Screen.Width / CanvasReferenceWidth);
        return new Vector2(px.X, Screen.Height - px.Y);
    }

    bool FindLog(string text)
    {
        lock (logLines)
        {
            for (var i = logConsumed; i < logLines.Count; i++)
            {
                if (!logLines[i].Contains(text, StringComparison.Ordinal)) continue;
                logConsumed = i + 1;
                return true;
            }
            return false;
        }
    }

    // Log lines may come from worker threads.
    void OnLog(LogEntry entry)
    {
        lock (logLines) logLines.Add(entry.Text);
    }

    public void Dispose() => Log.MessageLogged -= OnLog;
}
