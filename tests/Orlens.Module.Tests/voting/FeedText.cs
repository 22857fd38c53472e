namespace Orlens.Module.Tests.voting;

using System.Globalization;
using System.Text;
using Orlens.Engine.Timing;

/// <summary>Man-of-the-match feed documents written as the service sends them, for tests that need exact votes and times.</summary>
public static class FeedText
{
    /// <summary>One candidate: "Name:votes" (an empty name is a candidate without a player).</summary>
    public readonly record struct Candidate(string Name, int Votes, string Number = "7", string Position = "Forward");

    /// <summary>One vote; times are seconds from now (the clock of the test).</summary>
    public readonly record struct Match(string TargetName, string GameId, long StartFromNow, long EndFromNow, string Home, string Away, Candidate[] Candidates);

    /// <summary>A started, closed match won by "Ana" (or as given).</summary>
    public static Match Closed(int i, params Candidate[] candidates)
        => new($"Matchday {i}", $"md{i}", -7200 - i, -3600, "SOR", "MUR", candidates.Length > 0 ? candidates : [new("Ana", 3), new("Bea", 1)]);

    public static Match Future(int i) => new($"Matchday {i}", $"md{i}", 3600, 7200, "SOR", "OST", [new("Ana", 0)]);

    public static string Document(params Match[] matches)
    {
        var now = Clock.UnixSeconds;
        var sb = new StringBuilder("{\"targets\":[");
        for (var m = 0; m < matches.Length; m++)
        {
            var match = matches[m];
            if (m > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"targetName\":\"{match.TargetName}\",\"startTime\":{(now + match.StartFromNow) * 1000},\"endTime\":{(now + match.EndFromNow) * 1000},\"responses\":[");
            for (var c = 0; c < match.Candidates.Length; c++)
            {
                var candidate = match.Candidates[c];
                if (c > 0) sb.Append(',');
                sb.Append(CultureInfo.InvariantCulture,
                    $"{{\"response\":\"r{c}\",\"votes\":{candidate.Votes},\"metaData\":{{\"playerName\":\"{candidate.Name}\",\"playerId\":\"p{c}\",\"playerNumber\":\"{candidate.Number}\",\"playerImage\":\"http://127.0.0.1:9/players/{candidate.Name.ToLowerInvariant()}.png\",\"playerPosition\":\"{candidate.Position}\"}}}}");
            }
            sb.Append(CultureInfo.InvariantCulture, $"],\"metaData\":{{\"homeTeam\":\"{match.Home}\",\"awayTeam\":\"{match.Away}\",\"gameId\":\"{match.GameId}\"}}}}");
        }
        return sb.Append("]}").ToString();
    }

    public static TargetsDataModel Model(params Match[] matches) => JsonRecords.Parse<TargetsDataModel>(Document(matches))!;
}
