/*
 * Checks Script.Parse on its own, with no engine or runner. One test feeds it a script of valid
 * lines in varied spellings and reads the resulting steps back by index; the other feeds it
 * malformed lines and reads the exception. Steps and error messages both carry the source line
 * number, so a script's writer can be pointed at the place concerned.
 */
namespace Orlens.Desktop.Tests.Automation;

using System.Numerics;
using Orlens.Desktop.Automation;
using Orlens.Engine.Devices;

public class ScriptTests
{
    [Fact]
    public void EveryStepKindParsesWithItsArguments()
    {
        var script = Script.Parse(
        [
            "# comment", "", "wait 1.5", "tap 540,960", "tap 10,20 px", "drag 100,1500 100,300 0.4",
            "drag 1,2 3,4 0 PX", "key down Escape", "key up escape", "key press a", "screenshot out/shot one.png",
            "waitlog 10 Vote sent: ok", "pref username=str:Ana Ruiz", "pref scene_id=int:4", "pause", "Resume", "draws",
            "facecache off", "FaceCache On",
        ]);
        var s = script.Steps;
        // 19 lines go in and 17 steps come out, since the comment and the empty line yield none.
        Assert.Equal(17, s.Count);
        // Line is 3 because skipped lines still count and numbering starts at 1.
        Assert.Equal((StepKind.Wait, 1.5f, 3), (s[0].Kind, s[0].Seconds, s[0].Line));
        Assert.Equal((StepKind.Tap, new Vector2(540, 960), false), (s[1].Kind, s[1].From, s[1].InPixels));
        Assert.True(s[2].InPixels);
        Assert.Equal((StepKind.Drag, new Vector2(100, 1500), new Vector2(100, 300), 0.4f), (s[3].Kind, s[3].From, s[3].To, s[3].Seconds));
        // PX counts like px, and a drag of 0 seconds is accepted.
        Assert.True(s[4].InPixels);
        Assert.Equal((StepKind.KeyDown, Key.Escape), (s[5].Kind, s[5].Key));
        Assert.Equal((StepKind.KeyUp, Key.Escape), (s[6].Kind, s[6].Key));
        Assert.Equal((StepKind.KeyPress, Key.A), (s[7].Kind, s[7].Key));
        // The path runs to the end of the line, so its space survives; the waitlog text below
        // keeps its spaces and colon likewise.
        Assert.Equal((StepKind.Screenshot, "out/shot one.png"), (s[8].Kind, s[8].Argument));
        Assert.Equal((StepKind.WaitLog, 10f, "Vote sent: ok"), (s[9].Kind, s[9].Seconds, s[9].Argument));
        Assert.Equal(("username", "Ana Ruiz"), (s[10].Preference!.Key, s[10].Preference!.StringValue));
        Assert.Equal(4, s[11].Preference!.IntValue);
        // Step words are matched without regard to case, as Resume here and FaceCache below show.
        Assert.Equal((StepKind.Pause, StepKind.Resume, StepKind.Draws), (s[12].Kind, s[13].Kind, s[14].Kind));
        Assert.Equal((StepKind.FaceCache, false, StepKind.FaceCache, true), (s[15].Kind, s[15].On, s[16].Kind, s[16].On));
    }

    [Theory]
    [InlineData("wait", "expected 'wait SECONDS'")]
    [InlineData("wait soon", "seconds")]
    [InlineData("tap 5", "point")]
    [InlineData("tap 5,6 7,8", "expected")]
    [InlineData("drag 1,2 3,4", "expected")]
    [InlineData("key hold A", "down, up or press")]
    [InlineData("key down Hyper", "unknown key")]
    [InlineData("waitlog 5", "expected")]
    [InlineData("pref a=float:1", "int:N or str:TEXT")]
    [InlineData("jump 3", "unknown step")]
    [InlineData("pause 2", "expected 'pause'")]
    [InlineData("draws now", "expected 'draws'")]
    [InlineData("facecache", "expected 'facecache on|off'")]
    [InlineData("facecache maybe", "on or off")]
    public void BadLinesAreRefusedWithTheLineAndTheReason(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => Script.Parse(["# header", line]));
        Assert.Contains(expected, e.Message);
        Assert.Contains("line 2", e.Message);
    }
}
