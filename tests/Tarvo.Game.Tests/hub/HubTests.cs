/*
 * Tests the hub through its real scene: what the panel shows, which cards open and close, when
 * time stands still and what a touch on a game entry costs. A helper loads the scene with default
 * figures, which each test adjusts before the hub sees them. From there the tests act as a player
 * does, with touches, typing and keys, then step frames until the screen, the state or the
 * recorded HTTP requests show the result. Replies take some frames to arrive, so anything that
 * depends on the service is waited for and not read at once. The last class needs no service and
 * drives one energy-timer component alone with a fixed time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Startup;

namespace Tarvo.Game.Tests.Hub;

/// <summary>
/// The hub scene as built for the game, on the test driver against a real service on loopback.
/// The game state is made by hand with the figures each test needs; the hub is loaded on top.
/// </summary>
static class Hub
{
    /// <summary>
    /// The defaults describe a player with full energy who has accepted cookies. The test's own
    /// changes are applied last, so they win over the defaults, and they are in place before the
    /// hub starts.
    /// </summary>
    public static Conductor Abrir(Servicio s, Action<EstadoJuego>? preparar = null) =>
        Conductor.EnEscena("ComprobarDatos", s, e =>
        {
            e.cookiesAceptadas = true;
            e.energiaTotal = 10f;
            e.energiaActual = 10f;
            e.valorContador = e.contadorEnergia = 300f;
            e.nivelActual = "1";
            preparar?.Invoke(e);
        });

    extension(Conductor c)
    {
        // Looked up anew at each use, so it follows scene changes; it can be used only while the
        // hub is loaded.
        public ComprobarDatosJugador Panel => GameObject.FindObjectOfType<ComprobarDatosJugador>()!;
    }
}

public sealed class HubTests : IAsyncLifetime
{
    Servicio servicio = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own service and
    /// no account or alias carries over to the next.
    /// </summary>
    public async Task InitializeAsync() => servicio = await Servicio.Iniciar();
    public async Task DisposeAsync() => await servicio.DisposeAsync();

    /// <summary>
    /// The countdown drops fractions and is not split into hours: 200.7 seconds are 3 times 60 plus
    /// 20.7, shown as 03 : 20, and 6000 seconds show as 100 : 00. At or above full energy there is
    /// nothing to wait for and the text is 00:00, without spaces.
    /// </summary>
    [Theory]
    [InlineData(6f, 10f, 200.7f, "03 : 20", "6/10")]
    [InlineData(9.5f, 10f, 59f, "00 : 59", "9.5/10")]
    [InlineData(0f, 10f, 6000f, "100 : 00", "0/10")]
    [InlineData(10f, 10f, 300f, "00:00", "10/10")]
    [InlineData(12f, 10f, 300f, "00:00", "12/10")]
    public void La_barra_muestra_la_energia_y_su_cuenta_atras(float actual, float total, float contador, string textoContador, string textoEnergia)
    {
        using var hub = Hub.Abrir(servicio, e =>
        {
            e.energiaActual = actual;
            e.energiaTotal = total;
            e.subeNivel = true; // holds the refill, so the countdown stays where the test put it
            e.contadorEnergia = contador;
        });
        hub.Frames();
        Assert.Equal(textoContador, hub.Panel.contador!.text);
        Assert.Equal(textoEnergia, hub.Panel.energia!.text);
        Assert.Equal(actual, hub.Estado.energiaActual);
    }

    /// <summary>
    /// Both lists hold names closed by #. In the first row Casual and Saiyan are hair and move to
    /// the wig list, while Gorra stays, giving #Gorra# and 0#Casual#Saiyan#. A wig list that is
    /// null counts as the empty list 0#, so Cresta alone leaves # on one side and 0#Cresta# on the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("#Gorra#Casual#Saiyan#", "0#", "#Gorra#", "0#Casual#Saiyan#")]
    [InlineData("#Cresta#", null, "#", "0#Cresta#")]
    [InlineData("#Gorra#Boina#", "0#", "#Gorra#Boina#", "0#")]
    // A wig list of its own means the move was made before: nothing changes.
    [InlineData("#Gorra#Casual#", "0#Cresta#", "#Gorra#Casual#", "0#Cresta#")]
    public void El_vestuario_antiguo_pasa_el_pelo_a_la_peluca(string cabeza, string? peluca, string cabezaDespues, string pelucaDespues)
    {
        Assert.Equal((cabezaDespues, pelucaDespues), ComprobarDatosJugador.MigrarVestuario(cabeza, peluca));
    }

    [Fact]
    public void El_hub_migra_el_vestuario_al_abrirse()
    {
        // The rule itself is covered above; this shows that loading the hub applies it and writes
        // both lists back to the state.
        using var hub = Hub.Abrir(servicio, e =>
        {
            e.objCabezaComprados = "#Gorra#Casual#Saiyan#";
            e.objPelucaComprados = "0#";
        });
        Assert.Equal("#Gorra#", hub.Estado.objCabezaComprados);
        Assert.Equal("0#Casual#Saiyan#", hub.Estado.objPelucaComprados);
    }

    [Fact]
    public void Sin_consentimiento_el_aviso_de_cookies_congela_el_hub_hasta_aceptarlo()
    {
        using var hub = Hub.Abrir(servicio, e =>
        {
            e.cookiesAceptadas = false;
            e.energiaActual = 5f;
            e.contadorEnergia = 120f;
        });
        Assert.True(hub.Visible("politicasCookies"));
        Assert.True(hub.Estado.panelActivo);
        Assert.Equal(0f, Time.timeScale);
        // The physics step is set to zero along with the time scale, so both have to come back
        // when play resumes.
        Assert.Equal(0f, Time.fixedDeltaTime);
        float parado = hub.Estado.contadorEnergia;
        hub.Frames(30);
        Assert.Equal(parado, hub.Estado.contadorEnergia);
        // The countdown was set to 120 and ran for a moment before the notice froze it, so it
        // stands just under two minutes and reads 01 : 59.
        Assert.Equal("01 : 59", hub.Panel.contador!.text);

        hub.Tocar("politicasCookies/Tarjeta/Pie/BotonAceptar");
        Assert.False(hub.Visible("politicasCookies"));
        Assert.True(hub.Estado.cookiesAceptadas);
        Assert.False(hub.Estado.panelActivo);
        Assert.Equal(1f, Time.timeScale);
        hub.Frames(30);
        // Thirty frames of running time must take more than 0.4 seconds off, which shows that the
        // countdown really moves again.
        Assert.True(hub.Estado.contadorEnergia < parado - 0.4f);
    }

    [Fact]
    public void Un_cambio_de_estado_rellena_el_panel_y_recarga_tienda_y_recompensas()
    {
        using var hub = Hub.Abrir(servicio, e =>
        {
            e.usuarioActivo = "Huesos";
            e.partidasRozezIze = 2;
            e.puntuacionMaxima = 40;
            e.misionActual = "1";
        });
        // Starts counting only after the hub has opened, so the single notification expected below
        // belongs to the change of state.
        hub.Oir(Notificaciones.comprobacionTienda);
        // The hub's first rewards request must be answered before the baseline is taken, or its
        // late reply could pass for the reload.
        Assert.True(hub.Hasta(() => EstadoJuego.dbRecompensaMision.Count > 0), "the first mission's rewards never arrived");
        hub.Frames();
        int pedidas = hub.http.De("wsConsultaRecompensaMision").Length;
        Assert.Equal("Huesos", hub.Panel.nombre_usuario!.text);
        Assert.Equal("2", hub.Panel.partidas_total!.text);

        // Something elsewhere changed the player: a rename, a game counted, a new mission.
        var e = hub.Estado;
        e.usuarioActivo = "Calavera";
        e.partidasRadirAzi = 3;
        e.puntuacionMaximaDudavAded = 7;
        e.misionActual = "12";
        e.nivelActual = "3";
        e.expActual = "150";
        // A marker row: once it has gone, the list has been replaced by the reply to the new
        // request.
        EstadoJuego.dbRecompensaMision = new() { new("viejo", "monedas", "Mision/moneda", "1") };
        // Setting this flag is how other code tells the hub that the player changed. The hub
        // refreshes on the next frame and lowers it, so one change causes one refresh.
        e.aplicarCambioEstado = true;
        hub.Frames();

        Assert.False(e.aplicarCambioEstado);
        Assert.Equal("Calavera", hub.Panel.nombre_usuario!.text);
        Assert.Equal("Calavera", hub.Panel.nombre_usuario_ajustes!.text);
        // The totals add up the games: 2 and 3 games played give 5, and best scores of 40 and 7
        // give 47.
        Assert.Equal("5", hub.Panel.partidas_total!.text);
        Assert.Equal("47", hub.Panel.puntuacionGeneral!.text);
        Assert.Equal("3", hub.Panel.nivel!.nivelActual!.text);
        Assert.Equal("150/300", hub.Panel.nivel!.cantidadExperiencia!.text);
        // The bar works in percent: 150 of the 300 points that level 3 needs is 50.
        Assert.Equal(50f, hub.Panel.nivel!.barraExp!.value);
        Assert.Equal(1, hub.Contar(Notificaciones.comprobacionTienda));
        Assert.True(hub.Hasta(() => hub.http.De("wsConsultaRecompensaMision").Length > pedidas));
        // The mission number is padded to eight digits behind the prefix, so mission 12 is asked
        // for as RM00000012.
        Assert.EndsWith("?mision=RM00000012", hub.http.De("wsConsultaRecompensaMision").Last());
        Assert.True(hub.Hasta(() => EstadoJuego.dbRecompensaMision.All(r => r.recompensa != "viejo")));
    }

    [Fact]
    public void Una_consulta_de_recompensas_fallida_conserva_la_lista()
    {
        using var hub = Hub.Abrir(servicio);
        // Waits for the opening request's reply, which could otherwise arrive later and replace
        // the list set below.
        Assert.True(hub.Hasta(() => hub.Panel.json.Length > 0));
        // From here the driver answers this service with HTTP 500 in place of the real reply.
        hub.http.cambios["wsConsultaRecompensaMision"] = _ => new HttpResult(false, "", "HTTP 500", 500);
        var antes = new List<EstadoJuego.datosRecompensaMision> { new("guardado", "monedas", "Mision/moneda", "5") };
        EstadoJuego.dbRecompensaMision = antes;
        int pedidas = hub.http.De("wsConsultaRecompensaMision").Length;
        hub.Panel.GetRecompensaMision();
        Assert.True(hub.Hasta(() => hub.http.De("wsConsultaRecompensaMision").Length > pedidas));
        // The request has been sent but its failure still has to be handled, so a few frames pass
        // before the list is checked.
        hub.Frames(10);
        // Compares the reference and not the contents: the failed reply must leave the very same
        // list in place.
        Assert.Same(antes, EstadoJuego.dbRecompensaMision);
    }

    [Fact]
    public void Sin_energia_el_corredor_avisa_y_al_cerrar_el_hub_sigue()
    {
        using var hub = Hub.Abrir(servicio, e =>
        {
            e.energiaActual = 0f;
            e.contadorEnergia = 100f;
        });
        hub.Tocar("rozezize/Start");
        hub.Frames(3);
        Assert.Equal("ComprobarDatos", hub.Escena);
        Assert.True(hub.Visible("PanelAvisoFaltaEnergia"));
        Assert.Equal(0f, Time.timeScale);
        // The refused start must not be counted as a game played.
        Assert.Equal(0, hub.Estado.partidasRozezIze);

        hub.Tocar("PanelAvisoFaltaEnergia/Tarjeta/Pie/BotonCerrar");
        Assert.False(hub.Visible("PanelAvisoFaltaEnergia"));
        Assert.Equal(1f, Time.timeScale);
        // Closing the card has to restore the physics step as well as the time scale, or physics
        // would stay frozen in a hub that looks alive.
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        hub.Frames(10);
        Assert.True(hub.Estado.contadorEnergia < 100f);
    }

    [Fact]
    public void Con_energia_el_corredor_gasta_un_punto_y_entra_en_el_juego()
    {
        using var hub = Hub.Abrir(servicio);
        hub.Tocar("rozezize/Start");
        Assert.True(hub.Hasta(() => hub.Escena == "GameScene"));
        // The default ten points less the one that a run costs.
        Assert.Equal(9f, hub.Estado.energiaActual);
        Assert.Equal(1, hub.Estado.partidasRozezIze);
        Assert.Equal("GameScene", hub.Estado.juego);
    }

    [Fact]
    public async Task El_cambio_de_nombre_avisa_si_el_alias_es_de_otro_y_si_no_lo_muestra_al_momento()
    {
        using (var http = new HttpClient())
        {
            // Registers another player who owns the alias. The random id makes this a different
            // user from the one the hub plays as, so the later clash is about the name alone.
            var alta = await http.PostAsync(servicio.Base + "razovadid/wsCrearUsuario.php?idUser=otro-" + Guid.NewGuid().ToString("N")
                + "&alias=Ocupado&fechaAlta=20261223&idioma=ENGLISH", new FormUrlEncodedContent([]));
            Assert.True(alta.IsSuccessStatusCode);
        }
        using var hub = Hub.Abrir(servicio, e => e.usuarioActivo = "Huesos");
        // The field is fetched while its card is still closed, so Objeto has to reach inactive
        // objects too.
        var campo = hub.Objeto("PanelCambiarNombre/Tarjeta/Cuerpo/alias")!.GetComponent<InputField>()!;

        hub.Tocar("BotonCambiarNombre");
        Assert.True(hub.Visible("PanelCambiarNombre"));
        campo.text = "Ocupado";
        hub.Tocar("PanelCambiarNombre/Tarjeta/Pie/BotonConfirmar");
        Assert.True(hub.Hasta(() => hub.Visible("PanelCambiarNombre/Tarjeta/Cuerpo/avisoAlias")), "the taken alias was not reported");
        Assert.Equal("Huesos", hub.Estado.usuarioActivo);

        // Enter in the field confirms as well, and the card stays open to show the warning.
        hub.Objeto("PanelCambiarNombre/Tarjeta/Cuerpo/avisoAlias")!.SetActive(false);
        // Enter confirms through the input field, so the field needs the focus before the key is
        // pressed.
        campo.ActivateInputField();
        hub.Tecla(KeyCode.Return);
        Assert.True(hub.Hasta(() => hub.Visible("PanelCambiarNombre/Tarjeta/Cuerpo/avisoAlias")), "Enter did not confirm, or closed the card");
        Assert.Equal("Huesos", hub.Estado.usuarioActivo);

        // The trailing zero-width space must be stripped, since the plate and the state are both
        // expected to hold the plain name.
        campo.text = "Calavera\u200B";
        hub.Tocar("PanelCambiarNombre/Tarjeta/Pie/BotonConfirmar");
        Assert.True(hub.Hasta(() => hub.Panel.nombre_usuario!.text == "Calavera"), "the plate never showed the new alias");
        Assert.False(hub.Visible("PanelCambiarNombre"));
        Assert.Equal("Calavera", hub.Estado.usuarioActivo);
    }

    [Fact]
    public void Las_entradas_bloqueadas_no_abren_su_juego()
    {
        using var hub = Hub.Abrir(servicio);
        foreach (var entrada in new[] { "radirazi", "zodivadaze", "dudavaded" })
        {
            Assert.True(hub.Visible(entrada + "/Icon_Lock"));
            hub.Tocar(entrada + "/Start");
            // a locked game offers its unlock window instead of starting
            hub.Esperar(() => hub.Visible(VentanaCompraReto.Nombre), "the unlock window of " + entrada);
            // The window must be gone before the next entry is touched, because an open card
            // covers the hub's buttons.
            hub.Tocar(VentanaCompraReto.Nombre + "/Tarjeta/Pie/BotonCancelar");
            hub.Esperar(() => !hub.Visible(VentanaCompraReto.Nombre), "the unlock window closed");
        }
        hub.Frames(5);
        Assert.Equal("ComprobarDatos", hub.Escena);
        Assert.Equal(10f, hub.Estado.energiaActual);
        // Neither energy nor the current game may have changed: an offer to unlock is not a start.
        Assert.Equal("Menu", hub.Estado.juego);
    }

    /// <summary>
    /// Serves both as the cards to open and as the set searched for cards that opened by mistake,
    /// so a new card is covered only once it is listed here.
    /// </summary>
    static readonly string[] Cartas = { "PanelEstadisticas", "PanelCambiarNombre", "VentanaAjustes", "PanelAvisoFaltaEnergia", "politicasCookies" };

    [Fact]
    public void Una_carta_abierta_tapa_los_botones_del_hub()
    {
        using var hub = Hub.Abrir(servicio);
        // Without a card the buttons answer a real click.
        hub.Tocar("BotonEstadisticas");
        Assert.True(hub.Visible("PanelEstadisticas"));
        hub.Objeto("PanelEstadisticas")!.SetActive(false);

        foreach (var carta in Cartas)
        {
            // Opened directly and not through its button, so what is tested is the covering alone,
            // also for cards that need a special state to appear.
            hub.Objeto(carta)!.SetActive(true);
            hub.Frames(2);
            // The settings card is large enough that its own controls lie over the hub's bottom buttons: a click there is
            // rightly the card's, so only the buttons it merely covers are tried.
            var botones = carta == "VentanaAjustes"
                ? new[] { "BarraSuperior/BotonAjustes", "rozezize/Start" }
                : new[] { "BotonEstadisticas", "BotonesInferiores/BotonCambiarNombre", "BarraSuperior/BotonAjustes", "rozezize/Start" };
            foreach (var boton in botones)
            {
                var punto = ((RectTransform)hub.Objeto(boton)!.transform).GetScreenRect().center;
                hub.Tocar(boton);
                // Exactly the one card must remain visible, so the touch may neither open another
                // card nor close this one. The screen point appears only in the failure message.
                Assert.True(Cartas.Where(hub.Visible).SequenceEqual(new[] { carta }), carta + ": a click on " + boton + " at " + punto + " opened " + string.Join(",", Cartas.Where(hub.Visible)));
            }
            Assert.Equal("ComprobarDatos", hub.Escena);
            hub.Objeto(carta)!.SetActive(false);
        }
        // A touch that got through to the runner's button would have cost a point and left the
        // hub.
        Assert.Equal(10f, hub.Estado.energiaActual);
    }

    [Fact]
    public void Esc_cierra_la_carta_abierta_pero_no_el_aviso_de_cookies()
    {
        using var hub = Hub.Abrir(servicio, e =>
        {
            e.cookiesAceptadas = false;
            e.esprimeravez = true;
            // With no energy the runner's button will bring up the warning card that the last part
            // of this test closes.
            e.energiaActual = 0f;
        });
        // First start: the settings open under the cookie notice, and Esc leaves both for the notice's answer.
        Assert.True(hub.Visible("politicasCookies") && hub.Visible("VentanaAjustes"));
        hub.Tecla(KeyCode.Escape);
        Assert.True(hub.Visible("politicasCookies") && hub.Visible("VentanaAjustes"));
        hub.Tocar("politicasCookies/Tarjeta/Pie/BotonAceptar");
        hub.Estado.esprimeravez = false;
        hub.Tecla(KeyCode.Escape);
        Assert.False(hub.Visible("VentanaAjustes"));

        // Each card is opened by its own button and closed with Esc before the next, so none of
        // them is left to cover the following button.
        foreach (var (boton, carta) in new[] { ("BotonEstadisticas", "PanelEstadisticas"), ("BotonesInferiores/BotonCambiarNombre", "PanelCambiarNombre"),
                     ("BarraSuperior/BotonAjustes", "VentanaAjustes") })
        {
            hub.Tocar(boton);
            Assert.True(hub.Visible(carta), carta + " did not open");
            hub.Tecla(KeyCode.Escape);
            Assert.False(hub.Visible(carta), carta + " stayed open after Esc");
        }

        // The energy warning froze the hub; closing it with Esc lets time run again, as its button does.
        hub.Tocar("rozezize/Start");
        Assert.True(hub.Visible("PanelAvisoFaltaEnergia"));
        Assert.Equal(0f, Time.timeScale);
        hub.Frames(); // a card ignores the keys of the frame it appears in
        hub.Tecla(KeyCode.Escape);
        Assert.False(hub.Visible("PanelAvisoFaltaEnergia"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Fact]
    public void La_carta_de_nombre_se_abre_vacia_y_avisa_si_se_confirma_sin_nombre()
    {
        using var hub = Hub.Abrir(servicio);
        const string carta = "PanelCambiarNombre/Tarjeta/Cuerpo/";
        var campo = hub.Objeto(carta + "alias")!.GetComponent<InputField>()!;

        // An edit left with Esc, with the taken-name notice up, is gone when the card opens again from the settings.
        hub.Tocar("BotonesInferiores/BotonCambiarNombre");
        // Typing goes to whichever field has the focus, so this also depends on the card focusing
        // its field when it opens.
        hub.Escribir("AbCd");
        Assert.Equal("AbCd", campo.text);
        // Shown by hand to stand for an earlier refusal, so no request to the service is needed.
        hub.Objeto(carta + "avisoAlias")!.SetActive(true);
        hub.Tecla(KeyCode.Escape);
        Assert.False(hub.Visible("PanelCambiarNombre"));
        hub.Tocar("BarraSuperior/BotonAjustes");
        hub.Tocar("VentanaAjustes/Tarjeta/Cuerpo/Secciones/Pagina0/BotonCambiarNombre");
        Assert.True(hub.Visible("PanelCambiarNombre"));
        // Opening the card has to reset it fully: text emptied, focus back in the field and the
        // old notice hidden, whichever button opened it.
        Assert.Equal("", campo.text);
        Assert.True(campo.isFocused);
        Assert.False(hub.Visible(carta + "avisoAlias"));

        // Enter on the empty field (or one holding only a zero-width space) says why nothing happened and leaves the keyboard in the field.
        foreach (var blanco in new[] { "", "\u200B" })
        {
            hub.Escribir(blanco);
            hub.Tecla(KeyCode.Return);
            Assert.True(hub.Visible("PanelCambiarNombre"));
            Assert.True(hub.Visible(carta + "avisoVacio"), "no notice for '" + blanco + "'");
            Assert.True(campo.isFocused);
        }
        Assert.Equal("Please type a name first.", hub.Objeto(carta + "avisoVacio")!.GetComponent<Text>()!.text);
        hub.Escribir("Z");
        // Typing a character takes the notice away without another confirmation.
        Assert.False(hub.Visible(carta + "avisoVacio"));
    }

    [Fact]
    public void Un_nombre_de_solo_espacios_dice_por_que_no_vale_y_el_campo_sigue_escribiendo()
    {
        using var hub = Hub.Abrir(servicio, e => e.usuarioActivo = "Huesos");
        const string carta = "PanelCambiarNombre/Tarjeta/Cuerpo/";
        var campo = hub.Componente<InputField>(carta + "alias");
        string[] avisos = [carta + "avisoAlias", carta + "avisoVacio"];
        // Gives the text of the notice on show, or null when there is none. SingleOrDefault throws
        // if both are visible, so the card may never show two notices at once.
        string? Aviso() => avisos.Where(hub.Visible).Select(hub.Texto).SingleOrDefault();

        hub.Tocar("BotonesInferiores/BotonCambiarNombre");
        hub.Escribir("   ");
        hub.Tecla(KeyCode.Return);
        hub.Esperar(() => Aviso() != null, "the card said nothing about a name of spaces");
        Assert.Equal("A name cannot be only spaces.", Aviso());
        Assert.True(campo.isFocused, "the keyboard left the field");
        Assert.True(hub.Visible("PanelCambiarNombre"));
        // A refused name must leave the alias in the state as it was.
        Assert.Equal("Huesos", hub.Estado.usuarioActivo);

        hub.Escribir("Z");
        Assert.Null(Aviso());
    }

    [Fact]
    public void El_titulo_del_aviso_de_energia_va_en_la_banda_de_la_tarjeta()
    {
        using var hub = Hub.Abrir(servicio, e => e.energiaActual = 0f);
        hub.Tocar("rozezize/Start");
        hub.Frames(30);
        var tarjeta = ((RectTransform)hub.Objeto("PanelAvisoFaltaEnergia/Tarjeta")!.transform).GetScreenRect();
        var titulo = ((RectTransform)hub.Objeto("PanelAvisoFaltaEnergia/Tarjeta/Titulo")!.transform).GetScreenRect();
        // The middle of the title as a fraction of the card's height, which holds for any screen
        // size. A card at 100 with height 400 and a title at 120 with height 40 give (120 + 20 -
        // 100) / 400 = 0.1.
        float medio = (titulo.y + titulo.height / 2f - tarjeta.y) / tarjeta.height;
        Assert.InRange(medio, UiKit.BandaTituloInicio, UiKit.BandaTituloFin);
        Assert.Equal("NOT ENOUGH ENERGY", hub.Objeto("PanelAvisoFaltaEnergia/Tarjeta/Titulo")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Las_estadisticas_dan_los_segundos_desde_el_ultimo_gasto_con_su_rotulo_y_en_segundos_enteros()
    {
        // Kept so that the finally block can put it back; otherwise the German culture could
        // affect code that runs later on this thread.
        var cultura = CultureInfo.CurrentCulture;
        // A decimal comma in the player's locale must not misread the figure.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var hub = Hub.Abrir(servicio, e =>
            {
                e.iniciarContador = true;
                // Real time goes on after this point, so the figure grows a little before it is
                // taken. Starting at 596.4 leaves 0.6 seconds before it would reach 597.
                e.fechaInicioContador = DateTime.Now.AddSeconds(-596.4);
            });
            // The labelled line stays empty until the card is opened, so the text checked below
            // must come from opening it.
            Assert.Equal("", hub.Objeto("PanelEstadisticas/Tarjeta/Cuerpo/SegundosDesdeGasto")!.GetComponent<Text>()!.text);
            hub.Tocar("BotonEstadisticas");
            hub.Frames(2);
            Assert.Equal("SECONDS SINCE LAST ENERGY USE: 596", hub.Objeto("PanelEstadisticas/Tarjeta/Cuerpo/SegundosDesdeGasto")!.GetComponent<Text>()!.text);
            // The figure itself keeps its fraction.
            Assert.StartsWith("596.", hub.Objeto("PanelEstadisticas/Tarjeta/Cuerpo/SegundosDesdeGastoValor")!.GetComponent<Text>()!.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = cultura;
        }
    }

    [Fact]
    public void La_barra_superior_queda_dentro_del_margen_seguro()
    {
        using var hub = Hub.Abrir(servicio);
        // Offenders are collected instead of stopping at the first, so one failure names each
        // graphic that crosses the margin together with its rectangle.
        var fuera = new List<string>();
        foreach (var g in hub.Objeto("BarraSuperior")!.GetComponentsInChildren<Graphic>())
        {
            var r = g.rectTransform.GetScreenRect();
            // Checks the left, right and y limits against a screen 1920 wide. The far vertical
            // edge is left out because the bar occupies only the top.
            if (r.x < UiKit.Margen || r.y < UiKit.Margen || r.x + r.width > 1920f - UiKit.Margen)
                fuera.Add(g.gameObject.name + " " + r);
        }
        Assert.Empty(fuera);
    }
}

public sealed class ComprobarContadorEnergiaTests
{
    /// <summary>
    /// The state says whether the refill left its count running. If so, the seconds since the last
    /// use are written to the text and to the log; if not, neither is touched.
    /// </summary>
    [Theory]
    [InlineData(true, "1000.25")]
    [InlineData(false, "sin cambios")]
    public void Muestra_los_segundos_desde_el_ultimo_gasto_solo_si_la_recarga_dejo_la_cuenta_en_marcha(bool iniciar, string esperado)
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        // The time is fixed and passed in by hand, so the difference is exactly 1000.25 and needs
        // no tolerance.
        var ahora = new DateTime(2026, 12, 23, 10, 0, 0);
        e.iniciarContador = iniciar;
        e.fechaInicioContador = ahora.AddSeconds(-1000.25);
        var go = new GameObject("Contador");
        var texto = go.AddComponent<Text>();
        // Marks the text beforehand, so a component that does nothing can be told apart from one
        // that writes an empty text.
        texto.text = "sin cambios";
        var c = go.AddComponent<ComprobarContadorEnergia>();
        c.contadorEnergia = texto;

        c.Mostrar(ahora);
        Assert.Equal(esperado, texto.text);
        // The log line must appear in the running case and be absent in the other, so one
        // comparison covers both rows.
        Assert.Equal(iniciar, h.Lineas.Contains("//TRACEO DIFERENCIA TIEMPO --> 1000.25"));
    }
}
