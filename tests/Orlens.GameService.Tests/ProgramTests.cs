namespace Orlens.GameService.Tests;

using System.Diagnostics;
using System.Net;

public sealed class ProgramTests
{
    [Theory]
    [InlineData("mysql://db/orlens", "must be a URL postgres://")]
    [InlineData("postgres://orlens@127.0.0.1:1/orlens?ssl=yes", "unknown database URL option ssl")]
    [InlineData("postgres://orlens:secret-pw@127.0.0.1:1/orlens", "127.0.0.1")] // nothing listens on port 1
    public async Task ABadOrUnreachableDatabaseStopsTheStartWithOneLineAndExitCode1(string database, string expected)
    {
        using var data = new TempFolder();
        using var content = new TempFolder();
        TestService.WriteContent(content.Path);
        using var process = Process.Start(new ProcessStartInfo("dotnet",
            [typeof(GameServiceHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--data", data.Path, "--content", content.Path, "--database", database])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.StartsWith("Game service did not start: ", error);
        Assert.Contains(expected, error);
        Assert.Single(error.Trim().Split('\n'));
        Assert.DoesNotContain("secret-pw", error + await output);
    }

    [Theory]
    [InlineData(ServiceProcess.SigInt)]
    [InlineData(ServiceProcess.SigTerm)]
    public async Task ASignalStopsTheServiceWithinFiveSecondsKeepingEveryAcknowledgedVote(int signal)
    {
        using var data = new TempFolder();
        using var content = new TempFolder();
        TestService.WriteContent(content.Path);
        int acknowledged;
        await using (var service = await ServiceProcess.StartAsync(data.Path, content.Path))
        {
            using (var health = await service.Client.GetAsync("/health")) Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            var votes = Enumerable.Range(0, 200).Select(i => Task.Run(async () =>
            {
                try
                {
                    return await service.Vote($"s{i}", $"s{i}@example.org", "Season Award", "p1");
                }
                catch (HttpRequestException)
                {
                    return HttpStatusCode.ServiceUnavailable; // sent after the listener closed
                }
            })).ToList();
            await Task.WhenAny(votes);

            var stopping = Stopwatch.StartNew();
            service.Signal(signal);
            var (exitCode, output) = await service.WaitForExitAsync(TimeSpan.FromSeconds(20));

            Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(5), $"stopped after {stopping.Elapsed.TotalSeconds:0.0} s");
            Assert.Equal(0, exitCode);
            Assert.Contains("Game service stopped", output);
            acknowledged = (await Task.WhenAll(votes)).Count(s => s == HttpStatusCode.OK);
            Assert.InRange(acknowledged, 1, 200);
        }

        await using var restarted = await TestService.StartAsync(data.Path, contentDir: content.Path);

        // p1 has no seed votes.
        Assert.Equal(acknowledged, (await restarted.VotesInFeed("Season Award", season: true))["p1"]);
    }

    [Theory]
    [InlineData("not a database", "file is not a database")]
    [InlineData("newer schema", "schema version 99, newer than this service")]
    public async Task ADatabaseTheServiceCannotUseStopsItWithOneClearLineAndExitCode1(string fault, string said)
    {
        using var data = new TempFolder();
        var database = Path.Combine(data.Path, "gameservice.db");
        if (fault == "not a database")
        {
            File.WriteAllBytes(database, Enumerable.Range(0, 9000).Select(i => (byte)(i * 7919)).ToArray());
        }
        else
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE t (x); PRAGMA user_version = 99;";
            command.ExecuteNonQuery();
        }
        var content = TestService.WriteContent(TestService.NewTempDir("orlens-gs-program"));
        using var process = Process.Start(new ProcessStartInfo("dotnet", [typeof(GameServiceHost).Assembly.Location, "--urls", "http://127.0.0.1:0", "--data", data.Path, "--content", content])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            Directory.Delete(content, recursive: true);
        }

        Assert.Equal(1, process.ExitCode);
        var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
    }
}
