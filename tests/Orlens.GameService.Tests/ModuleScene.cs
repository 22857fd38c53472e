namespace Orlens.GameService.Tests;

using Orlens.Engine.Core;
using Orlens.Engine.Hosting;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;

/// <summary>
/// The module's data components in a fresh engine, pointed at a real service over the demo content. Engine and
/// service share one hand-moved clock, so the module's timestamps are the service's now.
/// </summary>
public sealed class ModuleScene : IAsyncDisposable
{
    readonly EngineFixture fx;

    ModuleScene(TestService service, EngineFixture fx)
    {
        this.fx = fx;
        Service = service;
    }

    public TestService Service { get; }
    public Runtime Runtime => fx.Runtime;
    public FrameDriver Driver => fx.Driver;
    public Config Config { get; private set; } = null!;
    public DataFetcher Fetcher { get; private set; } = null!;
    public DataDispatcher Dispatcher { get; private set; } = null!;
    public LeaderboardPermission Permission { get; private set; } = null!;

    /// <summary>Starts the service, sets the fan's identity as the host app writes it, and builds the scene.</summary>
    public static async Task<ModuleScene> StartAsync(string username, string email, string accountId, int shareData)
    {
        var clock = new TestClock(DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        var service = await TestService.StartAsync(clock: clock, contentDir: GameServiceOptions.DefaultContentDir);
        var scene = new ModuleScene(service, new EngineFixture());
        Clock.Set(() => clock.Now.UtcDateTime);
        var urls = service.Host.Urls;
        DeploymentSettings.Current = new DeploymentSettings
        {
            resourceBaseUrl = urls.ResourceBaseUrl,
            staticAssetBaseUrl = urls.StaticAssetBaseUrl,
            gameApiBaseUrl = urls.GameApiBaseUrl,
            outlinkBaseUrl = urls.OutlinkBaseUrl,
            signingSecret = service.Secret,
        };
        Preferences.SetString("username", username);
        Preferences.SetString("email", email);
        Preferences.SetString("zorvane_id", accountId);
        Preferences.SetInt("share_data", shareData);
        scene.Runtime.Assemble(() =>
        {
            var go = new GameObject("data");
            scene.Config = go.AddComponent<Config>();
            scene.Fetcher = go.AddComponent<DataFetcher>();
            scene.Dispatcher = go.AddComponent<DataDispatcher>();
            scene.Permission = go.AddComponent<LeaderboardPermission>();
        });
        scene.Driver.Frame();
        return scene;
    }

    /// <summary>Steps frames until the condition holds; answers arrive on other threads.</summary>
    public void Until(Func<bool> condition, string what) => Driver.UntilReal(condition, 5f, what);

    /// <summary>Moves the shared clock on, so a repeated request is signed anew.</summary>
    public void Tick() => Service.Clock.Now = Service.Clock.Now.AddSeconds(1);

    public async ValueTask DisposeAsync()
    {
        DeploymentSettings.Current = DeploymentSettings.Defaults;
        DataDispatcher.UltimateHeadshotLookup.Clear();
        DataDispatcher.CurrentlyDownloading.Clear();
        Clock.UseSystemClock();
        await Service.DisposeAsync();
        fx.Dispose();
    }
}
