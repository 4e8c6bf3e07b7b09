using System.Data.Common;

namespace Tarvo.Server.Storage;

/// <summary>
/// One statement of a <see cref="WritePlan{T}"/>: its text, its parameters, whether it answers a row
/// (a query, or a change with RETURNING), and when a write run step by step may leave it out.
/// </summary>
internal sealed class Step(string sql, (string Name, object Value)[] args, bool answersRow = false, Func<StepResults, bool>? runIf = null)
{
    public string Sql { get; } = sql;
    public (string Name, object Value)[] Args { get; } = args;
    public bool AnswersRow { get; } = answersRow;

    /// <summary>
    /// Given what the earlier steps answered, whether this one is needed. A write run step by step skips
    /// it when not; sent together with the others it runs anyway, and must then change nothing (its
    /// statement finds nothing to do), or the write is run again step by step.
    /// </summary>
    public Func<StepResults, bool>? RunIf { get; } = runIf;
}

/// <summary>What the steps of one write answered: rows changed, and the first row of those that answer one.</summary>
internal sealed class StepResults(int count)
{
    readonly long[] affected = new long[count];
    readonly object?[]?[] rows = new object?[count][];
    readonly bool[] skipped = new bool[count];
    List<(long? From, long To)>? moves;

    public int Count => affected.Length;

    public void Set(int step, long changed, object?[]? row) { affected[step] = changed; rows[step] = row; }

    public void SetAffected(int step, long changed) => affected[step] = changed;

    public void Skip(int step) => skipped[step] = true;

    public bool Skipped(int step) => skipped[step];

    public long Affected(int step) => affected[step];

    /// <summary>The first row the step answered; null when none.</summary>
    public object?[]? Row(int step) => rows[step];

    /// <summary>True when the step answered a row.</summary>
    public bool HasRow(int step) => rows[step] != null;

    public long Long(int step, int column) => Convert.ToInt64(rows[step]![column]);

    public long? LongOrNull(int step, int column) => rows[step]![column] is null or DBNull ? null : Convert.ToInt64(rows[step]![column]);

    /// <summary>Records that the write moves its player from one ranking score to another (none: a new player).</summary>
    public void Move(long? from, long to) => (moves ??= []).Add((from, to));

    public IReadOnlyList<(long? From, long To)> Moves => (IReadOnlyList<(long? From, long To)>?)moves ?? [];
}

/// <summary>The write could not be judged from its steps sent together: it runs again step by step.</summary>
internal sealed class RunStepByStep() : Exception("the write runs again step by step");

/// <summary>
/// A write given as its statements and how its outcome follows from what they answered, so that a
/// database reached over the network can be sent the statements of many writes at once. Run alone it
/// goes step by step, leaving out the steps its <see cref="Step.RunIf"/> says are not needed.
/// </summary>
internal abstract class WritePlan
{
    public abstract IReadOnlyList<Step> Steps { get; }

    /// <summary>
    /// Checks that results of the steps all sent together stand for what a step-by-step run would have
    /// done: a step it would have left out changed nothing. Throws <see cref="RunStepByStep"/> otherwise.
    /// </summary>
    public void CheckSentTogether(StepResults r)
    {
        for (var i = 0; i < Steps.Count; i++)
            if (Steps[i].RunIf is { } needed && r.Affected(i) > 0 && !needed(r))
                throw new RunStepByStep();
    }

    /// <summary>Runs the steps one after another on <paramref name="c"/> and answers what they did.</summary>
    protected async Task<StepResults> RunStepsAsync(DbConnection c, DbTransaction tx)
    {
        var steps = Steps;
        var r = new StepResults(steps.Count);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.RunIf is { } needed && !needed(r)) { r.Skip(i); continue; }
            if (c is PreparedConnection kept)
            {
                var (changed, answered) = kept.Run(step.Sql, step.Args, step.AnswersRow, tx);
                r.Set(i, changed, answered);
                continue;
            }
            await using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = step.Sql;
            foreach (var (name, value) in step.Args)
            {
                var p = cmd.CreateParameter();
                p.ParameterName = name;
                p.Value = value;
                cmd.Parameters.Add(p);
            }
            if (!step.AnswersRow)
            {
                r.Set(i, await cmd.ExecuteNonQueryAsync(), null);
                continue;
            }
            object?[]? row = null;
            await using (var reader = await cmd.ExecuteReaderAsync())
            {
                if (await reader.ReadAsync())
                {
                    row = new object?[reader.FieldCount];
                    reader.GetValues(row!);
                }
                while (await reader.ReadAsync()) { }
                r.Set(i, reader.RecordsAffected < 0 ? (row == null ? 0 : 1) : reader.RecordsAffected, row);
            }
        }
        return r;
    }
}

/// <summary>A write plan whose outcome is a <typeparamref name="T"/>.</summary>
internal abstract class WritePlan<T> : WritePlan
{
    /// <summary>The write's outcome from what its steps answered; throwing undoes the write.</summary>
    public abstract T Conclude(StepResults r);

    /// <summary>Runs the write step by step inside <paramref name="tx"/>, its score moves included.</summary>
    public virtual async Task<T> RunAsync(DbConnection c, DbTransaction tx)
    {
        var r = await RunStepsAsync(c, tx);
        var outcome = Conclude(r);
        foreach (var (from, to) in r.Moves) await ScoreMoves.MoveAsync(c, tx, from, to);
        return outcome;
    }
}

/// <summary>A plan from its steps and a function of their results.</summary>
internal sealed class Plan<T>(Step[] steps, Func<StepResults, T> conclude) : WritePlan<T>
{
    public override IReadOnlyList<Step> Steps => steps;
    public override T Conclude(StepResults r) => conclude(r);
}
