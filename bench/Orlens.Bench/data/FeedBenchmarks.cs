/*
 * Measures two DataDispatcher paths on fixed data: parsing a feed into standings, and finding a
 * URL in the static picture cache. Setup builds the feed text, the dispatcher and the cache
 * entries once, so the benchmarks pay for none of that. HeadshotUrl forms both the cache keys and
 * the feed's picture URLs, which keeps the two in the same format.
 */
namespace Orlens.Bench.data;

using System.Text;
using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// A man-of-the-match feed of 40 matches × 25 candidates parsed and counted into standings (target: under 2 ms),
/// and one look-up in the shared picture cache (target: under 100 ns).
/// </summary>
[MemoryDiagnoser]
public class FeedBenchmarks
{
    string feed = "";
    string cachedUrl = "";
    DataDispatcher dispatcher = null!;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench", Guid.NewGuid().ToString("N")), LogToFile = false });
        Orlens.Engine.Logging.Log.WriteToConsole = false;
        dispatcher = new GameObject("dispatcher").AddComponent<DataDispatcher>();
        feed = Feed(matches: 40, candidates: 25);
        var picture = new Texture2D(1, 1);
        // The 1,000 keys share one 1×1 picture, so the cache has a realistic number of entries
        // without the memory of as many textures.
        for (var i = 0; i < 1000; i++) DataDispatcher.UltimateHeadshotLookup[HeadshotUrl(i)] = picture;
        cachedUrl = HeadshotUrl(617);
    }

    static string HeadshotUrl(int player) => $"https://resources.example.org/soccer/shared/headshots/player_{player:D4}.png";

    static string Feed(int matches, int candidates)
    {
        var b = new StringBuilder("{\"targets\":[");
        for (var m = 0; m < matches; m++)
        {
            if (m > 0) b.Append(',');
            // Matches start a week apart (604,800,000 ms) and each lasts two hours (7,200,000 ms).
            b.Append($"{{\"targetName\":\"Match {m + 1}\",\"startTime\":{1700000000000L + m * 604800000L},\"endTime\":{1700007200000L + m * 604800000L},\"responses\":[");
            for (var c = 0; c < candidates; c++)
            {
                if (c > 0) b.Append(',');
                // Each match starts 7 players further round a pool of 30: match 1 begins at player
                // 7 and its candidate 23 wraps to player 0. With at most 30 candidates nobody
                // appears twice in a match, while players recur across matches and give the
                // standings votes to add up.
                var player = (m * 7 + c) % 30;
                b.Append($"{{\"response\":\"r{m}_{c}\",\"votes\":{(m * 31 + c * 17) % 97},\"metaData\":{{\"playerName\":\"Player Number {player}\",\"playerId\":\"p{player}\",");
                b.Append($"\"playerNumber\":\"{player + 1}\",\"playerImage\":\"{HeadshotUrl(player)}\",\"playerPosition\":\"Midfielder\"}}}}");
            }
            b.Append($"],\"metaData\":{{\"homeTeam\":\"ORL\",\"awayTeam\":\"T{m:D2}\",\"gameId\":\"game-{m}\"}}}}");
        }
        return b.Append("]}").ToString();
    }

    [Benchmark]
    public int ParseFeedAndStandings()
    {
        dispatcher.response = JsonRecords.Parse<TargetsDataModel>(feed);
        return dispatcher.OnPlayerLeaderBoard().Count;
    }

    [Benchmark]
    public bool CacheLookup() => DataDispatcher.UltimateHeadshotLookup.TryGetValue(cachedUrl, out _);
}
