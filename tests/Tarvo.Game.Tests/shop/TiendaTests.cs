/*
 * Walks the shop as a player does, through taps on the loaded hub. One test compares the visible
 * tiles with the item catalogue under several tabs. The other follows a cap from try-on through
 * two purchases to a sale in the wardrobe, checking windows, balance and quantity on the way. Its
 * steps build on each other: the sale needs the two caps bought earlier, and the final refusal
 * needs the cap to be worn and down to one.
 */
using Tarvo.Engine;
using Tarvo.Game.Tests.Wardrobe;

namespace Tarvo.Game.Tests.Shop;

/// <summary>The shop card on the hub: tiles, tabs, try-on, requirements, the purchase and the sale from the wardrobe.</summary>
public sealed class TiendaTests : IClassFixture<Servicio>
{
    readonly Servicio servicio;
    public TiendaTests(Servicio s) => servicio = s;

    const string Contenido = "ContenidoTienda";

    /// <summary>
    /// Names of the active tiles in their order on screen. Child 0 is skipped, so a container of
    /// four children gives at most three names. The container needs at least one child, because a
    /// count of -1 makes Range throw.
    /// </summary>
    static string[] Vistas(Conductor c)
    {
        var t = c.Existe("ContenidoTienda").transform;
        return Enumerable.Range(1, t.childCount - 1).Select(t.GetChild).Where(x => x.gameObject.activeSelf).Select(x => x.gameObject.name).ToArray();
    }

    [Fact]
    public void Tiles_are_the_wearables_and_the_tabs_filter_them_beards_with_moustaches()
    {
        using var s = Tienda.Jugador(servicio, 1000, 0);
        using var c = Tienda.Hub(servicio, s, 1000, 0);
        c.Tocar("BotonTienda");
        c.Esperar(() => c.Visible(PanelTienda.Nombre), "the shop");
        // Dyes, runes and entries without a visible name are not expected as tiles. The comparison
        // that follows also fixes the order, which must be that of the catalogue.
        var vestibles = EstadoJuego.dbObjetos.Where(o => o.tipo is not ("tinte" or "runa") && o.nombreVisible != "").Select(o => o.nombre).ToArray();
        Assert.Equal(vestibles, Vistas(c));
        Assert.DoesNotContain(EstadoJuego.dbObjetos.First(o => o.tipo == "tinte").nombre, Vistas(c));

        c.Tocar("CabeceraTienda/Pestana_bigote");
        // The moustache tab covers two types, still in catalogue order and not grouped by type.
        var pelo = EstadoJuego.dbObjetos.Where(o => o.tipo is "bigote" or "barba").Select(o => o.nombre).ToArray();
        Assert.Equal(pelo, Vistas(c));
        c.Tocar("CabeceraTienda/Pestana_gafas");
        Assert.All(Vistas(c), n => Assert.Equal("gafas", EstadoJuego.obtenerTipoObjeto(n)));
        c.Tocar("CabeceraTienda/Pestana_ALL");
        // Going back to the full tab must bring back the tiles that the filters hid.
        Assert.Equal(vestibles.Length, Vistas(c).Length);
    }

