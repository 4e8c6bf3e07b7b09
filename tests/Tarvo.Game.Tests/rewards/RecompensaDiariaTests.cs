/*
 * Checks the daily reward twice over: as plain arithmetic on the streak, and as a claim made in
 * the hub by tapping the calendar button. xUnit builds a new instance for each test case, so each
 * case starts and disposes its own service. The hub tests go through Abrir, which creates the
 * player on that service while the scene is being prepared. A claim shows in EstadoJuego first and
 * its writes leave through BandejaSalida, so a test waits for Pendientes to reach 0 before it
 * reads the player's record back.
 */
using System.Text.Json;
using Tarvo.Game.Tests.Settings;

namespace Tarvo.Game.Tests.Rewards;

/// <summary>The streak rules, and the hub's calendar claiming against a real service.</summary>
public sealed class RecompensaDiariaTests : IAsyncLifetime
{
    Servicio servicio = null!;
    public async Task InitializeAsync() => servicio = await Servicio.Iniciar();
    public async Task DisposeAsync() => await servicio.DisposeAsync();

    const string Carta = "PanelRecompensaDiaria/Tarjeta/Cuerpo";

    [Theory]
    // streak, months, yesterday claimed (null: the check failed) -> day paid, streak kept, months kept
    [InlineData(0, 0, false, 1, 1, 0)]   // first claim ever
    [InlineData(15, 2, false, 1, 1, 2)]  // a missed day starts again at day 1
    [InlineData(5, 0, null, 6, 6, 0)]    // a failed check goes on as if yesterday was claimed
    [InlineData(9, 0, true, 10, 10, 0)]
    [InlineData(27, 3, true, 28, 0, 4)]  // day 28 completes the month
    public void La_racha_avanza_se_rompe_y_completa_el_mes(int dias, int meses, bool? ayer, int dia, int diasDespues, int mesesDespues)
    {
        // Two steps: Inicio turns the stored streak and yesterday's check into the starting count,
        // then Reclamar adds today. With 15 days and a missed yesterday the start is 0 and day 1
        // is paid; with 27 days kept, day 28 is paid, the streak wraps to 0 and the months go from
        // 3 to 4.
        int inicio = RachaDiaria.Inicio(dias, ayer);
        Assert.Equal((dia, diasDespues, mesesDespues), RachaDiaria.Reclamar(inicio, meses));
    }

