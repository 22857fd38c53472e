namespace Orlens.GameService.Seed;

/// <summary>The goal-of-the-season vote: one target with its nominated goals, in card order.</summary>
public sealed record SeedGoalOfTheSeason
{
    public required string TargetName { get; init; }
    public IReadOnlyList<SeedGoal> Goals { get; init; } = [];
}
