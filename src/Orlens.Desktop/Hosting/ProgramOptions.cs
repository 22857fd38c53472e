/*
 * Turns the command-line arguments into one settings object that hosting code such as the frame
 * loop and the start-up profile reads. TryParse walks the arguments once and fills the properties,
 * each of which starts at its default, so an option that is not given keeps it; for the nullable
 * ones null means "not given". Helpers reject a bad value by throwing FormatException, which
 * TryParse turns into false and a message. Rules that span several options are checked after the
 * walk. Use the options only after TryParse returned true, since a failed parse leaves them partly
 * filled.
 */
namespace Orlens.Desktop.Hosting;

using System.Globalization;
using Orlens.Desktop.Automation;

/// <summary>The program's command line.</summary>
public sealed class ProgramOptions
{
    /// <summary>
    /// Nothing ties this text to the switch in TryParse or to the property defaults, so a new
    /// option or a changed default must be edited in both places.
    /// </summary>
    public const string Usage = """
        Usage: Orlens.Desktop [options]

          --size WxH            window size in pixels (default 540x960). A portrait size is the phone itself and
                                turns with it; a landscape size is a desk showing the phone letterboxed (a WxH phone
                                held upright, or lying across when a scene turns, like the goal videos). The window
                                can be resized; the phone keeps its shape
          --fps N               cap the frame rate (headless: a frame every 1/N s; default 1/60 s)
          --no-vsync            do not wait for the display's refresh
          --headless            run the same engine loop with no window and no GPU, its engine time kept to the
                                wall clock as on a phone (a frame every 1/60 s or 1/--fps s)
          --fast                headless: a fixed step of 1/60 s (or 1/--fps s) per frame, as fast as the engine
                                runs, for runs that wait on nothing (script waitlog time-outs stay wall-clock)
          --showcase            start the renderer's showcase scene
          --scene N             skip the home screen: open the module at once with scene number N (as the
                                club app would, with any --pref values); the run ends when the module hands back
          --scene NAME          the same, but open the module scene of that build name (08Portal, 09UniformReveal,
                                ...) as a module button would
          --data-dir DIR        folder of preferences, save store, photos and the log
          --content DIR         the club's content folder the embedded game service serves (default: the demo
                                club's, next to the program)
          --pref KEY=int:N      set an integer preference before start (repeatable)
          --pref KEY=str:TEXT   set a string preference before start (repeatable)
          --script FILE         play an automation script (format in the README); the run ends after its last step
          --frames N            end the run after N frames
          --seconds S           end the run after S seconds of engine time
          --screenshot FILE     save a PNG of the screen (window runs only) ...
          --at SECONDS          ... at this engine time (default 1); the run then ends unless bounded otherwise
          --whole-ui            draw the whole UI in every frame, without the still picture of its unchanged first
                                layers (to compare the two)
          --verbose             show every log line on the console (by default the console shows warnings,
                                errors and the host's and the phone's lines; the log file keeps them all)
          --help                show this text

        Exit codes: 0 done, 1 failure while running, 2 bad command line or script, 3 a script step timed out.
        """;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Frame cap, or null for none.</summary>
    public int? Fps { get; private set; }

    public bool VSync { get; private set; } = true;

    public bool Headless { get; private set; }

    /// <summary>Headless: fixed steps as fast as the engine runs instead of keeping to the wall clock.</summary>
    public bool Fast { get; private set; }

    public bool Showcase { get; private set; }

    /// <summary>Scene number to open the module with at once (the host app's "scene_id"), skipping the home screen.</summary>
    public int? SceneNumber { get; private set; }

    /// <summary>Build name of a module scene to open at once (as a module button would), skipping the home screen.</summary>
    public string? SceneName { get; private set; }

    /// <summary>Whether the run opens the module at once (<see cref="SceneNumber"/> or <see cref="SceneName"/>) and ends when it hands back.</summary>
    public bool OpensModule => SceneNumber != null || SceneName != null;

    public bool Help { get; private set; }

    /// <summary>The renderer draws the whole UI in every frame instead of keeping its still layers as a picture.</summary>
    public bool WholeUi { get; private set; }

