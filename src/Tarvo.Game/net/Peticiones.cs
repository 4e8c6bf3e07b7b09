/*
 * Builds the addresses of the service's scripts and sends nothing itself. Each method names a
 * script and its parameters and passes them through D to ServicioWeb.Direccion; the caller then
 * sends the resulting address. Values arrive as text, so numbers and dates should already be in
 * the culture-independent forms of Cable. BandejaSalida recognises writes of totals by the script
 * and parameter names found in these addresses, so a name changed here must also change in its
 * Totales table. The constants at the end are keys for reading ranking answers.
 */
namespace Tarvo.Game;

/// <summary>
/// The address of every script the game calls, with its parameters in the service's order. Queries
/// go out with <see cref="ServicioWeb.Consultar(string,string)"/> (GET), writes with
/// <see cref="ServicioWeb.Escribir(string)"/> (POST, empty form). "idUser" is the player's id
/// (<c>EstadoJuego.usuarioNuevoCreado</c>) and "fecha" the run's date (<c>EstadoJuego.fecha</c>).
/// </summary>
public static class Peticiones
{
    /// <summary>
    /// The pairs keep the order in which they are written. Script names are given without an
    /// ending; BandejaSalida.Dato strips ".php" from an address before looking the name up.
    /// </summary>
    static string D(string script, params (string, string?)[] p) => ServicioWeb.Direccion(script, p);

    // ---- start-up queries (GET) -------------------------------------------------------------------
    public static string ConsultarAjustes() => D("wsConsultarAjustes");
    public static string ConsultaObjetos() => D("wsConsultaObjetos");
    public static string ConsultaObjetosVentaja(string idUser, string fecha) => D("wsConsultaObjetosVentaja", ("idUser", idUser), ("fecha", fecha));
    /// <summary>
    /// An answer with a row does not prove that the user exists: Consulta.SinRegistro looks for "0"
    /// in the first row's "idUser" and FalloServidor for "9", so check those and not only the row
    /// count.
    /// </summary>
    public static string ExisteUsuarioTarvo(string idUser) => D("wsExisteUsuarioTarvo", ("idUser", idUser));
    public static string ConsultarRegistroDiario(string idUser, string fecha) => D("wsConsultarRegistroDiario", ("idUser", idUser), ("fecha", fecha));
    /// <summary>
    /// Takes no date, unlike ConsultarMisionesDiarias, which takes a date and no user.
    /// </summary>
    public static string ConsultarMisionesFinalizadas(string idUser) => D("wsConsultarMisionesFinalizadas", ("idUser", idUser));
    /// <summary>Rewards of campaign mission <paramref name="mision"/> (a number: "12" asks for RM00000012).</summary>
    public static string ConsultaRecompensaMision(string mision) => D("wsConsultaRecompensaMision", ("mision", ServicioWeb.IdMision(mision)));
    public static string ConsultarRecetas() => D("wsConsultarRecetas");
    /// <summary>The player's acquired recipes; the id is sent so the service answers only this player's rows.</summary>
    public static string ConsultarRecetasUser(string idUser) => D("wsConsultarRecetasUser", ("idUser", idUser));
    /// <summary>
    /// ComprobarRecompensaMisionDiaria reads "recompensa", "tipo", "icono" and "cantidad" from each
    /// row. No user or date is sent, so the address is the same for all players.
    /// </summary>
    public static string ConsultaRecompensaMisionDiaria() => D("wsConsultaRecompensaMisionDiaria");
    public static string ControlAnuncios(string idUser, string fecha) => D("wsControlAnuncios", ("idUser", idUser), ("fecha", fecha));
    public static string ConsultarObjetosTarvo(string idUser) => D("wsConsultarObjetosTarvo", ("idUser", idUser));
    public static string ConsultarRetosUserTarvo(string idUser) => D("wsConsultarRetosUserTarvo", ("idUser", idUser));
    public static string ConsultaDatosTintesUser(string idUser) => D("wsConsultaDatosTintesUser", ("idUser", idUser));
    /// <summary>
    /// Easily confused with ConsultarRecompensaDiaria, which sends no parameters; this one asks
    /// about one player on one date.
    /// </summary>
    public static string ConsultaDatosRecompensaDiaria(string idUser, string fecha) => D("wsConsultaDatosRecompensaDiaria", ("idUser", idUser), ("fecha", fecha));
    /// <summary>
    /// Takes the same pair as ConsultarRegistroDiario; pass both the same date text or they speak
    /// of different days.
    /// </summary>
    public static string NuevoRegistroDiario(string idUser, string fecha) => D("wsNuevoRegistroDiario", ("idUser", idUser), ("fecha", fecha));

