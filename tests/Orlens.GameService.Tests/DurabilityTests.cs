/*
 * Checks that what the service has acknowledged is found again when another service opens the same
 * data folder. One test restarts the service inside the test process, one runs it as a separate
 * process and kills it, and one changes the database's version number and expects the start to
 * fail. In each, the earlier service has ended before the next one opens the folder. ReadBaseUrl
 * serves the killed process, whose port is not known in advance.
 */
namespace Orlens.GameService.Tests;

using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;

public sealed class DurabilityTests
{
    [Fact]
    public async Task Votes_consent_scores_used_signatures_and_the_secret_survive_a_restart()
    {
        var data = TestService.NewTempDir("orlens-gs-restart");
        var clock = new TestClock(TestService.Noon);
        // Declared outside the block because the same signed request is sent again after the first
        // service is gone.
        string secret, ts, sign, body;
        await using (var first = await TestService.StartAsync(data, clock))
        {
            secret = first.Secret;
            await first.Vote("acc-r", "Matchday 2", "p3", email: "ray@example.org");
            await first.SetConsent("ray@example.org", true);
            await first.Submit("g", "ray@example.org", "score", "77", "SoccerAR", userName: "Ray");
            ts = first.Ts();
            // The signed text is name, e-mail, account, pick, target, secret and timestamp joined
            // without separators. The values and their order must agree with the body, or the
            // signature does not fit.
            sign = TestService.Sign("Fan" + "x@example.org" + "acc-x" + "p2" + "Matchday 2" + secret + ts);
            body = TestService.Body("Fan", "x@example.org", "acc-x", "input", "p2", "Matchday 2", true);
            Assert.Equal(HttpStatusCode.OK, (await first.Post($"/argame2/score?ts={ts}&sign={sign}", body)).Status);
        }

        // Sharing the clock keeps ts as old as it was at the first sending, so age cannot be what
        // makes the repeat below fail.
        await using var second = await TestService.StartAsync(data, clock);

        Assert.Equal(secret, second.Secret);
        // p1 has its two seed votes, p3 the vote of acc-r and p2 that of acc-x.
        Assert.Equal(new Dictionary<string, int> { ["p1"] = 2, ["p2"] = 1, ["p3"] = 1 }, await second.VotesInFeed("Matchday 2"));
        Assert.Equal(HttpStatusCode.Conflict, (await second.Vote("acc-r", "Matchday 2", "p1")).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await second.Post($"/argame2/score?ts={ts}&sign={sign}", body)).Status);
        using var soccer = await second.GetJson("/argame2/scores/leaderboard/soccerar");
        Assert.Contains("\"userName\":\"Ray\"", soccer.RootElement.GetRawText());
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task An_acknowledged_vote_survives_the_process_being_killed()
    {
        var data = TestService.NewTempDir("orlens-gs-crash");
        var content = TestService.WriteContent(TestService.NewTempDir("orlens-gs-crash-content"));
        var service = typeof(GameServiceHost).Assembly.Location;
        // Port 0 lets the system pick a free port, which ReadBaseUrl then reads from the output.
        using var process = Process.Start(new ProcessStartInfo("dotnet", [service, "--urls", "http://127.0.0.1:0", "--data", data, "--content", content])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            var baseUrl = await ReadBaseUrl(process);
            // Read only after the address line has appeared, since the settings file is written by
            // the service during its start.
            var secret = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))).RootElement.GetProperty("signingSecret").GetString()!;
            using var client = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(10) };
            var acknowledged = 0;
            for (var i = 0; i < 20; i++)
            {
                // The separate process runs on real time, so the timestamps come from the system
                // clock and not from a TestClock.
                var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
                var sign = TestService.Sign("Fan" + $"k{i}@example.org" + $"k{i}" + "p1" + "Season Award" + secret + ts);
                using var body = new StringContent(TestService.Body("Fan", $"k{i}@example.org", $"k{i}", "input", "p1", "Season Award", true), Encoding.UTF8, "application/json");
                using var response = await client.PostAsync($"/argame2/score?ts={ts}&sign={sign}", body);
                if (response.StatusCode == HttpStatusCode.OK) acknowledged++;
            }
            Assert.Equal(20, acknowledged);
            // Kill gives the process no chance to save anything on its way out, so only votes
            // already stored can be found later. The wait makes sure it has ended before its
            // folder is opened again.
            process.Kill();
            await process.WaitForExitAsync();

            await using var restarted = await TestService.StartAsync(data, contentDir: content);

            // 7 seed votes for p3; p1 had none in the seed.
            Assert.Equal(20, (await restarted.VotesInFeed("Season Award", season: true))["p1"]);
        }
        finally
        {
            // Reached with a live process only when something above threw. The folders are then
            // left in place, because the deletions below are skipped.
            if (!process.HasExited) process.Kill();
        }
        Directory.Delete(data, recursive: true);
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public async Task A_database_from_a_newer_service_is_refused_rather_than_written_to()
    {
        using var data = new TempFolder();
        // Starting and stopping once creates a valid database to alter.
        await (await TestService.StartAsync(data.Path)).DisposeAsync();
        // With pooling off, disposing the connection really closes the file, so no handle is left
        // when the service opens it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data.Path, "gameservice.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => TestService.StartAsync(data.Path));

        Assert.Contains("99", error.Message);
    }

    /// <summary>
    /// The 15 seconds cover the whole wait, and running out of them throws. The loop ends without a
    /// result when the output closes, and the error output then goes into the exception.
    /// </summary>
    private static async Task<string> ReadBaseUrl(Process process)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            const string marker = "Game service at ";
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            // The marker may stand anywhere in the line; the address runs from its end to the next
            // blank.
            if (at >= 0) return line[(at + marker.Length)..].Split(' ')[0];
        }
        throw new InvalidOperationException("the service exited before listening: " + await process.StandardError.ReadToEndAsync());
    }
}
