namespace Orlens.GameService.Store;

/// <summary>
/// One leaderboard kept in order as fans change: consenting, named fans with a score, best first, ties by name and
/// then e-mail (ordinal), so the order is stable from one answer to the next. An update costs O(log n) and reading
/// the top rows O(rows), whatever the crowd. Not thread-safe: the store's state owns it.
/// </summary>
internal sealed class Ranking
{
    private static readonly Comparer<LeaderboardRow> BestFirst = Comparer<LeaderboardRow>.Create((a, b) =>
    {
        var order = b.Score.CompareTo(a.Score);
        if (order == 0) order = string.CompareOrdinal(a.UserName, b.UserName);
        return order != 0 ? order : string.CompareOrdinal(a.Email, b.Email);
    });

    private readonly SortedSet<LeaderboardRow> rows = new(BestFirst);

    /// <summary>Set when the order changed; cleared by whoever publishes it.</summary>
    public bool Changed { get; set; } = true;

    /// <summary>Replaces a fan's row <paramref name="before"/> by its row <paramref name="after"/> (either null: no row).</summary>
    public void Replace(LeaderboardRow? before, LeaderboardRow? after)
    {
        if (before == after) return;
        if (before is not null) rows.Remove(before);
        if (after is not null) rows.Add(after);
        Changed = true;
    }

    public void Rebuild(IEnumerable<LeaderboardRow?> fans)
    {
        rows.Clear();
        foreach (var row in fans)
        {
            if (row is not null) rows.Add(row);
        }
        Changed = true;
    }

    public LeaderboardRow[] Top(int limit) => [.. rows.Take(limit)];
}
