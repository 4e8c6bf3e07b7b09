/*
 * Exercises the shared transaction for items, energy, coin packs, cells and games without going
 * through the windows. A test selects something with Tienda.Elegir and presses a button through
 * Paneles.Tocar, which also answers the confirmation. The local state is checked at once. Enviado
 * then empties the outbox so that the requests and the service's own record can be compared with
 * it. Within a test the balances carry over from step to step, so changing one price shifts the
 * later numbers.
 */
using Tarvo.Engine;
using Tarvo.Game.Tests.Wardrobe;

namespace Tarvo.Game.Tests.Shop;

/// <summary>The one transaction of purchases and sales against a real service: owned rows, balances, request order.</summary>
public sealed class TransaccionTests : IClassFixture<Servicio>
{
    readonly Servicio servicio;
    public TransaccionTests(Servicio s) => servicio = s;

    /// <summary>
    /// The scripts counted as writes. This array is only a filter: the order seen by the tests is
    /// that of the requests themselves.
    /// </summary>
    static readonly string[] Escrituras = ["wsActualizarEsferas", "wsActualizarRegistroDiario2", "wsActualizarDiamantes",
        "wsComprarObjeto", "wsEliminarObjetoUser", "wsHistorial", "wsComprarReto", "wsActualizarEnergia", "wsActualizarCasillas"];

    /// <summary>The writes sent so far, in order, once the outbox has sent them all.</summary>
    static string[] Enviadas(Conductor c)
    {
        Tienda.Enviado(c);
        // Goes through the client's whole request list, so a second call returns the earlier
        // writes again along with any new ones. Reads are dropped by the filter.
        return c.http.pedidas.Select(ClienteEspia.Script).Where(Escrituras.Contains).ToArray();
    }

    [Fact]
    public void Buying_and_selling_keep_the_owned_rows_and_coins_as_the_service_has_them()
    {
        // The worn helmet is there for the last step, which needs a single, equipped unit to
        // refuse.
        using var s = Tienda.Jugador(servicio, 1000, 0, ("Vikingo", "Verde", true));
        using var c = Tienda.Hub(servicio, s, 1000, 0, e => e.casillas = 12);
        var e = c.Estado;
        var p = new Tienda.Paneles();
        var compra = p.Boton(p.compra);
        var venta = p.Boton(p.venta);

        // (step, button, item, colour, buy?, panel opened, owned rows after, coins after, item request sent)
        var pasos = new (string paso, ComprarVender boton, string objeto, string color, bool compra, string panel, string filas, int monedas, string peticion)[]
        {
            ("new colour", compra, "Gorra", "Rojo", true, "avisoCompra", "Gorra/Rojo/1 Vikingo/Verde/1", 940, "cantidad=1&color=Rojo&loTiene=N"),
            ("again", compra, "Gorra", "Rojo", true, "avisoCompra", "Gorra/Rojo/2 Vikingo/Verde/1", 880, "cantidad=2&color=Rojo&loTiene=S"),
            ("other colour", compra, "Gorra", "Azul", true, "avisoCompra", "Gorra/Azul/1 Gorra/Rojo/2 Vikingo/Verde/1", 820, "cantidad=1&color=Azul&loTiene=N"),
            ("sell one of two", venta, "Gorra", "Rojo", false, "avisoVenta", "Gorra/Azul/1 Gorra/Rojo/1 Vikingo/Verde/1", 844, "cantidad=1&color=Rojo&loTiene=S"),
            ("sell the last", venta, "Gorra", "Azul", false, "avisoVenta", "Gorra/Rojo/1 Vikingo/Verde/1", 868, "wsEliminarObjetoUser"),
            ("sell the worn last", venta, "Vikingo", "Verde", false, "avisoEquipado", "Gorra/Rojo/1 Vikingo/Verde/1", 868, ""),
        };
        // The steps share one state and depend on their order. Three purchases take 1000 to 940,
        // 880 and 820, and two sales bring it to 844 and 868. The quantity sent is the new total,
        // not the change, and loTiene is S only when the row existed before. Selling the last unit
        // deletes the row instead of sending a quantity of 0.
        foreach (var paso in pasos)
        {
            // Marks where this step's requests begin, so that those of earlier steps cannot
            // satisfy its checks.
            int antes = c.http.pedidas.Count;
            // Both prices are always filled in; the button and the compra flag decide which one
            // applies.
            Tienda.Elegir(e, paso.objeto, paso.color, Armario.Tipo(paso.objeto), precio: 60, venta: 24, compra: paso.compra);
            Assert.True(paso.panel == p.Tocar(paso.boton), paso.paso);
            // Checked before the outbox is drained, because the local rows must change without
            // waiting for the service.
            Assert.True(string.Join(" ", Tienda.Locales()) == paso.filas, paso.paso + ": " + string.Join(" ", Tienda.Locales()));
            Assert.True(paso.monedas == e.esferasenPosesion, paso.paso);
            Tienda.Enviado(c);
            var nuevas = c.http.pedidas.Skip(antes).ToArray();
            // The refused sale must send nothing at all, not even a history entry.
            if (paso.peticion == "") Assert.Empty(nuevas);
            else
            {
                Assert.Contains(nuevas, u => u.Contains(paso.peticion));
                // Purchases and sales alike carry this history text. The address is unescaped
                // first because the text contains a space.
                Assert.Contains(nuevas, u => u.Contains("wsHistorial") && Uri.UnescapeDataString(u).Contains("Comprar Objeto"));
            }
        }
        // two purchases of 60 and three of 60 minus two sales of 24
        Assert.Equal(180 - 48, e.esferasGastadas);

        // the inventory is full: a new item is refused, one more of an owned item and colour is not
        e.casillas = EstadoJuego.obtenerCantidadObjetosEquipables();
        Tienda.Enviado(c);
        // Counted only after the outbox is empty, or a late write from the steps above would look
        // like one from the refused purchase.
        int enviadas = c.http.pedidas.Count;
        Tienda.Elegir(e, "Boina", "Granate", "casco", precio: 90);
        Assert.Equal("avisoInventario", p.Tocar(compra));
        Assert.Equal(enviadas, c.http.pedidas.Count);
        Tienda.Elegir(e, "Gorra", "Rojo", "casco", precio: 60);
        // One more red cap raises the quantity of an existing row, so it takes no new cell and
        // passes even when the inventory is full.
        Assert.Equal("avisoCompra", p.Tocar(compra));

        Tienda.Enviado(c);
        Assert.Equal(Tienda.Locales(), Tienda.EnServicio(s));
        var r = Tienda.Registro(s);
        // The last cap brings both sides to 808 coins held and 192 spent.
        Assert.Equal((e.esferasenPosesion, e.esferasGastadas), (r.Entero("esferasMoradas"), r.Entero("esferasGastadas")));
    }

