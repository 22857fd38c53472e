namespace Orlens.GameService.Seed;

/// <summary>
/// The demo club's data, read once at start from Content/seed/demo-club.json (camelCase keys). Paths are relative
/// to Content/resource and become URLs below the service's resource base.
/// </summary>
public sealed record SeedDocument
{
    public required SeedClub Club { get; init; }
    public IReadOnlyList<SeedTeam> Teams { get; init; } = [];
    public IReadOnlyList<SeedPlayer> Players { get; init; } = [];
    public IReadOnlyList<SeedMatch> Matches { get; init; } = [];
    public required SeedSeasonVote PlayerOfTheSeason { get; init; }
    public required SeedGoalOfTheSeason GoalOfTheSeason { get; init; }
    public IReadOnlyList<SeedFan> Fans { get; init; } = [];
}
