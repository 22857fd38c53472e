namespace Orlens.GameService.Store;

using System.Text.Json;
using Microsoft.Data.Sqlite;
using Orlens.GameService.Seed;

/// <summary>
/// <see cref="IGameStore"/> on one SQLite file in WAL mode. Writes go through one writer thread that commits
/// whatever has queued up as one transaction with a full sync, and completes each write's task only after that
/// commit, so an acknowledged write survives a crash. Reads use their own pooled read-only connections and see the
/// last committed state.
/// </summary>
public sealed partial class SqliteGameStore : IGameStore
{
    public const string FileName = "gameservice.db";

    private readonly string readConnectionString;
    private readonly SqliteConnection writeConnection;

    private readonly string writeConnectionString;

    private SqliteGameStore(string path, TimeProvider clock)
    {
        writeConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        writeConnection = new SqliteConnection(writeConnectionString);
        readConnectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = true }.ToString();
        this.clock = clock;
    }

    /// <summary>Opens (creating and migrating as needed) the database in <paramref name="dataDir"/>.</summary>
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
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        store.StartWriter(store.writeConnectionString);
        return store;
    }

    public Task AddFansAsync(IReadOnlyList<SeedFan> fans) => Write(session =>
    {
        foreach (var fan in fans)
        {
            session.Execute(
                "INSERT INTO fans(email, username, account_id, consent, base_points, soccer_best) VALUES($email, $name, $account, $consent, $points, $best) ON CONFLICT(email) DO NOTHING",
                ("$email", fan.Email.Trim().ToLowerInvariant()), ("$name", fan.Username), ("$account", fan.Id), ("$consent", fan.Consent),
                ("$points", fan.Points), ("$best", fan.SoccerBest));
        }
        return true;
    });

    public Task<WriteOutcome> CastVoteAsync(VoteRecord vote, SignatureClaim claim) => Write(session =>
    {
        if (!session.Claim(claim)) return WriteOutcome.Replayed;
        var inserted = session.Execute(
            "INSERT INTO votes(target, account_id, email, input, valid, cast_at) VALUES($target, $account, $email, $input, $valid, $at) ON CONFLICT(target, account_id) DO NOTHING",
            ("$target", vote.TargetName), ("$account", vote.AccountId), ("$email", vote.Email), ("$input", vote.Input), ("$valid", vote.Valid), ("$at", vote.CastAt));
        if (inserted == 0)
        {
            var earlier = (string?)session.Scalar("SELECT input FROM votes WHERE target = $target AND account_id = $account", ("$target", vote.TargetName), ("$account", vote.AccountId));
            return earlier == vote.Input ? WriteOutcome.Unchanged : WriteOutcome.AlreadyVoted;
        }
        session.Execute(
            "INSERT INTO fans(email, username, account_id, consent, base_points) VALUES($email, $name, $account, 0, 0) ON CONFLICT(email) DO UPDATE SET username = excluded.username, account_id = excluded.account_id",
            ("$email", vote.Email), ("$name", vote.UserName), ("$account", vote.AccountId));
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> RecordSoccerScoreAsync(SoccerScoreRecord score, SignatureClaim claim) => Write(session =>
    {
        if (!session.Claim(claim)) return WriteOutcome.Replayed;
        session.Execute(
            "INSERT INTO fans(email, username, account_id, consent, base_points, soccer_best) VALUES($email, $name, '', 0, 0, $score) ON CONFLICT(email) DO UPDATE SET username = excluded.username, soccer_best = max(coalesce(soccer_best, excluded.soccer_best), excluded.soccer_best)",
            ("$email", score.Email), ("$name", score.UserName), ("$score", score.Score));
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> SetConsentAsync(string email, bool consent, SignatureClaim claim) => Write(session =>
    {
        if (!session.Claim(claim)) return WriteOutcome.Replayed;
        session.Execute(
            "INSERT INTO fans(email, username, account_id, consent, base_points) VALUES($email, '', '', $consent, 0) ON CONFLICT(email) DO UPDATE SET consent = excluded.consent",
            ("$email", email), ("$consent", consent));
        return WriteOutcome.Accepted;
    });

    public Task<WriteOutcome> ClaimSignatureAsync(SignatureClaim claim) =>
        Write(session => session.Claim(claim) ? WriteOutcome.Accepted : WriteOutcome.Replayed);

    public Task<string?> ReadVoteAsync(string targetName, string accountId)
    {
        using var connection = OpenRead();
        using var command = Command(connection, "SELECT input FROM votes WHERE target = $target AND account_id = $account", ("$target", targetName), ("$account", accountId));
        return Task.FromResult((string?)command.ExecuteScalar());
    }

    public Task<IReadOnlyDictionary<VotePick, int>> CountVotesAsync()
    {
        using var connection = OpenRead();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT target, input, count(*) FROM votes GROUP BY target, input";
        using var reader = command.ExecuteReader();
        var counts = new Dictionary<VotePick, int>();
        while (reader.Read()) counts[new VotePick(reader.GetString(0), reader.GetString(1))] = reader.GetInt32(2);
        return Task.FromResult<IReadOnlyDictionary<VotePick, int>>(counts);
    }

    public Task<IReadOnlyList<LeaderboardRow>> ReadOverallAsync(IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin, int limit) =>
        Task.FromResult(ReadRows(
            PointsQuery + " WHERE f.consent = 1 AND f.username <> '' ORDER BY points DESC, f.username, f.email LIMIT $limit",
            ("$picks", PicksJson(winningPicks)), ("$per", pointsPerWin), ("$limit", limit)));

    public Task<IReadOnlyList<LeaderboardRow>> ReadSoccerAsync(int limit) =>
        Task.FromResult(ReadRows(
            "SELECT username, email, soccer_best FROM fans WHERE consent = 1 AND username <> '' AND soccer_best IS NOT NULL ORDER BY soccer_best DESC, username, email LIMIT $limit",
            ("$limit", limit)));

    public Task<FanStanding?> ReadFanAsync(string email, IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin)
    {
        using var connection = OpenRead();
        using var command = Command(connection, PointsQuery + " WHERE f.email = $email", ("$picks", PicksJson(winningPicks)), ("$per", pointsPerWin), ("$email", email));
        using var reader = command.ExecuteReader();
        FanStanding? fan = reader.Read()
            ? new FanStanding(reader.GetString(0), reader.GetString(1), reader.GetString(3), reader.GetBoolean(4), reader.GetInt64(2))
            : null;
        return Task.FromResult(fan);
    }

    public async ValueTask DisposeAsync()
    {
        await StopWriterAsync();
        writeConnection.Dispose();
        SqliteConnection.ClearPool(new SqliteConnection(readConnectionString));
    }

    // Points: seed points plus pointsPerWin for each of the fan's votes that is a winning pick.
    private const string PointsQuery =
        """
        SELECT f.username, f.email, f.base_points + $per * coalesce(w.n, 0) AS points, f.account_id, f.consent
        FROM fans f LEFT JOIN (
            SELECT v.email AS email, count(*) AS n
            FROM json_each($picks) p JOIN votes v ON v.target = json_extract(p.value, '$[0]') AND v.input = json_extract(p.value, '$[1]')
            GROUP BY v.email) w ON w.email = f.email
        """;

    private static string PicksJson(IReadOnlyCollection<VotePick> picks) =>
        JsonSerializer.Serialize(picks.Select(p => new[] { p.TargetName, p.Input }));

    private IReadOnlyList<LeaderboardRow> ReadRows(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = OpenRead();
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<LeaderboardRow>();
        while (reader.Read()) rows.Add(new LeaderboardRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return rows;
    }

    private SqliteConnection OpenRead()
    {
        var connection = new SqliteConnection(readConnectionString);
        connection.Open();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
