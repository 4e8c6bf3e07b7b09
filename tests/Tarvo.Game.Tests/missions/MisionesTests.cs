/*
 * Plays the missions card through its buttons and compares the game state, the screen and the
 * requests sent to the service. Abrir starts the scene with a newly created player, and the tests
 * then steer the card by setting the day's counters on the shared EstadoJuego. The first test
 * follows the daily rows up to one claim; the second starts with six claims done and takes the
 * bonus, then the campaign. Waits separate the steps, because lists, rewards and writes arrive
 * later than the tap that causes them.
 */
using System.Text.Json;
using Tarvo.Engine;
using Tarvo.Game.Tests.Settings;

namespace Tarvo.Game.Tests.Missions;

/// <summary>The hub's missions card against a real service: the daily rows and their claims, the day's bonus, the campaign.</summary>
public sealed class MisionesTests : IAsyncLifetime
{
    Servicio servicio = null!;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own service
    /// and no claims carry over.
    /// </summary>
    public async Task InitializeAsync() => servicio = await Servicio.Iniciar();
    public async Task DisposeAsync() => await servicio.DisposeAsync();

    const string Lista = "Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pagina0/Zona/ScrollRect/Content";
    const string Pie = "Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pagina0/RecompensaMisionesDiarias";
    const string Campana = "Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pagina1";