    [Fact]
    public void A_purchase_sends_coins_daily_record_gems_item_history_in_order_once_and_only_when_paid()
    {
        using var s = Tienda.Jugador(servicio, 100, 5);
        using var c = Tienda.Hub(servicio, s, 100, 5);
        var e = c.Estado;
        var p = new Tienda.Paneles();
        var compra = p.Boton(p.compra);

        // short of coins: a warning, nothing sent, nothing changes
        Tienda.Elegir(e, "Casual", "Gris", "casco", precio: 220);
        // The price of 220 exceeds the 100 coins held, so the button stops before any
        // confirmation.
        Assert.Equal("avisoMonedas", p.Tocar(compra));
        // and a "yes" reached without the button's check is refused as well
        e.transaccionPreparada = true;
        // Setting the prepared flag by hand skips the button, which shows that Canjear checks the
        // balance itself and does not rely on the flag alone.
        Assert.False(CanjearEsferas.Canjear(e));
        Assert.Empty(Enviadas(c));
        Assert.Equal((100, 5), (e.esferasenPosesion, e.diamantesEnPosesion));
        Assert.Empty(EstadoJuego.dbObjetosUser);

        Tienda.Elegir(e, "Gorra", "Rojo", "casco", precio: 60, gemas: 2);
        Assert.Equal("avisoCompra", p.Tocar(compra));
        // The exact sequence matters: the payments go out before the item they pay for, and the
        // history comes last. The list also proves that the refused attempt above left no write
        // behind.
        Assert.Equal(["wsActualizarEsferas", "wsActualizarRegistroDiario2", "wsActualizarDiamantes", "wsComprarObjeto", "wsHistorial"], Enviadas(c));
        // From 100 coins and 5 gems, a price of 60 and 2 leaves 40 and 3, and the spent counters
        // hold the price itself.
        Assert.Equal((40, 3, 60, 2), (e.esferasenPosesion, e.diamantesEnPosesion, e.esferasGastadas, e.diamantesGastados));

        // a second "yes" on the same confirmation: the price was reset by the first, and nothing more is granted
        Assert.False(CanjearEsferas.Canjear(e));
        // Still the same five writes, since the list is cumulative and the repeated answer added
        // none.
        Assert.Equal(5, Enviadas(c).Length);
        Assert.Equal(["Gorra/Rojo/1"], Tienda.Locales());

        Tienda.Enviado(c);
        Assert.Equal(Tienda.Locales(), Tienda.EnServicio(s));
        var r = Tienda.Registro(s);
        Assert.Equal((40, 60, 3, 2), (r.Entero("esferasMoradas"), r.Entero("esferasGastadas"), r.Entero("diamantes"), r.Entero("diamantesGastados")));
    }

