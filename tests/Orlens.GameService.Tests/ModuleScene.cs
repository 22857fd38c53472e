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
    private readonly string dataFolder;

    private ModuleScene(TestService service, Runtime runtime, string dataFolder)
    {
        this.dataFolder = dataFolder;
        Service = service;
        Runtime = runtime;
        Driver = new FrameDriver(runtime);
    }

    public TestService Service { get; }
    public Runtime Runtime { get; }
    public FrameDriver Driver { get; }
    public Config Config { get; private set; } = null!;
    public DataFetcher Fetcher { get; private set; } = null!;
    public DataDispatcher Dispatcher { get; private set; } = null!;
    public LeaderboardPermission Permission { get; private set; } = null!;

    /// <summary>Starts the service, sets the fan's identity as the host app writes it, and builds the scene.</summary>
    public static async Task<ModuleScene> StartAsync(string username, string email, string accountId, int shareData)
    {
        var clock = new TestClock(DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        var service = await TestService.StartAsync(clock: clock, contentDir: GameServiceOptions.DefaultContentDir);
        HostBridge.Clear();
        var dataFolder = TestService.NewTempDir("orlens-gs-module");
        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = dataFolder, RethrowExceptions = true, LogToFile = false });
        var scene = new ModuleScene(service, runtime, dataFolder);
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
        runtime.Assemble(() =>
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
        HostBridge.Clear();
        await Service.DisposeAsync();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // The engine may still hold its log or preferences open; the temp folder is left for the system.
        }
    }
}
