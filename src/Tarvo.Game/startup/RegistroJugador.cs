using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Stores a player record (wsExisteUsuarioTarvo) and the per-minigame statistics
/// (wsConsultarRetosUserTarvo) into the game state, field by field in the record's order. A field
/// that must parse and does not throws <see cref="CampoIlegible"/>: what was stored before it stays.
/// </summary>
internal static class RegistroJugador
{
    const string TAG = "//TRACEO <Loading> ";

    /// <summary>The record of an existing player, then the energy credit for the time the game was closed.</summary>
    public static void Guardar(EstadoJuego e, Fila f, float tiempo)
    {
        e.usuarioActivo = f.Texto("alias");
        e.idioma = f.Texto("idioma");
        e.pais = f.Texto("pais");
        e.SonidoActivo = f.Texto("sonido") == "ON";
        e.expObtenida = f.Texto("experienciaTotal");
        e.expActual = f.Texto("experienciaActual");
        e.nivelActual = f.Texto("nivel");
        e.misionActual = f.Texto("misionActual");
        e.vidasEnPosesion = e.vidasActuales = f.Entero("numeroVidas");
        e.esferasenPosesion = f.Entero("esferasMoradas");
        e.esferasGastadas = f.Entero("esferasGastadas");
        e.esferasMoradasConseguidas = e.esferasenPosesion + e.esferasGastadas;
        e.diamantesEnPosesion = f.Entero("diamantes");
        e.diamantesGastados = f.Entero("diamantesGastados");
        e.energiaActual = f.Real("energiaActual");
        e.energiaTotal = f.Real("energiaTotal");
        e.diasConsecutivos = f.Entero("diasConsecutivos");
        e.mesCompleto = f.Entero("mesCompleto");
        e.casillas = f.Numero("casillas");
        e.volumenMusica = f.Real("volumenMusica");
        e.volumenEfectos = f.Real("volumenEfectos");
        e.publicidad = f.Texto("publicidad");

        string fechaInicio = f.Texto("fechaInicioContador");
        if (fechaInicio != "0") e.recargaEnergiaInicio(fechaInicio, tiempo);

        e.modoVestir = "Vestir";
        e.objEquipados = "";
        e.objetosDisponibles = "";
        e.colorObjetosEquipados = "";
    }

    /// <summary>
    /// The unlocked minigames and their statistics: <c>retos</c> is the rows' "reto" values joined by
    /// "#"; the four known minigames also fill their record and counters. No rows leaves the defaults.
    /// </summary>
    public static void GuardarRetos(EstadoJuego e, IReadOnlyList<Fila> filas)
    {
        if (filas.Count == 0) return;
        e.retos = string.Join("#", filas.Select(f => f.Texto("reto"))).TrimEnd('#');
        foreach (var f in filas)
            Minijuegos.PorResultado(f.Texto("reto"))?.Cargar(e, f);
        Log.Write(TAG + "RETOS --> " + e.retos);
    }
}
