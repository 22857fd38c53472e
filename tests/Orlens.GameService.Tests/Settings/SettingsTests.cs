/*
 * Runs ServiceSettings against real settings.json files, each test in temporary folders of its
 * own. LoadOrCreate is checked for what it returns and for what it leaves on disk, often by
 * loading the same folder twice. NamesRemoteService is the question asked before that: whether the
 * file points to a service elsewhere, answered without creating a file.
 */
namespace Orlens.GameService.Tests.Settings;

using System.Text.Json.Nodes;
using Orlens.GameService.Settings;

public sealed class SettingsTests
{
    /// <summary>
    /// Loading one folder twice shows that the secret is stored, and loading a second folder shows
    /// that it is not a constant.
    /// </summary>
    [Fact]
    public void TheFirstRunCreatesAnOwnerOnlySettingsFileWithARandomSecret()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        var (a, b) = (folderA.Path, folderB.Path);

        var first = ServiceSettings.LoadOrCreate(a);
        var again = ServiceSettings.LoadOrCreate(a);
        var elsewhere = ServiceSettings.LoadOrCreate(b);

        var path = Path.Combine(a, "settings.json");
        Assert.Matches("^[A-Za-z0-9]{40}$", first.SigningSecret);
        Assert.Equal(first.SigningSecret, again.SigningSecret);
        Assert.NotEqual(first.SigningSecret, elsewhere.SigningSecret);
        Assert.Equal(first.SigningSecret, JsonNode.Parse(File.ReadAllText(path))!["signingSecret"]!.GetValue<string>());
        // An exact match, so any group or other permission fails. Windows is left out because it
        // has no Unix file modes to read.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.False(first.IsRemote);
    }

    [Fact]
    public void SecretsUseTheWholeAlphabetWithoutBiasTowardAFewCharacters()
    {
        var counts = new Dictionary<char, int>();
        for (var i = 0; i < 500; i++)
        {
            foreach (var c in ServiceSettings.NewSecret()) counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        // 20,000 draws over 62 symbols: about 323 each; a broken generator (digits only, one case) misses many.
        Assert.Equal(62, counts.Count);
        // The standard deviation is about 18, so these bounds lie some seven deviations from the
        // mean and a fair generator practically never crosses them.
        Assert.All(counts.Values, n => Assert.InRange(n, 200, 460));
    }

    [Fact]
    public void OtherKeysAreKeptAndAMalformedSecretIsReplaced()
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, """
            {"signingSecret": "short", "resourceBaseUrl": "https://cdn.example.org/", "staticAssetBaseUrl": "https://static.example.org",
             "gameApiBaseUrl": "https://api.example.org", "outlinkBaseUrl": "https://www.example.org", "theme": {"dark": true}}
            """);

        var settings = ServiceSettings.LoadOrCreate(dir);

        // Read from disk again, because replacing the secret must not cost the file its other
        // keys, here the nested theme.
        var written = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Matches("^[A-Za-z0-9]{40}$", settings.SigningSecret);
        Assert.True(written["theme"]!["dark"]!.GetValue<bool>());
        // The file's value ends in a slash and the loaded one does not, so callers can append "/"
        // and a path without doubling it.
        Assert.Equal("https://cdn.example.org", settings.ResourceBaseUrl);
        Assert.True(settings.IsRemote);
        Assert.True(ServiceSettings.NamesRemoteService(dir));
    }

    /// <summary>
    /// The rows go from no file at all to one with some addresses; anything short of the full set
    /// means a local service.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{"signingSecret": "abc"}""")]
    [InlineData("""{"resourceBaseUrl": "https://a.example.org", "staticAssetBaseUrl": "https://a.example.org", "gameApiBaseUrl": "https://a.example.org", "outlinkBaseUrl": ""}""")]
    public void WithoutAllFourBaseUrlsTheProgramRunsItsOwnService(string? file)
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        if (file is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), file);

        Assert.False(ServiceSettings.NamesRemoteService(dir));
        // Asking must not create the file: it is absent afterwards exactly when the row supplied
        // none.
        Assert.Equal(file is null, !File.Exists(Path.Combine(dir, "settings.json")));
    }

    /// <summary>
    /// Four ways to be unreadable: not JSON, JSON that is not an object, a key given twice, and an
    /// object that is never closed.
    /// </summary>
    [Theory]
    [InlineData("signingSecret=abc")]
    [InlineData("[\"signingSecret\"]")]
    [InlineData("{\"signingSecret\": \"OrlensLocalDemoSecret0123456789abcdefghi\", \"signingSecret\": \"b\"}")]
    [InlineData("{\"signingSecret\": \"OrlensLocalDemoSecret0123456789abcdefghi\"")]
    public void AnUnreadableSettingsFileIsMovedAsideWholeAndANewOneMade(string file)
    {
        using var folder = new TempFolder();
        var dir = folder.Path;
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, file);

        // Asked while the bad file is still in place, so it has to answer false instead of
        // throwing.
        Assert.False(ServiceSettings.NamesRemoteService(dir));
        var settings = ServiceSettings.LoadOrCreate(dir);

        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.broken-*"));
        Assert.Equal(aside, settings.SetAsidePath);
        Assert.Equal(file, File.ReadAllText(aside));
        Assert.True(ServiceSettings.IsWellFormedSecret(settings.SigningSecret));
        // The last two rows contain a secret of the right form, yet it must not be salvaged from a
        // file that could not be read as a whole.
        Assert.NotEqual("OrlensLocalDemoSecret0123456789abcdefghi", settings.SigningSecret);
        // A further load returns the same secret, so the replacement reached the disk.
        Assert.Equal(settings.SigningSecret, ServiceSettings.LoadOrCreate(dir).SigningSecret);
    }
}
