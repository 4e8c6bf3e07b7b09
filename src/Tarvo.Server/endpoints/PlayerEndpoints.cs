/*
 * Registers the scripts that write player columns, minigame statistics and the daily record, and
 * the two queries that read the daily record back. Simple column writes go through Set, which
 * pairs a script name with a function that turns the request into column and value pairs. The
 * other scripts read their parameters themselves and call their own store method. In all the
 * writes, parameters are read and range-checked before the store is called, so a refused value
 * leaves the stored data untouched.
 */
using Tarvo.Server.Storage;
using static Tarvo.Server.Endpoints.WireJson;

namespace Tarvo.Server.Endpoints;

/// <summary>Writes of the player record, the per-minigame statistics and the daily record. Every write carries new totals.</summary>
internal static class PlayerEndpoints
{
    /// <summary>The game keeps balances in 32-bit integers.</summary>
    const long MaxBalance = int.MaxValue;
    const double MaxEnergy = 1_000_000;
    /// <summary>Slots are bought twelve at a time; far beyond any real inventory.</summary>
    public const long MaxCasillas = 1200;
    /// <summary>
    /// Shared with wsComprarReto in ItemEndpoints, so a name added here can be both unlocked and
    /// updated. The names are also the keys looked up in ContentSet.RecordBounds.
    /// </summary>
    public static readonly string[] Retos = ["rozezize", "radirazi", "zodivadaze", "dudavaded"];

