namespace Orlens.Desktop.Automation;

using System.Numerics;
using Orlens.Engine.Devices;

public enum StepKind { Wait, Tap, Drag, KeyDown, KeyUp, KeyPress, Screenshot, Draws, WaitLog, Pref, Pause, Resume, FaceCache }

/// <summary>
/// One line of a script. Points are (x, y) from the screen's top-left corner, in canvas units (the UI's reference
/// units: 1080 across the screen's width, the same scale down) or, with <see cref="InPixels"/>, in screen pixels.
/// </summary>
public sealed record ScriptStep(int Line, string Text, StepKind Kind)
{
    public float Seconds { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public bool InPixels { get; init; }

    public Key Key { get; init; }

    /// <summary>Screenshot file, or the text a log line must contain.</summary>
    public string Argument { get; init; } = "";

    public PreferenceSetting? Preference { get; init; }

    /// <summary>For a face-cache step: whether the face camera's view is drawn through its kept picture.</summary>
    public bool On { get; init; }

    public override string ToString() => $"step at line {Line} '{Text}'";
}
