/*
 * Plays the advertising rules against a real local service: when the interstitial follows a run,
 * when the hub carries a banner, when the rewarded offer stands and what watching it pays. Each
 * test sets the game state in a callback as it opens a scene, moves time on by running frames,
 * taps objects by path, and then reads the screen, the state and the addresses recorded by the
 * HTTP client. The rewarded tests share Oferta, which leaves the advertisement on screen.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Games;
using Tarvo.Game.Tests.Settings;

namespace Tarvo.Game.Tests.Ads;

/// <summary>Banner, interstitial and rewarded advertisement through the house ads, on the driver.</summary>
public sealed class PublicidadTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each case gets its own service and
    /// database.
    /// </summary>
    Servicio servicio = null!;
    public async Task InitializeAsync() => servicio = await Servicio.Iniciar();
    public async Task DisposeAsync() => await servicio.DisposeAsync();

    /// <summary>
    /// Interstitial and rewarded advertisement appear under this same path; the banner has its own.
    /// </summary>
    const string Anuncio = "HouseAds/HouseAd";

    /// <summary>
    /// Multiples of three show it, 7 and 5 do not, and 6 without advertising does not either.
    /// </summary>
    [Theory]
    // Games counted when the run ended (the run itself included), advertising, interstitial shown.
    [InlineData(6, "SI", true)]
    [InlineData(3, "SI", true)]
    [InlineData(7, "SI", false)]
    [InlineData(5, "SI", false)]
    [InlineData(6, "NO", false)]
    public void El_intersticial_sigue_a_cada_tercera_partida_solo_con_publicidad(int partidas, string publicidad, bool sale)
    {
        using var c = Corredor.Abrir(e =>
        {
            e.partidasRozezIze = partidas - 1;
            e.partidasRadirAzi = 1;
            e.publicidad = publicidad;
        });
        c.SinGeneradores();
        c.Arrancar();
        // The interstitial the game state asked for on its first activation has loaded by now.
        c.Frames(40);
        // Checked in the "NO" row too: loading does not depend on publicidad, so a row expecting
        // no interstitial proves it was held back, not that it was missing.
        Assert.True(Publicidad.Anuncios.IsInterstitialLoaded(Publicidad.UnidadIntersticial));
        // The crash flag and the two notifications end the run without having to steer the
        // character into an obstacle.
        c.Estado.personajeAChocado = true;
        NotificationCenter.DefaultCenter.PostNotification(c.Control, "GestionNivel", 0);
        NotificationCenter.DefaultCenter.PostNotification(c.Control, "PersonajeHaMuerto");
        Assert.True(c.Hasta(() => GameObject.Find("Paneles/PanelGameOver") != null, 5), "no end card");
        // Extra frames after the end card, so that an interstitial that should not appear would
        // have had time to.
        c.Frames(5);
        Assert.Equal(sale, c.Visible(Anuncio));
        if (!sale) return;

        // It cannot be closed for its first seconds; closed, the next one loads for the next eligible game.
        c.Tocar(Anuncio + "/Close");
        Assert.True(c.Visible(Anuncio));
        // Seconds become frames at 60 per second, with five more as margin.
        c.Frames((int)(Publicidad.SegundosCierreIntersticial * 60f) + 5);
        c.Tocar(Anuncio + "/Close");
        Assert.False(c.Visible(Anuncio));
        c.Esperar(() => Publicidad.Anuncios.IsInterstitialLoaded(Publicidad.UnidadIntersticial), "the next interstitial never loaded");
    }

    [Theory]
    [InlineData("SI", true)]
    [InlineData("NO", false)]
    public void El_hub_lleva_un_banner_solo_con_publicidad_y_se_va_con_el_hub(string publicidad, bool banner)
    {
        using var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            e.cookiesAceptadas = true;
            e.pais = "empty";
            e.publicidad = publicidad;
        });
        c.Frames(40);
        Assert.Equal(banner, c.Visible("HouseAds/HouseBanner"));
        if (!banner) return;
        // Loading an empty scene takes the hub away; the banner must then be gone as an object,
        // not just hidden.
        c.host.SceneManager.Register("Vacia", _ => { });
        c.host.SceneManager.LoadScene("Vacia");
        c.Frames(3);
        Assert.Null(c.Objeto("HouseAds/HouseBanner"));
    }

    /// <summary>
    /// Either count reaching five closes the offer: with 2 from the service and 5 watched since,
    /// the larger one decides. Without today's claim there is no offer even at zero.
    /// </summary>
    [Theory]
    // claimed today, counted by the service at start-up, watched since: the offer stands.
    [InlineData(true, 0, 0, true)]
    [InlineData(true, 4, 4, true)]
    [InlineData(true, 5, 5, false)]
    [InlineData(true, 2, 5, false)]
    [InlineData(false, 0, 0, false)]
    public void La_oferta_de_anuncio_se_ofrece_tras_reclamar_el_dia_y_hasta_cinco_anuncios(bool reclamada, int servicioCuenta, int vistos, bool oferta)
    {
        using var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            e.cookiesAceptadas = true;
            e.pais = "empty";
            e.recompensaDiariaObtenida = reclamada;
            e.cantidadAnunciosVistos = servicioCuenta;
            e.anunciosVistosHoy = vistos;
        });
        c.Frames(3);
        Assert.Equal(oferta, c.Visible("BotonesInferiores/BotonAnuncio"));
    }

    /// <summary>
    /// Opens the hub with two advertisements already watched, taps the offer and returns with the
    /// rewarded one on screen. segundos is how long it must be watched, dia picks the day's reward
    /// and cantidad is the amount the card must show. The caller disposes the returned driver.
    /// </summary>
    Conductor Oferta(float segundos, int dia = 1, string cantidad = "50", Action<EstadoJuego>? mas = null)
    {
        var c = Conductor.EnEscena("ComprobarDatos", servicio, e =>
        {
            // The player has to exist in the service for the later writes and reads to find it.
            Jugadores.Crear(servicio, e.usuarioNuevoCreado, "Anuncio" + Guid.NewGuid().ToString("N")[..6]);
            e.cookiesAceptadas = true;
            e.pais = "empty";
            e.esferasenPosesion = 500;
            e.recompensaDiariaObtenida = true;
            e.diasConsecutivos = dia;
            e.anunciosVistosHoy = e.cantidadAnunciosVistos = 2;
            Publicidad.CasaActual!.rewardedSeconds = segundos;
            // Runs last, so a test can override the values above.
            mas?.Invoke(e);
        });
        c.Tocar("BotonesInferiores/BotonAnuncio");
        c.Esperar(() => c.Texto("PanelAnuncioRecompensa/Tarjeta/Cuerpo/Cantidad") == cantidad, "today's reward never showed");
        Assert.Equal("2/5", c.Texto("PanelAnuncioRecompensa/Tarjeta/Cuerpo/Contador"));
        var boton = c.Componente<Button>("PanelAnuncioRecompensa/Tarjeta/Pie/BotonVerAnuncio");
        // The button stays off until the advertisement has loaded; tapping earlier would do
        // nothing useful.
        c.Esperar(() => boton.interactable, "the rewarded advertisement never loaded");
        c.Tocar(boton.gameObject);
        Assert.True(c.Visible(Anuncio));
        Assert.False(boton.interactable);
        return c;
    }

    [Fact]
    public void Un_anuncio_saltado_no_paga_nada_y_deja_el_boton_apagado()
    {
        // Thirty seconds against ten frames: closing now is a skip.
        using var c = Oferta(30f);
        c.Frames(10);
        c.Tocar(Anuncio + "/Close");
        // Time for a wrongly granted reward or write to show up before checking that there is
        // none.
        c.Frames(30);
        Assert.Equal((500, 2), (c.Estado.esferasenPosesion, c.Estado.anunciosVistosHoy));
        Assert.False(c.Componente<Button>("PanelAnuncioRecompensa/Tarjeta/Pie/BotonVerAnuncio").interactable);
        Assert.True(c.Visible("PanelAnuncioRecompensa"));
        Assert.Empty(c.http.De("wsActualizarEsferas"));
    }

    [Fact]
    public void Un_anuncio_visto_entero_paga_la_recompensa_del_dia_una_vez_y_lo_cuenta()
    {
        using var c = Oferta(0.5f);
        var id = c.Estado.usuarioNuevoCreado;
        Assert.Equal("monedas", c.Estado.tipoRecompensaDiariaObtenida);
        // 45 frames are 0.75 s, past the 0.5 s the advertisement needs.
        c.Frames(45);
        c.Tocar(Anuncio + "/Close");
        // Coins go from 500 to 550, the day's coins to 50 and the watched count from 2 to 3.
        Assert.Equal((550, 50, 3), (c.Estado.esferasenPosesion, c.Estado.monedasConseguidasHoy, c.Estado.anunciosVistosHoy));
        Assert.False(c.Visible("PanelAnuncioRecompensa"));
        // Writes leave through the outbox, a frame or two later.
        c.Esperar(() => { c.Frames(1); return c.http.De("wsActualizarRegistroDiario2").Any(); }, "the day's record was never sent");
        Assert.Contains("anunciosVistos=3", Assert.Single(c.http.De("wsActualizarRegistroDiario2")));
        // Reads the stored record back over HTTP, running three frames between reads so the game
        // can keep sending.
        c.Esperar(() => { c.Frames(3); return Jugadores.Registro(servicio, id)["esferasMoradas"] == "550"; }, "the coins never reached the service");
        // Leaves room for a duplicate coin write, which the next check would catch.
        c.Frames(30);
        Assert.Single(c.http.De("wsActualizarEsferas"));
        Assert.Equal(3, Publicidad.Vistos(c.Estado));
    }

    [Theory]
    // day 7 of the table is one chest of dyes, day 5 one dye: the advertisement pays them as the claim does.
    [InlineData(7, "cofre")]
    [InlineData(5, "color")]
    public void En_un_dia_de_cofre_o_de_tinte_el_anuncio_visto_da_lo_mismo_y_lo_muestra(int dia, string clase)
    {
        // Loads the dye table from the service's own catalogue, keeping rows of type "tinte", so
        // the reward has dyes to draw from.
        using var c = Oferta(0.5f, dia, "1", _ =>
        {
            using var semilla = new Semilla(servicio);
            EstadoJuego.dbTinte = new Consulta(semilla.Leer("wsConsultaObjetos")).Filas.Select(EstadoJuego.datosObjetos.DesdeFila)
                .Where(o => o.tipo == "tinte").Select(EstadoJuego.datosTintes.DesdeObjeto).ToList();
        });
        Assert.Equal(clase, c.Estado.tipoRecompensaDiariaObtenida);
        c.Frames(45);
        c.Tocar(Anuncio + "/Close");
        Assert.Equal(3, c.Estado.anunciosVistosHoy);
        Assert.True(c.Hasta(() => c.Visible(PanelCofre.Nombre)), "the chest card never showed what the advertisement gave");
        // One chest of one dye, or one dye: one prize on the card.
        var premios = c.Objeto(PanelCofre.Nombre)!.GetComponent<RecompensaCofre>()!.itemsCofre!.contenido;
        // Counts active children, as the container can also hold inactive ones.
        Assert.Equal(1, Enumerable.Range(0, premios.childCount).Count(i => premios.GetChild(i).gameObject.activeSelf));
        // Once shown, the prizes no longer wait in the state, and the coins stay at 500.
        Assert.Empty(c.Estado.premiosCofre);
        Assert.Equal(500, c.Estado.esferasenPosesion);
        c.Esperar(() => { c.Frames(1); return c.http.De("wsActualizarRegistroDiario2").Any(); }, "the day's record was never sent");
        // The last record sent must carry the new count; earlier ones are not examined.
        Assert.Contains("anunciosVistos=3", c.http.De("wsActualizarRegistroDiario2").Last());
    }
}
