/*
 * Tests how the locked games are unlocked, at three depths. The theory fills the game state by
 * hand and asks a button which panel it would open. The second test shows the unlock window alone
 * and reads the prices it leaves in the state. The last drives the loaded hub by taps, from tile
 * to unlock window to warning or confirmation, and then compares the local state with what the
 * service stored. Both the local and the stored results matter, because writes reach the service
 * later through the outbox.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Shop;

/// <summary>Unlocking the locked games from their hub tiles, against a real service.</summary>
public sealed class RetosTests : IClassFixture<Servicio>
{
    /// <summary>
    /// xUnit passes one fixture instance to the tests of this class, so they share a service. The
    /// hub test therefore makes its own player on it.
    /// </summary>
    readonly Servicio servicio;
    public RetosTests(Servicio s) => servicio = s;

    /// <summary>
    /// The first row meets the requirements exactly, so the limits are inclusive. The next three
    /// are one short in level, coins and gems in turn. The fifth has plenty of everything but lacks
    /// the jet-pack, and the last shows that letter case in the owned list does not matter.
    /// </summary>
    [Theory]
    // level, coins, gems, owned games -> the window the unlock control opens for the space game (level 5, 1500, 10, after the jet-pack)
    [InlineData(5, 1500, 10, "rozezize#radirazi", "avisoCompraReto")]
    [InlineData(4, 1500, 10, "rozezize#radirazi", "avisoRequisitos")]
    [InlineData(5, 1499, 10, "rozezize#radirazi", "avisoRequisitos")]
    [InlineData(5, 1500, 9, "rozezize#radirazi", "avisoRequisitos")]
    [InlineData(9, 9000, 90, "rozezize", "avisoRequisitos")]
    [InlineData(5, 1500, 10, "ROZEZIZE#RADIRAZI", "avisoCompraReto")]
    public void The_unlock_control_checks_level_coins_gems_and_the_game_before(int nivel, int monedas, int gemas, string retos, string panel)
    {
        using var c = new Conductor();
        var e = c.CrearEstado();
        e.nivelActual = nivel.ToString(); e.esferasenPosesion = monedas; e.diamantesEnPosesion = gemas; e.retos = retos;
        // The button reads the requirements from the game state, so they are copied there first,
        // as selecting the tile must do before the control is used.
        var r = RequisitosRetos.De("zodivadaze")!;
        e.requisitoNivelReto = r.nivel; e.requisitoMonedasReto = r.monedas; e.requisitoGemasReto = r.gemas; e.requisitoRetoDesbloqueado = r.previo;
        var p = new Tienda.Paneles();
        // Elegir only picks the panel and nothing is redeemed here. A null result would fail the
        // comparison, as every row expects a panel.
        Assert.Equal(panel, p.Boton(p.reto).Elegir(e)?.name);
    }

    [Fact]
    public void A_requirement_of_0_clears_the_price_an_earlier_selection_left()
    {
        using var c = new Conductor();
        var e = c.CrearEstado();
        // Leftovers that are not zero make the check meaningful: if the window skipped a
        // requirement of 0, 777 and 5 would remain as the price.
        e.precioObjetoTiendaSeleccionado = 777; e.precioDiamantesObjetoTiendaSeleccionado = 5;
        e.requisitoNivelReto = 1; e.requisitoMonedasReto = 0; e.requisitoGemasReto = 0;
        new GameObject("Ventana").AddComponent<VentanaCompraReto>().Mostrar();
        Assert.Equal((0, 0, true), (e.precioObjetoTiendaSeleccionado, e.precioDiamantesObjetoTiendaSeleccionado, e.esCompra));
    }

    [Fact]
    public void The_jet_pack_tile_unlocks_with_coins_and_then_opens_its_game()
    {
        using var s = Tienda.Jugador(servicio, 500, 0);
        // The coins given here repeat those written for the player, so the local and stored
        // balances start equal.
        using var c = Tienda.Hub(servicio, s, 500, 0, e => { e.nivelActual = "2"; e.retos = "rozezize"; });
        var e = c.Estado;
        var jetpack = Minijuegos.Todos.First(m => m.resultado == "radirazi");

        // the space game is out of reach yet
        c.Tocar("zodivadaze/Start");
        c.Esperar(() => c.Visible(VentanaCompraReto.Nombre), "the space game's unlock window");
        Assert.True(c.Visible(VentanaCompraReto.Nombre + "/Tarjeta/Cuerpo/FilaGemas"));
        // the player's own level stands beside the one needed, red while short of it
        Assert.Equal("2", c.Texto(VentanaCompraReto.Nombre + "/Tarjeta/Cuerpo/FilaNivel/Actual"));
        Assert.Equal(PanelCompra.NoCumple, c.Componente<Engine.UI.Text>(VentanaCompraReto.Nombre + "/Tarjeta/Cuerpo/FilaNivel/Actual").color);
        // The control stays tappable while requirements are missing; the refusal comes as a
        // warning, which has to be accepted before the next tile is tapped.
        c.Tocar(VentanaCompraReto.Nombre + "/Tarjeta/Pie/BotonDesbloquear");
        c.Esperar(() => c.Visible(AvisosTienda.Requisitos), "the requirements warning");
        c.Tocar(AvisosTienda.Requisitos + "/Tarjeta/Pie/BotonAceptar");

        c.Tocar("radirazi/Start");
        c.Esperar(() => c.Visible(VentanaCompraReto.Nombre), "the jet-pack's unlock window");
        Assert.Equal("300", c.Texto(VentanaCompraReto.Nombre + "/Tarjeta/Cuerpo/FilaMonedas/Valor"));
        // The same window showed a gem row for the space game, so its rows must be set again for
        // each game it is opened for.
        Assert.False(c.Visible(VentanaCompraReto.Nombre + "/Tarjeta/Cuerpo/FilaGemas"));
        c.Tocar(VentanaCompraReto.Nombre + "/Tarjeta/Pie/BotonDesbloquear");
        c.Esperar(() => c.Visible(AvisosTienda.Reto), "the unlock confirmation");
        Assert.False(c.Visible(VentanaCompraReto.Nombre));
        Assert.Equal("300", c.Texto(AvisosTienda.Reto + "/Tarjeta/Cuerpo/LineaPrecio/Monedas/Valor"));
        c.Tocar(AvisosTienda.Reto + "/Tarjeta/Pie/BotonSi");
        c.Esperar(() => c.Objeto("radirazi/Icon_Lock") == null, "the lock gone");
        // 500 coins less the price of 300 leave 200, and the new game is appended to the owned
        // list after a "#".
        Assert.Equal((200, "rozezize#radirazi"), (e.esferasenPosesion, e.retos));
        Assert.Equal(jetpack.escena, c.Componente<BotonCargarEscena>("radirazi/Start").nombreEscenaParaCargar);

        Tienda.Enviado(c);
        // Read only after the outbox has emptied; earlier, the record could still hold the old 500
        // coins.
        Assert.Equal(200, Tienda.Registro(s).Entero("esferasMoradas"));
        Assert.Contains("radirazi", new Consulta(s.Leer("wsConsultarRetosUserTarvo", ("idUser", s.id))).FilasDeUsuario.Select(f => f.Texto("reto")));

        c.Tocar("radirazi/Start");
        c.LlegaA(jetpack.escena);
    }
}
