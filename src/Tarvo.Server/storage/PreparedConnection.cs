using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Tarvo.Server.Storage;

/// <summary>
/// A SQLite connection that keeps every statement it has compiled. SQLite compiles a statement's
/// text again for every new command, and for the one writer, which runs the same few dozen texts all
/// the time, compiling cost more than running. Commands made here (by Dapper or by hand) borrow the
/// connection's compiled command for their text, bind their own parameters to it and run it; the
/// compiled command stays with the connection for the next use. One command runs at a time (the
/// writer is one loop; a pooled reader is lent to one read at a time), so a compiled command is never
/// shared by two runs at once.
/// </summary>
internal sealed class PreparedConnection(SqliteConnection inner) : DbConnection
{
    readonly Dictionary<string, SqliteCommand> compiled = new(StringComparer.Ordinal);

    /// <summary>The compiled command for <paramref name="sql"/>, compiled on its first use.</summary>
    internal SqliteCommand Compiled(string sql)
    {
        if (compiled.TryGetValue(sql, out var cmd)) return cmd;
        cmd = inner.CreateCommand();
        cmd.CommandText = sql;
        compiled[sql] = cmd;
        return cmd;
    }

    /// <summary>
    /// Runs a statement with its parameters through its compiled command, binding new values to the
    /// parameters it kept from its last run (a statement's text always comes with the same names);
    /// answers the rows it changed and, when asked, its first row.
    /// </summary>
    public (long Affected, object?[]? Row) Run(string sql, (string Name, object Value)[] args, bool answersRow, DbTransaction? tx)
    {
        var cmd = Compiled(sql);
        cmd.Transaction = (SqliteTransaction?)tx;
        var kept = cmd.Parameters;
        var same = kept.Count == args.Length;
        for (var i = 0; same && i < args.Length; i++)
        {
            var name = kept[i].ParameterName;
            same = name.Length == args[i].Name.Length + 1 && name[0] == '@' && name.AsSpan(1).SequenceEqual(args[i].Name);
        }
        if (!same)
        {
            kept.Clear();
            foreach (var (name, value) in args) kept.Add(new SqliteParameter("@" + name, value));
        }
        else
            for (var i = 0; i < args.Length; i++) kept[i].Value = args[i].Value;
        if (!answersRow) return (cmd.ExecuteNonQuery(), null);
        object?[]? row = null;
        using var reader = cmd.ExecuteReader();
        if (reader.Read())
        {
            row = new object?[reader.FieldCount];
            reader.GetValues(row!);
        }
        while (reader.Read()) { }
        return (reader.RecordsAffected < 0 ? (row == null ? 0 : 1) : reader.RecordsAffected, row);
    }

    /// <summary>Runs a statement without parameters (a savepoint step) through its compiled command.</summary>
    public void Execute(string sql, DbTransaction? tx)
    {
        var cmd = Compiled(sql);
        cmd.Transaction = (SqliteTransaction?)tx;
        cmd.Parameters.Clear();
        cmd.ExecuteNonQuery();
    }

    [AllowNull]
    public override string ConnectionString { get => inner.ConnectionString; set => inner.ConnectionString = value; }
    public override string Database => inner.Database;
    public override string DataSource => inner.DataSource;
    public override string ServerVersion => inner.ServerVersion;
    public override ConnectionState State => inner.State;
    public override void ChangeDatabase(string databaseName) => inner.ChangeDatabase(databaseName);
    public override void Open() => inner.Open();
    public override Task OpenAsync(CancellationToken cancellationToken) => inner.OpenAsync(cancellationToken);
    public override void Close() => inner.Close();

    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) => inner.BeginTransaction(isolationLevel);

    protected override DbCommand CreateDbCommand() => new Command(this);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var cmd in compiled.Values) cmd.Dispose();
            compiled.Clear();
            inner.Dispose();
        }
        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        foreach (var cmd in compiled.Values) await cmd.DisposeAsync();
        compiled.Clear();
        await inner.DisposeAsync();
        await base.DisposeAsync();
    }

    /// <summary>A command that runs through its connection's compiled command of the same text.</summary>
    sealed class Command(PreparedConnection connection) : DbCommand
    {
        // Only its parameter list is used: it holds what the caller adds until the command runs.
        readonly SqliteCommand holder = new();

        [AllowNull] public override string CommandText { get; set; } = "";
        public override int CommandTimeout { get; set; } = 30;
        public override CommandType CommandType { get; set; } = CommandType.Text;
        public override bool DesignTimeVisible { get; set; }
        public override UpdateRowSource UpdatedRowSource { get; set; }
        protected override DbConnection? DbConnection { get => connection; set { } }
        protected override DbParameterCollection DbParameterCollection => holder.Parameters;
        protected override DbTransaction? DbTransaction { get; set; }

        public override void Cancel() { }
        public override void Prepare() { }
        protected override DbParameter CreateDbParameter() => new SqliteParameter();

        SqliteCommand Bound()
        {
            if (CommandType != CommandType.Text) throw new NotSupportedException("only statement texts run here");
            var cmd = connection.Compiled(CommandText);
            cmd.Transaction = (SqliteTransaction?)DbTransaction;
            cmd.CommandTimeout = CommandTimeout;
            cmd.Parameters.Clear();
            foreach (SqliteParameter p in holder.Parameters) cmd.Parameters.Add(p);
            return cmd;
        }

        public override int ExecuteNonQuery() => Bound().ExecuteNonQuery();
        public override object? ExecuteScalar() => Bound().ExecuteScalar();
        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => Bound().ExecuteReader(behavior);

        // SQLite runs on the calling thread either way; the async forms only wrap the result.
        public override Task<int> ExecuteNonQueryAsync(CancellationToken cancellationToken) => Task.FromResult(ExecuteNonQuery());
        public override Task<object?> ExecuteScalarAsync(CancellationToken cancellationToken) => Task.FromResult(ExecuteScalar());
        protected override Task<DbDataReader> ExecuteDbDataReaderAsync(CommandBehavior behavior, CancellationToken cancellationToken)
            => Task.FromResult(ExecuteDbDataReader(behavior));

        protected override void Dispose(bool disposing)
        {
            if (disposing) holder.Dispose();
            base.Dispose(disposing);
        }
    }
}
