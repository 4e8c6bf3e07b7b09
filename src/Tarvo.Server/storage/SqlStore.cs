using System.Data.Common;
using Dapper;

namespace Tarvo.Server.Storage;

/// <summary>
/// <see cref="IStore"/> over either database. The statements are shared by both dialects and
/// take every value as a parameter; column names in dynamic updates come from a fixed list.
/// </summary>
internal sealed class SqlStore : IStore
{
    readonly Dialect d;

    static SqlStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public SqlStore(Dialect dialect) => d = dialect;

    public string DialectName => d.Name;

    public static async Task<SqlStore> OpenAsync(Dialect dialect)
    {
        if (dialect is SqliteDialect s) await s.EnableWalAsync();
        await Schema.MigrateAsync(dialect);
        return new SqlStore(dialect);
    }

    async Task<T> Read<T>(Func<DbConnection, Task<T>> work)
    {
        await using var c = await d.OpenAsync();
        return await work(c);
    }

    /// <summary>
    /// One write transaction. A write made under an idempotency key (<see cref="PendingKey"/>) records
    /// the key after its change, in the same transaction, so the change and the key commit together: a
    /// resend after a crash at any moment is either applied now or answered as already applied. Two
    /// copies of one write that run at once (a resend through another server while the first is still
    /// running) queue on the player's row, which every write takes first; the second then finds the key
    /// taken, and its change is undone (<see cref="AlreadyApplied"/>). A write that ends in a refusal
    /// records no key. <paramref name="user"/> is the player the write changes (null for shared data):
    /// one player's writes run in the order they were made.
    /// </summary>
    Task<T> Write<T>(string? user, Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var key = PendingKey.Value;
        if (key == null) return d.WriteAsync(work, user);
        return d.WriteAsync(async (c, tx) =>
        {
            if (d.ChecksKeyInWrite && await KeyTakenAsync(c, tx, key)) throw new AlreadyApplied();
            var result = await work(c, tx);
            if (!Applied(result)) return result;
            // Throwing undoes this copy's change with it.
            if (await c.ExecuteAsync(KeySql, key, tx) == 0) throw new AlreadyApplied();
            return result;
        }, user);
    }

    /// <summary>The same for a write given as its statements.</summary>
    Task<T> Write<T>(string? user, WritePlan<T> plan)
    {
        var key = PendingKey.Value;
        return d.WriteAsync(key == null ? plan : new KeyedPlan<T>(plan, key, d.ChecksKeyInWrite), user);
    }

    /// <summary>
    /// True when the key was recorded by a write made earlier (and has not expired). Where the endpoint does
    /// not look the key up before the write (see <see cref="Dialect.ChecksKeyInWrite"/>), the write does so
    /// first, so that a resend is answered with the earlier answer whatever it would do now.
    /// </summary>
    static async Task<bool> KeyTakenAsync(DbConnection c, DbTransaction tx, IdempotentKey key) =>
        await c.ExecuteScalarAsync<long?>(KeyTakenSql, new { key.Clave, key.Since }, tx) != null;

    const string KeyTakenSql = "SELECT 1 FROM idempotencia WHERE clave = @Clave AND creado >= @Since";

    /// <summary>Whether a write made under an idempotency key looks the key up itself (the endpoint then does not).</summary>
    public bool ChecksKeyInWrite => d.ChecksKeyInWrite;

    /// <summary>A write's outcome that changed something: its idempotency key is recorded with it.</summary>
    static bool Applied<T>(T result) =>
        result is Outcome.Done or CreateOutcome.Created or CreateOutcome.AliasSet or CreateOutcome.AlreadyCreated;

    // A key older than a day (not purged yet) counts as new.
    const string KeySql =
        "INSERT INTO idempotencia (clave, estado, respuesta, creado) VALUES (@Clave, 200, '', @Creado) " +
        "ON CONFLICT (clave) DO UPDATE SET estado = 200, respuesta = '', creado = excluded.creado WHERE idempotencia.creado < @Since";

