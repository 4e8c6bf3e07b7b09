using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The in-game display of the active advantages: four groups of ten elements (indexed as the codes' table says); the
/// i-th entry of <c>ventajasActivas</c> shows in group i, the fifth and later are not shown (they still act).
/// </summary>
public sealed class Ventajas : Behaviour
{
    public Transform?[] ventajas1 = new Transform?[TablaVentajas.Elementos];
    public Transform?[] ventajas2 = new Transform?[TablaVentajas.Elementos];
    public Transform?[] ventajas3 = new Transform?[TablaVentajas.Elementos];
    public Transform?[] ventajas4 = new Transform?[TablaVentajas.Elementos];

    protected override void Start()
    {
        var grupos = new[] { ventajas1, ventajas2, ventajas3, ventajas4 };
        for (int i = 0; i < ventajas1.Length; i++)
            foreach (var g in grupos)
                if (i < g.Length) g[i]?.gameObject.SetActive(false);
        var activas = EstadoJuego.estadoJuego?.ventajasActivas;
        if (string.IsNullOrEmpty(activas)) return;
        var entradas = activas.Contains('#') ? activas.Split('#') : [activas];
        for (int i = 0; i < entradas.Length && i < grupos.Length; i++)
        {
            var partes = entradas[i].Split(';');
            mostrarVentaja(grupos[i], partes[0], partes.Length > 1 ? partes[1] : "");
        }
    }

    /// <summary>Shows one advantage in one group: its element, with its value in the child the table names.</summary>
    public static void mostrarVentaja(Transform?[] ventaja, string codigo, string valor)
    {
        var c = TablaVentajas.De(codigo);
        if (c == null || c.elemento >= ventaja.Length || ventaja[c.elemento] is not { } elemento) return;
        elemento.gameObject.SetActive(true);
        foreach (var (hijo, formato) in c.valores)
            if (hijo < elemento.childCount && elemento.GetChild(hijo).GetComponent<Text>() is { } t)
                t.text = string.Format(formato, valor);
    }
}
