/*
 * Checks the frame shared by the minigames one piece at a time: score keeping, scene buttons and
 * their energy, lives, the safety zone and the end panel. Marcador and Vidas build a Conductor,
 * its EstadoJuego and the few objects a piece needs, wired by hand instead of loaded from a game
 * scene. A test then posts notifications by name through Publicar, or calls the component
 * directly, and reads the state and the objects back. The notification centre, the clock and the
 * ad service are reached through static members, so each test disposes its Conductor and the ad
 * test also clears the service it sets.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Games;

/// <summary>The frame's pieces in small scenes of their own, through the real notification centre.</summary>
public class MarcoTests
{
    /// <summary>
    /// Posts as a game object would: the centre wants a component as sender, so each call makes a
    /// new Emisor object just to have one.
    /// </summary>
    static void Publicar(string nombre, object? dato = null)
    {
        var emisor = new GameObject("Emisor").AddComponent<OidoNotificaciones>();
        NotificationCenter.DefaultCenter.PostNotification(emisor, nombre, dato);
    }

    /// <summary>
    /// Builds a score keeper with its two labels. The game is set to GameScene first, so points and
    /// spheres go to the RozezIze counters, and preparar runs before Puntuacion exists, so the
    /// component finds the prepared record and advantages from its first moment.
    /// </summary>
    static (Conductor h, EstadoJuego e, Puntuacion p) Marcador(Action<EstadoJuego> preparar)
    {
        var h = new Conductor();
        var e = h.CrearEstado();
        e.juego = "GameScene";
        preparar(e);
        var go = new GameObject("Puntuacion");
        var marcador = new GameObject("Marcador", go.transform).AddComponent<Text>();
        var esferas = new GameObject("Esferas", go.transform).AddComponent<Text>();
        var p = go.AddComponent<Puntuacion>();
        p.marcador = marcador;
        p.esferas = esferas;
        // Gives the new components a frame before a test posts to them.
        h.Frames(1);
        return (h, e, p);
    }

    /// <summary>
    /// The comparison is strict: 120 points against a record of 120 is no new record, 121 is one
    /// and replaces it. With 0 points nothing is posted, so that row is a death without any score.
    /// The general record must equal the game's record in all three rows, also when no record was
    /// beaten.
    /// </summary>
    [Theory]
    [InlineData(120, 120, false, 120)]
    [InlineData(121, 120, true, 121)]
    [InlineData(0, 0, false, 0)]
    public void Only_a_score_above_the_record_is_a_new_record(int puntos, int record, bool nuevo, int recordFinal)
    {
        var (h, e, p) = Marcador(e => e.puntuacionMaxima = record);
        using var _ = h;
        if (puntos > 0) Publicar("IncrementarPuntos", puntos);
        Publicar("PersonajeHaMuerto");
        Assert.Equal(nuevo, e.superaRecord);
        Assert.Equal(recordFinal, e.puntuacionMaxima);
        Assert.Equal(recordFinal, e.puntuacionMaximaGeneral);
    }

    /// <summary>
    /// Advantages are code;value entries joined by #, and V00000007 carries the percentage. The
    /// fraction is dropped: 10% of 5 is 0.5 and leaves 5, 10% of 10 gives 11, 25% of 4 gives 5. The
    /// row with two entries shows that the percentage is found behind another advantage: 50% of 10
    /// gives 15.
    /// </summary>
    [Theory]
    [InlineData("", 5, 5)]
    [InlineData("V00000007;10", 5, 5)]
    [InlineData("V00000007;10", 10, 11)]
    [InlineData("V00000007;25", 4, 5)]
    [InlineData("V00000001;01#V00000007;50", 10, 15)]
    [InlineData("V00000007;5", 10, 10)]
    public void The_experience_advantage_adds_its_percentage_truncated(string ventajas, int puntos, int esperados)
    {
        var (h, e, p) = Marcador(e => e.ventajasActivas = ventajas);
        using var _ = h;
        Publicar("IncrementarPuntos", puntos);
        // The increased number, not the posted one, must reach the keeper, the flight score,
        // today's experience, the game's experience and the label. They all start from zero here,
        // so one post makes them equal.
        Assert.Equal(esperados, p.puntuacion);
        Assert.Equal(esperados, e.puntuacionEnVuelo);
        Assert.Equal(esperados, e.expConseguidaHoy);
        Assert.Equal(esperados, e.experienciaObtenidaRozezIze);
        Assert.Equal(esperados.ToString(), p.marcador!.text);
    }

    /// <summary>
    /// One sphere is posted with 50 already owned. It counts as 1, or as 2 with V00000001, so the
    /// purse ends at 51 or 52.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("V00000001;01", 2)]
    public void Spheres_count_double_with_the_double_coins_advantage_and_are_paid_once(string ventajas, int esperadas)
    {
        var (h, e, p) = Marcador(e => { e.ventajasActivas = ventajas; e.esferasenPosesion = 50; });
        using var _ = h;
        Publicar("IncrementarEsferas", 1);
        // The keeper, the flight count and the game's own counter move as soon as the sphere is
        // taken; the purse and today's coins are checked only after the death, which pays them.
        Assert.Equal(esperadas, p.puntuaEsferas);
        Assert.Equal(esperadas, e.esferasEnVuelo);
        Assert.Equal(esperadas, e.esferasRecogidasRozezIze);

        Publicar("PersonajeHaMuerto");
        Assert.Equal(50 + esperadas, e.esferasenPosesion);
        Assert.Equal(esperadas, e.monedasConseguidasHoy);

        // A second death in the same game posts the results again but pays no spheres twice.
        Publicar("PersonajeHaMuerto");
        Assert.Equal(50 + esperadas, e.esferasenPosesion);
        Assert.Equal(esperadas, e.monedasConseguidasHoy);
    }

    /// <summary>
    /// The same button is pressed twice: with 2 energy against a cost of 3 it must refuse, with 10
    /// it must charge and leave 7.
    /// </summary>
    [Fact]
    public void A_game_button_refuses_when_energy_is_short_and_spends_it_otherwise()
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        h.host.SceneManager.Register("GameScene", s => s.Create("Escena de juego"));
        e.energiaActual = 2;
        e.energiaTotal = 10;
        e.valorContador = e.contadorEnergia = 300f;
        e.nivelActual = "4";
        var aviso = new GameObject("Aviso");
        aviso.SetActive(false);
        var boton = new GameObject("Boton").AddComponent<BotonCargarEscena>();
        boton.nombreEscenaParaCargar = "GameScene";
        boton.consumoEnergia = 3;
        boton.panelAvisoFaltaEnergia = aviso;
        h.Frames(1);
        // Remembered before the first press, to prove after two more frames that the refusal
        // loaded no scene.
        string escena = SceneManager.activeSceneName;

        boton.CargarNivelJuego();
        h.Frames(2);
        Assert.True(aviso.activeSelf);
        Assert.Equal(2f, e.energiaActual);
        Assert.Equal(0, e.partidasRozezIze);
        Assert.Equal(escena, SceneManager.activeSceneName);
        // A refusal freezes the hub through both time settings and the pause flag, so closing the
        // warning has to undo the pause before play can go on.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.fixedDeltaTime);
        Assert.True(e.juegoPausado);

        // The warning's close lets the hub run again.
        aviso.AddComponent<PanelAvisoEnergia>().Cerrar();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(e.juegoPausado);

        e.energiaActual = 10;
        // Raised on purpose: entering a game must clear a level-up left over from the previous
        // one.
        e.subeNivel = true;
        boton.CargarNivelJuego();
        // These values are read before another frame runs, so the charge and the counters must be
        // written inside the call itself. The level \"4\" is copied as the level before the game;
        // the scene is checked only two frames later.
        Assert.Equal(7f, e.energiaActual);
        Assert.Equal(3, e.energiaGastadaHoy);
        Assert.Equal(1, e.partidasRozezIze);
        Assert.Equal(1, e.numeroPartidasHoy);
        Assert.False(e.subeNivel);
        Assert.Equal("4", e.nivelAntesPartida);
        Assert.NotNull(e.fechaInicioContador);
        h.Frames(2);
        Assert.Equal("GameScene", SceneManager.activeSceneName);
    }

    /// <summary>
    /// Going to ComprobarDatos puts idiomaAnterior back into idioma, here SPANISH over FRENCH, and
    /// must not count as a game played.
    /// </summary>
    [Fact]
    public void A_free_button_to_the_hub_restores_the_previous_language_and_touches_no_energy()
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        h.host.SceneManager.Register("ComprobarDatos", s => s.Create("Hub"));
        e.energiaActual = 5;
        e.energiaTotal = 10;
        e.valorContador = e.contadorEnergia = 300f;
        e.idioma = "FRENCH";
        e.idiomaAnterior = "SPANISH";
        // The energy cost and the warning panel are left at their defaults, which is what makes
        // this button free.
        var boton = new GameObject("Boton").AddComponent<BotonCargarEscena>();
        boton.nombreEscenaParaCargar = "ComprobarDatos";
        h.Frames(1);
        boton.CargarNivelJuego();
        h.Frames(2);
        Assert.Equal("SPANISH", e.idioma);
        Assert.Equal(5f, e.energiaActual);
        Assert.Equal(0, e.numeroPartidasHoy);
        Assert.Equal("ComprobarDatos", SceneManager.activeSceneName);
    }

    /// <summary>
    /// Builds the lives panel with ten holders, each with one icon, and starts listening to the
    /// notifications that losing lives can cause. The player owns 3 lives; actuales sets how many
    /// are left.
    /// </summary>
    static (Conductor h, EstadoJuego e, ControlVidas vidas) Vidas(int actuales)
    {
        var h = new Conductor();
        var e = h.CrearEstado();
        e.juego = "RadirAzi";
        e.vidasEnPosesion = 3;
        e.vidasActuales = actuales;
        var panel = new GameObject("Vidas");
        var vidas = panel.AddComponent<ControlVidas>();
        // Listed in order so that index i fills the matching list: the icon under Vida1 goes to
        // vida1, the one under Vida10 to vida10.
        var listas = new[] { vidas.vida1, vidas.vida2, vidas.vida3, vidas.vida4, vidas.vida5, vidas.vida6, vidas.vida7, vidas.vida8, vidas.vida9, vidas.vida10 };
        for (int i = 0; i < 10; i++)
        {
            var soporte = new GameObject("Vida" + (i + 1), panel.transform);
            // Holders start hidden, so the ones a test finds active were switched on by
            // ControlVidas.
            soporte.SetActive(false);
            vidas.panelVidas.Add(soporte);
            listas[i].Add(new GameObject("Icono", soporte.transform));
        }
        h.Oir("RestarVida", "PersonajeHaMuerto", "GestionNivel");
        return (h, e, vidas);
    }

    /// <summary>
    /// Starts with two lives and loses both, following the icons and the order of the
    /// notifications.
    /// </summary>
    [Fact]
    public void Losing_lives_hides_their_icons_and_the_last_one_ends_the_game()
    {
        var (h, e, vidas) = Vidas(2);
        using var _ = h;
        var notas = h.notas;
        // The holders shown follow the lives left, 2, and not the 3 owned.
        Assert.Equal(new[] { true, true, false }, vidas.panelVidas.Take(3).Select(v => v.activeSelf));

        Publicar("RestarVida");
        Assert.Equal(1, e.vidasActuales);
        // The icon that goes is the one numbered as the count before the loss: from 2 to 1 it is
        // vida2, from 1 to 0 it is vida1.
        Assert.False(vidas.vida2[0].activeSelf);
        Assert.True(vidas.vida1[0].activeSelf);

        Publicar("RestarVida");
        Assert.Equal(0, e.vidasActuales);
        Assert.False(vidas.vida1[0].activeSelf);
        // The last life does not end the game in the same call; the death must arrive during the
        // frames that follow.
        Assert.DoesNotContain(notas, n => n.Item1 == "PersonajeHaMuerto");
        h.Frames(70);
        // The whole sequence is compared, so an extra or repeated notification fails too. The
        // death comes before GestionNivel, which carries 0.
        Assert.Equal(new[] { "RestarVida", "RestarVida", "PersonajeHaMuerto", "GestionNivel" }, notas.Select(n => n.Item1));
        Assert.Equal(0, notas[3].Item2);
    }

    /// <summary>
    /// With 11 lives, one more than the panel has holders, RestarVida leaves the count at 11 and
    /// all ten holders stay on.
    /// </summary>
    [Fact]
    public void More_than_ten_lives_left_loses_none()
    {
        var (h, e, vidas) = Vidas(11);
        using var _ = h;
        Publicar("RestarVida");
        Assert.Equal(11, e.vidasActuales);
        Assert.All(vidas.panelVidas, v => Assert.True(v.activeSelf));
    }

    /// <summary>
    /// Drops a body with a tagged foot onto the zone twice: the first fall costs a life and bounces
    /// it, the second finds one life left and lets it through.
    /// </summary>
    [Fact]
    public void The_safety_zone_bounces_the_character_up_for_a_life_while_more_than_one_is_left()
    {
        var (h, e, vidas) = Vidas(2);
        using var _ = h;
        var personaje = new GameObject("Personaje");
        personaje.transform.position = new Vector2(0f, 3f);
        var rb = personaje.AddComponent<Rigidbody2D>();
        rb.gravityScale = 3f;
        var pie = new GameObject("PieDer", personaje.transform);
        pie.tag = "PieDerecho";
        // The collider that touches the zone sits on the child tagged PieDerecho and moves with
        // the parent's body.
        pie.AddComponent<BoxCollider2D>().size = new Vector2(0.3f, 0.2f);
        var zona = new GameObject("SalvaVidas");
        zona.transform.position = new Vector2(0f, -3f);
        var caja = zona.AddComponent<BoxCollider2D>();
        caja.size = new Vector2(20f, 1f);
        // As a trigger the zone does not carry the body, which the second fall needs to get below
        // it.
        caja.isTrigger = true;
        zona.AddComponent<SalvaVidas>().personaje = personaje;
        h.Frames(1);

        Assert.True(h.Hasta(() => e.vidasActuales == 1, 5), "the zone took no life");
        // The body was falling when it touched the zone, so an upward speed can only come from the
        // bounce.
        Assert.True(rb.velocity.Y > 5f, "the character was not bounced up");
        Assert.False(vidas.vida2[0].activeSelf);

        // Falling through again with one life left does nothing.
        Assert.True(h.Hasta(() => personaje.transform.position.Y < -4f, 5));
        h.Frames(10);
        Assert.Equal(1, e.vidasActuales);
        Assert.True(vidas.vida1[0].activeSelf);
    }

    /// <summary>
    /// An ad service that always has an interstitial ready, so whether one is shown depends only on
    /// the panel; mostrados counts them.
    /// </summary>
    sealed class AnunciosDePrueba : IBannerInterstitialAds
    {
        public int mostrados;
        public void Initialize(Action? onComplete) => onComplete?.Invoke();
        public bool HasBanner(string unitId) => false;
        public void LoadBanner(string unitId, BannerPosition position) { }
        public void ShowBanner(string unitId) { }
        public void HideBanner(string unitId) { }
        public void DestroyBanner(string unitId) { }
        public void LoadInterstitial(string unitId) { }
        public bool IsInterstitialLoaded(string unitId) => true;
        public void ShowInterstitial(string unitId) => mostrados++;
#pragma warning disable CS0067
        /// <summary>
        /// The interface demands these events, but the fake raises none of them, hence the silenced
        /// warning about unused events.
        /// </summary>
        public event Action<string>? BannerLoaded;
        public event Action<string, string>? BannerFailedToLoad;
        public event Action<string>? BannerOpened;
        public event Action<string>? BannerClosed;
        public event Action<string>? InterstitialLoaded;
        public event Action<string, string>? InterstitialFailedToLoad;
        public event Action<string>? InterstitialOpened;
        public event Action<string>? InterstitialClosed;
#pragma warning restore CS0067
    }

    /// <summary>
    /// Games are summed over the minigames: 9 is 7 of one and 2 of another, and as a multiple of
    /// three it shows an ad. 10 does not, and publicidad \"NO\" stops the ad even at 9.
    /// </summary>
    [Theory]
    [InlineData(9, "SI", 1)]
    [InlineData(12, "SI", 1)]
    [InlineData(10, "SI", 0)]
    [InlineData(9, "NO", 0)]
    public void The_end_panel_shows_values_and_an_interstitial_every_third_game(int partidas, string publicidad, int anuncios)
    {
        var (h, e, p) = Marcador(e =>
        {
            e.partidasRozezIze = partidas - 2;
            e.partidasDudavAded = 2;
            e.publicidad = publicidad;
            e.puntuacionMaxima = 7;
        });
        using var _ = h;
        var ads = new AnunciosDePrueba();
        AnunciosJuego.Servicio = ads;
        try
        {
            Publicar("IncrementarPuntos", 9);
            Publicar("IncrementarEsferas", 3);
            // The death is posted before the panel opens, because it settles the record of 9 over
            // 7 that the panel then shows.
            Publicar("PersonajeHaMuerto");
            // The service is static, so the finally block clears it even when an assertion fails.
            var panel = new GameObject("PanelGameOver");
            // Built while inactive, so the panel fills its labels and decides on the ad only when
            // it is switched on below, with its fields already set.
            panel.SetActive(false);
            var valores = panel.AddComponent<ActualizarValoresGameOver>();
            valores.total = new GameObject("Total", panel.transform).AddComponent<Text>();
            valores.record = new GameObject("Record", panel.transform).AddComponent<Text>();
            valores.esferas = new GameObject("Esferas", panel.transform).AddComponent<Text>();
            valores.nuevoRecord = new GameObject("Nuevo", panel.transform);
            valores.nuevoRecord.SetActive(false);
            valores.puntuacion = p;
            h.Frames(1);
            panel.SetActive(true);
            h.Frames(1);
            Assert.Equal(anuncios, ads.mostrados);
            Assert.Equal(("9", "9", "3"), (valores.total.text, valores.record.text, valores.esferas.text));
            Assert.True(valores.nuevoRecord.activeSelf);
        }
        finally { AnunciosJuego.Servicio = null; }
    }
}
