/*
 * Tests the level-up reward, first as the sums from RecibirRecompensa.Calcular, then as the panel
 * that pays them. The panel takes the levels before and after the game from the state, and pays
 * when it is activated. The payment is checked on the panel, in the state and finally on the
 * service, which is queried only once the requests have answered.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Net;

namespace Tarvo.Game.Tests.Progression;

public class RecompensaNivelTests : IClassFixture<Servicio>
{
    public RecompensaNivelTests(Servicio srv) => ServicioWeb.Configurar(srv.Base, srv.Idiomas);

    /// <summary>
    /// Each level reached pays five coins times its number: from 9 to 11 that is 50 + 55 = 105,
    /// with one energy per level gained. In these rows the gems are the new level divided by ten,
    /// rounded down, even when no level was gained (12 gives 1).
    /// </summary>
    [Theory]
    [InlineData(4, 5, 25, 1, 0)]
    [InlineData(19, 20, 100, 1, 2)]
    [InlineData(12, 12, 0, 0, 1)]
    [InlineData(9, 11, 105, 2, 1)]
    [InlineData(1, 4, 45, 3, 0)]
    public void The_reward_pays_coins_per_level_reached_energy_per_level_gained_and_gems_by_level(int antes, int ahora, int monedas, int energia, int gemas)
    {
        Assert.Equal((monedas, energia, gemas), RecibirRecompensa.Calcular(antes, ahora));
    }

    [Fact]
    public void The_level_up_panel_pays_once_refills_energy_and_records_the_payment()
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        Assert.True(NivelTests.Escribir(h, Peticiones.CrearUsuario(e.usuarioNuevoCreado, "Premio" + Guid.NewGuid().ToString("N")[..6], e.fecha, "ENGLISH")));
        (e.nivelAntesPartida, e.nivelActual) = ("9", "11");
        (e.esferasenPosesion, e.energiaActual, e.energiaTotal, e.diamantesEnPosesion) = (10, 3, 10, 1);
        e.valorContador = e.contadorEnergia = 300f;

        var panel = new GameObject("PanelSubidaNivel");
        panel.SetActive(false);
        var r = panel.AddComponent<RecibirRecompensa>();
        Text T(string n, string texto = "") { var t = new GameObject(n, panel.transform).AddComponent<Text>(); t.text = texto; return t; }
        r.cantidadEnergia = T("Energia");
        r.cantidadMonedas = T("Monedas");
        r.cantidadDiamantes = T("Diamantes", "0");
        r.diamantes = r.cantidadDiamantes.gameObject;
        r.diamantes.SetActive(false);
        h.Frames(1);

        panel.SetActive(true);
        h.Frames(1);
        // Hiding and showing the panel again must not pay twice; a second payment would leave 220
        // spheres instead of 115.
        panel.SetActive(false);
        h.Frames(1);
        panel.SetActive(true);
        h.Frames(1);
        Assert.Equal(("MAX+2", "105", "1"), (r.cantidadEnergia.text, r.cantidadMonedas.text, r.cantidadDiamantes.text));
        Assert.True(r.diamantes.activeSelf);
        // From 10 spheres, 10 total energy and 1 gem: 10 + 105, 10 + 2 and 1 + 1. Current energy
        // goes from 3 straight to the new total.
        Assert.Equal((115, 12f, 12f, 2, 105), (e.esferasenPosesion, e.energiaTotal, e.energiaActual, e.diamantesEnPosesion, e.monedasConseguidasHoy));

        // The query below could overtake the writes, so at least four OK lines must be in the log
        // first.
        Assert.True(h.Hasta(() => h.Lineas.Count(l => l.StartsWith("//TRACEO OK")) >= 4), "the reward's requests did not all answer");
        Assert.Contains(h.Lineas, l => l.Contains("wsHistorial") || l.Contains("Recompensa"));
        bool fin = false;
        Consulta? jugador = null;
        ServicioWeb.Consultar(e, "PRUEBA", Peticiones.ExisteUsuarioTarvo(e.usuarioNuevoCreado), c => { jugador = c; fin = true; }, _ => fin = true);
        Assert.True(h.Hasta(() => fin));
        Assert.Equal(("115", "2", "12", "12"), (jugador![0].Texto("esferasMoradas"), jugador[0].Texto("diamantes"),
            jugador[0].Texto("energiaActual"), jugador[0].Texto("energiaTotal")));
    }
}
