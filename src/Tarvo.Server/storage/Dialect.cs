using System.Data.Common;
using Microsoft.Data.Sqlite;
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

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction that commits when it returns and rolls back when it throws;
    /// answers once the commit is durable. Writes given the same <paramref name="lane"/> (the player they
    /// change) run in the order they were given; a write with none may run on its own.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, string? lane = null);

    /// <summary>The same for a write given as its statements: where the database allows, a lane sends them with those of the writes queued beside it.</summary>
    public virtual Task<T> WriteAsync<T>(WritePlan<T> plan, string? lane = null) => WriteAsync(plan.RunAsync, lane);

    /// <summary>
    /// The first row of a query by one key, mapped to <typeparamref name="T"/> by column name; null when none.
    /// For the hottest reads: the statement is prepared once per connection and kept.
    /// </summary>
    public abstract Task<T?> ReadOneAsync<T>(string sql, string name, object value) where T : class;

    /// <summary>Maps the reader's current row by column name (cached per type and column set).</summary>
    protected static T MapRow<T>(DbDataReader r) => Dapper.SqlMapper.GetRowParser<T>(r)(r);

    /// <summary>
    /// Whether a write under an idempotency key looks its key up inside its own transaction instead of the
    /// endpoint reading it before the write: where a read is a round trip of its own and the writer sends
    /// its statements together, the look-up costs the write one more statement instead of a read.
    /// </summary>
    public virtual bool ChecksKeyInWrite => false;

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
/// SQLite admits one writer per file, and a commit costs far more than a statement. So one
/// <see cref="WriteLane"/> owns the one write connection and commits the writes that queued up
/// meanwhile together, each inside its own savepoint (a savepoint costs SQLite next to nothing).
/// </summary>
internal sealed class SqliteDialect : Dialect
{
    const int MaxBatch = 256;
    readonly string connectionString;
    readonly string walPath;
    readonly WriteLane writer;
    readonly CancellationTokenSource stopping = new();
    Task? checkpointer;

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
        walPath = Path.GetFullPath(path) + "-wal";
        writer = new WriteLane(new LaneSettings(OpenWriterAsync,
            // BEGIN IMMEDIATE: the write lock is taken up front.
            async c => await c.BeginTransactionAsync(System.Data.IsolationLevel.Serializable),
            SavepointAlways: true, IsRetryable: _ => false, MaxBatch, FlushLogAsync));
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

