namespace Orlens.GameService.Seed;

/// <summary>
/// One match and its man-of-the-match vote. The vote opens <see cref="StartOffsetHours"/> after the service's
/// anchor (00:00 UTC of the day the service started; negative = before) and stays open for
/// <see cref="DurationHours"/>. <see cref="HomeGoals"/> and <see cref="AwayGoals"/> are null until the match is
/// played. <see cref="SeedVotes"/> maps candidate player ids to votes cast before the service's own votes.
/// </summary>
public sealed record SeedMatch
{
    public required string Id { get; init; }
    public required string TargetName { get; init; }
    public required string Home { get; init; }
    public required string Away { get; init; }
    public required double StartOffsetHours { get; init; }
    public required double DurationHours { get; init; }
    public int? HomeGoals { get; init; }
    public int? AwayGoals { get; init; }
    public IReadOnlyList<string> Candidates { get; init; } = [];
    public IReadOnlyDictionary<string, int> SeedVotes { get; init; } = new Dictionary<string, int>();
}
