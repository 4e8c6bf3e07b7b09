/*
 * Tests how experience turns into levels, first as the bare calculation in NivelCalculo, then
 * through CalcularNivel as it fills the hub and closes a game. The component tests make a
 * Conductor and a state, set the state's fields and only then call Crear, since the component
 * takes its figures from that state. Posting GestionNivel stands for the end of a game. Answers
 * from the service arrive while Hasta waits, so server results are checked only after such a wait.
 */
using System.Net.Http;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Net;

namespace Tarvo.Game.Tests.Progression;

public class NivelTests : IClassFixture<Servicio>
{
    readonly Servicio srv;

    public NivelTests(Servicio srv)
    {
        // xUnit builds the class anew for each test while the service is shared, so the static web
        // configuration is set again before each one.
        this.srv = srv;
        ServicioWeb.Configurar(srv.Base, srv.Idiomas);
    }

    /// <summary>
    /// A level is left only when experience exceeds 100 times its number: 100 at level 1 stays, 101
    /// gives level 2 with 1 left. From level 1 with 40, a game of 350 makes 390; less 100 and less
    /// 200, that leaves 90 at level 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, 1, 100, false)]
    [InlineData(1, 0, 101, 2, 1, true)]
    [InlineData(1, 40, 350, 3, 90, true)]
    [InlineData(2, 150, 1000, 5, 250, true)]
    [InlineData(3, 20, 0, 3, 20, false)]
    [InlineData(9, 899, 1, 9, 900, false)]
    public void A_game_distributes_its_experience_over_the_levels(long nivel, long exp, long partida, long nivelFinal, long expFinal, bool sube)
    {
        Assert.Equal((nivelFinal, expFinal, sube), NivelCalculo.Repartir(nivel, exp, partida));
    }

    sealed class Nivel
    {
        public required CalcularNivel calc;
        public required Text nivel, experiencia, partida, total;
        public required Slider barra;
    }

    static Nivel Crear(Conductor h)
    {
        var go = new GameObject("CalcularNivel");
        // The object stays inactive until its texts and bar are assigned, so the component does
        // not start with null fields; the frame after activation lets it draw.
        go.SetActive(false);
        var calc = go.AddComponent<CalcularNivel>();
        Text T(string n) => new GameObject(n, go.transform).AddComponent<Text>();
        var n = new Nivel
        {
            calc = calc, nivel = T("Nivel"), experiencia = T("Exp"), partida = T("Partida"), total = T("Total"),
            barra = new GameObject("Barra", go.transform).AddComponent<Slider>(),
        };
        // The bar runs to 100, so it holds a percentage: 50 of 200 shows as 25.
        n.barra.maxValue = 100f;
        calc.nivelActual = n.nivel;
        calc.cantidadExperiencia = n.experiencia;
        calc.expPartida = n.partida;
        calc.experienciaTotal = n.total;
        calc.barraExp = n.barra;
        go.SetActive(true);
        h.Frames(1);
        return n;
    }

    /// <summary>
    /// An empty level falls back to 1 with a goal of 100, while a stored "0" is kept and gives 0/0,
    /// where the bar must read 0 and not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData("2", "50", "1200", "2", "50/200", 25f)]
    [InlineData("1", "100", "100", "1", "100/100", 100f)]
    [InlineData("", "0", "", "1", "0/100", 0f)]
    [InlineData("0", "0", "0", "0", "0/0", 0f)]
    public void The_hub_shows_the_stored_level(string nivel, string exp, string total, string textoNivel, string textoExp, float barra)
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        e.juego = "Menu";
        (e.nivelActual, e.expActual, e.expObtenida) = (nivel, exp, total);
        var n = Crear(h);
        Assert.Equal((textoNivel, textoExp), (n.nivel.text, n.experiencia.text));
        Assert.Equal(barra, n.barra.value, 3);
    }

    [Fact]
    public void The_end_of_a_game_raises_the_level_and_sends_it()
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        // The player must exist on the service first, as the level is read back from that row at
        // the end.
        Assert.True(Escribir(h, Peticiones.CrearUsuario(e.usuarioNuevoCreado, "Nivel" + Guid.NewGuid().ToString("N")[..6], e.fecha, "ENGLISH")));
        e.juego = "GameScene";
        (e.nivelActual, e.expActual, e.expObtenida) = ("1", "40", "40");
        var n = Crear(h);
        n.partida.text = "350";

        NotificationCenter.DefaultCenter.PostNotification(n.calc, "GestionNivel", 0);
        Assert.Equal(("3", "90"), (e.nivelActual, e.expActual));
        Assert.True(e.subeNivel);
        // 90 of the 300 that level 3 asks for is 30 percent.
        Assert.Equal(30f, n.barra.value, 3);
        // The stored total is still the old one at this point; 40 + 350 = 390 appears on screen
        // only after the wait below.
        Assert.Equal("40", e.expObtenida);

        Assert.True(h.Hasta(() => n.total.text == "390"), "the server never accepted the level");
        var jugador = Consultar(h, Peticiones.ExisteUsuarioTarvo(e.usuarioNuevoCreado))!;
        Assert.Equal(("3", "90", "390"), (jugador[0].Texto("nivel"), jugador[0].Texto("experienciaActual"), jugador[0].Texto("experienciaTotal")));
    }

    /// <summary>
    /// An empty expObtenida marks experience that was never loaded; levelling from it would
    /// overwrite the player's real figures.
    /// </summary>
    [Fact]
    public void Without_loaded_experience_the_end_of_a_game_changes_and_sends_nothing()
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        e.juego = "GameScene";
        (e.nivelActual, e.expActual, e.expObtenida) = ("1", "0", "");
        var n = Crear(h);
        n.partida.text = "500";
        NotificationCenter.DefaultCenter.PostNotification(n.calc, "GestionNivel", 0);
        h.Frames(5);
        Assert.Equal(("1", "0"), (e.nivelActual, e.expActual));
        Assert.False(e.subeNivel);
        Assert.DoesNotContain(h.Lineas, l => l.Contains("wsActualizarNivel"));
    }

    /// <summary>
    /// Turns the callback into a plain return value. Both callbacks set fin, so a failed query ends
    /// the wait too and gives null.
    /// </summary>
    static Consulta? Consultar(Conductor h, string url)
    {
        Consulta? respuesta = null;
        bool fin = false;
        ServicioWeb.Consultar(EstadoJuego.estadoJuego!, "PRUEBA", url, c => { respuesta = c; fin = true; }, _ => fin = true);
        Assert.True(h.Hasta(() => fin), "no answer from " + url);
        return respuesta;
    }

    internal static bool Escribir(Conductor h, string url)
    {
        // Null means no answer yet, which keeps a refused write (false) apart from a timeout,
        // where the assertion fails.
        bool? ok = null;
        ServicioWeb.Escribir(EstadoJuego.estadoJuego!, url, () => ok = true, _ => ok = false);
        Assert.True(h.Hasta(() => ok != null), "no answer from " + url);
        return ok!.Value;
    }
}
