namespace Orlens.GameService.Catalog;

using Orlens.GameService.Feeds;
using Orlens.GameService.Seed;

/// <summary>
/// The seed placed in time: every vote target with absolute times, and lookups by target name (in any of the
/// feeds' languages) and player id.
/// Immutable after construction, so request threads share it freely.
/// </summary>
public sealed class ClubCatalog
{
    /// <summary>The game id the app looks for in the player-of-the-season feed.</summary>
    public const string SeasonGameId = "Player of the Season";

    /// <summary>The target name of football game scores.</summary>
    public const string SoccerTarget = "SoccerAR";

    private readonly Dictionary<string, VoteTarget> targets;
    private readonly Dictionary<string, SeedPlayer> players;

    /// <param name="anchor">Match offsets count from here; the host passes 00:00 UTC of the day it started.</param>
    public ClubCatalog(SeedDocument seed, DateTimeOffset anchor)
    {
        Seed = seed;
        var anchorMs = anchor.ToUnixTimeMilliseconds();
        long At(double hours) => anchorMs + (long)Math.Round(hours * 3_600_000);
        Matches = seed.Matches
            .Select(m => new VoteTarget(m.TargetName, VoteKind.ManOfTheMatch, m.Id, m.Home, m.Away, At(m.StartOffsetHours),
                At(m.StartOffsetHours + m.DurationHours), m.Candidates, m.SeedVotes))
            .ToList();
        var season = seed.PlayerOfTheSeason;
        Season = new VoteTarget(season.TargetName, VoteKind.PlayerOfTheSeason, SeasonGameId, "", "", At(season.StartOffsetHours),
            At(season.StartOffsetHours + season.DurationHours), season.Candidates, season.SeedVotes);
        var gots = seed.GoalOfTheSeason;
        Goals = new VoteTarget(gots.TargetName, VoteKind.GoalOfTheSeason, "", "", "", 0, long.MaxValue,
            gots.Goals.Select(g => g.Response).ToList(), gots.Goals.ToDictionary(g => g.Response, g => g.SeedVotes));
        // A vote carries the target name of the feed the fan read, in the fan's language.
        targets = new Dictionary<string, VoteTarget>(StringComparer.Ordinal);
        foreach (var target in Matches.Append(Season).Append(Goals))
            foreach (var language in FeedLanguage.Languages)
                targets.TryAdd(FeedLanguage.TargetName(target.TargetName, language), target);
        players = seed.Players.ToDictionary(p => p.Id, StringComparer.Ordinal);
    }

    public SeedDocument Seed { get; }

    /// <summary>Man-of-the-match targets in seed order.</summary>
    public IReadOnlyList<VoteTarget> Matches { get; }

    public VoteTarget Season { get; }

    public VoteTarget Goals { get; }

    public VoteTarget? FindTarget(string targetName) => targets.GetValueOrDefault(targetName);

    public SeedPlayer? FindPlayer(string id) => players.GetValueOrDefault(id);
}
