/*
 * Parses the text of an automation script into a list of steps, checking the form of each line
 * before anything is run. Parse trims the lines, skips blanks and comments, and hands the rest to
 * ParseLine, which chooses by the first word and fills only the step properties that kind uses.
 * The small helpers check word counts and convert points and seconds. They report errors as
 * FormatException, which Parse catches to add the line's number and text.
 */
namespace Orlens.Desktop.Automation;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Devices;

/// <summary>
/// An automation script: one step per line, blank lines and lines starting with '#' ignored.
/// <code>
/// wait SECONDS
/// tap X,Y [px]
/// drag X1,Y1 X2,Y2 SECONDS [px]
/// key down|up|press KEY
/// screenshot FILE
/// draws
/// waitlog SECONDS TEXT
/// pref KEY=int:N | KEY=str:TEXT
/// pause | resume
/// </code>
/// </summary>
public sealed class Script(IReadOnlyList<ScriptStep> steps)
{
    public IReadOnlyList<ScriptStep> Steps { get; } = steps;

    public static Script Load(string path) => Parse(File.ReadAllLines(path));

    /// <summary>Parses the lines; throws <see cref="FormatException"/> naming the first bad line.</summary>
    public static Script Parse(IReadOnlyList<string> lines)
    {
        var steps = new List<ScriptStep>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            // Numbers count from 1 and include skipped lines, so they match what an editor shows.
            try { steps.Add(ParseLine(i + 1, text)); }
            catch (FormatException e) { throw new FormatException($"line {i + 1} '{text}': {e.Message}", e); }
        }
        return new Script(steps);
    }

    static ScriptStep ParseLine(int line, string text)
    {
        // The text is trimmed and not empty, so there is at least one word.
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = words[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
                Expect(words, 2, "wait SECONDS");
                return new ScriptStep(line, text, StepKind.Wait) { Seconds = Seconds(words[1]) };
            case "tap":
            {
                // Must run before the points are read: it removes a trailing px from words and
                // checks the count.
                var px = PixelSuffix(ref words, 2, "tap X,Y [px]");
                var p = Point(words[1]);
                return new ScriptStep(line, text, StepKind.Tap) { From = p, To = p, InPixels = px };
            }
            case "drag":
            {
                var px = PixelSuffix(ref words, 4, "drag X1,Y1 X2,Y2 SECONDS [px]");
                return new ScriptStep(line, text, StepKind.Drag) { From = Point(words[1]), To = Point(words[2]), Seconds = Seconds(words[3]), InPixels = px };
            }
            case "key":
            {
                Expect(words, 3, "key down|up|press KEY");
                var kind = words[1].ToLowerInvariant() switch
                {
                    "down" => StepKind.KeyDown,
                    "up" => StepKind.KeyUp,
                    "press" => StepKind.KeyPress,
                    _ => throw new FormatException("key needs down, up or press"),
                };
                // None parses as a valid name, so it has to be refused separately.
                if (!Enum.TryParse<Key>(words[2], ignoreCase: true, out var key) || key == Key.None)
                    throw new FormatException($"unknown key '{words[2]}' (names: Escape, Enter, Space, A..Z, Num0..Num9, Left, F1...)");
                return new ScriptStep(line, text, kind) { Key = key };
            }
            case "screenshot":
                Expect(words, 2, "screenshot FILE");
                // Cut from the line rather than from words, so spaces inside a file name survive.
                return new ScriptStep(line, text, StepKind.Screenshot) { Argument = text[verb.Length..].Trim() };
            case "draws":
                Expect(words, 1, "draws");
                return new ScriptStep(line, text, StepKind.Draws);
            case "waitlog":
            {
                // Splitting into at most three parts keeps the searched text whole: "waitlog 5
                // server is up" gives 5 and "server is up".
                var parts = text.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (parts.Length < 3) throw new FormatException("expected 'waitlog SECONDS TEXT'");
                return new ScriptStep(line, text, StepKind.WaitLog) { Seconds = Seconds(parts[1]), Argument = parts[2] };
            }
            case "pref":
                Expect(words, 2, "pref KEY=int:N or pref KEY=str:TEXT");
                // Takes the rest of the line, so a str: value may contain spaces; TryParse's
                // reason becomes the error message.
                if (!PreferenceSetting.TryParse(text[verb.Length..].Trim(), out var pref, out var error)) throw new FormatException(error);
                return new ScriptStep(line, text, StepKind.Pref) { Preference = pref };
            case "pause":
            case "resume":
                Expect(words, 1, verb);
                return new ScriptStep(line, text, verb == "pause" ? StepKind.Pause : StepKind.Resume);
            case "facecache":
                Expect(words, 2, "facecache on|off");
                return new ScriptStep(line, text, StepKind.FaceCache)
                {
                    On = words[1].ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new FormatException("facecache needs on or off"),
                    },
                };
            default:
                throw new FormatException($"unknown step '{words[0]}' (wait, tap, drag, key, screenshot, draws, waitlog, pref, pause, resume, facecache)");
        }
    }

    static void Expect(string[] words, int count, string form)
    {
        // A string preference or a file name may hold spaces; only a missing part is an error.
        if (words.Length < count) throw new FormatException($"expected '{form}'");
        // Extra words are an error for the other verbs, so a stray word is reported instead of
        // ignored.
        if (words.Length > count && words[0].ToLowerInvariant() is not ("screenshot" or "pref")) throw new FormatException($"expected '{form}'");
    }

    static bool PixelSuffix(ref string[] words, int count, string form)
    {
        // count is the number of words without the suffix. "tap 10,20 px" has 3 words for a count
        // of 2, so px is cut off and the result is true; any other third word stays and fails in
        // Expect.
        var px = words.Length == count + 1 && words[^1].Equals("px", StringComparison.OrdinalIgnoreCase);
        if (px) words = words[..^1];
        Expect(words, count, form);
        return px;
    }

    /// <summary>
    /// Invariant culture makes the dot the decimal sign on any machine, leaving the comma free to
    /// part X from Y. There can be no space after the comma, since the line was already split at
    /// spaces.
    /// </summary>
    static Vector2 Point(string text)
    {
        var parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return new Vector2(x, y);
        throw new FormatException($"'{text}' is not a point X,Y");
    }

    /// <summary>
    /// Zero is allowed. NaN fails the s &gt;= 0 test, and IsFinite refuses infinity, which a wait
    /// would never reach.
    /// </summary>
    static float Seconds(string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s) ? s : throw new FormatException($"'{text}' is not a number of seconds");
}
