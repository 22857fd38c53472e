namespace Orlens.GameService.Catalog;

/// <summary>
/// One vote fans can cast, keyed by the <see cref="TargetName"/> the app sends back. Times are milliseconds since
/// 1970-01-01 UTC, compared in whole seconds like the app does. <see cref="Responses"/> are the ids a vote may carry,
/// in display order.
/// </summary>
public sealed record VoteTarget(
    string TargetName,
    VoteKind Kind,
    string GameId,
    string Home,
    string Away,
    long StartTime,
    long EndTime,
    IReadOnlyList<string> Responses,
    IReadOnlyDictionary<string, int> SeedVotes)
{
    /// <summary>Open while start &lt; now &lt; end (both strict), now in whole seconds.</summary>
    public bool IsOpenAt(long nowSeconds) => nowSeconds > StartTime / 1000 && nowSeconds < EndTime / 1000;

    /// <summary>Over once now has reached the end; its winners are then final.</summary>
    public bool IsOverAt(long nowSeconds) => nowSeconds >= EndTime / 1000;

    /// <summary>Only the man-of-the-match vote has a window the service enforces; the season votes are offered throughout.</summary>
    public bool AcceptsVotesAt(long nowSeconds) => Kind != VoteKind.ManOfTheMatch || IsOpenAt(nowSeconds);
}
