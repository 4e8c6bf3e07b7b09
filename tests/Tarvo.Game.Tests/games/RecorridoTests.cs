/*
 * Drives one player through a complete session and then asks the service what it stored. The
 * account is created over HTTP first, so start-up finds a known player and goes on to the title
 * and the hub. The run is played by a small autopilot that reads rock positions and taps the jump
 * key until the runner crashes. Score and spheres are noted at the end panel, and after the return
 * to the hub they are compared with the challenge, player and daily records. The steps depend on
 * each other in this order, because each one leaves the scene or the figures that the next one
 * needs.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Net;
using Tarvo.Game.Tests.Progression;

namespace Tarvo.Game.Tests.Games;

/// <summary>
/// The whole loop headless against the real service: start-up, title, hub, the runner's button, a run
/// that jumps over rocks for a while and then crashes, the end panel, back to the hub; then the
/// service's record of the player.
/// </summary>
public class RecorridoTests : IClassFixture<Servicio>
{
    /// <summary>
    /// xUnit creates one fixture for the class and hands it to the constructor, so the service is
    /// already running when the test starts.
    /// </summary>
    readonly Servicio srv;

    public RecorridoTests(Servicio srv) => this.srv = srv;

    /// <summary>Jumps when a ground rock is close ahead; after <paramref name="segundos"/> of play it stops jumping.</summary>
    static void Jugar(Conductor h, float segundos)
    {
        var personaje = GameObject.Find("Personaje")!;
        var control = personaje.GetComponent<ControladorPersonaje>()!;
        double fin = Time.unscaledTime + segundos;
        var e = EstadoJuego.estadoJuego!;
        // Two clocks are at work: the jumping period follows the game's unscaled time, while this
        // one measures real time and gives up after 60 seconds if no crash ever comes.
        var reloj = System.Diagnostics.Stopwatch.StartNew();
        while (!e.personajeAChocado && reloj.Elapsed.TotalSeconds < 60)
        {
            bool salto = false;
            if (Time.unscaledTime < fin && control.enSuelo)
            {
                float x = personaje.transform.position.X;
                foreach (var roca in Component.FindObjectsOfType<ChoqueRoca>())
                {
                    var p = roca.transform.position;
                    float d = p.X - x;
                    // Jumps only inside a window ahead of the runner. With the runner at X 10, a
                    // rock at 12 is 2 away and triggers a jump, one at 13 is still too far and one
                    // at 11 is already too close. The height test leaves out rocks a unit or more
                    // above the ground.
                    if (d > 1.2f && d < 2.6f && p.Y < EscenaGameScene.SueloY + 1f) salto = true;
                }
            }
            // The key press takes the place of the single frame, so the loop relies on Tecla to
            // move the game on.
            if (salto) h.Tecla(KeyCode.Space);
            else h.Frames(1);
        }
        Assert.True(e.personajeAChocado, "the run never ended");
    }

    [Fact]
    public async Task A_player_goes_from_the_hub_through_a_run_to_the_end_panel_and_back_with_every_figure_on_the_service()
    {
        using var h = new Conductor();
        // The player exists on the service before the game starts (the account screens are not under test).
        ServicioWeb.Configurar(srv.Base, srv.Idiomas);
        using (var http = new HttpClient())
        {
            // The user id is the device's own identifier, the one by which the game can recognise
            // this player. Six characters of a new Guid keep the alias from clashing with one
            // already stored.
            var alta = await http.PostAsync(Peticiones.CrearUsuario(Device.uniqueIdentifier, "Runner" + Guid.NewGuid().ToString("N")[..6],
                Cable.Fecha(DateTime.Now), "ENGLISH"), new FormUrlEncodedContent([]));
            Assert.True(alta.IsSuccessStatusCode);
        }
        TarvoGame.Register(h.host, new TarvoGameSettings(srv.Base, srv.Idiomas));
        h.host.SceneManager.LoadScene(TarvoGame.FirstScene);
        h.Frames(2);
        var e = EstadoJuego.estadoJuego!;

        Assert.True(h.Hasta(() => SceneManager.activeSceneName == "Titulo", 40),
            "start-up never reached the title: " + SceneManager.activeSceneName + "\n" + string.Join("\n", h.Lineas.TakeLast(25)));
        h.Frames(30);
        h.Tecla(KeyCode.Space);
        Assert.True(h.Hasta(() => SceneManager.activeSceneName == "ComprobarDatos", 20), "the title did not lead to the hub");
        Assert.True(h.Hasta(() => GameObject.Find("rozezize/Start") != null, 10), "the hub has no runner button");
        // Taken before the runner is touched, as the base for the one point of energy the run must
        // cost.
        float energia = e.energiaActual;
        int esferasAntes = e.esferasenPosesion;
        h.Frames(20);
        // A first run asks about cookies before anything else.
        if (GameObject.Find("politicasCookies") is { } cookies)
        {
            h.Tocar(cookies.GetComponentsInChildren<Button>().First(b => b.name == "BotonAceptar").gameObject);
            h.Frames(20);
        }
        // and then for the player's country, which may be skipped.
        if (GameObject.Find("menuPais") is { } pais)
        {
            h.Tocar(pais.GetComponentsInChildren<Button>().First(b => b.name == "BotonSaltar").gameObject);
            h.Frames(20);
        }

        h.Tocar(GameObject.Find("rozezize/Start")!);
        Assert.True(h.Hasta(() => SceneManager.activeSceneName == EscenaGameScene.Nombre, 10), "the runner did not load");
        Assert.Equal(energia - 1, e.energiaActual);
        h.Frames(20);
        Assert.True(GameObject.Find("HUD/AvisoInicio")!.activeInHierarchy);

        h.Tecla(KeyCode.Space);
        Jugar(h, 12f);
        // A run that gains a level ends on a different panel, so the name is chosen from the state
        // after the crash.
        string nombrePanel = e.subeNivel ? "PanelSubidaNivel" : "PanelGameOver";
        Assert.True(h.Hasta(() => GameObject.Find(nombrePanel) != null, 5), "no end panel");
        h.Frames(2);
        var panel = GameObject.Find(nombrePanel);
        Assert.True(panel!.activeInHierarchy);
        // Score and spheres are read while the run's scene is still loaded; the service's rows are
        // compared with these copies later.
        int puntos = Component.FindObjectOfType<Puntuacion>()!.puntuacion;
        int esferas = e.esferasEnVuelo;
        Assert.Equal(puntos.ToString(), panel.transform.Find("Valores/Total")!.GetComponent<Text>()!.text);
        Assert.Equal(esferas.ToString(), panel.transform.Find("Valores/Esferas")!.GetComponent<Text>()!.text);

        // Picked by the scene it leads to, so the button's own name and place in the panel do not
        // matter.
        var menu = panel.GetComponentsInChildren<BotonCargarEscena>().First(b => b.nombreEscenaParaCargar == "ComprobarDatos");
        h.Tocar(menu.gameObject);
        Assert.True(h.Hasta(() => SceneManager.activeSceneName == "ComprobarDatos", 10), "the menu button did not lead back to the hub");
        Assert.Equal(1f, Time.timeScale);
        // The writes of the finished game answer within a moment; nothing is waiting on them.
        var espera = System.Diagnostics.Stopwatch.StartNew();
        // The condition is only a real-time delay of a second and a half. Waiting through Hasta
        // keeps frames running meanwhile, so the game can go on handling its replies.
        h.Hasta(() => espera.Elapsed.TotalSeconds > 1.5, 5);

        bool fin = false;
        // A failed query also sets fin but leaves its result null, so the wait ends and the test
        // fails at the first use of that result.
        Consulta? retos = null, jugador = null, diario = null;
        ServicioWeb.Consultar(e, "PRUEBA", Peticiones.ConsultarRetosUserTarvo(e.usuarioNuevoCreado), c => { retos = c; fin = true; }, _ => fin = true);
        // The flag is shared by the three queries and must be lowered before the next one, or that
        // wait would end at once.
        Assert.True(h.Hasta(() => fin)); fin = false;
        ServicioWeb.Consultar(e, "PRUEBA", Peticiones.ExisteUsuarioTarvo(e.usuarioNuevoCreado), c => { jugador = c; fin = true; }, _ => fin = true);
        Assert.True(h.Hasta(() => fin)); fin = false;
        ServicioWeb.Consultar(e, "PRUEBA", Peticiones.ConsultarRegistroDiario(e.usuarioNuevoCreado, e.fecha), c => { diario = c; fin = true; }, _ => fin = true);
        Assert.True(h.Hasta(() => fin));

        var corredor = retos!.Filas.First(f => f.Texto("reto") == "rozezize");
        Assert.Equal("1", corredor.Texto("partidas"));
        Assert.Equal(puntos.ToString(), corredor.Texto("record"));
        Assert.Equal(esferas.ToString(), corredor.Texto("esferas_recogidas"));
        Assert.Equal(e.esferasenPosesion.ToString(), jugador![0].Texto("esferasMoradas"));
        // A lower bound: the player must own at least the earlier spheres plus those of this run,
        // and may have gained others.
        Assert.True(e.esferasenPosesion >= esferasAntes + esferas);
        // Formatted with the same helper as the wire format, so the comparison is of text with
        // text.
        Assert.Equal(Cable.Numero(e.energiaActual), jugador[0].Texto("energiaActual"));
        Assert.Equal(e.nivelActual, jugador[0].Texto("nivel"));
        Assert.Equal("1", diario![0].Texto("numeroPartidas"));
        Assert.Equal("1", diario[0].Texto("energiaGastada"));
        Assert.Equal(e.monedasConseguidasHoy.ToString(), diario[0].Texto("monedasConseguidas"));
    }
}
