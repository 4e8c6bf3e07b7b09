using System.Data.Common;
using System.Threading.Channels;

namespace Tarvo.Server.Storage;

/// <summary>
/// One writer with a connection of its own that commits the writes queued meanwhile together
/// ("group commit"): a commit costs far more than a statement (a disk flush), so one commit carries
/// a whole batch. A write that fails is undone alone, the others of its batch still commit, and
/// every write is answered only after the commit that made it durable. Writes queued on one lane
/// run in the order they arrived.
///
/// With <see cref="LaneSettings.SavepointAlways"/> every write of a batch runs in its own savepoint.
/// Without it (where a savepoint is a round trip to the database) a batch first runs plainly; when
/// one of its writes fails the batch is rolled back, that write answered with its failure, and the
/// others run again, now each in its own savepoint. A batch the database aborted as a deadlock or a
/// serialisation failure (two lanes, or two servers, that took the same rows in another order) is
/// run again one write per transaction.
///
/// With <see cref="LaneSettings.Together"/> (a database reached over the network, where each exchange
/// costs more than the statements it carries) a batch whose every write is a <see cref="WritePlan"/>
/// is first sent as two exchanges: the transaction's start with every write's statements, then the
/// score counts with the commit. When the database refuses a statement there, or a write cannot be
/// judged from its statements sent together, that transaction is undone and the batch runs as above.
///
/// With <see cref="LaneSettings.Flush"/> (a database whose commit does not wait for the disk) the
/// writes of a committed batch are answered only once a flush that began after their commit is done;
/// the lane meanwhile runs the next batch, and one flush answers every batch committed before it.
/// </summary>
internal sealed class WriteLane : IAsyncDisposable
{
    readonly LaneSettings settings;
    readonly Channel<WriteJob> jobs = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    readonly Task loop;
    DbConnection? connection;
    readonly Channel<WriteJob[]>? committed;
    readonly Task? flusher;

    public WriteLane(LaneSettings settings)
    {
        this.settings = settings;
        if (settings.Flush != null)
        {
            committed = Channel.CreateUnbounded<WriteJob[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
            flusher = Task.Run(FlushLoopAsync);
        }
        loop = Task.Run(LoopAsync);
    }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var job = new WriteJob<T>(work);
        Enqueue(job);
        return job.Result;
    }

    public Task<T> WriteAsync<T>(WritePlan<T> plan)
    {
        var job = new PlanJob<T>(plan);
        Enqueue(job);
        return job.Result;
    }

    void Enqueue(WriteJob job)
    {
        if (!jobs.Writer.TryWrite(job)) throw new ObjectDisposedException("the database is closed");
    }

