namespace Orlens.GameService.Tests;

using System.Diagnostics;
using Npgsql;

/// <summary>
/// A throwaway PostgreSQL cluster for the tests of one collection: created with initdb in a temporary folder, owned
/// by an unprivileged user (nobody, when the tests run as root, as CI does), listening on a free loopback port with
/// password authentication, started on first use and stopped and deleted at the end. Each test takes a database
/// of its own. <see cref="BinDir"/> is null where the binaries are not installed.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    public const string Collection = "PostgreSQL";
    public const string MissingReason = "PostgreSQL binaries (initdb, pg_ctl) not found: the PostgreSQL store's tests did not run";

    const string User = "orlens";

    readonly string password = Guid.NewGuid().ToString("N");
    readonly SemaphoreSlim starting = new(1, 1);
    string? root;
    int port;
    int databases;

    /// <summary>The folder of initdb and pg_ctl: on the PATH, or the newest of Debian's /usr/lib/postgresql/N/bin.</summary>
    public static string? BinDir { get; } = FindBinaries();

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>The URL of a new, empty database on the cluster (started on first call).</summary>
    public async Task<string> NewDatabaseAsync()
    {
        await StartAsync();
        var name = $"test{Interlocked.Increment(ref databases)}";
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return $"postgres://{User}:{password}@127.0.0.1:{port}/{name}";
    }

    /// <summary>Runs one query on the database of <paramref name="url"/> and returns its first value.</summary>
    public static async Task<object?> ScalarAsync(string url, string sql)
    {
        await using var connection = new NpgsqlConnection(Orlens.GameService.Store.DatabaseUrl.ToConnectionString(url) + ";Pooling=false");
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    public async Task DisposeAsync()
    {
        if (root is null) return;
        NpgsqlConnection.ClearAllPools();
        await RunAsync("pg_ctl", "-D", Path.Combine(root, "data"), "-m", "immediate", "-w", "stop");
        Directory.Delete(root, recursive: true);
        root = null;
    }

    string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = port, Username = User, Password = password, Database = database, Pooling = false }.ConnectionString;

    async Task StartAsync()
    {
        await starting.WaitAsync();
        try
        {
            if (root is not null) return;
            if (BinDir is null) throw new InvalidOperationException(MissingReason);
            var folder = TestService.NewTempDir("orlens-pg");
            File.WriteAllText(Path.Combine(folder, "password"), password);
            if (Environment.IsPrivilegedProcess) await Chown(folder);
            await RunAsync("initdb", "-D", Path.Combine(folder, "data"), "-U", User, "--pwfile", Path.Combine(folder, "password"),
                "--auth", "scram-sha-256", "-E", "UTF8", "--locale", "C.UTF-8", "--no-sync", "--no-instructions");
            // A port found free can be taken by another program before the server binds it (test runs side by
            // side open ports all the time): then it starts again on another.
            for (var attempt = 1; ; attempt++)
            {
                port = ServiceProcess.FreePort();
                try
                {
                    await RunAsync("pg_ctl", "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w", "-t", "30", "-o",
                        $"-p {port} -c listen_addresses=127.0.0.1 -k {folder} -c max_connections=200", "start");
                    break;
                }
                catch (InvalidOperationException) when (attempt < 3 && File.ReadAllText(Path.Combine(folder, "server.log")).Contains("Address already in use", StringComparison.Ordinal)) { }
            }
            root = folder;
        }
        finally
        {
            starting.Release();
        }
    }

    // PostgreSQL refuses to run as root.
    static Task Chown(string folder) => Run("chown", ["-R", "nobody", folder]);

    static Task RunAsync(string tool, params string[] arguments)
    {
        var path = Path.Combine(BinDir!, tool);
        return Environment.IsPrivilegedProcess ? Run("runuser", ["-u", "nobody", "--", path, .. arguments]) : Run(path, arguments);
    }

    static async Task Run(string file, string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} exited {process.ExitCode}: {await output}{await error}");
    }

    static string? FindBinaries()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
        var debian = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderDescending().ToArray()
            : [];
        return onPath.Concat(debian).FirstOrDefault();
    }
}

[CollectionDefinition(PostgresServer.Collection)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>;

/// <summary>A test that needs PostgreSQL; skipped, with the reason, where its binaries are not installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.BinDir is null) Skip = PostgresServer.MissingReason;
    }
}
