/*
 * Starts the embedded game service on a temporary folder and checks what it does with that
 * folder's settings: serve the demo club on loopback, stay out of the way when remote addresses
 * are given, or replace a broken file. Start returns before the service is ready, so addresses are
 * read from DeploymentSettings.Current at once, while Ready tells later whether it came up. Those
 * settings are shared by the whole process, which is why Dispose puts the defaults back.
 */
namespace Orlens.Desktop.Tests.Hosting;

using System.Text.Json;
using Orlens.Desktop.Hosting;

public sealed class EmbeddedGameServiceTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DeploymentSettings.Current = DeploymentSettings.Defaults;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task WithoutRemoteSettingsTheProgramServesTheDemoClubOnLoopbackAndPointsTheModuleAtIt()
    {
        string api;
        using (var service = EmbeddedGameService.Start(dir))
        {
            Assert.NotNull(service);
            var settings = DeploymentSettings.Current;
            // Kept outside the using block so that the same address can be tried again once the
            // service is disposed.
            api = settings.gameApiBaseUrl;
            Assert.True(new Uri(api).IsLoopback);
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
            // The secret in use and the one on disk must agree, so a later start from the same
            // folder can go on using it.
            Assert.Equal(file.RootElement.GetProperty("signingSecret").GetString(), settings.signingSecret);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            Assert.Equal("hello", await http.GetStringAsync(api + "/hello"));
            var config = await http.GetStringAsync(settings.resourceBaseUrl + "/fa/shared/orl/Unity/config.json");
            Assert.Contains(settings.staticAssetBaseUrl + "/fa/shared/orl/", config);
        }

        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A new client has no open connection left from before, so the request must connect afresh
        // and fail. A timeout would raise TaskCanceledException and not pass.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetStringAsync(api + "/hello"));
    }

    [Fact]
    public async Task TheFirstRequestsMadeWhileTheServiceStartsAreAnsweredOnceItServes()
    {
        using var service = EmbeddedGameService.Start(dir);

        Assert.NotNull(service);
        // Asked at once, as the module's first scene does, before the service says it is ready.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var settings = DeploymentSettings.Current;
        // Both requests are under way before either is awaited, so they overlap with the startup;
        // Ready is awaited last so that it cannot hide a request that came too early.
        var hello = http.GetStringAsync(settings.gameApiBaseUrl + "/hello");
        var config = http.GetStringAsync(settings.resourceBaseUrl + "/fa/shared/orl/Unity/config.json");
        Assert.Equal("hello", await hello);
        Assert.Contains(settings.staticAssetBaseUrl + "/fa/shared/orl/", await config);
        Assert.True(await service.Ready);
    }

    [Fact]
    public async Task AServiceThatCannotStartRefusesTheRequestsWaitingForItInsteadOfLeavingThemToTimeOut()
    {
        Directory.CreateDirectory(dir);
        // Fills the store's file with a repeating pattern that is no database; the cast wraps, so
        // i = 37 gives 259 and is stored as 3.
        File.WriteAllBytes(Path.Combine(dir, "gameservice.db"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        using var log = Orlens.Engine.Logging.Log.Capture();

        using var service = EmbeddedGameService.Start(dir);

        // A failed start still yields a service object; the failure shows in Ready and in the log.
        Assert.NotNull(service);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var hello = http.GetStringAsync(DeploymentSettings.Current.gameApiBaseUrl + "/hello");
        Assert.False(await service.Ready);
        // A connection error, not the client's deadline (TaskCanceledException).
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => hello);
        // No status code means that no HTTP answer came back at all, so the connection itself was
        // refused.
        Assert.Null(refused.StatusCode);
        Assert.Contains(log.Lines, l => l.StartsWith("HOST: the game service did not start", StringComparison.Ordinal));
    }

    [Fact]
    public void WithRemoteBaseUrlsNoLocalServiceStarts()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), """
            {"resourceBaseUrl": "https://cdn.example.org", "staticAssetBaseUrl": "https://static.example.org",
             "gameApiBaseUrl": "https://api.example.org", "outlinkBaseUrl": "https://www.example.org",
             "signingSecret": "RemoteSecret0123456789abcdefghijklmnopqr"}
            """);

        using var service = EmbeddedGameService.Start(dir);

        // Start answers null when the settings name remote addresses, and using accepts null, so
        // there is nothing to dispose.
        Assert.Null(service);
        Assert.False(File.Exists(Path.Combine(dir, "gameservice.db")), "no store is opened");
    }

    [Fact]
    public async Task ASettingsFileWithADuplicatedKeyIsMovedAsideAndTheServiceStartsWithANewSecret()
    {
        Directory.CreateDirectory(dir);
        // The syntax is valid JSON, but two values for one key leave the secret ambiguous, so the
        // file counts as broken and neither value is picked.
        const string broken = """{"signingSecret": "a", "signingSecret": "b"}""";
        File.WriteAllText(Path.Combine(dir, "settings.json"), broken);

        using var service = EmbeddedGameService.Start(dir);

        Assert.NotNull(service);
        Assert.Equal(broken, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "settings.json.broken-*"))));
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        // The fresh settings.json must already hold the new secret, and the running service must
        // use that same one.
        Assert.Equal(file.RootElement.GetProperty("signingSecret").GetString(), DeploymentSettings.Current.signingSecret);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        Assert.Equal("hello", await http.GetStringAsync(DeploymentSettings.Current.gameApiBaseUrl + "/hello"));
    }
}
