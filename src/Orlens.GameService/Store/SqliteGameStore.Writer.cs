namespace Orlens.GameService.Store;

using System.Threading.Channels;
using Microsoft.Data.Sqlite;

public sealed partial class SqliteGameStore
{
    // Group commit: one transaction per batch of queued writes, one sync per transaction.
    private const int MaxBatch = 512;
    private static readonly TimeSpan PruneInterval = TimeSpan.FromMinutes(1);

    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly TimeProvider clock;
    private Thread? writer;
    private long lastPrune;

    private void StartWriter()
    {
        writer = new Thread(RunWriter) { IsBackground = true, Name = "game store writer" };
        writer.Start();
    }

    private Task StopWriterAsync()
    {
        queue.Writer.TryComplete();
        return Task.Run(() => writer?.Join());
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
        try
        {
            session.Begin();
            foreach (var pending in batch) session.Run(pending);
            PruneSignatures(session);
            session.Commit();
        }
        catch (Exception e)
        {
            session.Abandon();
            foreach (var pending in batch) pending.Fail(e);
            return;
        }
        foreach (var pending in batch) pending.Complete();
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
        private Exception? error;

        public Task<T> Task => done.Task;

        public override void Run(WriteSession session)
        {
            try
            {
                result = session.InSavepoint(work);
            }
            catch (Exception e)
            {
                error = e;
            }
        }

        public override void Complete()
        {
            if (error is null) done.SetResult(result!);
            else done.SetException(error);
        }

        public override void Fail(Exception failure) => done.SetException(failure);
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
                // The failed commit may already have ended the transaction.
            }
            transaction?.Dispose();
            transaction = null;
        }

        // One failing write rolls back only itself; the rest of the batch still commits.
        public T InSavepoint<T>(Func<WriteSession, T> work)
        {
            transaction!.Save("w");
            try
            {
                var result = work(this);
                transaction.Release("w");
                return result;
            }
            catch
            {
                transaction.Rollback("w");
                transaction.Release("w");
                throw;
            }
        }

        public bool Claim(SignatureClaim claim) =>
            Execute("INSERT INTO used_signatures(sign, ts) VALUES($sign, $ts) ON CONFLICT(sign) DO NOTHING", ("$sign", claim.Sign), ("$ts", claim.Timestamp)) == 1;

        public void Run(PendingWrite pending) => pending.Run(this);

        public int Execute(string sql, params (string Name, object? Value)[] parameters) => Prepare(sql, parameters).ExecuteNonQuery();

        public object? Scalar(string sql, params (string Name, object? Value)[] parameters) => Prepare(sql, parameters).ExecuteScalar();

        public void Dispose()
        {
            foreach (var command in commands.Values) command.Dispose();
            transaction?.Dispose();
        }

        private SqliteCommand Prepare(string sql, (string Name, object? Value)[] parameters)
        {
            if (!commands.TryGetValue(sql, out var command))
            {
                command = connection.CreateCommand();
                command.CommandText = sql;
                commands[sql] = command;
            }
            command.Transaction = transaction;
            command.Parameters.Clear();
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            return command;
        }
    }
}
