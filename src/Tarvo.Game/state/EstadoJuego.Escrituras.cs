using Tarvo.Engine;

namespace Tarvo.Game;

// Writes of the player record that belong to the game state. The caller has already changed the
// field; each operation only starts the request as a task of the game state, so it finishes even
// when the scene changes. The values are read when the request starts; its answer is only logged.
public sealed partial class EstadoJuego
{
    /// <summary>Sends the coins owned and ever spent (the new totals).</summary>
    public void actualizarEsferas(string esferasMoradas, string esferasGastadas) =>
        ServicioWeb.Escribir(this, Peticiones.ActualizarEsferas(usuarioNuevoCreado, esferasMoradas, esferasGastadas));

    /// <summary>Sends the gems owned and ever spent (the new totals).</summary>
    public void actualizarDiamantes(string diamantes, string diamantesGastados) =>
        ServicioWeb.Escribir(this, Peticiones.ActualizarDiamantes(usuarioNuevoCreado, diamantes, diamantesGastados));

    /// <summary>Sends <see cref="idioma"/>.</summary>
    public void cambiarIdioma() => ServicioWeb.Escribir(this, Peticiones.CambiarIdioma(usuarioNuevoCreado, idioma));

    /// <summary>Sends <see cref="pais"/>.</summary>
    public void cambiarPais() => ServicioWeb.Escribir(this, Peticiones.ActualizarPais(usuarioNuevoCreado, pais));

    /// <summary>Sends both volumes as culture-independent decimal text ("0.1").</summary>
    public void actualizarVolumen() =>
        ServicioWeb.Escribir(this, Peticiones.ActualizarVolumen(usuarioNuevoCreado, Cable.Numero(volumenMusica), Cable.Numero(volumenEfectos)));

    /// <summary>Sends the slot count.</summary>
    public void actualizarCasillas() => ServicioWeb.Escribir(this, Peticiones.ActualizarCasillas(usuarioNuevoCreado, Cable.Numero(casillas)));

    /// <summary>Adds a movement to the history, stamped with the date and time of now.</summary>
    public void actualizarHistorial(string movimiento, string observacion, string cantidad) =>
        ServicioWeb.EnviarHistorial(this, usuarioNuevoCreado, movimiento, observacion, cantidad);
}
