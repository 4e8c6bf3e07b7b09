using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The wardrobe detail window's SELL control ("Button_Sell"): it sells one unit of the item shown, through the sale
/// confirmation; the window and the inventory show the new amount, and the window closes when the last unit goes.
/// </summary>
public static class VentaDetalle
{
    public static Button Agregar(PanelDetalleObjeto.Detalle detalle, PanelVestuario.Vestuario vestuario, AvisosTienda avisos)
    {
        var vender = detalle.carta.Boton("Button_Sell", "SELL", () => { }, UiKit.Estilo.Peligro, "UI/icono_moneda");
        var cv = avisos.Boton(vender.gameObject, AvisosTienda.Venta);
        vender.onClick.AddListener(cv.comprarVender);
        detalle.datos.botonVender = vender.gameObject;
        // the control is there while the player owns what the window shows
        detalle.carta.modal.alAbrir += () => vender.gameObject.SetActive(Tiene());
        avisos.alCanjear += () =>
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null || !detalle.carta.raiz.activeSelf) return;
            vestuario.inventario.Rellenar();
            // the window's own amount follows the change (it reads the change flag); the last unit closes it
            if (!Tiene()) detalle.carta.Cerrar();
        };
        return vender;
    }

    static bool Tiene()
    {
        var e = EstadoJuego.estadoJuego;
        return e != null && EstadoJuego.obtenerDisponibilidadObjetoUser(e.objetoTiendaSeleccionado ?? "", e.colorObjetoTiendaSeleccionado ?? "") == "S";
    }
}
