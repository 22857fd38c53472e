namespace Orlens.GameService;

/// <summary>
/// Standalone service: <c>dotnet run --project src/Orlens.GameService -- --urls http://127.0.0.1:5080 --data DIR
/// [--content DIR] [--public-url URL]</c>. Runs until Ctrl+C.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is not ("--urls" or "--data" or "--content" or "--public-url") || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"unknown or incomplete argument {args[i]}; use --urls URL --data DIR [--content DIR] [--public-url URL]");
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
        };
        // Not disposed: the exit handler may still cancel it while the process ends.
        var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
        GameServiceHost host;
        try
        {
            host = await GameServiceHost.StartAsync(options, stop.Token);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // One line an operator can act on; the data stays as it is for them to inspect.
            Console.Error.WriteLine($"Game service did not start: {e.Message}");
            return 1;
        }
        if (host.Settings.SetAsidePath is { } aside)
            Console.Error.WriteLine($"{Settings.ServiceSettings.FileName} could not be read; moved it to {aside} and started with a new signing secret");
        Console.WriteLine($"Game service at {host.Urls.GameApiBaseUrl} (data {Path.GetFullPath(options.DataDir)})");
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Ctrl+C or termination: fall through to a clean stop.
        }
        await host.StopAsync();
        return 0;
    }
}
