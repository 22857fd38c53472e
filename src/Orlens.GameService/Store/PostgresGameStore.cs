namespace Orlens.GameService.Store;

using System.Diagnostics;
using Npgsql;
using NpgsqlTypes;
using Orlens.GameService.Seed;

/// <summary>
/// <see cref="IGameStore"/> on a PostgreSQL database that any number of service instances share. The rules are the
/// database's (unique keys on votes, picks and signatures); each write is one function call, and writer loops commit
/// the calls queued up together in one transaction, with <c>synchronous_commit</c> on, before their tasks complete.
/// Nothing is held in memory.
/// </summary>
public sealed partial class PostgresGameStore : IGameStore
{
    // A signature can pass the ts check only while its ts is within the skew of the clock; rows are kept for twice
    // that, so instances whose clocks differ by less than the skew still refuse a replay.
    private const long SignatureMemorySeconds = 2 * Security.SignedRequest.MaxSkewSeconds;
    private const long PruneIntervalSeconds = 60;

    // Rows a board's snapshot holds (a leaderboard answer's length), and how long it answers.
    private const int SnapshotRows = 100;
    private static readonly TimeSpan SnapshotAge = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource source;
    private readonly SemaphoreSlim refreshing = new(1, 1);
    private volatile OverallSnapshot? overall;
    private long consentChanges;
    private readonly TimeProvider clock;
    private long lastPrune;
    private int pruning;

    private PostgresGameStore(NpgsqlDataSource source, TimeProvider clock, int writers)
    {
        this.source = source;
        this.clock = clock;
        StartWriters(writers);
    }

    /// <summary>Connects to <paramref name="url"/> (<c>postgres://user:password@host:port/database</c>) and creates or migrates the schema.</summary>
    public static async Task<PostgresGameStore> OpenAsync(string url, TimeProvider clock)
    {
        var connectionString = DatabaseUrl.ToConnectionString(url);
        var source = NpgsqlDataSource.Create(connectionString);
        try
        {
            await MigrateAsync(source);
        }
        catch
        {
            await source.DisposeAsync();
            throw;
        }
        return new PostgresGameStore(source, clock, WritersFor(new NpgsqlConnectionStringBuilder(connectionString).MaxPoolSize));
    }

    public async Task AddFansAsync(IReadOnlyList<SeedFan> fans)
    {
        await using var connection = await source.OpenConnectionAsync();
        await using var batch = new NpgsqlBatch(connection);
        foreach (var seed in fans)
        {
            batch.BatchCommands.Add(Command(
                "INSERT INTO fans(email, username, account_id, consent, base_points, soccer_best, points) VALUES ($1, $2, $3, $4, $5, $6, $5) ON CONFLICT (email) DO NOTHING",
                seed.Email.Trim().ToLowerInvariant(), seed.Username, seed.Id, seed.Consent, (long)seed.Points, seed.SoccerBest is { } best ? (long)best : DBNull.Value));
        }
        if (batch.BatchCommands.Count == 0) return;
        // One batch is one implicit transaction: the seed goes in whole or not at all.
        await batch.ExecuteNonQueryAsync();
    }

    public Task<WriteOutcome> CastVoteAsync(VoteRecord vote, SignatureClaim claim) => Enqueue(new PendingWrite(vote, claim));

    public Task<WriteOutcome> RecordSoccerScoreAsync(SoccerScoreRecord score, SignatureClaim claim) => Enqueue(new PendingWrite(
        "f" + score.Email, "SELECT orlens_record_score($1, $2, $3, $4, $5)", [SignatureKey(claim), claim.Ts, score.Email, score.UserName, (long)score.Score]));

    public async Task<WriteOutcome> SetConsentAsync(string email, bool consent, SignatureClaim claim)
    {
        var outcome = await Enqueue(new PendingWrite("f" + email, "SELECT orlens_set_consent($1, $2, $3, $4)", [SignatureKey(claim), claim.Ts, email, consent]));
        Interlocked.Increment(ref consentChanges);
        return outcome;
    }

