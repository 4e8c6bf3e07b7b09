using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The price line of a confirmation: when the window opens it shows the prepared price in coins and, where there is
/// one, in gems, and says whether the window confirms a purchase or a sale.
/// </summary>
public sealed class LineaPrecio : Behaviour
{
    public Text? precioMonedas, precioGemas;
    public GameObject? monedas, gemas;
    /// <summary>False on the sale confirmation: the line shows the sale value and marks a sale.</summary>
    public bool compra = true;

    protected override void OnEnable()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        e.esCompra = compra;
        int p = compra ? e.precioObjetoTiendaSeleccionado : e.precioVentaObjetoTiendaSeleccionado;
        int g = compra ? e.precioDiamantesObjetoTiendaSeleccionado : 0;
        if (precioMonedas != null) precioMonedas.text = Cable.Numero(p);
        monedas?.SetActive(p > 0);
        if (precioGemas != null) precioGemas.text = Cable.Numero(g);
        gemas?.SetActive(g > 0);
    }
}
