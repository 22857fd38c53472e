/*
 * Runs the whole program headless through Program.Main, steered by small script files that wait
 * for log lines, tap and press keys, then judges the run by its exit code, preferences.json,
 * orlens.log and the engine clock. The script sits in the test's own temporary folder and the
 * program's data in a "data" folder below it, so both go when Dispose deletes the folder. Two
 * tests at the end skip the program and call the host classes and the catalog loader directly.
 */
namespace Orlens.Desktop.Tests.HostApp;

using System.Text.Json;
using Orlens.Desktop.HostApp;
using Orlens.Engine.Hosting;

public class HostFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each theory row also gets its own folder
    /// and finds no preferences or logs of another run.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The bridge is static and outlives the test object, so classes registered by one test
        // would otherwise still be there for the next.
        HostBridge.Clear();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is ignored here; an UnauthorizedAccessException is not one and would
        // fail the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string Write(string name, string text)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    static Dictionary<string, JsonElement> Preferences(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        // Each preference is an object around its value, so the value of its first property is
        // what counts. Clone is needed because the elements would otherwise become unusable when
        // the document is disposed on return.
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateObject().First().Value.Clone());
    }

    [Fact]
    public void FanOpensManOfTheMatchFromTheHomeScreenAndComesBack()
    {
        var data = Path.Combine(dir, "data");
        // The man-of-the-match tile is the first one on the left; Español is the second language chip.
        var script = Write("flow.txt", """
            waitlog 5 SCENES: loaded HostHome
            wait 0.2
            tap 420,670
            tap 288,1140
            waitlog 5 HOST: opening the module with scene number 1
            waitlog 5 SCENES: loaded 03Motm
            wait 0.5
            key press Escape
            waitlog 5 SCENES: loaded 00Entry
            waitlog 5 HOST: module closed
            waitlog 5 SCENES: loaded HostHome
            """);
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--script", script, "--data-dir", data]));
        var prefs = Preferences(data);
        // The module was opened with scene number 1; after it hands back, -2 stands in its place.
        // The tests where a scene quits the program find the number unchanged instead.
        Assert.Equal(-2, prefs["scene_id"].GetInt32());
        Assert.Equal("es-ES", prefs["feature_locale"].GetString());
        Assert.Contains("@", prefs["email"].GetString());
        Assert.False(string.IsNullOrEmpty(prefs["current_game"].GetString()));
    }

    [Fact]
    public void SceneOptionStartsTheModuleAtOnceAndTheRunEndsWhenItHandsBack()
    {
        var data = Path.Combine(dir, "data");
        var script = Write("back.txt", "waitlog 5 SCENES: loaded 03Motm\nwait 0.2\nkey press Escape\nwait 5\n");
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--scene", "1", "--script", script, "--data-dir", data, "--seconds", "4"]));
        Assert.Equal(-2, Preferences(data)["scene_id"].GetInt32());
        // After Escape the script would still wait 5 seconds and --seconds allows 4, so a clock
        // below 3 shows that the hand-back ended the run and neither of those did. The lower bound
        // is the script's own wait before the key.
        Assert.InRange(Orlens.Engine.Timing.Time.UnscaledTime, 0.2f, 3f);
    }

    [Theory]
    [InlineData("08Portal", "Calling Exit Unity")]
    [InlineData("09UniformReveal", "SCENES: loaded 00Entry")]
    public void SceneNameOpensThatModuleSceneWithThePreferencesAndTheRunEndsWhenItHandsBack(string scene, string handBack)
    {
        var data = Path.Combine(dir, "data");
        // The two scenes leave by different routes, 08Portal with an exit call and 09UniformReveal
        // by way of 00Entry, so the line to wait for comes from the test data.
        var script = Write("name.txt", $"waitlog 10 SCENES: loaded {scene}\nwait 0.2\nkey press Escape\nwaitlog 5 {handBack}\nwait 5\n");
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--scene", scene, "--pref", "feature_locale=str:es-ES", "--script", script, "--data-dir", data, "--seconds", "6"]));
        var log = File.ReadAllText(Path.Combine(data, "orlens.log"));
        // No home screen at any point means that the scene name opened the module directly and
        // that closing it ended the run.
        Assert.DoesNotContain("SCENES: loaded HostHome", log);
        Assert.Contains("HOST: module closed", log);
        Assert.Equal("es-ES", Preferences(data)["feature_locale"].GetString());
        // The script's waits add up to at least 5.2 seconds and the limit is 6, so an end by 5 can
        // only come from the hand-back.
        Assert.InRange(Orlens.Engine.Timing.Time.UnscaledTime, 0.2f, 5f);
    }

    [Theory]
    [InlineData("4", "04Pots")]
    [InlineData("6", "05Gots")]
    public void TheBackKeyOfASeasonSceneEndsTheWholeProgramWithoutHandingBack(string sceneNumber, string scene)
    {
        var data = Path.Combine(dir, "data");
        var script = Write("quit.txt", $"waitlog 5 SCENES: loaded {scene}\nwait 0.2\nkey press Escape\nwait 5\n");
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--scene", sceneNumber, "--script", script, "--data-dir", data, "--seconds", "4"]));
        // The number given on the command line is still stored because this way out skips the
        // hand-back, which would have left -2. Number and scene name do not run in step: 6 opens
        // 05Gots.
        Assert.Equal(int.Parse(sceneNumber, System.Globalization.CultureInfo.InvariantCulture), Preferences(data)["scene_id"].GetInt32());
        Assert.InRange(Orlens.Engine.Timing.Time.UnscaledTime, 0.2f, 3f);
    }

    [Theory]
    [InlineData("792,1140", "04Pots")]
    [InlineData("288,1366", "05Gots")]
    public void InsideTheClubAppTheSeasonScenesQuitClosesOnlyTheModuleAndTheHomeScreenReturns(string tile, string scene)
    {
        var data = Path.Combine(dir, "data");
        var script = Write("quit-home.txt", $"""
            waitlog 5 SCENES: loaded HostHome
            wait 0.2
            tap {tile}
            waitlog 5 SCENES: loaded {scene}
            wait 0.5
            key press Escape
            waitlog 5 HOST: module closed
            waitlog 5 SCENES: loaded HostHome
            wait 0.5
            """);
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--script", script, "--data-dir", data, "--seconds", "20"]));
        var log = File.ReadAllText(Path.Combine(data, "orlens.log"));
        Assert.Contains("APP: quit requested", log);
        // The home screen is loaded at the start as well, so finding its line is not enough; the
        // last load has to come after the quit request. The Contains check above rules out an
        // index of -1 for the quit.
        Assert.True(log.LastIndexOf("SCENES: loaded HostHome", StringComparison.Ordinal) > log.IndexOf("APP: quit requested", StringComparison.Ordinal), "the home screen came back after the quit");
    }

    [Fact]
    public void AnUnlistedSceneNumbersMessageLeavesWithTheBackKey()
    {
        var data = Path.Combine(dir, "data");
        // Number 99 leads to no scene of its own, so the run stays in 00Entry, and Escape has to
        // close the module from there.
        var script = Write("error-back.txt", "waitlog 5 SCENES: loaded 00Entry\nwait 0.5\nkey press Escape\nwaitlog 5 HOST: module closed\n");
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--scene", "99", "--script", script, "--data-dir", data, "--seconds", "8"]));
        Assert.Equal(-2, Preferences(data)["scene_id"].GetInt32());
    }

    [Fact]
    public void TheCameraPermissionScreenLeavesWithTheBackKeyForTheHomeScreen()
    {
        var data = Path.Combine(dir, "data");
        // The camera chip at the bottom denies access; AR football is the fourth tile.
        var script = Write("camera-back.txt", """
            waitlog 5 SCENES: loaded HostHome
            wait 0.2
            tap 540,1770
            tap 792,1366
            waitlog 5 HOST: opening the module with scene number 7
            wait 0.5
            key press Escape
            waitlog 5 HOST: module closed
            waitlog 5 SCENES: loaded HostHome
            """);
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--script", script, "--data-dir", data, "--seconds", "20"]));
        Assert.Equal(-2, Preferences(data)["scene_id"].GetInt32());
        // The module was opened with scene number 7 while access was denied, so the football scene
        // itself must not have been loaded before the back key was pressed.
        Assert.DoesNotContain("SCENES: loaded 06Soccer", File.ReadAllText(Path.Combine(data, "orlens.log")));
    }

    [Fact]
    public void ABrokenSettingsFileIsReportedSetAsideWholeAndTheAppRunsOn()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Planted before the program starts, because the settings are read during startup and the
        // script's first step waits for the message about them.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{not json");
        var script = Write("broken.txt", "waitlog 10 settings.json could not be read; moved it to\nwaitlog 5 SCENES: loaded HostHome\n");
        Assert.Equal(0, Program.Main(["--headless", "--fast", "--script", script, "--data-dir", data, "--seconds", "8"]));
        // Single demands exactly one file set aside, and comparing the full text shows that it was
        // moved as it was and not rewritten.
        Assert.Equal("{not json", File.ReadAllText(Assert.Single(Directory.GetFiles(data, "settings.json.broken-*"))));
    }

    [Fact]
    public void AnalyticsIntentsLandInTheLogFileOneJsonLineEach()
    {
        var session = new HostSession();
        var analytics = new AnalyticsService(dir);
        // Registration has to come first, since the calls below find their classes in the bridge
        // by name.
        HostClasses.Register(session, analytics, () => { });
        var activity = HostBridge.GetStatic(HostBridge.PlayerClassName, "currentActivity");
        var intent = HostBridge.CallStatic(HostClasses.DefaultAnalyticsClass, "getIntentForTrackCustomWithResource", activity, "BUTTON_CLICK", "", "WEEKLY_PRIZES", "https://club.example/prize");
        HostBridge.New(HostClasses.DispatcherActivity)!.Call("startIntent", intent);
        // A second dispatcher object is used on purpose: both intents must reach the one
        // registered service and be appended to the same file.
        HostBridge.New(HostClasses.DispatcherActivity)!.Call("startIntent", HostBridge.CallStatic(HostClasses.DefaultAnalyticsClass, "getIntentForEndPageView", activity));
        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("TrackCustomWithResource", first.RootElement.GetProperty("intent").GetString());
        // The activity passed as first argument is not among the values, and the empty string
        // keeps its place, so a reader of the log can rely on positions.
        Assert.Equal(["BUTTON_CLICK", "", "WEEKLY_PRIZES", "https://club.example/prize"], first.RootElement.GetProperty("values").EnumerateArray().Select(v => v.GetString()));
        Assert.Equal(2, analytics.Recent.Count());
    }

    [Fact]
    public void MissingSeedGivesAnEmptyCatalogNotACrash()
    {
        // Nothing has created the test folder yet, so the file and its parent folder are both
        // missing here.
        var catalog = HostContent.LoadCatalog(Path.Combine(dir, "none.json"));
        Assert.Empty(catalog.Fans);
        // Write returns a path, so the pattern matches and merely names it; the empty list is
        // there to complete the expression. Unreadable JSON must give no matches, just as a
        // missing file gives no fans.
        Assert.Empty(Write("bad.json", "{not json") is { } bad ? HostContent.LoadCatalog(bad).Matches : []);
    }
}
