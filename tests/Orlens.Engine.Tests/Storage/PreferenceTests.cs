/*
 * Checks the key-value preferences and the JSON file behind them. Tests write through the static
 * Preferences API, then either read back directly or restart the runtime on the same folder, so
 * that values must come from disk. Changes reach the file at the end of a frame, on Save, or at
 * the latest with a restart. The remaining tests put damaged or leftover files in the folder and
 * check what the store makes of them.
 */
namespace Orlens.Engine.Tests.Storage;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

public class PreferenceTests
{
    /// <summary>
    /// Replaces the runtime with a new one on the fixture's data folder; Preferences then answers
    /// from what that folder holds. Exceptions are rethrown so that a failure inside the engine
    /// fails the test.
    /// </summary>
    static Runtime Restart(EngineFixture fx) => Runtime.Reset(new RuntimeOptions { DataFolder = fx.DataFolder, RethrowExceptions = true, LogToFile = false });

    static string FilePath(EngineFixture fx) => Path.Combine(fx.DataFolder, "preferences.json");

    [Fact]
    public void EachKeyHoldsOneTypeAndReadingAnotherTypeGivesTheDefault()
    {
        using var fx = new EngineFixture();
        Preferences.SetString("game_mode", "1");
        Preferences.SetInt("share_data", 1);
        Preferences.SetFloat("volume", 0.5f);

        // The text "1" is not converted to a number: a key holding another type reads like a
        // missing one, and the stored value is left alone.
        Assert.Equal(7, Preferences.GetInt("game_mode", 7));
        Assert.Equal("1", Preferences.GetString("game_mode"));
        Assert.Equal(-1f, Preferences.GetFloat("share_data", -1f));
        Assert.Equal("none", Preferences.GetString("volume", "none"));
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        Assert.Equal(3, Preferences.GetInt("missing", 3));

        Preferences.SetInt("game_mode", 2);
        Assert.Equal(2, Preferences.GetInt("game_mode"));
        // Setting an int replaced the string under the same key, so no key holds two types at
        // once.
        Assert.Equal("", Preferences.GetString("game_mode"));

        Assert.True(Preferences.HasKey("volume"));
        Preferences.DeleteKey("volume");
        Assert.False(Preferences.HasKey("volume"));
    }

    [Fact]
    public void ValuesSurviveARestartOnTheSameFolder()
    {
        using var fx = new EngineFixture();
        Preferences.SetInt("count", -42);
        Preferences.SetFloat("ratio", 0.1f);
        // Quotes, a newline and characters outside ASCII need correct escaping and encoding to
        // come back unchanged.
        Preferences.SetString("name", "Zoë \"the\" ✓\n");
        // JSON has no number literal for NaN, so the file format needs a form of its own for it.
        Preferences.SetFloat("broken", float.NaN);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");

        // Neither Save nor a frame came before this, so the restart itself has to get the pending
        // changes into the file.
        Restart(fx);

        Assert.Equal(-42, Preferences.GetInt("count"));
        Assert.Equal(0.1f, Preferences.GetFloat("ratio"));
        Assert.Equal("Zoë \"the\" ✓\n", Preferences.GetString("name"));
        Assert.True(float.IsNaN(Preferences.GetFloat("broken")));
        Assert.False(Preferences.HasKey("gone"));
    }

    [Fact]
    public void ChangesReachTheFileAtTheEndOfTheFrame()
    {
        using var fx = new EngineFixture();
        Preferences.SetString("k", "v");
        // Setting a value only changes memory; nothing is written until the frame ends.
        Assert.False(File.Exists(FilePath(fx)));

        fx.Driver.Frame();

        Assert.Contains("\"v\"", File.ReadAllText(FilePath(fx)));
    }

    [Fact]
    public void LeftoverTempFilesOfAnInterruptedWriteLeaveTheSavedFileInForce()
    {
        using var fx = new EngineFixture();
        Preferences.SetString("k", "saved");
        Preferences.Save();
        // Half of this real content becomes the leftover file, which is therefore cut-off JSON
        // that could not be loaded.
        var saved = File.ReadAllText(FilePath(fx));
        // What a crash between writing the temp file and renaming it leaves behind: a half-written temp file.
        File.WriteAllText(Path.Combine(fx.DataFolder, ".preferences.json.999.0123456789abcdef.tmp"), saved[..(saved.Length / 2)]);

        using var log = Log.Capture();
        Restart(fx);

        Assert.Equal("saved", Preferences.GetString("k"));
        // A leftover temp file is no corruption of the saved one, so it must not raise an error.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // The leftover must not get in the way of later saves either.
        Preferences.SetString("k", "next");
        Preferences.Save();
        Restart(fx);
        Assert.Equal("next", Preferences.GetString("k"));
    }

    /// <summary>
    /// The cases are cut-off JSON, a root that is not an object, an entry without a type, a value
    /// that does not fit its type, an unknown type, bytes that are no JSON, and keys given twice,
    /// even with equal values.
    /// </summary>
    [Theory]
    [InlineData("{\"k\": {\"string\": \"v\"")]
    [InlineData("[1, 2]")]
    [InlineData("{\"k\": 5}")]
    [InlineData("{\"k\": {\"int\": \"five\"}}")]
    [InlineData("{\"k\": {\"double\": 5}}")]
    [InlineData("\u0000\u0000\u0000")]
    [InlineData("{\"k\": {\"int\": 1}, \"k\": {\"int\": 2}}")]
    [InlineData("{\"email\": {\"string\": \"fan@example.org\"}, \"email\": {\"string\": \"fan@example.org\"}}")]
    public void ACorruptFileIsSetAsideWithAClearErrorAndTheStoreStartsEmpty(string content)
    {
        using var fx = new EngineFixture();
        Directory.CreateDirectory(fx.DataFolder);
        File.WriteAllText(FilePath(fx), content);

        // Capturing starts before the restart, so that an error raised while loading is caught.
        using var log = Log.Capture();
        Restart(fx);

        Assert.False(Preferences.HasKey("k"));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("not a preferences file", error.Text);
        // The error may say what is wrong but must not repeat keys or values from the file, as
        // they can be personal data.
        Assert.DoesNotContain("fan@example.org", error.Text);
        var aside = Assert.Single(Directory.GetFiles(fx.DataFolder, "preferences.json.broken-*"));
        // The damaged file is kept whole under a new name, and the error names it so that it can
        // be found.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), error.Text);

        // With the bad file out of the way, saving and loading work normally again.
        Preferences.SetInt("k", 1);
        Preferences.Save();
        Restart(fx);
        Assert.Equal(1, Preferences.GetInt("k"));
    }
}