    public Task<WriteOutcome> ClaimSignatureAsync(SignatureClaim claim) =>
        Enqueue(new PendingWrite("s" + claim.Sign, "SELECT orlens_claim($1, $2)", [SignatureKey(claim), claim.Ts]));

    public async Task<string?> ReadVoteAsync(string targetName, string accountId)
    {
        await using var command = source.CreateCommand("SELECT input FROM votes WHERE target = $1 AND account_id = $2");
        Add(command.Parameters, targetName, accountId);
        return await command.ExecuteScalarAsync() as string;
    }

    public async Task<IReadOnlyDictionary<VotePick, int>> CountVotesAsync()
    {
        await using var command = source.CreateCommand("SELECT target, input, sum(votes)::integer FROM vote_counts GROUP BY target, input");
        await using var reader = await command.ExecuteReaderAsync();
        var counts = new Dictionary<VotePick, int>();
        while (await reader.ReadAsync()) counts[new VotePick(reader.GetString(0), reader.GetString(1))] = reader.GetInt32(2);
        return counts;
    }

    // Points are kept in the fans' rows for the winning picks last counted with, so the board is an index scan of
    // its rows. It is kept as a snapshot for a second, or until this instance changes a consent (another
    // instance's change shows within the second). Ties go by name, then e-mail, in code point order (COLLATE "C"),
    // as on the embedded store.
    public async Task<IReadOnlyList<LeaderboardRow>> ReadOverallAsync(IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin, int limit)
    {
        var winning = winningPicks.ToHashSet();
        var snapshot = overall;
        if (snapshot is not null && snapshot.Answers(winning, pointsPerWin, limit, Volatile.Read(ref consentChanges), SnapshotAge)) return snapshot.Top(limit);
        // While another request reads the board anew, one that is merely older than a second still answers.
        if (!refreshing.Wait(0))
        {
            if (snapshot is not null && snapshot.Answers(winning, pointsPerWin, limit, Volatile.Read(ref consentChanges), TimeSpan.MaxValue)) return snapshot.Top(limit);
            await refreshing.WaitAsync();
        }
        try
        {
            var changes = Volatile.Read(ref consentChanges);
            if (overall is { } other && other.Answers(winning, pointsPerWin, limit, changes, SnapshotAge)) return other.Top(limit);
            var rows = await QueryOverallAsync(winning, pointsPerWin, Math.Max(limit, SnapshotRows));
            overall = new OverallSnapshot(rows, winning, pointsPerWin, Math.Max(limit, SnapshotRows), changes, Stopwatch.GetTimestamp());
            return overall.Top(limit);
        }
        finally
        {
            refreshing.Release();
        }
    }

