/*
 * Checks that writes made offline outlive a restart, by running the app twice over one data folder
 * and comparing the dumps those runs leave, the outbox on disk and the service's own answers. The
 * first run and a background task meet through a file: once hub_antes.json exists, the task stops
 * the service in mid-run. Expected totals come from the first run's dumps, so the service is held
 * to what the player saw on screen. The second run needs the same data folder and a service that
 * is up again.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Tarvo.Game.Tests.E2e;

namespace Tarvo.Game.Tests.Net;

/// <summary>
/// The built desktop app, headless, by the scripts tests/scenarios/offline-*.script: a new player
/// reaches the hub, the service goes away, two runner games are played and the game quits; the
/// service comes back and the game starts again. The service then holds both games, the spheres
/// and the energy spent.
/// </summary>
public sealed class SinConexionEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// The random part gives each test instance its own folder, so a dump left by another run
    /// cannot end the wait for hub_antes.json early.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-offline-" + Guid.NewGuid().ToString("N"));
    readonly ServicioIntermitente servicio = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(dir);
        await servicio.Levantar();
    }

    public async Task DisposeAsync()
    {
        await servicio.DisposeAsync();
        // A folder still locked or already gone does not fail the test; exceptions of other types
        // pass through.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string Raiz() => AppHeadless.Raiz();

    string Guion(string nombre, string alias)
    {
        // The scenario is a template: {dir} and {alias} are filled in and the copy goes to the
        // test folder, which leaves the shared script untouched.
        var texto = File.ReadAllText(Path.Combine(Raiz(), "tests", "scenarios", nombre)).Replace("{dir}", dir).Replace("{alias}", alias);
        var ruta = Path.Combine(dir, nombre);
        File.WriteAllText(ruta, texto);
        return ruta;
    }

    [Fact]
    public async Task Two_games_played_while_the_service_is_away_reach_it_at_the_next_start()
    {
        string alias = "Off" + Guid.NewGuid().ToString("N")[..8];
        var datos = Path.Combine(dir, "datos");
        var hubAntes = Path.Combine(dir, "hub_antes.json");

        // The service goes away as soon as the player is in the hub.
        var corte = Task.Run(async () =>
        {
            // Ejecutar hands back its result only when the app has ended, so this watch has to run
            // on its own task beside it. The two-minute limit keeps it from waiting forever if the
            // hub is never reached; the service is stopped then too.
            var reloj = Stopwatch.StartNew();
            while (!File.Exists(hubAntes) && reloj.Elapsed < TimeSpan.FromMinutes(2)) await Task.Delay(5);
            await servicio.Parar();
        });
        var (codigo, salida) = AppHeadless.Ejecutar(dir, "--data-dir", datos, "--script", Guion("offline-two-runs.script", alias),
            "--server", servicio.Base);
        // The stop must be complete before Levantar is called again, and an exception inside the
        // task surfaces here.
        await corte;
        Assert.True(codigo == 0, "the app ended with " + codigo + ":\n" + Cola(salida));
        // Read before the second start, while the undelivered writes are still on disk.
        var guardado = File.ReadAllText(Path.Combine(datos, "outbox.json"));
        Assert.Contains("wsActualizarRetos", guardado);

        var despues = Volcado.Leer(Path.Combine(dir, "hub_despues.json"));
        string esferasHub = despues.Texto("BarraSuperior/Esferas/Valor");
        // The hub writes energy as current/total; only the part before the slash compares with
        // energiaActual.
        string energiaHub = despues.Texto("BarraSuperior/Energia/Valor").Split('/')[0];
        int esferasJuego = 0;
        var puntos = new List<int>();
        for (int p = 0; p < 2; p++)
        {
            var fin = Volcado.Leer(Path.Combine(dir, $"fin{p}.json"));
            // A game ends on one of two panels, depending on whether it raised the level; both
            // keep their figures under the same child names.
            var panel = fin.Activo("PanelSubidaNivel") ? "PanelSubidaNivel" : "PanelGameOver";
            esferasJuego += int.Parse(fin.Texto(panel + "/Valores/Esferas"));
            puntos.Add(int.Parse(fin.Texto(panel + "/Valores/Total")));
        }

        await servicio.Levantar();
        (codigo, salida) = AppHeadless.Ejecutar(dir, "--data-dir", datos, "--script", Guion("offline-restart.script", alias), "--server", servicio.Base);
        Assert.True(codigo == 0, "the second start ended with " + codigo + ":\n" + Cola(salida));

        string id = File.ReadAllText(Path.Combine(datos, "device-id")).Trim();
        var retos = await Pedir("wsConsultarRetosUserTarvo.php?idUser=" + Uri.EscapeDataString(id));
        var corredor = retos.AsArray().First(f => (string?)f!["reto"] == "rozezize")!;
        Assert.Equal("2", (string?)corredor["partidas"]);
        // The record keeps the better game while spheres add up: games of 120 and 80 points must
        // leave 120, not 200.
        Assert.Equal(puntos.Max().ToString(), (string?)corredor["record"]);
        Assert.Equal(esferasJuego.ToString(), (string?)corredor["esferas_recogidas"]);

        var jugador = (await Pedir("wsExisteUsuarioTarvo.php?idUser=" + Uri.EscapeDataString(id)))[0]!;
        Assert.Equal(esferasHub, (string?)jugador["esferasMoradas"]);
        Assert.Equal(energiaHub, (string?)jugador["energiaActual"]);
        var diario = (await Pedir("wsConsultarRegistroDiario.php?idUser=" + Uri.EscapeDataString(id) + "&fecha=" + Cable.Fecha(DateTime.Now)))[0]!;
        Assert.Equal("2", (string?)diario["numeroPartidas"]);
        Assert.Equal("2", (string?)diario["energiaGastada"]);

        // What the player sees after the restart is what they earned offline.
        var reinicio = Volcado.Leer(Path.Combine(dir, "hub_reinicio.json"));
        Assert.Equal(esferasHub, reinicio.Texto("BarraSuperior/Esferas/Valor"));
        Assert.False(reinicio.Activo("MarcadorSinConexion/Marcador"));
        // Splitting gives one piece more than there are matches, so five pieces mean four kept
        // writes.
        Console.WriteLine($"offline runs: {string.Join(",", puntos)}; spheres {esferasJuego}; kept {guardado.Split("\"clave\"").Length - 1} writes");
    }

    async Task<JsonNode> Pedir(string ruta)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        return JsonNode.Parse(await http.GetStringAsync(servicio.Base + "razovadid/" + ruta))!;
    }

    static string Cola(string s) => string.Join("\n", s.Split('\n').TakeLast(40));
}
