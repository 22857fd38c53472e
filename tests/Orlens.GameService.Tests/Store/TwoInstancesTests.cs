namespace Orlens.GameService.Tests.Store;

using System.Net;
using System.Text.Json;

/// <summary>Two service processes on one PostgreSQL database keep the one-vote and one-use rules between them.</summary>
[Collection(PostgresServer.Collection)]
public sealed class TwoInstancesTests(PostgresServer postgres)
{
    // Behind one reverse proxy, so the feeds' links are the same from both.
    const string PublicUrl = "http://games.example.org";

    [PostgresFact]
    public async Task ConflictingVotesReplaysAndConsentThroughBothAtOnceKeepTheRulesAndTheFeedsAgree()
    {
        var database = await postgres.NewDatabaseAsync();
        using var content = new TempFolder();
        TestService.WriteContent(content.Path);
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();
        var settings = $$"""{ "signingSecret": "{{new string('K', 40)}}" }""";
        File.WriteAllText(Path.Combine(dataA.Path, "settings.json"), settings);
        File.WriteAllText(Path.Combine(dataB.Path, "settings.json"), settings);
        await using var a = await ServiceProcess.StartAsync(dataA.Path, content.Path, "--database", database, "--public-url", PublicUrl);
        await using var b = await ServiceProcess.StartAsync(dataB.Path, content.Path, "--database", database, "--public-url", PublicUrl);
        const int fans = 40;

        // Each fan votes p1 through one instance and p3 through the other at the same moment.
        var conflicting = await Task.WhenAll(Enumerable.Range(0, fans).Select(i => Task.WhenAll(
            Task.Run(() => a.Vote($"c{i}", $"c{i}@example.org", "Season Award", "p1")),
            Task.Run(() => b.Vote($"c{i}", $"c{i}@example.org", "Season Award", "p3")))));
        // The same signed request through both: the same ts, so the same signature.
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var replayed = await Task.WhenAll(Enumerable.Range(0, fans).Select(i => Task.WhenAll(
            Task.Run(() => a.Vote($"r{i}", $"r{i}@example.org", "Season Award", "p1", ts)),
            Task.Run(() => b.Vote($"r{i}", $"r{i}@example.org", "Season Award", "p1", ts)))));
        // Consent given through one and withdrawn through the other at once: the last commit holds on both.
        var consent = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => Task.WhenAll(
            Task.Run(() => a.SetConsent($"c{i}@example.org", true)),
            Task.Run(() => b.SetConsent($"c{i}@example.org", false)))));

        Assert.All(conflicting, pair => Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], pair.Order()));
        Assert.All(replayed, pair => Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], pair.Order()));
        Assert.All(consent, pair => Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK], pair));
        var feedA = await Text(a, "/argame2/orlens/questions?v=2");
        Assert.Equal(feedA, await Text(b, "/argame2/orlens/questions?v=2"));
        var season = Votes(feedA, "Season Award");
        Assert.Equal(2 * fans, season["p1"] + season["p3"] - 7); // one vote per fan of each round; the seed's 7 for p3
        var board = await Text(a, "/argame2/scores/leaderboard/Overall");
        Assert.Equal(board, await Text(b, "/argame2/scores/leaderboard/Overall"));
    }

    static async Task<string> Text(ServiceProcess service, string url)
    {
        using var response = await service.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    static Dictionary<string, int> Votes(string feed, string targetName)
    {
        using var json = JsonDocument.Parse(feed);
        var target = json.RootElement.GetProperty("targets").EnumerateArray().Single(t => t.GetProperty("targetName").GetString() == targetName);
        return target.GetProperty("responses").EnumerateArray().ToDictionary(r => r.GetProperty("response").GetString()!, r => r.GetProperty("votes").GetInt32());
    }
}
