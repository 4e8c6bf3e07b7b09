using System.Data.Common;
using System.Runtime.CompilerServices;
using Dapper;

namespace Tarvo.Server.Storage;

/// <summary>
/// Changes to score_counts (how many players hold each ranking score) made by the writes of one
/// transaction. Those rows are shared by every player, so a batch of writes does not touch them as
/// each write runs: it sums the changes per score and applies them just before it commits, in key
/// order, holding their locks only for the commit itself. A write that runs outside a batch applies
/// its change at once. A batch sent to the database in one exchange collects its writes' changes here
/// itself (<see cref="Add"/>) and sends <see cref="Steps"/> with its commit.
/// </summary>
internal sealed class ScoreMoves
{
    static readonly ConditionalWeakTable<DbTransaction, ScoreMoves> open = new();

    readonly SortedDictionary<long, long> kept = new();
    readonly List<(long Score, int Delta)> running = new();

    /// <summary>Starts collecting the score changes of <paramref name="tx"/>'s writes.</summary>
    const string AddSql =
        "INSERT INTO score_counts (score, n) VALUES (@score, @delta) ON CONFLICT (score) DO UPDATE SET n = score_counts.n + excluded.n";
    const string TakeSql = "UPDATE score_counts SET n = n + @delta WHERE score = @score";
    // A score nobody holds any more goes, so that a rank is a plain count of keys.
    const string DropSql = "DELETE FROM score_counts WHERE score = @score AND n <= 0";

    public static ScoreMoves Open(DbTransaction tx)
    {
        var m = new ScoreMoves();
        open.AddOrUpdate(tx, m);
        return m;
    }

    public static void Close(DbTransaction tx) => open.Remove(tx);

    /// <summary>Moves one player from score <paramref name="from"/> (none for a new player) to <paramref name="to"/>.</summary>
    public static Task MoveAsync(DbConnection c, DbTransaction tx, long? from, long to)
    {
        if (open.TryGetValue(tx, out var m))
        {
            m.Add(from, to);
            return Task.CompletedTask;
        }
        var steps = new SortedDictionary<long, long> { [to] = 1 };
        if (from is { } old) steps[old] = steps.GetValueOrDefault(old) - 1;
        return ApplyAsync(c, tx, steps);
    }

    /// <summary>Moves one player, as a change of the write that runs now (see <see cref="Keep"/>).</summary>
    public void Add(long? from, long to)
    {
        running.Add((to, 1));
        if (from is { } f) running.Add((f, -1));
    }

    /// <summary>The statements that apply the kept changes, in key order.</summary>
    public IReadOnlyList<Step> Steps()
    {
        var steps = new List<Step>(kept.Count);
        foreach (var (score, delta) in kept)
        {
            if (delta > 0) steps.Add(new Step(AddSql, [("score", score), ("delta", delta)]));
            else if (delta < 0)
            {
                steps.Add(new Step(TakeSql, [("score", score), ("delta", delta)]));
                steps.Add(new Step(DropSql, [("score", score)]));
            }
        }
        return steps;
    }

    /// <summary>The write that just ran is kept: its changes join the batch's.</summary>
    public void Keep()
    {
        foreach (var (score, delta) in running) kept[score] = kept.GetValueOrDefault(score) + delta;
        running.Clear();
    }

    /// <summary>The write that just ran was undone: so are its changes.</summary>
    public void Drop() => running.Clear();

    public Task ApplyAsync(DbConnection c, DbTransaction tx) => kept.Count == 0 ? Task.CompletedTask : ApplyAsync(c, tx, kept);

    // Rows are touched in key order so that transactions moving scores at once cannot deadlock.
    static async Task ApplyAsync(DbConnection c, DbTransaction tx, SortedDictionary<long, long> steps)
    {
        foreach (var (score, delta) in steps)
        {
            if (delta > 0)
                await c.ExecuteAsync(AddSql, new { score, delta }, tx);
            else if (delta < 0)
            {
                await c.ExecuteAsync(TakeSql, new { score, delta }, tx);
                await c.ExecuteAsync(DropSql, new { score }, tx);
            }
        }
    }
}
