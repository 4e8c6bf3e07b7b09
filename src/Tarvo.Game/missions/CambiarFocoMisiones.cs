using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The missions card's tab switch: which list the card shows decides where a row claim counts. Tab 1 is the
/// campaign, tab 2 the challenges, and any other the daily missions.
/// </summary>
public static class CambiarFocoMisiones
{
    public static void cambiarFoco(int foco, int pestanas)
    {
        Log.Write("//TRACEO CANTIDAD LIMPIAR FOCO --> " + pestanas);
        if (EstadoJuego.estadoJuego is { } e) e.tabMisionesSeleccionada = Tab(foco);
    }

    public static string Tab(int foco) => foco switch { 2 => "desafio", 1 => "campaign", _ => "diaria" };
}