    async Task<DbConnection> OpenWriterAsync()
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync();
        using var cmd = c.CreateCommand();
        // WAL is a property of the file (set once at start); synchronous is per connection: NORMAL in WAL
        // mode does not wait for the disk at a commit (the commit survives a crash of the process, not yet
        // a power cut); the lane answers a batch's writes only after FlushLogAsync, which does, so the next
        // batch runs while the last one's log goes to disk. The checkpointer copies the log into the file beside the writer (see CheckpointLoopAsync); the
        // writer itself checkpoints only if the log has grown far beyond what the checkpointer keeps up with.
        cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=16384;";
        await cmd.ExecuteNonQueryAsync();
        // The writer runs the same few dozen statements all the time: each is compiled once and kept.
        return new PreparedConnection(c);
    }

    /// <summary>
    /// Puts the write-ahead log on disk (fsync), and with it every commit made before this began. The log is
    /// opened by name each time: a log SQLite removed was first copied into the database file and that
    /// synced, and a log made anew since holds only later commits.
    /// </summary>
    Task FlushLogAsync()
    {
        try
        {
            using var log = new FileStream(walPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            log.Flush(flushToDisk: true);
        }
        catch (FileNotFoundException) { }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Copies the write-ahead log into the database file every fraction of a second, on a connection of its
    /// own, without taking the write lock (a passive checkpoint): the writer's commits no longer stop for it.
    /// </summary>
    async Task CheckpointLoopAsync()
    {
        try
        {
            await using var c = new SqliteConnection(connectionString);
            await c.OpenAsync();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            using var tick = new PeriodicTimer(TimeSpan.FromMilliseconds(200));
            while (await tick.WaitForNextTickAsync(stopping.Token))
                try { cmd.ExecuteNonQuery(); }
                catch (SqliteException) { /* busy: the next tick tries again */ }
        }
        catch (OperationCanceledException) { }
    }

    public async Task EnableWalAsync()
    {
        await using var c = await OpenAsync();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL;";
        await cmd.ExecuteScalarAsync();
        checkpointer ??= Task.Run(CheckpointLoopAsync);
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, string? lane = null) => writer.WriteAsync(work);

    // SQLite compiles a statement's text on every new command; a reader kept open with its compiled
    // commands skips that. Readers are lent out one per read and kept for the next.
    readonly System.Collections.Concurrent.ConcurrentBag<PreparedConnection> readers = new();

    public override Task<T?> ReadOneAsync<T>(string sql, string name, object value) where T : class
    {
        if (!readers.TryTake(out var reader))
        {
            var c = new SqliteConnection(connectionString);
            c.Open();
            reader = new PreparedConnection(c);
        }
        try
        {
            var cmd = reader.Compiled(sql);
            // A command compiled just now has no parameter yet: it gets its one, and is prepared, once.
            if (cmd.Parameters.Count == 0)
            {
                cmd.Parameters.Add(new SqliteParameter("@" + name, value));
                cmd.Prepare();
            }
            cmd.Parameters[0].Value = value;
            T? row = null;
            using (var r = cmd.ExecuteReader(System.Data.CommandBehavior.SingleRow))
                if (r.Read()) row = MapRow<T>(r);
            readers.Add(reader);
            return Task.FromResult(row);
        }
        catch
        {
            reader.Dispose();
            throw;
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
        await writer.DisposeAsync();
        stopping.Cancel();
        if (checkpointer != null) await checkpointer;
        while (readers.TryTake(out var r)) r.Dispose();
        SqliteConnection.ClearAllPools();
    }
}

/// <summary>
/// PostgreSQL flushes its log to disk at every commit, and that flush, not the statements, sets the
/// pace of small writes. So the writes of each player go to one of a few <see cref="WriteLane"/>s (by
/// the player's key), each with a pooled connection of its own, and each lane commits the writes that
/// queued up meanwhile together. Two lanes never hold the same player's rows, so they never wait on
/// each other except for the shared score counts, which a batch takes last and in key order. Writes
/// that belong to no player (content, settings) each run in a transaction of their own.
/// </summary>
internal sealed class PostgresDialect : Dialect
{
    const int MaxBatch = 64;
    readonly NpgsqlDataSource source;
    readonly WriteLane[] lanes;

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
        // A quarter of the pool writes, the rest is left to the reads; a pool too small to spare a
        // connection (under 4) keeps none for writing, and every write runs alone.
        var writers = Math.Clamp(b.MaxPoolSize / 4, 0, 16);
        var settings = new LaneSettings(
            async () => await source.OpenConnectionAsync(),
            async c => await c.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted),
            SavepointAlways: false, IsRetryable, MaxBatch, Together: new PostgresBatches());
        lanes = Enumerable.Range(0, writers).Select(_ => new WriteLane(settings)).ToArray();
    }

    /// <summary>The database undid the transaction to break a deadlock or a serialisation conflict: running it again may succeed.</summary>
    static bool IsRetryable(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure };

    public override string Name => "postgres";
    public override bool ChecksKeyInWrite => true;
    public override string IdentityColumn => "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public override string ForUpdate => " FOR UPDATE";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
        => await source.OpenConnectionAsync(ct);

    // Prepared on the server after its second use on a connection (the pool's auto-preparation).
    public override async Task<T?> ReadOneAsync<T>(string sql, string name, object value) where T : class
    {
        await using var c = await source.OpenConnectionAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        cmd.Parameters.AddWithValue(name, value);
        await using var r = await cmd.ExecuteReaderAsync(System.Data.CommandBehavior.SingleRow);
        return await r.ReadAsync() ? MapRow<T>(r) : null;
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, string? lane = null) =>
        lane == null || lanes.Length == 0 ? WriteAloneAsync(work) : lanes[(uint)lane.GetHashCode() % (uint)lanes.Length].WriteAsync(work);

    public override Task<T> WriteAsync<T>(WritePlan<T> plan, string? lane = null) =>
        lane == null || lanes.Length == 0 ? WriteAloneAsync(plan.RunAsync) : lanes[(uint)lane.GetHashCode() % (uint)lanes.Length].WriteAsync(plan);

    async Task<T> WriteAloneAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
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

    public override async ValueTask DisposeAsync()
    {
        foreach (var lane in lanes) await lane.DisposeAsync();
        await source.DisposeAsync();
    }
}
