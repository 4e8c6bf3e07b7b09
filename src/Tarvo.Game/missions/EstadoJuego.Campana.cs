namespace Tarvo.Game;

public sealed partial class EstadoJuego
{
    /// <summary>The run's date of the last campaign claim: a campaign mission can be claimed once a day.</summary>
    public string fechaCampanaReclamada = "";

    /// <summary>The day's daily missions as last read from the service (null until read).</summary>
    public List<Fila>? misionesDiarias;
}
