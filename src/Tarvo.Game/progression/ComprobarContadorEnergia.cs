using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// Shows, when its scene starts, the seconds since the last energy spend — only when the start-up
/// refill left the pool below its maximum and set the countdown; otherwise the text stays as it is.
/// </summary>
public sealed class ComprobarContadorEnergia : Behaviour
{
    public Text? contadorEnergia;

    protected override void Start() => Mostrar(Clock.Now);

    internal void Mostrar(DateTime ahora)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null || !e.iniciarContador || e.fechaInicioContador is not { } desde) return;
        string diferencia = (ahora - desde).TotalSeconds.ToString(CultureInfo.InvariantCulture);
        if (contadorEnergia != null) contadorEnergia.text = diferencia;
        Log.Write("//TRACEO DIFERENCIA TIEMPO --> " + diferencia);
    }
}