    /// <summary>
    /// A planned write made under an idempotency key: its steps, then the key's. Run step by step, the key
    /// is recorded only when the write applied; sent together, the key's step always runs, and a write that
    /// then did not apply (its key recorded for nothing) runs again step by step. With
    /// <paramref name="checkFirst"/> (the endpoint did not look the key up) a key recorded earlier makes the
    /// write a replay of the earlier one, whatever the write would do now: step by step it is looked up
    /// first; sent together, its step finding the key taken says so.
    /// </summary>
    sealed class KeyedPlan<T>(WritePlan<T> inner, IdempotentKey key, bool checkFirst) : WritePlan<T>
    {
        readonly Step[] steps =
        [
            .. inner.Steps,
            new Step(KeySql, [("Clave", key.Clave), ("Creado", key.Creado), ("Since", key.Since)]),
        ];

        public override IReadOnlyList<Step> Steps => steps;

        public override T Conclude(StepResults r)
        {
            var recorded = r.Affected(steps.Length - 1) > 0;
            // The key's step records nothing only when the key is taken (and not expired).
            if (checkFirst && !recorded) throw new AlreadyApplied();
            var result = inner.Conclude(r);
            if (!Applied(result)) return recorded ? throw new RunStepByStep() : result;
            return recorded ? result : throw new AlreadyApplied();
        }

        public override async Task<T> RunAsync(DbConnection c, DbTransaction tx)
        {
            if (checkFirst && await KeyTakenAsync(c, tx, key)) throw new AlreadyApplied();
            var result = await inner.RunAsync(c, tx);
            if (!Applied(result)) return result;
            if (await c.ExecuteAsync(KeySql, key, tx) == 0) throw new AlreadyApplied();
            return result;
        }
    }

    /// <summary>Locks the player's row for the rest of the transaction; answers a row when there is one (a plan's first step).</summary>
    Step LockPlayerStep(string user) => new("SELECT 1 FROM players WHERE user_hash = @user" + d.ForUpdate, [("user", user)], answersRow: true);

    /// <summary>A step that runs only once the plan's first step (<see cref="LockPlayerStep"/>) found the player.</summary>
    static readonly Func<StepResults, bool> PlayerFound = r => r.HasRow(0);

    /// <summary>NoPlayer when the plan's first step found no player, else Done.</summary>
    static Outcome DoneIfPlayer(StepResults r) => r.HasRow(0) ? Outcome.Done : Outcome.NoPlayer;

    /// <summary>The idempotency key of the write the current request makes, set by the endpoint around it.</summary>
    public static readonly AsyncLocal<IdempotentKey?> PendingKey = new();

    /// <summary>Locks the player's row for the rest of the transaction; false when there is none.</summary>
    async Task<bool> LockPlayer(DbConnection c, DbTransaction tx, string user) =>
        await c.ExecuteScalarAsync<long?>("SELECT 1 FROM players WHERE user_hash = @user" + d.ForUpdate, new { user }, tx) != null;

    public Task PingAsync(CancellationToken ct) => Read(c => c.ExecuteScalarAsync<long>("SELECT 1"));

    // ---------------------------------------------------------------- players

    const string PlayerColumnsSql =
        "user_hash, public_id, alias, fecha_alta, idioma, pais, sonido, experiencia_total, experiencia_actual, nivel, " +
        "mision_actual, numero_vidas, esferas_moradas, esferas_gastadas, diamantes, diamantes_gastados, dias_consecutivos, " +
        "mes_completo, energia_actual, energia_total, volumen_musica, volumen_efectos, casillas, publicidad, " +
        "fecha_inicio_contador, ranking_score";

    const string PlayerByUserSql = $"SELECT {PlayerColumnsSql} FROM players WHERE user_hash = @user";

    // Read at every start of the game, and for every unknown device: the hottest read.
    public Task<PlayerRow?> GetPlayerAsync(string user) => d.ReadOneAsync<PlayerRow>(PlayerByUserSql, "user", user);

