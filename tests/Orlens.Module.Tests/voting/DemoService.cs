namespace Orlens.Module.Tests.voting;

using Orlens.GameService;

/// <summary>
/// The reference service with the demo club on a loopback port, in a temporary data folder, with the module's
/// deployment settings pointing at it (its own signing secret) and an empty picture cache. Start it after the
/// test's runtime, which the settings belong to.
/// </summary>
public sealed class DemoService : IAsyncDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "orlens-module-tests", Guid.NewGuid().ToString("N"));

    public GameServiceHost Host { get; private set; } = null!;

    public static async Task<DemoService> StartAsync()
    {
        var service = new DemoService();
        service.Host = await GameServiceHost.StartAsync(service.dataFolder);
        var urls = service.Host.Urls;
        DeploymentSettings.Current = new DeploymentSettings
        {
            resourceBaseUrl = urls.ResourceBaseUrl,
            staticAssetBaseUrl = urls.StaticAssetBaseUrl,
            gameApiBaseUrl = urls.GameApiBaseUrl,
            outlinkBaseUrl = urls.OutlinkBaseUrl,
            signingSecret = service.Host.Settings.SigningSecret,
        };
        DataDispatcher.UltimateHeadshotLookup.Clear();
        DataDispatcher.CurrentlyDownloading.Clear();
        return service;
    }

    public async ValueTask DisposeAsync()
    {
        DataDispatcher.UltimateHeadshotLookup.Clear();
        DataDispatcher.CurrentlyDownloading.Clear();
        DeploymentSettings.Current = DeploymentSettings.Defaults;
        await Host.DisposeAsync();
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }
}
