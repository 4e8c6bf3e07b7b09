/*
 * Registers the scripts behind the game's loading screens and accounts as GET and POST routes
 * under ScriptRoutes.Prefix. MapStartup adds the settings, catalogue and player reads, then calls
 * MapAccount for the alias, creation and history scripts. Handlers read their input through Call,
 * which throws BadInput or Refused, and the Script wrapper turns these into 400 or 409. Players
 * are looked up in the store by the hash in c.User, while the raw c.DeviceId is only echoed to its
 * sender or used to derive the public id.
 */
using Tarvo.Server.Storage;
using static Tarvo.Server.Endpoints.WireJson;

namespace Tarvo.Server.Endpoints;

/// <summary>What the game asks for while it loads, and the account scripts.</summary>
internal static class StartupEndpoints
{
    /// <summary>
    /// Compared by exact case in wsCrearUsuario, so "english" is answered 400; the error message
    /// also lists these values in this order.
    /// </summary>
    public static readonly string[] Idiomas = ["ENGLISH", "SPANISH", "FRENCH", "PORTUGUESE", "DEUTSCHE", "ITALIANO", "NEDERLANDS"];

    /// <summary>The record a new player starts with: enough energy, coins and gems for a first session of several games and a first purchase.
    /// No country yet (""): the game asks for one at the first start; "empty" is a player who declined.</summary>
    public static readonly StartingValues Start = new(
        Nivel: 1, MisionActual: 1, NumeroVidas: 3, EsferasMoradas: 500, Diamantes: 20,
        EnergiaActual: 30, EnergiaTotal: 30, VolumenMusica: 0.5, VolumenEfectos: 0.5, Casillas: 24,
        Pais: "", Sonido: "ON", Publicidad: "SI", FechaInicioContador: "0");

    /// <summary>The placeholder alias of a player who has not chosen one; nobody may pick it.</summary>
    public const string PlaceholderAlias = "USER";

    public static IEndpointRouteBuilder MapStartup(this IEndpointRouteBuilder app)
    {
        app.Script("wsConsultarAjustes", Kind.Query, c =>
        {
            var file = c.Content.DefaultSettings;
            // A null PublishedVersion makes the answer carry the server's own version instead.
            var o = c.S.Options;
            // Either source can switch the flag on and neither can switch it off: with Maintenance
            // false and "SI" in the file, the answer is still "SI". A null file counts as not set.
            var maintenance = o.Maintenance || file?["enMantenimiento"] == "SI";
            var review = o.UnderReview || file?["enRevision"] == "SI";
            return Task.FromResult(Call.Rows([[
                ("enMantenimiento", maintenance ? "SI" : "NO"),
                ("versionAndroid", o.PublishedVersion ?? c.S.Version),
                ("enRevision", review ? "SI" : "NO"),
            ]]));
        });
        // The catalogue answers are ready-made bytes sent as they stand, so these four scripts
        // need no "idUser" and make no store call.
        app.Script("wsConsultaObjetos", Kind.Query, c => Task.FromResult(Call.Json(c.Content.Objetos)));
        app.Script("wsConsultaObjetosVentaja", Kind.Query, c => Task.FromResult(Call.Json(c.Content.Ventajas)));
        app.Script("wsConsultarRecetas", Kind.Query, c => Task.FromResult(Call.Json(c.Content.Recetas)));
        app.Script("wsConsultaRecompensaMisionDiaria", Kind.Query, c => Task.FromResult(Call.Json(c.Content.RecompensaMisionDiaria)));

        // The first row's "idUser" doubles as a status: "0" for no player, "9" for a storage
        // failure. A missing or empty "idUser" is a 400 instead. The "esferasMoradasConseguidas"
        // field is the balance plus what was spent, so 500 held and 120 spent gives "620".
        app.Script("wsExisteUsuarioTarvo", Kind.UserQuery, async c =>
        {
            var p = await c.Store.GetPlayerAsync(c.User);
            if (p == null) return Call.Json(Call.NoData);
            return Call.Rows([[
                ("idUser", c.DeviceId), ("alias", p.Alias), ("idioma", p.Idioma), ("pais", p.Pais), ("sonido", p.Sonido),
                ("experienciaTotal", Num(p.ExperienciaTotal)), ("experienciaActual", Num(p.ExperienciaActual)),
                ("nivel", Num(p.Nivel)), ("misionActual", Num(p.MisionActual)), ("numeroVidas", Num(p.NumeroVidas)),
                ("esferasMoradas", Num(p.EsferasMoradas)), ("esferasGastadas", Num(p.EsferasGastadas)),
                ("esferasMoradasConseguidas", Num(p.EsferasMoradas + p.EsferasGastadas)),
                ("diamantes", Num(p.Diamantes)), ("diamantesGastados", Num(p.DiamantesGastados)),
                ("diasConsecutivos", Num(p.DiasConsecutivos)), ("mesCompleto", Num(p.MesCompleto)),
                ("energiaActual", Num(p.EnergiaActual)), ("energiaTotal", Num(p.EnergiaTotal)),
                ("volumenMusica", Num(p.VolumenMusica)), ("volumenEfectos", Num(p.VolumenEfectos)),
                ("casillas", Num(p.Casillas)), ("publicidad", p.Publicidad), ("fechaInicioContador", p.FechaInicioContador),
            ]]);
        });

        app.Script("wsConsultarRetosUserTarvo", Kind.UserQuery, async c =>
        {
            var rows = await c.Store.RetosAsync(c.User);
            // No records gives the "0" row, whereas wsConsultarRecetasUser answers an empty list
            // with "[]".
            if (rows.Count == 0) return Call.Json(Call.NoData);
            // Each access to DeviceId reads and checks the query again, so it is taken once for
            // all rows.
            var id = c.DeviceId;
            return Call.Rows(rows.Select(r => new[]
            {
                ("idUser", id), ("reto", r.Reto), ("record", Num(r.Record)), ("partidas", Num(r.Partidas)),
                ("esferas_recogidas", Num(r.EsferasRecogidas)), ("experiencia_obtenida", Num(r.ExperienciaObtenida)),
            }));
        });

        app.Script("wsConsultarRecetasUser", Kind.Query, async c =>
        {
            // Without "idUser" nobody's recipes are listed: the rows would carry other players' ids.
            if (!c.Has("idUser")) return Call.Json(EmptyArray);
            // An "idUser" that is present but empty passes the Has test above and is refused here
            // with 400.
            var id = c.DeviceId;
            var rows = await c.Store.RecipesAsync(c.User);
            return Call.Rows(rows.Select(r => new[] { ("idUser", id), ("idReceta", r.IdReceta), ("fecha", r.Fecha) }));
        });

        app.MapAccount();
        return app;
    }

