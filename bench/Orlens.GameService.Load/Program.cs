/*
 * Runs a load test against game service instances hosted in this same process and prints
 * throughput and latency. Main reads the options, picks a temporary root folder, and passes
 * control either to StartUp.Measure or to Drive, deleting the folder at the end. Drive writes the
 * content, starts the instances and runs the phases in order: hello, leaderboard if fans were
 * seeded, then votes. A phase is a call to Run with a send function that makes one request and
 * returns its status. RunUntil is the variant for readers working beside the votes, ended by a
 * token instead of a duration.
 */
namespace Orlens.GameService.Load;

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;

/// <summary>
/// Load generator: starts the game service in this process on loopback (one or two instances over a fresh data
/// folder, on SQLite or on the PostgreSQL database named), then drives it with N concurrent clients for a fixed
/// time, first against GET /hello (the upper bound), then with signed man-of-the-match votes (each a new fan with a
/// random account id, so each one is a committed write with keys spread as real fans' are), optionally with
/// leaderboard readers alongside, and optionally a phase of leaderboard reads alone over a seed of consenting fans.
/// Prints requests per second and p50 / p99 latency per phase. Bounded: loopback only, at most 120 s and 10 million
/// requests per phase.
/// <c>dotnet run -c Release --project bench/Orlens.GameService.Load -- [--clients 64] [--seconds 20] [--database postgres://…]
/// [--instances 1|2] [--readers N] [--fans N] [--startup VOTES]</c>
/// </summary>
public static class Program
{
    /// <summary>
    /// Option clamps to this, so a larger --seconds is lowered without a message.
    /// </summary>
    private const int MaxSeconds = 120;
    /// <summary>
    /// Run counts this over its clients together, while RunUntil gives each reader an equal share
    /// of it.
    /// </summary>
    private const int MaxRequests = 10_000_000;

    public static async Task<int> Main(string[] args)
    {
        var clients = Option(args, "--clients", 64, 1, 512);
        var seconds = Option(args, "--seconds", 20, 1, MaxSeconds);
        var instances = Option(args, "--instances", 1, 1, 2);
        var readers = Option(args, "--readers", 0, 0, 256);
        var fans = Option(args, "--fans", 0, 0, 1_000_000);
        var startupVotes = Option(args, "--startup", 0, 0, 10_000_000);
        // If --database is the last argument, with nothing after it, it counts as not given and
        // the run uses SQLite.
        var at = Array.IndexOf(args, "--database");
        var database = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        // Each instance gets its own data folder, so without a common database two instances would
        // each hold only their own votes.
        if (instances > 1 && database is null)
        {
            Console.Error.WriteLine("two instances need a shared --database postgres://…");
            return 2;
        }
        // Only a name so far: the folder comes into being when WriteContent creates its seed
        // subfolder. The GUID keeps runs apart.
        var root = Path.Combine(Path.GetTempPath(), "orlens-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The start-up measurement replaces the load phases; clients, seconds, readers, fans
            // and database have no effect on it.
            if (startupVotes > 0)
            {
                await StartUp.Measure(root, startupVotes);
                return 0;
            }
            return await Drive(root, clients, seconds, instances, readers, fans, database);
        }
        finally
        {
            // Drive has stopped its hosts in its own finally by the time this runs, so their data
            // files are no longer in use. Delete throws if the folder is missing, so both paths
            // must keep creating it through WriteContent first.
            Directory.Delete(root, recursive: true);
        }
    }

