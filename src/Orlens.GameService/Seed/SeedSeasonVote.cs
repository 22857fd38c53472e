namespace Orlens.GameService.Seed;

/// <summary>
/// The player-of-the-season vote: candidates are player ids, its window is placed like a match's (the module offers
/// the vote whatever the window, so the service accepts it at any time).
/// </summary>
public sealed record SeedSeasonVote
{
    public required string TargetName { get; init; }
    public required double StartOffsetHours { get; init; }
    public required double DurationHours { get; init; }
    public IReadOnlyList<string> Candidates { get; init; } = [];
    public IReadOnlyDictionary<string, int> SeedVotes { get; init; } = new Dictionary<string, int>();
}