    [Fact]
    public void Energy_coin_packs_cells_and_challenges_apply_once_locally_and_on_the_service()
    {
        using var s = Tienda.Jugador(servicio, 500, 50);
        // Energy starts at 2 of 10, which leaves room for one purchase that fits and one that
        // would overflow.
        using var c = Tienda.Hub(servicio, s, 500, 50, e => { e.energiaActual = 2f; e.energiaTotal = 10f; e.casillas = 12; e.retos = "rozezize"; });
        var e = c.Estado;
        var p = new Tienda.Paneles();

        // (what, button, type, coins, gems, amount, check)
        Tienda.Elegir(e, "", "", "energia", gemas: 5, cantidad: 3);
        Assert.Equal("avisoCompraEnergia", p.Tocar(p.Boton(p.energia)));
        // 2 + 3 = 5, below the maximum, so the full amount is added. The price of 5 gems leaves
        // 45.
        Assert.Equal(5f, e.energiaActual);
        Tienda.Elegir(e, "", "", "energia", gemas: 10, cantidad: 9999);
        Assert.Equal("avisoCompraEnergia", p.Tocar(p.Boton(p.energia)));
        // An amount of 9999 is cut off at the total of 10. This costs 10 gems and leaves 35.
        Assert.Equal(10f, e.energiaActual);
        Tienda.Elegir(e, "", "", "energia", gemas: 100, cantidad: 9999);
        // 100 gems are more than the 35 left, so the warning opens and Tocar redeems nothing.
        Assert.Equal("avisoGemas", p.Tocar(p.Boton(p.energia)));

        Tienda.Elegir(e, "", "", "monedas", gemas: 20, cantidad: 1000);
        // Coin packs go through the energy button and its confirmation; the selected type decides
        // what is granted.
        Assert.Equal("avisoCompraEnergia", p.Tocar(p.Boton(p.energia)));
        // The pack adds 1000 coins to 500, and its 20 gems reduce 35 to 15.
        Assert.Equal((1500, 15), (e.esferasenPosesion, e.diamantesEnPosesion));

        Tienda.Elegir(e, "", "", "casillas", precio: 300);
        Assert.Equal("avisoCompraCasillas", p.Tocar(p.Boton(p.casillas)));
        // Tocar has already answered yes once. This repeat must neither add cells nor charge
        // again, so 1500 - 300 stays at 1200.
        Assert.False(CanjearEsferas.Canjear(e));
        Assert.Equal((24, 1200), (e.casillas, e.esferasenPosesion));

        // Elegir does not touch these fields, so they are set by hand to values the player meets.
        // The coins charged come from the selected price of 200, not from the requirement of 0.
        e.requisitoNivelReto = 1; e.requisitoMonedasReto = 0; e.requisitoGemasReto = 0; e.requisitoRetoDesbloqueado = "rozezize";
        Tienda.Elegir(e, "radirazi", "", "reto", precio: 200);
        Assert.Equal("avisoCompraReto", p.Tocar(p.Boton(p.reto)));
        Assert.Equal((1000, "rozezize#radirazi"), (e.esferasenPosesion, e.retos));

        Tienda.Enviado(c);
        var r = Tienda.Registro(s);
        Assert.Equal((1000, 15, 24), (r.Entero("esferasMoradas"), r.Entero("diamantes"), r.Numero("casillas")));
        Assert.Equal(10f, r.Real("energiaActual"));
        var retos = new Consulta(s.Leer("wsConsultarRetosUserTarvo", ("idUser", s.id))).FilasDeUsuario.Select(f => f.Texto("reto"));
        Assert.Contains("radirazi", retos);
        var historial = c.http.De("wsHistorial");
        // One entry for each completed transaction: energy twice, the coin pack, the cells and the
        // game. The refused energy purchase and the repeated yes leave none.
        Assert.Equal(5, historial.Length);
    }
}