    public Task<string?> UserByPublicIdAsync(string publicId) => Read(c =>
        c.ExecuteScalarAsync<string?>("SELECT user_hash FROM players WHERE public_id = @publicId", new { publicId }));

    public async Task<CreateOutcome> CreatePlayerAsync(NewPlayer p) => await CreatePlayerAsync(p, retry: true);

    async Task<CreateOutcome> CreatePlayerAsync(NewPlayer p, bool retry)
    {
        try
        {
            return await Write(p.User, async (c, tx) =>
            {
                var existing = await c.ExecuteScalarAsync<string?>(
                    "SELECT alias FROM players WHERE user_hash = @User" + d.ForUpdate, new { p.User }, tx);
                if (existing != null)
                {
                    if (existing == p.Alias) return CreateOutcome.AlreadyCreated;
                    if (existing != "USER") return CreateOutcome.AlreadyRegistered;
                    await c.ExecuteAsync("UPDATE players SET alias = @Alias WHERE user_hash = @User", new { p.Alias, p.User }, tx);
                    return CreateOutcome.AliasSet;
                }
                var s = p.Start;
                await c.ExecuteAsync(
                    $"""
                    INSERT INTO players ({PlayerColumnsSql}, creado) VALUES (
                        @User, @PublicId, @Alias, @FechaAlta, @Idioma, @Pais, @Sonido, 0, 0, @Nivel,
                        @MisionActual, @NumeroVidas, @EsferasMoradas, 0, @Diamantes, 0, 0,
                        0, @EnergiaActual, @EnergiaTotal, @VolumenMusica, @VolumenEfectos, @Casillas, @Publicidad,
                        @FechaInicioContador, 0, @Created)
                    """,
                    new
                    {
                        p.User, p.PublicId, p.Alias, p.FechaAlta, p.Idioma, s.Pais, s.Sonido, s.Nivel, s.MisionActual,
                        s.NumeroVidas, s.EsferasMoradas, s.Diamantes, s.EnergiaActual, s.EnergiaTotal, s.VolumenMusica,
                        s.VolumenEfectos, s.Casillas, s.Publicidad, s.FechaInicioContador, p.Created,
                    }, tx);
                await c.ExecuteAsync(
                    "INSERT INTO retos (user_hash, reto, orden, record, partidas, esferas_recogidas, experiencia_obtenida) " +
                    "VALUES (@User, 'rozezize', 1, 0, 0, 0, 0)", new { p.User }, tx);
                await ScoreMoves.MoveAsync(c, tx, null, 0);
                return CreateOutcome.Created;
            });
        }
        catch (DbException e) when (d.IsUniqueViolation(e, "players", "alias"))
        {
            return CreateOutcome.AliasTaken;
        }
        catch (DbException e) when (retry && d.IsUniqueViolation(e))
        {
            // The same device was created by a request running alongside: answer as for a repeated create.
            return await CreatePlayerAsync(p, retry: false);
        }
    }

    public async Task<Outcome> SetAliasAsync(string user, string alias)
    {
        try
        {
            return await Write(user, new Plan<Outcome>(
                [new Step("UPDATE players SET alias = @alias WHERE user_hash = @user", [("alias", alias), ("user", user)])],
                r => r.Affected(0) == 0 ? Outcome.NoPlayer : Outcome.Done));
        }
        catch (DbException e) when (d.IsUniqueViolation(e, "players", "alias"))
        {
            return Outcome.Conflict;
        }
    }

    public Task<string?> PublicIdByAliasAsync(string alias) => Read(c =>
        c.ExecuteScalarAsync<string?>("SELECT public_id FROM players WHERE alias = @alias AND alias <> 'USER'", new { alias }));

    public Task<IReadOnlyList<string>> AliasesAsync(string? alias) => Read(async c =>
        (IReadOnlyList<string>)(alias == null
            ? await c.QueryAsync<string>("SELECT alias FROM players WHERE alias <> 'USER' ORDER BY alias")
            : await c.QueryAsync<string>("SELECT alias FROM players WHERE alias = @alias AND alias <> 'USER'", new { alias })).AsList());