    [Fact]
    public void A_tile_is_tried_on_bought_with_its_price_line_and_sold_again_from_the_wardrobe()
    {
        using var s = Tienda.Jugador(servicio, 1000, 0);
        // Level 4 is chosen to fall one short of the first item tapped, while 1000 coins rule out
        // money as the reason.
        using var c = Tienda.Hub(servicio, s, 1000, 0, e => e.nivelActual = "4");
        var e = c.Estado;
        c.Tocar("BotonTienda");
        c.Esperar(() => c.Visible(PanelTienda.Nombre), "the shop");

        // level 4 against 5: the level is red and only cancel is offered, though the coins would do
        c.Tocar(Contenido + "/Cresta");
        c.Esperar(() => c.Visible(PanelCompra.Nombre), "the purchase window");
        // Trying on is independent of the requirements: the item is worn even though it cannot be
        // bought.
        Assert.True(Armario.Lleva(c, "Cresta"));
        Assert.Equal(PanelCompra.NoCumple, c.Componente<Engine.UI.Text>("PanelCompra/Cuerpo/ActualNivel").color);
        Assert.False(c.Visible("PanelCompra/Pie/BotonComprar"));
        c.Tocar("PanelCompra/Pie/BotonCancelar");

        c.Tocar(Contenido + "/Gorra");
        c.Esperar(() => c.Visible("PanelCompra/Pie/BotonComprar"), "the buy control");
        Assert.True(Armario.Lleva(c, "Gorra"));
        // Trying the next item must take off the one tried before it.
        Assert.False(Armario.Lleva(c, "Cresta"));
        c.Tocar("PanelCompra/Pie/BotonComprar");
        c.Esperar(() => c.Visible(AvisosTienda.Compra), "the purchase confirmation");
        Assert.Equal("60", c.Texto(AvisosTienda.Compra + "/Tarjeta/Cuerpo/LineaPrecio/Monedas/Valor"));
        Assert.False(c.Visible(AvisosTienda.Compra + "/Tarjeta/Cuerpo/LineaPrecio/Gemas"));
        c.Tocar(AvisosTienda.Compra + "/Tarjeta/Pie/BotonSi");
        c.Esperar(() => !c.Visible(AvisosTienda.Compra), "the confirmation closed");
        // The first cap costs 60, so 1000 becomes 940. The balance is read once the confirmation
        // has closed, as the purchase is complete by then.
        Assert.Equal(940, e.esferasenPosesion);
        Assert.Equal("1", c.Texto("PanelCompra/Cuerpo/Cantidad"));
        Assert.True(c.Visible(Contenido + "/Gorra/Tuyo"));

        // a second one of the same colour
        c.Tocar("PanelCompra/Pie/BotonComprar");
        c.Esperar(() => c.Visible(AvisosTienda.Compra), "the purchase confirmation again");
        c.Tocar(AvisosTienda.Compra + "/Tarjeta/Pie/BotonSi");
        // Waiting for the quantity, and not just for the window to close, shows that the second
        // cap joined the first. The balance drops by another 60 to 880.
        c.Esperar(() => c.Texto("PanelCompra/Cuerpo/Cantidad") == "2", "two caps");
        Assert.Equal(880, e.esferasenPosesion);

        // closing the shop ends the try-on
        c.Tocar("PanelCompra/Pie/BotonCancelar");
        c.Tocar("PanelTienda/Pie/BotonCerrar");
        c.Frames(3);
        // Two caps are owned by now, yet none is worn: buying does not equip, and the look from
        // the try-on must not outlast the shop.
        Assert.False(Armario.Lleva(c, "Gorra"));

        // sold from the wardrobe's detail window: one of two goes; the worn last one is kept
        Tienda.Enviado(c);
        c.Tocar("BotonVestuario");
        c.Esperar(() => c.Visible(PanelVestuario.Nombre), "the wardrobe");
        // Inventory tiles are named item_colour, so this one stands for both blue caps.
        c.Esperar(() => c.Objeto("ContenidoInventario/Gorra_Azul") != null, "the bought caps in the inventory");
        // The first tap puts the cap on. The second, once that has settled, opens its details.
        // Without the first, the last cap would not be worn and the refusal below could not occur.
        c.Tocar("ContenidoInventario/Gorra_Azul");
        Armario.Asentar(c, s);
        c.Tocar("ContenidoInventario/Gorra_Azul");
        c.Esperar(() => c.Visible(PanelDetalleObjeto.Nombre), "the details of the cap");
        c.Tocar("PanelDetalleObjeto/Tarjeta/Pie/Button_Sell");
        c.Esperar(() => c.Visible(AvisosTienda.Venta), "the sale confirmation");
        Assert.Equal("24", c.Texto(AvisosTienda.Venta + "/Tarjeta/Cuerpo/LineaPrecio/Monedas/Valor"));
        c.Tocar(AvisosTienda.Venta + "/Tarjeta/Pie/BotonSi");
        c.Esperar(() => !c.Visible(AvisosTienda.Venta), "the sale confirmation closed");
        // The sale returns 24 and not the 60 paid: 880 + 24 = 904.
        Assert.Equal(904, e.esferasenPosesion);
        // The detail window stays open after the sale and has to show the new quantity before the
        // next one is tried.
        c.Esperar(() => c.Texto("PanelDetalleObjeto/Tarjeta/Cuerpo/Cantidad") == "x1", "one cap left in the window");
        c.Tocar("PanelDetalleObjeto/Tarjeta/Pie/Button_Sell");
        c.Esperar(() => c.Visible(AvisosTienda.Equipado), "the worn-last-unit warning");
        c.Tocar(AvisosTienda.Equipado + "/Tarjeta/Pie/BotonAceptar");
        // The warning only informs; accepting it must leave the coins and the cap alone.
        Assert.Equal(904, e.esferasenPosesion);
        Tienda.Enviado(c);
        // One row with quantity 1 proves that both purchases and the sale reached the service, and
        // that the refused sale did not.
        Assert.Equal(["Gorra/Azul/1"], Tienda.EnServicio(s));
        Assert.Equal(904, Tienda.Registro(s).Entero("esferasMoradas"));
    }
}
