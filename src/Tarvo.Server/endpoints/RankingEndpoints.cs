using Tarvo.Server.Storage;
using static Tarvo.Server.Endpoints.WireJson;

namespace Tarvo.Server.Endpoints;

/// <summary>
/// The ranking: the top N players (a setting, 100 by default) by the sum of their minigame records,
/// with dense ranks, plus the caller's own row when it is below them. Rows show public ids only;
/// the caller's own row keeps the "idUser" it sent, so the game finds itself.
/// Cost per request, in one round trip: an index range scan of N rows, and for a caller one key lookup
/// and a count over the distinct scores above theirs (score_counts), however many players there are.
/// </summary>
internal static class RankingEndpoints
{
    public const string ScoreField = "sum(r.record)";
    public const string ListRankField = "DENSE_RANK()OVER(ORDER BY sum(r.record) DESC)";
    public const string PositionRankField = "DENSE_RANK()OVER(ORDER BY sum(record) DESC)";

    public static IEndpointRouteBuilder MapRanking(this IEndpointRouteBuilder app)
    {
        app.Script("wsConsultarRanking", Kind.Query, async c =>
        {
            var rows = await BoardAsync(c);
            return Call.Rows(rows.Select(r => new[]
            {
                ("idUser", r.Id), ("alias", r.Row.Alias), ("nivel", Num(r.Row.Nivel)), ("pais", r.Row.Pais),
                (ScoreField, Num(r.Row.RankingScore)), (ListRankField, Num(r.Rank)),
            }));
        });
        app.Script("wsConsultarPosicionRanking", Kind.Query, async c =>
        {
            var rows = await BoardAsync(c);
            return Call.Rows(rows.Select(r => new[] { ("idUser", r.Id), (PositionRankField, Num(r.Rank)) }));
        });
        return app;
    }

    static async Task<List<(string Id, RankRow Row, long Rank)>> BoardAsync(Call c)
    {
        string? device = c.Has("idUser") ? c.DeviceId : null;
        var me = device == null ? null : c.User;
        var (top, mine) = await c.Store.BoardAsync(c.S.Options.RankingSize, me);
        var list = new List<(string, RankRow, long)>(top.Count + 1);
        long rank = 0, last = long.MinValue;
        var listed = false;
        foreach (var r in top)
        {
            // The top of the board starts at rank 1, and every new (lower) score is the next rank.
            if (r.RankingScore != last) { rank++; last = r.RankingScore; }
            var own = r.UserHash == me;
            listed |= own;
            list.Add((own ? device! : r.PublicId, r, rank));
        }
        if (me != null && !listed && mine is { } ownRow)
            list.Add((device!, ownRow.Row, ownRow.Rank));
        return list;
    }
}