    /// <summary>Every log line on the console, not only warnings, errors and the host's lines.</summary>
    public bool Verbose { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>Content folder of the embedded game service and the home screen, or null for the demo club's.</summary>
    public string? ContentDir { get; private set; }

    /// <summary>
    /// Entries keep command-line order and are not merged here: the same key given twice gives two
    /// entries.
    /// </summary>
    public List<PreferenceSetting> Preferences { get; } = new();

    public string? ScriptPath { get; private set; }

    /// <summary>
    /// Null means no bound. The loop compares its count after presenting, so 1 still gives one
    /// complete frame. With Seconds also set, whichever bound is reached first ends the run.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Compared with the unscaled engine time after each frame, so the run ends on the first frame
    /// at or past this value, not exactly on it.
    /// </summary>
    public float? Seconds { get; private set; }

    /// <summary>
    /// Null means no capture. Once the picture is saved the run ends by itself, but only if there
    /// is no script, frame bound or seconds bound.
    /// </summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Engine time of the single screenshot, in seconds.</summary>
    public float ScreenshotAt { get; private set; } = 1f;

    /// <summary>Parses the arguments; false with a message naming the faulty option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out ProgramOptions options, out string error)
    {
        options = new ProgramOptions();
        error = "";
        // Needed because ScreenshotAt already holds a default of 1, so its value cannot tell
        // whether the option was typed.
        var atGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop's own index, so the loop steps over the value afterwards: with
            // "--fps 30" at index 0 it returns args[1], leaves i at 1, and the loop goes on at 2.
            // The value is taken whatever it looks like, even if it starts with dashes.
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            // The try sits inside the loop and returns at the first fault, so only one error is
            // reported and later arguments are not read.
            try
            {
                // Names match exactly, including case. A repeated option overwrites the earlier
                // value, except --pref, which adds to the list. The help option does not stop the
                // walk, so a fault after it still makes the parse fail.
                switch (arg)
                {
                    case "--size": options.ParseSize(Next()); break;
                    case "--fps": options.Fps = PositiveInt(arg, Next()); break;
                    case "--no-vsync": options.VSync = false; break;
                    case "--headless": options.Headless = true; break;
                    case "--fast": options.Fast = true; break;
                    case "--showcase": options.Showcase = true; break;
                    case "--scene": options.ParseScene(Next()); break;
                    case "--help" or "-h": options.Help = true; break;
                    case "--verbose": options.Verbose = true; break;
                    case "--whole-ui": options.WholeUi = true; break;
                    case "--data-dir": options.DataDir = Next(); break;
                    case "--content": options.ContentDir = Next(); break;
                    case "--pref":
                        if (!PreferenceSetting.TryParse(Next(), out var pref, out var prefError)) throw new FormatException($"--pref: {prefError}");
                        options.Preferences.Add(pref);
                        break;
                    case "--script": options.ScriptPath = Next(); break;
                    case "--frames": options.Frames = PositiveInt(arg, Next()); break;
                    case "--seconds": options.Seconds = PositiveFloat(arg, Next()); break;
                    case "--screenshot": options.ScreenshotPath = Next(); break;
                    case "--at": options.ScreenshotAt = PositiveFloat(arg, Next()); atGiven = true; break;
                    default: throw new FormatException($"unknown option '{arg}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        // These checks wait until all arguments are read, so the order of options does not matter:
        // "--fast --headless" passes just as "--headless --fast" does. The chain reports only the
        // first rule broken.
        if (atGiven && options.ScreenshotPath == null) error = "--at needs --screenshot";
        else if (options.Headless && options.ScreenshotPath != null) error = "--screenshot needs a window (not --headless)";
        else if (options.Fast && !options.Headless) error = "--fast needs --headless (a window keeps to its display)";
        return error.Length == 0;
    }

    /// <summary>
    /// Clears both properties first, so the last --scene wins and never more than one of them is
    /// set. A whole number is tried before the names: "8" becomes scene number 8, not checked
    /// against the table, while "08Portal" fails as a number and must match a table name exactly,
    /// case included.
    /// </summary>
    void ParseScene(string text)
    {
        (SceneNumber, SceneName) = (null, null);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) SceneNumber = number;
        else if (ModuleScenes.Table.Any(s => s.Name == text)) SceneName = text;
        else throw new FormatException($"--scene needs a scene number or one of the scene names {string.Join(", ", ModuleScenes.Table.Select(s => s.Name))}; got '{text}'");
    }

    /// <summary>
    /// Accepts exactly two parts: "540x960" splits into 540 and 960, while "540" gives one part and
    /// "1x2x3" three, and both are refused.
    /// </summary>
    void ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) || w < 16 || h < 16)
            throw new FormatException($"--size needs WxH with both at least 16, got '{text}'");
        // Assigned only once both numbers have passed, so a refused size leaves the previous pair
        // whole.
        Width = w;
        Height = h;
    }

    static int AnyInt(string option, string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{option} needs a whole number, got '{text}'");

    /// <summary>
    /// Zero, negative numbers and values too large for an int all end in the same error, so callers
    /// can rely on at least 1.
    /// </summary>
    static int PositiveInt(string option, string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new FormatException($"{option} needs a positive whole number, got '{text}'");

    /// <summary>
    /// The finite check matters because a huge value such as "1e39" parses to infinity, which is
    /// above zero and would give a bound that is never reached; NaN already fails the comparison.
    /// The invariant culture makes "1.5" read the same on every system.
    /// </summary>
    static float PositiveFloat(string option, string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v) ? v : throw new FormatException($"{option} needs a positive number of seconds, got '{text}'");
}