    public Task<Outcome> UpdatePlayerAsync(string user, params (string Column, object Value)[] values)
    {
        var args = new (string, object)[values.Length + 1];
        args[0] = ("user", user);
        var sets = new List<string>();
        for (var i = 0; i < values.Length; i++)
        {
            if (!PlayerColumns.Writable.Contains(values[i].Column))
                throw new ArgumentException("not a writable player column: " + values[i].Column);
            sets.Add($"{values[i].Column} = @v{i}");
            args[i + 1] = ("v" + i, values[i].Value);
        }
        var sql = $"UPDATE players SET {string.Join(", ", sets)} WHERE user_hash = @user";
        return Write(user, new Plan<Outcome>([new Step(sql, args)], r => r.Affected(0) == 0 ? Outcome.NoPlayer : Outcome.Done));
    }

    // ---------------------------------------------------------------- statistics and ranking

    public Task<IReadOnlyList<RetoRow>> RetosAsync(string user) => Read(async c =>
        (IReadOnlyList<RetoRow>)(await c.QueryAsync<RetoRow>(
            "SELECT reto, record, partidas, esferas_recogidas, experiencia_obtenida FROM retos WHERE user_hash = @user ORDER BY orden",
            new { user })).AsList());

    /// <summary>
    /// The ranking score is the sum of the player's records, kept on the player's row: the write locks
    /// that row (answering the score and the old record), sets the statistics, and sets the score again
    /// where it changed (answering the new one), which only a new record can do.
    /// </summary>
    public Task<Outcome> UpdateRetoAsync(string user, string reto, long esferasRecogidas, long experienciaObtenida, long partidas, long record) =>
        Write(user, new Plan<Outcome>(
        [
            new Step(
                "SELECT p.ranking_score, r.record FROM players p LEFT JOIN retos r ON r.user_hash = p.user_hash AND r.reto = @reto " +
                "WHERE p.user_hash = @user" + (d.ForUpdate.Length > 0 ? d.ForUpdate + " OF p" : ""),
                [("user", user), ("reto", reto)], answersRow: true),
            new Step(
                "UPDATE retos SET esferas_recogidas = @esferasRecogidas, experiencia_obtenida = @experienciaObtenida, " +
                "partidas = @partidas, record = @record WHERE user_hash = @user AND reto = @reto",
                [("user", user), ("reto", reto), ("esferasRecogidas", esferasRecogidas), ("experienciaObtenida", experienciaObtenida),
                 ("partidas", partidas), ("record", record)],
                runIf: PlayerFound),
            new Step(
                "UPDATE players SET ranking_score = (SELECT COALESCE(SUM(record), 0) FROM retos WHERE user_hash = @user) " +
                "WHERE user_hash = @user AND ranking_score <> (SELECT COALESCE(SUM(record), 0) FROM retos WHERE user_hash = @user) " +
                "RETURNING ranking_score",
                [("user", user)], answersRow: true,
                // A game that set no new record leaves the score as it is.
                runIf: r => r.HasRow(0) && r.Affected(1) > 0 && r.LongOrNull(0, 1) != record),
        ], r =>
        {
            if (!r.HasRow(0)) return Outcome.NoPlayer;
            if (r.Affected(1) == 0) return Outcome.Conflict;
            if (r.HasRow(2)) r.Move(r.Long(0, 0), r.Long(2, 0));
            return Outcome.Done;
        }));

    public Task<Outcome> UnlockRetoAsync(string user, string reto) => Write(user, new Plan<Outcome>(
    [
        LockPlayerStep(user),
        new Step(
            "INSERT INTO retos (user_hash, reto, orden, record, partidas, esferas_recogidas, experiencia_obtenida) " +
            "SELECT @user, @reto, COALESCE(MAX(orden), 0) + 1, 0, 0, 0, 0 FROM retos WHERE user_hash = @user " +
            "ON CONFLICT (user_hash, reto) DO NOTHING",
            [("user", user), ("reto", reto)], runIf: PlayerFound),
    ], DoneIfPlayer));

