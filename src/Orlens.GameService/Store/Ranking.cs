namespace Orlens.GameService.Store;

/// <summary>
/// One leaderboard kept in order as fans change: consenting, named fans with a score, best first, ties by name and
/// then e-mail (ordinal), so the order is stable from one answer to the next. An update costs O(log n) and reading
/// the top rows O(rows), whatever the crowd. Not thread-safe: the store's state owns it.
/// </summary>
internal sealed class Ranking(Func<StoredFan, long?> scoreOf)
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

    /// <summary>Moves the fan from its row as <paramref name="before"/> to its row as <paramref name="after"/> (either null: no row).</summary>
    public void Replace(StoredFan? before, StoredFan? after)
    {
        var old = before is null ? null : RowOf(before);
        var now = after is null ? null : RowOf(after);
        if (old == now) return;
        if (old is not null) rows.Remove(old);
        if (now is not null) rows.Add(now);
        Changed = true;
    }

    public void Rebuild(IEnumerable<StoredFan> fans)
    {
        rows.Clear();
        foreach (var fan in fans)
        {
            if (RowOf(fan) is { } row) rows.Add(row);
        }
        Changed = true;
    }

    public LeaderboardRow[] Top(int limit) => [.. rows.Take(limit)];

    private LeaderboardRow? RowOf(StoredFan fan) =>
        fan.Consent && fan.UserName.Length > 0 && scoreOf(fan) is { } score ? new LeaderboardRow(fan.UserName, fan.Email, score) : null;
}
