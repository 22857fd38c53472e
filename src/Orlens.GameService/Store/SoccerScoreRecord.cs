namespace Orlens.GameService.Store;

/// <summary>A finished football game's score; the store keeps each fan's best.</summary>
public sealed record SoccerScoreRecord(string Email, string UserName, int Score, long PlayedAt);
