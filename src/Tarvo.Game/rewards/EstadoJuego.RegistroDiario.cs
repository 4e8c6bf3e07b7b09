namespace Tarvo.Game;

// Today's daily record on the service: created empty at the first start of a day, then sent whole
// (every counter of the day, never a difference) whenever a counter that matters has grown.
public sealed partial class EstadoJuego
{
    /// <summary>Creates the record of the run's date <c>fecha</c> (task <c>newRegistroDiario</c>).</summary>
    public void nuevoRegistroDiario() => newRegistroDiario();

    /// <summary>Sends today's counters and the bonus flag (task <c>updateRegistroDiario</c>).</summary>
    public void actualizarRegistroDiario() => updateRegistroDiario();

    void newRegistroDiario() =>
        ServicioWeb.Escribir(this, Peticiones.NuevoRegistroDiario(usuarioNuevoCreado, fecha));

    void updateRegistroDiario()
    {
        // The address carries the counters of this moment.
        var url = Peticiones.ActualizarRegistroDiario2(usuarioNuevoCreado, fecha,
            Cable.Numero(monedasConseguidasHoy), Cable.Numero(monedasGastadasHoy), Cable.Numero(expConseguidaHoy),
            Cable.Numero(energiaGastadaHoy), Cable.Numero(numeroPartidasHoy), Cable.Numero(anunciosVistosHoy),
            recompensaMisionDiariaReclamada);
        ServicioWeb.Escribir(this, url);
    }
}
