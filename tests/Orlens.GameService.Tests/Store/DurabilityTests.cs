/*
 * Checks that the data directory alone carries the service's state from one run to the next. The
 * tests prepare a directory, by running a service over it or by writing an SQLite file directly,
 * then start a service on it and look at the result through HTTP or at the refusal to start. The
 * earlier service must have ended before the next one opens the directory. Between them they cover
 * an orderly stop, a killed process, a newer database version and an older schema.
 */
namespace Orlens.GameService.Tests.Store;

using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

public sealed class DurabilityTests
{
    [Fact]
    public async Task VotesConsentScoresUsedSignaturesAndTheSecretSurviveARestart()
    {
        var data = TestService.NewTempDir("orlens-gs-restart");
        // Both services share this clock, so the second judges the replayed timestamp at the same
        // moment as the first.
        var clock = new TestClock(TestService.Noon);
        string secret, ts, sign, body;
        await using (var first = await TestService.StartAsync(data, clock))
        {
            secret = first.Secret;
            await first.Vote("acc-r", "Matchday 2", "p3", email: "ray@example.org");
            await first.SetConsent("ray@example.org", true);
            await first.Submit("g", "ray@example.org", "score", "77", "SoccerAR", userName: "Ray");
            ts = first.Ts();
            // The signature covers name, email, account, input, target, secret and timestamp in
            // this order, and the body has to carry the same values.
            sign = TestService.Sign("Fan" + "x@example.org" + "acc-x" + "p2" + "Matchday 2" + secret + ts);
            body = TestService.Body("Fan", "x@example.org", "acc-x", "input", "p2", "Matchday 2", true);
            Assert.Equal(HttpStatusCode.OK, (await first.Post($"/argame2/score?ts={ts}&sign={sign}", body)).Status);
        }

        await using var second = await TestService.StartAsync(data, clock);

        Assert.Equal(secret, second.Secret);
        // The two votes above went to p3 and p2; p1's 2 come with the test content.
        Assert.Equal(new Dictionary<string, int> { ["p1"] = 2, ["p2"] = 1, ["p3"] = 1 }, await second.VotesInFeed("Matchday 2"));
        // acc-r chose p3 before the restart, so this is an attempt to change a stored pick.
        Assert.Equal(HttpStatusCode.Conflict, (await second.Vote("acc-r", "Matchday 2", "p1")).Status);
        // The very same request as before. Repeating a pick under a fresh signature is accepted,
        // as the migration test shows, so the refusal here comes from the remembered signature.
        Assert.Equal(HttpStatusCode.Conflict, (await second.Post($"/argame2/score?ts={ts}&sign={sign}", body)).Status);
        using var soccer = await second.GetJson("/argame2/scores/leaderboard/soccerar");
        Assert.Contains("\"userName\":\"Ray\"", soccer.RootElement.GetRawText());
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The service runs as a separate process so that it can be killed without an orderly shutdown,
    /// leaving only what it had already written.
    /// </summary>
    [Fact]
    public async Task AnAcknowledgedVoteSurvivesTheProcessBeingKilled()
    {
        var data = TestService.NewTempDir("orlens-gs-crash");
        // Both runs get the same content directory, so the target voted on still exists after the
        // restart.
        var content = TestService.WriteContent(TestService.NewTempDir("orlens-gs-crash-content"));
        var service = typeof(GameServiceHost).Assembly.Location;
        // Port 0 lets the system choose a free port; the real address is then read from the line
        // the service prints.
        using var process = Process.Start(new ProcessStartInfo("dotnet", [service, "--urls", "http://127.0.0.1:0", "--data", data, "--content", content])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // This wait comes before reading settings.json, which the service itself creates on
            // its first run in an empty directory.
            var baseUrl = await ServiceProcess.ReadBaseUrl(process);
            var secret = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))).RootElement.GetProperty("signingSecret").GetString()!;
            using var client = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(10) };
            var acknowledged = 0;
            for (var i = 0; i < 20; i++)
            {
                var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
                // A new account and email each round, k0 to k19, keeps the votes from counting as
                // repeats of one another.
                var sign = TestService.Sign("Fan" + $"k{i}@example.org" + $"k{i}" + "p1" + "Season Award" + secret + ts);
                using var body = new StringContent(TestService.Body("Fan", $"k{i}@example.org", $"k{i}", "input", "p1", "Season Award", true), Encoding.UTF8, "application/json");
                using var response = await client.PostAsync($"/argame2/score?ts={ts}&sign={sign}", body);
                if (response.StatusCode == HttpStatusCode.OK) acknowledged++;
            }
            // All 20 must be confirmed before the kill; otherwise a lower count later could mean a
            // refused vote and not a lost one.
            Assert.Equal(20, acknowledged);
            process.Kill();
            // The restart below opens the same database, so the old process must be gone first.
            await process.WaitForExitAsync();

            await using var restarted = await TestService.StartAsync(data, contentDir: content);

            // 7 seed votes for p3; p1 had none in the seed.
            Assert.Equal(20, (await restarted.VotesInFeed("Season Award", season: true))["p1"]);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
        Directory.Delete(data, recursive: true);
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public async Task ADatabaseFromANewerServiceIsRefusedRatherThanWrittenTo()
    {
        using var data = new TempFolder();
        // A complete start and stop creates a real database, so the version number is the only
        // thing changed below.
        await (await TestService.StartAsync(data.Path)).DisposeAsync();
        // Without pooling, disposing the connection really closes the file, and no handle is left
        // over when the service opens it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data.Path, "gameservice.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }

        // The refusal has to come at startup, before any request, and its message must name the
        // version found.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => TestService.StartAsync(data.Path));

        Assert.Contains("99", error.Message);
    }

    [Fact]
    public async Task ADatabaseOfTheFirstReleaseIsMigratedWithItsFansVotesAndUsedSignatures()
    {
        using var data = new TempFolder();
        var clock = new TestClock(TestService.Noon);
        // Forty letters pass as a well-formed secret, so the service keeps it; a replaced secret
        // would invalidate the signature prepared below.
        var secret = new string('S', 40);
        File.WriteAllText(Path.Combine(data.Path, "settings.json"), $$"""{ "signingSecret": "{{secret}}" }""");
        // A minute before the service's clock, recent enough for the replay to get as far as the
        // used-signature check.
        var usedTs = (clock.Seconds - 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Kept without a timestamp because it is signed twice, first with the old one and at the
        // end with a fresh one.
        var signedText = "Old" + "old@example.org" + "acc-old" + "p2" + "Matchday 2" + secret;
        var usedSign = TestService.Sign(signedText + usedTs);
        // Builds the old database by hand: one fan with 500 base points and a soccer best of 64,
        // that fan's vote for p2, and its signature. The blob literal takes the first 32 hex
        // digits of the signature, which makes 16 bytes. Setting user_version to 1 marks the
        // schema to migrate from.
        Execute(Path.Combine(data.Path, "gameservice.db"), FirstReleaseSchema +
            $"""
            INSERT INTO fans VALUES('old@example.org', 'Old', 'acc-old', 1, 500, 64);
            INSERT INTO votes VALUES('Matchday 2', 'acc-old', 'old@example.org', 'p2', 1, {usedTs});
            INSERT INTO used_signatures VALUES({usedTs}, x'{usedSign[..32]}');
            PRAGMA user_version = 1;
            """);

        await using var service = await TestService.StartAsync(data.Path, clock);

        Assert.Equal(new Dictionary<string, int> { ["p1"] = 2, ["p2"] = 1, ["p3"] = 0 }, await service.VotesInFeed("Matchday 2"));
        Assert.Equal(HttpStatusCode.Conflict, (await service.Vote("acc-old", "Matchday 2", "p3")).Status);
        using (var overall = await service.GetJson("/argame2/scores/leaderboard/Overall"))
        {
            var old = overall.RootElement.GetProperty("scores")[0].GetProperty("users").EnumerateArray().Single(u => u.GetProperty("userName").GetString() == "Old");
            // The 500 is base_points alone; neither the soccer best nor the vote is added to it.
            Assert.Equal(500, old.GetProperty("score").GetProperty("score").GetInt32());
        }
        var body = TestService.Body("Old", "old@example.org", "acc-old", "input", "p2", "Matchday 2", true);
        var replayed = await service.Post($"/argame2/score?ts={usedTs}&sign={usedSign}", body);
        Assert.Equal(HttpStatusCode.Conflict, replayed.Status);
        // Conflict also answers a changed pick, so the text is needed to show that the migrated
        // signature caused this one.
        Assert.Contains("used before", replayed.Text);
        var ts = service.Ts();
        // The same pick from the same account passes once it is freshly signed, unlike the switch
        // to p3 above.
        Assert.Equal(HttpStatusCode.OK, (await service.Post($"/argame2/score?ts={ts}&sign={TestService.Sign(signedText + ts)}", body)).Status);
    }

    /// <summary>
    /// The input of the migration, so it must stay as it is when the service's own schema changes.
    /// Its key on votes allows one row per account and target.
    /// </summary>
    const string FirstReleaseSchema = """
        CREATE TABLE fans(email TEXT NOT NULL PRIMARY KEY, username TEXT NOT NULL, account_id TEXT NOT NULL, consent INTEGER NOT NULL,
            base_points INTEGER NOT NULL, soccer_best INTEGER NULL);
        CREATE TABLE votes(target TEXT NOT NULL, account_id TEXT NOT NULL, email TEXT NOT NULL, input TEXT NOT NULL, valid INTEGER NOT NULL,
            cast_at INTEGER NOT NULL, PRIMARY KEY(target, account_id));
        CREATE INDEX votes_by_pick ON votes(target, input);
        CREATE TABLE used_signatures(ts INTEGER NOT NULL, sign BLOB NOT NULL, PRIMARY KEY(ts, sign)) WITHOUT ROWID;
        """;

    /// <summary>
    /// Opening creates the file if it is missing, and one call runs all statements in the text.
    /// Pooling is off so that the file is closed before the service starts on it.
    /// </summary>
    static void Execute(string path, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
