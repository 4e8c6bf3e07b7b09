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
        var cmd = new NpgsqlBatchCommand(step.Sql);
        foreach (var (name, value) in step.Args) cmd.Parameters.Add(new NpgsqlParameter(name, value));
        return cmd;
    }
}
