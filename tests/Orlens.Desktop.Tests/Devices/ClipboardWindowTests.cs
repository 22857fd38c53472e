/*
 * Proves that a shared text and picture can be read by another program. The test writes a step
 * script, starts the desktop program on a virtual X screen through a small shell script, and lets
 * that shell call xclip when the program's log reports each copy. The shell leaves text.txt,
 * picture.png and program.log in the test's folder, and the assertions read them after the process
 * has ended. The attribute decides beforehand whether the needed tools are there.
 */
namespace Orlens.Desktop.Tests.Devices;

using System.Diagnostics;
using Orlens.Engine.Graphics;

/// <summary>A window test that reads the desktop's clipboard with xclip while the program runs; skipped without xclip.</summary>
public sealed class ClipboardWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// A Skip text makes xUnit report the test as skipped with that reason; left null, the test
    /// runs.
    /// </summary>
    public ClipboardWindowFactAttribute()
    {
        if (WindowRun.XvfbRun == null) Skip = "xvfb-run is not installed";
        else if (WindowRun.FindOnPath("xclip") == null) Skip = "xclip is not installed (apt-get install xclip): the desktop clipboard is not read back";
    }
}

public class ClipboardWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is ignored too.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // Runs the program in the background of the virtual screen and reads the clipboard once the program says it
    // copied, while it still owns the clipboard (an X clipboard lives only as long as its owner).
    const string Shell = """
        out="$1"; shift
        dotnet "$@" > "$out/program.log" 2>&1 &
        pid=$!
        read_when() {
          until grep -q "$1" "$out/program.log"; do
            kill -0 $pid 2>/dev/null || return 1
            sleep 0.1
          done
          shift
          xclip -o -selection clipboard "$@"
        }
        read_when 'SHARE: text copied' > "$out/text.txt"
        read_when 'SHARE: picture copied' -t image/png > "$out/picture.png"
        wait $pid
        echo "exit $?" >> "$out/program.log"
        """;

    [ClipboardWindowFact]
    public void TheFootballShareCardsTextAndPictureReachTheDesktopsClipboard()
    {
        Directory.CreateDirectory(dir);
        var home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        var data = Path.Combine(dir, "data");
        // The 1.5 s waits after the two copies matter: the shell looks at the log every 0.1 s and
        // must read the text before the picture replaces it, and the picture before the program
        // ends.
        var script = Path.Combine(dir, "share.txt");
        // Game over at once (the exit button), SHARE, Copy text, Save to… the data folder, Copy image.
        File.WriteAllText(script, """
            waitlog 30 AR_GAME_ONBOARDING
            wait 0.5
            tap 540,1690
            wait 1
            key down Down
            wait 0.6
            key up Down
            key down W
            wait 0.3
            key up W
            waitlog 5 Start Game!
            wait 2
            tap 130,300
            wait 1.5
            tap 540,910
            waitlog 5 SHARE: share sheet
            wait 0.3
            tap 413,1410
            wait 1.5
            tap 159,1410
            wait 0.3
            tap 540,1410
            waitlog 5 SHARE: saved
            tap 667,1410
            waitlog 5 SHARE: picture copied
            wait 1.5
            """);
        var info = new ProcessStartInfo(WindowRun.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["HOME"] = home;
        // HOME is a fresh folder for this run, so the cache folder is named separately and does
        // not follow it.
        info.Environment["XDG_CACHE_HOME"] = WindowRun.CacheFolder;
        // xvfb-run takes -a (find a free display) and -s (the server's options); the rest is the
        // command it runs. After sh -c and the script, orlens-clipboard becomes $0 and dir becomes
        // $1, which the shell shifts away so that its remaining arguments start with the DLL's
        // path.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", Shell, "orlens-clipboard", dir,
                     Path.Combine(AppContext.BaseDirectory, "Orlens.Desktop.dll"), "--scene", "7", "--data-dir", data,
                     "--pref", "host_ar_controls_shown=int:1", "--pref", "share_data=int:1", "--script", script })
            info.ArgumentList.Add(a);
        using (var process = Process.Start(info)!)
        {
            // Both pipes are drained in the background, since a full one would block the child
            // until the time limit.
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(120_000))
            {
                // Killing only xvfb-run could leave the shell and the program beneath it running.
                process.Kill(entireProcessTree: true);
                Assert.Fail("The window run did not end within 120 s.");
            }
        }
        var log = File.ReadAllText(Path.Combine(dir, "program.log"));
        // The shell appends the program's own exit code after waiting for it, even when a copy
        // never happened; the whole log doubles as the failure message.
        Assert.True(log.Contains("exit 0", StringComparison.Ordinal), log);

        Assert.Equal("I scored 0 in AR Football!", File.ReadAllText(Path.Combine(dir, "text.txt")));
        var copied = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "picture.png")));
        Assert.NotNull(copied);
        // Exactly one saved card must exist. Decoded pixels are compared, so the two PNG files may
        // differ in their bytes.
        var saved = ImageCodec.Decode(File.ReadAllBytes(Assert.Single(Directory.GetFiles(data, "Orlens *.png"))))!;
        Assert.Equal((720, 720), (copied.Width, copied.Height));
        Assert.Equal(saved.Pixels, copied.Pixels);
        // Pixels holds colour channel bytes, so this counts distinct byte values, not distinct
        // colours.
        Assert.True(copied.Pixels.Distinct().Count() > 50, "the card, not a blank picture");
    }
}
