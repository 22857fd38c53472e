namespace Orlens.GameService.Store;

/// <summary>A consenting fan's leaderboard row, best first. <see cref="Email"/> is lower case and never sent out.</summary>
public sealed record LeaderboardRow(string UserName, string Email, long Score);
