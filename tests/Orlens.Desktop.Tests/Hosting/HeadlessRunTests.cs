/*
 * Runs the whole program inside the test process through Program.Main with --headless, then judges
 * the run by its exit code, the static Time values it leaves behind and the files in its data
 * folder. Exit code 0 means the run finished, 1 that the data folder or its settings could not be
 * used, 2 that the arguments, content folder or script were refused, and 3 that a script step
 * timed out. Time and the console writers belong to the whole process, so a test reads Time before
 * its next run and puts a replaced writer back.
 */
namespace Orlens.Desktop.Tests.Hosting;

using System.Diagnostics;
using System.Text.Json;
using Orlens.Engine.Timing;

public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID keeps cases, theory rows
    /// included, out of each other's files. Nothing is created here; Write or the program makes the
    /// folder when needed.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that never created the folder, such as the /proc one, ends here with
        // DirectoryNotFoundException, which is an IOException and so is swallowed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string Write(string name, string text)
    {
        // File.WriteAllText does not create missing folders, so the folder must exist first;
        // creating it again does no harm.
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void HeadlessRunStepsTheFramesAndStoresPreferencesInTheDataFolder()
    {
        var data = Path.Combine(dir, "data");
        var code = Program.Main(["--headless", "--fast", "--frames", "30", "--data-dir", data, "--pref", "scene_id=int:3", "--pref", "username=str:Ana"]);
        Assert.Equal(0, code);
        // The counters are static, so they still hold the last run's values after Main has
        // returned.
        Assert.Equal(30, Time.FrameCount);
        // 30 frames at the default step of 1/60 s make 0.5 s; the comparison is to three decimals
        // because the sum is in floats.
        Assert.Equal(0.5f, Time.UnscaledTime, 3);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        // Searching the raw JSON, once it has parsed, checks that the values are stored without
        // tying the test to the file's layout.
        var text = prefs.RootElement.GetRawText();
        Assert.Contains("scene_id", text);
        Assert.Contains("Ana", text);
        Assert.True(File.Exists(Path.Combine(data, "orlens.log")), "the log goes to the data folder");
    }

    [Fact]
    public void TheEmbeddedServiceServesTheContentFolderGiven()
    {
        var content = Path.Combine(dir, "club");
        var source = Orlens.GameService.GameServiceOptions.DefaultContentDir;
        // Videos are left out of the copy; every other file keeps its path relative to the content
        // folder.
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".mp4", StringComparison.Ordinal)))
        {
            var to = Path.Combine(content, Path.GetRelativePath(source, file));
            // File.Copy needs the target folder to exist, and nested files come in any order, so
            // the parent is made for each one.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var config = Path.Combine(content, "resource", "fa", "shared", "orl", "Unity", "config.json");
        // The quotes are part of the match, so only a whole JSON string is replaced. If the source
        // no longer held that text, nothing would change, the script's waitlog would time out and
        // the run would not return 0.
        File.WriteAllText(config, File.ReadAllText(config).Replace("\"Man of the Match\"", "\"Match Hero of the copy\"", StringComparison.Ordinal));
        // The module logs the configuration it received: the copy's, not the demo club's. A headless run steps
        // as fast as it can, so the engine-time bound of a wait for a real request is generous.
        var script = Write("s.txt", "waitlog 300 Match Hero of the copy\n");

        Assert.Equal(0, Program.Main(["--headless", "--fast", "--scene", "1", "--content", content, "--script", script, "--data-dir", Path.Combine(dir, "data")]));
        // A content folder that does not exist is refused with code 2; --frames 1 keeps the run
        // short should it ever be accepted.
        Assert.Equal(2, Program.Main(["--headless", "--content", Path.Combine(dir, "none"), "--frames", "1", "--data-dir", Path.Combine(dir, "data")]));
    }

    [Fact]
    public void AHeadlessRunRecordsWhatIsSharedAndAScriptPausesAndResumes()
    {
        // The uniform reveal's photo and SHARE: the run logs what was shared (a script waits for it).
        var script = Write("share.txt", """
            waitlog 20 SCENES: loaded 09UniformReveal
            wait 0.5
            tap 540,1690
            wait 1
            tap 750,1750
            waitlog 3 SHARE: share sheet with a 540 x 960 picture
            pause
            wait 0.1
            resume
            wait 0.1
            """);
        var data = Path.Combine(dir, "data");
        var code = Program.Main(["--headless", "--fast", "--scene", "09UniformReveal", "--script", script, "--data-dir", data]);

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "orlens.log"));
        // Log lines start with a level such as [I], so the match is on the end of the line.
        // FindIndex gives -1 for a missing line, and the assertion below fails for either one
        // missing as well as for the wrong order.
        var paused = Array.FindIndex(log, l => l.EndsWith("APP: paused", StringComparison.Ordinal));
        var resumed = Array.FindIndex(log, l => l.EndsWith("APP: resumed", StringComparison.Ordinal));
        Assert.True(paused >= 0 && resumed > paused, "paused, then resumed");
    }

    [Fact]
    public void SecondsBoundUsesEngineTimeAtTheFpsStep()
    {
        var code = Program.Main(["--headless", "--fast", "--fps", "20", "--seconds", "1", "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(0, code);
        // At --fps 20 a step is 0.05 s, so one second of engine time is 20 frames, not the 60 of
        // the default step.
        Assert.Equal(20, Time.FrameCount);
    }

    [Fact]
    public void ScriptThatWaitsForAMissingLogLineFailsWithCodeThreeNamingTheStep()
    {
        var script = Write("s.txt", "wait 0.2\nwaitlog 0.5 never said\n");
        var data = Path.Combine(dir, "data");
        // Started before Main, so the measured time includes the program's start; the upper bound
        // of 15 s leaves room for that.
        var watch = Stopwatch.StartNew();
        var code = Program.Main(["--headless", "--fast", "--script", script, "--data-dir", data]);
        Assert.Equal(3, code);
        // The run's own log: its runtime is made inside the program, so no listener can be attached before.
        var log = File.ReadAllLines(Path.Combine(data, "orlens.log"));
        Assert.Contains(log, l => l.Contains("line 2") && l.Contains("waitlog 0.5 never said") && l.Contains("timed out"));
        // The time-out is wall-clock seconds, however far the fast run's engine time got meanwhile.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.5, 15);
        Assert.True(Time.UnscaledTime > 0.7f, $"the fast run stepped on while the step waited ({Time.UnscaledTime} s)");
    }

    [Fact]
    public void AHeadlessRunKeepsEngineTimeToTheWallClockUnlessFast()
    {
        var watch = Stopwatch.StartNew();
        Assert.Equal(0, Program.Main(["--headless", "--seconds", "0.5", "--data-dir", Path.Combine(dir, "data")]));
        var real = watch.Elapsed.TotalSeconds;
        // The bound is 0.45 s, not 0.5 s, to leave a little slack in the timing.
        Assert.True(real >= 0.45, $"0.5 s of engine time took {real:0.000} s of wall clock");
        // Half a second at 60 frames a second is 30 frames, with two to spare; a loaded machine
        // gets there in fewer, longer frames.
        Assert.InRange(Time.FrameCount, 3, 32);
        // The last frame may carry engine time past the 0.5 s bound, but by no more than the real
        // time the run took.
        Assert.InRange(Time.UnscaledTime, 0.5f, 0.5f + (float)real);

        watch.Restart();
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--seconds", "30", "--data-dir", Path.Combine(dir, "fast")]));
        // With --fast the steps are fixed whatever the machine's speed: 30 s at 60 steps a second
        // is exactly 1800.
        Assert.Equal(1800, Time.FrameCount);
        Assert.True(watch.Elapsed.TotalSeconds < 20, $"30 s of fixed steps took {watch.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void ScriptEndsTheRunAfterItsLastStepAndFindsLogLines()
    {
        // Neither --frames nor --seconds is given, so the end of the script is what ends the run.
        var script = Write("s.txt", "# the first scene logs its load\nwaitlog 1 SCENES: loaded\npref done=int:1\nwait 0.25\n");
        var data = Path.Combine(dir, "data");
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--script", script, "--data-dir", data]));
        // The wait of 0.25 s is 15 frames; the upper bound of 0.3 s, 18 frames, leaves three for
        // the other steps, and the lower one allows for float rounding.
        Assert.InRange(Time.UnscaledTime, 0.24f, 0.3f);
        Assert.Contains("\"done\"", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }

    [Fact]
    public void ScriptTapsTheShowcaseButtonAndTakesAPhotoHeadless()
    {
        // Each waitlog proves that the input before it took effect: a tap or key press that missed
        // would time out and the run would return 3.
        var script = Write("s.txt", "waitlog 2 SCENES: loaded Showcase\nwait 0.2\ntap 840,1180\nwaitlog 1 SHOWCASE: vote tapped\nkey press P\nwaitlog 1 SHOWCASE: photo saved\n");
        var data = Path.Combine(dir, "data");
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--showcase", "--script", script, "--data-dir", data]));
        // Headless photos are the engine's test pattern: red = x, green = y from the bottom.
        var photo = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(data, "showcase-photo.png")), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (photo.Width, photo.Height));
        var topLeft = photo.Data.AsSpan(0, 4).ToArray();
        // The first four bytes are the top-left pixel, with x = 0 and y = 959 counted from the
        // bottom; 959 does not fit in a byte, so green is 959 & 255 = 191.
        Assert.Equal(new byte[] { 0, 959 & 255, 64, 255 }, topLeft);
    }

    [Theory]
    [InlineData("tap 1,2,3", "line 1")]
    [InlineData("wait 1\nfly 3", "line 2")]
    public void BadScriptIsRefusedBeforeTheRunStarts(string text, string where)
    {
        var script = Write("bad.txt", text);
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        // Console.Error is shared by the process, so it is put back in a finally block even when
        // the assertion fails.
        try { Assert.Equal(2, Program.Main(["--headless", "--fast", "--script", script, "--data-dir", Path.Combine(dir, "data")])); }
        finally { Console.SetError(old); }
        Assert.Contains(where, error.ToString());
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("/proc/orlens-data")]
    public void ADataFolderThatCannotBeUsedIsReportedAndTheRunFailsWithCodeOne(string where)
    {
        // The first case puts the data folder below an ordinary file, where no folder can be made;
        // the second names a place in /proc, which does not take new folders either.
        var data = where.StartsWith('/') ? where : Path.Combine(Write("a-file", "not a folder"), "data");
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(1, Program.Main(["--headless", "--fast", "--frames", "3", "--data-dir", data])); }
        finally { Console.SetError(old); }
        Assert.Contains($"the data folder {data} cannot be used", error.ToString());
        // Lines of a .NET stack trace start with this text, so its absence shows that the user
        // gets a message and not an exception dump.
        Assert.DoesNotContain("   at ", error.ToString());
    }

    [Fact]
    public void APlainHttpRemoteGameServiceIsRefusedAtStart()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The settings are read from the data folder, so the file must be in place before Main is
        // called.
        File.WriteAllText(Path.Combine(data, "settings.json"), """
            {"resourceBaseUrl": "http://club.example/res", "staticAssetBaseUrl": "http://club.example/static",
             "gameApiBaseUrl": "http://club.example", "outlinkBaseUrl": "http://club.example/out"}
            """);
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(1, Program.Main(["--headless", "--fast", "--frames", "3", "--data-dir", data])); }
        finally { Console.SetError(old); }
        Assert.Contains("gameApiBaseUrl must be an https URL", error.ToString());
        Assert.False(File.Exists(Path.Combine(data, "orlens.log")), "the run did not start");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleShowsWarningsErrorsAndTheHostsLinesUnlessVerboseAndTheLogFileKeepsEveryLine(bool verbose)
    {
        var data = Path.Combine(dir, "data");
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        // The entry scene's information line for "from_unity" 1 comes without any network.
        string[] args = ["--headless", "--fast", "--scene", "1", "--frames", "30", "--data-dir", data, "--pref", "from_unity=int:1"];
        try { Assert.Equal(0, Program.Main(verbose ? [.. args, "--verbose"] : args)); }
        finally { Console.SetOut(old); }
        var console = output.ToString();
        var file = File.ReadAllText(Path.Combine(data, "orlens.log"));
        Assert.Contains("[I] Calling Loading screen from Unity", file);
        // One assertion serves both cases: the module's information line must be on the console
        // with --verbose and absent without it.
        Assert.Equal(verbose, console.Contains("Calling Loading screen from Unity", StringComparison.Ordinal));
        // This is an information line too, yet it is shown in both cases because it comes from the
        // host.
        Assert.Contains("[I] HOST: data folder", console);
        Assert.Contains("[W] HOST: no fan is signed in, so the module runs for a fan without an account", console);
    }

    /// <summary>
    /// A --scene run without a fan is one for a fan without an account: the module gets the markers, so it does not
    /// ask the service for the fan's score with an empty e-mail (answered 400); a fan given in part keeps that part.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "UserNameIsNotDefined", "EmailIsNotDefined")]
    [InlineData(new[] { "username=str:Ana" }, "Ana", "EmailIsNotDefined")]
    [InlineData(new[] { "username=str:AmaiaVerde", "email=str:amaia.ibarguren@example.org" }, "AmaiaVerde", "amaia.ibarguren@example.org")]
    public void ASceneRunWithoutAFanRunsForAFanWithoutAnAccount(string[] prefs, string username, string email)
    {
        var data = Path.Combine(dir, "data");
        // The scene asks for the fan's score as it starts; the service's answers are not waited for (a loaded
        // machine's may come late): the markers decide whether it is asked.
        var script = Write("s.txt", "waitlog 60 SCENES: loaded 03Motm\nwait 1\n");
        // Each preference becomes a pair of arguments, --pref and its value; an empty list adds
        // nothing.
        string[] args = ["--headless", "--fast", "--scene", "1", "--script", script, "--data-dir", data, .. prefs.SelectMany(p => new[] { "--pref", p })];
        var code = Program.Main(args);
        var log = File.ReadAllText(Path.Combine(data, "orlens.log"));
        Assert.True(code == 0, $"exit {code}: {log}");

        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        var text = stored.RootElement.GetRawText();
        // Serialising the expected value adds its quotes and escapes, so it must match a whole
        // JSON string, not a part of a longer one.
        Assert.Contains(JsonSerializer.Serialize(username), text);
        Assert.Contains(JsonSerializer.Serialize(email), text);
        Assert.DoesNotContain("WWW Error: HTTP/1.1 400", log);
        // The warning is expected when the name, the e-mail or both are missing, so only the row
        // with two preferences runs without it.
        Assert.Equal(prefs.Length < 2, log.Contains("HOST: no fan is signed in", StringComparison.Ordinal));
    }
}
