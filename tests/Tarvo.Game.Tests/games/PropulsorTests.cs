/*
 * Plays the jet-pack game in its real scene and checks its scoring, flight, pause, crash, jet-pack
 * colour and the reuse of its cave pieces. Each test opens the scene through Abrir, most then call
 * SinGeneradores, and the space key stands for a tap: the first starts the flight, later ones push
 * up. Scoring depends on physics steps and not on frames, so ContadorPasos counts them inside the
 * scene and PasosHasta waits for a number of them. The last test describes a piece as lines of
 * text with Contenido, to compare a pooled copy with a new one.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Games;

/// <summary>Counts the physics steps of the scene it lives in.</summary>
sealed class ContadorPasos : Behaviour
{
    /// <summary>
    /// Counts from the moment the object is added and is never reset, so tests work with
    /// differences.
    /// </summary>
    public int pasos;
    protected override void FixedUpdate() => pasos++;
}

public class PropulsorTests
{
    /// <summary>
    /// The scene has already run two frames on return, with a physics step of 0.02 seconds: a
    /// hundred steps are two seconds of play.
    /// </summary>
    static Conductor Abrir(Action<EstadoJuego>? preparar = null) => Juegos.Abrir(Minijuegos.Propulsor, preparar);

    /// <summary>
    /// Called after Abrir, so that the counter lives in the loaded game scene.
    /// </summary>
    static ContadorPasos Contador() => new GameObject("Pasos").AddComponent<ContadorPasos>();

    /// <summary>
    /// Waits for that many further steps, counted from now. The test is at least, not equal,
    /// because one frame may run more than one step.
    /// </summary>
    static void PasosHasta(Conductor c, ContadorPasos p, int pasos)
    {
        int objetivo = p.pasos + pasos;
        Assert.True(c.Hasta(() => p.pasos >= objetivo, 20), "the physics steps stopped");
    }

    /// <summary>
    /// Waiting 20 steps and flying 70 makes 90, no points yet; 20 and 90 pass one hundred, 5
    /// points; 20 and 390 pass four, 20 points. After a payment the next hundred starts afresh: 150
    /// waited pay at the tap, and 97 steps later there are still only 5 points, although 247 steps
    /// have passed since the start. At 104 the second payment has come.
    /// </summary>
    [Theory]
    // Steps waited before the start tap, steps flown after it, points.
    [InlineData(150, 3, 5)]      // waited over two seconds: the first points come at once
    [InlineData(150, 97, 5)]
    [InlineData(150, 104, 10)]
    [InlineData(20, 70, 0)]      // the count runs from the scene start, not from the tap
    [InlineData(20, 90, 5)]
    [InlineData(20, 390, 20)]
    public void Distance_scores_five_points_every_hundred_physics_steps_with_the_jet_pack_on(int espera, int vuelo, int puntos)
    {
        using var c = Abrir();
        c.SinGeneradores();
        var p = Contador();
        c.Frames(1);
        PasosHasta(c, p, espera);
        // Even after 150 steps nothing is paid before the tap.
        Assert.Equal(0, c.Puntos());
        c.Tecla(KeyCode.Space);
        Assert.True(c.Controlador().propulsor);
        // One step back, so that the latest step already counted when the tap returns belongs to
        // the flight: for 3 steps the wait ends when the counter has grown by 2.
        int desde = p.pasos - 1;
        Assert.True(c.Hasta(() => p.pasos - desde >= vuelo, 20));
        Assert.Equal(puntos, c.Puntos());
    }

    [Fact]
    public void The_distance_points_pop_stays_over_the_skeleton_while_the_camera_flies_on()
    {
        using var c = Abrir();
        c.SinGeneradores();
        var p = Contador();
        c.Frames(1);
        // Over a hundred steps of waiting make the first points, and so their pop, come right
        // after the tap.
        PasosHasta(c, p, 150);
        c.Tecla(KeyCode.Space);
        TextoFlotante? texto = null;
        Assert.True(c.Hasta(() => (texto = Component.FindObjectsOfType<TextoFlotante>().FirstOrDefault()) != null, 5), "no points pop");
        // Most of its life later the skeleton has flown several metres; the pop went with it.
        var x0 = c.Jugador().transform.position.X;
        c.Frames(40);
        // At speed 8 a step moves 0.16, so 3 units are about 19 steps; a pop left behind in the
        // world would be clearly off by then.
        Assert.True(c.Jugador().transform.position.X - x0 > 3f, "the skeleton did not fly on");
        // Both places are compared on the screen, since the pop is drawn by the interface and the
        // skeleton by the camera.
        var dibujado = texto!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var sobre = Camera.main!.WorldToScreenPoint(c.Jugador().transform.position);
        Assert.InRange(dibujado.X, sobre.X - 30f, sobre.X + 30f);
    }

    [Fact]
    public void Without_a_tap_nothing_scores_and_a_pause_stops_the_count()
    {
        using var c = Abrir();
        c.SinGeneradores();
        var p = Contador();
        c.Frames(1);
        // Three times the scoring distance without a tap: neither points nor speed.
        PasosHasta(c, p, 300);
        Assert.Equal(0, c.Puntos());
        Assert.Equal(0f, c.CuerpoJugador().velocity.X, 3);

        c.Tecla(KeyCode.Space);
        // The points owed for the long wait are paid within these frames, which also starts the
        // next hundred.
        c.Frames(3);
        int puntos = c.Puntos();
        Assert.Equal(5, puntos);
        PausaJuego.Alternar();
        // The controller's own step count is watched as well, because points alone would not show
        // a count that went on quietly during the pause.
        int contador = c.Controlador().contadorPuntuacion;
        c.Frames(400);
        Assert.Equal(puntos, c.Puntos());
        Assert.Equal(contador, c.Controlador().contadorPuntuacion);
        PausaJuego.Correr();
        // One step more than a hundred, enough for exactly one further payment.
        PasosHasta(c, p, 101);
        Assert.Equal(puntos + 5, c.Puntos());
    }

    /// <summary>
    /// Follows height and speed through the start tap, a climb and a fall; the speed to the right
    /// must stay 8 throughout.
    /// </summary>
    [Fact]
    public void The_start_tap_only_lights_the_jet_pack_later_taps_push_up_and_without_them_it_falls_while_flying_right()
    {
        using var c = Abrir();
        c.SinGeneradores();
        var y0 = c.Jugador().transform.position.Y;
        c.Tecla(KeyCode.Space);
        Assert.Equal(1, c.Contar("PersonajeEmpiezaACorrer"));
        c.Frames(10);
        Assert.Equal(8f, c.CuerpoJugador().velocity.X, 3);
        // The small margin allows for settling on the floor, not for a push.
        Assert.True(c.Jugador().transform.position.Y < y0 + 0.05f, "the start tap pushed the skeleton up");

        // Up from the floor with a few taps, then a free fall that keeps the speed to the right.
        for (int i = 0; i < 4; i++) { c.Tecla(KeyCode.Space); c.Frames(6); }
        float alto = c.Jugador().transform.position.Y;
        Assert.True(alto > y0 + 1.5f, "taps did not lift the skeleton: " + alto);
        c.Tecla(KeyCode.Space);
        Assert.True(c.CuerpoJugador().velocity.Y > 6f);
        // No taps here, so the speed has to turn from above 6 upwards to below -3.
        c.Frames(40);
        Assert.True(c.CuerpoJugador().velocity.Y < -3f);
        Assert.Equal(8f, c.CuerpoJugador().velocity.X, 3);
        // The climbing taps must not announce the start of the run again.
        Assert.Equal(1, c.Contar("PersonajeEmpiezaACorrer"));
    }

    [Fact]
    public void A_stalactite_ends_the_game_through_the_frame_and_later_taps_and_steps_do_nothing()
    {
        using var c = Abrir();
        c.SinGeneradores();
        c.Tecla(KeyCode.Space);
        var pj = c.Jugador().transform.position;
        var columna = new GameObject("Prueba");
        // Stands 4 units ahead, about 25 steps at speed 8, and reaches from just under the floor
        // to 3 above it, so a skeleton flying low cannot miss it.
        EscenaRadirAzi.Pico(columna, null, false, pj.X + 4f, EscenaRadirAzi.SueloY - 0.3f, EscenaRadirAzi.SueloY + 3f, 1.4f);
        Assert.True(c.Hasta(() => Juego.Estado.personajeAChocado, 5), "the stalagmite did not stop the flight");
        c.Frames(2);
        // Exactly once each: the frame must not end the game twice for one crash.
        Assert.Equal(1, c.Contar("GestionNivel"));
        Assert.Equal(1, c.Contar("PersonajeHaMuerto"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, c.CuerpoJugador().velocity.X, 3);
        int puntos = c.Puntos();
        // With time stopped and the game over, neither a tap nor 200 frames may add points.
        c.Tecla(KeyCode.Space);
        c.Frames(200);
        Assert.Equal(puntos, c.Puntos());
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f, 0.5f)]
    [InlineData(60, 1f, 0.4f, 0f)]
    [InlineData(250, 1f, 0.922f, 0.016f)]
    [InlineData(300, 0f, 1f, 1f)]
    public void The_jet_pack_the_skeleton_wears_takes_the_colour_of_the_record(int record, float r, float g, float b)
    {
        // The record goes into the state before the scene is built, because the colour is read
        // straight after opening.
        using var c = Abrir(e => e.puntuacionMaximaRadirAzi = record);
        // Inactive children are searched too, since the jet pack need not be showing before the
        // start tap.
        var sprite = c.Jugador().GetComponentsInChildren<SpriteRenderer>(true).First(s => s.sprite == "Personaje/propulsor");
        Assert.Equal(new Color(r, g, b, 1f), sprite.color);
    }
    /// <summary>What a piece holds, object by object: names, flags, places and the settings its layout writes.</summary>
    static List<string> Contenido(GameObject pieza)
    {
        // a collider's box about its object
        static string Caja(Rect b, Vector2 o) => $"{b.xMin - o.X:0.000},{b.yMin - o.Y:0.000},{b.xMax - o.X:0.000},{b.yMax - o.Y:0.000}";
        // One line for each object, parents before children and children in their order, so two
        // pieces can be compared line by line.
        var filas = new List<string>();
        void Fila(GameObject go, string ruta)
        {
            var t = go.transform;
            // a floating sphere's place without its bob (the two copies bob at different moments)
            var sitio = t.localPosition;
            // The bob is amplitude times the sine of four times the time plus the phase; taking it
            // away leaves the resting height. The phase is still compared, in its own entry below.
            if (go.GetComponent<FlotarEsfera>() is { } bob) sitio.Y -= bob.amplitud * MathF.Sin(Time.time * 4f + bob.fase);
            var fila = $"{ruta} active={go.activeSelf} at={sitio.X:0.0000},{sitio.Y:0.0000} rot={t.localRotation}";
            // Component types without a case add nothing, so a new piece component whose settings
            // vary needs its own case here to be compared.
            foreach (var c in go.GetComponents<Component>())
                fila += c switch
                {
                    SpriteRenderer r => $" sprite={r.sprite} size={r.size}",
                    PolygonCollider2D pc => $" poly={string.Join(";", pc.points)} on={pc.enabled} trigger={pc.isTrigger} bounds={Caja(pc.bounds, t.position)}",
                    CircleCollider2D cc => $" circle={cc.radius} on={cc.enabled} trigger={cc.isTrigger} bounds={Caja(cc.bounds, t.position)}",
                    ChoqueRoca ch => $" gastada={ch.gastada}",
                    GiroLento g => $" giro={g.velocidad}",
                    FlotarEsfera f => $" fase={f.fase}",
                    PiezaCueva pz => $" centro={pz.centroLibre}",
                    _ => "",
                };
            filas.Add(fila);
            for (int i = 0; i < t.childCount; i++) Fila(t.GetChild(i).gameObject, ruta + "/" + t.GetChild(i).name);
        }
        Fila(pieza, "");
        return filas;
    }

    /// <summary>
    /// Lays out a used pooled copy and a new one from the same seed and expects the same
    /// description, so any state left over from play shows as a difference.
    /// </summary>
    [Theory]
    [InlineData("Columna")]
    [InlineData("RocaLava")]
    public void A_piece_handed_out_again_is_laid_out_as_a_new_copy_would_be(string nombre)
    {
        using var c = Abrir();
        c.SinGeneradores();
        c.Frames(1);
        var plantilla = GameObject.FindIncludingInactive("Plantillas/" + nombre)!;
        var dificultad = Component.FindObjectOfType<DificultadPropulsor>()!;
        var donde = c.Jugador().transform.position + new Vector2(30f, 0f);
        GameObject Copia(bool reutilizada, int semilla)
        {
            // The layout depends on the last free centre and on the random numbers, so both are
            // set before each copy; otherwise equal seeds could still give different pieces.
            dificultad.ultimoCentro = 0.5f;
            Tarvo.Engine.Random.InitState(semilla);
            var copia = reutilizada ? GameObject.InstantiatePooled(plantilla) : GameObject.Instantiate(plantilla);
            // Placed before it is switched on, so that code run on activation already sees the
            // final position.
            copia.transform.position = donde;
            copia.SetActive(true);
            c.Frames(2);
            return copia;
        }

        // A copy that was played: a sphere taken, a spike or the rock spent, then given back.
        var jugada = Copia(true, 1);
        var esfera = jugada.GetComponentInChildren<Item>()!.gameObject;
        esfera.SetActive(false);
        foreach (var ch in jugada.GetComponentsInChildren<ChoqueRoca>()) ch.gastada = true;
        GameObject.ReturnToPool(jugada);
        c.Frames(2);

        var otraVez = Copia(true, 7);
        // Proves that the pool gave back the played object; with another one the comparison would
        // say nothing about reuse.
        Assert.Same(jugada, otraVez);
        var rearmada = Contenido(otraVez);
        // Described first, then destroyed instead of returned, so the new copy is laid out without
        // the old one beside it.
        GameObject.Destroy(otraVez);
        c.Frames(1);
        var nueva = Contenido(Copia(false, 7));
        Assert.Equal(nueva, rearmada);
    }
}
