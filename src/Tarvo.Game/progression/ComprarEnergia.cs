using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// A pack of the energy and coin store, paid in gems: a tap writes the pack into the selection (the amount, 9999 for a
/// full refill shown as "MAX", and the gem price) and hands on to the buy control, which checks the gems.
/// </summary>
public sealed class ComprarEnergia : Behaviour
{
    public const int Lleno = 9999;
    public Text? cantidad, precioGemas;
    /// <summary>An energy pack; otherwise a coin pack.</summary>
    public bool energia = true, monedas;
    public ComprarVender? comprar;

    public void comprarEnergia()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null || cantidad == null || precioGemas == null) return;
        cantidad.text = cantidad.text.Replace(",", "");
        Cable.LeerEntero(precioGemas.text.Replace(",", ""), out int gemas);
        e.precioDiamantesObjetoTiendaSeleccionado = gemas;
        e.precioObjetoTiendaSeleccionado = 0;
        e.cantidadObjetoTiendaSeleccionado = cantidad.text == "MAX" ? Lleno : Cable.LeerEntero(cantidad.text, out int n) ? n : 0;
        e.tipoObjetoTiendaSeleccionado = energia ? "energia" : "monedas";
        e.objetoTiendaSeleccionado = "";
        e.colorObjetoTiendaSeleccionado = "";
        e.esCompra = true;
        comprar?.comprarVender();
    }
}
