/*
 * Buys an energy pack and a coin pack in the store, then tries a third that costs more gems than
 * are left. Each purchase passes through a confirmation window before anything is charged. The
 * expected balances build on each other, so the order of the purchases matters, and the service's
 * record is compared at the end, once the writes have been sent.
 */
namespace Tarvo.Game.Tests.Shop;

/// <summary>The energy and coin store on the hub, against a real service.</summary>
public sealed class AlmacenTests : IClassFixture<Servicio>
{
    readonly Servicio servicio;
    public AlmacenTests(Servicio s) => servicio = s;

    const string Pie = AvisosTienda.Energia + "/Tarjeta/Pie/";

    [Fact]
    public void Packs_fill_energy_add_coins_charge_gems_and_are_refused_when_gems_are_short()
    {
        using var s = Tienda.Jugador(servicio, 100, 30);
        using var c = Tienda.Hub(servicio, s, 100, 30, e => e.energiaActual = 2f);
        var e = c.Estado;
        c.Tocar("BotonAlmacen");
        c.Esperar(() => c.Visible(PanelAlmacen.Nombre), "the store");

        c.Tocar("FilaEnergia/Paquetes/EnergiaMax");
        c.Esperar(() => c.Visible(AvisosTienda.Energia), "the pack confirmation");
        Assert.Equal("15", c.Texto(AvisosTienda.Energia + "/Tarjeta/Cuerpo/LineaPrecio/Gemas/Valor"));
        Assert.False(c.Visible(AvisosTienda.Energia + "/Tarjeta/Cuerpo/LineaPrecio/Monedas"));
        c.Tocar(Pie + "BotonSi");
        c.Esperar(() => !c.Visible(AvisosTienda.Energia), "the confirmation closed");
        // The pack fills the energy from 2 to its total and costs 15 of the 30 gems.
        Assert.Equal((e.energiaTotal, 15), (e.energiaActual, e.diamantesEnPosesion));

        c.Tocar("FilaMonedas/Paquetes/Monedas1200");
        c.Esperar(() => c.Visible(AvisosTienda.Energia), "the coin pack confirmation");
        c.Tocar(Pie + "BotonSi");
        c.Esperar(() => !c.Visible(AvisosTienda.Energia), "the confirmation closed");
        // 100 coins plus 1200 make 1300, and 10 more gems leave 5.
        Assert.Equal((1300, 5), (e.esferasenPosesion, e.diamantesEnPosesion));

        // 20 gems for the big coin pack: only 5 left
        c.Tocar("FilaMonedas/Paquetes/Monedas3000");
        c.Esperar(() => c.Visible(AvisosTienda.Gemas), "the gems warning");
        c.Tocar(AvisosTienda.Gemas + "/Tarjeta/Pie/BotonAceptar");
        Assert.Equal((1300, 5), (e.esferasenPosesion, e.diamantesEnPosesion));

        Tienda.Enviado(c);
        var r = Tienda.Registro(s);
        // Gems spent add up over both packs: 15 + 10 = 25.
        Assert.Equal((1300, 5, 25), (r.Entero("esferasMoradas"), r.Entero("diamantes"), r.Entero("diamantesGastados")));
        Assert.Equal(e.energiaTotal, r.Real("energiaActual"));
        // One history entry per completed purchase; the refused pack leaves none.
        Assert.Equal(2, c.http.De("wsHistorial").Length);
    }
}
