namespace Orlens.Desktop.Hosting;

using ServiceLogLevel = Microsoft.Extensions.Logging.LogLevel;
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
    /// <see cref="DeploymentSettings.Current"/>. Returns null, leaving the settings to the data layer, when a remote
    /// service is configured, and also when the service cannot start (a broken seed or settings file: logged as an
    /// error; the program runs on, its screens empty).
    /// </summary>
    public static EmbeddedGameService? Start(string dataDir)
    {
        bool remote;
        try
        {
            remote = ServiceSettings.NamesRemoteService(dataDir) || RemoteVariables.All(v => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v)));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The file holds the signing secret: leave it for the operator to mend rather than replace it, and keep
            // the parser's words (which may quote the file) out of the log.
            Log.Error($"HOST: the game service did not start: {Path.Combine(dataDir, "settings.json")} cannot be read ({e.GetType().Name}); mend or remove it");
            return null;
        }
        if (remote)
        {
            Log.Info("HOST: remote game service configured; not starting the local one");
            return null;
        }
        GameServiceHost host;
        try
        {
            host = GameServiceHost.StartAsync(new GameServiceOptions { DataDir = dataDir, MinimumLogLevel = ServiceLogLevel.Warning }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"HOST: the game service did not start: {e.Message}");
            return null;
        }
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