    async Task LoopAsync()
    {
        var batch = new List<WriteJob>(settings.MaxBatch);
        try
        {
            while (await jobs.Reader.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.Count < settings.MaxBatch && jobs.Reader.TryRead(out var job)) batch.Add(job);
                if (batch.Count == 0) continue;
                await RunAsync(batch);
            }
        }
        finally
        {
            if (connection != null) await connection.DisposeAsync();
        }
    }

    async Task RunAsync(List<WriteJob> batch)
    {
        foreach (var job in batch) job.Failed = null;
        try
        {
            connection ??= await settings.Open();
            try
            {
                var together = settings.Together != null && AllPlanned(batch) && await CommitTogetherAsync(batch, settings.Together);
                if (!together)
                {
                    var savepoints = batch.Count > 1 && settings.SavepointAlways;
                    var failed = await CommitAsync(batch, savepoints);
                    if (failed >= 0)
                    {
                        var rest = batch.Where((_, i) => i != failed).ToList();
                        if (rest.Count > 0) await CommitAsync(rest, savepoints: rest.Count > 1);
                    }
                }
            }
            catch (DbException e) when (settings.IsRetryable(e))
            {
                foreach (var job in batch)
                {
                    job.Failed = null;
                    // Each commits or fails on its own: one that fails again must not fail those already committed.
                    try { await CommitAsync([job], savepoints: false); }
                    catch (Exception again) { job.Failed = again; }
                }
            }
            if (committed != null) committed.Writer.TryWrite(batch.ToArray());
            else foreach (var job in batch) job.Finish();
        }
        catch (Exception e)
        {
            // The batch did not commit: nothing of it was stored.
            foreach (var job in batch) job.Fail(e);
            if (connection != null) { await connection.DisposeAsync(); connection = null; }
        }
    }

    static bool AllPlanned(List<WriteJob> batch)
    {
        foreach (var job in batch) if (job.Plan == null) return false;
        return true;
    }

    /// <summary>
    /// The batch's statements in one exchange, its score counts and commit in a second. False when it
    /// did not commit (a statement refused, a write that needs running step by step): nothing of it stays.
    /// </summary>
    async Task<bool> CommitTogetherAsync(List<WriteJob> batch, ISendsTogether together)
    {
        var c = connection!;
        var plans = new WritePlan[batch.Count];
        for (var i = 0; i < plans.Length; i++) plans[i] = batch[i].Plan!;
        var results = await together.RunAsync(c, plans);
        if (results == null) return false;
        var moves = new ScoreMoves();
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                batch[i].Conclude(results[i]);
                foreach (var (from, to) in results[i].Moves) moves.Add(from, to);
                moves.Keep();
            }
        }
        catch (Exception)
        {
            await together.RollbackAsync(c);
            return false;
        }
        return await together.CommitAsync(c, moves.Steps());
    }

    /// <summary>Answers the committed batches once a flush begun after their commit is done.</summary>
    async Task FlushLoopAsync()
    {
        var ready = new List<WriteJob[]>();
        while (await committed!.Reader.WaitToReadAsync())
        {
            ready.Clear();
            while (committed.Reader.TryRead(out var item)) ready.Add(item);
            Exception? failure = null;
            try { await settings.Flush!(); }
            catch (Exception e)
            {
                // Committed but not known to be on disk: answered as failed, so the client sends the write again.
                failure = e;
            }
            foreach (var batch in ready)
                foreach (var job in batch)
                    if (failure != null) job.Fail(failure); else job.Finish();
        }
    }

    /// <summary>
    /// One transaction over <paramref name="batch"/>. With savepoints every write that fails is undone
    /// alone and -1 is answered. Without, the first write that fails rolls the whole transaction back
    /// and its index is answered (that write keeps its failure); a retryable failure is thrown.
    /// </summary>
    async Task<int> CommitAsync(List<WriteJob> batch, bool savepoints)
    {
        var c = connection!;
        await using var tx = await settings.Begin(c);
        var moves = ScoreMoves.Open(tx);
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var job = batch[i];
                if (savepoints) await StepAsync(c, tx, Savepoint.Save);
                try
                {
                    await job.RunAsync(c, tx);
                    if (savepoints) await StepAsync(c, tx, Savepoint.Release);
                    moves.Keep();
                }
                catch (Exception e) when (savepoints)
                {
                    await StepAsync(c, tx, Savepoint.Rollback);
                    await StepAsync(c, tx, Savepoint.Release);
                    moves.Drop();
                    job.Failed = e;
                }
                catch (Exception e) when (!(e is DbException d && settings.IsRetryable(d)))
                {
                    await tx.RollbackAsync();
                    job.Failed = e;
                    return i;
                }
            }
            // Counts of scores are shared by all players: they are taken last, in key order, so lanes
            // committing at once wait for each other at most briefly and never in a circle.
            await moves.ApplyAsync(c, tx);
            await tx.CommitAsync();
            return -1;
        }
        finally
        {
            ScoreMoves.Close(tx);
        }
    }

    enum Savepoint { Save, Release, Rollback }

    /// <summary>
    /// A savepoint step of the write that runs. A connection that keeps its compiled statements runs the
    /// steps through them (three fixed texts, at every write); any other goes through its transaction.
    /// </summary>
    static Task StepAsync(DbConnection c, DbTransaction tx, Savepoint step)
    {
        if (c is PreparedConnection p)
        {
            p.Execute(step switch
            {
                Savepoint.Save => "SAVEPOINT w",
                Savepoint.Release => "RELEASE SAVEPOINT w",
                _ => "ROLLBACK TO SAVEPOINT w",
            }, tx);
            return Task.CompletedTask;
        }
        return step switch
        {
            Savepoint.Save => tx.SaveAsync("w"),
            Savepoint.Release => tx.ReleaseAsync("w"),
            _ => tx.RollbackAsync("w"),
        };
    }

    public async ValueTask DisposeAsync()
    {
        jobs.Writer.TryComplete();
        await loop;
        if (committed != null)
        {
            committed.Writer.TryComplete();
            await flusher!;
        }
    }

    abstract class WriteJob
    {
        public Exception? Failed;
        public virtual WritePlan? Plan => null;
        public abstract Task RunAsync(DbConnection c, DbTransaction tx);
        /// <summary>Takes the write's outcome from its statements' results (sent together with others); throws when it cannot.</summary>
        public virtual void Conclude(StepResults r) => throw new NotSupportedException();
        public void Finish() { if (Failed != null) Fail(Failed); else Succeed(); }
        protected abstract void Succeed();
        public abstract void Fail(Exception e);
    }

    sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> work) : WriteJob
    {
        readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T value = default!;
        public Task<T> Result => done.Task;
        public override async Task RunAsync(DbConnection c, DbTransaction tx) => value = await work(c, tx);
        protected override void Succeed() => done.TrySetResult(value);
        public override void Fail(Exception e) => done.TrySetException(e);
    }

    sealed class PlanJob<T>(WritePlan<T> plan) : WriteJob
    {
        readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T value = default!;
        public Task<T> Result => done.Task;
        public override WritePlan Plan => plan;
        public override async Task RunAsync(DbConnection c, DbTransaction tx) => value = await plan.RunAsync(c, tx);
        public override void Conclude(StepResults r)
        {
            plan.CheckSentTogether(r);
            value = plan.Conclude(r);
        }
        protected override void Succeed() => done.TrySetResult(value);
        public override void Fail(Exception e) => done.TrySetException(e);
    }
}

/// <summary>A database that takes the statements of many writes in one exchange (see <see cref="WriteLane"/>).</summary>
internal interface ISendsTogether
{
    /// <summary>
    /// Begins a transaction and runs every step of every plan, in order, in one exchange; answers each
    /// plan's results. Null when the database refused a statement: the transaction is then undone.
    /// </summary>
    Task<StepResults[]?> RunAsync(DbConnection c, IReadOnlyList<WritePlan> plans);

    /// <summary>Runs <paramref name="last"/> and commits, in one exchange; false when refused (the transaction is then undone).</summary>
    Task<bool> CommitAsync(DbConnection c, IReadOnlyList<Step> last);

    Task RollbackAsync(DbConnection c);
}

/// <summary>How a lane reaches its database.</summary>
internal sealed record LaneSettings(
    Func<Task<DbConnection>> Open,
    Func<DbConnection, Task<DbTransaction>> Begin,
    bool SavepointAlways,
    Func<DbException, bool> IsRetryable,
    int MaxBatch,
    Func<Task>? Flush = null,
    ISendsTogether? Together = null);