    const string TopSql =
        "SELECT 0 AS part, user_hash, public_id, alias, nivel, pais, ranking_score, 0 AS above FROM " +
        "(SELECT user_hash, public_id, alias, nivel, pais, ranking_score FROM players ORDER BY ranking_score DESC, public_id LIMIT @limit) t";

    // The caller's row and the count of scores above it come with the top, in one statement (one round trip).
    const string BoardSql =
        TopSql + " UNION ALL SELECT 1, user_hash, public_id, alias, nivel, pais, ranking_score, " +
        "(SELECT COUNT(*) FROM score_counts WHERE score > p.ranking_score) FROM players p WHERE user_hash = @user" + Order;

    // a subquery's order is not the answer's: the answer is ordered itself (the top, best first, then the caller's row)
    const string Order = " ORDER BY 1, 7 DESC, 3";

    public Task<(IReadOnlyList<RankRow> Top, (RankRow Row, long Rank)? Own)> BoardAsync(int limit, string? user) =>
        Read<(IReadOnlyList<RankRow>, (RankRow, long)?)>(async c =>
        {
            var rows = (await c.QueryAsync<BoardRow>(user == null ? TopSql + Order : BoardSql, new { limit, user })).AsList();
            var own = rows.Count > 0 && rows[^1].Part == 1 ? rows[^1] : null;
            if (own != null) rows.RemoveAt(rows.Count - 1);
            return (rows, own == null ? null : (own, own.Above + 1));
        });

    /// <summary>A row of the board: of the top (part 0) or the caller's own (part 1, with the count of scores above it).</summary>
    sealed class BoardRow : RankRow
    {
        public long Part { get; set; }
        public long Above { get; set; }
    }

    // ---------------------------------------------------------------- daily record, missions, history

    const string DailyColumnsSql =
        "fecha, monedas_conseguidas, monedas_gastadas, exp_conseguida, energia_gastada, numero_partidas, anuncios_vistos, recompensa_reclamada";

    public Task<DailyRow?> GetDailyAsync(string user, string fecha) => Read(c =>
        c.QuerySingleOrDefaultAsync<DailyRow?>(
            $"SELECT {DailyColumnsSql} FROM registro_diario WHERE user_hash = @user AND fecha = @fecha", new { user, fecha }));

    // A second call for the same day must not wipe the counters already sent.
    public Task<Outcome> NewDailyAsync(string user, string fecha) => Write(user, new Plan<Outcome>(
    [
        LockPlayerStep(user),
        new Step(
            $"INSERT INTO registro_diario (user_hash, {DailyColumnsSql}) VALUES (@user, @fecha, 0, 0, 0, 0, 0, 0, 'NO') " +
            "ON CONFLICT (user_hash, fecha) DO NOTHING", [("user", user), ("fecha", fecha)], runIf: PlayerFound),
    ], DoneIfPlayer));

    // The row comes from the player's own (locked) row: no player, no row.
    public Task<Outcome> SaveDailyAsync(string user, DailyRow r) => Write(user, new Plan<Outcome>(
    [
        new Step(
            $"""
            INSERT INTO registro_diario (user_hash, {DailyColumnsSql})
            SELECT user_hash, @Fecha, @MonedasConseguidas, @MonedasGastadas, @ExpConseguida, @EnergiaGastada, @NumeroPartidas, @AnunciosVistos, @RecompensaReclamada
            FROM players WHERE user_hash = @user{d.ForUpdate}
            ON CONFLICT (user_hash, fecha) DO UPDATE SET
                monedas_conseguidas = excluded.monedas_conseguidas, monedas_gastadas = excluded.monedas_gastadas,
                exp_conseguida = excluded.exp_conseguida, energia_gastada = excluded.energia_gastada,
                numero_partidas = excluded.numero_partidas, anuncios_vistos = excluded.anuncios_vistos,
                recompensa_reclamada = excluded.recompensa_reclamada
            """,
            [
                ("user", user), ("Fecha", r.Fecha), ("MonedasConseguidas", r.MonedasConseguidas), ("MonedasGastadas", r.MonedasGastadas),
                ("ExpConseguida", r.ExpConseguida), ("EnergiaGastada", r.EnergiaGastada), ("NumeroPartidas", r.NumeroPartidas),
                ("AnunciosVistos", r.AnunciosVistos), ("RecompensaReclamada", r.RecompensaReclamada),
            ]),
    ], res => res.Affected(0) == 0 ? Outcome.NoPlayer : Outcome.Done));

