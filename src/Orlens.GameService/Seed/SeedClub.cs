namespace Orlens.GameService.Seed;

/// <summary>The club the module belongs to. <see cref="Code"/> is also a team code in the matches.</summary>
public sealed record SeedClub
{
    public required string Code { get; init; }
    public required string Name { get; init; }
}
