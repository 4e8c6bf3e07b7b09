/*
 * Covers four ways in which the shop turns coins and materials into something else: dyes bought by
 * quantity, fusion, selling units and buying wardrobe cells. The hub tests share one service
 * through the class fixture, so each makes its own player with Tienda.Jugador and opens the hub on
 * it. Most then follow one pattern: flush the pending writes, note how many requests exist, act
 * through the windows, and compare the writes that Desde finds after that mark. Balances and items
 * are checked in the local state and again on the service, because the two are updated separately.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Wardrobe;

namespace Tarvo.Game.Tests.Shop;

/// <summary>Dyes by the quantity, fusion, selling several units and buying cells, through the hub's windows against a real service.</summary>
public sealed class MaterialesTests : IClassFixture<Servicio>
{
    readonly Servicio servicio;
    public MaterialesTests(Servicio s) => servicio = s;

    /// <summary>
    /// The scripts counted as shop writes. Equipping (wsEquiparObjeto) is not among them, so
    /// putting an item on or off does not appear in the sequences compared below.
    /// </summary>
    static readonly string[] Escrituras = ["wsActualizarEsferas", "wsActualizarRegistroDiario2", "wsActualizarDiamantes",
        "wsComprarObjeto", "wsEliminarObjetoUser", "wsHistorial", "wsActualizarCasillas"];

    /// <summary>
    /// antes is the number of requests noted before the action. Pending writes are sent first, then
    /// the older requests are skipped and the rest filtered to shop writes. The addresses are
    /// unescaped so that a test can look for text with spaces, such as "Comprar Objeto".
    /// </summary>
    static string[] Desde(Conductor c, int antes)
    {
        Tienda.Enviado(c);
        return c.http.pedidas.Skip(antes).Where(u => Escrituras.Contains(ClienteEspia.Script(u))).Select(Uri.UnescapeDataString).ToArray();
    }

    /// <summary>
    /// Gives the seeded player a quantity of one item in one colour before the hub opens, and
    /// returns the same seed.
    /// </summary>
    static Semilla Con(Semilla s, string objeto, string color, int cantidad)
    {
        s.Escribir("wsComprarObjeto", ("objeto", objeto), ("cantidad", cantidad.ToString()), ("color", color), ("loTiene", "N"));
        return s;
    }

    /// <summary>
    /// Two conditions have to hold together. The rune's tier must match the rarity, and the flag it
    /// depends on must be SI: colourable for colour runes, combinable for union runes. So
    /// runaUnionLegendario on a "raro" item fails although both flags are SI, and runaRara, which
    /// is not a known rune, fits nothing here.
    /// </summary>
    [Theory]
    // rune, rarity, colourable, combinable, fits
    [InlineData("runaColor", "basico", "SI", "NO", true)]
    [InlineData("runaColor", "raro", "NO", "SI", false)]
    [InlineData("runaUnion", "comun", "NO", "SI", true)]
    [InlineData("runaUnion", "superRaro", "SI", "SI", false)]
    [InlineData("runaColorSuperraro", "superRaro", "SI", "NO", true)]
    [InlineData("runaUnionSuperraro", "superRaro", "SI", "NO", false)]
    [InlineData("runaColorLegendario", "zlegendario", "SI", "SI", true)]
    [InlineData("runaUnionLegendario", "zlegendario", "SI", "NO", false)]
    [InlineData("runaUnionLegendario", "raro", "SI", "SI", false)]
    [InlineData("runaRara", "basico", "SI", "SI", false)]
    public void A_rune_fits_by_the_base_items_rarity_and_flag(string runa, string rareza, string coloreable, string combinable, bool encaja) =>
        Assert.Equal(encaja, RunasFusion.Encaja(runa, rareza, coloreable, combinable));

    [Fact]
    public void The_fusion_price_follows_the_rarity_and_other_rarities_have_none() =>
        Assert.Equal(new int?[] { 500, 1000, 2000, 5000, 10000, null, null },
            new[] { "basico", "comun", "raro", "superRaro", "zlegendario", "objeto", "" }.Select(RunasFusion.Precio).ToArray());

    [Fact]
    public void The_dye_window_prices_the_quantity_and_buys_it_once_through_the_confirmation()
    {
        using var s = Tienda.Jugador(servicio, 100, 0);
        using var c = Tienda.Hub(servicio, s, 100, 0, e => e.casillas = 24);
        var e = c.Estado;
        c.Tocar("BotonTienda");
        c.Tocar("CabeceraTienda/Pestana_tinte");
        c.Tocar("ContenidoTienda/Granate");
        c.Esperar(() => c.Visible(PanelTinte.Nombre), "the dye window");
        // One dye costs 40 and none is owned yet; the "x00" is painted in the not-met colour.
        Assert.Equal(("40", "x00"), (c.Texto("PanelTinte/Cuerpo/Total"), c.Texto("Tinte/Poseidos")));
        Assert.Equal(PanelCompra.NoCumple, c.Componente<Text>("Tinte/Poseidos").color);

        // three at 40 against 100 coins: only cancel and the not-met message; two fit
        c.Tocar("SelectorCantidad/BotonMas");
        c.Tocar("SelectorCantidad/BotonMas");
        Assert.Equal("120", c.Texto("PanelTinte/Cuerpo/Total"));
        Assert.Equal((true, true, false, false), (c.Visible("PanelTinte/Pie/BotonCancelar"), c.Visible("NoCumpleRequisitos"),
            c.Visible("PanelTinte/Pie/BotonSi"), c.Visible("PanelTinte/Pie/BotonNo")));
        c.Tocar("SelectorCantidad/BotonMenos");
        Assert.Equal("80", c.Texto("PanelTinte/Cuerpo/Total"));
        Assert.True(c.Visible("PanelTinte/Pie/BotonSi") && !c.Visible("PanelTinte/Pie/BotonCancelar"));

        // Earlier traffic is flushed before the mark is taken, so the list compared later holds
        // the purchase alone.
        Tienda.Enviado(c);
        int antes = c.http.pedidas.Count;
        c.Tocar("PanelTinte/Pie/BotonSi");
        c.Esperar(() => c.Visible(AvisosTienda.Compra), "the purchase confirmation");
        Assert.Equal("80", c.Texto(AvisosTienda.Compra + "/Tarjeta/Cuerpo/LineaPrecio/Monedas/Valor"));
        c.Tocar(AvisosTienda.Compra + "/Tarjeta/Pie/BotonSi");
        c.Esperar(() => c.Texto("Tinte/Poseidos") == "x02", "two dyes owned in the window");
        var enviadas = Desde(c, antes);
        // The order is part of the check: coins, daily record, item, history. The quantity travels
        // in a single item write and is not repeated once per dye.
        Assert.Equal(["wsActualizarEsferas", "wsActualizarRegistroDiario2", "wsComprarObjeto", "wsHistorial"], enviadas.Select(ClienteEspia.Script));
        Assert.Contains("objeto=Granate&cantidad=2&color=Granate&loTiene=N", enviadas[2]);
        Assert.Contains("Comprar Objeto", enviadas[3]);
        // 100 - 2 × 40 leaves 20 coins. The list of available dyes wraps the name in "#" on both
        // sides.
        Assert.Equal((20, "#Granate#", "2"), (e.esferasenPosesion, e.tintesDisponibles, EstadoJuego.obtenerCantidadTinte("Granate")));

        // a second "yes" finds nothing prepared; with 20 coins left even one is refused before any request
        Assert.False(CanjearEsferas.Canjear(e));
        c.Tocar("PanelTinte/Pie/BotonCancelar");
        // Skips the four writes of the purchase itself; anything after them would be a second
        // charge.
        Assert.Empty(Desde(c, antes).Skip(4));
        Assert.Equal(["Granate/Granate/2"], Tienda.EnServicio(s));
        // The dyes are also read through their own query, which must report both units in one row.
        Assert.Equal("2", new Consulta(s.Leer("wsConsultaDatosTintesUser", ("idUser", s.id))).FilasDeUsuario.Single().Texto("cantidad"));
        Assert.Equal(20, Tienda.Registro(s).Entero("esferasMoradas"));
    }

    [Fact]
    public void The_colour_window_of_an_owned_item_lists_its_colours_and_equips_the_one_tapped()
    {
        // The tuples give item, colour and whether it is worn: two caps, with the red one on.
        using var s = Tienda.Jugador(servicio, 100, 0, ("Gorra", "Rojo", true), ("Gorra", "Azul", false));
        using var c = Tienda.Hub(servicio, s, 100, 0);
        c.Tocar("BotonTienda");
        c.Tocar("ContenidoTienda/Gorra");
        c.Esperar(() => c.Visible(PanelColores.Nombre), "the colour window");
        // Tapping an item that is already owned leads to its colours, so the purchase window must
        // stay closed.
        Assert.False(c.Visible(PanelCompra.Nombre));
        var botones = c.Existe("panelObjetos").transform;
        // Inactive children are left out, since they are in the container without being offered to
        // the player.
        Assert.Equal(["OBJ_Rojo", "OBJ_Azul"], Enumerable.Range(0, botones.childCount).Select(botones.GetChild)
            .Where(b => b.gameObject.activeSelf).Select(b => b.gameObject.name));
        Assert.True(c.Visible("OBJ_Rojo/Puesto") && !c.Visible("OBJ_Azul/Puesto"));

        c.Tocar("panelObjetos/OBJ_Azul");
        c.Esperar(() => c.Visible("OBJ_Azul/Puesto"), "the blue cap worn");
        Assert.True(Armario.Lleva(c, "Gorra"));
        Tienda.Enviado(c);
        // Reading worn flags too early could catch the moment between taking off one colour and
        // putting on the other, so the wardrobe is left to settle first.
        Armario.Asentar(c, s);
        Assert.Equal(["Gorra/Rojo/N", "Gorra/Azul/S"], Armario.EnServicio(s));
    }

    [Fact]
    public void A_change_of_colour_leaves_the_new_one_worn_even_when_taking_off_the_old_one_is_slow()
    {
        using var s = Tienda.Jugador(servicio, 100, 0, ("Gorra", "Rojo", true), ("Gorra", "Azul", false));
        using var c = Tienda.Hub(servicio, s, 100, 0);
        // The red cap's take-off leaves late: the blue cap's put-on must not overtake it.
        c.http.retrasos["wsEquiparObjeto"] = u => u.Contains("equipado=N") ? TimeSpan.FromMilliseconds(500) : TimeSpan.Zero;
        c.Tocar("BotonTienda");
        c.Tocar("ContenidoTienda/Gorra");
        c.Esperar(() => c.Visible(PanelColores.Nombre), "the colour window");

        c.Tocar("panelObjetos/OBJ_Azul");
        // Waits for two equip requests and for two rereadings of the rows in the log. Stopping at
        // the first would look at the service before the delayed take-off had had its effect.
        c.Esperar(() => c.http.De("wsEquiparObjeto").Length >= 2 && c.Lineas.Count(l => l.Contains("CONSULTAOBJETOSUSER--> ")) >= 2,
            "both writes answered and the rows read again");
        Armario.Asentar(c, s);
        Assert.Equal(["Gorra/Rojo/N", "Gorra/Azul/S"], Armario.EnServicio(s));
        Assert.True(Armario.Lleva(c, "Gorra"));
    }

    [Fact]
    public void Fusion_covers_what_does_not_fit_and_turns_the_base_item_into_the_dyes_colour()
    {
        using var s = Tienda.Jugador(servicio, 900, 0, ("Gorra", "Azul", true), ("Mago", "Morado", false), ("Corona", "Dorado", false));
        // One unit of each rune, so a cover in the rune list comes from a rune that does not fit
        // and not from one the player lacks.
        foreach (var r in RunasFusion.Runas) Con(s, r.runa, "Celeste", 1);
        // Two red dyes, so that one is left over and its row is updated instead of removed. The
        // blue dye matches the cap's own colour and serves for the refusal.
        Con(s, "Rojo", "Rojo", 2);
        Con(s, "Azul", "Azul", 1);
        // the player holds the recipe these materials follow: the result names it
        var receta = new EstadoJuego.datosRecetas("RC00000001", "Red cap", "Gorra", "Azul", "1", "runaColor", "Rojo", "Rojo", "1", "Gorra", "Rojo", "1", "", "");
        using var c = Tienda.Hub(servicio, s, 900, 0, e =>
        {
            e.casillas = 24;
            // Both recipe lists are replaced with a single entry. They are joined by idReceta,
            // which is how the player counts as knowing this recipe.
            EstadoJuego.dbRecetas = [receta];
            EstadoJuego.dbRecetasUser = [new(s.id, receta.idReceta, Semilla.Hoy)];
        });
        var e = c.Estado;
        c.Tocar("BotonTienda");
        c.Tocar("PanelTienda/Pie/BotonFusion");
        c.Esperar(() => c.Visible(PanelFusion.Nombre), "the fusion screen");
        bool Cubierta(string ficha) => c.Visible(ficha + "/Cubierta");
        // the crown is combinable though not colourable: it can be chosen
        Assert.False(Cubierta("ContenidoObjeto/Corona_Dorado"));
        Assert.False(c.Visible("PanelFusion/Tarjeta/Pie/botonFusion_Monedas"));

        // a super-rare, colourable, not combinable base: of the six runes only the super-rare colour rune is free
        c.Tocar("ContenidoObjeto/Mago_Morado");
        Assert.True(c.Visible("ContenidoRuna"));
        // Goes through the known runes and keeps those without a cover, so the check fails if one
        // too many is free as well as if the right one is covered.
        Assert.Equal(["runaColorSuperraro"], RunasFusion.Runas.Select(r => r.runa).Where(r => !Cubierta("ContenidoRuna/" + r + "_Celeste")));
        c.Tocar("PanelFusion/Tarjeta/Pie/BotonCancelar");

        // the blue cap: the blue dye is its own colour and is covered; a covered rune cannot be taken
        c.Tocar("ContenidoObjeto/Gorra_Azul");
        c.Tocar("ContenidoRuna/runaUnion_Celeste");
        // The tap on the covered rune is ignored: the rune list stays in view, where an accepted
        // choice would have moved on to the dyes.
        Assert.True(c.Visible("ContenidoRuna"));
        c.Tocar("ContenidoRuna/runaColor_Celeste");
        Assert.True(Cubierta("ContenidoCombinado/Azul_Azul") && !Cubierta("ContenidoCombinado/Rojo_Rojo"));
        c.Tocar("ContenidoCombinado/Rojo_Rojo");
        // 500 is the price RunasFusion.Precio gives for the "basico" rarity; a fusion paid in
        // coins shows no gem button.
        Assert.Equal("500", c.Texto("PanelFusion/Tarjeta/Pie/botonFusion_Monedas/Precio/Valor"));
        Assert.False(c.Visible("PanelFusion/Tarjeta/Pie/botonFusion_Gemas"));
        Assert.True(c.Visible("Resultado/ObjetoFusion"));
        Assert.Equal("Red cap", c.Texto("Casillas/Receta"));

        Tienda.Enviado(c);
        int antes = c.http.pedidas.Count;
        c.Tocar("PanelFusion/Tarjeta/Pie/botonFusion_Monedas");
        c.Esperar(() => c.Visible(AvisosTienda.Fusion), "the fusion confirmation");
        c.Tocar(AvisosTienda.Fusion + "/Tarjeta/Pie/BotonSi");
        // The window rebuilds its materials after the fusion, so the red cap's entry appearing
        // there is the sign that the result has arrived.
        c.Esperar(() => c.Objeto("ContenidoObjeto/Gorra_Rojo") != null, "the red cap among the materials");
        Assert.False(CanjearEsferas.Canjear(e));

        // coins, daily record, then base, rune and dye, then the result; no history entry
        var enviadas = Desde(c, antes);
        // The cap and the rune were single units and are deleted, while the dye had two and is
        // written back through wsComprarObjeto with the 1 that remains and loTiene=S. The result
        // comes last with loTiene=N, as a row the player did not have.
        Assert.Equal(["wsActualizarEsferas", "wsActualizarRegistroDiario2", "wsEliminarObjetoUser", "wsEliminarObjetoUser", "wsComprarObjeto", "wsComprarObjeto"],
            enviadas.Select(ClienteEspia.Script));
        Assert.Contains("objeto=Gorra&color=Azul", enviadas[2]);
        Assert.Contains("objeto=runaColor&color=Celeste", enviadas[3]);
        Assert.Contains("objeto=Rojo&cantidad=1&color=Rojo&loTiene=S", enviadas[4]);
        Assert.Contains("objeto=Gorra&cantidad=1&color=Rojo&loTiene=N", enviadas[5]);
        // 900 - 500 = 400 coins.
        Assert.Equal(400, e.esferasenPosesion);
        // Single also proves that the blue cap's row is gone locally, since two caps would make it
        // throw.
        Assert.Equal("casco", EstadoJuego.dbObjetosUser.Single(f => f.objeto == "Gorra").tipo);
        Assert.Equal(Tienda.Locales(), Tienda.EnServicio(s));
        Assert.Contains("Gorra/Rojo/1", Tienda.EnServicio(s));
        Assert.DoesNotContain("Gorra/Azul/1", Tienda.EnServicio(s));
        Assert.Equal(400, Tienda.Registro(s).Entero("esferasMoradas"));
        // the worn blue cap was used up: the red one is worn in its place
        Armario.Asentar(c, s);
        Assert.Contains("Gorra/Rojo/S", Armario.EnServicio(s));
        Assert.True(Armario.Lleva(c, "Gorra"));
    }

    [Fact]
    public void Several_units_are_sold_at_once_but_never_every_unit_of_a_worn_item()
    {
        using var s = Tienda.Jugador(servicio, 100, 0, ("Gorra", "Rojo", true));
        // Brings the red cap to three units, so that two can be sold while the worn one is kept.
        Con(s, "Gorra", "Rojo", 3);
        using var c = Tienda.Hub(servicio, s, 100, 0);
        var e = c.Estado;
        c.Tocar("BotonVestuario");
        c.Esperar(() => c.Objeto("ContenidoInventario/Gorra_Rojo") != null, "the caps in the inventory");
        Armario.Asentar(c, s);
        c.Tocar("ContenidoInventario/Gorra_Rojo");
        c.Esperar(() => c.Visible(PanelDetalleObjeto.Nombre), "the details of the worn cap");
        Assert.True(c.Visible("CantidadVenta"));
        for (int i = 0; i < 3; i++) c.Tocar("CantidadVenta/BotonMas");
        // Three units is the whole stock. The cap is worn, so selling them all has to end in the
        // warning and not in a sale.
        Assert.Equal("3", c.Texto("CantidadVenta/Cantidad"));
        c.Tocar("PanelDetalleObjeto/Tarjeta/Pie/Button_Sell");
        c.Esperar(() => c.Visible(AvisosTienda.Equipado), "the worn-last-unit warning");
        c.Tocar(AvisosTienda.Equipado + "/Tarjeta/Pie/BotonAceptar");

        // Down to two units, which leaves one to wear and lets the sale go through.
        c.Tocar("CantidadVenta/BotonMenos");
        Tienda.Enviado(c);
        int antes = c.http.pedidas.Count;
        c.Tocar("PanelDetalleObjeto/Tarjeta/Pie/Button_Sell");
        c.Esperar(() => c.Visible(AvisosTienda.Venta), "the sale confirmation");
        // Two caps at 24 coins each; added to the starting 100 they give the 148 checked below.
        Assert.Equal("48", c.Texto(AvisosTienda.Venta + "/Tarjeta/Cuerpo/LineaPrecio/Monedas/Valor"));
        c.Tocar(AvisosTienda.Venta + "/Tarjeta/Pie/BotonSi");
        c.Esperar(() => c.Texto("PanelDetalleObjeto/Tarjeta/Cuerpo/Cantidad") == "x1", "one cap left");
        var enviadas = Desde(c, antes);
        // The item write carries what is left (1), while the history entry carries what was sold
        // (2). The history files the sale under "Comprar Objeto" too.
        Assert.Contains(enviadas, u => u.Contains("objeto=Gorra&cantidad=1&color=Rojo&loTiene=S"));
        Assert.Contains(enviadas, u => u.Contains("wsHistorial") && u.Contains("Comprar Objeto") && u.Contains("cantidad=2"));
        Assert.Equal(148, e.esferasenPosesion);
        Assert.Equal(["Gorra/Rojo/1"], Tienda.EnServicio(s));
        Assert.Equal(148, Tienda.Registro(s).Entero("esferasMoradas"));
    }

    /// <summary>
    /// The two rows sit on either side of the price: exactly 1000 coins is enough, 999 is not.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void Cells_are_bought_from_the_wardrobe_for_their_price(int monedas, bool compra)
    {
        using var s = Tienda.Jugador(servicio, monedas, 0);
        using var c = Tienda.Hub(servicio, s, monedas, 0, e => e.casillas = 24);
        var e = c.Estado;
        c.Tocar("BotonVestuario");
        c.Tocar("BotonComprarCasillas");
        c.Esperar(() => c.Visible(PanelCasillas.Nombre), "the cell window");
        // One purchase adds 12 cells, from 24 to 36, for 1000 coins.
        Assert.Equal(("24", "36", "1000"), (c.Texto("Cambio/Ahora"), c.Texto("Cambio/Despues"), c.Texto("PanelCasillas/Tarjeta/Cuerpo/Precio")));
        Tienda.Enviado(c);
        int antes = c.http.pedidas.Count;
        c.Tocar("PanelCasillas/Tarjeta/Pie/BotonComprar");
        if (!compra)
        {
            c.Esperar(() => c.Visible(AvisosTienda.Monedas), "the not-enough-coins warning");
            // A refusal must stop before any shop write, and the case ends here because no
            // confirmation follows.
            Assert.Empty(Desde(c, antes));
            Assert.Equal(24, e.casillas);
            return;
        }
        c.Esperar(() => c.Visible(AvisosTienda.Casillas), "the cell confirmation");
        c.Tocar(AvisosTienda.Casillas + "/Tarjeta/Pie/BotonSi");
        // The counter shows the used cells before the limit; this player was seeded without items,
        // hence the 0.
        c.Esperar(() => c.Texto("CantidadCasillas") == "0 / 36", "36 cells in the wardrobe");
        Assert.Equal(["wsActualizarEsferas", "wsActualizarRegistroDiario2", "wsActualizarCasillas", "wsHistorial"], Desde(c, antes).Select(ClienteEspia.Script));
        Assert.Equal((0, 36), (e.esferasenPosesion, e.casillas));
        var r = Tienda.Registro(s);
        Assert.Equal((0, 36), (r.Entero("esferasMoradas"), r.Entero("casillas")));
    }
}
