namespace Orlens.Desktop.Hosting;

using Microsoft.Extensions.Logging;
using Orlens.Engine.Logging;
using Orlens.GameService;
using Orlens.GameService.Settings;

/// <summary>
/// The reference game service inside the program: started on a free loopback port unless the deployment names a
/// remote service (all four base URLs in "settings.json" or the environment), with the module's deployment
/// settings pointed at it, so a fresh machine without network shows a living club.
/// </summary>
public sealed class EmbeddedGameService : IDisposable
{
    static readonly string[] RemoteVariables = ["ORLENS_RESOURCE_BASE_URL", "ORLENS_STATIC_ASSET_BASE_URL", "ORLENS_GAME_API_BASE_URL", "ORLENS_OUTLINK_BASE_URL"];

    readonly GameServiceHost host;

    EmbeddedGameService(GameServiceHost host) => this.host = host;

    /// <summary>
    /// Starts the service over <paramref name="dataDir"/> (its settings file and database live there) and sets
    /// <see cref="DeploymentSettings.Current"/>; returns null, leaving the settings to the data layer, when a remote
    /// service is configured. Throws what the service's start throws (a broken seed, an unreadable settings file).
    /// </summary>
    public static EmbeddedGameService? Start(string dataDir)
    {
        if (ServiceSettings.NamesRemoteService(dataDir) || RemoteVariables.All(v => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v))))
        {
            Log.Info("HOST: remote game service configured; not starting the local one");
            return null;
        }
        var host = GameServiceHost.StartAsync(new GameServiceOptions { DataDir = dataDir, MinimumLogLevel = LogLevel.Warning }).GetAwaiter().GetResult();
        var urls = host.Urls;
        DeploymentSettings.Current = DeploymentSettings.Load(dataDir) with
        {
            resourceBaseUrl = urls.ResourceBaseUrl,
            staticAssetBaseUrl = urls.StaticAssetBaseUrl,
            gameApiBaseUrl = urls.GameApiBaseUrl,
            outlinkBaseUrl = urls.OutlinkBaseUrl,
            signingSecret = host.Settings.SigningSecret,
        };
        Log.Info($"HOST: game service at {urls.GameApiBaseUrl}");
        return new EmbeddedGameService(host);
    }

    /// <summary>Stops the service after the requests in flight.</summary>
    public void Dispose() => host.StopAsync().GetAwaiter().GetResult();
}
