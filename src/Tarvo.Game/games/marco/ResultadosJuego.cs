using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The result requests of a finished game. They run as tasks of the game state so that leaving the
/// end panel at once does not cut them off before their answer is logged.
/// </summary>
public static class ResultadosJuego
{
    /// <summary>
    /// Sends coins owned and spent; once accepted, the coins ever earned and the total experience are
    /// recomputed from them and from the per-game experience counters.
    /// </summary>
    public static void ActualizarEsferas(int esferasMoradas, int esferasGastadas)
    {
        var e = Juego.Estado;
        ServicioWeb.Escribir(e, Peticiones.ActualizarEsferas(e.usuarioNuevoCreado, Cable.Numero(esferasMoradas), Cable.Numero(esferasGastadas)),
            () =>
            {
                e.esferasMoradasConseguidas = esferasMoradas + esferasGastadas;
                e.expObtenida = Cable.Numero(e.experienciaObtenidaRozezIze + e.experienciaObtenidaRadirAzi + e.experienciaObtenidaZodivAdaze);
            });
    }

    public static void ActualizarReto(string reto, int esferasRecogidas, int experienciaObtenida, int partidas, int record)
    {
        var e = Juego.Estado;
        ServicioWeb.Escribir(e, Peticiones.ActualizarRetos(e.usuarioNuevoCreado, reto, Cable.Numero(esferasRecogidas),
            Cable.Numero(experienciaObtenida), Cable.Numero(partidas), Cable.Numero(record)));
    }

    /// <summary>The pool as the game button sends it: whole numbers ("f00").</summary>
    public static void ActualizarEnergiaBoton(float energiaActual, float energiaTotal)
    {
        var e = Juego.Estado;
        ServicioWeb.Escribir(e, Peticiones.ActualizarEnergia(e.usuarioNuevoCreado,
            Cable.NumeroSinDecimales(energiaActual), Cable.NumeroSinDecimales(energiaTotal)));
    }

    /// <summary>The pool as the game state and the level reward send it: the float's own text.</summary>
    public static void ActualizarEnergia(float energiaActual, float energiaTotal)
    {
        var e = Juego.Estado;
        ServicioWeb.Escribir(e, Peticiones.ActualizarEnergia(e.usuarioNuevoCreado, Cable.Numero(energiaActual), Cable.Numero(energiaTotal)));
    }

    public static void ActualizarFechaInicioContador(DateTime fecha)
    {
        var e = Juego.Estado;
        ServicioWeb.Escribir(e, Peticiones.ActualizarFechaInicioContador(e.usuarioNuevoCreado, Cable.FechaHora(fecha)));
    }

    public static void ActualizarDiamantes(int diamantes, int diamantesGastados)
    {
        var e = Juego.Estado;
        ServicioWeb.Escribir(e, Peticiones.ActualizarDiamantes(e.usuarioNuevoCreado, Cable.Numero(diamantes), Cable.Numero(diamantesGastados)));
    }
}
