namespace Orlens.Desktop.Tests.Rendering;

using Orlens.Desktop.HostApp;

public class GlyphUploadWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Glyphs added to the atlas after it is on the GPU go up as the rows they changed. The home screen in Spanish
    /// (its letters added then) and back in English: the Spanish texts show, and the English screen is the one it
    /// was at rest to within one level, so no upload of new rows overwrote the glyphs already there.
    /// </summary>
    [WindowFact]
    public void GlyphsAddedLaterShowAndLeaveTheGlyphsBeforeThemAsTheyWere()
    {
        Directory.CreateDirectory(dir);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "languages.txt");
        File.WriteAllLines(script,
        [
            // English is tapped before the first shot too, so that both show its chip just tapped.
            $"waitlog 15 SCENES: loaded {HomeScene.Name}", "wait 1.5", "tap 180,670", "wait 1", $"screenshot {Shot("rest")}",
            "tap 420,670", "waitlog 5 HOST: language es-ES", "wait 1", $"screenshot {Shot("spanish")}",
            "tap 180,670", "waitlog 5 HOST: language en-EN", "wait 1", $"screenshot {Shot("english")}",
        ]);
        var (code, output) = WindowRun.Run(["--no-vsync", "--data-dir", Path.Combine(dir, "data"), "--script", script]);
        Assert.True(code == 0, $"exit {code}: {output}");

        var (rest, spanish, english) = (Screenshot.Load(Shot("rest")), Screenshot.Load(Shot("spanish")), Screenshot.Load(Shot("english")));
        var (back, most) = Screenshot.Compare(rest, english);
        Assert.True(most <= 1 && back < 0.001, $"back in English, {back:P3} of the pixels differ from the screen at rest, by up to {most}");
        var (changed, _) = Screenshot.Compare(rest, spanish);
        Assert.True(changed > 0.002, $"the Spanish texts show in only {changed:P3} of the pixels");
    }
}