    static void MapAccount(this IEndpointRouteBuilder app)
    {
        // Only the "?alias=" form is answered (an index probe): the whole list would hand every alias to anyone.
        app.Script("wsConsultarUsuarios", Kind.Query, async c =>
        {
            if (!c.Has("alias")) throw new BadInput("\"alias\" is missing: aliases are only looked up one at a time");
            // The lookup uses the normalised form, the same one wsCrearUsuario stores; a free
            // alias gives "[]".
            var alias = c.Alias();
            var rows = await c.Store.AliasesAsync(alias);
            return Call.Rows(rows.Select(a => new[] { ("alias", a) }));
        });

        app.Script("wsExisteAlias", Kind.UserQuery, async c =>
        {
            var alias = c.Alias();
            // Tested before the store so the placeholder is reported as occupied in any letter
            // case, rather than as free ("0").
            if (Call.IsPlaceholder(alias)) return Call.Rows([[("idUser", "reservado")]]);
            var publicId = await c.Store.PublicIdByAliasAsync(alias);
            return publicId == null ? Call.Json(Call.NoData) : Call.Rows([[("idUser", publicId)]]);
        });

        app.Script("wsCrearUsuario", Kind.Write, async c =>
        {
            var device = c.DeviceId;
            var alias = c.Alias();
            // The date and language are checked before the placeholder test, so malformed input
            // gets 400 even when the alias would be refused with 409.
            var fechaAlta = c.Date("fechaAlta");
            var idioma = c.OneOf("idioma", Idiomas);
            if (Call.IsPlaceholder(alias)) throw new Refused($"the alias {PlaceholderAlias} is reserved");
            // The store receives the hash and the public id ("p" and 30 hex digits), never the
            // device id itself.
            var outcome = await c.Store.CreatePlayerAsync(new NewPlayer(
                c.User, c.S.Ids.PublicId(device), alias, fechaAlta, idioma, Start, DateTime.UtcNow.ToString("O")));
            // AlreadyCreated is a success, so repeating a creation is not an error to the client.
            // The last arm catches every outcome not named above it, so a new CreateOutcome value
            // needs its own arm.
            return outcome switch
            {
                CreateOutcome.Created => Call.Ok("OK: player created"),
                CreateOutcome.AliasSet => Call.Ok("OK: alias set"),
                CreateOutcome.AlreadyCreated => Call.Ok("OK: player already created"),
                CreateOutcome.AliasTaken => throw new Refused("the alias is taken"),
                _ => throw new Refused("this device already has a player with another alias"),
            };
        });

        app.Script("wsActualizarAliasUsuario", Kind.Write, async c =>
        {
            var user = c.User;
            var alias = c.Alias();
            if (Call.IsPlaceholder(alias)) throw new Refused($"the alias {PlaceholderAlias} is reserved");
            // The conflict text covers every outcome except Done and NoPlayer; NoPlayer is also a
            // 409 but with its own reason.
            return Call.Done(await c.Store.SetAliasAsync(user, alias), "the alias is taken");
        });

        app.Script("wsHistorial", Kind.Write, async c =>
        {
            var user = c.User;
            var app = c.OneOf("idApp", "AP00000008");
            // All five parameters must be present; only "observaciones" and "cantidad" may be
            // empty. Dates must exist in the calendar, so "20240230" is a 400, and nothing is
            // stored unless every field passes.
            var entry = new HistoryEntry(app, c.Date("fecha"), c.Time("hora"),
                c.Shown("movimiento", 64), c.Shown("observaciones", Call.MaxObservation, allowEmpty: true),
                c.Shown("cantidad", 32, allowEmpty: true));
            return Call.Done(await c.Store.AddHistoryAsync(user, entry));
        });
    }
}
