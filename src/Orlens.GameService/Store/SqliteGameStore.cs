namespace Orlens.GameService.Store;

using Microsoft.Data.Sqlite;
using Orlens.GameService.Seed;

/// <summary>
/// <see cref="IGameStore"/> on one SQLite file in WAL mode, with everything it holds also kept in memory. Writes go
/// through one writer thread that checks the rules against the memory, appends the rows, and commits whatever has
/// queued up as one transaction with a full sync; a write's task completes only after that commit, so an
/// acknowledged write survives a crash. The tables take new rows only at their end (rules are the writer's, not
/// unique indexes'), so a commit writes a few pages whatever the keys are. Reads are answered from memory and see the
/// last committed state.
/// </summary>
public sealed partial class SqliteGameStore : IGameStore
{
    public const string FileName = "gameservice.db";

    private readonly SqliteConnection writeConnection;
    private readonly string writeConnectionString;
    private readonly StoreState state = new();

    private SqliteGameStore(string path, TimeProvider clock)
    {
        writeConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        writeConnection = new SqliteConnection(writeConnectionString);
        this.clock = clock;
    }

    /// <summary>Opens (creating and migrating as needed) the database in <paramref name="dataDir"/> and loads it.</summary>
    public static SqliteGameStore Open(string dataDir, TimeProvider clock)
    {
        Directory.CreateDirectory(dataDir);
        var store = new SqliteGameStore(Path.Combine(dataDir, FileName), clock);
        var connection = store.writeConnection;
        try
        {
            connection.Open();
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Scalar(connection, "PRAGMA synchronous = FULL");
            Scalar(connection, "PRAGMA busy_timeout = 5000");
            Scalar(connection, "PRAGMA cache_size = -65536");
            // The checkpointer copies the log into the database in the background; this bound only applies if it lags.
            Scalar(connection, "PRAGMA wal_autocheckpoint = 16384");
            Migrate(connection);
            store.Load();
            store.StartWriter(store.writeConnectionString);
        }
        catch
        {
            store.checkpointConnection?.Dispose();
            connection.Dispose();
            throw;
        }
        return store;
    }

    public Task AddFansAsync(IReadOnlyList<SeedFan> fans) => Write(session =>
    {
        foreach (var seed in fans)
        {
            var email = seed.Email.Trim().ToLowerInvariant();
            if (state.FanOf(email) is not null) continue;
            SaveFan(session, state.NewFan(email) with
            {
                UserName = seed.Username, AccountId = seed.Id, Consent = seed.Consent, BasePoints = seed.Points, SoccerBest = seed.SoccerBest,
            });
        }
        return true;
    });

