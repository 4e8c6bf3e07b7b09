namespace Tarvo.Server.Storage;

/// <summary>
/// Everything the endpoints keep or read about players. Keys are the hashed device id
/// ("user"); the public id is only ever used to look a player up for a read.
/// A method that changes several rows does so in one transaction.
/// Methods returning <see cref="Outcome"/> report NoPlayer when the user has no record.
/// Cost: every per-player read and write is a primary-key or unique-index probe on the player's
/// key, so it does not grow with the number of players; only the full alias list does (see below).
/// </summary>
internal interface IStore : IAsyncDisposable
{
    Task PingAsync(CancellationToken ct);

    // players
    Task<PlayerRow?> GetPlayerAsync(string user);
    Task<string?> UserByPublicIdAsync(string publicId);
    Task<CreateOutcome> CreatePlayerAsync(NewPlayer p);
    Task<Outcome> SetAliasAsync(string user, string alias);
    Task<string?> PublicIdByAliasAsync(string alias);
    /// <summary>All aliases (or the rows of one), in registration order. Cost: a full scan without <paramref name="alias"/>, an index probe with it.</summary>
    Task<IReadOnlyList<string>> AliasesAsync(string? alias);
    /// <summary>Sets the given player columns; names come from <see cref="PlayerColumns"/>, values are parameters.</summary>
    Task<Outcome> UpdatePlayerAsync(string user, params (string Column, object Value)[] values);

    // per-minigame statistics
    Task<IReadOnlyList<RetoRow>> RetosAsync(string user);
    Task<Outcome> UpdateRetoAsync(string user, string reto, long esferasRecogidas, long experienciaObtenida, long partidas, long record);
    Task<Outcome> UnlockRetoAsync(string user, string reto);

    // daily record, missions, daily reward, history
    Task<DailyRow?> GetDailyAsync(string user, string fecha);
    Task<Outcome> NewDailyAsync(string user, string fecha);
    Task<Outcome> SaveDailyAsync(string user, DailyRow row);
    Task<IReadOnlyList<FinishedMission>> FinishedMissionsAsync(string user);
    Task<Outcome> FinishMissionAsync(string user, string idMision, string fecha, bool daily);
    Task<IReadOnlyList<DailyClaim>> DailyClaimsAsync(string user, string fecha);
    /// <summary>Appends a movement; a "Recompensa diaria" movement also records that day's claim.</summary>
    Task<Outcome> AddHistoryAsync(string user, HistoryEntry entry);

    // owned items and recipes
    Task<IReadOnlyList<ItemRow>> ItemsAsync(string user, string? tipo = null);
    Task<Outcome> SetItemCountAsync(string user, string objeto, string color, string tipo, long cantidad);
    Task<Outcome> DeleteItemAsync(string user, string objeto, string color);
    Task<Outcome> EquipByTypeAsync(string user, string objeto, string color, string tipo);
    Task<Outcome> EquipColoursAsync(string user, string objeto, string colores, string colorEquipado, bool equipar);
    Task<Outcome> UnequipTypeAsync(string user, string tipo);
    Task<IReadOnlyList<RecipeRow>> RecipesAsync(string user);
    Task<Outcome> AddRecipeAsync(string user, string idReceta, string fecha);

    // ranking
    /// <summary>
    /// The first <paramref name="limit"/> players by score (ties by public id), and the row and dense rank of
    /// <paramref name="user"/> when given (null when no such player), in one round trip. Cost: an index range
    /// scan of <paramref name="limit"/> rows, one key lookup and a count over the distinct scores above the player's.
    /// </summary>
    Task<(IReadOnlyList<RankRow> Top, (RankRow Row, long Rank)? Own)> BoardAsync(int limit, string? user);

    // idempotency keys
    /// <summary>The stored answer of a write made with <paramref name="key"/> at or after <paramref name="since"/>. Cost: a primary-key probe.</summary>
    Task<IdempotentAnswer?> IdempotentAnswerAsync(string key, string since);
    /// <summary>
    /// True when a write made under an idempotency key looks the key up in its own transaction, so the caller
    /// need not read it first: a key recorded earlier then fails the write with <see cref="AlreadyApplied"/>.
    /// </summary>
    bool ChecksKeyInWrite { get; }
    /// <summary>Keeps the answer text of a write (its key was recorded with the change) and drops answers made before <paramref name="purgeBefore"/> when given.</summary>
    Task SaveIdempotentAnswerAsync(string key, IdempotentAnswer answer, string? purgeBefore);

