namespace Orlens.GameService;

/// <summary>How to start the service.</summary>
public sealed class GameServiceOptions
{
    /// <summary>Folder of "settings.json" and the database; created if missing.</summary>
    public required string DataDir { get; init; }

    /// <summary>Folder with resource/, static/, outlink/ and seed/; defaults to "Content" next to the service's assembly.</summary>
    public string? ContentDir { get; init; }

    /// <summary>
    /// A PostgreSQL URL (<c>postgres://user:password@host:port/database</c>) to store in instead of the SQLite file
    /// of the data folder; null takes the "database" of settings.json, and without one the SQLite file.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>Signatures the embedded store's replay memory holds at most before it refuses new signed writes (503).</summary>
    public int MaxReplaySignatures { get; init; } = Store.SqliteGameStore.DefaultMaxSignatures;

    /// <summary>Where Kestrel listens; port 0 picks a free port. Default "http://127.0.0.1:0".</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// A listening socket's handle to serve on instead of binding <see cref="Urls"/> (Unix): an embedding program
    /// binds first, so its clients can connect while the service starts. Give <see cref="PublicBaseUrl"/> with it.
    /// </summary>
    public ulong? ListenHandle { get; init; }

    /// <summary>Settings already read from <see cref="DataDir"/> (an embedding program needs the secret first); null reads them.</summary>
    public Settings.ServiceSettings? Settings { get; init; }

    /// <summary>The base URL clients reach the service at; defaults to the first address it listens on.</summary>
    public string? PublicBaseUrl { get; init; }

    /// <summary>The service's clock (voting windows, timestamp checks); the system clock by default.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The lowest level logged (one line per request at Information).</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Information;

    /// <summary>
    /// Check the content folder once started and log what is wrong with it (errors at the error level); the service
    /// serves the folder whatever the check finds. On by default.
    /// </summary>
    public bool CheckContent { get; init; } = true;

    /// <summary>Extra logging set-up (tests add a capturing provider).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>The default content folder, next to the service's assembly.</summary>
    public static string DefaultContentDir => Path.Combine(Path.GetDirectoryName(typeof(GameServiceOptions).Assembly.Location)!, "Content");
}