    // ---- account -----------------------------------------------------------------------------------
    /// <summary>The rows of one alias (the service answers no unfiltered list).</summary>
    public static string ConsultarUsuarios(string alias) => D("wsConsultarUsuarios", ("alias", alias));
    /// <summary>
    /// Not listed in BandejaSalida.Totales, so a queued call is not replaced by a later one.
    /// </summary>
    public static string CrearUsuario(string idUser, string alias, string fechaAlta, string idioma) =>
        D("wsCrearUsuario", ("idUser", idUser), ("alias", alias), ("fechaAlta", fechaAlta), ("idioma", idioma));
    /// <summary>
    /// Carries no "idUser", so the address does not say whether the alias already belongs to the
    /// caller.
    /// </summary>
    public static string ExisteAlias(string alias) => D("wsExisteAlias", ("alias", alias));
    /// <summary>
    /// In the outbox a newer alias replaces one still waiting for the same user, so after two
    /// changes offline only the second is sent.
    /// </summary>
    public static string ActualizarAliasUsuario(string idUser, string alias) => D("wsActualizarAliasUsuario", ("idUser", idUser), ("alias", alias));

    // ---- player record writes (POST) ---------------------------------------------------------------
    public static string ActualizarEsferas(string idUser, string esferasMoradas, string esferasGastadas) =>
        D("wsActualizarEsferas", ("idUser", idUser), ("esferasMoradas", esferasMoradas), ("esferasGastadas", esferasGastadas));
    /// <summary>
    /// Both values must be absolute totals, never differences. If 50 is waiting in the outbox and
    /// 40 is added, only 40 is sent; a difference in the replaced write would be lost.
    /// </summary>
    public static string ActualizarDiamantes(string idUser, string diamantes, string diamantesGastados) =>
        D("wsActualizarDiamantes", ("idUser", idUser), ("diamantes", diamantes), ("diamantesGastados", diamantesGastados));
    /// <summary>
    /// Format fractions with Cable: Numero gives "4.5" in every locale, while NumeroSinDecimales
    /// rounds to a whole number.
    /// </summary>
    public static string ActualizarEnergia(string idUser, string energiaActual, string energiaTotal) =>
        D("wsActualizarEnergia", ("idUser", idUser), ("energiaActual", energiaActual), ("energiaTotal", energiaTotal));
    /// <summary>The moment of the last energy spend, written with <see cref="Cable.FechaHora"/>.</summary>
    public static string ActualizarFechaInicioContador(string idUser, string fechaInicioContador) =>
        D("wsActualizarFechaInicioContador", ("idUser", idUser), ("fechaInicioContador", fechaInicioContador));
    /// <summary>
    /// Level and experience travel in one address, so a waiting write that is replaced takes all
    /// three old values with it and they cannot drift apart.
    /// </summary>
    public static string ActualizarNivel(string idUser, string nivel, string experienciaActual, string experienciaTotal) =>
        D("wsActualizarNivel", ("idUser", idUser), ("nivel", nivel), ("experienciaActual", experienciaActual), ("experienciaTotal", experienciaTotal));
    /// <summary>
    /// Send the complete value each time: the outbox keys this write by script and user alone, and
    /// only the newest survives.
    /// </summary>
    public static string ActualizarCasillas(string idUser, string casillas) => D("wsActualizarCasillas", ("idUser", idUser), ("casillas", casillas));
    /// <summary>
    /// Both values are needed on each call, since the newer write replaces the whole waiting one
    /// and not just the value that changed.
    /// </summary>
    public static string ActualizarDiasConsecutivos(string idUser, string diasConsecutivos, string mesCompleto) =>
        D("wsActualizarDiasConsecutivos", ("idUser", idUser), ("diasConsecutivos", diasConsecutivos), ("mesCompleto", mesCompleto));
    public static string CambiarIdioma(string idUser, string idioma) => D("wsCambiarIdioma", ("idUser", idUser), ("idioma", idioma));
    public static string ActualizarPais(string idUser, string pais) => D("wsActualizarPais", ("idUser", idUser), ("pais", pais));
    /// <summary>
    /// Pass both volumes even when one has changed. A waiting write with the other change is
    /// dropped when this one is queued.
    /// </summary>
    public static string ActualizarVolumen(string idUser, string volumenMusica, string volumenEfectos) =>
        D("wsActualizarVolumen", ("idUser", idUser), ("volumenMusica", volumenMusica), ("volumenEfectos", volumenEfectos));
    /// <summary>
    /// The outbox key includes "reto": user 7 with challenges 3 and 4 keeps two waiting writes,
    /// while a second write for challenge 3 replaces the first. The underscores in two parameter
    /// names belong to the wire format and differ from the C# names.
    /// </summary>
    public static string ActualizarRetos(string idUser, string reto, string esferasRecogidas, string experienciaObtenida, string partidas, string record) =>
        D("wsActualizarRetos", ("idUser", idUser), ("reto", reto), ("esferas_recogidas", esferasRecogidas),
            ("experiencia_obtenida", experienciaObtenida), ("partidas", partidas), ("record", record));

    /// <summary>Today's counters of the daily record.</summary>
    public static string ActualizarRegistroDiario2(string idUser, string fecha, string monedasConseguidas, string monedasGastadas,
        string expConseguida, string energiaGastada, string numeroPartidas, string anunciosVistos, string recompensaMisionDiariaReclamada) =>
        D("wsActualizarRegistroDiario2", ("idUser", idUser), ("fecha", fecha), ("monedasConseguidas", monedasConseguidas),
            ("monedasGastadas", monedasGastadas), ("expConseguida", expConseguida), ("energiaGastada", energiaGastada),
            ("numeroPartidas", numeroPartidas), ("anunciosVistos", anunciosVistos),
            ("recompensaMisionDiariaReclamada", recompensaMisionDiariaReclamada));

