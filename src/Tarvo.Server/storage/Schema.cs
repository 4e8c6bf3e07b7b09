using System.Data.Common;
using Dapper;

namespace Tarvo.Server.Storage;

/// <summary>
/// The one schema of both databases, as numbered migrations. A migration runs once, inside the
/// transaction that records its number in meta.schema_version; servers started together on one
/// PostgreSQL database serialise on an advisory lock.
/// </summary>
internal static class Schema
{
    // Device ids never reach the database: user_hash is a keyed one-way hash of the id,
    // public_id a second, unrelated derivation that ranking rows may show to other players.
    static string[] Version1(Dialect d) =>
    [
        "CREATE TABLE IF NOT EXISTS meta (clave TEXT PRIMARY KEY, valor TEXT NOT NULL)",
        """
        CREATE TABLE players (
            user_hash TEXT PRIMARY KEY,
            public_id TEXT NOT NULL,
            alias TEXT NOT NULL,
            fecha_alta TEXT NOT NULL,
            idioma TEXT NOT NULL,
            pais TEXT NOT NULL,
            sonido TEXT NOT NULL,
            experiencia_total BIGINT NOT NULL,
            experiencia_actual BIGINT NOT NULL,
            nivel BIGINT NOT NULL,
            mision_actual BIGINT NOT NULL,
            numero_vidas BIGINT NOT NULL,
            esferas_moradas BIGINT NOT NULL,
            esferas_gastadas BIGINT NOT NULL,
            diamantes BIGINT NOT NULL,
            diamantes_gastados BIGINT NOT NULL,
            dias_consecutivos BIGINT NOT NULL,
            mes_completo BIGINT NOT NULL,
            energia_actual DOUBLE PRECISION NOT NULL,
            energia_total DOUBLE PRECISION NOT NULL,
            volumen_musica DOUBLE PRECISION NOT NULL,
            volumen_efectos DOUBLE PRECISION NOT NULL,
            casillas BIGINT NOT NULL,
            publicidad TEXT NOT NULL,
            fecha_inicio_contador TEXT NOT NULL,
            ranking_score BIGINT NOT NULL DEFAULT 0,
            creado TEXT NOT NULL
        )
        """,
        "CREATE UNIQUE INDEX players_public_id ON players (public_id)",
        // "USER" is the placeholder of a player who has not chosen an alias yet; any number may hold it.
        "CREATE UNIQUE INDEX players_alias ON players (alias) WHERE alias <> 'USER'",
        // Ranking order with a total tiebreak: the top of the board is an index range scan.
        "CREATE INDEX players_ranking ON players (ranking_score DESC, public_id)",
        // How many players hold each score: a dense rank is the count of scores above, not of players.
        "CREATE TABLE score_counts (score BIGINT PRIMARY KEY, n BIGINT NOT NULL)",
        """
        CREATE TABLE retos (
            user_hash TEXT NOT NULL,
            reto TEXT NOT NULL,
            orden BIGINT NOT NULL,
            record BIGINT NOT NULL,
            partidas BIGINT NOT NULL,
            esferas_recogidas BIGINT NOT NULL,
            experiencia_obtenida BIGINT NOT NULL,
            PRIMARY KEY (user_hash, reto)
        )
        """,
        $"""
        CREATE TABLE items (
            {d.IdentityColumn},
            user_hash TEXT NOT NULL,
            objeto TEXT NOT NULL,
            color_equipado TEXT NOT NULL,
            color TEXT NOT NULL,
            equipado TEXT NOT NULL,
            tipo TEXT NOT NULL,
            cantidad BIGINT NOT NULL
        )
        """,
        "CREATE UNIQUE INDEX items_row ON items (user_hash, objeto, color_equipado)",
        $"""
        CREATE TABLE recetas_user (
            {d.IdentityColumn},
            user_hash TEXT NOT NULL,
            id_receta TEXT NOT NULL,
            fecha TEXT NOT NULL
        )
        """,
        "CREATE UNIQUE INDEX recetas_user_row ON recetas_user (user_hash, id_receta)",
        """
        CREATE TABLE registro_diario (
            user_hash TEXT NOT NULL,
            fecha TEXT NOT NULL,
            monedas_conseguidas BIGINT NOT NULL,
            monedas_gastadas BIGINT NOT NULL,
            exp_conseguida BIGINT NOT NULL,
            energia_gastada BIGINT NOT NULL,
            numero_partidas BIGINT NOT NULL,
            anuncios_vistos BIGINT NOT NULL,
            recompensa_reclamada TEXT NOT NULL,
            PRIMARY KEY (user_hash, fecha)
        )
        """,
        // clave is the day for daily missions (finished once per day) and "" for the others (once ever).
        $"""
        CREATE TABLE misiones_finalizadas (
            {d.IdentityColumn},
            user_hash TEXT NOT NULL,
            id_mision TEXT NOT NULL,
            fecha TEXT NOT NULL,
            clave TEXT NOT NULL
        )
        """,
        "CREATE UNIQUE INDEX misiones_finalizadas_row ON misiones_finalizadas (user_hash, id_mision, clave)",
        """
        CREATE TABLE recompensas_diarias (
            user_hash TEXT NOT NULL,
            fecha TEXT NOT NULL,
            cantidad TEXT NOT NULL,
            PRIMARY KEY (user_hash, fecha)
        )
        """,
        $"""
        CREATE TABLE historial (
            {d.IdentityColumn},
            user_hash TEXT NOT NULL,
            id_app TEXT NOT NULL,
            fecha TEXT NOT NULL,
            hora TEXT NOT NULL,
            movimiento TEXT NOT NULL,
            observaciones TEXT NOT NULL,
            cantidad TEXT NOT NULL,
            recibido TEXT NOT NULL
        )
        """,
        "CREATE INDEX historial_user ON historial (user_hash, id)",
        """
        CREATE TABLE content_rows (
            tabla TEXT NOT NULL,
            pos BIGINT NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (tabla, pos)
        )
        """,
    ];