    public Task<WriteOutcome> CastVoteAsync(VoteRecord vote, SignatureClaim claim) => Write(session =>
    {
        if (!Claim(session, claim)) return WriteOutcome.Replayed;
        if (state.VoteOf(vote.TargetName, vote.AccountId) is { } earlier) return earlier == vote.Input ? WriteOutcome.Unchanged : WriteOutcome.AlreadyVoted;
        SaveFan(session, (state.FanOf(vote.Email) ?? state.NewFan(vote.Email)) with { UserName = vote.UserName, AccountId = vote.AccountId });
        state.AddVote(vote.TargetName, vote.AccountId, vote.Email, vote.Input);
        session.Execute(
            "INSERT INTO votes(target, account_id, email, input, valid, cast_at) VALUES($target, $account, $email, $input, $valid, $at)",
            ("$target", vote.TargetName), ("$account", vote.AccountId), ("$email", vote.Email), ("$input", vote.Input), ("$valid", vote.Valid), ("$at", vote.CastAt));
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> RecordSoccerScoreAsync(SoccerScoreRecord score, SignatureClaim claim) => Write(session =>
    {
        if (!Claim(session, claim)) return WriteOutcome.Replayed;
        var fan = state.FanOf(score.Email) ?? state.NewFan(score.Email);
        SaveFan(session, fan with { UserName = score.UserName, SoccerBest = Math.Max(fan.SoccerBest ?? score.Score, score.Score) });
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> SetConsentAsync(string email, bool consent, SignatureClaim claim) => Write(session =>
    {
        if (!Claim(session, claim)) return WriteOutcome.Replayed;
        SaveFan(session, (state.FanOf(email) ?? state.NewFan(email)) with { Consent = consent });
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> ClaimSignatureAsync(SignatureClaim claim) =>
        Write(session => Claim(session, claim) ? WriteOutcome.Accepted : WriteOutcome.Replayed);

    public Task<string?> ReadVoteAsync(string targetName, string accountId)
    {
        lock (state) return Task.FromResult(state.VoteOf(targetName, accountId));
    }

    public Task<IReadOnlyDictionary<VotePick, int>> CountVotesAsync()
    {
        lock (state) return Task.FromResult<IReadOnlyDictionary<VotePick, int>>(new Dictionary<VotePick, int>(state.Counts));
    }

    public Task<IReadOnlyList<LeaderboardRow>> ReadOverallAsync(IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin, int limit)
    {
        var winning = winningPicks.ToHashSet();
        return Task.FromResult(Best(SnapshotFans(), f => f.BasePoints + pointsPerWin * f.Wins(winning), limit));
    }

    public Task<IReadOnlyList<LeaderboardRow>> ReadSoccerAsync(int limit) =>
        Task.FromResult(Best(SnapshotFans(), f => f.SoccerBest, limit));

    public Task<FanStanding?> ReadFanAsync(string email, IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin)
    {
        StoredFan? fan;
        lock (state) fan = state.FanOf(email);
        return Task.FromResult(fan is null
            ? null
            : new FanStanding(fan.UserName, fan.Email, fan.AccountId, fan.Consent, fan.BasePoints + pointsPerWin * fan.Wins(winningPicks.ToHashSet())));
    }

    // An empty transaction through the writer: it proves the writer runs and the file takes a write lock, and
    // syncs nothing.
    public Task CheckAsync() => Write(_ => true);

    public async ValueTask DisposeAsync()
    {
        await StopWriterAsync();
        writeConnection.Dispose();
    }

    // Leaderboards are worked out on a copy, so a long one never holds up the writer.
    private StoredFan[] SnapshotFans()
    {
        lock (state) return state.SnapshotFans();
    }

    private static bool OnLeaderboards(StoredFan fan) => fan.Consent && fan.UserName.Length > 0;

    // Consenting, named fans with a score, best first; ties by name, then e-mail, so the order is stable from one
    // answer to the next. Only the best `limit` rows are kept (and made) while it goes, as there may be many more fans.
    private static IReadOnlyList<LeaderboardRow> Best(StoredFan[] fans, Func<StoredFan, long?> scoreOf, int limit)
    {
        if (limit <= 0) return [];
        var kept = new PriorityQueue<LeaderboardRow, LeaderboardRow>(limit + 1, Comparer<LeaderboardRow>.Create((a, b) => RankOrder(b, a)));
        foreach (var fan in fans)
        {
            if (!OnLeaderboards(fan) || scoreOf(fan) is not { } score) continue;
            if (kept.Count == limit && RankOrder(score, fan.UserName, fan.Email, kept.Peek()) > 0) continue;
            var row = new LeaderboardRow(fan.UserName, fan.Email, score);
            if (kept.Count < limit) kept.Enqueue(row, row);
            else kept.EnqueueDequeue(row, row);
        }
        var best = new List<LeaderboardRow>(kept.Count);
        while (kept.TryDequeue(out var row, out _)) best.Add(row);
        best.Reverse();
        return best;
    }

    // Negative when a ranks above b.
    private static int RankOrder(LeaderboardRow a, LeaderboardRow b) => RankOrder(a.Score, a.UserName, a.Email, b);

    private static int RankOrder(long score, string userName, string email, LeaderboardRow b)
    {
        var order = b.Score.CompareTo(score);
        if (order == 0) order = string.CompareOrdinal(userName, b.UserName);
        return order != 0 ? order : string.CompareOrdinal(email, b.Email);
    }

    // Replays are told apart by the signature's first 128 bits.
    private bool Claim(WriteSession session, SignatureClaim claim)
    {
        var seenAt = clock.GetUtcNow().ToUnixTimeSeconds();
        var key = SignatureKey(claim.Sign);
        if (!state.AddSignature(key, seenAt)) return false;
        session.Execute("INSERT INTO signatures(id, seen_at, sign) VALUES($id, $seen, $sign)",
            ("$id", state.LastSignatureId), ("$seen", seenAt), ("$sign", Convert.FromHexString(claim.Sign.AsSpan(0, 32))));
        return true;
    }

    private static Int128 SignatureKey(string sign) => SignatureKey(Convert.FromHexString(sign.AsSpan(0, 32)));

    private static Int128 SignatureKey(ReadOnlySpan<byte> first16) =>
        new(System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(first16), System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(first16[8..]));

    private void SaveFan(WriteSession session, StoredFan fan)
    {
        if (state.FanOf(fan.Email) == fan) return;
        state.PutFan(fan);
        session.Execute(
            """
            INSERT INTO fans(id, email, username, account_id, consent, base_points, soccer_best) VALUES($id, $email, $name, $account, $consent, $points, $best)
            ON CONFLICT(id) DO UPDATE SET username = excluded.username, account_id = excluded.account_id, consent = excluded.consent,
                base_points = excluded.base_points, soccer_best = excluded.soccer_best
            """,
            ("$id", fan.Id), ("$email", fan.Email), ("$name", fan.UserName), ("$account", fan.AccountId), ("$consent", fan.Consent),
            ("$points", fan.BasePoints), ("$best", fan.SoccerBest));
    }

    private void Load()
    {
        ForEachRow("SELECT id, email, username, account_id, consent, base_points, soccer_best FROM fans ORDER BY id", row =>
            state.LoadFan(new StoredFan(row.GetInt64(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetBoolean(4), row.GetInt64(5),
                row.IsDBNull(6) ? null : row.GetInt64(6))));
        ForEachRow("SELECT target, account_id, email, input FROM votes ORDER BY id", row =>
            state.LoadVote(row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3)));
        ForEachRow("SELECT id, seen_at, sign FROM signatures WHERE seen_at >= $cutoff ORDER BY id", row =>
            state.LoadSignature(row.GetInt64(0), row.GetInt64(1), SignatureKey(row.GetFieldValue<byte[]>(2))),
            ("$cutoff", clock.GetUtcNow().ToUnixTimeSeconds() - SignatureMemorySeconds));
        ForEachRow("SELECT coalesce(max(id), 0) FROM signatures", row => state.LoadLastSignatureId(row.GetInt64(0)));
    }

    private void ForEachRow(string sql, Action<SqliteDataReader> read, params (string Name, object Value)[] parameters)
    {
        using var command = writeConnection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        using var reader = command.ExecuteReader();
        while (reader.Read()) read(reader);
    }
}
