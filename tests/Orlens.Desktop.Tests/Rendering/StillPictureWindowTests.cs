namespace Orlens.Desktop.Tests.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;
using Orlens;
using Orlens.Desktop.HostApp;

public partial class StillPictureWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"SCRIPT: drew .*, UI still ([\d.]+)")]
    private static partial Regex StillScreens();

    /// <summary>
    /// The home screen at rest, then in another language, drawn through the still picture of its unchanged layers and
    /// drawn whole (<c>--whole-ui</c>): the same pictures (blending into the picture may round a few pixels one level
    /// the other way), and the new language shows, not the picture of the old one.
    /// </summary>
    [WindowFact]
    public void TheHomeScreenThroughItsStillPictureLooksAsDrawnWholeAndShowsAChange()
    {
        Directory.CreateDirectory(dir);
        string[] steps = [$"waitlog 15 SCENES: loaded {HomeScene.Name}", "wait 1.5", "draws", "screenshot rest", "tap 420,670", "wait 1", "draws", "screenshot spanish"];
        var still = Run("still", [], steps);
        var whole = Run("whole", ["--whole-ui"], steps);
        Assert.True(still.Held.All(h => h > 1.0), $"the still picture was not used: {string.Join(", ", still.Held)}");
        Assert.All(whole.Held, h => Assert.Equal(0.0, h));
        AssertAlike(still.Shots, whole.Shots);
        var (changed, _) = Screenshot.Compare(still.Shots["rest"], still.Shots["spanish"]);
        Assert.True(changed > 0.002, $"the language change shows in only {changed:P3} of the pixels");
    }

    /// <summary>
    /// Man of the match (its layered background and glow, the clipped rows of its wheel, the leaderboard question)
    /// letterboxed in a landscape window: the still picture and its clips sit off the window's corner there.
    /// </summary>
    [WindowFact]
    public void TheLayeredManOfTheMatchScreenLetterboxedLooksAsDrawnWhole()
    {
        Directory.CreateDirectory(dir);
        string[] steps = [$"waitlog 15 SCENES: loaded {SceneNames.Motm}", "wait 4", "draws", "screenshot rest"];
        var still = Run("still", ["--size", "960x540", "--scene", "1"], steps);
        var whole = Run("whole", ["--size", "960x540", "--scene", "1", "--whole-ui"], steps);
        Assert.True(still.Held[0] > 1.0, $"the still picture was not used: {still.Held[0]}");
        AssertAlike(still.Shots, whole.Shots);
    }

    /// <summary>Runs the program with the script's steps ("screenshot NAME" saves NAME.png); the still screens each "draws" logged, and the shots.</summary>
    (double[] Held, Dictionary<string, Screenshot> Shots) Run(string name, string[] args, string[] steps)
    {
        var script = Path.Combine(dir, $"{name}.txt");
        const string Shot = "screenshot ";
        string PathOf(string shot) => Path.Combine(dir, $"{shot}-{name}.png");
        var shots = steps.Where(s => s.StartsWith(Shot, StringComparison.Ordinal)).Select(s => s[Shot.Length..]).ToList();
        File.WriteAllLines(script, steps.Select(s => s.StartsWith(Shot, StringComparison.Ordinal) ? Shot + PathOf(s[Shot.Length..]) : s));
        var (code, output) = WindowRun.Run(["--no-vsync", "--data-dir", Path.Combine(dir, name), "--script", script, "--verbose", .. args]);
        Assert.True(code == 0, $"exit {code}: {output}");
        var held = StillScreens().Matches(output).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(held.Length == steps.Count(s => s == "draws"), output);
        return (held, shots.ToDictionary(s => s, s => Screenshot.Load(PathOf(s))));
    }

    static void AssertAlike(Dictionary<string, Screenshot> still, Dictionary<string, Screenshot> whole)
    {
        foreach (var (shot, picture) in still)
        {
            var (differ, most) = Screenshot.Compare(picture, whole[shot]);
            Assert.True(most <= 1 && differ < 0.001, $"{shot}: {differ:P3} of the pixels differ, by up to {most}");
        }
    }
}
