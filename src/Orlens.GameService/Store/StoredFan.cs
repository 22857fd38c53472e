namespace Orlens.GameService.Store;

/// <summary>
/// A fan as stored; <see cref="Id"/> is the fan's row in the fans table. <see cref="SoccerBest"/> is null until the
/// fan plays. <see cref="Picks"/> are the fan's picks that earn points, at most one per target, held in memory only.
/// </summary>
internal sealed record StoredFan(long Id, string Email, string UserName, string AccountId, bool Consent, long BasePoints, long? SoccerBest)
{
    public VotePick[] Picks { get; init; } = [];

    /// <summary>How many of the fan's votes are among <paramref name="winning"/>.</summary>
    public int Wins(IReadOnlySet<VotePick> winning)
    {
        var wins = 0;
        foreach (var pick in Picks)
        {
            if (winning.Contains(pick)) wins++;
        }
        return wins;
    }
}
