/*
 * Hosts the service in the test process and plays the app against it over HTTP. StartAsync fills
 * in whatever folders and clock the caller did not pass, starts the host and returns a TestService
 * whose client points at it. Submit, Vote and SetConsent sign their requests with the host's own
 * secret and the test clock, then send them through Post; GetJson and VotesInFeed read the results
 * back. Log lines are gathered in one list that the service's threads write and WaitForLog reads,
 * so both sides lock it. Dispose stops the host and deletes the folders that were created here.
 */
namespace Orlens.GameService.Tests;

using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

/// <summary>
/// A real service on 127.0.0.1 (ephemeral port) over a temporary data folder and a small content folder of its own,
/// with a clock the test controls and an app-side signer written independently of the service.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    /// <summary>12:00 UTC; the seed's offsets count from 00:00 of this day.</summary>
    public static readonly DateTimeOffset Noon = new(2030, 3, 10, 12, 0, 0, TimeSpan.Zero);

    // Open match: 10:00 to 14:00 of the anchor day. Past match: over two days ago, tied 5:5. Season vote: window long
    // over (the service still accepts it).
    public const string Seed = """
        {
          "club": { "code": "ORL", "name": "Orlens FC" },
          "teams": [
            { "code": "ORL", "name": "Orlens FC", "logo": "soccer/shared/logos/fa_orl_dark.png" },
            { "code": "RIV", "name": "Rivermouth", "logo": "soccer/shared/logos/fa_riv_dark.png" }
          ],
          "players": [
            { "id": "p1", "name": "Ana Keeper", "number": 1, "position": { "en": "Goalkeeper", "es": "Portera" }, "picture": "players/p1.png" },
            { "id": "p2", "name": "Bea Back", "number": 4, "position": { "en": "Defender", "eu": "Atzelaria" }, "picture": "players/p2.png" },
            { "id": "p3", "name": "Cruz Nine", "number": 9, "position": { "en": "Forward" }, "picture": "players/p3.png" }
          ],
          "matches": [
            { "id": "past", "targetName": "Matchday 1", "home": "ORL", "away": "RIV", "startOffsetHours": -48, "durationHours": 24,
              "homeGoals": 1, "awayGoals": 0, "candidates": ["p1", "p2", "p3"], "seedVotes": { "p1": 5, "p2": 5 } },
            { "id": "open", "targetName": "Matchday 2", "home": "RIV", "away": "ORL", "startOffsetHours": 10, "durationHours": 4,
              "candidates": ["p1", "p2", "p3"], "seedVotes": { "p1": 2 } },
            { "id": "future", "targetName": "Matchday 3", "home": "ORL", "away": "RIV", "startOffsetHours": 30, "durationHours": 4,
              "candidates": ["p1", "p3"] }
          ],
          "playerOfTheSeason": { "targetName": "Season Award", "startOffsetHours": -1000, "durationHours": 10,
            "candidates": ["p1", "p3"], "seedVotes": { "p3": 7 } },
          "goalOfTheSeason": { "targetName": "Goal Award", "goals": [
            { "response": "g1", "title": "Lob", "description": "From halfway", "thumbnail": "goals/g1.png", "video": "goals/g1.mp4", "seedVotes": 3 },
            { "response": "g2", "title": "Header", "description": "Corner", "thumbnail": "", "video": "goals/g2.mp4" } ] },
          "fans": [
            { "id": "acc-ada", "username": "Ada", "email": "ada@example.org", "consent": true, "points": 30, "soccerBest": 41 },
            { "id": "acc-ben", "username": "Ben", "email": "ben@example.org", "consent": false, "points": 50, "soccerBest": 90 }
          ]
        }
        """;

    /// <summary>
    /// Private because the host must already be running: the client's base address comes from the
    /// URLs it reports, which hold the port chosen at start.
    /// </summary>
    TestService(GameServiceHost host, string dataDir, string contentDir, TestClock clock, List<string> log, bool ownsDataDir, bool ownsContentDir)
    {
        Host = host;
        DataDir = dataDir;
        ContentDir = contentDir;
        Clock = clock;
        Log = log;
        this.ownsDataDir = ownsDataDir;
        this.ownsContentDir = ownsContentDir;
        Client = new HttpClient { BaseAddress = new Uri(host.Urls.GameApiBaseUrl), Timeout = TimeSpan.FromSeconds(10) };
    }

    /// <summary>
    /// True when StartAsync made the folder itself. A folder passed in belongs to the caller and
    /// outlives this object, which is what lets a second service start on the same data.
    /// </summary>
    readonly bool ownsDataDir;
    readonly bool ownsContentDir;

    public GameServiceHost Host { get; }
    public string DataDir { get; }
    public string ContentDir { get; }
    public TestClock Clock { get; }
    public HttpClient Client { get; }

    /// <summary>Every log line the service wrote.</summary>
    public List<string> Log { get; }

    /// <summary>
    /// Read from the running host, so signatures match whichever secret its data folder led it to
    /// use.
    /// </summary>
    public string Secret => Host.Settings.SigningSecret;

    /// <summary>
    /// Starts a service; pass <paramref name="dataDir"/> to reuse the data of an earlier one. The content check at
    /// start is off unless <paramref name="checkContent"/>: its lines would land in the log at any moment.
    /// </summary>
    public static async Task<TestService> StartAsync(string? dataDir = null, TestClock? clock = null, string? contentDir = null, bool checkContent = false)
    {
        // Both must be worked out before the ??= lines below, after which neither folder is null
        // any more.
        var owns = dataDir is null;
        var ownsContent = contentDir is null;
        dataDir ??= NewTempDir("orlens-gs-data");
        contentDir ??= WriteContent(NewTempDir("orlens-gs-content"));
        clock ??= new TestClock(Noon);
        // Created before the host, so lines written during the start are caught too.
        var log = new List<string>();
        GameServiceHost host;
        try
        {
            host = await GameServiceHost.StartAsync(new GameServiceOptions
            {
                DataDir = dataDir,
                ContentDir = contentDir,
                Clock = clock,
                CheckContent = checkContent,
                ConfigureLogging = l => l.AddProvider(new ListLoggerProvider(log)),
            });
        }
        catch
        {
            // No TestService exists yet when the start fails, so nobody else would remove these
            // folders. Those the caller passed are left, and the exception goes on unchanged.
            if (owns) Directory.Delete(dataDir, recursive: true);
            if (ownsContent) Directory.Delete(contentDir, recursive: true);
            throw;
        }
        return new TestService(host, dataDir, contentDir, clock, log, owns, ownsContent);
    }

    /// <summary>
    /// The GUID keeps tests that run at the same time, or leftovers of earlier runs, from sharing a
    /// folder.
    /// </summary>
    public static string NewTempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A content folder with the test seed, a JSON document with placeholders and a few real files.</summary>
    public static string WriteContent(string dir)
    {
        Write(dir, "seed/demo-club.json", Seed);
        // The names in double braces are placeholders for the service's own base URLs; one of them
        // stands inside a longer address, the others fill a whole value.
        Write(dir, "resource/fa/shared/orl/Unity/config.json", """{"motm":{"sponsorUrl":"{{staticAssetBaseUrl}}/fa/shared/orl/s.png"},"api":"{{gameApiBaseUrl}}","r":"{{resourceBaseUrl}}","o":"{{outlinkBaseUrl}}"}""");
        // CreateDirectory also makes the missing parents and returns the folder, so its full name
        // can be combined with the file name right away.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "resource/soccer/shared/logos")).FullName, "fa_orl_dark.png"), Png);
        // The bytes run from 0 to 255 sixteen times over, so the content at an offset is known:
        // offset 300 holds 300 - 256 = 44. It is not a playable video.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "resource/goals")).FullName, "g1.mp4"), Enumerable.Range(0, 4096).Select(i => (byte)i).ToArray());
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "static/fa/shared/orl")).FullName, "unity_sponsor_PoTS.png"), Png);
        Write(dir, "outlink/1/871100.html", "<!doctype html><title>Tickets</title>");
        return dir;
    }

    /// <summary>
    /// Creates the parent folders first, as WriteAllText would fail on a missing one.
    /// </summary>
    static void Write(string dir, string relative, string text)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A 1×1 opaque PNG.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// SHA-512 over the UTF-8 bytes, written as 128 lowercase hex digits. It is computed here and
    /// not by the service's code, so a mistake there cannot cancel itself out in the tests.
    /// </summary>
    public static string Sign(string text) => Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The submission body exactly as the app writes it.</summary>
    public static string Body(string userName, string email, string sessionId, string key, string value, string targetName, bool valid) =>
        "{\"user\": {\"userName\":" + Q(userName) + ",\"userEmail\":" + Q(email) + ",\"sessionId\":" + Q(sessionId)
        + ",\"score\":{\"" + key + "\":" + Q(value) + ",\"targetName\":" + Q(targetName) + ",\"valid\":" + (valid ? "true" : "false") + "}}}";

    /// <summary>
    /// Returns the text as a JSON string with its quotes, escaping where needed, so a name
    /// containing a quote still gives a valid body.
    /// </summary>
    static string Q(string s) => JsonSerializer.Serialize(s);

    /// <summary>
    /// Unix seconds by the test clock, shifted by the offset: Ts(-60) is a minute ago. The
    /// invariant culture keeps the digits and sign independent of the machine's settings.
    /// </summary>
    public string Ts(long offsetSeconds = 0) => (Clock.Seconds + offsetSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Posts a signed vote or score like the app; returns the status and the answer's text.</summary>
    public Task<(HttpStatusCode Status, string Text)> Submit(string account, string email, string key, string value, string target, string userName = "Fan", bool valid = true)
    {
        // Taken once and used both in the signed text and in the query; the two have to be the
        // same for the signature to match.
        var ts = Ts();
        // The order of the parts is fixed: name, e-mail, account, value, target, secret,
        // timestamp. Changing it here alone would make the service refuse the request.
        var sign = Sign(userName + email + account + value + target + Secret + ts);
        return Post($"/argame2/score?ts={ts}&sign={sign}", Body(userName, email, account, key, value, target, valid));
    }

    public Task<(HttpStatusCode Status, string Text)> Vote(string account, string target, string input, string? email = null) =>
        Submit(account, email ?? account + "@example.org", "input", input, target);

    public Task<(HttpStatusCode Status, string Text)> SetConsent(string email, bool state)
    {
        var ts = Ts();
        var text = state ? "true" : "false";
        // The e-mail is signed as it is and escaped only in the URL below; signing the escaped
        // form would not match, because the service sees the decoded value.
        var sign = Sign(email + text + Secret + ts);
        return Post($"/argame2/orlens/visibility?state={text}&ts={ts}&sign={sign}&email={Uri.EscapeDataString(email)}", "");
    }

    /// <summary>
    /// Returns the status without checking it, so tests can also use it for requests that should be
    /// refused. The text is read before the response is disposed.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Text)> Post(string url, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // A body the service refuses by its length alone: waiting for "100 Continue" lets the refusal arrive before
        // the body is sent, where the server's close could otherwise reset the connection under the client's send.
        if (body.Length > 64 * 1024) request.Headers.ExpectContinue = true;
        using var response = await Client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Fails the test on any status but 200. The returned document is the caller's to dispose.
    /// </summary>
    public async Task<JsonDocument> GetJson(string url, string? language = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // Left out when null, so the request then carries no language preference at all.
        if (language is not null) request.Headers.Add("Accept-Language", language);
        using var response = await Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    }

    /// <summary>Votes per response of the target with that name in the feed.</summary>
    public async Task<Dictionary<string, int>> VotesInFeed(string targetName, bool season = false)
    {
        // The season targets are asked for with v=2; a season target looked up without it could be
        // missing from the feed.
        using var feed = await GetJson(season ? "/argame2/orlens/questions?v=2" : "/argame2/orlens/questions");
        // Single makes a missing or repeated target name fail at once instead of giving counts
        // from the wrong target.
        var target = feed.RootElement.GetProperty("targets").EnumerateArray().Single(t => t.GetProperty("targetName").GetString() == targetName);
        return target.GetProperty("responses").EnumerateArray().ToDictionary(r => r.GetProperty("response").GetString()!, r => r.GetProperty("votes").GetInt32());
    }

    /// <summary>The log once a line matches (request lines are written just after the answer goes out).</summary>
    public async Task<string[]> WaitForLog(Func<string, bool> match)
    {
        // Looks every 20 ms and gives up after about 3 seconds of waiting. The lines are returned
        // then too, matching or not, so the caller still has to assert on them.
        for (var waited = 0; ; waited += 20)
        {
            string[] lines;
            // Copied under the lock, since request threads may add a line at any moment; the match
            // then runs on the copy without holding them up.
            lock (Log) lines = [.. Log];
            if (lines.Any(match) || waited >= 3000) return lines;
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// The host is stopped before the folders go, as it may still be using files in them. Only
    /// folders made by StartAsync are deleted.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.StopAsync();
        if (ownsDataDir) Directory.Delete(DataDir, recursive: true);
        if (ownsContentDir) Directory.Delete(ContentDir, recursive: true);
    }

    /// <summary>
    /// Loggers of all categories write to the one list, so its order is the order in which lines
    /// were added across the whole service.
    /// </summary>
    sealed class ListLoggerProvider(List<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines);

        /// <summary>
        /// Nothing to release: the list belongs to the TestService, which can still be read after
        /// the host has disposed its providers.
        /// </summary>
        public void Dispose()
        {
        }
    }

    sealed class ListLogger(List<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts each level here, so what is left out is decided by the logging setup and not by
        /// this class.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Locks the list object itself, the same one WaitForLog locks as Log. The exception's
            // full text is appended to the message, so a test can search for either in a single
            // entry.
            lock (lines) lines.Add(formatter(state, exception) + (exception is null ? "" : " " + exception));
        }
    }
}
