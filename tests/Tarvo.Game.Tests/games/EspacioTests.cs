/*
 * Plays the space minigame through a Conductor and checks the shot, the asteroids, the steering,
 * the crash and the ship's colours. Most tests start from the local Abrir, which empties the field
 * and waits until the start tap's shot is back. The game has one reusable shot object: active
 * means flying, inactive means waiting at the muzzle, and the helpers rely on that to know when
 * the next shot may be fired. Positions are compared with the camera's or the shot's, because the
 * ship drifts on all the time.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Tests.Games;

public class EspacioTests
{
    static Conductor Abrir(Action<EstadoJuego>? preparar = null)
    {
        var c = Juegos.Abrir(Minijuegos.Espacio, preparar);
        c.SinGeneradores();
        // Stopping the spawners does not remove asteroids already on the field; one of them could
        // stop a shot or hit the ship during a test.
        foreach (var a in Component.FindObjectsOfType<DisparoAsteroide>()) Component.Destroy(a.gameObject);
        // The start tap fires too: the shot comes back before a test begins.
        c.Tecla(KeyCode.Space);
        Assert.True(c.Hasta(() => !Disparo().activeSelf, 5));
        c.Frames(1);
        return c;
    }

    /// <summary>
    /// The full type name is needed because this method has the same name as the class. The search
    /// includes inactive objects, as the shot is inactive while it waits.
    /// </summary>
    static GameObject Disparo() => GameObject.FindIncludingInactive(Tarvo.Game.Disparo.NombreDisparo)!;

    /// <summary>A still asteroid of a size, straight ahead of the cannon.</summary>
    static DisparoAsteroide Asteroide(Conductor c, string tam, float distancia = 6f)
    {
        var t = GameObject.FindIncludingInactive("Plantillas/Asteroide_" + tam)!;
        var copia = GameObject.Instantiate(t);
        copia.SetActive(true);
        // One frame passes before the speed is overridden, so that the copy's own start-up cannot
        // replace it afterwards.
        c.Frames(1);
        // It keeps its distance: it drifts with the ship.
        copia.GetComponent<DerivaAsteroide>()!.velocidad = -Minijuegos.Espacio.velocidad;
        // Placed relative to the waiting shot, so the asteroid lies on the line of fire wherever
        // the ship has drifted to.
        copia.transform.position = Disparo().transform.position + new Vector2(distancia, 0f);
        return copia.GetComponent<DisparoAsteroide>()!;
    }

    /// <summary>Fires and waits for the shot to come back to the muzzle.</summary>
    static void Disparar(Conductor c)
    {
        c.Tecla(KeyCode.Space);
        Assert.True(c.Hasta(() => !Disparo().activeSelf, 5), "the shot never came back");
    }

    /// <summary>
    /// The rows stand on both sides of each limit: a medium asteroid holds at 4 hits and breaks at
    /// 5, a large one holds at 6 and breaks at 7. The row with 9 fires two shots after the break,
    /// which must add neither points nor hits.
    /// </summary>
    [Theory]
    [InlineData("peque", 1, true)]
    [InlineData("mediano", 4, false)]
    [InlineData("mediano", 5, true)]
    [InlineData("grande", 6, false)]
    [InlineData("grande", 7, true)]
    [InlineData("grande", 9, true)]
    public void An_asteroid_breaks_at_the_hit_its_size_needs_for_five_points_and_a_sphere(string tam, int disparos, bool roto)
    {
        using var c = Abrir();
        var a = Asteroide(c, tam);
        // Each call waits for the shot to return, so every tap is a separate shot and not a second
        // push on one in flight.
        for (int i = 0; i < disparos; i++) Disparar(c);
        Assert.Equal(roto ? 5 : 0, c.Puntos());
        // The sphere waits where the asteroid was, or the ship has taken it already.
        Assert.Equal(roto ? 1 : 0, Component.FindObjectsOfType<Item>().Length + c.Contar("IncrementarEsferas"));
        // Once broken it takes no more hits.
        Assert.Equal(Math.Min(disparos, DisparoAsteroide.GolpesPara(tam)), a.numeroGolpes);
        Assert.False(Juego.Estado.personajeAChocado);
    }

    [Fact]
    public void A_tap_while_the_shot_flies_pushes_the_same_shot_again_and_the_boundary_re_arms_it()
    {
        using var c = Abrir();
        var d = Disparo();
        var cuerpo = d.GetComponent<Rigidbody2D>()!;
        c.Tecla(KeyCode.Space);
        float v1 = cuerpo.velocity.X;
        Assert.True(d.activeSelf && v1 > 20f, "the shot did not leave: " + v1);
        c.Tecla(KeyCode.Space);
        // The second tap adds the same push to the speed already there, so the speed doubles.
        Assert.Equal(2f * v1, cuerpo.velocity.X, 1);
        // Only one body carries the shot's tag, which proves that the second tap created no new
        // shot.
        Assert.Single(Component.FindObjectsOfType<Rigidbody2D>(), r => r.gameObject.tag == "DisparoNave");
        Assert.True(c.Hasta(() => !d.activeSelf, 5), "the boundary did not catch the shot");
        c.Frames(2);
        var nave = c.Jugador().GetComponent<Tarvo.Game.Disparo>()!.nave!;
        // The muzzle moves with the ship, so the resting place is worked out from the ship's
        // present position, with 0.05 allowed for the drift between updates.
        Assert.True(Vector2.Distance(nave.position + Tarvo.Game.Disparo.Boca, d.transform.position) < 0.05f, "not at the muzzle");
    }

    [Theory]
    [InlineData(KeyCode.D, 1, 0)]
    [InlineData(KeyCode.RightArrow, 1, 0)]
    [InlineData(KeyCode.A, -1, 0)]
    [InlineData(KeyCode.W, 0, 1)]
    [InlineData(KeyCode.S, 0, -1)]
    [InlineData(KeyCode.DownArrow, 0, -1)]
    public void The_keys_steer_the_ship_at_fifteen_a_second_and_it_stays_in_the_view_minus_the_margins(KeyCode tecla, int dx, int dy)
    {
        using var c = Abrir();
        var pj = c.Jugador().transform;
        var mover = c.Jugador().GetComponent<Movimiento_Joystick>()!;
        var cam = Camera.main!;
        // Half a second from the middle of the view: 7.5 units past the drift.
        pj.position = cam.transform.position;
        c.Frames(1);
        // Taken relative to the camera, so the common drift of ship and view cancels out and only
        // the steering is left.
        var antes = pj.position - cam.transform.position;
        // The key stays in the input set, and so held down, until it is removed further down.
        c.platform.NextInput.keys.Add(tecla);
        c.Frames(15);
        var paso = (pj.position - cam.transform.position) - antes;
        // Another 200 frames at 15 units a second would cover 50 units, enough to press the ship
        // against the edge it is steering for.
        c.Frames(200);
        c.platform.NextInput.keys.Remove(tecla);
        c.Frames(1);
        // Fifteen frames are a quarter of a second, so 15 * 15 / 60 gives 3.75 units, compared
        // after rounding to whole units. The axis that is not steered must stay near 0.
        Assert.Equal(15f * 15 / 60f * dx, paso.X, 0);
        Assert.Equal(15f * 15 / 60f * dy, paso.Y, 0);

        var r = cam.worldRect;
        var p = pj.position;
        // bordeMax and bordeMin are offsets from the ship's position to its outline, so the ship
        // stops where its outline, not its centre, meets the margin.
        if (dx > 0) Assert.Equal(r.xMax - Movimiento_Joystick.MargenLado - mover.bordeMax.X, p.X, 2);
        if (dx < 0) Assert.Equal(r.xMin + Movimiento_Joystick.MargenLado - mover.bordeMin.X, p.X, 2);
        if (dy > 0) Assert.Equal(r.yMax - Movimiento_Joystick.MargenAltura - mover.bordeMax.Y, p.Y, 2);
        if (dy < 0) Assert.Equal(r.yMin + Movimiento_Joystick.MargenAltura - mover.bordeMin.Y, p.Y, 2);
        Assert.True(r.Contains(p + mover.bordeMin) && r.Contains(p + mover.bordeMax), "the ship left the view");
    }

    [Fact]
    public void Dragging_the_on_screen_knob_steers_and_a_press_on_it_fires_nothing()
    {
        using var c = Abrir();
        var j = Component.FindObjectOfType<JoystickVirtual>()!;
        var centro = j.fondo!.GetScreenRect().center;
        var pj = c.Jugador().transform;
        var cam = Camera.main!;
        var antes = pj.position - cam.transform.position;
        c.platform.NextInput.pointer = centro;
        // The pointer rests on the knob for a frame before the button goes down, so the press
        // begins on the joystick.
        c.Frames(1);
        c.platform.NextInput.mouseLeft = true;
        c.Frames(1);
        // Far up and to the right: the knob stops at the ring, full deflection.
        c.platform.NextInput.pointer = centro + new Vector2(400f, -400f);
        c.Frames(12);
        // Screen Y grows downwards, so a pull of (400, -400) means right and up. Cut to length 1
        // it gives about 0.71 on each axis, above the 0.6 asked for next.
        Assert.Equal(1f, j.valor.Length(), 2);
        Assert.True(j.valor.X > 0.6f && j.valor.Y > 0.6f);
        c.platform.NextInput.mouseLeft = false;
        c.Frames(2);
        // Letting go must centre the knob, or the ship would go on steering by itself.
        Assert.Equal(Vector2.Zero, j.valor);
        var paso = pj.position - cam.transform.position - antes;
        Assert.True(paso.X > 1f && paso.Y > 1f, "the knob did not steer: " + paso);
        Assert.False(Disparo().activeSelf, "a press on the joystick fired");
    }

    [Fact]
    public void An_asteroid_that_touches_the_ship_ends_the_game_through_the_frame()
    {
        // Three lives are given so that the test can show that a crash here ends the game without
        // using any of them.
        using var c = Abrir(e => e.vidasActuales = e.vidasEnPosesion = 3);
        var a = Asteroide(c, "mediano", 0f);
        a.transform.position = c.Jugador().transform.position + new Vector2(3f, 0.3f);
        // Replaces the speed that kept the asteroid level with the ship; a positive value drives
        // it back towards the ship from 3 units ahead.
        a.GetComponent<DerivaAsteroide>()!.velocidad = 20f;
        Assert.True(c.Hasta(() => Juego.Estado.personajeAChocado, 5), "the asteroid missed the ship");
        c.Frames(2);
        Assert.Equal(1, c.Contar("GestionNivel"));
        Assert.Equal(1, c.Contar("PersonajeHaMuerto"));
        Assert.Equal(0, c.Contar("RestarVida"));
        Assert.True(Juego.Estado.juegoPausado);
        Assert.Equal(0f, Time.timeScale);
        // Either closing panel is accepted, since this test does not fix whether the run also
        // raises the level.
        Assert.True(c.Hasta(() => c.Visible("PanelGameOver") || c.Visible("PanelSubidaNivel"), 5));
    }

    /// <summary>
    /// The records 199 and 200 expect quite different colours, so they pin the change to exactly
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(0, 31, 52, 56)]
    [InlineData(50, 91, 57, 30)]
    [InlineData(199, 138, 149, 151)]
    [InlineData(200, 205, 164, 52)]
    [InlineData(300, 59, 131, 189)]
    public void The_ship_and_its_cannon_take_the_colour_of_the_record(int record, int r, int g, int b)
    {
        // Opened without the local helper, as no shot is fired and the field need not be empty.
        using var c = Juegos.Abrir(Minijuegos.Espacio, e => e.puntuacionMaximaZodivAdaze = record);
        var color = new Color(r / 255f, g / 255f, b / 255f, 1f);
        // Inactive children are included, and the two sprites are then picked by name, so the
        // order of the parts does not matter.
        var sprites = c.Jugador().GetComponentsInChildren<SpriteRenderer>(true);
        Assert.Equal(color, sprites.First(s => s.sprite == "Personaje/nave").color);
        Assert.Equal(color, sprites.First(s => s.sprite == "Personaje/canion").color);
    }
}
