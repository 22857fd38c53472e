/*
 * Measures how long the service takes to start over a given number of stored votes, and its memory
 * afterwards. Measure starts and stops the service once on an empty folder, has Fill write the
 * rows while nothing is running, then starts it again under the clock. Since the service runs in
 * this process, the memory figures include this program's own.
 */
namespace Orlens.GameService.Load;

using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

/// <summary>
/// Start-up against stored history: an SQLite data folder with N stored votes (each from its own fan, as the vote
/// phase leaves them), written straight into the service's tables, then the time until the service answers and the
/// memory it holds then.
/// </summary>
public static class StartUp
{
    public static async Task Measure(string root, int votes)
    {
        var content = Program.WriteContent(Path.Combine(root, "content"), fans: 0);
        var data = Path.Combine(root, "data");
        var options = new GameServiceOptions { DataDir = data, ContentDir = content, MinimumLogLevel = LogLevel.Warning, CheckContent = false };
        // This first run leaves behind the database file and tables that Fill inserts into.
        await (await GameServiceHost.StartAsync(options)).StopAsync();
        var filled = Stopwatch.StartNew();
        Fill(Path.Combine(data, Store.SqliteGameStore.FileName), votes);
        Console.WriteLine($"{votes} votes written in {filled.Elapsed.TotalSeconds:0.0} s");

        // Read after Fill, so what filling used is in the baseline.
        var before = Process.GetCurrentProcess().WorkingSet64;
        var started = Stopwatch.StartNew();
        var host = await GameServiceHost.StartAsync(options);
        // The clock stops at the first successful answer; an error status throws.
        using (var http = new HttpClient { BaseAddress = new Uri(host.Urls.GameApiBaseUrl) })
            await http.GetStringAsync("/hello");
        var elapsed = started.Elapsed;
        GC.Collect();
        // A new Process object, because one keeps the values it has already read.
        var process = Process.GetCurrentProcess();
        Console.WriteLine($"started with {votes} stored votes in {elapsed.TotalSeconds:0.00} s; working set {process.WorkingSet64 / 1048576.0:0} MiB"
            + $" ({(process.WorkingSet64 - before) / 1048576.0:0} MiB more than before), managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MiB");
        await host.StopAsync();
    }

    private static void Fill(string path, int votes)
    {
        // Without pooling, disposal really closes the file before the service opens it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        // One transaction avoids a commit per row. It comes before the commands because
        // CreateCommand attaches the open transaction.
        using var transaction = connection.BeginTransaction();
        using var fan = connection.CreateCommand();
        fan.CommandText = "INSERT INTO fans(email, username, account_id, consent, base_points, soccer_best) VALUES($e, 'Load', $a, 0, 0, NULL)";
        var (fanEmail, fanAccount) = (fan.Parameters.Add("$e", SqliteType.Text), fan.Parameters.Add("$a", SqliteType.Text));
        using var vote = connection.CreateCommand();
        vote.CommandText = "INSERT INTO votes(target, account_id, email, input, valid, cast_at) VALUES('Open Match', $a, $e, $i, 1, 0)";
        var (voteAccount, voteEmail, voteInput) = (vote.Parameters.Add("$a", SqliteType.Text), vote.Parameters.Add("$e", SqliteType.Text), vote.Parameters.Add("$i", SqliteType.Text));
        for (var i = 0; i < votes; i++)
        {
            var account = Guid.NewGuid().ToString("N");
            fanEmail.Value = voteEmail.Value = account + "@example.org";
            fanAccount.Value = voteAccount.Value = account;
            // Cycles p1, p2, p3, p1.
            voteInput.Value = "p" + (1 + i % 3);
            fan.ExecuteNonQuery();
            vote.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}