    public Task<IReadOnlyList<FinishedMission>> FinishedMissionsAsync(string user) => Read(async c =>
        (IReadOnlyList<FinishedMission>)(await c.QueryAsync<FinishedMission>(
            "SELECT id_mision, fecha FROM misiones_finalizadas WHERE user_hash = @user ORDER BY id", new { user })).AsList());

    public Task<Outcome> FinishMissionAsync(string user, string idMision, string fecha, bool daily) => Write(user, new Plan<Outcome>(
    [
        LockPlayerStep(user),
        new Step(
            "INSERT INTO misiones_finalizadas (user_hash, id_mision, fecha, clave) VALUES (@user, @idMision, @fecha, @clave) " +
            "ON CONFLICT (user_hash, id_mision, clave) DO NOTHING",
            [("user", user), ("idMision", idMision), ("fecha", fecha), ("clave", daily ? fecha : "")], runIf: PlayerFound),
    ], DoneIfPlayer));

    public Task<IReadOnlyList<DailyClaim>> DailyClaimsAsync(string user, string fecha) => Read(async c =>
        (IReadOnlyList<DailyClaim>)(await c.QueryAsync<DailyClaim>(
            "SELECT fecha, cantidad FROM recompensas_diarias WHERE user_hash = @user AND fecha = @fecha", new { user, fecha })).AsList());

    public Task<Outcome> AddHistoryAsync(string user, HistoryEntry e)
    {
        var add = new Step(
            "INSERT INTO historial (user_hash, id_app, fecha, hora, movimiento, observaciones, cantidad, recibido) " +
            "SELECT user_hash, @IdApp, @Fecha, @Hora, @Movimiento, @Observaciones, @Cantidad, @recibido FROM players WHERE user_hash = @user" + d.ForUpdate,
            [
                ("user", user), ("IdApp", e.IdApp), ("Fecha", e.Fecha), ("Hora", e.Hora), ("Movimiento", e.Movimiento),
                ("Observaciones", e.Observaciones), ("Cantidad", e.Cantidad), ("recibido", DateTime.UtcNow.ToString("O")),
            ]);
        Step[] steps = e.Movimiento != "Recompensa diaria" ? [add] :
        [
            add,
            new Step(
                "INSERT INTO recompensas_diarias (user_hash, fecha, cantidad) VALUES (@user, @Fecha, @Cantidad) " +
                "ON CONFLICT (user_hash, fecha) DO NOTHING", [("user", user), ("Fecha", e.Fecha), ("Cantidad", e.Cantidad)],
                runIf: r => r.Affected(0) > 0),
        ];
        return Write(user, new Plan<Outcome>(steps, r => r.Affected(0) == 0 ? Outcome.NoPlayer : Outcome.Done));
    }

    // ---------------------------------------------------------------- idempotency keys

    public Task<IdempotentAnswer?> IdempotentAnswerAsync(string key, string since) => Read(c =>
        c.QuerySingleOrDefaultAsync<IdempotentAnswer?>(
            "SELECT estado, respuesta, creado FROM idempotencia WHERE clave = @key AND creado >= @since", new { key, since }));

    public Task SaveIdempotentAnswerAsync(string key, IdempotentAnswer a, string? purgeBefore) => Write(key, async (c, tx) =>
    {
        if (purgeBefore != null)
            await c.ExecuteAsync("DELETE FROM idempotencia WHERE creado < @purgeBefore", new { purgeBefore }, tx);
        return await c.ExecuteAsync(
            "INSERT INTO idempotencia (clave, estado, respuesta, creado) VALUES (@key, @Estado, @Respuesta, @Creado) " +
            "ON CONFLICT (clave) DO UPDATE SET respuesta = excluded.respuesta, estado = excluded.estado",
            new { key, a.Estado, a.Respuesta, a.Creado }, tx);
    });

