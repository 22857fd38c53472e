/*
 * Runs the content checker's command line in process against a throwaway copy of the demo content.
 * A test first calls CopyDemo, may then change the copied config through EditConfig, and hands
 * Program.Run its arguments with string writers to judge the exit code and the text written. xUnit
 * builds a new instance for each case, so no case sees another's edits, and Dispose removes the
 * folder afterwards.
 */
namespace Orlens.ContentCheck.Tests;

using System.Text.Json.Nodes;
using Orlens.GameService;
using Orlens.GameService.Checks;

/// <summary>The tool's command line: exit codes, the printed report, and the text-fit warnings it adds to the service's check.</summary>
public sealed class ProgramTests : IDisposable
{
    readonly string copy = Directory.CreateTempSubdirectory("orlens-contentcheck-").FullName;

    public void Dispose() => Directory.Delete(copy, recursive: true);

    [Theory]
    [InlineData("clean", 0)]
    [InlineData("broken", 1)]
    [InlineData("no such folder", 2)]
    [InlineData("no command", 2)]
    [InlineData("unknown command", 2)]
    public void ExitCodesSayCleanErrorsOrBadUsage(string run, int expected)
    {
        CopyDemo();
        if (run == "broken") EditConfig(c => c["soccer"]!["playTime"] = 0);
        // The clean and broken runs share the default arm, so the edited playTime alone turns exit
        // code 0 into 1.
        string[] args = run switch
        {
            "no such folder" => ["check", Path.Combine(copy, "missing")],
            "no command" => [],
            "unknown command" => ["inspect", copy],
            _ => ["check", copy],
        };
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = Orlens.ContentCheck.Program.Run(args, output, errors);

        Assert.True(expected == code, $"{run}: exit {code}\n{output}{errors}");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The expected text is 20 characters long, so whatever follows the counts on the last line
        // is not compared.
        if (run == "clean") Assert.Equal("0 errors, 0 warnings", lines[^1][..20]);
        if (run == "broken") Assert.Contains($"  {ContentChecker.ConfigPath}: soccer.playTime: 0 seconds of play: must be more than 0", lines);
        if (expected == 2) Assert.StartsWith(run == "no such folder" ? "" : "usage:", errors.ToString());
    }

    [Fact]
    public void ATextLongerThanItsLabelIsAWarning()
    {
        CopyDemo();
        // Only the Basque title grows, so the English one serves as the control below; the exit
        // code stays 0 because a warning is no error.
        EditConfig(c => c["motm"]!["eu"]!["featureTitle"] = "Partidako jokalaririk onena eta beste gauza asko oso luzeak hemen idatzita daudenak");
        var output = new StringWriter();

        var code = Orlens.ContentCheck.Program.Run(["check", copy], output, new StringWriter());

        Assert.Equal(0, code);
        var text = output.ToString();
        Assert.Contains($"  {ContentChecker.ConfigPath}: motm.eu.featureTitle: does not fit the label \"Title\"", text);
        Assert.DoesNotContain("motm.en.featureTitle", text);
    }

    void CopyDemo()
    {
        var source = GameServiceOptions.DefaultContentDir;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Without an overwrite flag this throws if the file exists, so CopyDemo can run only
            // once per instance.
            File.Copy(file, to);
        }
    }

    /// <summary>
    /// Needs CopyDemo first, since it reads the copied file; the edit changes the parsed tree in
    /// place.
    /// </summary>
    void EditConfig(Action<JsonNode> edit)
    {
        var file = Path.Combine(copy, ContentChecker.ConfigPath);
        var node = JsonNode.Parse(File.ReadAllText(file))!;
        edit(node);
        File.WriteAllText(file, node.ToJsonString());
    }
}