    // content
    Task<string?> GetMetaAsync(string key);
    Task<IReadOnlyList<string>> ContentRowsAsync(string table);
    Task<(bool Applied, string? Stored)> ReplaceContentAsync(string table, string versionKey, string version, IReadOnlyList<string> rows,
        Func<string?, bool> apply);
}

internal enum Outcome { Done, NoPlayer, Conflict }

internal enum CreateOutcome { Created, AliasSet, AlreadyCreated, AliasTaken, AlreadyRegistered }

internal static class PlayerColumns
{
    public static readonly HashSet<string> Writable =
    [
        "esferas_moradas", "esferas_gastadas", "diamantes", "diamantes_gastados", "energia_actual", "energia_total",
        "fecha_inicio_contador", "nivel", "experiencia_actual", "experiencia_total", "casillas", "dias_consecutivos",
        "mes_completo", "idioma", "pais", "volumen_musica", "volumen_efectos", "sonido", "mision_actual",
    ];
}

internal sealed record NewPlayer(
    string User, string PublicId, string Alias, string FechaAlta, string Idioma, StartingValues Start, string Created);

/// <summary>The record of a player who has just been created.</summary>
internal sealed record StartingValues(
    long Nivel, long MisionActual, long NumeroVidas, long EsferasMoradas, long Diamantes,
    double EnergiaActual, double EnergiaTotal, double VolumenMusica, double VolumenEfectos, long Casillas,
    string Pais, string Sonido, string Publicidad, string FechaInicioContador);

internal sealed class PlayerRow
{
    public string UserHash { get; set; } = "";
    public string PublicId { get; set; } = "";
    public string Alias { get; set; } = "";
    public string FechaAlta { get; set; } = "";
    public string Idioma { get; set; } = "";
    public string Pais { get; set; } = "";
    public string Sonido { get; set; } = "";
    public long ExperienciaTotal { get; set; }
    public long ExperienciaActual { get; set; }
    public long Nivel { get; set; }
    public long MisionActual { get; set; }
    public long NumeroVidas { get; set; }
    public long EsferasMoradas { get; set; }
    public long EsferasGastadas { get; set; }
    public long Diamantes { get; set; }
    public long DiamantesGastados { get; set; }
    public long DiasConsecutivos { get; set; }
    public long MesCompleto { get; set; }
    public double EnergiaActual { get; set; }
    public double EnergiaTotal { get; set; }
    public double VolumenMusica { get; set; }
    public double VolumenEfectos { get; set; }
    public long Casillas { get; set; }
    public string Publicidad { get; set; } = "";
    public string FechaInicioContador { get; set; } = "";
    public long RankingScore { get; set; }
}

internal sealed class RetoRow
{
    public string Reto { get; set; } = "";
    public long Record { get; set; }
    public long Partidas { get; set; }
    public long EsferasRecogidas { get; set; }
    public long ExperienciaObtenida { get; set; }
}

internal sealed class DailyRow
{
    public string Fecha { get; set; } = "";
    public long MonedasConseguidas { get; set; }
    public long MonedasGastadas { get; set; }
    public long ExpConseguida { get; set; }
    public long EnergiaGastada { get; set; }
    public long NumeroPartidas { get; set; }
    public long AnunciosVistos { get; set; }
    public string RecompensaReclamada { get; set; } = "NO";
}

internal sealed class FinishedMission
{
    public string IdMision { get; set; } = "";
    public string Fecha { get; set; } = "";
}

internal sealed class DailyClaim
{
    public string Fecha { get; set; } = "";
    public string Cantidad { get; set; } = "";
}

internal sealed record HistoryEntry(string IdApp, string Fecha, string Hora, string Movimiento, string Observaciones, string Cantidad);

internal sealed class ItemRow
{
    public string Objeto { get; set; } = "";
    public string Color { get; set; } = "";
    public string ColorEquipado { get; set; } = "";
    public string Equipado { get; set; } = "";
    public string Tipo { get; set; } = "";
    public long Cantidad { get; set; }
}

internal sealed class RecipeRow
{
    public string IdReceta { get; set; } = "";
    public string Fecha { get; set; } = "";
}

internal class RankRow
{
    public string UserHash { get; set; } = "";
    public string PublicId { get; set; } = "";
    public string Alias { get; set; } = "";
    public long Nivel { get; set; }
    public string Pais { get; set; } = "";
    public long RankingScore { get; set; }
}

internal sealed class IdempotentAnswer
{
    public long Estado { get; set; }
    public string Respuesta { get; set; } = "";
    public string Creado { get; set; } = "";
}

/// <summary>A write's idempotency key, when it is recorded, and the time before which a recorded key has expired.</summary>
internal sealed record IdempotentKey(string Clave, string Creado, string Since);
