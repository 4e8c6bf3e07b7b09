/*
 * Sends the game's requests to a real service and checks what it stores and answers. The service
 * and its database are shared by the tests of the class, while each test builds its own Conductor
 * and game state. Consultar and Escribir turn the callback style of ServicioWeb into plain calls
 * by running the game until an answer or an error arrives. Some tests also wait for log lines,
 * because the game state's own update methods are called without a callback.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tarvo.Engine;
using Tarvo.Server;

namespace Tarvo.Game.Tests.Net;

/// <summary>The real web service on loopback with a SQLite file in a temporary data dir.</summary>
public class ServicioWebServidorTests : IClassFixture<Servicio>
{
    readonly Servicio srv;

    /// <summary>
    /// xUnit builds a new instance for each test, so the address is set again every time, even
    /// after a test has pointed it elsewhere.
    /// </summary>
    public ServicioWebServidorTests(Servicio srv)
    {
        this.srv = srv;
        ServicioWeb.Configurar(srv.Base, srv.Idiomas);
    }

    /// <summary>Runs a query as a task of the game state and waits for its answer (null when it failed).</summary>
    static Consulta? Consultar(Conductor h, string url)
    {
        // Both callbacks set fin, so a failed request ends the wait at once and returns null
        // instead of running into the time limit. The game state must exist already, so tests call
        // CrearEstado first.
        Consulta? respuesta = null;
        bool fin = false;
        ServicioWeb.Consultar(EstadoJuego.estadoJuego!, "PRUEBA", url, c => { respuesta = c; fin = true; }, _ => fin = true);
        Assert.True(h.Hasta(() => fin), "no answer from " + url);
        return respuesta;
    }

    static bool Escribir(Conductor h, string url)
    {
        // Stays null until one of the callbacks runs, which keeps "no answer yet" apart from a
        // refusal.
        bool? ok = null;
        ServicioWeb.Escribir(EstadoJuego.estadoJuego!, url, () => ok = true, _ => ok = false);
        Assert.True(h.Hasta(() => ok != null), "no answer from " + url);
        return ok!.Value;
    }

    [Fact]
    public void Aliases_reach_the_service_whole_and_case_sensitively()
    {
        using var h = new Conductor();
        var ej = h.CrearEstado();
        // The space, accent, "#", "&" and "=" would each damage or cut the query if sent
        // unencoded.
        string alias = "Ana María #1 & co=2";
        Assert.True(Escribir(h, Peticiones.CrearUsuario(ej.usuarioNuevoCreado, alias, ej.fecha, ej.idioma)));

        var filas = Consultar(h, Peticiones.ConsultarUsuarios(alias))!;
        Assert.Equal([alias], filas.Filas.Select(f => f.Texto("alias")));
        Assert.NotEqual("0", Consultar(h, Peticiones.ExisteAlias(alias))!.PrimerIdUser);
        // Invisible characters and surrounding spaces do not make another alias; another case does.
        Assert.NotEqual("0", Consultar(h, Peticiones.ExisteAlias(" Ana María #1 & co=2 \u200B"))!.PrimerIdUser);
        Assert.Equal("0", Consultar(h, Peticiones.ExisteAlias("ana maría #1 & co=2"))!.PrimerIdUser);
        // This is what would be left if the "&" ended the value, so finding no such alias shows
        // that the whole text arrived.
        Assert.Equal("0", Consultar(h, Peticiones.ExisteAlias("Ana María #1 "))!.PrimerIdUser);

        var registro = Consultar(h, Peticiones.ExisteUsuarioTarvo(ej.usuarioNuevoCreado))![0];
        Assert.Equal(alias, registro.Texto("alias"));

        // Renaming to the same letters in another case is a different alias, so it is free.
        Assert.True(Escribir(h, Peticiones.ActualizarAliasUsuario(ej.usuarioNuevoCreado, "ANA MARÍA #1 & co=2")));
        Assert.Equal("ANA MARÍA #1 & co=2", Consultar(h, Peticiones.ExisteUsuarioTarvo(ej.usuarioNuevoCreado))![0].Texto("alias"));

        // The movement history takes an observation with the same characters.
        ej.actualizarHistorial("Usuario creado", alias, "");
        // Creation, renaming and the history entry make three successful writes.
        Assert.True(h.Hasta(() => h.Lineas.Count(l => l.StartsWith(ServicioWeb.PrefijoOk)) >= 3));
        Assert.DoesNotContain(h.Lineas, l => l.StartsWith(ServicioWeb.PrefijoError));
    }

    [Fact]
    public void Writes_of_the_game_state_send_totals_the_service_reads_back_in_any_locale()
    {
        var antes = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var h = new Conductor();
            var ej = h.CrearEstado();
            // The random suffix keeps the alias apart from others in the shared database.
            Assert.True(Escribir(h, Peticiones.CrearUsuario(ej.usuarioNuevoCreado, "Vol-" + Guid.NewGuid().ToString("N")[..8], ej.fecha, "ENGLISH")));

            // Methods without arguments, such as actualizarVolumen, send what the fields hold, so
            // the fields are set first.
            ej.volumenMusica = 0.35f; ej.volumenEfectos = 0.8f;
            ej.actualizarVolumen();
            ej.esferasenPosesion = 120; ej.esferasGastadas = 30;
            ej.actualizarEsferas(Cable.Numero(ej.esferasenPosesion), Cable.Numero(ej.esferasGastadas));
            ej.diamantesEnPosesion = 4; ej.diamantesGastados = 1;
            ej.actualizarDiamantes("4", "1");
            ej.casillas = 36; ej.actualizarCasillas();
            ej.idioma = "ITALIANO"; ej.cambiarIdioma();
            ej.pais = "37"; ej.cambiarPais();
            // Seven successes are the creation plus volume, spheres, diamonds, squares, language
            // and country. Reading the record earlier could miss a write still under way.
            Assert.True(h.Hasta(() => h.Lineas.Count(l => l.StartsWith(ServicioWeb.PrefijoOk)) >= 7));
            Assert.DoesNotContain(h.Lineas, l => l.StartsWith(ServicioWeb.PrefijoError));

            var r = Consultar(h, Peticiones.ExisteUsuarioTarvo(ej.usuarioNuevoCreado))![0];
            // A volume sent as "0,35" under the German culture is the kind of slip this comparison
            // is there to catch.
            Assert.Equal((0.35f, 0.8f), (r.Real("volumenMusica"), r.Real("volumenEfectos")));
            Assert.Equal((120, 30, 4, 1, 36), (r.Entero("esferasMoradas"), r.Entero("esferasGastadas"), r.Entero("diamantes"),
                r.Entero("diamantesGastados"), r.Numero("casillas")));
            Assert.Equal(("ITALIANO", "37"), (r.Texto("idioma"), r.Texto("pais")));
        }
        finally { CultureInfo.CurrentCulture = antes; }
    }

    [Fact]
    public void Acquired_recipes_are_only_the_players_own()
    {
        using var h = new Conductor();
        var ej = h.CrearEstado();
        Assert.True(Escribir(h, Peticiones.CrearUsuario(ej.usuarioNuevoCreado, "Rec-" + Guid.NewGuid().ToString("N")[..8], ej.fecha, "ENGLISH")));
        // Takes the first recipe the service lists, so the test depends on no particular id.
        var receta = Consultar(h, Peticiones.ConsultarRecetas())![0].Texto("idReceta");
        Assert.True(Escribir(h, Peticiones.AdquirirReceta(ej.usuarioNuevoCreado, receta, ej.fecha)));

        var propias = Consultar(h, Peticiones.ConsultarRecetasUser(ej.usuarioNuevoCreado))!;
        var fila = Assert.Single(propias.Filas);
        Assert.Equal(receta, fila.Texto("idReceta"));
        // FilasDeUsuario leaves out a row that only carries a code, so empty here means no recipes
        // of that player.
        Assert.Empty(Consultar(h, Peticiones.ConsultarRecetasUser("otro-dispositivo-1234"))!.FilasDeUsuario);
    }

    [Fact]
    public void A_screens_request_ends_with_its_scene_while_the_game_states_goes_on()
    {
        using var h = new Conductor();
        SceneManager.Register("Pantalla", _ => new GameObject("Pantalla").AddComponent<Traducir>());
        SceneManager.Register("Otra", _ => { });
        SceneManager.LoadScene("Pantalla");
        h.Frames();
        var ej = h.CrearEstado();
        var pantalla = GameObject.FindObjectOfType<Traducir>()!;

        bool dePantalla = false, delEstado = false;
        // The first argument owns the request: one belongs to a component of the scene, the other
        // to the game state.
        ServicioWeb.Consultar(pantalla, "PANTALLA", Peticiones.ConsultarAjustes(), _ => dePantalla = true);
        ServicioWeb.Consultar(ej, "ESTADO", Peticiones.ConsultarAjustes(), _ => delEstado = true);
        // No frame runs between the two requests and the scene change, so the screen is left while
        // its request is still open.
        SceneManager.LoadScene("Otra");

        Assert.True(h.Hasta(() => delEstado));
        // Extra frames give a late answer the chance to reach the screen; without them the check
        // below would prove less.
        h.Frames(5);
        Assert.False(dePantalla);
    }

    [Fact]
    public void A_failed_request_is_logged_and_changes_nothing()
    {
        using var h = new Conductor();
        var ej = h.CrearEstado();
        // Binding and releasing a port yields one where nothing should be listening, so the
        // connection fails.
        var escucha = new TcpListener(IPAddress.Loopback, 0);
        escucha.Start();
        int puerto = ((IPEndPoint)escucha.LocalEndpoint).Port;
        escucha.Stop();
        ServicioWeb.Configurar("http://127.0.0.1:" + puerto + "/", "");

        bool manejada = false; string? error = null;
        ServicioWeb.Consultar(ej, "AJUSTES", Peticiones.ConsultarAjustes(), _ => manejada = true, e => error = e);
        ej.esferasenPosesion = 50;
        ej.actualizarEsferas("50", "0");
        // Two error lines are expected, one for the query and one for the write of the spheres.
        Assert.True(h.Hasta(() => error != null && h.Lineas.Count(l => l.StartsWith(ServicioWeb.PrefijoError)) >= 2));
        h.Frames(3);

        Assert.False(manejada);
        Assert.NotEmpty(error!);
        // The total set locally before the failed write must not be rolled back.
        Assert.Equal(50, ej.esferasenPosesion);
        Assert.DoesNotContain(h.Lineas, l => l.StartsWith(ServicioWeb.PrefijoJson) || l.StartsWith(ServicioWeb.PrefijoOk));

        // An error status counts as a failure too.
        ServicioWeb.Configurar(srv.Base, "");
        // The service is reachable again here, so the null comes from its answer to an unknown
        // script, not from a lost connection.
        Assert.Null(Consultar(h, ServicioWeb.Direccion("wsNoExiste")));
    }
}
