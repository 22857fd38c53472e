namespace Orlens.GameService.Seed;

using System.Text.Json;

/// <summary>Reads and checks a seed file; a broken seed stops the service at start with the entry that is wrong.</summary>
public static class SeedLoader
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Throws <see cref="InvalidDataException"/> naming the file and the problem.</summary>
    public static SeedDocument Load(string path)
    {
        var seed = Read(path);
        var problem = FindProblem(seed);
        return problem is null ? seed : throw new InvalidDataException($"seed {path}: {problem}");
    }

    /// <summary>
    /// The document as it is, unchecked; throws <see cref="InvalidDataException"/> for text that is not a seed (its
    /// inner <see cref="JsonException"/> names the key).
    /// </summary>
    public static SeedDocument Read(string path)
    {
        SeedDocument? seed;
        try
        {
            using var stream = File.OpenRead(path);
            seed = JsonSerializer.Deserialize<SeedDocument>(stream, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"seed {path}: {e.Message}", e);
        }
        return seed ?? throw new InvalidDataException($"seed {path} is empty");
    }

    /// <summary>The first broken reference or duplicate as "entry: what is wrong", or null for a sound seed.</summary>
    public static string? FindProblem(SeedDocument seed)
    {
        var teams = new HashSet<string>(StringComparer.Ordinal);
        foreach (var team in seed.Teams)
        {
            if (!teams.Add(team.Code)) return $"team {team.Code}: appears twice";
            var logo = "soccer/shared/logos/fa_" + team.Code.ToLowerInvariant() + "_dark.png";
            if (team.Logo != logo) return $"team {team.Code}: logo must be {logo}, the path the app derives from the code";
        }
        var players = new HashSet<string>(StringComparer.Ordinal);
        foreach (var player in seed.Players)
        {
            if (!players.Add(player.Id)) return $"player {player.Id}: appears twice";
            if (!player.Position.ContainsKey("en")) return $"player {player.Id}: position needs an \"en\" entry";
        }
        var targets = new HashSet<string>(StringComparer.Ordinal) { "SoccerAR" };
        var games = new HashSet<string>(StringComparer.Ordinal);
        foreach (var match in seed.Matches)
        {
            if (!games.Add(match.Id)) return $"match {match.Id}: appears twice";
            if (!targets.Add(match.TargetName)) return $"match {match.Id}: target name {match.TargetName} is taken";
            if (!teams.Contains(match.Home) || !teams.Contains(match.Away)) return $"match {match.Id}: unknown team";
            if (match.DurationHours <= 0) return $"match {match.Id}: durationHours must be positive";
            if ((match.HomeGoals is null) != (match.AwayGoals is null)) return $"match {match.Id}: give both goals or neither";
            var problem = CandidateProblem($"match {match.Id}", match.Candidates, match.SeedVotes, players);
            if (problem is not null) return problem;
        }
        var season = seed.PlayerOfTheSeason;
        if (!targets.Add(season.TargetName)) return $"playerOfTheSeason: target name {season.TargetName} is taken";
        var seasonProblem = CandidateProblem("playerOfTheSeason", season.Candidates, season.SeedVotes, players);
        if (seasonProblem is not null) return seasonProblem;
        var goals = seed.GoalOfTheSeason;
        if (!targets.Add(goals.TargetName)) return $"goalOfTheSeason: target name {goals.TargetName} is taken";
        var responses = new HashSet<string>(StringComparer.Ordinal);
        foreach (var goal in goals.Goals)
        {
            if (!responses.Add(goal.Response)) return $"goal {goal.Response}: appears twice";
            if (goal.SeedVotes < 0) return $"goal {goal.Response}: seedVotes must not be negative";
        }
        var emails = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var fan in seed.Fans)
        {
            if (!emails.Add(fan.Email)) return $"fan {fan.Email}: appears twice";
        }
        return null;
    }

    private static string? CandidateProblem(string owner, IReadOnlyList<string> candidates, IReadOnlyDictionary<string, int> seedVotes, HashSet<string> players)
    {
        if (candidates.Distinct().Count() != candidates.Count) return $"{owner}: a candidate appears twice";
        foreach (var id in candidates)
        {
            if (!players.Contains(id)) return $"{owner}: unknown player {id}";
        }
        foreach (var (id, votes) in seedVotes)
        {
            if (!candidates.Contains(id)) return $"{owner}: seed votes for {id}, who is no candidate";
            if (votes < 0) return $"{owner}: seed votes for {id} must not be negative";
        }
        return null;
    }
}
