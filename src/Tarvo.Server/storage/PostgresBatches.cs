using System.Data.Common;
using Npgsql;

namespace Tarvo.Server.Storage;

/// <summary>
/// Sends a writer lane's batch to PostgreSQL in two exchanges instead of one per statement: the
/// transaction's start with every write's statements, then the score counts with the commit. Each
/// exchange is one <see cref="NpgsqlBatch"/>: the server runs its statements in order and stops at
/// the first it refuses, skipping the rest, so a refused statement leaves a transaction to undo.
/// </summary>
internal sealed class PostgresBatches : ISendsTogether
{
    const string Begin = "BEGIN TRANSACTION ISOLATION LEVEL READ COMMITTED";

    public async Task<StepResults[]?> RunAsync(DbConnection connection, IReadOnlyList<WritePlan> plans)
    {
        var c = (NpgsqlConnection)connection;
        await using var batch = new NpgsqlBatch(c);
        batch.BatchCommands.Add(new NpgsqlBatchCommand(Begin));
        var results = new StepResults[plans.Count];
        for (var p = 0; p < plans.Count; p++)
        {
            var steps = plans[p].Steps;
            results[p] = new StepResults(steps.Count);
            foreach (var step in steps) batch.BatchCommands.Add(Command(step));
        }
        try
        {
            // Only statements that answer rows open a result set (an empty one when no row matched),
            // so the result sets follow those steps in order.
            await using (var reader = await batch.ExecuteReaderAsync())
            {
                var first = true;
                for (var p = 0; p < plans.Count; p++)
                {
                    var steps = plans[p].Steps;
                    for (var i = 0; i < steps.Count; i++)
                    {
                        if (!steps[i].AnswersRow) continue;
                        if (!first && !await reader.NextResultAsync())
                            throw new InvalidOperationException("a batch answered fewer result sets than it has statements that answer rows");
                        first = false;
                        object?[]? row = null;
                        if (await reader.ReadAsync())
                        {
                            row = new object?[reader.FieldCount];
                            reader.GetValues(row!);
                        }
                        results[p].Set(i, 0, row);
                    }
                }
            }
        }
        catch (PostgresException)
        {
            await RollbackAsync(c);
            return null;
        }
        var k = 1;
        for (var p = 0; p < plans.Count; p++)
        {
            var steps = plans[p].Steps;
            for (var i = 0; i < steps.Count; i++, k++)
                results[p].SetAffected(i, batch.BatchCommands[k].RecordsAffected);
        }
        return results;
    }

    public async Task<bool> CommitAsync(DbConnection connection, IReadOnlyList<Step> last)
    {
        var c = (NpgsqlConnection)connection;
        await using var batch = new NpgsqlBatch(c);
        foreach (var step in last) batch.BatchCommands.Add(Command(step));
        batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        try
        {
            await batch.ExecuteNonQueryAsync();
            return true;
        }
        catch (PostgresException)
        {
            await RollbackAsync(c);
            return false;
        }
    }

    public async Task RollbackAsync(DbConnection connection)
    {
        await using var cmd = new NpgsqlCommand("ROLLBACK", (NpgsqlConnection)connection);
        await cmd.ExecuteNonQueryAsync();
    }

    static NpgsqlBatchCommand Command(Step step)
    {
        var form = Positional.Of(step.Sql);
        var cmd = new NpgsqlBatchCommand(form.Sql);
        var args = step.Args;
        foreach (var name in form.Names)
        {
            var i = 0;
            while (i < args.Length && !string.Equals(args[i].Name, name, StringComparison.OrdinalIgnoreCase)) i++;
            if (i == args.Length) throw new ArgumentException($"the statement uses @{name}, which its step does not give");
            cmd.Parameters.Add(new NpgsqlParameter { Value = args[i].Value });
        }
        return cmd;
    }
}

/// <summary>
/// A statement's text with its named parameters (@name) turned into PostgreSQL's own positional ones
/// ($1, $2, … in the order the names first appear), made once per text. Npgsql sends a statement with
/// positional parameters as it stands; with named ones it parses and rewrites the text at every run.
/// </summary>
internal sealed record Positional(string Sql, string[] Names)
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Positional> forms = new(StringComparer.Ordinal);

    public static Positional Of(string sql) => forms.GetOrAdd(sql, Rewrite);

    // The statements here are the store's own: no quoted text or comment holds an "@".
    static Positional Rewrite(string sql)
    {
        var names = new List<string>();
        var text = System.Text.RegularExpressions.Regex.Replace(sql, "@([A-Za-z_][A-Za-z0-9_]*)", m =>
        {
            var at = names.FindIndex(n => string.Equals(n, m.Groups[1].Value, StringComparison.OrdinalIgnoreCase));
            if (at < 0) { names.Add(m.Groups[1].Value); at = names.Count - 1; }
            return "$" + (at + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        return new Positional(text, [.. names]);
    }
}
