namespace Orlens.GameService.Seed;

/// <summary>
/// A club that plays in the matches (the demo club itself included). The module derives the logo URL from the code,
/// so <see cref="Logo"/> must be "soccer/shared/logos/fa_" + the code in lower case + "_dark.png".
/// </summary>
public sealed record SeedTeam
{
    public required string Code { get; init; }
    public required string Name { get; init; }
    public required string Logo { get; init; }
}
