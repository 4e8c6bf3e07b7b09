using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The hub's reward cards, built and registered together: the calendar, the missions card, the won-reward card and
/// the chest and recipe cards that follow it (the calendar's chests show when it closes).
/// </summary>
public static class PanelesRecompensa
{
    public static void Registrar(Transform raiz, PilaCartas pila)
    {
        var cofre = PanelCofre.Construir(raiz);
        var receta = PanelReceta.Construir(raiz);
        var ganada = PanelRecompensaGanada.Construir(raiz);
        ganada.despues = () =>
        {
            cofre.mostrar();
            receta.mostrar();
        };
        pila.Registrar(PanelRecompensaDiaria.Construir(raiz, cofre.mostrar));
        pila.Registrar(PanelMisiones.Construir(raiz, ganada));
        pila.Registrar(ganada.carta);
        pila.Registrar(cofre.carta!);
        pila.Registrar(receta.carta!);
    }
}
