namespace Orlens.GameService.Load;

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;

/// <summary>
/// Load generator: starts the game service in this process on loopback over a fresh data folder, then drives it
/// with N concurrent clients for a fixed time, first against GET /hello (the upper bound), then with signed
/// man-of-the-match votes (each a new fan with a random account id, so each one is a committed write with keys
/// spread as real fans' are). Prints requests per second and
/// p50 / p99 latency per phase. Bounded: loopback only, at most 120 s and 10 million requests per phase.
/// <c>dotnet run -c Release --project bench/Orlens.GameService.Load -- [--clients 64] [--seconds 20]</c>
/// </summary>
public static class Program
{
    private const int MaxSeconds = 120;
    private const int MaxRequests = 10_000_000;

    public static async Task<int> Main(string[] args)
    {
        var clients = Option(args, "--clients", 64, 1, 512);
        var seconds = Option(args, "--seconds", 20, 1, MaxSeconds);
        var root = Path.Combine(Path.GetTempPath(), "orlens-load-" + Guid.NewGuid().ToString("N"));
        var content = WriteContent(Path.Combine(root, "content"));
        var host = await GameServiceHost.StartAsync(new GameServiceOptions
        {
            DataDir = Path.Combine(root, "data"),
            ContentDir = content,
            MinimumLogLevel = LogLevel.Warning,
        });
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                BaseAddress = new Uri(host.Urls.GameApiBaseUrl),
                Timeout = TimeSpan.FromSeconds(30),
            };
            if (!http.BaseAddress.IsLoopback) throw new InvalidOperationException("the load generator only talks to loopback");
            var secret = host.Settings.SigningSecret;
            Console.WriteLine($"{clients} clients, {seconds} s per phase, service at {host.Urls.GameApiBaseUrl}, {Environment.ProcessorCount} logical CPUs");

            await Run(http, clients, 2, Hello, report: false);
            var hello = await Run(http, clients, seconds, Hello, report: true, "hello");
            var counter = 0L;
            Task<HttpStatusCode> Vote(HttpClient c) => SendVote(c, secret, Interlocked.Increment(ref counter));
            var warmVotes = await Run(http, clients, 2, Vote, report: false);
            var votes = await Run(http, clients, seconds, Vote, report: true, "signed vote");

            Console.WriteLine($"signed votes reach {votes.PerSecond / hello.PerSecond:P1} of the hello rate; p99 {votes.P99:0.00} ms");
            using var feed = await http.GetAsync("/argame2/orlens/questions");
            var stored = (await feed.Content.ReadAsStringAsync()).Split("\"votes\":").Skip(1).Sum(s => int.Parse(s[..s.IndexOfAny([',', '}'])], CultureInfo.InvariantCulture));
            Console.WriteLine($"votes in the feed afterwards: {stored} (accepted in both vote phases: {votes.Accepted + warmVotes.Accepted})");
            return 0;
        }
        finally
        {
            await host.StopAsync();
            Directory.Delete(root, recursive: true);
        }
    }

    private sealed record Phase(double PerSecond, double P50, double P99, long Accepted);

    private static async Task<Phase> Run(HttpClient http, int clients, int seconds, Func<HttpClient, Task<HttpStatusCode>> send, bool report, string name = "")
    {
        var latencies = new List<double>[clients];
        var failures = 0L;
        var total = 0L;
        var stop = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(1 << 16);
            while (stop.Elapsed.TotalSeconds < seconds && Interlocked.Increment(ref total) <= MaxRequests)
            {
                var started = Stopwatch.GetTimestamp();
                var status = await send(http);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (status != HttpStatusCode.OK) Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var elapsed = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var phase = new Phase(all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), all.Length - failures);
        if (report) Console.WriteLine($"{name,-12} {all.Length,9} requests {phase.PerSecond,10:0} /s   p50 {phase.P50,6:0.00} ms   p99 {phase.P99,6:0.00} ms   failed {failures}");
        return phase;
    }

    private static async Task<HttpStatusCode> Hello(HttpClient http)
    {
        using var response = await http.GetAsync("/hello");
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    private static async Task<HttpStatusCode> SendVote(HttpClient http, string secret, long n)
    {
        var account = Guid.NewGuid().ToString("N");
        var email = account + "@example.org";
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var input = (n % 3) switch { 0 => "p1", 1 => "p2", _ => "p3" };
        var sign = Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes("Load" + email + account + input + "Open Match" + secret + ts)));
        var body = "{\"user\": {\"userName\":\"Load\",\"userEmail\":\"" + email + "\",\"sessionId\":\"" + account
            + "\",\"score\":{\"input\":\"" + input + "\",\"targetName\":\"Open Match\",\"valid\":true}}}";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync("/argame2/score?ts=" + ts + "&sign=" + sign, content);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static int Option(string[] args, string name, int fallback, int min, int max)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? Math.Clamp(value, min, max) : fallback;
    }

    // One match open around now, so every vote of the run is inside its window.
    private static string WriteContent(string dir)
    {
        Directory.CreateDirectory(Path.Combine(dir, "seed"));
        File.WriteAllText(Path.Combine(dir, "seed", "demo-club.json"), """
            {
              "club": { "code": "ORL", "name": "Orlens FC" },
              "teams": [ { "code": "ORL", "name": "Orlens FC", "logo": "soccer/shared/logos/fa_orl_dark.png" },
                         { "code": "RIV", "name": "Rivermouth", "logo": "soccer/shared/logos/fa_riv_dark.png" } ],
              "players": [
                { "id": "p1", "name": "One", "number": 1, "position": { "en": "Goalkeeper" }, "picture": "p1.png" },
                { "id": "p2", "name": "Two", "number": 2, "position": { "en": "Defender" }, "picture": "p2.png" },
                { "id": "p3", "name": "Three", "number": 3, "position": { "en": "Forward" }, "picture": "p3.png" } ],
              "matches": [ { "id": "m", "targetName": "Open Match", "home": "ORL", "away": "RIV", "startOffsetHours": -24, "durationHours": 72,
                             "candidates": ["p1", "p2", "p3"] } ],
              "playerOfTheSeason": { "targetName": "Season", "startOffsetHours": -24, "durationHours": 72, "candidates": ["p1"] },
              "goalOfTheSeason": { "targetName": "Goals", "goals": [] }
            }
            """);
        return dir;
    }
}