    // ---------------------------------------------------------------- items and recipes

    public Task<IReadOnlyList<ItemRow>> ItemsAsync(string user, string? tipo = null) => Read(async c =>
        (IReadOnlyList<ItemRow>)(await c.QueryAsync<ItemRow>(
            "SELECT objeto, color, color_equipado, equipado, tipo, cantidad FROM items WHERE user_hash = @user" +
            (tipo == null ? "" : " AND tipo = @tipo") + " ORDER BY id", new { user, tipo })).AsList());

    public Task<Outcome> SetItemCountAsync(string user, string objeto, string color, string tipo, long cantidad) => cantidad > 0
        ? Write(user, new Plan<Outcome>(
        [
            new Step(
                "INSERT INTO items (user_hash, objeto, color_equipado, color, equipado, tipo, cantidad) " +
                "SELECT user_hash, @objeto, @color, @color, 'N', @tipo, @cantidad FROM players WHERE user_hash = @user" + d.ForUpdate +
                " ON CONFLICT (user_hash, objeto, color_equipado) DO UPDATE SET cantidad = excluded.cantidad",
                [("user", user), ("objeto", objeto), ("color", color), ("tipo", tipo), ("cantidad", cantidad)]),
        ], r => r.Affected(0) == 0 ? Outcome.NoPlayer : Outcome.Done))
        : DeleteItemAsync(user, objeto, color);

    public Task<Outcome> DeleteItemAsync(string user, string objeto, string color) => Write(user, new Plan<Outcome>(
    [
        LockPlayerStep(user),
        new Step("DELETE FROM items WHERE user_hash = @user AND objeto = @objeto AND color_equipado = @color",
            [("user", user), ("objeto", objeto), ("color", color)], runIf: PlayerFound),
    ], DoneIfPlayer));

    public Task<Outcome> EquipByTypeAsync(string user, string objeto, string color, string tipo) => Write(user, async (c, tx) =>
    {
        if (!await LockPlayer(c, tx, user)) return Outcome.NoPlayer;
        var owned = await c.ExecuteScalarAsync<long?>(
            "SELECT id FROM items WHERE user_hash = @user AND objeto = @objeto AND color_equipado = @color", new { user, objeto, color }, tx);
        if (owned == null) return Outcome.Conflict;
        await c.ExecuteAsync("UPDATE items SET equipado = 'N' WHERE user_hash = @user AND tipo = @tipo AND equipado <> 'N'", new { user, tipo }, tx);
        await c.ExecuteAsync("UPDATE items SET equipado = 'S' WHERE id = @owned", new { owned }, tx);
        return Outcome.Done;
    });

    public Task<Outcome> EquipColoursAsync(string user, string objeto, string colores, string colorEquipado, bool equipar) => Write(user, async (c, tx) =>
    {
        if (!await LockPlayer(c, tx, user)) return Outcome.NoPlayer;
        if (!equipar)
        {
            await c.ExecuteAsync("UPDATE items SET equipado = 'N' WHERE user_hash = @user AND objeto = @objeto", new { user, objeto }, tx);
            return Outcome.Done;
        }
        var rows = (await c.QueryAsync<(long Id, string ColorEquipado, string Equipado)>(
            "SELECT id, color_equipado, equipado FROM items WHERE user_hash = @user AND objeto = @objeto ORDER BY id",
            new { user, objeto }, tx)).AsList();
        if (rows.Count == 0) return Outcome.Conflict;
        // The row already worn in that colour is equipped; otherwise the worn (or first) row is re-dyed.
        var target = rows.FirstOrDefault(r => r.ColorEquipado == colorEquipado);
        if (target.Id == 0) target = rows.FirstOrDefault(r => r.Equipado == "S");
        if (target.Id == 0) target = rows[0];
        await c.ExecuteAsync("UPDATE items SET equipado = 'N' WHERE user_hash = @user AND objeto = @objeto AND id <> @Id",
            new { user, objeto, target.Id }, tx);
        await c.ExecuteAsync("UPDATE items SET equipado = 'S', color = @colores, color_equipado = @colorEquipado WHERE id = @Id",
            new { colores, colorEquipado, target.Id }, tx);
        return Outcome.Done;
    });

