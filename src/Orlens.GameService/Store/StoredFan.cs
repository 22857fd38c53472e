namespace Orlens.GameService.Store;

/// <summary>A fan as stored; <see cref="Id"/> is the fan's row in the fans table. <see cref="SoccerBest"/> is null until the fan plays.</summary>
internal sealed record StoredFan(long Id, string Email, string UserName, string AccountId, bool Consent, long BasePoints, long? SoccerBest);
