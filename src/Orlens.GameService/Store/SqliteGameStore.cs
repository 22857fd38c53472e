namespace Orlens.GameService.Store;

using System.Text;
using Microsoft.Data.Sqlite;
using Orlens.GameService.Seed;
using SQLitePCL;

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
    // Fans' rows for the score read; used under the state's lock.
    private SqliteConnection readConnection = null!;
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
            store.readConnection = new SqliteConnection(new SqliteConnectionStringBuilder(store.writeConnectionString) { Mode = SqliteOpenMode.ReadOnly }.ToString());
            store.readConnection.Open();
            store.Load();
            store.StartWriter(store.writeConnectionString);
        }
        catch
        {
            store.checkpointConnection?.Dispose();
            store.readConnection?.Dispose();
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
            var fan = state.FanAt(state.AddFan(email, new Fan(0, seed.Consent, seed.Points, seed.SoccerBest, seed.Consent ? seed.Username : null, seed.Consent ? email : null)));
            InsertFan(session, fan, email, seed.Username, seed.Id);
        }
        return true;
    });

    public Task<WriteOutcome> CastVoteAsync(VoteRecord vote, SignatureClaim claim) => Write(session =>
    {
        if (Claim(session, claim) is { } refused) return refused;
        if (state.VoteOf(vote.TargetName, vote.AccountId) is { } earlier) return earlier == vote.Input ? WriteOutcome.Unchanged : WriteOutcome.AlreadyVoted;
        if (state.FanOf(vote.Email) is not { } index)
        {
            index = state.AddFan(vote.Email, new Fan(0, false, 0, null, null, null));
            InsertFan(session, state.FanAt(index), vote.Email, vote.UserName, vote.AccountId);
        }
        else
        {
            var fan = state.FanAt(index);
            state.PutFan(index, fan with { Name = fan.Consent ? vote.UserName : null });
            session.Execute("UPDATE fans SET username = $name, account_id = $account WHERE id = $id", ("$name", vote.UserName), ("$account", vote.AccountId), ("$id", fan.Id));
        }
        state.AddVote(vote.TargetName, vote.AccountId, index, vote.Input);
        session.Execute(
            "INSERT INTO votes(target, account_id, email, input, valid, cast_at) VALUES($target, $account, $email, $input, $valid, $at)",
            ("$target", vote.TargetName), ("$account", vote.AccountId), ("$email", vote.Email), ("$input", vote.Input), ("$valid", vote.Valid), ("$at", vote.CastAt));
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> RecordSoccerScoreAsync(SoccerScoreRecord score, SignatureClaim claim) => Write(session =>
    {
        if (Claim(session, claim) is { } refused) return refused;
        if (state.FanOf(score.Email) is not { } index)
        {
            index = state.AddFan(score.Email, new Fan(0, false, 0, score.Score, null, null));
            InsertFan(session, state.FanAt(index), score.Email, score.UserName, "");
            return WriteOutcome.Accepted;
        }
        var fan = state.FanAt(index);
        var best = Math.Max(fan.SoccerBest ?? score.Score, score.Score);
        state.PutFan(index, fan with { SoccerBest = best, Name = fan.Consent ? score.UserName : null });
        session.Execute("UPDATE fans SET username = $name, soccer_best = $best WHERE id = $id", ("$name", score.UserName), ("$best", (long)best), ("$id", fan.Id));
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> SetConsentAsync(string email, bool consent, SignatureClaim claim) => Write(session =>
    {
        if (Claim(session, claim) is { } refused) return refused;
        if (state.FanOf(email) is not { } index)
        {
            index = state.AddFan(email, new Fan(0, consent, 0, null, consent ? "" : null, consent ? email : null));
            InsertFan(session, state.FanAt(index), email, "", "");
            return WriteOutcome.Accepted;
        }
        var fan = state.FanAt(index);
        if (fan.Consent == consent) return WriteOutcome.Accepted;
        // The name is held only while the fan consents; it is read from the fan's row when consent is given.
        var name = consent ? session.Text("SELECT username FROM fans WHERE id = $id", ("$id", fan.Id)) : null;
        state.PutFan(index, fan with { Consent = consent, Name = name, Email = consent ? email : null });
        session.Execute("UPDATE fans SET consent = $consent WHERE id = $id", ("$consent", consent), ("$id", fan.Id));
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

    // The name and account id are read from the fan's row, under the lock, so no batch is half-way through.
    public Task<FanStanding?> ReadFanAsync(string email, IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin)
    {
        var winning = winningPicks.ToHashSet();
        lock (state)
        {
            if (state.FanOf(email) is not { } index) return Task.FromResult<FanStanding?>(null);
            var fan = state.FanAt(index);
            using var command = readConnection.CreateCommand();
            command.CommandText = "SELECT username, account_id FROM fans WHERE id = $id";
            command.Parameters.AddWithValue("$id", fan.Id);
            using var row = command.ExecuteReader();
            if (!row.Read()) throw new InvalidDataException($"fan {fan.Id} is in memory but not in the database");
            return Task.FromResult<FanStanding?>(new FanStanding(row.GetString(0), email, row.GetString(1), fan.Consent, state.PointsOf(fan, winning, pointsPerWin)));
        }
    }

    // An empty transaction through the writer: it proves the writer runs and the file takes a write lock, and
    // syncs nothing.
    public Task CheckAsync() => Write(_ => true);

    public async ValueTask DisposeAsync()
    {
        await StopWriterAsync();
        readConnection.Dispose();
        writeConnection.Dispose();
    }

    // Called with the state locked, after a commit or a new ordering: readers then take the new counts and rows
    // without it. The counts are a few entries per target, so they are copied whole.
    private void PublishBoards()
    {
        if (state.CountsChanged)
        {
            counts = state.CopyCounts();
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

    private static void InsertFan(WriteSession session, Fan fan, string email, string userName, string accountId) => session.Execute(
        "INSERT INTO fans(id, email, username, account_id, consent, base_points, soccer_best) VALUES($id, $email, $name, $account, $consent, $points, $best)",
        ("$id", fan.Id), ("$email", email), ("$name", userName), ("$account", accountId), ("$consent", fan.Consent), ("$points", fan.BasePoints), ("$best", fan.SoccerBest));

    // Only what the rules need: per fan its key, consent, points, best score and picks (name and e-mail only for
    // fans who consent), per vote its key and pick; the texts are hashed where SQLite holds them, not copied. The
    // tables are read in id ranges on several connections at once and taken in id order, as if read in one pass.
    private void Load()
    {
        var (fanRows, voteRows) = (0L, 0L);
        ForEachRow("SELECT coalesce(max(id), 0) FROM fans", row => fanRows = row.GetInt64(0));
        ForEachRow("SELECT coalesce(max(id), 0) FROM votes", row => voteRows = row.GetInt64(0));
        state.ExpectRows((int)Math.Min(fanRows, int.MaxValue), (int)Math.Min(voteRows, int.MaxValue));
        // Both tables are read at once.
        var fanRead = Task.Run(() => ReadInParallel(fanRows, "SELECT id, email, consent, base_points, soccer_best, username FROM fans WHERE id > $1 AND id <= $2 ORDER BY id",
            () => new List<(StoreKey, Fan)>(), (row, keys, part) =>
            {
                var consent = raw.sqlite3_column_int(row, 2) != 0;
                var email = raw.sqlite3_column_blob(row, 1);
                part.Add((keys.Of(email), new Fan(
                    raw.sqlite3_column_int64(row, 0), consent, raw.sqlite3_column_int64(row, 3),
                    raw.sqlite3_column_type(row, 4) == raw.SQLITE_NULL ? null : raw.sqlite3_column_int64(row, 4),
                    consent ? Encoding.UTF8.GetString(raw.sqlite3_column_blob(row, 5)) : null,
                    consent ? Encoding.UTF8.GetString(email) : null)));
            }));
        var voteParts = ReadInParallel(voteRows, "SELECT target, account_id, email, input FROM votes WHERE id > $1 AND id <= $2 ORDER BY id",
            () => new VotePart(), (row, keys, part) =>
            {
                var target = raw.sqlite3_column_blob(row, 0);
                var input = raw.sqlite3_column_blob(row, 3);
                var pick = keys.Of(target, input);
                if (!part.Picks.ContainsKey(pick)) part.Picks[pick] = new VotePick(Encoding.UTF8.GetString(target), Encoding.UTF8.GetString(input));
                part.Rows.Add((keys.Of(target, raw.sqlite3_column_blob(row, 1)), keys.Of(raw.sqlite3_column_blob(row, 2)), pick));
            });
        state.LoadFans(fanRead.GetAwaiter().GetResult());
        foreach (var part in voteParts)
        {
            foreach (var (key, pick) in part.Picks) state.LoadPick(key, pick);
        }
        state.LoadVotes([.. voteParts.Select(part => part.Rows)]);
        ForEachRow("SELECT id, seen_at, sign FROM signatures WHERE seen_at >= $cutoff ORDER BY id", row =>
            state.LoadSignature(row.GetInt64(0), row.GetInt64(1), SignatureKey(row.GetFieldValue<byte[]>(2))),
            ("$cutoff", clock.GetUtcNow().ToUnixTimeSeconds() - SignatureMemorySeconds));
        ForEachRow("SELECT coalesce(max(id), 0) FROM signatures", row => state.LoadLastSignatureId(row.GetInt64(0)));
        state.FinishLoad();
        PublishBoards();
    }

    /// <summary>The votes of one id range: each as its keys, and the texts of the picks it names.</summary>
    private sealed class VotePart
    {
        public List<(StoreKey Vote, StoreKey Email, StoreKey Pick)> Rows { get; } = [];

        public Dictionary<StoreKey, VotePick> Picks { get; } = [];
    }

    // Rows 1..maxId in up to 8 id ranges, each read on a connection and thread of its own straight through SQLite's
    // own calls (the provider's reader costs several times the row); the parts come back in id order.
    private T[] ReadInParallel<T>(long maxId, string sql, Func<T> newPart, Action<sqlite3_stmt, KeyHasher, T> read)
    {
        var ranges = maxId < 10_000 ? 1 : Math.Clamp(Environment.ProcessorCount, 1, 8);
        var parts = new T[ranges];
        Parallel.For(0, ranges, new ParallelOptions { MaxDegreeOfParallelism = ranges }, i =>
        {
            var (part, keys) = (newPart(), state.NewHasher());
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(writeConnectionString) { Mode = SqliteOpenMode.ReadOnly }.ToString());
            connection.Open();
            var db = connection.Handle!;
            if (raw.sqlite3_prepare_v2(db, sql, out var statement) != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(raw.sqlite3_errcode(db), db);
            using (statement)
            {
                raw.sqlite3_bind_int64(statement, 1, maxId * i / ranges);
                raw.sqlite3_bind_int64(statement, 2, maxId * (i + 1) / ranges);
                int rc;
                while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW) read(statement, keys, part);
                if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
            }
            parts[i] = part;
        });
        return parts;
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
