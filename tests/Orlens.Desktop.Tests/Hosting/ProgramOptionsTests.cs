/*
 * Checks how ProgramOptions.TryParse turns a command line into options, without starting a run. A
 * good line gives true and the filled options; a bad one gives false and an error that names the
 * option at fault.
 */
namespace Orlens.Desktop.Tests.Hosting;

using Orlens.Desktop.Hosting;

public class ProgramOptionsTests
{
    [Fact]
    public void DefaultsArePortraitWithVsyncAndAWindow()
    {
        Assert.True(ProgramOptions.TryParse([], out var o, out _));
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.True(o.VSync);
        Assert.False(o.Headless);
        Assert.False(o.WholeUi);
        Assert.Null(o.Fps);
        Assert.Empty(o.Preferences);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        string[] args =
        [
            "--size", "720x1280", "--fps", "30", "--no-vsync", "--showcase", "--data-dir", "/tmp/x",
            "--content", "/tmp/club", "--pref", "scene_id=int:3", "--pref", "username=str:Ana Ruiz", "--script", "s.txt",
            "--frames", "12", "--seconds", "2.5", "--screenshot", "a.png", "--at", "0.5", "--whole-ui",
        ];
        // The parser's error is the assertion's message, so an unexpected refusal explains itself.
        Assert.True(ProgramOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal((720, 1280, 30, false, true), (o.Width, o.Height, o.Fps, o.VSync, o.Showcase));
        Assert.Equal(("/tmp/x", "/tmp/club"), (o.DataDir, o.ContentDir));
        // The cast makes the tuple's type match the nullable IntValue. Preferences keep the order
        // of the command line, which the indexes rely on.
        Assert.Equal(("scene_id", (int?)3), (o.Preferences[0].Key, o.Preferences[0].IntValue));
        Assert.Equal(("username", "Ana Ruiz"), (o.Preferences[1].Key, o.Preferences[1].StringValue));
        Assert.Equal(("s.txt", 12, 2.5f, "a.png", 0.5f), (o.ScriptPath, o.Frames, o.Seconds, o.ScreenshotPath, o.ScreenshotAt));
        Assert.True(o.WholeUi);
    }

    /// <summary>
    /// Besides malformed and missing values, the rows cover options that depend on others: --fast
    /// alone is refused though it is accepted with --headless, and --headless is refused together
    /// with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "8x8")]
    [InlineData("--fps", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "-1")]
    [InlineData("--pref", "scene_id=5")]
    [InlineData("--pref", "scene_id=int:five")]
    [InlineData("--pref", "=int:5")]
    [InlineData("--wobble")]
    [InlineData("--data-dir")]
    [InlineData("--content")]
    [InlineData("--at", "2")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--fast")]
    [InlineData("--scene", "Portal")]
    public void BadCommandLinesAreRefusedNamingTheOption(params string[] args)
    {
        Assert.False(ProgramOptions.TryParse(args, out _, out var error));
        // The error must hold the first argument's name without its dashes, so "--headless" is
        // looked for as "headless".
        Assert.Contains(args[0].TrimStart('-').Split('=')[0], error);
    }

    /// <summary>
    /// Only a value that is a number as a whole counts as one: "8" gives 8 and no name, while
    /// "08Portal" is a name despite its leading digits.
    /// </summary>
    [Theory]
    [InlineData("8", 8, null)]
    [InlineData("-2", -2, null)]
    [InlineData("08Portal", null, "08Portal")]
    [InlineData("09UniformReveal", null, "09UniformReveal")]
    public void TheSceneIsANumberOrABuildName(string value, int? number, string? name)
    {
        Assert.True(ProgramOptions.TryParse(["--scene", value], out var o, out var error), error);
        Assert.Equal((number, name, true), (o.SceneNumber, o.SceneName, o.OpensModule));
    }
}
