using System.Data.Common;
using Microsoft.Data.Sqlite;
using System.Threading.Channels;
using Npgsql;

namespace Tarvo.Server.Storage;

/// <summary>
/// What differs between the two databases: how a connection is opened, how a write
/// transaction runs, a few DDL words and how a unique-key violation is recognised.
/// Every statement itself is shared and takes its values only as parameters.
/// </summary>
internal abstract class Dialect : IAsyncDisposable
{
    public abstract string Name { get; }

    /// <summary>Column definition of a surrogate key that grows with every insert.</summary>
    public abstract string IdentityColumn { get; }

    /// <summary>Row lock for a read inside a write transaction ("" where the whole database is locked).</summary>
    public abstract string ForUpdate { get; }

    /// <summary>A connection for reads.</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>Runs <paramref name="work"/> in a transaction that commits when it returns and rolls back when it throws.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work);

    /// <summary>Takes the cross-process lock that guards migrations.</summary>
    public abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx);

    /// <summary>Takes the cross-process lock that guards content upgrades (until the transaction ends).</summary>
    public abstract Task LockForContentAsync(DbConnection connection, DbTransaction tx);

    /// <summary>True when <paramref name="e"/> is a unique-key violation on table.column (indexes are named table_column).</summary>
    public abstract bool IsUniqueViolation(Exception e, string table, string column);

    public abstract bool IsUniqueViolation(Exception e);

    /// <summary>
    /// True when the database had no connection to give (its client limit reached, or this server's
    /// pool still full after the wait): a passing overload, worth a retry, not a fault of the request.
    /// </summary>
    public static bool IsBusy(Exception e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.TooManyConnections }
        || e is NpgsqlException { InnerException: TimeoutException } && e.Message.Contains("pool", StringComparison.OrdinalIgnoreCase);

    public abstract ValueTask DisposeAsync();
}

/// <summary>
/// SQLite admits one writer per file, and a commit costs far more than a statement. So one writer
/// task owns one connection and commits the writes that queued up meanwhile together ("group
/// commit"); each write runs inside its own savepoint, so a write that fails is undone alone, and
/// every write is answered only after the commit that made it durable.
/// </summary>
internal sealed class SqliteDialect : Dialect
{
    const int MaxBatch = 256;
    readonly string connectionString;
    readonly Channel<WriteJob> jobs = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    readonly Task writerLoop;

    const int SqliteConfigMemStatus = 9;

