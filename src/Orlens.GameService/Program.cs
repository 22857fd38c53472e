namespace Orlens.GameService;

using System.Runtime.InteropServices;
using Orlens.GameService.Store;

/// <summary>
/// Standalone service: <c>dotnet run --project src/Orlens.GameService -- --urls http://127.0.0.1:5080 --data DIR
/// [--content DIR] [--public-url URL] [--database postgres://…]</c>. Runs until SIGINT (Ctrl+C) or SIGTERM, then
/// stops taking requests, finishes the ones in flight and exits 0.
/// </summary>
public static class Program
{
    private static readonly string[] Options = ["--urls", "--data", "--content", "--public-url", "--database"];

    public static async Task<int> Main(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!Options.Contains(args[i]) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"unknown or incomplete argument {args[i]}; use --urls URL --data DIR [--content DIR] [--public-url URL] [--database postgres://…]");
                return 2;
            }
            values[args[i]] = args[++i];
        }
        var options = new GameServiceOptions
        {
            DataDir = values.GetValueOrDefault("--data") ?? Path.Combine(Environment.CurrentDirectory, "data"),
            ContentDir = values.GetValueOrDefault("--content"),
            Urls = values.GetValueOrDefault("--urls") ?? "http://127.0.0.1:5080",
            PublicBaseUrl = values.GetValueOrDefault("--public-url"),
            Database = values.GetValueOrDefault("--database"),
        };
        using var stop = new CancellationTokenSource();
        void Stop(PosixSignalContext context)
        {
            // Handled here, so the runtime does not end the process before the stop below has run.
            context.Cancel = true;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        GameServiceHost host;
        try
        {
            host = await GameServiceHost.StartAsync(options, stop.Token);
        }
        catch (OperationCanceledException)
        {
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException
            or Npgsql.NpgsqlException or ArgumentException)
        {
            // One line an operator can act on; the data stays as it is for them to inspect.
            Console.Error.WriteLine($"Game service did not start: {e.Message}");
            return 1;
        }
        if (host.Settings.SetAsidePath is { } aside)
            Console.Error.WriteLine($"{Settings.ServiceSettings.FileName} could not be read; moved it to {aside} and started with a new signing secret");
        var store = host.Database is null ? $"data {Path.GetFullPath(options.DataDir)}" : $"database {DatabaseUrl.Redacted(host.Database)}";
        Console.WriteLine($"Game service at {host.Urls.GameApiBaseUrl} ({store})");
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            // A signal: fall through to a clean stop.
        }
        await host.StopAsync();
        Console.WriteLine("Game service stopped");
        return 0;
    }
}
