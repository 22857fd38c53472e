namespace Orlens.GameService.Store;

using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using SQLitePCL;

public sealed partial class SqliteGameStore
{
    // Group commit: one transaction per batch of queued writes, one sync per transaction.
    private const int MaxBatch = 512;

    // A signature can pass the timestamp check only while its ts is within the skew of the clock, so one seen longer
    // ago than twice the skew can never come back.
    private const long SignatureMemorySeconds = 2 * Security.SignedRequest.MaxSkewSeconds;
    private static readonly TimeSpan PruneInterval = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);

    // Synchronous continuations: a write wakes the waiting writer thread directly instead of through the thread pool.
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly TimeProvider clock;
    private Thread? writer;
    private Timer? checkpointer;
    private SqliteConnection? checkpointConnection;
    private long lastPrune;
    private long? forgottenSignatureId;

    private void StartWriter(string writeConnectionString)
    {
        // The checkpoint connection opens first: if it fails, no writer thread is left running.
        var checkpoint = checkpointConnection = new SqliteConnection(writeConnectionString);
        checkpoint.Open();
        writer = new Thread(RunWriter) { IsBackground = true, Name = "game store writer" };
        writer.Start();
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

    // Readers wait while a batch runs, so they never see a change before it is committed.
    private bool TryCommit(WriteSession session, List<PendingWrite> batch, out Exception? error)
    {
        lock (state)
        {
            // Signatures too old to pass the ts check are forgotten first, so a full replay memory frees up in time.
            forgottenSignatureId = state.ForgetSignaturesBefore(clock.GetUtcNow().ToUnixTimeSeconds() - SignatureMemorySeconds) ?? forgottenSignatureId;
            try
            {
                session.Begin();
                foreach (var pending in batch) pending.Run(session);
                PruneSignatures(session);
                session.Commit();
                state.Keep();
                PublishBoards();
            }
            catch (Exception e)
            {
                session.Abandon();
                state.Undo();
                error = e;
                return false;
            }
            error = null;
            return true;
        }
    }

    // Rows of forgotten signatures are deleted now and then; they are the oldest, so it is one range at the start.
    private void PruneSignatures(WriteSession session)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (forgottenSignatureId is not { } last || now - lastPrune < PruneInterval.TotalSeconds) return;
        lastPrune = now;
        session.Execute("DELETE FROM signatures WHERE id <= $last", ("$last", last));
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

    /// <summary>
    /// The writer thread's connection and its prepared statements. Statements run straight on SQLite's own calls:
    /// the writer runs a few per request, and the provider's command and reader objects cost several times the
    /// statement itself.
    /// </summary>
    private sealed class WriteSession(SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<string, sqlite3_stmt> statements = new(StringComparer.Ordinal);

        private sqlite3 Db => connection.Handle!;

        public void Begin() => Exec("BEGIN IMMEDIATE");

        public void Commit() => Exec("COMMIT");

        public void Abandon()
        {
            // A failed commit may already have ended the transaction.
            if (raw.sqlite3_get_autocommit(Db) == 0) raw.sqlite3_exec(Db, "ROLLBACK");
        }

        /// <summary>Runs one statement; returns the number of rows it changed.</summary>
        public int Execute(string sql, params (string Name, object? Value)[] parameters)
        {
            var statement = Prepare(sql, parameters);
            try
            {
                for (var i = 0; i < parameters.Length; i++) Check(Bind(statement, i + 1, parameters[i].Value));
                var rc = raw.sqlite3_step(statement);
                if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, Db);
                return raw.sqlite3_changes(Db);
            }
            finally
            {
                raw.sqlite3_reset(statement);
                raw.sqlite3_clear_bindings(statement);
            }
        }

        /// <summary>Runs one query; returns the text of its first row's first column (or null without a row).</summary>
        public string? Text(string sql, params (string Name, object? Value)[] parameters)
        {
            var statement = Prepare(sql, parameters);
            try
            {
                for (var i = 0; i < parameters.Length; i++) Check(Bind(statement, i + 1, parameters[i].Value));
                var rc = raw.sqlite3_step(statement);
                if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_text(statement, 0).utf8_to_string();
                if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, Db);
                return null;
            }
            finally
            {
                raw.sqlite3_reset(statement);
                raw.sqlite3_clear_bindings(statement);
            }
        }

        public void Dispose()
        {
            foreach (var statement in statements.Values) statement.Dispose();
        }

        private static int Bind(sqlite3_stmt statement, int index, object? value) => value switch
        {
            null => raw.sqlite3_bind_null(statement, index),
            string text => raw.sqlite3_bind_text(statement, index, text),
            bool flag => raw.sqlite3_bind_int(statement, index, flag ? 1 : 0),
            int number => raw.sqlite3_bind_int64(statement, index, number),
            long number => raw.sqlite3_bind_int64(statement, index, number),
            byte[] bytes => raw.sqlite3_bind_blob(statement, index, bytes),
            _ => throw new ArgumentException($"no SQLite type for {value.GetType().Name}", nameof(value)),
        };

        // Parameters are bound by position; the names are checked against the text once, when it is prepared.
        private sqlite3_stmt Prepare(string sql, (string Name, object? Value)[] parameters)
        {
            if (statements.TryGetValue(sql, out var statement)) return statement;
            Check(raw.sqlite3_prepare_v2(Db, sql, out statement));
            for (var i = 0; i < parameters.Length; i++)
            {
                if (raw.sqlite3_bind_parameter_name(statement, i + 1).utf8_to_string() != parameters[i].Name)
                {
                    statement.Dispose();
                    throw new ArgumentException($"parameter {i + 1} of \"{sql}\" is not {parameters[i].Name}", nameof(parameters));
                }
            }
            statements[sql] = statement;
            return statement;
        }

        private void Exec(string sql) => Check(raw.sqlite3_exec(Db, sql));

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, Db);
        }
    }
}
