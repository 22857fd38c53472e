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
    private readonly int maxSignatures;

    // Rows a board's snapshot holds (a leaderboard answer's length); a longer board is read under the lock.
    private const int SnapshotRows = 100;
    private volatile BoardSnapshot overall = BoardSnapshot.Empty;
    private volatile BoardSnapshot soccer = BoardSnapshot.Empty;
    private volatile IReadOnlyDictionary<VotePick, int> counts = new Dictionary<VotePick, int>();

    private SqliteGameStore(string path, TimeProvider clock, int maxSignatures)
    {
        this.maxSignatures = maxSignatures;
        writeConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        writeConnection = new SqliteConnection(writeConnectionString);
        this.clock = clock;
    }

    /// <summary>Signatures the replay memory holds at most (about 64 bytes each, so 256 MiB) unless told otherwise.</summary>
    public const int DefaultMaxSignatures = 4_000_000;

    /// <summary>
    /// Opens (creating and migrating as needed) the database in <paramref name="dataDir"/> and loads it. While
    /// <paramref name="maxSignatures"/> signatures of the replay window are held, new signed writes are refused
    /// (<see cref="WriteOutcome.Overloaded"/>) rather than the memory growing.
    /// </summary>
    public static SqliteGameStore Open(string dataDir, TimeProvider clock, int maxSignatures = DefaultMaxSignatures)
    {
        Directory.CreateDirectory(dataDir);
        var store = new SqliteGameStore(Path.Combine(dataDir, FileName), clock, maxSignatures);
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
        if (Claim(session, claim) is { } refused) return refused;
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
        if (Claim(session, claim) is { } refused) return refused;
        var fan = state.FanOf(score.Email) ?? state.NewFan(score.Email);
        SaveFan(session, fan with { UserName = score.UserName, SoccerBest = Math.Max(fan.SoccerBest ?? score.Score, score.Score) });
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> SetConsentAsync(string email, bool consent, SignatureClaim claim) => Write(session =>
    {
        if (Claim(session, claim) is { } refused) return refused;
        SaveFan(session, (state.FanOf(email) ?? state.NewFan(email)) with { Consent = consent });
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> ClaimSignatureAsync(SignatureClaim claim) =>
        Write(session => Claim(session, claim) ?? WriteOutcome.Accepted);

    public Task<string?> ReadVoteAsync(string targetName, string accountId)
    {
        lock (state) return Task.FromResult(state.VoteOf(targetName, accountId));
    }

    // The copy the last commit published: feeds and leaderboards never wait for a batch to commit.
    public Task<IReadOnlyDictionary<VotePick, int>> CountVotesAsync() => Task.FromResult(counts);

    // Answered from the snapshot the writer last published, without the lock; only other winning picks (once per
    // match that ends) or a longer board than the snapshot holds take the lock.
    public Task<IReadOnlyList<LeaderboardRow>> ReadOverallAsync(IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin, int limit)
    {
        var winning = winningPicks.ToHashSet();
        var snapshot = overall;
        if (limit <= SnapshotRows && snapshot.CountsPointsWith(winning, pointsPerWin)) return Task.FromResult(snapshot.Top(limit));
        lock (state)
        {
            if (!state.CountsPointsWith(winning, pointsPerWin)) state.CountPointsWith(winning, pointsPerWin);
            PublishBoards();
            return Task.FromResult<IReadOnlyList<LeaderboardRow>>(limit <= SnapshotRows ? overall.Top(limit) : state.Overall.Top(limit));
        }
    }

    public Task<IReadOnlyList<LeaderboardRow>> ReadSoccerAsync(int limit)
    {
        if (limit <= SnapshotRows) return Task.FromResult(soccer.Top(limit));
        lock (state) return Task.FromResult<IReadOnlyList<LeaderboardRow>>(state.Soccer.Top(limit));
    }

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

    // Called with the state locked, after a commit or a new ordering: readers then take the new counts and rows
    // without it. The counts are a few entries per target, so they are copied whole.
    private void PublishBoards()
    {
        if (state.CountsChanged)
        {
            counts = new Dictionary<VotePick, int>(state.Counts);
            state.CountsChanged = false;
        }
        if (state.Overall.Changed)
        {
            overall = new BoardSnapshot(state.Overall.Top(SnapshotRows), state.Winning, state.PointsPerWin);
            state.Overall.Changed = false;
        }
        if (state.Soccer.Changed)
        {
            soccer = new BoardSnapshot(state.Soccer.Top(SnapshotRows), state.Winning, state.PointsPerWin);
            state.Soccer.Changed = false;
        }
    }

    /// <summary>The top rows of a board as of one commit, and the winning picks and points per win they count with.</summary>
    private sealed class BoardSnapshot(LeaderboardRow[] rows, IReadOnlySet<VotePick> winning, int pointsPerWin)
    {
        public static readonly BoardSnapshot Empty = new([], new HashSet<VotePick>(), -1);

        public IReadOnlyList<LeaderboardRow> Top(int limit) => limit >= rows.Length ? rows : rows[..limit];

        public bool CountsPointsWith(IReadOnlySet<VotePick> picks, int points) => points == pointsPerWin && winning.SetEquals(picks);
    }

    // Replays are told apart by the signature's first 128 bits.
    // Null once claimed; otherwise why not. Past the limit nothing new is claimed until older signatures age out.
    private WriteOutcome? Claim(WriteSession session, SignatureClaim claim)
    {
        var seenAt = clock.GetUtcNow().ToUnixTimeSeconds();
        var key = SignatureKey(claim.Sign);
        if (state.SignatureCount >= maxSignatures) return state.KnowsSignature(key) ? WriteOutcome.Replayed : WriteOutcome.Overloaded;
        if (!state.AddSignature(key, seenAt)) return WriteOutcome.Replayed;
        session.Execute("INSERT INTO signatures(id, seen_at, sign) VALUES($id, $seen, $sign)",
            ("$id", state.LastSignatureId), ("$seen", seenAt), ("$sign", Convert.FromHexString(claim.Sign.AsSpan(0, 32))));
        return null;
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
        state.FinishLoad();
        PublishBoards();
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
