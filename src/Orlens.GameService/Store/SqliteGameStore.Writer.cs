namespace Orlens.GameService.Store;

using System.Threading.Channels;
using Microsoft.Data.Sqlite;

public sealed partial class SqliteGameStore
{
    // Group commit: one transaction per batch of queued writes, one sync per transaction.
    private const int MaxBatch = 512;
    private static readonly TimeSpan PruneInterval = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);

    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly TimeProvider clock;
    private Thread? writer;
    private Timer? checkpointer;
    private SqliteConnection? checkpointConnection;
    private long lastPrune;

    private void StartWriter(string writeConnectionString)
    {
        writer = new Thread(RunWriter) { IsBackground = true, Name = "game store writer" };
        writer.Start();
        var checkpoint = checkpointConnection = new SqliteConnection(writeConnectionString);
        checkpoint.Open();
        checkpointer = new Timer(_ => Checkpoint(checkpoint), null, CheckpointInterval, CheckpointInterval);
    }

    private async Task StopWriterAsync()
    {
        queue.Writer.TryComplete();
        await Task.Run(() => writer?.Join());
        if (checkpointer is not null) await checkpointer.DisposeAsync();
        checkpointConnection?.Dispose();
    }

    // Copies committed log frames into the database without holding up the writer (a passive checkpoint waits for
    // no one and skips frames still in use).
    private static void Checkpoint(SqliteConnection connection)
    {
        lock (connection)
        {
            try
            {
                Scalar(connection, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException)
            {
                // Busy or shutting down: the next tick (or the writer's own bound) catches up.
            }
        }
    }

    private Task<T> Write<T>(Func<WriteSession, T> work)
    {
        var pending = new PendingWrite<T>(work);
        if (!queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(SqliteGameStore));
        return pending.Task;
    }

    private void RunWriter()
    {
        var session = new WriteSession(writeConnection);
        var batch = new List<PendingWrite>(MaxBatch);
        try
        {
            while (queue.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending)) batch.Add(pending);
                RunBatch(session, batch);
                batch.Clear();
            }
        }
        finally
        {
            session.Dispose();
        }
    }

    private void RunBatch(WriteSession session, List<PendingWrite> batch)
    {
        if (TryCommit(session, batch, out var error))
        {
            foreach (var pending in batch) pending.Complete();
            return;
        }
        if (batch.Count == 1)
        {
            batch[0].Fail(error!);
            return;
        }
        // Something failed: give every write its own transaction, so a failure fails only the write that caused it.
        foreach (var pending in batch)
        {
            if (TryCommit(session, [pending], out error)) pending.Complete();
            else pending.Fail(error!);
        }
    }

    private bool TryCommit(WriteSession session, List<PendingWrite> batch, out Exception? error)
    {
        try
        {
            session.Begin();
            foreach (var pending in batch) pending.Run(session);
            PruneSignatures(session);
            session.Commit();
            error = null;
            return true;
        }
        catch (Exception e)
        {
            session.Abandon();
            error = e;
            return false;
        }
    }

    // Signatures older than twice the allowed clock skew can no longer pass the timestamp check.
    private void PruneSignatures(WriteSession session)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (now - lastPrune < PruneInterval.TotalSeconds) return;
        lastPrune = now;
        session.Execute("DELETE FROM used_signatures WHERE ts < $cutoff", ("$cutoff", now - 2 * Security.SignedRequest.MaxSkewSeconds));
    }

    private abstract class PendingWrite
    {
        public abstract void Run(WriteSession session);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class PendingWrite<T>(Func<WriteSession, T> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Task => done.Task;

        public override void Run(WriteSession session) => result = work(session);

        public override void Complete() => done.SetResult(result!);

        public override void Fail(Exception error) => done.SetException(error);
    }

    /// <summary>The writer thread's connection, its open transaction and its prepared statements.</summary>
    private sealed class WriteSession(SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
        private SqliteTransaction? transaction;

        public void Begin() => transaction = connection.BeginTransaction();

        public void Commit()
        {
            transaction!.Commit();
            transaction.Dispose();
            transaction = null;
        }

        public void Abandon()
        {
            try
            {
                transaction?.Rollback();
            }
            catch (SqliteException)
            {
                // A failed commit may already have ended the transaction.
            }
            transaction?.Dispose();
            transaction = null;
        }

        /// <summary>
        /// Records the signature (its first 128 bits) under its timestamp; false if it was recorded before. A replay
        /// repeats the ts it was signed with, and keying by ts first keeps inserts at the end of the table.
        /// </summary>
        public bool Claim(SignatureClaim claim) =>
            Execute("INSERT INTO used_signatures(ts, sign) VALUES($ts, $sign) ON CONFLICT(ts, sign) DO NOTHING",
                ("$ts", claim.Timestamp), ("$sign", Convert.FromHexString(claim.Sign.AsSpan(0, 32)))) == 1;

        public int Execute(string sql, params (string Name, object? Value)[] parameters) => Prepare(sql, parameters).ExecuteNonQuery();

        public object? Scalar(string sql, params (string Name, object? Value)[] parameters) => Prepare(sql, parameters).ExecuteScalar();

        public void Dispose()
        {
            foreach (var command in commands.Values) command.Dispose();
            transaction?.Dispose();
        }

        // A statement's text always comes with the same parameters in the same order, so they are bound by position.
        private SqliteCommand Prepare(string sql, (string Name, object? Value)[] parameters)
        {
            if (!commands.TryGetValue(sql, out var command))
            {
                command = connection.CreateCommand();
                command.CommandText = sql;
                foreach (var (name, _) in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
                commands[sql] = command;
            }
            command.Transaction = transaction;
            for (var i = 0; i < parameters.Length; i++) command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            return command;
        }
    }
}
