/*
 * Checks how DeploymentSettings.Load combines embedded defaults, a settings.json file and
 * environment variables, and which values it refuses. WriteFile puts the file into a folder of the
 * test's own, and Env supplies the variables as a function, so Load runs without touching the real
 * environment. The static Current is a separate entry point, covered by assigning it directly and
 * by Reload, and a test that changes it has to restore the defaults.
 */
namespace Orlens.Module.Tests.data;

public sealed class DeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// Both secrets have the accepted form, 40 ASCII letters and digits, and they differ so that a
    /// test can tell which source won.
    /// </summary>
    const string FileSecret = "FileSecret000000000000000000000000000000";
    const string EnvSecret = "EnvSecretAbcdefghijklmnopqrstuvwxyz01234";

    /// <summary>
    /// xUnit creates an instance per test case, so each case gets a new folder and Dispose removes
    /// it again.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "orlens-settings-tests", Guid.NewGuid().ToString("N"));

    public DeploymentSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// An unlisted name yields the default tuple, whose Value is null, just as an unset variable
    /// reads. A listed empty string stays empty, which keeps the two cases apart.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) => name => vars.FirstOrDefault(v => v.Name == name).Value;

    void WriteFile(string json) => File.WriteAllText(Path.Combine(folder, "settings.json"), json);

    [Fact]
    public void WithoutFileOrEnvironmentTheEmbeddedLoopbackDefaultsApplyAndNoSecretIsSet()
    {
        var s = DeploymentSettings.Load(folder, Env());
        Assert.Equal(DeploymentSettings.Defaults, s);
        foreach (var url in new[] { s.resourceBaseUrl, s.staticAssetBaseUrl, s.gameApiBaseUrl, s.outlinkBaseUrl })
            Assert.True(new Uri(url).IsLoopback, url);
        Assert.Equal("", s.signingSecret);
        Assert.False(s.HasSigningSecret);
        Assert.Contains("signingSecret = (none)", s.ToString());

        // An empty value sets nothing: the file's secret stands against an empty variable.
        WriteFile($$"""{"signingSecret": "{{FileSecret}}"}""");
        Assert.Equal(FileSecret, DeploymentSettings.Load(folder, Env(("ORLENS_SIGNING_SECRET", ""))).signingSecret);
        WriteFile("""{"signingSecret": ""}""");
        Assert.False(DeploymentSettings.Load(folder, Env()).HasSigningSecret);
    }

    [Fact]
    public void TheFileSetsValuesAndTheEnvironmentWins()
    {
        // Covers several rules at once: the trailing slash is trimmed, the empty outlinkBaseUrl
        // and the absent staticAssetBaseUrl fall back to the defaults, and the unknown key is
        // ignored.
        WriteFile($$"""{"resourceBaseUrl": "https://res.example/", "gameApiBaseUrl": "https://api.example/v1", "outlinkBaseUrl": "", "signingSecret": "{{FileSecret}}", "other": [1]}""");
        var fromFile = DeploymentSettings.Load(folder, Env());
        Assert.Equal("https://res.example", fromFile.resourceBaseUrl);
        Assert.Equal("https://api.example/v1", fromFile.gameApiBaseUrl);
        Assert.Equal(DeploymentSettings.Defaults.staticAssetBaseUrl, fromFile.staticAssetBaseUrl);
        Assert.Equal(DeploymentSettings.Defaults.outlinkBaseUrl, fromFile.outlinkBaseUrl);
        Assert.Equal(FileSecret, fromFile.signingSecret);

        // Sets all five variables over the same file, so a variable name that Load does not read
        // would show up as a file or default value.
        var both = DeploymentSettings.Load(folder, Env(("ORLENS_GAME_API_BASE_URL", "https://10.0.0.2:9000"), ("ORLENS_SIGNING_SECRET", EnvSecret),
            ("ORLENS_STATIC_ASSET_BASE_URL", "https://static.example"), ("ORLENS_OUTLINK_BASE_URL", "https://out.example"), ("ORLENS_RESOURCE_BASE_URL", "https://r2.example")));
        Assert.Equal(("https://r2.example", "https://static.example", "https://10.0.0.2:9000", "https://out.example", EnvSecret),
            (both.resourceBaseUrl, both.staticAssetBaseUrl, both.gameApiBaseUrl, both.outlinkBaseUrl, both.signingSecret));
    }

    /// <summary>
    /// Too short, too long, a character that is neither letter nor digit, and a letter outside
    /// ASCII, which a general Unicode letter test would let through.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("TooLong00000000000000000000000000000000000")]
    [InlineData("Has-A-Dash000000000000000000000000000000")]
    [InlineData("Ümlaut000000000000000000000000000000000Z")]
    public void ASecretOfTheWrongFormIsAClearErrorThatNeverQuotesIt(string secret)
    {
        var e = Assert.Throws<DeploymentSettingsException>(() => DeploymentSettings.Load(folder, Env(("ORLENS_SIGNING_SECRET", secret))));
        Assert.Contains("signingSecret must be exactly 40 ASCII letters and digits", e.Message);
        Assert.DoesNotContain(secret, e.Message);
        // Assigning Current runs the same check, so a malformed secret cannot get in by going
        // around Load.
        Assert.Throws<DeploymentSettingsException>(() => DeploymentSettings.Current = DeploymentSettings.Defaults with { signingSecret = secret });
    }

    /// <summary>
    /// The rows include a scheme other than http or https, a host and port with no scheme, and a
    /// URL with a query, which would get in the way of paths appended to the base.
    /// </summary>
    [Theory]
    [InlineData("ftp://files.example")]
    [InlineData("127.0.0.1:5080")]
    [InlineData("")]
    [InlineData("https://api.example/?a=1")]
    public void ABaseUrlThatIsNotAnHttpUrlIsAClearError(string url)
    {
        var e = Assert.Throws<DeploymentSettingsException>(() => DeploymentSettings.Load(folder, Env(("ORLENS_GAME_API_BASE_URL", url))));
        Assert.StartsWith("gameApiBaseUrl must be an absolute http or https URL", e.Message);
    }

    /// <summary>
    /// Plain http is accepted for loopback in its IPv4, name and IPv6 forms. A private network
    /// address is not loopback and is refused like a public host.
    /// </summary>
    [Theory]
    [InlineData("http://api.example", false)]
    [InlineData("http://10.0.0.2:9000", false)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("https://api.example", true)]
    public void SignedRequestsGoOverHttpsUnlessTheGameApiIsOnLoopback(string url, bool allowed)
    {
        Func<DeploymentSettings> load = () => DeploymentSettings.Load(folder, Env(("ORLENS_GAME_API_BASE_URL", url)));
        if (allowed)
        {
            Assert.Equal(url, load().gameApiBaseUrl);
            return;
        }
        // Assert.Throws demands this exact type, so a plain DeploymentSettingsException would fail
        // here.
        var e = Assert.Throws<InsecureBaseUrlException>(load);
        Assert.StartsWith("gameApiBaseUrl must be an https URL", e.Message);
        // Pictures and links carry no fan data: plain http stays allowed there.
        Assert.Equal(url, DeploymentSettings.Load(folder, Env(("ORLENS_RESOURCE_BASE_URL", url))).resourceBaseUrl);
    }

    [Fact]
    public void AnUnreadableFileIsAnErrorThatDoesNotEchoItsText()
    {
        // The JSON breaks off after the secret has been read. A parser error can quote its input,
        // so the message is checked for the secret.
        WriteFile($$"""{"signingSecret": "{{FileSecret}}", "gameApiBaseUrl": 5""");
        var e = Assert.Throws<DeploymentSettingsException>(() => DeploymentSettings.Load(folder, Env()));
        Assert.Contains("settings.json could not be read", e.Message);
        Assert.DoesNotContain(FileSecret, e.Message);
    }

    [Fact]
    public void UnusableSettingsInTheDataFolderFallBackToTheDefaultsWithAnErrorInTheLog()
    {
        using var fx = new EngineFixture();
        File.WriteAllText(Path.Combine(fx.DataFolder, "settings.json"), "{\"signingSecret\": \"" + FileSecret + "\", \"gameApiBaseUrl\": ");
        using var log = Orlens.Engine.Logging.Log.Capture();
        // Reload comes after the broken file is written and the log capture has begun, so the
        // error falls inside the capture. Unlike Load, it does not throw but logs and falls back.
        DeploymentSettings.Reload();
        try
        {
            // Same asks for the very Defaults instance, not merely equal values.
            Assert.Same(DeploymentSettings.Defaults, DeploymentSettings.Current);
            var error = Assert.Single(log.Entries, e => e.Level == Orlens.Engine.Logging.LogLevel.Error);
            Assert.Contains("settings.json", error.Text);
            Assert.DoesNotContain(FileSecret, error.Text);
        }
        finally
        {
            // Current is static and outlives the test, so later tests would otherwise see what was
            // loaded here.
            DeploymentSettings.Current = DeploymentSettings.Defaults;
        }
    }


    [Fact]
    public void PrintedSettingsHideTheSecret()
    {
        // A set secret prints as (hidden) and a missing one as (none), so a log shows whether one
        // is configured without revealing it.
        var s = DeploymentSettings.Defaults with { signingSecret = EnvSecret };
        Assert.DoesNotContain(EnvSecret, s.ToString());
        Assert.Contains("signingSecret = (hidden)", s.ToString());
        Assert.Contains(s.gameApiBaseUrl, s.ToString());
    }
}
