namespace Orlens.GameService.Store;

using System.Threading.Channels;
using Npgsql;

public sealed partial class PostgresGameStore
{
    // Group commit: each writer takes whatever has queued up (at most this many), sends it as one batch in one
    // transaction and answers every write of it after that one commit. A few writers let one batch commit while
    // the next is built; more would only wait for the same WAL flush.
    private const int MaxBatch = 64;

    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = false });
    private Task[] writers = [];

    /// <summary>Writer loops for a pool of <paramref name="poolSize"/> connections: a quarter of it, so reads keep the rest.</summary>
    internal static int WritersFor(int poolSize) => Math.Clamp(poolSize / 4, 1, 16);

    private void StartWriters(int count) =>
        writers = [.. Enumerable.Range(0, count).Select(_ => Task.Run(RunWriterAsync))];

    private async Task StopWritersAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    private Task<WriteOutcome> Enqueue(PendingWrite write)
    {
        if (!queue.Writer.TryWrite(write)) throw new ObjectDisposedException(nameof(PostgresGameStore));
        return write.Task;
    }

    private async Task RunWriterAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var write)) batch.Add(write);
            if (batch.Count == 0) continue;
            try
            {
                await PruneIfDueAsync();
            }
            catch (NpgsqlException)
            {
                // Tried again by the next batch; the writes themselves decide whether the database answers.
            }
            // Rows are locked in key order, so two batches that meet on the same keys (the same fan through two
            // instances) wait for each other instead of deadlocking.
            batch.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            await RunBatchAsync(batch);
            batch.Clear();
        }
    }

    private async Task RunBatchAsync(List<PendingWrite> batch)
    {
        try
        {
            var outcomes = await CommitAsync(batch);
            for (var i = 0; i < batch.Count; i++) batch[i].Complete(outcomes[i]);
        }
        catch (Exception e) when (batch.Count > 1 && e is NpgsqlException or InvalidDataException)
        {
            // A failed batch is rolled back whole: each write is tried again in a transaction of its own, so only
            // the write that caused the failure fails.
            foreach (var write in batch)
            {
                try
                {
                    write.Complete((await CommitAsync([write]))[0]);
                }
                catch (Exception one)
                {
                    write.Fail(one);
                }
            }
        }
        catch (Exception e)
        {
            foreach (var write in batch) write.Fail(e);
        }
    }

    // One round trip and one transaction: the batch's votes as one call (which also counts them), its other writes
    // one call each, all sent together; a batch of commands is one implicit transaction, committed before the
    // reader reaches its end.
    private async Task<WriteOutcome[]> CommitAsync(IReadOnlyList<PendingWrite> batch)
    {
        var votes = batch.Where(w => w.Vote is not null).ToList();
        var others = batch.Where(w => w.Vote is null).ToList();
        var outcomes = new Dictionary<PendingWrite, WriteOutcome>(batch.Count);
        await using var connection = await source.OpenConnectionAsync();
        await using (var calls = new NpgsqlBatch(connection))
        {
            if (votes.Count > 0) calls.BatchCommands.Add(VotesCommand(votes.Select(w => (w.Vote!, w.Claim)).ToList()));
            foreach (var write in others) calls.BatchCommands.Add(Command(write.Sql, write.Values));
            await using var reader = await calls.ExecuteReaderAsync();
            if (votes.Count > 0)
            {
                await reader.ReadAsync();
                var voted = reader.GetFieldValue<int[]>(0);
                if (voted.Length != votes.Count) throw new InvalidDataException($"the database answered {voted.Length} outcomes for {votes.Count} votes");
                for (var i = 0; i < votes.Count; i++) outcomes[votes[i]] = Outcome(voted[i]);
                await reader.NextResultAsync();
            }
            foreach (var write in others)
            {
                await reader.ReadAsync();
                outcomes[write] = Outcome(reader.GetValue(0));
                await reader.NextResultAsync();
            }
        }
        return [.. batch.Select(w => outcomes[w])];
    }

    private static NpgsqlBatchCommand VotesCommand(List<(VoteRecord Vote, SignatureClaim Claim)> votes) => Command(
        "SELECT orlens_cast_votes($1, $2, $3, $4, $5, $6, $7, $8, $9, $10)",
        Random.Shared.Next(CountShards),
        votes.Select(v => SignatureKey(v.Claim)).ToArray(),
        votes.Select(v => v.Claim.Ts).ToArray(),
        votes.Select(v => v.Vote.TargetName).ToArray(),
        votes.Select(v => v.Vote.AccountId).ToArray(),
        votes.Select(v => v.Vote.Email).ToArray(),
        votes.Select(v => v.Vote.UserName).ToArray(),
        votes.Select(v => v.Vote.Input).ToArray(),
        votes.Select(v => v.Vote.Valid).ToArray(),
        votes.Select(v => v.Vote.CastAt).ToArray());

    private static WriteOutcome Outcome(object value) => value switch
    {
        true => WriteOutcome.Accepted,
        false => WriteOutcome.Replayed,
        0 => WriteOutcome.Accepted,
        1 => WriteOutcome.Unchanged,
        2 => WriteOutcome.AlreadyVoted,
        3 => WriteOutcome.Replayed,
        _ => throw new InvalidDataException($"the database answered outcome {value}"),
    };

    /// <summary>
    /// One queued write: a vote (<see cref="Vote"/>, sent with the batch's other votes) or a call of one of the
    /// schema's functions. <see cref="Key"/> orders the batch.
    /// </summary>
    private sealed class PendingWrite
    {
        private readonly TaskCompletionSource<WriteOutcome> done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public PendingWrite(VoteRecord vote, SignatureClaim claim)
        {
            (Key, Sql, Values, Vote, Claim) = ("v" + vote.TargetName + "\0" + vote.AccountId, "", [], vote, claim);
        }

        public PendingWrite(string key, string sql, object[] values)
        {
            (Key, Sql, Values) = (key, sql, values);
        }

        public string Key { get; }

        public string Sql { get; }

        public object[] Values { get; }

        public VoteRecord? Vote { get; }

        public SignatureClaim Claim { get; }

        public Task<WriteOutcome> Task => done.Task;

        public void Complete(WriteOutcome outcome) => done.TrySetResult(outcome);

        public void Fail(Exception error) => done.TrySetException(error);
    }
}
