/*
 * Builds one small leaderboard and follows it through ties, the caller's own row, a new best score
 * and a look-up by public id. Scores enter through Play, which posts the record of one minigame,
 * and the board adds up a player's records. The steps share that one board, so later expectations
 * depend on the scores set earlier. Answers are read by field names that are themselves SQL
 * expressions, kept as constants because they must match to the letter.
 */
namespace Tarvo.Server.Tests;

public class RankingTests
{
    public static TheoryData<string> Databases => AccountTests.Databases;
    const string Score = "sum(r.record)";
    const string ListRank = "DENSE_RANK()OVER(ORDER BY sum(r.record) DESC)";
    /// <summary>
    /// Differs from ListRank only in lacking the "r." prefix; the two queries name their rank
    /// column differently, so one constant cannot serve both.
    /// </summary>
    const string PositionRank = "DENSE_RANK()OVER(ORDER BY sum(record) DESC)";

    /// <summary>
    /// Only the record matters to the board; the other statistics are filler. The minigame must
    /// already be unlocked for the device, or the write is refused.
    /// </summary>
    static async Task Play(TestServer s, string device, string reto, int record) =>
        await s.WriteAsync("wsActualizarRetos", ("idUser", device), ("reto", reto), ("esferas_recogidas", "1"),
            ("experiencia_obtenida", "1"), ("partidas", "1"), ("record", record.ToString()));

    [SkippableTheory, MemberData(nameof(Databases))]
    public async Task Dense_ranks_top_rows_with_hidden_ids_and_the_callers_own_row(string db)
    {
        // With room for three, dev-d in fourth place falls outside the top and shows how the
        // caller's own row is appended.
        await using var s = await TestServer.StartAsync(db, o => o.RankingSize = 3);
        var scores = new Dictionary<string, int> { ["dev-a"] = 300, ["dev-b"] = 300, ["dev-c"] = 200, ["dev-d"] = 100, ["dev-e"] = 0 };
        foreach (var (device, score) in scores)
        {
            await s.CreateAsync(device, "alias-" + device[^1]);
            // Half the score goes in here and half through the second minigame: dev-a gets 150 +
            // 150 = 300. dev-e stays at 0 and never plays the second one.
            await Play(s, device, "rozezize", score / 2);
        }
        // The score is the sum over the minigames.
        foreach (var device in scores.Keys.Where(d => d != "dev-e"))
        {
            await s.WriteAsync("wsComprarReto", ("idUser", device), ("reto", "dudavaded"));
            await Play(s, device, "dudavaded", scores[device] / 2);
        }
        await s.WriteAsync("wsActualizarPais", ("idUser", "dev-c"), ("pais", "37_Pais"));

        var (_, body) = await s.GetAsync("wsConsultarRanking", ("idUser", "dev-d"));
        Assert.All(TestServer.FieldOrder(body), f => Assert.Equal(["idUser", "alias", "nivel", "pais", Score, ListRank], f));
        var rows = TestServer.ParseRows(body);
        // Dense ranking leaves no gap after the tie: 300, 300, 200, 100 rank 1, 1, 2, 3, where
        // plain ranking would give 1, 1, 3, 4.
        Assert.Equal(["300/1", "300/1", "200/2", "100/3"], rows.Select(r => r[Score] + "/" + r[ListRank]));
        // The names are sorted first, since the order between two tied players is not part of what
        // is checked.
        Assert.Equal(["alias-a", "alias-b"], rows.Take(2).Select(r => r["alias"]).Order());
        Assert.Equal(("alias-c", "37_Pais", "1"), (rows[2]["alias"], rows[2]["pais"], rows[2]["nivel"]));
        // Other players' rows carry opaque ids; the caller's own row (appended below the top) keeps its real id.
        Assert.Equal(("dev-d", "alias-d"), (rows[3]["idUser"], rows[3]["alias"]));
        Assert.All(rows.Take(3), r => Assert.DoesNotContain("dev-", r["idUser"]));
        Assert.Equal(3, rows.Take(3).Select(r => r["idUser"]).Distinct().Count());

        // The caller inside the top is not repeated; an unranked caller (score 0) is ranked after all scores.
        var fromA = await s.RowsAsync("wsConsultarRanking", ("idUser", "dev-a"));
        Assert.Equal(3, fromA.Count);
        Assert.Single(fromA, r => r["idUser"] == "dev-a");
        var position = await s.GetAsync("wsConsultarPosicionRanking", ("idUser", "dev-e"));
        Assert.All(TestServer.FieldOrder(position.Body), f => Assert.Equal(["idUser", PositionRank], f));
        // Three distinct scores, 300, 200 and 100, lie above dev-e, hence 4 although four players
        // are ahead.
        Assert.Equal("4", TestServer.ParseRows(position.Body).Single(r => r["idUser"] == "dev-e")[PositionRank]);
        Assert.DoesNotContain(await s.RowsAsync("wsConsultarRanking"), r => r["idUser"].StartsWith("dev-"));

        // A new best score moves the board.
        await Play(s, "dev-c", "rozezize", 300);
        var after = await s.RowsAsync("wsConsultarRanking", ("idUser", "dev-c"));
        // The new record replaces dev-c's 100 in that minigame: 300 + 100 = 400. The two tied
        // players drop to rank 2, and only the caller's row shows a real id.
        Assert.Equal(["400/1/dev-c", "300/2", "300/2"],
            after.Select(r => r[Score] + "/" + r[ListRank] + (r["idUser"] == "dev-c" ? "/dev-c" : "")));

        // A portrait asks for a ranked player's items by the public id of the row: read-only, that player's rows.
        await s.WriteAsync("wsComprarObjeto", ("idUser", "dev-b"), ("objeto", "GafasAviador"), ("cantidad", "1"), ("color", "Azul"), ("loTiene", "N"));
        await s.WriteAsync("wsEquiparObjeto", ("idUser", "dev-b"), ("objeto", "GafasAviador"), ("color", "Azul"), ("tipo", "gafas"));
        // Asked without idUser, the board shows a public id even for dev-b, so the row is found by
        // its alias.
        var publicB = (await s.RowsAsync("wsConsultarRanking")).Single(r => r["alias"] == "alias-b")["idUser"];
        var portrait = await s.RowsAsync("wsConsultarObjetosTarvo", ("idUser", publicB));
        // The items come back under the public id that was asked for, so the real device id does
        // not leak through this query.
        Assert.Equal(("GafasAviador", "gafas", "S", "Azul", publicB),
            (portrait.Single()["nombre"], portrait[0]["tipo"], portrait[0]["equipado"], portrait[0]["color_equipado"], portrait[0]["idUser"]));
        // The public id is no credential: a write with it finds no player.
        Assert.Equal(System.Net.HttpStatusCode.Conflict, (await s.PostAsync("wsActualizarCasillas", ("idUser", publicB), ("casillas", "99"))).Status);
    }
}
