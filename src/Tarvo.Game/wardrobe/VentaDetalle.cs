using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The wardrobe detail window's SELL control ("Button_Sell") with its quantity: it sells that many units of the item shown, through the sale
/// confirmation; the window and the inventory show the new amount, and the window closes when the last unit goes.
/// </summary>
public static class VentaDetalle
{
    public static Button Agregar(PanelDetalleObjeto.Detalle detalle, PanelVestuario.Vestuario vestuario, AvisosTienda avisos)
    {
        var vender = detalle.carta.Boton("Button_Sell", "SELL", () => { }, UiKit.Estilo.Peligro, "UI/icono_moneda");
        // how many to sell: one up to every unit owned in the colour shown
        var cantidad = SelectorCantidad.Construir(detalle.carta.cuerpo, "CantidadVenta", default, 72f);
        cantidad.raiz.Anclar(new Vector2(1f, 0f), new Vector2(0f, 0f));
        var etiqueta = UiKit.Etiqueta(cantidad.raiz, "Etiqueta", "QUANTITY", UiKit.TamCuerpo, new Vector2(260f, 72f), default, TextAnchor.MiddleRight,
            UiKit.Colores.SombraHueso);
        etiqueta.rectTransform.Anclar(new Vector2(0f, 0.5f), new Vector2(-280f, 0f));
        etiqueta.bestFit = true;
        var cv = avisos.Boton(vender.gameObject, AvisosTienda.Venta);
        cv.unidades = () => cantidad.valor;
        cv.preparar = () =>
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null) return;
            Cable.LeerEntero(EstadoJuego.obtenerVentaObjeto(e.objetoTiendaSeleccionado ?? ""), out int venta);
            Cable.LeerEntero(EstadoJuego.obtenerEsferasObjeto(e.objetoTiendaSeleccionado ?? ""), out int precio);
            e.precioObjetoTiendaSeleccionado = precio;
            e.precioVentaObjetoTiendaSeleccionado = venta * Math.Max(1, cantidad.valor);
        };
        vender.onClick.AddListener(cv.comprarVender);
        detalle.datos.botonVender = vender.gameObject;
        void Reiniciar()
        {
            var e = EstadoJuego.estadoJuego;
            Cable.LeerEntero(e == null ? "0" : EstadoJuego.obtenerCantidadObjetoUser(e.objetoTiendaSeleccionado ?? "", e.colorObjetoTiendaSeleccionado ?? ""), out int tiene);
            cantidad.Poner(1, 1, Math.Max(1, tiene), 0);
            cantidad.raiz.gameObject.SetActive(tiene > 1);
        }
        // the control is there while the player owns what the window shows
        detalle.carta.modal.alAbrir += () =>
        {
            vender.gameObject.SetActive(Tiene());
            Reiniciar();
        };
        avisos.alCanjear += () =>
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null || !detalle.carta.raiz.activeSelf) return;
            vestuario.inventario.Rellenar();
            // the window's own amount follows the change (it reads the change flag); the last unit closes it
            if (!Tiene()) detalle.carta.Cerrar();
            else Reiniciar();
        };
        return vender;
    }

    static bool Tiene()
    {
        var e = EstadoJuego.estadoJuego;
        return e != null && EstadoJuego.obtenerDisponibilidadObjetoUser(e.objetoTiendaSeleccionado ?? "", e.colorObjetoTiendaSeleccionado ?? "") == "S";
    }
}
