using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The hub's lock refresher: every owned game's tile loses its lock and opens its game. It runs when the hub shows and
/// right after an unlock.
/// </summary>
public sealed class ComprobarRetos : Behaviour
{
    static readonly string[] Bloqueables = ["radirazi", "zodivadaze", "dudavaded"];

    protected override void OnEnable() => Refrescar();

    public void Refrescar()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        foreach (var nombre in Bloqueables)
        {
            if (!e.retos.Contains(nombre)) continue;
            var d = Component.FindObjectsOfType<DesbloquearReto>().FirstOrDefault(x => x.reto != null && x.reto.name == nombre);
            if (d?.reto != null) Abrir(d.reto, nombre);
        }
    }

    /// <summary>The locked tile gives way to the open one, in the same place, its energy warning linked as the others'.</summary>
    static void Abrir(GameObject ficha, string nombre)
    {
        var m = Minijuegos.Todos.FirstOrDefault(x => x.resultado == nombre);
        var padre = ficha.transform.parent;
        if (m == null || padre == null) return;
        int indice = ficha.transform.GetSiblingIndex();
        var aviso = padre.GetComponentsInChildren<BotonCargarEscena>(true).Select(b => b.panelAvisoFaltaEnergia).FirstOrDefault(a => a != null);
        ficha.name = nombre + "_bloqueada";
        GameObject.Destroy(ficha);
        var entrada = FichasMinijuegos.Ficha(padre, m, true);
        var nueva = padre.GetChild(padre.childCount - 1);
        nueva.SetSiblingIndex(indice);
        if (entrada != null) entrada.panelAvisoFaltaEnergia = aviso;
        nueva.Find("Start")!.localScale = new System.Numerics.Vector2(1.056162f);
    }
}
