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
    /// Starts the service over <paramref name="dataDir"/> (its settings file and database live there), serving
    /// <paramref name="contentDir"/> (null: the demo club's, next to the program), and sets
    /// <see cref="DeploymentSettings.Current"/>. Returns null, leaving the settings to the data layer, when a remote
    /// service is configured, and also when the service cannot start (a broken seed or database: logged as an
    /// error; the program runs on, its screens empty). A broken settings file is moved aside and replaced.
    /// </summary>
    public static EmbeddedGameService? Start(string dataDir, string? contentDir = null)
    {
        var remote = ServiceSettings.NamesRemoteService(dataDir) || RemoteVariables.All(v => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v)));
        if (remote)
        {
            Log.Info("HOST: remote game service configured; not starting the local one");
            return null;
        }
        GameServiceHost host;
        try
        {
            host = GameServiceHost.StartAsync(new GameServiceOptions
            {
                DataDir = dataDir,
                ContentDir = contentDir,
                MinimumLogLevel = ServiceLogLevel.Warning,
                // Decoding every picture beside the window's first frames makes them stutter; the content tool checks.
                CheckContent = false,
            }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"HOST: the game service did not start: {e.Message}");
            return null;
        }
        if (host.Settings.SetAsidePath is { } aside)
            Log.Error($"HOST: {ServiceSettings.FileName} could not be read; moved it to {aside} and started the game service with a new signing secret");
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
