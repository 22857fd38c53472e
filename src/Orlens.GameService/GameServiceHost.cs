namespace Orlens.GameService;

using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Orlens.GameService.Api;
using Orlens.GameService.Catalog;
using Orlens.GameService.Checks;
using Orlens.GameService.Resources;
using Orlens.GameService.Security;
using Orlens.GameService.Seed;
using Orlens.GameService.Settings;
using Orlens.GameService.Store;

/// <summary>
/// A running game service: the resource server and the game API on one Kestrel listener, backed by the SQLite store
/// of its data folder or a PostgreSQL database that several instances share. Start it standalone (Program) or embedded in the desktop program on a loopback port.
/// </summary>
public sealed class GameServiceHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IGameStore store;

    /// <summary>How long a stop waits for requests in flight before it closes their connections.</summary>
    public static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(4);

    private GameServiceHost(WebApplication app, IGameStore store, ServiceUrls urls, ServiceSettings settings, string? database)
    {
        this.app = app;
        Database = database;
        this.store = store;
        Urls = urls;
        Settings = settings;
    }

    /// <summary>The public base URLs of this instance.</summary>
    public ServiceUrls Urls { get; }

    /// <summary>The PostgreSQL URL the service stores in, or null for the SQLite file of its data folder.</summary>
    public string? Database { get; }

    /// <summary>The settings the service runs with (its signing secret is the one clients must use).</summary>
    public ServiceSettings Settings { get; }

    /// <summary>Starts on the loopback interface; <paramref name="port"/> 0 picks a free port.</summary>
    public static Task<GameServiceHost> StartAsync(string dataDir, string? contentDir = null, int port = 0) =>
        StartAsync(new GameServiceOptions { DataDir = dataDir, ContentDir = contentDir, Urls = $"http://127.0.0.1:{port}" });

    /// <summary>
    /// Loads the settings (creating the signing secret on first run), the seed and the store, then starts listening.
    /// Throws <see cref="InvalidDataException"/> for a broken seed or settings file, and Kestrel's error when the
    /// address is taken.
    /// </summary>
    public static async Task<GameServiceHost> StartAsync(GameServiceOptions options, CancellationToken cancel = default)
    {
        var contentDir = Path.GetFullPath(options.ContentDir ?? GameServiceOptions.DefaultContentDir);
        var settings = options.Settings ?? ServiceSettings.LoadOrCreate(options.DataDir);
        var clock = options.Clock;
        var database = options.Database ?? settings.Database;
        // The seed, the store and the web host do not need each other until the routes are mapped: made side by
        // side, a start takes about the longest of the three instead of their sum.
        var seedLoad = Task.Run(() => SeedLoader.Load(Path.Combine(contentDir, "seed", "demo-club.json")));
        var storeOpen = Task.Run(() => OpenStoreAsync(database, options.DataDir, clock, options.MaxReplaySignatures));
        WebApplication? app = null;
        try
        {
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
            if (options.ListenHandle is { } handle) builder.WebHost.ConfigureKestrel(k => k.ListenHandle(handle));
            else builder.WebHost.UseUrls(options.Urls);
            var maxConnections = ConnectionLimits.RaiseDescriptorLimitAndCap();
            // The socket transport behind a gate that stops accepting at the cap (see BoundedListenerFactory).
            builder.Services.RemoveAll<IConnectionListenerFactory>();
            builder.Services.AddSingleton<IConnectionListenerFactory>(services =>
                new BoundedListenerFactory(ActivatorUtilities.CreateInstance<SocketTransportFactory>(services), maxConnections));
            // Signals are the standalone program's to handle (an embedding program has its own), and a stop waits
            // at most this long for requests in flight.
            builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
            builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = ShutdownTimeout);
            builder.WebHost.ConfigureKestrel(k =>
            {
                ConnectionLimits.Apply(k.Limits, maxConnections, RequestBody.MaxBytes);
                k.AddServerHeader = false;
            });
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
            builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
            // The framework's own request lines would carry full query strings, signatures included.
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            // One warning per connection refused over the cap would let a flood fill the log.
            builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
            options.ConfigureLogging?.Invoke(builder.Logging);
            app = builder.Build();
            app.UseMiddleware<RequestLog>();
            var seed = await seedLoad;
            var catalog = new ClubCatalog(seed, new DateTimeOffset(clock.GetUtcNow().UtcDateTime.Date, TimeSpan.Zero));
            var store = await storeOpen;
            await store.AddFansAsync(seed.Fans.Select(f => f with { Email = f.Email.Trim().ToLowerInvariant() }).ToList());
            // The public URLs are known only once Kestrel has bound its port; no request is served before that.
            ServiceUrls? urls = null;
            ServiceUrls Urls() => urls!;
            new GameApi(catalog, store, new SignedRequest(settings.SigningSecret, clock), clock, Urls).Map(app);
            new ContentServer(contentDir, Urls).Map(app);
            app.MapFallback(() => Results.Json(new { reason = "not found" }, statusCode: StatusCodes.Status404NotFound));
            await app.StartAsync(cancel);
            var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            urls = ServiceUrls.At(options.PublicBaseUrl ?? listening);
            var host = new GameServiceHost(app, store, urls, settings, database);
            if (options.CheckContent) host.ContentCheck = CheckContentAsync(contentDir, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Orlens.GameService.Content"));
            return host;
        }
        catch
        {
            if (app is not null) await app.DisposeAsync();
            await CloseIfOpened(storeOpen);
            throw;
        }
    }

    // A store that opened while another part of the start failed is closed again; its own failure, if it failed,
    // is not the one to report (a broken seed, read first, is).
    private static async Task CloseIfOpened(Task<IGameStore> opening)
    {
        try { await (await opening).DisposeAsync(); }
        catch when (opening.IsFaulted) { }
    }

    /// <summary>The content check started with the service (null when <see cref="GameServiceOptions.CheckContent"/> is off); it ends with the report.</summary>
    public Task<ContentReport?>? ContentCheck { get; private set; }

    // The service serves whatever the folder holds (a club may be fixing it while serving): the findings go to the
    // log, off the start's path and on one thread, so a program embedding the service is not slowed at its start.
    private static Task<ContentReport?> CheckContentAsync(string contentDir, ILogger log) => Task.Run(() =>
    {
        try
        {
            var report = ContentChecker.Check(contentDir, threads: 1);
            foreach (var problem in report.Errors) log.LogError("content: {Problem}", problem);
            foreach (var problem in report.Warnings) log.LogWarning("content: {Problem}", problem);
            foreach (var problem in report.Notes) log.LogInformation("content: {Problem}", problem);
            log.Log(report.Errors.Count > 0 ? LogLevel.Error : LogLevel.Information, "content check of {Folder}: {Summary}", contentDir, report.Summary);
            return report;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The folder changed under the check, or the service stopped first.
            return null;
        }
    });

    private static async Task<IGameStore> OpenStoreAsync(string? database, string dataDir, TimeProvider clock, int maxSignatures)
    {
        if (database is null) return SqliteGameStore.Open(dataDir, clock, maxSignatures);
        if (!DatabaseUrl.IsPostgres(database)) throw new ArgumentException("the database must be a URL postgres://user:password@host:port/database");
        return await PostgresGameStore.OpenAsync(database, clock);
    }

    /// <summary>Stops listening, lets requests in flight finish (up to <see cref="ShutdownTimeout"/>), then closes the store once its queued writes are committed.</summary>
    public async Task StopAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await store.DisposeAsync();
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private sealed class NoSignalLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