    public Task<Outcome> UnequipTypeAsync(string user, string tipo) => Write(user, new Plan<Outcome>(
    [
        LockPlayerStep(user),
        new Step("UPDATE items SET equipado = 'N' WHERE user_hash = @user AND tipo = @tipo", [("user", user), ("tipo", tipo)], runIf: PlayerFound),
    ], DoneIfPlayer));

    public Task<IReadOnlyList<RecipeRow>> RecipesAsync(string user) => Read(async c =>
        (IReadOnlyList<RecipeRow>)(await c.QueryAsync<RecipeRow>(
            "SELECT id_receta, fecha FROM recetas_user WHERE user_hash = @user ORDER BY id", new { user })).AsList());

    public Task<Outcome> AddRecipeAsync(string user, string idReceta, string fecha) => Write(user, new Plan<Outcome>(
    [
        LockPlayerStep(user),
        new Step(
            "INSERT INTO recetas_user (user_hash, id_receta, fecha) VALUES (@user, @idReceta, @fecha) " +
            "ON CONFLICT (user_hash, id_receta) DO NOTHING", [("user", user), ("idReceta", idReceta), ("fecha", fecha)], runIf: PlayerFound),
    ], DoneIfPlayer));

    // ---------------------------------------------------------------- content

    public Task<string?> GetMetaAsync(string key) => Read(c =>
        c.ExecuteScalarAsync<string?>("SELECT valor FROM meta WHERE clave = @key", new { key }));

    public Task<IReadOnlyList<string>> ContentRowsAsync(string table) => Read(async c =>
        (IReadOnlyList<string>)(await c.QueryAsync<string>(
            "SELECT data FROM content_rows WHERE tabla = @table ORDER BY pos", new { table })).AsList());

    /// <summary>
    /// Replaces a content table's rows when <paramref name="apply"/> accepts the version stored once
    /// the migration lock is held; answers whether it did and the version it found.
    /// </summary>
    public Task<(bool Applied, string? Stored)> ReplaceContentAsync(string table, string versionKey, string version, IReadOnlyList<string> rows,
        Func<string?, bool> apply) => Write(null, async (c, tx) =>
    {
        await d.LockForContentAsync(c, tx);
        var stored = await c.ExecuteScalarAsync<string?>("SELECT valor FROM meta WHERE clave = @versionKey", new { versionKey }, tx);
        if (!apply(stored)) return (false, stored);
        await c.ExecuteAsync("DELETE FROM content_rows WHERE tabla = @table", new { table }, tx);
        await c.ExecuteAsync("INSERT INTO content_rows (tabla, pos, data) VALUES (@table, @pos, @data)",
            rows.Select((data, pos) => new { table, pos = (long)pos, data }), tx);
        await Schema.SetMetaAsync(c, tx, versionKey, version);
        return (true, stored);
    });

    /// <summary>Stores the value when the key has none yet; answers the value the key holds afterwards (the first one stored wins).</summary>
    public Task<string> SetMetaOnceAsync(string key, string value) => Write(null, async (c, tx) =>
    {
        await c.ExecuteAsync("INSERT INTO meta (clave, valor) VALUES (@key, @value) ON CONFLICT (clave) DO NOTHING", new { key, value }, tx);
        return await c.ExecuteScalarAsync<string>("SELECT valor FROM meta WHERE clave = @key", new { key }, tx) ?? value;
    });

    public ValueTask DisposeAsync() => d.DisposeAsync();
}

/// <summary>The write's idempotency key was recorded by another copy of the same write: nothing was applied now.</summary>
internal sealed class AlreadyApplied() : Exception("this write was already applied under its idempotency key");