    // The winning picks the rows count with and the board are read in one snapshot, so the rows are never those
    // of another instance's other picks; with other picks they are counted anew first (once per match that ends).
    private async Task<IReadOnlyList<LeaderboardRow>> QueryOverallAsync(IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin, int limit)
    {
        var (targets, inputs) = Split(winningPicks);
        for (var attempt = 0; ; attempt++)
        {
            await using (var connection = await source.OpenConnectionAsync())
            await using (var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead))
            {
                await using var counted = new NpgsqlCommand(
                    """
                    SELECT EXISTS (SELECT 1 FROM orlens_board WHERE points_per_win = $1) AND NOT EXISTS (
                        (SELECT * FROM unnest($2::text[], $3::text[]) EXCEPT SELECT target, input FROM orlens_winning)
                        UNION ALL
                        (SELECT target, input FROM orlens_winning EXCEPT SELECT * FROM unnest($2::text[], $3::text[])))
                    """, connection, transaction);
                Add(counted.Parameters, pointsPerWin, targets, inputs);
                if ((bool)(await counted.ExecuteScalarAsync())! || attempt == 2)
                {
                    await using var board = new NpgsqlCommand(
                        """
                        SELECT username, email, points FROM fans WHERE consent AND username <> ''
                        ORDER BY points DESC, username COLLATE "C", email COLLATE "C"
                        LIMIT $1
                        """, connection, transaction);
                    Add(board.Parameters, (long)limit);
                    return await RowsOf(board);
                }
            }
            await using var count = source.CreateCommand("SELECT orlens_count_points($1, $2, $3)");
            Add(count.Parameters, targets, inputs, pointsPerWin);
            await count.ExecuteNonQueryAsync();
        }
    }

    public Task<IReadOnlyList<LeaderboardRow>> ReadSoccerAsync(int limit) => Rows(
        """
        SELECT username, email, soccer_best FROM fans
        WHERE consent AND username <> '' AND soccer_best IS NOT NULL
        ORDER BY soccer_best DESC, username COLLATE "C", email COLLATE "C"
        LIMIT $1
        """,
        limit);

    public async Task<FanStanding?> ReadFanAsync(string email, IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin)
    {
        var (targets, inputs) = Split(winningPicks);
        await using var command = source.CreateCommand(
            """
            SELECT f.username, f.email, f.account_id, f.consent, f.base_points + $1 * (
                SELECT count(*) FROM fan_picks p WHERE p.email = f.email AND (p.target, p.input) IN (SELECT * FROM unnest($2::text[], $3::text[])))
            FROM fans f WHERE f.email = $4
            """);
        Add(command.Parameters, (long)pointsPerWin, targets, inputs, email);
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return new FanStanding(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetBoolean(3), reader.GetInt64(4));
    }

    public async Task CheckAsync()
    {
        await using var command = source.CreateCommand("SELECT 1");
        await command.ExecuteScalarAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopWritersAsync();
        await source.DisposeAsync();
    }

    // Once a minute per instance, the first write deletes the signatures whose ts can no longer pass the check.
    private async Task PruneIfDueAsync()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (now - Interlocked.Read(ref lastPrune) < PruneIntervalSeconds || Interlocked.Exchange(ref pruning, 1) == 1) return;
        try
        {
            await using var command = source.CreateCommand("DELETE FROM signatures WHERE ts < $1");
            Add(command.Parameters, now - SignatureMemorySeconds);
            await command.ExecuteNonQueryAsync();
            Interlocked.Exchange(ref lastPrune, now);
        }
        finally
        {
            Volatile.Write(ref pruning, 0);
        }
    }

    private async Task<IReadOnlyList<LeaderboardRow>> Rows(string sql, params object[] values)
    {
        await using var command = source.CreateCommand(sql);
        Add(command.Parameters, values);
        return await RowsOf(command);
    }

    private static async Task<IReadOnlyList<LeaderboardRow>> RowsOf(NpgsqlCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<LeaderboardRow>();
        while (await reader.ReadAsync()) rows.Add(new LeaderboardRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return rows;
    }

    private sealed record OverallSnapshot(IReadOnlyList<LeaderboardRow> Rows, HashSet<VotePick> Winning, int PointsPerWin, int Limit, long ConsentChanges, long TakenAt)
    {
        public bool Answers(IReadOnlySet<VotePick> winning, int pointsPerWin, int limit, long consentChanges, TimeSpan maxAge) =>
            limit <= Limit && pointsPerWin == PointsPerWin && consentChanges == ConsentChanges
            && Stopwatch.GetElapsedTime(TakenAt) < maxAge && Winning.SetEquals(winning);

        public IReadOnlyList<LeaderboardRow> Top(int limit) => limit >= Rows.Count ? Rows : Rows.Take(limit).ToList();
    }

    private static (string[] Targets, string[] Inputs) Split(IReadOnlyCollection<VotePick> picks) =>
        ([.. picks.Select(p => p.TargetName)], [.. picks.Select(p => p.Input)]);

    // Replays are told apart by the signature's first 128 bits, as on the embedded store.
    private static byte[] SignatureKey(SignatureClaim claim) => Convert.FromHexString(claim.Sign.AsSpan(0, 32));

    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        Add(command.Parameters, values);
        return command;
    }

    private static void Add(NpgsqlParameterCollection parameters, params object[] values)
    {
        foreach (var value in values)
        {
            parameters.Add(value switch
            {
                string[] texts => new NpgsqlParameter { Value = texts, NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text },
                _ => new NpgsqlParameter { Value = value },
            });
        }
    }
}