    static SqliteDialect()
    {
        // SQLite counts every allocation under one process-wide mutex unless told not to; with many readers
        // at once that mutex, not the queries, sets the pace. It can only be changed before SQLite starts.
        SQLitePCL.Batteries_V2.Init();
        if (SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0) != SQLitePCL.raw.SQLITE_OK)
        {
            SQLitePCL.raw.sqlite3_shutdown();
            SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0);
        }
        SQLitePCL.raw.sqlite3_initialize();
    }

    public SqliteDialect(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            // Also how long a statement retries while the file is busy.
            DefaultTimeout = 30,
        }.ToString();
        writerLoop = Task.Run(WriterLoopAsync);
    }

    public override string Name => "sqlite";
    public override string IdentityColumn => "id INTEGER PRIMARY KEY AUTOINCREMENT";
    public override string ForUpdate => "";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    public async Task EnableWalAsync()
    {
        await using var c = await OpenAsync();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL;";
        await cmd.ExecuteScalarAsync();
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var job = new WriteJob<T>(work);
        if (!jobs.Writer.TryWrite(job)) throw new ObjectDisposedException("the database is closed");
        return job.Result;
    }

    async Task WriterLoopAsync()
    {
        SqliteConnection? c = null;
        var batch = new List<WriteJob>(MaxBatch);
        try
        {
            while (await jobs.Reader.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && jobs.Reader.TryRead(out var job)) batch.Add(job);
                if (batch.Count == 0) continue;
                try
                {
                    if (c == null)
                    {
                        c = new SqliteConnection(connectionString);
                        await c.OpenAsync();
                        using var cmd = c.CreateCommand();
                        // WAL is a property of the file (set once at start); synchronous is per connection:
                        // NORMAL in WAL mode keeps every commit through a crash of the process, not through a power cut.
                        cmd.CommandText = "PRAGMA synchronous=NORMAL;";
                        await cmd.ExecuteNonQueryAsync();
                    }
                    // BEGIN IMMEDIATE: the write lock is taken up front.
                    await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(System.Data.IsolationLevel.Serializable);
                    foreach (var job in batch)
                    {
                        await tx.SaveAsync("w");
                        try
                        {
                            await job.RunAsync(c, tx);
                            await tx.ReleaseAsync("w");
                        }
                        catch (Exception e)
                        {
                            await tx.RollbackAsync("w");
                            await tx.ReleaseAsync("w");
                            job.Failed = e;
                        }
                    }
                    await tx.CommitAsync();
                    foreach (var job in batch) job.Finish();
                }
                catch (Exception e)
                {
                    // The batch did not commit: nothing of it was stored.
                    foreach (var job in batch) job.Fail(e);
                    if (c != null) { await c.DisposeAsync(); c = null; }
                }
            }
        }
        finally
        {
            if (c != null) await c.DisposeAsync();
        }
    }

    // One writer per file: a write transaction already holds the whole database.
    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    public override Task LockForContentAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    public override bool IsUniqueViolation(Exception e, string table, string column)
        => e is SqliteException s && s.SqliteErrorCode == 19
           && (s.SqliteExtendedErrorCode is 2067 or 1555)
           && s.Message.Contains(table + "." + column, StringComparison.Ordinal);

    public override bool IsUniqueViolation(Exception e)
        => e is SqliteException s && s.SqliteErrorCode == 19 && (s.SqliteExtendedErrorCode is 2067 or 1555);

    public override async ValueTask DisposeAsync()
    {
        jobs.Writer.TryComplete();
        await writerLoop;
        SqliteConnection.ClearAllPools();
    }

    abstract class WriteJob
    {
        public Exception? Failed;
        public abstract Task RunAsync(DbConnection c, DbTransaction tx);
        public abstract void Finish();
        public abstract void Fail(Exception e);
    }

    sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> work) : WriteJob
    {
        readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T value = default!;
        public Task<T> Result => done.Task;
        public override async Task RunAsync(DbConnection c, DbTransaction tx) => value = await work(c, tx);
        public override void Finish()
        {
            if (Failed != null) done.TrySetException(Failed);
            else done.TrySetResult(value);
        }
        public override void Fail(Exception e) => done.TrySetException(e);
    }
}

internal sealed class PostgresDialect : Dialect
{
    readonly NpgsqlDataSource source;

    public PostgresDialect(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (b.MaxPoolSize == 100) b.MaxPoolSize = 64;
        // Every statement is one of a few dozen fixed texts: prepared once per connection, each later use
        // skips the server's parse and plan. The defaults are kept where the connection text sets its own.
        if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 128;
        if (b.AutoPrepareMinUsages == 5) b.AutoPrepareMinUsages = 2;
        // A pooled connection goes back as it is: the server keeps no session state worth resetting, and the
        // reset would cost a statement on the next use.
        b.NoResetOnClose = true;
        source = NpgsqlDataSource.Create(b.ConnectionString);
    }

    public override string Name => "postgres";
    public override string IdentityColumn => "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public override string ForUpdate => " FOR UPDATE";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
        => await source.OpenConnectionAsync(ct);

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var c = await source.OpenConnectionAsync();
        await using var tx = await c.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted);
        var result = await work(c, tx);
        await tx.CommitAsync();
        return result;
    }

    /// <summary>The advisory lock keys of migrations and of content upgrades.</summary>
    public const long MigrationLock = 7311002, ContentLock = 7311003;

    // Several servers may start against one database; the first migrates, the others wait.
    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx) => LockAsync(connection, tx, MigrationLock);

    public override Task LockForContentAsync(DbConnection connection, DbTransaction tx) => LockAsync(connection, tx, ContentLock);

    static async Task LockAsync(DbConnection connection, DbTransaction tx, long key)
    {
        await using var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", (NpgsqlConnection)connection, (NpgsqlTransaction)tx);
        cmd.Parameters.AddWithValue("key", key);
        await cmd.ExecuteNonQueryAsync();
    }

    public override bool IsUniqueViolation(Exception e, string table, string column)
        => e is PostgresException p && p.SqlState == PostgresErrorCodes.UniqueViolation
           && p.ConstraintName == table + "_" + column;

    public override bool IsUniqueViolation(Exception e)
        => e is PostgresException p && p.SqlState == PostgresErrorCodes.UniqueViolation;

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
