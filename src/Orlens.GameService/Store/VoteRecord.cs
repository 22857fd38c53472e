namespace Orlens.GameService.Store;

/// <summary>
/// One fan's vote. <see cref="AccountId"/> (the app's sessionId) makes the fan; <see cref="Email"/> is the key of the
/// fan's leaderboard row, stored lower case. <see cref="CastAt"/> is in seconds since 1970.
/// </summary>
public sealed record VoteRecord(string TargetName, string AccountId, string Email, string UserName, string Input, bool Valid, long CastAt);
