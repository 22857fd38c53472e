namespace Orlens.GameService.Tests.Api;

using System.Net;
using Microsoft.Data.Sqlite;
using Orlens.GameService.Store;

/// <summary>/health answers 503 while the store cannot answer, so a proxy takes the instance out, and 200 again once it can.</summary>
public sealed class HealthTests
{
    // Another process holding the file's write lock: the store's check cannot take it within the 2 s.
    [Fact]
    public async Task SqliteLockedByAnotherWriterIsUnavailableUntilReleased()
    {
        await using var service = await TestService.StartAsync();
        Assert.Equal(HttpStatusCode.OK, await Health(service));

        await using (var other = new SqliteConnection($"Data Source={Path.Combine(service.DataDir, SqliteGameStore.FileName)};Pooling=False"))
        {
            other.Open();
            await using var holding = other.BeginTransaction(deferred: false);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await Health(service));
        }

        Assert.Equal(HttpStatusCode.OK, await Health(service));
        Assert.Contains(service.Log, line => line.StartsWith("health check: the store did not answer", StringComparison.Ordinal));
    }

    [PostgresFact]
    public async Task PostgresClusterStoppedIsUnavailable()
    {
        // A cluster of its own: stopping the shared one would take the other tests' databases with it.
        var cluster = new PostgresServer();
        using var data = new TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(data.Path, "settings.json"), $$"""{ "database": "{{await cluster.NewDatabaseAsync()}}" }""");
            await using var service = await TestService.StartAsync(data.Path);
            Assert.Equal(HttpStatusCode.OK, await Health(service));

            await cluster.DisposeAsync();

            Assert.Equal(HttpStatusCode.ServiceUnavailable, await Health(service));
        }
        finally
        {
            await cluster.DisposeAsync();
        }
    }

    static async Task<HttpStatusCode> Health(TestService service)
    {
        using var response = await service.Client.GetAsync("/health");
        return response.StatusCode;
    }
}
