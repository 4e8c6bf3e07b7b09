namespace Tarvo.Game;

public sealed partial class EstadoJuego
{
    /// <summary>
    /// Set by the buy or sell button when it opens a confirmation, cleared by the confirmation's first "yes": a second
    /// "yes" on the same confirmation finds nothing prepared and grants nothing.
    /// </summary>
    public bool transaccionPreparada;

    /// <summary>Removes the owned row (item, colour) on the service.</summary>
    public void eliminarObjetosUser(string objeto, string color) =>
        ServicioWeb.Escribir(this, Peticiones.EliminarObjetoUser(usuarioNuevoCreado, objeto, color));
}
