using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>A fresh player (no level yet, or level "0") starts at level "1".</summary>
public sealed class Configuracion_Inicial : Behaviour
{
    protected override void Start()
    {
        var e = EstadoJuego.estadoJuego!;
        if (string.IsNullOrEmpty(e.nivelActual) || e.nivelActual == "0") e.nivelActual = "1";
    }
}
