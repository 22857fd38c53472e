namespace Orlens.GameService.Tests;

using System.Diagnostics;

public sealed class ProgramTests
{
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
