namespace Tarvo.Game;

public sealed partial class EstadoJuego
{
    /// <summary>The run's date of the last campaign claim: a campaign mission can be claimed once a day.</summary>
    public string fechaCampanaReclamada = "";

    /// <summary>The day's daily missions as last read from the service (null until read).</summary>
    public List<Fila>? misionesDiarias;

    /// <summary>The challenge missions as last read from the service (null until read).</summary>
    public List<Fila>? misionesDesafio;

    /// <summary>Records <paramref name="mision"/> as finished on the run's date (task <c>endMision</c>).</summary>
    public void finalizarMision(string mision) => endMision(mision);

    /// <summary>Tells the service the campaign's new current mission (task <c>nextMision</c>).</summary>
    public void siguienteMision(string mision) => nextMision(mision);

    void endMision(string mision) => ServicioWeb.Escribir(this, Peticiones.FinalizarMision(usuarioNuevoCreado, mision, fecha));

    void nextMision(string mision) => ServicioWeb.Escribir(this, Peticiones.SiguienteMision(usuarioNuevoCreado, mision));
}