    /// <summary>
    /// The player is created on the service before the scene runs, so the hub's requests find a
    /// record. preparar runs last and can therefore override any value set here, such as the
    /// streak.
    /// </summary>
    Conductor Abrir(string id, Action<EstadoJuego>? preparar = null)
    {
        var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            Jugadores.Crear(servicio, e.usuarioNuevoCreado, "Cal" + Guid.NewGuid().ToString("N")[..6]);
            e.cookiesAceptadas = true;
            e.energiaTotal = e.energiaActual = 10f;
            e.fecha = Cable.Fecha(DateTime.Now);
            preparar?.Invoke(e);
        });
        return c;
    }

    static string Id(Conductor c) => EstadoJuego.estadoJuego!.usuarioNuevoCreado;

    /// <summary>
    /// Counts the claim rows the service holds for one player on one day, read straight from its
    /// JSON array and not through the game's own client.
    /// </summary>
    int ReclamosDe(string id, DateTime dia)
    {
        using var http = new HttpClient();
        var texto = http.GetStringAsync(Peticiones.ConsultaDatosRecompensaDiaria(id, Cable.Fecha(dia))).Result;
        return JsonDocument.Parse(texto).RootElement.GetArrayLength();
    }

    [Fact]
    public void El_primer_reclamo_paga_el_dia_1_una_sola_vez_y_el_servicio_lo_guarda()
    {
        using var c = Abrir("");
        var e = EstadoJuego.estadoJuego!;
        var id = e.usuarioNuevoCreado;
        Assert.True(c.Visible("BotonesInferiores/BotonCalendario/Insignia"));
        // Read before the tap, because opening the calendar is what makes the claim and pays it.
        int monedas = e.esferasenPosesion;
        c.Tocar("BotonesInferiores/BotonCalendario");
        c.Esperar(() => c.Visible(Carta + "/Premio"), "the prize never showed");
        // Day 1 of the table pays 50 coins.
        Assert.Equal(monedas + 50, e.esferasenPosesion);
        Assert.Equal((1, 0, "monedas", true), (e.diasConsecutivos, e.mesCompleto, e.tipoRecompensaDiariaObtenida, e.recompensaDiariaObtenida));
        Assert.Equal("50", c.Texto(Carta + "/Premio/Cantidad"));
        Assert.True(c.Visible(Carta + "/Dias/Dia1/Reclamado") && c.Visible(Carta + "/Dias/Dia1/Brillo"));
        Assert.True(c.Visible(Carta + "/Dias/Dia2/Siguiente"));
        Assert.False(c.Visible(Carta + "/Dias/Dia2/Reclamado") || c.Visible(Carta + "/Dias/Dia3/Siguiente"));
        // The state is already right here, but the service is not until the outbox is empty;
        // reading the record sooner would race with the writes.
        c.Esperar(() => BandejaSalida.Actual.Pendientes == 0, "the writes never left");
        Assert.Equal(Cable.Numero(monedas + 50), Jugadores.Registro(servicio, id)["esferasMoradas"]);
        Assert.Equal("1", Jugadores.Registro(servicio, id)["diasConsecutivos"]);
        Assert.Equal(1, ReclamosDe(id, DateTime.Now));
        c.Frames(2);
        Assert.False(c.Visible("BotonesInferiores/BotonCalendario/Insignia"));

        // Reopening shows the calendar and pays nothing.
        c.Tecla(Tarvo.Engine.KeyCode.Escape);
        c.Esperar(() => !c.Visible(Carta), "the card never closed");
        c.Tocar("BotonesInferiores/BotonCalendario");
        c.Esperar(() => c.Texto(Carta + "/Dias/Dia28/Cantidad") != "" && c.Visible(Carta + "/Dias/Dia1/Reclamado"), "the calendar never showed again");
        // Half a second more of running time gives a wrong second claim or a late prize the chance
        // to appear, so the negative checks below mean something.
        c.Durante(0.5);
        // Today's prize stays hidden; the column shows tomorrow's: day 2, 10 energy.
        Assert.False(c.Visible(Carta + "/Premio"));
        Assert.Equal("10", c.Texto(Carta + "/Manana/Cantidad"));
        Assert.True(c.Visible(Carta + "/Manana/Icono"));
        Assert.Equal(monedas + 50, e.esferasenPosesion);
        // Counted over both openings: the second one must add neither a streak write nor a reward
        // entry to the history.
        Assert.Single(c.http.De("wsActualizarDiasConsecutivos"));
        Assert.Single(c.http.De("wsHistorial"), u => u.Contains("Recompensa"));
    }

    [Fact]
    public void El_dia_28_completa_el_mes_y_la_oferta_de_anuncio_lee_ese_dia()
    {
        string id = "";
        using var c = Abrir("", e =>
        {
            id = e.usuarioNuevoCreado;
            e.diasConsecutivos = 27;
            e.mesCompleto = 2;
            // Yesterday's claim is on the service.
            Jugadores.Escribir(servicio, ServicioWeb.DireccionHistorial(id, "Recompensa diaria", "", "27", DateTime.Now.AddDays(-1)));
        });
        var e = EstadoJuego.estadoJuego!;
        c.Tocar("BotonesInferiores/BotonCalendario");
        c.Esperar(() => e.recompensaDiariaObtenida, "the claim never happened");
        Assert.Equal((0, 3), (e.diasConsecutivos, e.mesCompleto));
        Assert.True(c.Visible(Carta + "/Dias/Dia28/Brillo") && c.Visible(Carta + "/Dias/Dia28/Reclamado"));
        Assert.DoesNotContain(Enumerable.Range(1, 28), d => c.Visible(Carta + "/Dias/Dia" + d + "/Siguiente"));
        // The stored streak is already 0 after the month is completed, so today's day has to come
        // out as 28 and not be read as 0.
        Assert.Equal(28, RecompensaDeHoy.DiaDeHoy(e));
        c.Esperar(() => BandejaSalida.Actual.Pendientes == 0, "the writes never left");
        Assert.Equal(("0", "3"), (Jugadores.Registro(servicio, id)["diasConsecutivos"], Jugadores.Registro(servicio, id)["mesCompleto"]));
        var racha = Assert.Single(c.http.De("wsActualizarDiasConsecutivos"));
        Assert.Contains("diasConsecutivos=0&mesCompleto=3", racha);
        // The history entry carries the streak as it stands after the claim, hence 0 for day 28.
        Assert.Contains("cantidad=0", Assert.Single(c.http.De("wsHistorial"), u => u.Contains("Recompensa")));
    }

    [Fact]
    public void Un_dia_perdido_devuelve_la_racha_al_dia_1()
    {
        // No claim is written for yesterday, so the 12 days are dropped and the claim pays day 1.
        using var c = Abrir("", e => e.diasConsecutivos = 12);
        var e = EstadoJuego.estadoJuego!;
        c.Tocar("BotonesInferiores/BotonCalendario");
        c.Esperar(() => e.recompensaDiariaObtenida, "the claim never happened");
        Assert.Equal(1, e.diasConsecutivos);
        Assert.False(c.Visible(Carta + "/Dias/Dia2/Reclamado"));
    }
}