    /// <summary>
    /// The preparar callback runs last, so a test can override the defaults set here.
    /// </summary>
    Conductor Abrir(Action<EstadoJuego>? preparar = null)
    {
        var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            // Six hex digits of a new Guid keep the player's name distinct from one run to the
            // next.
            Jugadores.Crear(servicio, e.usuarioNuevoCreado, "Mis" + Guid.NewGuid().ToString("N")[..6]);
            e.cookiesAceptadas = true;
            e.energiaTotal = e.energiaActual = 10f;
            e.recompensaDiariaObtenida = true;
            e.fecha = Cable.Fecha(DateTime.Now);
            preparar?.Invoke(e);
        });
        return c;
    }

    /// <summary>
    /// Skips the row template as well as hidden and destroyed children, so the length is the number
    /// of missions on show.
    /// </summary>
    static GameObject[] Filas(Conductor c)
    {
        var t = c.Existe(Lista).transform;
        return Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).gameObject)
            .Where(g => g.activeSelf && !g.isDestroyed && g.name != "Plantilla").ToArray();
    }

    /// <summary>
    /// Looks at direct children only and also finds inactive ones: a null result means the child
    /// does not exist, not that it is hidden.
    /// </summary>
    static GameObject? Hijo(GameObject g, string nombre) =>
        Enumerable.Range(0, g.transform.childCount).Select(i => g.transform.GetChild(i).gameObject).FirstOrDefault(h => h.name == nombre && !h.isDestroyed);

    /// <summary>
    /// Asks the service itself for the finished missions, which proves that a claim was stored
    /// there and not just noted in the local state.
    /// </summary>
    string[] Finalizadas(string id)
    {
        using var http = new HttpClient();
        var texto = http.GetStringAsync(Peticiones.ConsultarMisionesFinalizadas(id)).Result;
        return JsonDocument.Parse(texto).RootElement.EnumerateArray().Select(r => r.GetProperty("idMision").GetString()!).ToArray();
    }

    [Fact]
    public void Las_filas_siguen_los_contadores_del_dia_y_cada_reclamo_paga_una_vez()
    {
        using var c = Abrir(e => e.numeroPartidasHoy = 1);
        var e = EstadoJuego.estadoJuego!;
        // The hub reads the challenges once for the badge; the card itself asks only for its shown tab.
        c.Esperar(() => e.misionesDesafio != null, "the hub never read the challenges");
        // Taken as a baseline, so that later checks count only the requests caused by the card.
        int desafios = c.http.De("wsConsultarMisionesDesafio").Length;
        c.Tocar("BotonesInferiores/BotonMisiones");
        c.Esperar(() => Filas(c).Length == 6, "the six daily missions never arrived");
        // Only games played count here: one game against the "play" goal, the other counters at 0.
        foreach (var f in Filas(c)) Assert.Null(Hijo(f, "BotonReclamar"));
        Assert.Contains(Filas(c), f => Hijo(f, "Progreso") is { } p && p.GetComponentInChildren<Tarvo.Engine.UI.Text>() is { } t && t.text.StartsWith("1/"));
        Assert.False(c.Visible(Pie + "/BotonBonus"));
        // The day's set follows the run's date, and the other tabs load nothing until they are chosen.
        Assert.All(c.http.De("wsConsultarMisionesDiarias"), u => Assert.Contains("fecha=" + e.fecha, u));
        Assert.Equal(desafios, c.http.De("wsConsultarMisionesDesafio").Length);
        c.Tocar("Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pestanas/Pestana2");
        c.Esperar(() => c.http.De("wsConsultarMisionesDesafio").Length == desafios + 1, "the challenge tab never asked for its list");
        c.Tocar("Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pestanas/Pestana0");
        c.Tecla(KeyCode.Escape);
        c.Esperar(() => !c.Visible("Panel Misiones"), "the card never closed");

        // Every counter goes far above the goals, so all six rows must offer their claim whichever
        // missions the day has drawn.
        e.monedasConseguidasHoy = e.numeroPartidasHoy = e.anunciosVistosHoy = e.monedasGastadasHoy = e.energiaGastadaHoy = e.expConseguidaHoy = 100000;
        c.Tocar("BotonesInferiores/BotonMisiones");
        c.Esperar(() => Filas(c).Length == 6 && Filas(c).All(f => Hijo(f, "BotonReclamar") != null), "the goals never showed as reached");
        var fila = Filas(c)[0];
        var claim = fila.GetComponent<ReclamarRecompensa>()!;
        // Type and amount are read before the claim, because the day's set decides them and the
        // expected change is built from them.
        var (tipo, cantidad) = (claim.tipo, int.Parse(claim.cantidad));
        int monedas = e.esferasenPosesion, gemas = e.diamantesEnPosesion;
        float energia = e.energiaActual;
        c.Tocar(Hijo(fila, "BotonReclamar")!);
        c.Esperar(() => c.Visible("PanelRecompensaGanada"), "the won reward never showed");
        c.Esperar(() => c.Texto("PanelRecompensaGanada/Tarjeta/Cuerpo/Cantidad") == cantidad.ToString(), "the won amount never counted up to the reward");
        // The cast drops fractions, so an energy change of less than one point does not count as a
        // reward.
        var cambio = (e.esferasenPosesion - monedas, e.diamantesEnPosesion - gemas, (int)(e.energiaActual - energia));
        // The order is coins, gems, energy: a "gema" reward of 2 gives (0, 2, 0). Any other type
        // must leave all three unchanged.
        var esperado = tipo switch { "monedas" => (cantidad, 0, 0), "gema" => (0, cantidad, 0), "energia" => (0, 0, cantidad), _ => (0, 0, 0) };
        Assert.Equal(esperado, cambio);
        Assert.Equal(1, e.contadorMisionesDiariasFinalizadasHoy);
        Assert.True(ListasAlmohadilla.MisionFinalizada(e.misionesFinalizadas, fila.name));
        // A second claim of the same mission pays nothing.
        claim.reclamar();
        // Still measured from the balances before the first claim, so a second payment would show
        // up as twice the amount.
        Assert.Equal(esperado, (e.esferasenPosesion - monedas, e.diamantesEnPosesion - gemas, (int)(e.energiaActual - energia)));
        Assert.Equal(1, e.contadorMisionesDiariasFinalizadasHoy);
        // Writes go through an outbox, so the service can only be asked once nothing is pending.
        c.Esperar(() => BandejaSalida.Actual.Pendientes == 0, "the writes never left");
        Assert.Equal([fila.name], Finalizadas(e.usuarioNuevoCreado));
        c.Esperar(() => Filas(c).Any(f => f.name == fila.name && Hijo(f, "Completada") != null), "the claimed row never showed its mark");
    }

    [Fact]
    public void Tras_seis_reclamos_el_bonus_y_la_campana_pagan_una_vez_al_dia()
    {
        // Setting the counter to six opens the bonus and the campaign without claiming six rows
        // first.
        using var c = Abrir(e => e.contadorMisionesDiariasFinalizadasHoy = 6);
        var e = EstadoJuego.estadoJuego!;
        // Fixed rewards replace the static table, so the bonus can be checked exactly: 200 coins
        // and 2 gems.
        EstadoJuego.dbRecompensaMisionDiaria =
        [
            new EstadoJuego.datosRecompensaMisionDiaria("monedas", "monedas", "Mision/moneda", "200"),
            new EstadoJuego.datosRecompensaMisionDiaria("gemas", "gemas", "Mision/gema", "2"),
            new EstadoJuego.datosRecompensaMisionDiaria("cofre", "tinte", "cofre", "2"),
        ];
        c.Frames(2);
        Assert.True(c.Visible("BotonesInferiores/BotonMisiones/Insignia"));
        int monedas = e.esferasenPosesion, gemas = e.diamantesEnPosesion;
        c.Tocar("BotonesInferiores/BotonMisiones");
        c.Esperar(() => c.Visible(Pie + "/BotonBonus"), "the bonus claim never showed");
        c.Tocar(Pie + "/BotonBonus");
        c.Esperar(() => c.Visible(Pie + "/VuelveOtroDia") && !c.Visible(Pie + "/BotonBonus"), "the bonus never closed");
        Assert.Equal(("SI", monedas + 200, gemas + 2), (e.recompensaMisionDiariaReclamada, e.esferasenPosesion, e.diamantesEnPosesion));
        c.Esperar(() => c.Visible("PanelRecompensaGanada"), "the won reward never showed");
        // The coins lead the card; the gems are listed under them, the chests have their own card.
        Assert.Equal("+2 GEMS", c.Texto("PanelRecompensaGanada/Tarjeta/Cuerpo/Nombre"));
        c.Tecla(KeyCode.Escape);
        c.Esperar(() => !c.Visible("PanelRecompensaGanada"), "the won reward never closed");

        c.Tocar("Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pestanas/Pestana1");
        c.Esperar(() => c.Visible(Campana + "/BotonCampana") && c.Texto(Campana + "/NumeroMision") == "# 1", "the campaign claim never showed");
        c.Esperar(() => EstadoJuego.dbRecompensaMision.Count > 0, "the campaign rewards never arrived");
        // Coins and gems are added up because the campaign reward comes from the service; the test
        // only requires that the claim takes nothing away.
        int antes = e.esferasenPosesion + e.diamantesEnPosesion;
        c.Tocar(Campana + "/BotonCampana");
        c.Esperar(() => e.misionActual == "2" && !c.Visible(Campana + "/BotonCampana"), "the campaign never moved on");
        c.Tecla(KeyCode.Escape);
        c.Esperar(() => !c.Visible("PanelRecompensaGanada"), "the won reward never closed");
        Assert.True(e.esferasenPosesion + e.diamantesEnPosesion >= antes);
        // The same day the campaign is not offered again, even with the six still done.
        c.Tocar("Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pestanas/Pestana0");
        c.Tocar("Panel Misiones/Tarjeta/Cuerpo/Pestanas/Pestanas/Pestana1");
        c.Esperar(() => c.Texto(Campana + "/NumeroMision") == "# 2", "the campaign tab never showed the next mission");
        Assert.False(c.Visible(Campana + "/BotonCampana"));
        c.Esperar(() => BandejaSalida.Actual.Pendientes == 0, "the writes never left");
        // Exactly one request may advance the campaign, and it carries the number of the new
        // mission, 2, not that of the one just claimed.
        Assert.Contains("mision=2", Assert.Single(c.http.De("wsSiguienteMision")));
        Assert.Contains(c.http.De("wsActualizarRegistroDiario2"), u => u.Contains("recompensaMisionDiariaReclamada=SI"));
        Assert.Equal("2", Jugadores.Registro(servicio, e.usuarioNuevoCreado)["misionActual"]);
        c.Frames(2);
        // Bonus and campaign are done for the day; the badge stays only for a daily row the claims' coins have now reached.
        Assert.False(ReclamarRecompensaMision.PuedeReclamar(e, true) || ReclamarRecompensaMision.PuedeReclamar(e, false));
        // The 200 bonus coins also count towards the day's earned coins, which completes one daily
        // row and keeps the badge lit.
        Assert.Equal(1, MisionesDelDia.FilasReclamables(e));
        Assert.True(c.Visible("BotonesInferiores/BotonMisiones/Insignia"));
        // With the earned coins back at 0 that row is no longer claimable, so the badge has no
        // reason left and must go out.
        e.monedasConseguidasHoy = 0;
        c.Frames(2);
        Assert.False(c.Visible("BotonesInferiores/BotonMisiones/Insignia"));
    }
}
