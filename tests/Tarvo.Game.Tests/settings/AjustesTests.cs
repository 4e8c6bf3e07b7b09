/*
 * Drives the settings card, the country card and the cookie notice by touch, and compares three
 * places after each change: the game state, the player's record on the service and the settings
 * file on disk. Hub prepares a player and opens the card on a given tab, and the tests go on from
 * there by object path. Server checks go through Servidor, which polls, because writes arrive some
 * time after the touch. Volumes are sent when the card closes and a language waits for the apply
 * button, while the sound switch and the country are sent without closing the card.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Settings;

/// <summary>
/// The settings card and the country card in the hub, on the driver against a real service: what each control
/// changes in the game state, what reaches the service and what stays on this machine.
/// </summary>
public sealed class AjustesTests : IAsyncLifetime
{
    Servicio servicio = null!;
    public async Task InitializeAsync() => servicio = await Servicio.Iniciar();
    public async Task DisposeAsync() => await servicio.DisposeAsync();

    const string Carta = "VentanaAjustes/Tarjeta/";
    const string Paginas = Carta + "Cuerpo/Secciones/";

    /// <summary>The hub of a player who exists on the service, with the settings card open on tab <paramref name="pestana"/>.</summary>
    Conductor Hub(int pestana, Action<EstadoJuego>? preparar = null)
    {
        // The values set here keep other cards out of the way: accepted cookies suppress the
        // notice, and a country of "empty" counts as already answered, whereas "" would open the
        // country question. Textos loads the language sheet so that labels can be translated.
        // preparar comes last and may override any of it.
        var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            Jugadores.Crear(servicio, e.usuarioNuevoCreado, "Ajustes" + Guid.NewGuid().ToString("N")[..6]);
            Jugadores.Textos(servicio, e);
            e.cookiesAceptadas = true;
            e.energiaTotal = e.energiaActual = 10f;
            e.nivelActual = "1";
            e.pais = "empty";
            preparar?.Invoke(e);
        });
        c.Tocar("BarraSuperior/BotonAjustes");
        c.Tocar(Paginas + "Pestanas/Pestana" + pestana);
        return c;
    }

    /// <summary>
    /// Runs three frames before each look at the condition, so the game keeps advancing while its
    /// write is on the way.
    /// </summary>
    static void Servidor(Conductor c, Func<bool> condicion, string porque) =>
        c.Esperar(() => { c.Frames(3); return condicion(); }, porque, 10);

    [Theory]
    // music, effects: the muted icon stands for a volume of 0, the sound icon for any other.
    [InlineData(0f, 0.5f)]
    [InlineData(0.7f, 0f)]
    [InlineData(0f, 0f)]
    public void Los_deslizadores_cambian_el_volumen_muestran_el_icono_silenciado_en_cero_y_al_cerrar_se_envian(float musica, float efectos)
    {
        using var c = Hub(1);
        var pagina = Paginas + "Pagina1/";
        // Setting value directly stands for dragging the handle; the slider's change has to carry
        // it to the game state, which is checked after a frame.
        c.Componente<Slider>(pagina + "FilaMusica/Control/SliderMusica").value = musica;
        c.Componente<Slider>(pagina + "FilaEfectos/Control/SliderEfectos").value = efectos;
        c.Frames();
        Assert.Equal((musica, efectos), (c.Estado.volumenMusica, c.Estado.volumenEfectos));
        Assert.Equal(musica == 0f, c.Visible(pagina + "FilaMusica/Control/IconoSilencio"));
        Assert.Equal(musica != 0f, c.Visible(pagina + "FilaMusica/Control/IconoSonido"));
        Assert.Equal(efectos == 0f, c.Visible(pagina + "FilaEfectos/Control/IconoSilencio"));
        // The hub's music plays at the new volume at once.
        c.Frames(2);
        Assert.Equal(musica, Camera.main!.GetComponent<AudioSource>()!.volume, 3);
        // Moving a slider sends nothing: the request belongs to closing the card, so a drag does
        // not turn into a stream of writes.
        Assert.Empty(c.http.De("wsActualizarVolumen"));

        c.Tocar(Carta + "Pie/BotonCerrar");
        var id = c.Estado.usuarioNuevoCreado;
        // Waits for the music volume alone and then reads the effects volume once, so the test
        // also requires both to be in the record together.
        Servidor(c, () => Jugadores.Registro(servicio, id)["volumenMusica"] == Cable.Numero(musica), "the volumes never reached the service");
        Assert.Equal(Cable.Numero(efectos), Jugadores.Registro(servicio, id)["volumenEfectos"]);
    }

    [Fact]
    public void El_interruptor_apaga_todo_el_sonido_y_el_servicio_lo_guarda()
    {
        using var c = Hub(1);
        var id = c.Estado.usuarioNuevoCreado;
        c.Tocar(Paginas + "Pagina1/FilaSonido/Control/Sonido");
        Assert.False(c.Estado.SonidoActivo);
        Assert.True(AudioListener.pause);
        // The settings text joins the sound switch and the language with "#", so the switch must
        // change the first half and leave the language as it was.
        Assert.Equal("OFF#ENGLISH", c.Estado.ajustes);
        // The OFF has to be seen on the service before the switch is tapped again, otherwise the
        // ON could replace it unnoticed.
        Servidor(c, () => Jugadores.Registro(servicio, id)["sonido"] == "OFF", "the switch never reached the service");

        c.Tocar(Paginas + "Pagina1/FilaSonido/Control/Sonido");
        Assert.True(c.Estado.SonidoActivo);
        Assert.False(AudioListener.pause);
        Servidor(c, () => Jugadores.Registro(servicio, id)["sonido"] == "ON", "switching back on never reached the service");
    }

    [Fact]
    public void El_idioma_elegido_queda_pendiente_y_solo_se_aplica_al_volver_al_hub()
    {
        using var c = Hub(2);
        var id = c.Estado.usuarioNuevoCreado;
        c.Tocar(Paginas + "Pagina2/Flags/SPANISH");
        Assert.True(c.Visible(Paginas + "Pagina2/Flags/SPANISH/Marca"));
        Assert.False(c.Visible(Paginas + "Pagina2/Flags/ENGLISH/Marca"));
        // idioma is the language in use and idiomaAnterior holds the choice still pending,
        // whatever its name suggests. A tapped flag moves the second and leaves the first alone.
        Assert.Equal(("ENGLISH", "SPANISH"), (c.Estado.idioma, c.Estado.idiomaAnterior));

        // Closed another way: nothing changes, and the next opening shows the language in use.
        c.Tocar(Carta + "Pie/BotonCerrar");
        Assert.Equal("ENGLISH", c.Estado.idioma);
        Assert.Empty(c.http.De("wsCambiarIdioma"));
        c.Tocar("BarraSuperior/BotonAjustes");
        // The card may reopen on another tab, where the mark is not visible; the mark is required
        // when the language page is the one showing.
        Assert.True(c.Visible(Paginas + "Pagina2/Flags/ENGLISH/Marca") || !c.Visible(Paginas + "Pagina2"));
        Assert.Equal("ENGLISH", c.Estado.idiomaAnterior);

        // The first choice was dropped on closing, so Spanish has to be chosen again before it can
        // be applied.
        c.Tocar(Paginas + "Pestanas/Pestana2");
        c.Tocar(Paginas + "Pagina2/Flags/SPANISH");
        c.Tocar(Carta + "Pie/BotonAplicar");
        // The scene has the same name before and after the reload, so its name alone would be true
        // at once. Requiring the language as well makes the wait end after the change has taken
        // effect.
        c.Esperar(() => c.Escena == "ComprobarDatos" && c.Objeto("BarraSuperior/BotonAjustes") != null && c.Estado.idioma == "SPANISH",
            "the hub did not come back in Spanish");
        c.Frames(3);
        Assert.Equal("ESTADÍSTICAS", c.Texto("BotonesInferiores/BotonEstadisticas/Texto"));
        Servidor(c, () => Jugadores.Registro(servicio, id)["idioma"] == "SPANISH", "the language never reached the service");
    }

    [Fact]
    public void Elegir_la_bandera_37_envia_37_Pais_y_la_muestra_junto_al_nombre()
    {
        using var c = Hub(3);
        var id = c.Estado.usuarioNuevoCreado;
        Assert.False(c.Visible(Paginas + "Pagina3/Icon_Country"));
        Assert.False(c.Visible("BarraSuperior/Jugador/Icon_Country"));
        c.Tocar(Paginas + "Pagina3/BotonElegirPais");
        Assert.True(c.Visible("menuPais"));
        // Opened from the settings, the card offers no skip; that button belongs to the first
        // start, where the question has not been answered.
        Assert.False(c.Visible("menuPais/Tarjeta/Pie/BotonSaltar"));
        // The container holds one child more than there are countries. The same count is required
        // after reopening, which shows that the list was not built a second time on top of the
        // first.
        Assert.Equal(ComprobarPais.Cantidad + 1, c.Existe("menuPais/Tarjeta/Cuerpo/Content").transform.childCount);
        Assert.True(c.Visible("menuPais/Tarjeta/Cuerpo/Content/1_Pais"));
        // Flag 37 lies on the second of nine pages, so it cannot be touched until the list is
        // moved forward.
        Assert.False(c.Visible("menuPais/Tarjeta/Cuerpo/Content/37_Pais"));
        c.Tocar("menuPais/Tarjeta/Cuerpo/Siguiente");
        Assert.Equal("2 / 9", c.Texto("menuPais/Tarjeta/Cuerpo/Pagina"));
        c.Tocar("menuPais/Tarjeta/Cuerpo/Content/37_Pais");

        Assert.Equal("37_Pais", c.Estado.pais);
        Assert.False(c.Visible("menuPais"));
        Assert.Contains("&pais=37_Pais", Assert.Single(c.http.De("wsActualizarPais")));
        // The icons follow the state on a later frame, so they are read after two more.
        c.Frames(2);
        Assert.True(c.Visible(Paginas + "Pagina3/Icon_Country"));
        Assert.Equal("Pais/37_Pais", c.Componente<Image>(Paginas + "Pagina3/Icon_Country").sprite);
        // The hub's plate carries it beside the alias too.
        Assert.Equal("Pais/37_Pais", c.Componente<Image>("BarraSuperior/Jugador/Icon_Country").sprite);
        Assert.True(c.Objeto("BarraSuperior/Jugador/Icon_Country")!.activeSelf);
        Servidor(c, () => Jugadores.Registro(servicio, id)["pais"] == "37_Pais", "the country never reached the service");

        // Opened again, the list is the same one, on the chosen flag's page with its mark.
        c.Tocar(Paginas + "Pagina3/BotonElegirPais");
        Assert.Equal(ComprobarPais.Cantidad + 1, c.Existe("menuPais/Tarjeta/Cuerpo/Content").transform.childCount);
        Assert.True(c.Visible("menuPais/Tarjeta/Cuerpo/Content/37_Pais/Marca"));
        Assert.False(c.Visible("menuPais/Tarjeta/Cuerpo/Content/36_Pais/Marca"));
    }

    [Fact]
    public void Sin_pais_el_primer_arranque_lo_pregunta_y_saltarlo_guarda_empty_una_sola_vez()
    {
        using var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            Jugadores.Crear(servicio, e.usuarioNuevoCreado, "Pais" + Guid.NewGuid().ToString("N")[..6]);
            e.cookiesAceptadas = true;
            e.pais = "";
        });
        var id = c.Estado.usuarioNuevoCreado;
        // A new player's record holds "", which means not asked yet. Skipping stores the word
        // "empty" instead, and that difference keeps the question from coming back.
        Assert.Equal("", Jugadores.Registro(servicio, id)["pais"]);
        Assert.True(c.Visible("menuPais"));
        c.Tocar("menuPais/Tarjeta/Pie/BotonSaltar");
        Assert.False(c.Visible("menuPais"));
        Assert.Equal("empty", c.Estado.pais);
        Servidor(c, () => Jugadores.Registro(servicio, id)["pais"] == "empty", "the skip never reached the service");

        // Skips a second time without the card. The state already says "empty", so five frames
        // later there must still be a single request.
        NoSeleccionarPais.noSeleccionar();
        c.Frames(5);
        Assert.Single(c.http.De("wsActualizarPais"));
    }

    [Fact]
    public void Por_defecto_vuelve_a_los_volumenes_al_sonido_al_ingles_y_a_las_opciones_de_escritorio()
    {
        // Each value starts away from its default (0.8, 0, sound off, French), so a reset that
        // missed one of them would show in the checks below.
        using var c = Hub(4, e =>
        {
            e.volumenMusica = 0.8f;
            e.volumenEfectos = 0f;
            e.SonidoActivo = false;
            e.idioma = "FRENCH";
        });
        c.Tocar(Paginas + "Pagina4/FilaSacudida/Control/Sacudida");
        Assert.False(AjustesEscritorio.Actual.sacudida);
        c.Tocar(Carta + "Pie/BotonPorDefecto");
        Assert.Equal((0.1f, 0.1f, true), (c.Estado.volumenMusica, c.Estado.volumenEfectos, c.Estado.SonidoActivo));
        // The language waits for the way back to the hub, like a tapped flag.
        Assert.Equal(("FRENCH", "ENGLISH"), (c.Estado.idioma, c.Estado.idiomaAnterior));
        // Both the stored option and the toggle on screen must come back, since the page stays
        // open while the defaults are applied.
        Assert.True(AjustesEscritorio.Actual.sacudida);
        Assert.True(c.Componente<Toggle>(Paginas + "Pagina4/FilaSacudida/Control/Sacudida").isOn);
    }

    [Fact]
    public void Las_opciones_de_escritorio_quedan_en_el_archivo_de_ajustes_y_la_pantalla_completa_se_aplica()
    {
        using var c = Hub(4);
        c.Tocar(Paginas + "Pagina4/FilaPantallaCompleta/Control/PantallaCompleta");
        c.Tocar(Paginas + "Pagina4/FilaPausaFoco/Control/PausaFoco");
        Assert.True(c.platform.IsFullscreen);

        // Reads the file again instead of asking AjustesEscritorio.Actual, which would pass even
        // if nothing had been saved. From the defaults (false, true, true) the two taps flip the
        // first and the last, and the untouched shake option stays true.
        var leido = AjustesEscritorio.Leer(c.dir);
        Assert.Equal((true, true, false), (leido.pantallaCompleta, leido.sacudida, leido.pausarSinFoco));
        Assert.True(File.Exists(Path.Combine(c.dir, AjustesEscritorio.Archivo)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    public void Un_archivo_de_ajustes_ausente_o_roto_da_los_valores_por_defecto(string contenido)
    {
        // Each case works in a folder of its own, removed in the finally block even when an
        // assertion fails. The empty string means that no file is written at all; the other row
        // writes text that cannot be parsed. Both must give the defaults without throwing.
        var dir = Path.Combine(Path.GetTempPath(), "tarvo-aj-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (contenido.Length > 0) File.WriteAllText(Path.Combine(dir, AjustesEscritorio.Archivo), contenido);
            var a = AjustesEscritorio.Leer(dir);
            Assert.Equal((false, true, true), (a.pantallaCompleta, a.sacudida, a.pausarSinFoco));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Aceptar_las_cookies_se_recuerda_en_este_equipo_y_los_ajustes_vuelven_a_mostrar_el_aviso()
    {
        // The block disposes the first driver before the second one starts, so two games are not
        // alive together. Cookies are left unaccepted here, which is what brings the notice up.
        using (var c = Conductor.EnEscena("ComprobarDatos", servicio, e => e.pais = "empty"))
        {
            Assert.True(c.Visible("politicasCookies"));
            c.Tocar("politicasCookies/Tarjeta/Pie/BotonAceptar");
            Assert.True(AjustesEscritorio.Leer(c.dir).cookiesAceptadas);
        }
        using var d = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            e.pais = "empty";
            // The file is put in place during preparation, before the hub decides whether to show
            // the notice. It names one option, as an acceptance remembered from an earlier run
            // would.
            File.WriteAllText(Path.Combine(GameHost.Current!.Platform.DataDir, AjustesEscritorio.Archivo), "{\"cookiesAceptadas\":true}");
        });
        Assert.False(d.Visible("politicasCookies"));
        Assert.True(d.Estado.cookiesAceptadas);
        d.Tocar("BarraSuperior/BotonAjustes");
        d.Tocar(Paginas + "Pagina0/BotonCookies");
        Assert.True(d.Visible("politicasCookies"));
        d.Tocar("politicasCookies/Tarjeta/Pie/BotonAceptar");
        Assert.False(d.Visible("politicasCookies"));
        // Accepting closes the notice and must leave the settings card open behind it.
        Assert.True(d.Visible("VentanaAjustes"));
    }
}
