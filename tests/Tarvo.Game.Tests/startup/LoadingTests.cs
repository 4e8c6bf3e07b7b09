/*
 * Tests the start-up scene, from the first requests to Inicio, Titulo or a panel that stops the
 * player. Each game runs against a Servicio seeded through Semilla, against a bare address, or
 * with single answers replaced in j.http.cambios. The loader works while frames run, so a test
 * waits for a scene or a panel first and only then reads EstadoJuego, Cargador.Fallos and the
 * recorded requests. Writes leave through BandejaSalida and can outlast the loading, so tests that
 * count them wait for it to empty.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Server;

namespace Tarvo.Game.Tests.Startup;

public class LoadingTests
{
    /// <summary>
    /// Gives a moment in the past, by the local clock, in the text form used for the last energy
    /// spend.
    /// </summary>
    static string Hace(double segundos) => Cable.FechaHora(DateTime.Now.AddSeconds(-segundos));

    [Fact]
    public async Task An_unknown_device_goes_to_Inicio_in_English_once_the_catalogues_are_in()
    {
        await using var s = await Servicio.Iniciar();
        // Without a device id the game runs as a device that the service has no player for.
        using var j = Conductor.Contra(s);

        j.LlegaA("Inicio");
        Assert.Equal("ENGLISH", j.Estado.idioma);
        Assert.NotEmpty(EstadoJuego.dbObjetos);
        Assert.NotEmpty(EstadoJuego.dbTinte);
        Assert.Empty(EstadoJuego.dbObjetosUser);
        Assert.Empty(EstadoJuego.dbRecetasUser);
        Assert.NotEmpty(j.Estado.english);
        // A fresh start asks for the rewards of campaign mission 1; the acquired recipes are asked by player.
        Assert.Contains(j.http.De("wsConsultaRecompensaMision"), u => u.EndsWith("?mision=RM00000001"));
        // There is exactly one request, and it carries the id that the game holds for its new
        // user.
        Assert.Contains("idUser=" + j.Estado.usuarioNuevoCreado, Assert.Single(j.http.De("wsConsultarRecetasUser")));
        // No record for the device, so nobody is signed in and no daily record is made for nobody.
        Assert.DoesNotContain(j.http.De("wsHistorial"), u => u.Contains("Sesion"));
        Assert.Empty(j.http.De("wsNuevoRegistroDiario"));
    }

    [Fact]
    public async Task A_player_without_an_alias_goes_to_Inicio_after_the_four_follow_ups()
    {
        await using var s = await Servicio.Iniciar();
        using var semilla = new Semilla(s);
        // The service refuses "USER" as an alias, so the player is created under another name,
        // which is swapped in the answer below. That callback runs before the first scene loads,
        // so it is in place for the first request.
        semilla.Crear("Provisional");
        using var j = Conductor.Contra(s, semilla.id, antes: j =>
            j.http.cambios["wsExisteUsuarioTarvo"] = r => new HttpResult(r.ok, r.text.Replace("\"Provisional\"", "\"USER\""), r.error, r.status));

        j.LlegaA("Inicio");
        Assert.Equal("USER", j.Estado.usuarioActivo);
        foreach (var script in new[] { "wsConsultarObjetosTarvo", "wsConsultarRetosUserTarvo", "wsConsultaDatosTintesUser", "wsConsultaDatosRecompensaDiaria" })
            Assert.Single(j.http.De(script));
        // A player without an alias is known to the service but not yet signed in, so no session
        // line is written.
        Assert.Empty(j.http.De("wsHistorial"));
    }

    /// <summary>
    /// Seeds a distinct value for nearly every field, so that a value loaded into the wrong place
    /// shows up in the comparisons.
    /// </summary>
    [Fact]
    public async Task An_existing_player_reaches_Titulo_with_every_field_loaded_and_only_todays_daily_missions()
    {
        await using var s = await Servicio.Iniciar();
        using var semilla = new Semilla(s);
        semilla.Crear("Calavera", "SPANISH")
            .Escribir("wsActualizarEsferas", ("esferasMoradas", "120"), ("esferasGastadas", "30"))
            .Escribir("wsActualizarDiamantes", ("diamantes", "7"), ("diamantesGastados", "3"))
            .Escribir("wsActualizarNivel", ("nivel", "4"), ("experienciaActual", "50"), ("experienciaTotal", "900"))
            .Escribir("wsActualizarEnergia", ("energiaActual", "3"), ("energiaTotal", "10"))
            .Escribir("wsActualizarFechaInicioContador", ("fechaInicioContador", Hace(1000)))
            .Escribir("wsActualizarRetos", ("reto", "rozezize"), ("esferas_recogidas", "44"), ("experiencia_obtenida", "321"),
                ("partidas", "9"), ("record", "250"))
            .Escribir("wsActualizarRegistroDiario2", ("fecha", Semilla.Hoy), ("monedasConseguidas", "11"), ("monedasGastadas", "5"),
                ("expConseguida", "60"), ("energiaGastada", "2"), ("numeroPartidas", "2"), ("anunciosVistos", "1"),
                ("recompensaMisionDiariaReclamada", "NO"))
            .Escribir("wsFinalizarMision", ("idMision", "RM00000001"), ("fecha", Semilla.Ayer))
            .Escribir("wsFinalizarMision", ("idMision", "MD00000001"), ("fecha", Semilla.Hoy))
            .Escribir("wsFinalizarMision", ("idMision", "MD00000002"), ("fecha", Semilla.Ayer))
            .Escribir("wsAdquirirReceta", ("idReceta", "RC00000001"), ("fecha", Semilla.Hoy));

        // The game starts only after the seeding is complete, because the loader reads these
        // records during start-up.
        using var j = Conductor.Contra(s, semilla.id);
        j.LlegaA("Titulo");
        var e = j.Estado;

        Assert.Equal(("Calavera", "SPANISH", "4", "50", "900"), (e.usuarioActivo, e.idioma, e.nivelActual, e.expActual, e.expObtenida));
        // The 150 is worked out, not stored: 120 spheres held plus 30 spent.
        Assert.Equal((120, 30, 150, 7, 3), (e.esferasenPosesion, e.esferasGastadas, e.esferasMoradasConseguidas, e.diamantesEnPosesion, e.diamantesGastados));
        // 3/10 and the last spend 1,000 s ago at 300 s a point: three points back, 200 s to the next.
        Assert.Equal((6f, 10f, true), (e.energiaActual, e.energiaTotal, e.iniciarContador));
        // The interval allows for the real seconds that pass between seeding and loading, which
        // shorten the countdown.
        Assert.InRange(e.contadorEnergia, 195f, 200f);
        Assert.Contains("rozezize", e.retos);
        Assert.Equal((250, 9, 44, 321), (e.puntuacionMaxima, e.partidasRozezIze, e.esferasRecogidasRozezIze, e.experienciaObtenidaRozezIze));
        Assert.Equal((11, 5, 60, 2, 2, 1, "NO"), (e.monedasConseguidasHoy, e.monedasGastadasHoy, e.expConseguidaHoy,
            e.energiaGastadaHoy, e.numeroPartidasHoy, e.anunciosVistosHoy, e.recompensaMisionDiariaReclamada));
        // Ids are kept between # signs, so a search finds whole ids only. This campaign mission
        // was finished yesterday and still counts.
        Assert.Contains("#RM00000001#", e.misionesFinalizadas);
        Assert.Contains("#MD00000001#", e.misionesFinalizadas);
        // The daily mission finished yesterday must be gone, which is why the count below is one
        // and not two.
        Assert.DoesNotContain("MD00000002", e.misionesFinalizadas);
        Assert.Equal(1, e.contadorMisionesDiariasFinalizadasHoy);
        Assert.Equal("RC00000001", Assert.Single(EstadoJuego.dbRecetasUser).idReceta);
        Assert.NotEmpty(EstadoJuego.dbRecetas);
        Assert.NotEmpty(EstadoJuego.dbObjetosVentajas);
        Assert.NotEmpty(EstadoJuego.dbRecompensaMisionDiaria);
        // Shows that the Spanish sheet is in use, not merely that the language was stored.
        Assert.Equal("JUGAR", Traduccion.Traducir("PLAY"));
        // Writes go out through the outbox, which may still be sending when Titulo is up.
        Assert.True(j.Hasta(() => BandejaSalida.Actual.Pendientes == 0, 5));
        Assert.Single(j.http.De("wsHistorial"), u => u.Contains("movimiento=Sesion%20iniciada") && u.Contains("observaciones=TARVO%20GAME"));
        // Today's record existed, so none is created.
        Assert.Empty(j.http.De("wsNuevoRegistroDiario"));
    }

    [Fact]
    public async Task A_player_on_a_new_day_starts_with_empty_counters_and_a_new_daily_record()
    {
        await using var s = await Servicio.Iniciar();
        using var semilla = new Semilla(s);
        // The only daily record is dated yesterday and its reward is claimed, so any of these
        // values appearing today would mean that the date was ignored.
        semilla.Crear("Nuevo").Escribir("wsActualizarRegistroDiario2", ("fecha", Semilla.Ayer), ("monedasConseguidas", "11"),
            ("monedasGastadas", "5"), ("expConseguida", "60"), ("energiaGastada", "2"), ("numeroPartidas", "2"),
            ("anunciosVistos", "1"), ("recompensaMisionDiariaReclamada", "SI"));

        using var j = Conductor.Contra(s, semilla.id);
        j.LlegaA("Titulo");

        Assert.Equal((0, 0, "NO"), (j.Estado.monedasConseguidasHoy, j.Estado.numeroPartidasHoy, j.Estado.recompensaMisionDiariaReclamada));
        // The record goes out through the outbox, which may still be sending when Titulo is up.
        Assert.True(j.Hasta(() => BandejaSalida.Actual.Pendientes == 0, 5));
        Assert.Single(j.http.De("wsNuevoRegistroDiario"));
        // Reads today's record from the service itself, which proves that it was stored and not
        // just requested.
        Assert.True(j.Hasta(() => semilla.Leer("wsConsultarRegistroDiario", ("idUser", semilla.id), ("fecha", Semilla.Hoy)).Contains("monedasConseguidas"), 5));
    }

    /// <summary>
    /// Maintenance wins over any release, a higher release stops the player unless it is under
    /// review, and a lower one is ignored. A null panel means that start-up goes on to Inicio.
    /// </summary>
    [Theory]
    [InlineData(true, "99.0.0", false, "panelMantenimiento")]
    [InlineData(true, null, false, "panelMantenimiento")]
    [InlineData(false, "99.0.0", false, "panelNuevaVersion")]
    [InlineData(false, "99.0.0", true, null)]
    [InlineData(false, "0.0.1", false, null)]
    public async Task Maintenance_wins_over_a_new_release_and_a_release_under_review_asks_for_nothing(
        bool mantenimiento, string? publicada, bool enRevision, string? panel)
    {
        await using var s = await Servicio.Iniciar(o =>
        {
            o.Maintenance = mantenimiento;
            o.PublishedVersion = publicada;
            o.UnderReview = enRevision;
        });
        // The running version is fixed, so the comparison does not depend on the version of the
        // build.
        using var j = Conductor.Contra(s, version: "1.0.0");

        if (panel == null)
        {
            j.LlegaA("Inicio");
            return;
        }
        Assert.True(j.Hasta(() => j.Visible(panel)), panel + " not shown");
        // More frames give a second panel or a wrong scene change the chance to appear before both
        // are ruled out.
        j.Durante(0.5);
        Assert.Equal("Loading", j.Escena);
        foreach (var otro in new[] { "panelMantenimiento", "panelNuevaVersion", "panelError" })
            if (otro != panel) Assert.False(j.Visible(otro), otro + " shown too");
    }

    [Fact]
    public async Task A_server_that_is_down_shows_the_error_panel_and_Retry_recovers_once_it_is_up()
    {
        // Nothing listens on this port at first, so the game's requests fail until the service
        // starts there.
        int puerto = PuertoLibre();
        string baseUrl = $"http://127.0.0.1:{puerto}/";
        using var j = Conductor.Juego(baseUrl, baseUrl + "idiomas");

        Assert.True(j.Hasta(() => j.Visible("panelError")), "no error panel");
        var texto = j.Objeto("panelError/Tarjeta/Cuerpo/textoError")!.GetComponent<Text>()!.text;
        Assert.Contains("cannot be reached", texto);
        Assert.Equal("Loading", j.Escena);

        // The service takes over the very address the game was given, so Retry can succeed without
        // new settings.
        await using var s = await Servicio.Iniciar(o => o.Urls = baseUrl.TrimEnd('/'));
        j.Tocar("panelError/Tarjeta/Pie/BotonReintentar");
        // The panel must go as soon as the button is pressed, without waiting for the answers.
        Assert.False(j.Visible("panelError"));
        j.LlegaA("Inicio");
        Assert.NotEmpty(EstadoJuego.dbObjetos);
    }

    [Fact]
    public async Task No_answer_within_the_time_out_shows_the_error_panel_naming_what_is_missing()
    {
        // A service that takes the connection and never answers.
        var oyente = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is read back below to build the
        // address.
        oyente.Start();
        var abiertas = new List<TcpClient>();
        using var fin = new CancellationTokenSource();
        var aceptar = Task.Run(async () =>
        {
            // Accepted clients are kept in the list so that their connections stay open and
            // silent. Cancelling or stopping the listener is the normal way out of the loop, so
            // both exceptions are swallowed.
            try { while (true) abiertas.Add(await oyente.AcceptTcpClientAsync(fin.Token)); }
            catch (OperationCanceledException) { }
            catch (SocketException) { }
        });
        string baseUrl = $"http://127.0.0.1:{((IPEndPoint)oyente.LocalEndpoint).Port}/";
        try
        {
            using var j = Conductor.Juego(baseUrl, baseUrl + "idiomas");
            // Cuts the wait to one second; the first frame has already run, so the loader exists
            // by now.
            j.Cargador!.tiempoEspera = 1f;

            Assert.True(j.Hasta(() => j.Visible("panelError"), 10), "no error panel");
            var texto = j.Objeto("panelError/Tarjeta/Cuerpo/textoError")!.GetComponent<Text>()!.text;
            Assert.Contains("did not answer in time", texto);
            Assert.Contains("player profile", texto);
        }
        finally
        {
            // The order matters: the accept loop is ended and awaited first, so nothing is added
            // to the list while it is walked. The game is already disposed, as its using belongs
            // to the try block.
            fin.Cancel();
            oyente.Stop();
            await aceptar;
            foreach (var c in abiertas) c.Dispose();
        }
    }

    [Fact]
    public async Task Answers_the_loader_cannot_use_show_the_error_panel_instead_of_hanging()
    {
        await using var s = await Servicio.Iniciar();
        using var semilla = new Semilla(s);
        semilla.Crear("Roto");
        // Each case gives the script, a function from the real answer to the altered one, and the
        // part that the loader must report. They cover a record lacking fields, an empty list, and
        // a number made unreadable by an x in front of it.
        var casos = new (string script, Func<string, string> respuesta, string parte)[]
        {
            ("wsExisteUsuarioTarvo", _ => "[{\"idUser\":\"9\"}]", "player profile"),
            ("wsExisteUsuarioTarvo", _ => "[]", "player profile"),
            ("wsExisteUsuarioTarvo", t => t.Replace("\"diamantes\":\"", "\"diamantes\":\"x"), "player profile"),
            ("wsConsultarRetosUserTarvo", _ => "[{\"idUser\":\"9\"}]", "game statistics"),
        };
        foreach (var (script, respuesta, parte) in casos)
        {
            // Each case gets a fresh game. The altered answer is still a success with status 200,
            // so only its content can make the loader fail.
            using var j = Conductor.Contra(s, semilla.id, antes: j =>
                j.http.cambios[script] = r => new HttpResult(true, respuesta(r.text), "", 200));
            Assert.True(j.Hasta(() => j.Visible("panelError"), 10), $"{script}: no error panel");
            Assert.Contains(parte, j.Cargador!.Fallos);
            Assert.Equal("Loading", j.Escena);
        }
    }

    [Fact]
    public async Task Empty_content_lists_still_complete_the_start_up()
    {
        // Works on a copy of the content, so that emptying files does not affect tests that use
        // the shared folder.
        var contenido = Path.Combine(Path.GetTempPath(), "tarvo-st-content-" + Guid.NewGuid().ToString("N"));
        CopiarCarpeta(Path.Combine(AppContext.BaseDirectory, "content"), contenido);
        foreach (var archivo in new[] { "ventajas.json", "recetas.json", "recompensas_mision.json", "recompensa_mision_diaria.json" })
            File.WriteAllText(Path.Combine(contenido, archivo), "{\"version\": 1, \"rows\": []}");
        try
        {
            // The service is opened inside the try, so it is closed before the finally block
            // deletes its content folder.
            await using var s = await Servicio.Iniciar(o => o.ContentDir = contenido);
            using var semilla = new Semilla(s);
            semilla.Crear("Vacio");
            using var j = Conductor.Contra(s, semilla.id);

            // Reaching Titulo shows that an empty list counts as loaded; a loader that waited for
            // rows would stay behind.
            j.LlegaA("Titulo");
            Assert.Empty(EstadoJuego.dbObjetosVentajas);
            Assert.Empty(EstadoJuego.dbRecetas);
            Assert.Empty(EstadoJuego.dbRecetasUser);
            Assert.Empty(EstadoJuego.dbRecompensaMision);
            Assert.Empty(EstadoJuego.dbRecompensaMisionDiaria);
        }
        finally
        {
            try { Directory.Delete(contenido, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task An_empty_item_catalogue_stops_the_start_up_at_the_error_panel()
    {
        var contenido = Path.Combine(Path.GetTempPath(), "tarvo-st-content-" + Guid.NewGuid().ToString("N"));
        CopiarCarpeta(Path.Combine(AppContext.BaseDirectory, "content"), contenido);
        // Only this list is emptied. Unlike the four lists of the test above, the item catalogue
        // may not be empty.
        File.WriteAllText(Path.Combine(contenido, "objetos.json"), "{\"version\": 1, \"rows\": []}");
        try
        {
            await using var s = await Servicio.Iniciar(o => o.ContentDir = contenido);
            using var semilla = new Semilla(s);
            semilla.Crear("SinCatalogo");
            using var j = Conductor.Contra(s, semilla.id);

            j.Esperar(() => j.Visible("panelError"), "an empty catalogue passed the start-up");
            // Comparing the whole list shows that the catalogue is the sole failure and that
            // everything else was loaded.
            Assert.Equal(["item catalogue"], j.Cargador!.Fallos);
            Assert.Contains("item catalogue", j.Texto("panelError/Tarjeta/Cuerpo/textoError"));
            j.Durante(0.3);
            Assert.Equal("Loading", j.Escena);
        }
        finally
        {
            try { Directory.Delete(contenido, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Covers a sheet that does not arrive, one that is not a sheet at all, and one that holds no
    /// texts.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "<html>not a sheet</html>")]
    [InlineData(true, "{}")]
    public async Task A_language_sheet_that_cannot_be_read_starts_the_game_in_English(bool llega, string texto)
    {
        await using var s = await Servicio.Iniciar();
        using var semilla = new Semilla(s);
        semilla.Crear("Hueso", "SPANISH");
        // The key is the last segment of the language sheet's address, which is what
        // ClienteEspia.Script returns when there is no .php ending.
        using var j = Conductor.Contra(s, semilla.id, antes: j =>
            j.http.cambios["idiomas"] = _ => llega ? new HttpResult(true, texto, "", 200) : new HttpResult(false, "", "HTTP 404", 404));

        j.LlegaA("Titulo");
        // The player's choice of Spanish is kept; only the texts fall back, with Traducir
        // returning the key itself.
        Assert.Equal("SPANISH", j.Estado.idioma);
        Assert.Empty(j.Estado.english);
        Assert.Empty(j.Estado.spanish);
        Assert.Equal("PLAY", Traduccion.Traducir("PLAY"));
        Assert.Contains(j.Lineas, l => l.Contains("IDIOMAS NO DISPONIBLES") && l.Contains("English"));
    }

    /// <summary>
    /// A published text that is no version, such as "beta" or an empty one, counts as new; an equal
    /// or lower version does not.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("1.1.0", "1.0.0", true)]
    [InlineData("1.0.0", "1.2.0", false)]
    [InlineData("beta", "1.0.0", true)]
    [InlineData("", "1.0.0", true)]
    public void A_release_is_new_only_when_it_is_above_the_running_version(string publicada, string app, bool nueva) =>
        Assert.Equal(nueva, Loading.VersionNueva(publicada, app));

    /// <summary>
    /// Has the system pick a free port and releases it again, so that the address refuses
    /// connections until a test starts a service on it.
    /// </summary>
    static int PuertoLibre()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    /// <summary>
    /// Copies the whole tree by calling itself for each subfolder. File.Copy throws if the target
    /// file exists, so the destination must be new, as the callers' unique names make it.
    /// </summary>
    static void CopiarCarpeta(string desde, string hacia)
    {
        Directory.CreateDirectory(hacia);
        foreach (var f in Directory.GetFiles(desde)) File.Copy(f, Path.Combine(hacia, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(desde)) CopiarCarpeta(d, Path.Combine(hacia, Path.GetFileName(d)));
    }
}
