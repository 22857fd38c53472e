namespace Orlens.GameService.Seed;

/// <summary>
/// A demo fan, written to the store once (an existing fan of the same e-mail is left as it is). <see cref="Id"/> is
/// the account id the app sends as sessionId; <see cref="Points"/> are earned before the service's own matches;
/// <see cref="SoccerBest"/> is a best football score (null: never played).
/// </summary>
public sealed record SeedFan
{
    public required string Id { get; init; }
    public required string Username { get; init; }
    public required string Email { get; init; }
    public bool Consent { get; init; }
    public int Points { get; init; }
    public int? SoccerBest { get; init; }
}
