namespace Orlens.GameService.Store;

/// <summary>What the service knows of one fan: name, account id, leaderboard consent and points.</summary>
public sealed record FanStanding(string UserName, string Email, string AccountId, bool Consent, long Points);
