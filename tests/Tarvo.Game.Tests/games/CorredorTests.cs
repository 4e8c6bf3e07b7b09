/*
 * Plays the runner scene through a Conductor and checks jumping, running speed, scoring, crashes,
 * pausing and the spawners. A test opens a fresh scene with Corredor.Abrir, which sets the state
 * before the scene is built, and then usually calls SinGeneradores so that only the pieces it
 * places itself matter. Arrancar gives the first tap and waits for the ground; after that the
 * tests step frames and read the runner's body, the notifications heard and the shared game state.
 * Time.timeScale is global, so a crash or pause in a run stops game time until something restores
 * it.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Tests.Games;

public class CorredorTests
{
    /// <summary>Taps a moment apart from the ground; counts the ones that launched the runner upwards.</summary>
    static int SaltosDeCuatroToques(Conductor c)
    {
        // Four taps are one more than the largest number of jumps expected, so the result shows
        // the limit and not just the number of taps.
        int saltos = 0;
        for (int i = 0; i < 4; i++)
        {
            float antes = c.Cuerpo.velocity.Y;
            c.Saltar();
            // A launch must end above 12 and also gain more than 3 over the speed before the tap.
            // A refused tap during a fast rise, say 14 before and 14 after, passes the first check
            // but not the second, so it is not counted.
            if (c.Cuerpo.velocity.Y > 12f && c.Cuerpo.velocity.Y > antes + 3f) saltos++;
            c.Frames(6);
        }
        return saltos;
    }

    /// <summary>
    /// In the third row another entry stands ahead of the one that gives the extra jump, so the
    /// lookup must find an advantage anywhere in the list.
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("V00000004;01", 3)]
    [InlineData("V00000007;10#V00000004;01", 3)]
    public void Taps_in_the_air_allow_a_double_jump_and_a_third_only_with_the_advantage(string ventajas, int esperados)
    {
        // The callback runs before the scene is loaded, so the advantage is already in the state
        // when the runner is built.
        using var c = Corredor.Abrir(e => e.ventajasActivas = ventajas);
        c.SinGeneradores();
        c.Arrancar();
        Assert.Equal(esperados, SaltosDeCuatroToques(c));

        // Landing gives the jumps back.
        Assert.True(c.Hasta(() => c.Control.enSuelo && c.Cuerpo.velocity.Y <= 0.01f, 5));
        // A few frames on the ground before the second round; equal counts in both rounds prove
        // that landing resets the jumps, whatever the number allowed.
        c.Frames(3);
        Assert.Equal(esperados, SaltosDeCuatroToques(c));
    }

    [Theory]
    [InlineData("", 8f)]
    [InlineData("V00000013;01", 6f)]
    public void The_runner_waits_for_the_first_tap_then_runs_at_its_speed(string ventajas, float velocidad)
    {
        using var c = Corredor.Abrir(e => e.ventajasActivas = ventajas);
        c.SinGeneradores();
        // Half a second at 60 frames a second without input: the runner must neither move nor
        // announce its start.
        c.Frames(30);
        Assert.Equal(0f, c.Cuerpo.velocity.X, 3);
        Assert.Equal(0, c.Contar("PersonajeEmpiezaACorrer"));

        c.Arrancar();
        c.Frames(10);
        // The start is announced once, although both the tap and the landing have happened by now.
        Assert.Equal(1, c.Contar("PersonajeEmpiezaACorrer"));
        Assert.Equal(velocidad, c.Cuerpo.velocity.X, 3);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("V00000005;01", 2)]
    public void The_coin_spawner_drops_a_second_group_with_the_double_coins_advantage(string ventajas, int grupos)
    {
        using var c = Corredor.Abrir(e => e.ventajasActivas = ventajas);
        c.SinGeneradores();
        // SinGeneradores stopped all the spawners; clearing fin wakes only this one, so nothing
        // else can add pieces to the count.
        var generador = GameObject.Find("GeneradorMonedas")!.GetComponent<Generador>()!;
        generador.fin = false;
        // One group holds several items under a common parent, so groups are counted by distinct
        // parents and not by items.
        int antes = Component.FindObjectsOfType<Item>().Select(i => i.transform.parent).Distinct().Count();
        // Called directly instead of waiting for its timer; the CancelInvoke that follows drops
        // any further call it scheduled, so exactly one round is measured.
        generador.Generar();
        generador.CancelInvoke();
        c.Frames(1);
        // Only parents at the root of the scene count as groups, and sorting by X makes the
        // distance between the two checked below positive.
        var nuevos = Component.FindObjectsOfType<Item>().Select(i => i.transform.parent!).Distinct()
            .Where(p => p.parent == null).OrderBy(p => p.position.X).ToList();
        Assert.Equal(grupos, nuevos.Count - antes);
        if (grupos == 2) Assert.Equal(0.8f, nuevos[1].position.X - nuevos[0].position.X, 3);
    }

    [Theory]
    [InlineData("", 5)]
    [InlineData("V00000010;01", 10)]
    public void A_cloud_block_scores_once_however_often_the_feet_land_on_it(string ventajas, int puntos)
    {
        using var c = Corredor.Abrir(e => e.ventajasActivas = ventajas);
        c.SinGeneradores();
        // A cloud right under the standing runner's feet, then the runner dropped onto it.
        var x = c.Personaje.transform.position.X;
        // The child is kept, not the copy's root, because the Bloque checked at the end sits on
        // it.
        var nube = c.Colocar("Nube", new Vector2(x, EscenaGameScene.SueloY)).transform.GetChild(0).gameObject;
        // The runner has not been started, so it has no forward speed and falls the last 0.3 units
        // straight onto the cloud.
        c.Personaje.transform.position = new Vector2(x, EscenaGameScene.SueloY + 2.9f + EscenaGameScene.MedioAlto + 0.3f);
        c.Cuerpo.velocity = Vector2.Zero;
        Assert.True(c.Hasta(() => c.Contar("IncrementarPuntos") > 0, 5), "landing on the cloud scored nothing");

        // Hop on the spot twice more and land again.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(c.Hasta(() => c.Control.enSuelo, 5));
            // The hop is set on the body instead of tapped: a tap would start the run and carry
            // the runner off the cloud.
            c.Cuerpo.velocity = new Vector2(0f, 6f);
            c.Frames(40);
        }
        Assert.Equal(1, c.Contar("IncrementarPuntos"));
        // The notification carries the points as its data, so the doubled award is checked where
        // it is sent and again in the HUD text below.
        Assert.Equal(puntos, c.notas.First(n => n.nombre == "IncrementarPuntos").dato);
        Assert.True(nube.GetComponent<Bloque>()!.haColisionadoConElJugador);
        Assert.Equal(puntos.ToString(), GameObject.Find("HUD/Marcador")!.GetComponent<Tarvo.Engine.UI.Text>()!.text);
    }

    /// <summary>How far ahead the nearest ground rock (or pair of rocks) and hanging rock are, by their group's centre.</summary>
    static (float suelo, float colgante) Rocas(Conductor c)
    {
        // With no rock of a kind in sight its distance stays at float.MaxValue, which the caller's
        // "closer than" checks read as a clear way.
        float x = c.Personaje.transform.position.X, suelo = float.MaxValue, colgante = float.MaxValue;
        foreach (var r in Component.FindObjectsOfType<ChoqueRoca>())
        {
            // Rocks in a pair share a parent, so both give the same distance; a single rock
            // without a parent stands for itself.
            var grupo = r.transform.parent ?? r.transform;
            float d = grupo.position.X - x;
            // A group up to 1.5 units behind still counts, with a negative distance, so the player
            // does not treat the way as clear while passing it.
            if (d < -1.5f) continue;
            if (r.transform.position.Y > EscenaGameScene.SueloY + 1f) colgante = MathF.Min(colgante, d);
            else suelo = MathF.Min(suelo, d);
        }
        return (suelo, colgante);
    }

    /// <summary>
    /// A casual player: jumps over the ground rocks it sees coming, stays down near rocks otherwise,
    /// and elsewhere jumps about once a second without aiming at anything.
    /// </summary>
    [Fact]
    public void A_player_jumping_about_once_a_second_lands_on_a_cloud_in_most_runs()
    {
        const int partidas = 12;
        var conPuntos = new List<int>();
        for (int semilla = 1; semilla <= partidas; semilla++)
        {
            using var c = Corredor.Abrir();
            // Abrir uses the same default seed each time, so the engine's generator is reseeded
            // here to give each run its own layout. The player's rhythm has a separate generator
            // and does not disturb the spawners' sequence.
            Tarvo.Engine.Random.InitState(semilla);
            var ritmo = new System.Random(semilla);
            c.Saltar();
            double inicio = Time.time, proximo = inicio + 0.5 + ritmo.NextDouble();
            // A run ends at the crash, at the first score or after 20 seconds of game time,
            // whichever comes first.
            while (!c.Estado.personajeAChocado && Time.time - inicio < 20.0 && c.Contar("IncrementarPuntos") == 0)
            {
                c.Frames(1);
                var (suelo, colgante) = Rocas(c);
                // At 8 units a second the band from 2.1 to 2.9 lasts a tenth of a second, about
                // six frames, so checking on each frame cannot step over it.
                bool esquivar = c.Control.enSuelo && suelo is > 2.1f and < 2.9f;
                // A dodge goes ahead at once. Any other jump needs its time to have come, no
                // ground rock nearer than 8.5 and no hanging rock nearer than 6. With a ground
                // rock 5 ahead the player waits; at 2.5, standing, it jumps.
                if (!esquivar && (Time.time < proximo || suelo < 8.5f || colgante < 6f)) continue;
                c.Saltar();
                proximo = Time.time + 0.8 + 0.4 * ritmo.NextDouble();
            }
            if (c.Contar("IncrementarPuntos") > 0) conPuntos.Add(semilla);
        }
        // Two thirds of the runs in whole numbers: with 12 runs, 8 scores give 24 >= 24 and pass,
        // 7 give 21 and fail.
        Assert.True(conPuntos.Count * 3 >= partidas * 2, $"only the runs {string.Join(", ", conPuntos)} of {partidas} scored");
    }

    [Fact]
    public void A_sphere_counts_once_and_is_gone()
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        var p = c.Personaje.transform.position;
        c.Colocar("MonedasLinea", new Vector2(p.X + 3f, EscenaGameScene.SueloY - 2.1f + 1.0f));
        c.Arrancar();
        // Ninety frames at 8 units a second carry the runner about 12 units, well beyond the start
        // of the line placed 3 ahead.
        c.Frames(90);
        Assert.Equal(5, c.Contar("IncrementarEsferas"));
        Assert.Equal(5, c.Estado.esferasEnVuelo);
        Assert.Equal(5, c.Estado.esferasRecogidasRozezIze);
        Assert.DoesNotContain(Component.FindObjectsOfType<Item>(), i => i.transform.position.X < c.Personaje.transform.position.X);
    }

    [Fact]
    public void A_head_hit_knocks_the_helmet_off_and_the_game_goes_on_until_the_next_hit()
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        // The helmet is a bare object hung on the head; the tag set next is what FindWithTag looks
        // for after the hit.
        var casco = new GameObject("CascoPrueba", GameObject.Find("Personaje/Cabeza")!.transform);
        casco.tag = "Casco";
        c.Arrancar();

        // A hanging rock over the runner: a jump under it hits it with the head.
        var x = c.Personaje.transform.position.X + 2.2f;
        c.Colocar("RocaColgante", new Vector2(x, EscenaGameScene.SueloY));
        c.Saltar();
        // Kept only for the failure message, to show how high the head came if it missed.
        float maxY = -99f;
        // The first reproSonido is taken as the hit, so this wait depends on nothing earlier in
        // the run having posted one.
        Assert.True(c.Hasta(() => { maxY = Math.Max(maxY, GameObject.Find("Personaje/Cabeza")!.transform.position.Y); return c.Contar("reproSonido") > 0; }, 5),
            "the head never reached the rock: head max y " + maxY + " rock " + x + " runner " + c.Personaje.transform.position + " rocks " + Component.FindObjectsOfType<ChoqueRoca>().Length);
        c.Frames(2);
        Assert.False(c.Estado.personajeAChocado);
        Assert.Equal(0, c.Contar("PersonajeHaMuerto"));
        var colgante = Component.FindObjectsOfType<ChoqueRoca>().Single();
        // The rock is spent: its spikes are hidden while its body stays in view.
        Assert.True(colgante.gastada);
        Assert.False(colgante.transform.Find("Pico")!.gameObject.activeSelf);
        Assert.True(colgante.transform.Find("Base")!.gameObject.activeInHierarchy);
        // The helmet still exists but has lost its tag, so the next head hit finds no protection.
        // It is also detached from the head and has a body of its own.
        Assert.Null(GameObject.FindWithTag("Casco"));
        Assert.Null(casco.transform.parent);
        Assert.NotNull(casco.GetComponent<Rigidbody2D>());
        Assert.Equal("Player", GameObject.Find("Personaje/Cabeza")!.tag);
        Assert.Equal(1f, Time.timeScale);

        // The next head hit is a crash.
        Assert.True(c.Hasta(() => c.Control.enSuelo, 5));
        // Measured again because the runner has moved on since the first rock was placed.
        var x2 = c.Personaje.transform.position.X + 2.2f;
        c.Colocar("RocaColgante", new Vector2(x2, EscenaGameScene.SueloY));
        c.Saltar();
        Assert.True(c.Hasta(() => c.Estado.personajeAChocado, 5), "the second head hit did not end the game");
        // Comparing the filtered list checks both the order and that each notification was sent
        // once over the two hits.
        Assert.Equal(new[] { "GestionNivel", "PersonajeHaMuerto" },
            c.notas.Where(n => n.nombre is "GestionNivel" or "PersonajeHaMuerto").Select(n => n.nombre));
    }

    [Theory]
    [InlineData("RocaPequena")]
    [InlineData("RocaAlta")]
    [InlineData("RocaLarga")]
    public void A_crash_knocks_the_spikes_off_the_rock_it_hit_and_leaves_the_rock_standing(string plantilla)
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        float x = c.Personaje.transform.position.X;
        var golpeada = c.Colocar(plantilla, new Vector2(x + 3f, EscenaGameScene.SueloY));
        // Six units beyond the first rock, so the runner crashes before reaching it and it serves
        // as the untouched comparison.
        var siguiente = c.Colocar(plantilla, new Vector2(x + 9f, EscenaGameScene.SueloY));
        Assert.True(c.Hasta(() => c.Estado.personajeAChocado, 5), "the runner never met the rock");
        Assert.Equal(new[] { "GestionNivel", "PersonajeHaMuerto" },
            c.notas.Where(n => n.nombre is "GestionNivel" or "PersonajeHaMuerto").Select(n => n.nombre));

        var pico = golpeada.transform.Find("Pico")!.gameObject;
        var cuerpo = golpeada.transform.Find("Base")!.gameObject;
        Assert.False(pico.activeSelf);
        Assert.True(pico.GetComponent<Collider2D>()!.isTrigger);
        // The body is drawn where the spikes were, at the same size, and stays.
        Assert.True(cuerpo.activeInHierarchy);
        var dibujo = cuerpo.GetComponent<SpriteRenderer>()!;
        var picos = pico.GetComponent<SpriteRenderer>()!;
        // A different picture with the same size and position: the swap must not make the rock
        // jump or change scale.
        Assert.NotEqual(picos.sprite, dibujo.sprite);
        Assert.Equal((picos.size, pico.transform.position), (dibujo.size, cuerpo.transform.position));
        Assert.Null(cuerpo.GetComponent<Collider2D>());
        // Only the rock that was hit loses its spikes.
        Assert.True(siguiente.transform.Find("Pico")!.gameObject.activeSelf);
    }

    [Fact]
    public void Esc_pauses_resumes_and_answers_the_quit_question_with_no()
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        // The panels start inactive, so they are looked up with the search that includes inactive
        // objects.
        var pausa = GameObject.FindIncludingInactive("Paneles/PanelPausa")!;
        var salir = GameObject.FindIncludingInactive("Paneles/PanelSalir")!;
        var botonPausa = GameObject.FindIncludingInactive("HUD/BotonPausa")!;

        c.Tecla(KeyCode.Escape);
        Assert.True(pausa.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        c.Tecla(KeyCode.Escape);
        Assert.False(pausa.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        c.Tecla(KeyCode.Escape);
        c.Tocar(pausa.transform.Find("Tarjeta/Cuerpo/BotonSalir")!.gameObject);
        // Frames still advance at a time scale of 0, so the panels can change while the game
        // stands still.
        c.Frames(30);
        Assert.True(salir.activeSelf);
        Assert.False(pausa.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // One press answers "No": back to the running game, not to the pause menu.
        c.Tecla(KeyCode.Escape);
        c.Frames(2);
        Assert.False(salir.activeSelf);
        Assert.False(pausa.activeSelf);
        Assert.True(botonPausa.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(c.Estado.salirActivo || c.Estado.juegoPausado || c.Estado.panelActivo);

        // Opening the pause again shows that answering the question left no state behind that
        // blocks the key.
        c.Tecla(KeyCode.Escape);
        Assert.True(pausa.activeSelf);
    }

    [Fact]
    public void The_crash_pauses_and_stops_the_spawners_and_the_backgrounds()
    {
        using var c = Corredor.Abrir();
        // The spawners are left running here, since the test needs a rock from them and then
        // checks that they stop.
        c.Arrancar();
        Assert.True(c.Hasta(() => c.Estado.personajeAChocado, 30), "the runner never met a rock");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.fixedDeltaTime);
        Assert.True(Component.FindObjectsOfType<Generador>().All(g => g.fin));
        Assert.True(c.Personaje.GetComponentInChildren<Animator>(true)!.GetBool("choque"));
        // The end panel follows a moment later, so the crash itself is seen.
        Assert.Null(GameObject.Find("PanelGameOver"));
        Assert.True(c.Hasta(() => GameObject.Find("PanelGameOver") != null, 5), "no end panel");
        // A missing button and an inactive one both count as hidden.
        Assert.False(GameObject.Find("HUD/BotonPausa")?.activeInHierarchy ?? false);

        // Even with time running again nothing new spawns and the layers stand still.
        var capas = Component.FindObjectsOfType<Scroll>().Select(s => s.GetComponent<SpriteRenderer>()!.textureOffset).ToArray();
        // Compared below with "no more than" because rocks may disappear during the wait, but none
        // may be added.
        int rocas = Component.FindObjectsOfType<ChoqueRoca>().Length;
        // The crash set both time values to 0; they are restored so that the 300 frames, about 5
        // seconds, would let a live spawner or layer show itself.
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        c.Frames(300);
        Assert.True(Component.FindObjectsOfType<ChoqueRoca>().Length <= rocas);
        Assert.Equal(capas, Component.FindObjectsOfType<Scroll>().Select(s => s.GetComponent<SpriteRenderer>()!.textureOffset).ToArray());
        Assert.Equal(1, c.Contar("PersonajeHaMuerto"));

        // "Play again" without energy: the warning opens, and closing it leaves the finished game paused.
        PausaJuego.Parar();
        // Without energy the button's handler must open the warning instead of loading the level,
        // which the unchanged pause confirms afterwards.
        c.Estado.energiaActual = 0;
        c.Estado.contadorEnergia = 300f;
        GameObject.Find("PanelGameOver/Pie/BotonJugar")!.GetComponent<BotonCargarEscena>()!.CargarNivelJuego();
        var aviso = GameObject.Find("Paneles/PanelAvisoFaltaEnergia")!;
        aviso.GetComponent<PanelAvisoEnergia>()!.Cerrar();
        c.Frames(5);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(EscenaGameScene.Nombre, SceneManager.activeSceneName);
        Assert.False(aviso.activeSelf);
    }
}