    // Scores nobody holds are deleted from now on; drop the ones kept before.
    static string[] Version2(Dialect d) => ["DELETE FROM score_counts WHERE n <= 0"];

    // The answers of writes sent with an idempotency key, so a resend is answered without applying it again.
    static string[] Version3(Dialect d) =>
    [
        "CREATE TABLE idempotencia (clave TEXT PRIMARY KEY, estado BIGINT NOT NULL, respuesta TEXT NOT NULL, creado TEXT NOT NULL)",
        "CREATE INDEX idempotencia_creado ON idempotencia (creado)",
    ];

    static readonly Func<Dialect, string[]>[] Migrations = [Version1, Version2, Version3];

    public static int Latest => Migrations.Length;

    public static Task MigrateAsync(Dialect d) => d.WriteAsync(async (c, tx) =>
    {
        await d.LockForMigrationAsync(c, tx);
        await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS meta (clave TEXT PRIMARY KEY, valor TEXT NOT NULL)", transaction: tx);
        var text = await c.ExecuteScalarAsync<string?>("SELECT valor FROM meta WHERE clave = 'schema_version'", transaction: tx);
        var current = text == null ? 0 : int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        if (current > Latest)
            throw new InvalidOperationException($"the database has schema version {current}, newer than this server ({Latest}); upgrade the server");
        for (var v = current; v < Latest; v++)
            foreach (var statement in Migrations[v](d))
                await c.ExecuteAsync(statement, transaction: tx);
        await SetMetaAsync(c, tx, "schema_version", Latest.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    });

    public static Task SetMetaAsync(DbConnection c, DbTransaction tx, string key, string value) =>
        c.ExecuteAsync(
            "INSERT INTO meta (clave, valor) VALUES (@key, @value) ON CONFLICT (clave) DO UPDATE SET valor = excluded.valor",
            new { key, value }, tx);
}