    public static IEndpointRouteBuilder MapPlayerWrites(this IEndpointRouteBuilder app)
    {
        Set(app, "wsActualizarEsferas", c =>
            [("esferas_moradas", c.Long("esferasMoradas", 0, MaxBalance)), ("esferas_gastadas", c.Long("esferasGastadas", 0, MaxBalance))]);
        Set(app, "wsActualizarDiamantes", c =>
            [("diamantes", c.Long("diamantes", 0, MaxBalance)), ("diamantes_gastados", c.Long("diamantesGastados", 0, MaxBalance))]);
        Set(app, "wsActualizarEnergia", c =>
            [("energia_actual", c.Double("energiaActual", 0, MaxEnergy)), ("energia_total", c.Double("energiaTotal", 0, MaxEnergy))]);
        // Stored as sent: the client writes and reads back its own date-time text ("0" = never spent).
        Set(app, "wsActualizarFechaInicioContador", c => [("fecha_inicio_contador", c.Shown("fechaInicioContador", 64))]);
        // A quarter of long.MaxValue leaves room for adding: four values at the limit sum to
        // 9,223,372,036,854,775,804, still three below long.MaxValue.
        Set(app, "wsActualizarNivel", c =>
            [("nivel", c.Long("nivel", 1, 1_000_000)), ("experiencia_actual", c.Long("experienciaActual", 0, long.MaxValue / 4)),
             ("experiencia_total", c.Long("experienciaTotal", 0, long.MaxValue / 4))]);
        Set(app, "wsActualizarCasillas", c => [("casillas", c.Long("casillas", 0, MaxCasillas))]);
        Set(app, "wsActualizarDiasConsecutivos", c =>
            [("dias_consecutivos", c.Long("diasConsecutivos", 0, 28)), ("mes_completo", c.Long("mesCompleto", 0, 1_000_000))]);
        Set(app, "wsCambiarIdioma", c => [("idioma", c.OneOf("idioma", StartupEndpoints.Idiomas))]);
        // An empty country is accepted here, unlike a value read without allowEmpty.
        Set(app, "wsActualizarPais", c => [("pais", c.Shown("pais", 64, allowEmpty: true))]);
        // "sonido" (the sound switch, "ON"/"OFF") is optional: a volume change without it keeps the stored switch.
        Set(app, "wsActualizarVolumen", c =>
            c.Has("sonido")
                ? [("volumen_musica", c.Double("volumenMusica", 0, 1)), ("volumen_efectos", c.Double("volumenEfectos", 0, 1)),
                   ("sonido", c.OneOf("sonido", "ON", "OFF"))]
                : [("volumen_musica", c.Double("volumenMusica", 0, 1)), ("volumen_efectos", c.Double("volumenEfectos", 0, 1))]);
        Set(app, "wsSiguienteMision", c => [("mision_actual", c.Long("mision", 1, 99_999_999))]);

        app.Script("wsActualizarRetos", Kind.Write, async c =>
        {
            var user = c.User;
            // Also selects the score limit below: with a bound of 500, a record of 500 passes and
            // 501 is refused. A minigame without an entry in RecordBounds is held only to the
            // general limit of 1,000,000,000,000.
            var reto = c.OneOf("reto", Retos);
            var esferas = c.Long("esferas_recogidas", 0, long.MaxValue / 4);
            var exp = c.Long("experiencia_obtenida", 0, long.MaxValue / 4);
            var partidas = c.Long("partidas", 0, long.MaxValue / 4);
            // Four records summed must stay far from overflow.
            var record = c.Long("record", 0, 1_000_000_000_000);
            // One write must not take the top of the ranking: no record beyond what the game can score.
            if (c.Content.RecordBounds.TryGetValue(reto, out var bound) && record > bound)
                throw new BadInput($"\"record\" is above the highest score {reto} can give ({bound})");
            // The bound check has already passed by now; whether the player has unlocked the
            // minigame is left to the store, and the message covers that case.
            return Call.Done(await c.Store.UpdateRetoAsync(user, reto, esferas, exp, partidas, record),
                $"the minigame {reto} is not unlocked for this player");
        });

        app.Script("wsConsultarRegistroDiario", Kind.Query, async c =>
        {
            var row = await c.Store.GetDailyAsync(c.User, c.Date("fecha"));
            // A day without a row answers an empty array, so the client must tell "no record yet"
            // from a record full of zeros. Numbers are sent through Num, while the claimed flag
            // goes out as the stored text.
            return row == null ? Call.Json(EmptyArray) : Call.Rows([[
                ("monedasConseguidas", Num(row.MonedasConseguidas)), ("monedasGastadas", Num(row.MonedasGastadas)),
                ("expConseguida", Num(row.ExpConseguida)), ("energiaGastada", Num(row.EnergiaGastada)),
                ("numeroPartidas", Num(row.NumeroPartidas)), ("anunciosVistos", Num(row.AnunciosVistos)),
                ("recompensaMisionDiariaReclamada", row.RecompensaReclamada),
            ]]);
        });

        app.Script("wsControlAnuncios", Kind.Query, async c =>
        {
            var row = await c.Store.GetDailyAsync(c.User, c.Date("fecha"));
            // Reads the same daily row as wsConsultarRegistroDiario but sends only the advert
            // count, again with an empty array when the day has no row.
            return row == null ? Call.Json(EmptyArray) : Call.Rows([[("anunciosVistos", Num(row.AnunciosVistos))]]);
        });

        app.Script("wsNuevoRegistroDiario", Kind.Write, async c =>
            Call.Done(await c.Store.NewDailyAsync(c.User, c.Date("fecha"))));

        app.Script("wsActualizarRegistroDiario2", Kind.Write, async c =>
        {
            var user = c.User;
            // The whole row is built before it is saved: if the last field is refused, none of the
            // earlier ones reach the store. The counts are the day's totals, not additions, so
            // resending the same row gives the same values.
            var row = new DailyRow
            {
                Fecha = c.Date("fecha"),
                MonedasConseguidas = c.Long("monedasConseguidas", 0, MaxBalance),
                MonedasGastadas = c.Long("monedasGastadas", 0, MaxBalance),
                ExpConseguida = c.Long("expConseguida", 0, long.MaxValue / 4),
                EnergiaGastada = c.Long("energiaGastada", 0, long.MaxValue / 4),
                NumeroPartidas = c.Long("numeroPartidas", 0, 1_000_000),
                AnunciosVistos = c.Long("anunciosVistos", 0, 1_000_000),
                RecompensaReclamada = c.OneOf("recompensaMisionDiariaReclamada", "SI", "NO"),
            };
            return Call.Done(await c.Store.SaveDailyAsync(user, row));
        });
        return app;
    }

    /// <summary>A write that sets some player columns; parameters are read (and checked) in their documented order.</summary>
    static void Set(IEndpointRouteBuilder app, string script, Func<Call, (string, object)[]> values) =>
        app.Script(script, Kind.Write, async c =>
        {
            // Read before the parameters, so a request that fails on both the player and a value
            // is answered for the player.
            var user = c.User;
            // values(c) runs in full before UpdatePlayerAsync starts, and its columns go in one
            // call. The column names come from the literals above and never from the request; keep
            // it so when adding a script.
            return Call.Done(await c.Store.UpdatePlayerAsync(user, values(c)));
        });
}