    // ---- items, dyes, minigames, recipes -----------------------------------------------------------
    public static string ConsultaDatosObjetoUser(string idUser, string objeto) => D("wsConsultaDatosObjetoUser", ("idUser", idUser), ("objeto", objeto));
    /// <summary>Equip, first shape: the item, its colour, its type.</summary>
    public static string EquiparObjeto(string idUser, string objeto, string color, string tipo) =>
        D("wsEquiparObjeto", ("idUser", idUser), ("objeto", objeto), ("color", color), ("tipo", tipo));
    /// <summary>Equip, second shape: the owned colours "#"-joined stay one value of "color".</summary>
    public static string EquiparObjeto(string idUser, string objeto, string color, string colorEquipado, string equipado, string loTiene) =>
        D("wsEquiparObjeto", ("idUser", idUser), ("objeto", objeto), ("color", color), ("color_equipado", colorEquipado),
            ("equipado", equipado), ("loTiene", loTiene));
    /// <summary>
    /// Names a type and no item, so the caller needs only the type to clear. The outbox does not
    /// merge it with an equip, and the two go out in the order they were added.
    /// </summary>
    public static string DesequiparObjeto(string idUser, string tipo) => D("wsDesequiparObjeto", ("idUser", idUser), ("tipo", tipo));
    /// <summary>
    /// Two purchases of the same item waiting in the outbox are both sent, because this script is
    /// not among the totals. No price travels here; spent amounts go through ActualizarEsferas and
    /// ActualizarDiamantes.
    /// </summary>
    public static string ComprarObjeto(string idUser, string objeto, string cantidad, string color, string loTiene) =>
        D("wsComprarObjeto", ("idUser", idUser), ("objeto", objeto), ("cantidad", cantidad), ("color", color), ("loTiene", loTiene));
    /// <summary>
    /// The colour is sent along with the item, so the address points at one colour of it and not
    /// just at the item.
    /// </summary>
    public static string EliminarObjetoUser(string idUser, string objeto, string color) =>
        D("wsEliminarObjetoUser", ("idUser", idUser), ("objeto", objeto), ("color", color));
    public static string ComprarReto(string idUser, string reto) => D("wsComprarReto", ("idUser", idUser), ("reto", reto));
    /// <summary>
    /// The recipe id is sent as given, without the padding that ConsultaRecompensaMision applies to
    /// mission numbers.
    /// </summary>
    public static string AdquirirReceta(string idUser, string idReceta, string fecha) =>
        D("wsAdquirirReceta", ("idUser", idUser), ("idReceta", idReceta), ("fecha", fecha));

    // ---- missions and rewards ----------------------------------------------------------------------
    public static string FinalizarMision(string idUser, string idMision, string fecha) =>
        D("wsFinalizarMision", ("idUser", idUser), ("idMision", idMision), ("fecha", fecha));
    /// <summary>
    /// Only the newest waiting call per user is kept, while each FinalizarMision stays queued on
    /// its own. The mission is not passed through ServicioWeb.IdMision here, so the caller decides
    /// its form.
    /// </summary>
    public static string SiguienteMision(string idUser, string mision) => D("wsSiguienteMision", ("idUser", idUser), ("mision", mision));
    public static string ConsultarMisionesDiarias(string fecha) => D("wsConsultarMisionesDiarias", ("fecha", fecha));
    public static string ConsultarMisionesDesafio() => D("wsConsultarMisionesDesafio");
    public static string ConsultarRecompensaDiaria() => D("wsConsultarRecompensaDiaria");

    // ---- ranking -----------------------------------------------------------------------------------
    // The caller sends its own id: the service lists the top of the ranking plus the caller's own row,
    // which alone keeps the real id (every other row carries an opaque public id).
    public static string ConsultarRanking(string idUser) => D("wsConsultarRanking", ("idUser", idUser));
    public static string ConsultarPosicionRanking(string idUser) => D("wsConsultarPosicionRanking", ("idUser", idUser));

    /// <summary>Field names of the ranking answers, exactly as the service names them.</summary>
    public const string CampoSumaRecord = "sum(r.record)";
    /// <summary>
    /// Must match the answer's key character for character: Fila.Texto turns a missing field into
    /// "" and Fila.Entero then throws CampoIlegible. Dense ranking lets equal sums share a place
    /// without leaving a gap, so 300, 300 and 250 rank 1, 1 and 2.
    /// </summary>
    public const string CampoPosicionRanking = "DENSE_RANK()OVER(ORDER BY sum(r.record) DESC)";
    /// <summary>
    /// Differs from CampoPosicionRanking only by the missing "r.", yet the two are separate keys
    /// and cannot stand in for each other.
    /// </summary>
    public const string CampoPosicionPropia = "DENSE_RANK()OVER(ORDER BY sum(record) DESC)";
}
