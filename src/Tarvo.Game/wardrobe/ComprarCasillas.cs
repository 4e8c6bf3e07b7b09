using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The buy-cells control: it writes the selection the purchase reads (type "casillas", the price from its label) and
/// opens <see cref="abrir"/>, the card that carries the purchase on.
/// </summary>
public sealed class ComprarCasillas : Behaviour
{
    /// <summary>The price label.</summary>
    public Text? cantidad;
    public Action? abrir;

    public void comprarCasillas()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        e.tipoObjetoTiendaSeleccionado = "casillas";
        if (cantidad != null)
        {
            cantidad.text = cantidad.text.Replace(",", "");
            if (Cable.LeerEntero(cantidad.text, out int precio)) e.precioObjetoTiendaSeleccionado = precio;
        }
        abrir?.Invoke();
    }
}