    private static async Task<int> Drive(string root, int clients, int seconds, int instances, int readers, int fans, string? database)
    {
        var content = WriteContent(Path.Combine(root, "content"), fans);
        // Goes into each instance's settings.json and into the hash SendVote builds; the two must
        // agree or the signatures will not match.
        var secret = new string('L', 40);
        var hosts = new List<GameServiceHost>();
        var https = new List<HttpClient>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var data = Directory.CreateDirectory(Path.Combine(root, $"data{i}")).FullName;
                File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "signingSecret": "{{secret}}" }""");
                var started = Stopwatch.StartNew();
                // A host joins the list only once it has started, so the finally block stops just
                // those that came up.
                hosts.Add(await GameServiceHost.StartAsync(new GameServiceOptions { DataDir = data, ContentDir = content, Database = database, MinimumLogLevel = LogLevel.Warning, CheckContent = false }));
                Console.WriteLine($"instance {i + 1} started in {started.Elapsed.TotalSeconds:0.00} s");
                // Each worker has one request open at a time, so clients + readers connections are
                // enough for none to queue inside the client, which would show up as latency. The
                // infinite lifetime avoids reconnecting in the middle of a phase.
                var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + readers, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
                {
                    BaseAddress = new Uri(hosts[i].Urls.GameApiBaseUrl),
                    Timeout = TimeSpan.FromSeconds(30),
                };
                if (!http.BaseAddress.IsLoopback) throw new InvalidOperationException("the load generator only talks to loopback");
                https.Add(http);
            }
            var store = database is null ? "SQLite" : $"PostgreSQL, {instances} instance(s)";
            Console.WriteLine($"{clients} clients, {readers} leaderboard readers, {fans} seeded fans, {seconds} s per phase, {store}, {Environment.ProcessorCount} logical CPUs");
            // Client i talks to instance i mod the count, as a proxy spreading connections would.
            HttpClient Of(int client) => https[client % https.Count];

            // A two-second warm-up with its result dropped, so that opening connections and JIT
            // compilation weigh less on the measured phase.
            await Run(Of, clients, 2, Hello, report: false);
            var hello = await Run(Of, clients, seconds, Hello, report: true, "hello");
            if (fans > 0)
            {
                await Run(Of, clients, 2, ReadBoard, report: false);
                var board = await Run(Of, clients, seconds, ReadBoard, report: true, "leaderboard");
                Console.WriteLine($"leaderboard reads at {fans} fans reach {board.PerSecond / hello.PerSecond:P1} of the hello rate");
            }
            // Shared by the warm-up and the measured votes, so the numbering runs on; clients
            // raise it concurrently, hence Interlocked. SendVote uses it to choose the player.
            var counter = 0L;
            Task<HttpStatusCode> Vote(HttpClient c) => SendVote(c, secret, Interlocked.Increment(ref counter));
            // This result is kept, unlike the other warm-ups', because its votes are stored too
            // and belong in the total compared with the feed below.
            var warmVotes = await Run(Of, clients, 2, Vote, report: false);
            using var stopReaders = new CancellationTokenSource();
            // Not awaited here, so that the readers run while the votes do. With no readers a
            // finished task holding null stands in, and the await below needs no special case.
            var reading = readers == 0 ? Task.FromResult<Phase?>(null) : RunUntil(Of, readers, stopReaders.Token, ReadBoard);
            var votes = await Run(Of, clients, seconds, Vote, report: true, "signed vote");
            // Readers look at the token only between requests, so each finishes the one it is on
            // and no cancellation exception arises.
            await stopReaders.CancelAsync();
            if (await reading is { } read)
                Console.WriteLine($"{"  readers",-12} {read.Count,9} requests {read.PerSecond,10:0} /s   p50 {read.P50,6:0.00} ms   p99 {read.P99,6:0.00} ms   (alongside the votes)");

            Console.WriteLine($"signed votes reach {votes.PerSecond / hello.PerSecond:P1} of the hello rate; p99 {votes.P99:0.00} ms");
            var feeds = new List<int>();
            foreach (var http in https)
            {
                using var feed = await http.GetAsync("/argame2/orlens/questions");
                // Sums the numbers that follow each "votes": in the raw text, reading up to the
                // next comma or brace: "votes":12,… and "votes":5} add up to 17. There is one sum
                // per instance, printed for comparison only; a difference does not change the exit
                // code.
                feeds.Add((await feed.Content.ReadAsStringAsync()).Split("\"votes\":").Skip(1).Sum(s => int.Parse(s[..s.IndexOfAny([',', '}'])], CultureInfo.InvariantCulture)));
            }
            Console.WriteLine($"votes in the feed afterwards: {string.Join(" / ", feeds)} (accepted in both vote phases: {votes.Accepted + warmVotes.Accepted})");
            return 0;
        }
        finally
        {
            // Clients go first, so their kept-open connections are closed before the hosts are
            // asked to stop.
            foreach (var http in https) http.Dispose();
            foreach (var host in hosts) await host.StopAsync();
        }
    }

    /// <summary>
    /// PerSecond and the percentiles cover every answered request, whatever its status. Run sets
    /// Accepted to the answers with status 200; RunUntil does not look at statuses and sets it
    /// equal to Count.
    /// </summary>
    private sealed record Phase(double PerSecond, double P50, double P99, long Accepted, long Count);

    // Readers run until the vote phase ends.
    private static async Task<Phase?> RunUntil(Func<int, HttpClient> http, int clients, CancellationToken stop, Func<HttpClient, Task<HttpStatusCode>> send)
    {
        // One list per worker, so adding needs no lock; they are merged only after all workers
        // have ended.
        var latencies = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(1 << 14);
            // With 256 readers the cap is 10,000,000 / 256 = 39,062 requests each.
            while (!stop.IsCancellationRequested && mine.Count < MaxRequests / clients)
            {
                var started = Stopwatch.GetTimestamp();
                await send(http(i));
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new Phase(all.Length / clock.Elapsed.TotalSeconds, Percentile(all, 0.50), Percentile(all, 0.99), all.Length, all.Length);
    }

    /// <summary>
    /// Each client sends its next request only after the last was answered, so at most this many
    /// are open at once and a slower service also receives fewer. An exception from send, such as a
    /// timeout, is not counted as a failure: it ends that worker and is rethrown at WhenAll once
    /// the others are done.
    /// </summary>
    private static async Task<Phase> Run(Func<int, HttpClient> http, int clients, int seconds, Func<HttpClient, Task<HttpStatusCode>> send, bool report, string name = "")
    {
        var latencies = new List<double>[clients];
        var failures = 0L;
        var total = 0L;
        var stop = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, clients).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(1 << 16);
            // The time is checked before a request, never during one, so those under way at the
            // deadline still finish and count. The increment claims a place under the cap before
            // sending, which keeps the clients together from passing it.
            while (stop.Elapsed.TotalSeconds < seconds && Interlocked.Increment(ref total) <= MaxRequests)
            {
                var started = Stopwatch.GetTimestamp();
                var status = await send(http(i));
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (status != HttpStatusCode.OK) Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // Taken before the sort, so sorting does not lower the rate, and measured rather than
        // assumed: a 20 s phase whose last answer comes at 20.3 s is divided by 20.3.
        var elapsed = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        var phase = new Phase(all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), all.Length - failures, all.Length);
        if (report) Console.WriteLine($"{name,-12} {all.Length,9} requests {phase.PerSecond,10:0} /s   p50 {phase.P50,6:0.00} ms   p99 {phase.P99,6:0.00} ms   failed {failures}");
        return phase;
    }

    /// <summary>
    /// An error status is returned, not thrown, so that Run can count it.
    /// </summary>
    private static async Task<HttpStatusCode> Hello(HttpClient http)
    {
        using var response = await http.GetAsync("/hello");
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    // A seeded fan's view of the Overall board: the board plus the fan's own row marked.
    private static async Task<HttpStatusCode> ReadBoard(HttpClient http)
    {
        // Picks among fan0 to fan999 whatever the seed's size, in the email form WriteContent
        // gives its fans; %40 is the encoded @. A seed of 1000 fans or more has a row for each
        // pick.
        using var response = await http.GetAsync("/argame2/scores/leaderboard/Overall?userEmail=fan" + Random.Shared.Next(1000) + "%40example.org");
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    private static async Task<HttpStatusCode> SendVote(HttpClient http, string secret, long n)
    {
        var account = Guid.NewGuid().ToString("N");
        var email = account + "@example.org";
        // Taken once, because the same text must be in the hash and in the query.
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        // Votes 1, 2, 3 go to p2, p3, p1, and so on in turn; the ids are the candidates
        // WriteContent lists.
        var input = (n % 3) switch { 0 => "p1", 1 => "p2", _ => "p3" };
        // The parts are joined in this order with no separators, and "Load", the input and "Open
        // Match" must equal what the body carries. The result is 128 lower-case hex digits.
        var sign = Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes("Load" + email + account + input + "Open Match" + secret + ts)));
        // Built by joining strings without escaping, which works because the values are hex digits
        // and fixed plain words.
        var body = "{\"user\": {\"userName\":\"Load\",\"userEmail\":\"" + email + "\",\"sessionId\":\"" + account
            + "\",\"score\":{\"input\":\"" + input + "\",\"targetName\":\"Open Match\",\"valid\":true}}}";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync("/argame2/score?ts=" + ts + "&sign=" + sign, content);
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    /// <summary>
    /// Expects ascending order. With 4 values p50 takes index 2, the third; with 50 values p99
    /// takes index 49, the largest. Min keeps the index inside the array, and an empty phase gives
    /// 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// A missing name, a missing value or text that is not an int gives the fallback; a number out
    /// of range is moved to the nearest limit, so --clients 1000 becomes 512. Neither prints a
    /// message.
    /// </summary>
    private static int Option(string[] args, string name, int fallback, int min, int max)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? Math.Clamp(value, min, max) : fallback;
    }

    // One match open around now, so every vote of the run is inside its window; the seed's fans all consent.
    // Only what the measured endpoints read: no configuration or pictures, so the services run without the content check.
    internal static string WriteContent(string dir, int fans)
    {
        // The multiplication scatters the points instead of having them rise with the id: fan 1
        // gets 2919, fan 2 gets 838. With no fans the text is empty and the JSON array stays
        // valid.
        var seedFans = string.Join(",\n", Enumerable.Range(0, fans).Select(i =>
            $$"""{ "id": "acc{{i}}", "username": "Fan {{i}}", "email": "fan{{i}}@example.org", "consent": true, "points": {{(i * 7919) % 5000}} }"""));
        Directory.CreateDirectory(Path.Combine(dir, "seed"));
        // "Open Match" and p1 to p3 are repeated in SendVote and in StartUp.Fill; change them
        // together.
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
              "goalOfTheSeason": { "targetName": "Goals", "goals": [] },
              "fans": [
            """ + seedFans + """
              ]
            }
            """);
        return dir;
    }
}
