namespace Orlens.Desktop.Hosting;

using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using ServiceLogLevel = Microsoft.Extensions.Logging.LogLevel;
using Orlens.Engine.Logging;
using Orlens.GameService;
using Orlens.GameService.Settings;

/// <summary>
/// The reference game service inside the program: started on a free loopback port unless the deployment names a
/// remote service (all four base URLs in "settings.json" or the environment), with the module's deployment
/// settings pointed at it, so a fresh machine without network shows a living club.
/// </summary>
/// <remarks>
/// The service starts beside the window: the port is bound and the settings pointed at it at once, and the
/// service takes over that socket when it is ready, so a request made before then waits in the socket's queue
/// instead of failing. A service that cannot start closes the socket, so those requests fail at once.
/// </remarks>
public sealed partial class EmbeddedGameService : IDisposable
{
    static readonly string[] RemoteVariables = ["ORLENS_RESOURCE_BASE_URL", "ORLENS_STATIC_ASSET_BASE_URL", "ORLENS_GAME_API_BASE_URL", "ORLENS_OUTLINK_BASE_URL"];

    // The socket's queue holds the module's first requests (configuration, feed, pictures) until the service accepts.
    const int Backlog = 512;

    readonly Task<GameServiceHost?> starting;
    readonly Socket? listener;

    EmbeddedGameService(Task<GameServiceHost?> starting, Socket? listener = null)
    {
        this.starting = starting;
        this.listener = listener;
    }

    /// <summary>Completes when the service serves (true) or has failed to start (false; logged as an error).</summary>
    public Task<bool> Ready => starting.ContinueWith(t => t.Result != null, TaskScheduler.Default);

    /// <summary>
    /// Starts the service over <paramref name="dataDir"/> (its settings file and database live there), serving
    /// <paramref name="contentDir"/> (null: the demo club's, next to the program), and sets
    /// <see cref="DeploymentSettings.Current"/> before it returns; the service itself finishes starting in the
    /// background (<see cref="Ready"/>). Returns null, leaving the settings to the data layer, when a remote service
    /// is configured, and also when the settings cannot be read or written. A service that fails later (a broken
    /// seed or database) is logged as an error and the program runs on, its screens empty. A broken settings file
    /// is moved aside and replaced.
    /// </summary>
    public static EmbeddedGameService? Start(string dataDir, string? contentDir = null)
    {
        var remote = ServiceSettings.NamesRemoteService(dataDir) || RemoteVariables.All(v => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v)));
        if (remote)
        {
            Log.Info("HOST: remote game service configured; not starting the local one");
            return null;
        }
        ServiceSettings settings;
        try
        {
            settings = ServiceSettings.LoadOrCreate(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"HOST: the game service did not start: {e.Message}");
            return null;
        }
        if (settings.SetAsidePath is { } aside)
            Log.Error($"HOST: {ServiceSettings.FileName} could not be read; moved it to {aside} and started the game service with a new signing secret");

        // Without a way to hand a socket over, the service binds its own port before the program goes on.
        if (OperatingSystem.IsWindows()) return StartAndWait(dataDir, contentDir, settings);
        var listener = Bind();
        var baseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}";
        PointTheModuleAt(dataDir, ServiceUrls.At(baseUrl), settings);
        return new EmbeddedGameService(Task.Run(() => Serve(() => Options(dataDir, contentDir, settings, baseUrl, listener), listener)), listener);
    }

    static EmbeddedGameService StartAndWait(string dataDir, string? contentDir, ServiceSettings settings)
    {
        var host = Serve(() => Options(dataDir, contentDir, settings, null, null), null).GetAwaiter().GetResult();
        if (host != null) PointTheModuleAt(dataDir, host.Urls, settings);
        return new EmbeddedGameService(Task.FromResult(host));
    }

    static GameServiceOptions Options(string dataDir, string? contentDir, ServiceSettings settings, string? baseUrl, Socket? listener) => new()
    {
        DataDir = dataDir,
        ContentDir = contentDir,
        Settings = settings,
        PublicBaseUrl = baseUrl,
        // The service owns a copy of the socket; closing ours leaves the copy listening.
        ListenHandle = listener == null ? null : (ulong)Duplicate(listener),
        MinimumLogLevel = ServiceLogLevel.Warning,
        // Decoding every picture beside the window's first frames makes them stutter; the content tool checks.
        CheckContent = false,
    };

    static void PointTheModuleAt(string dataDir, ServiceUrls urls, ServiceSettings settings)
    {
        DeploymentSettings.Current = DeploymentSettings.Load(dataDir) with
        {
            resourceBaseUrl = urls.ResourceBaseUrl,
            staticAssetBaseUrl = urls.StaticAssetBaseUrl,
            gameApiBaseUrl = urls.GameApiBaseUrl,
            outlinkBaseUrl = urls.OutlinkBaseUrl,
            signingSecret = settings.SigningSecret,
        };
        Log.Info($"HOST: game service at {urls.GameApiBaseUrl}");
    }

    static async Task<GameServiceHost?> Serve(Func<GameServiceOptions> options, Socket? listener)
    {
        GameServiceHost? host = null;
        try
        {
            host = await GameServiceHost.StartAsync(options());
            return host;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or ArgumentException)
        {
            Log.Error($"HOST: the game service did not start: {e.Message}");
            return null;
        }
        finally
        {
            // Without a service, shutting the socket down (the service's copy too) refuses the queued requests, so
            // they fail at once instead of at their deadline.
            if (host == null) Refuse(listener);
        }
    }

    static void Refuse(Socket? listener)
    {
        try { listener?.Shutdown(SocketShutdown.Both); }
        catch (SocketException) { }
    }

    static Socket Bind()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(Backlog);
        return socket;
    }

    static int Duplicate(Socket socket)
    {
        var copy = dup((int)socket.Handle);
        if (copy < 0) throw new IOException($"the listening socket cannot be handed to the service (error {Marshal.GetLastPInvokeError()})");
        return copy;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    /// <summary>Waits for the start to end, then stops the service after the requests in flight; later connections are refused.</summary>
    public void Dispose()
    {
        try
        {
            if (starting.GetAwaiter().GetResult() is { } host) host.StopAsync().GetAwaiter().GetResult();
        }
        finally
        {
            Refuse(listener);
            listener?.Dispose();
        }
    }
}
