namespace Tarvo.Game;

public sealed partial class EstadoJuego
{
    /// <summary>
    /// Set by the buy or sell button when it opens a confirmation, cleared by the confirmation's first "yes": a second
    /// "yes" on the same confirmation finds nothing prepared and grants nothing.
    /// </summary>
    public bool transaccionPreparada;

    /// <summary>
    /// How many units of an item the prepared transaction buys or sells (a dye bought by the quantity, a sale of several):
    /// written by the buy or sell button that arms it, back to 1 after every transaction. The prices are the totals.
    /// </summary>
    public int unidadesObjetoTiendaSeleccionado = 1;

    /// <summary>The owned dyes (<c>dbTintesUser</c>, <c>tintesDisponibles</c>) from the owned rows of type "tinte", as the service derives them.</summary>
    public void reconstruirTintesUser()
    {
        dbTintesUser = (dbObjetosUser ?? new()).Where(f => obtenerTipoObjeto(f.objeto) == "tinte" && f.cantidad != "0")
            .Select(f => new datosTintesUser(f.objeto, f.cantidad)).ToList();
        reconstruirTintesDisponibles();
    }

    /// <summary>Removes the owned row (item, colour) on the service.</summary>
    public void eliminarObjetosUser(string objeto, string color) =>
        ServicioWeb.Escribir(this, Peticiones.EliminarObjetoUser(usuarioNuevoCreado, objeto, color));
}
