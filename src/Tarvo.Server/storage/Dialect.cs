using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tarvo.Server.Storage;

/// <summary>
/// What differs between the two databases: how a connection is opened, how a write
/// transaction starts, a few DDL words and how a unique-key violation is recognised.
/// Every statement itself is shared and takes its values only as parameters.
/// </summary>
internal abstract class Dialect : IAsyncDisposable
{
    public abstract string Name { get; }

    /// <summary>Column definition of a surrogate key that grows with every insert.</summary>
    public abstract string IdentityColumn { get; }

    /// <summary>Row lock for a read inside a write transaction ("" where the whole database is locked).</summary>
    public abstract string ForUpdate { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>Starts a transaction that may write; the caller disposes both.</summary>
    public abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct = default);

    /// <summary>Serialises writers of one process where the database allows only one at a time.</summary>
    public virtual Task<IDisposable> EnterWriteAsync(CancellationToken ct) => Task.FromResult<IDisposable>(NoGate.Instance);

    /// <summary>Takes the cross-process lock that guards migrations and content upgrades.</summary>
    public abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx);

    /// <summary>True when <paramref name="e"/> is a unique-key violation on table.column (indexes are named table_column).</summary>
    public abstract bool IsUniqueViolation(Exception e, string table, string column);

    public abstract ValueTask DisposeAsync();

    sealed class NoGate : IDisposable
    {
        public static readonly NoGate Instance = new();
        public void Dispose() { }
    }
}

internal sealed class SqliteDialect : Dialect
{
    readonly string connectionString;
    readonly SemaphoreSlim writeGate = new(1, 1);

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
            DefaultTimeout = 30,
        }.ToString();
    }
    public override string Name => "sqlite";
    public override string IdentityColumn => "id INTEGER PRIMARY KEY AUTOINCREMENT";
    public override string ForUpdate => "";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(ct);
        using var cmd = c.CreateCommand();
        // WAL is a property of the file (set once at start); these two are per connection.
        cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000;";
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    public async Task EnableWalAsync()
    {
        await using var c = await OpenAsync();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL;";
        await cmd.ExecuteScalarAsync();
    }

    public override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct = default)
        // BEGIN IMMEDIATE: the write lock is taken up front, so a reader never has to upgrade mid-transaction.
        => await ((SqliteConnection)connection).BeginTransactionAsync(System.Data.IsolationLevel.Serializable, ct);

    public override async Task<IDisposable> EnterWriteAsync(CancellationToken ct)
    {
        // SQLite admits one writer per file; queuing here is cheaper than the busy-retry sleep.
        await writeGate.WaitAsync(ct);
        return new Release(writeGate);
    }

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    public override bool IsUniqueViolation(Exception e, string table, string column)
        => e is SqliteException s && s.SqliteErrorCode == 19
           && (s.SqliteExtendedErrorCode is 2067 or 1555)
           && s.Message.Contains(table + "." + column, StringComparison.Ordinal);

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        int done;
        public void Dispose() { if (Interlocked.Exchange(ref done, 1) == 0) gate.Release(); }
    }
}

internal sealed class PostgresDialect : Dialect
{
    readonly NpgsqlDataSource source;

    public PostgresDialect(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (b.MaxPoolSize == 100) b.MaxPoolSize = 64;
        source = NpgsqlDataSource.Create(b.ConnectionString);
    }

    public override string Name => "postgres";
    public override string IdentityColumn => "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public override string ForUpdate => " FOR UPDATE";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
        => await source.OpenConnectionAsync(ct);

    public override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct = default)
        => await ((NpgsqlConnection)connection).BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, ct);

    public override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx)
    {
        // Several servers may start against one database; the first migrates, the others wait.
        await using var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(7311002)", (NpgsqlConnection)connection, (NpgsqlTransaction)tx);
        await cmd.ExecuteNonQueryAsync();
    }

    public override bool IsUniqueViolation(Exception e, string table, string column)
        => e is PostgresException p && p.SqlState == PostgresErrorCodes.UniqueViolation
           && p.ConstraintName == table + "_" + column;

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
