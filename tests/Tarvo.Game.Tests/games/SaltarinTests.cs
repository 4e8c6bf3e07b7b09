/*
 * Checks the jump game's physics and rules by placing the skeleton and single pieces by hand.
 * Opening the game clears the tree and stops its spawners, so a bounce can come only from a piece
 * the test put there. A tap launches the skeleton, then a test overrides its position and speed
 * and steps frames until the expected contact. Results are read from the body's velocity, from the
 * driver's recorded notifications and from a listener that counts the game's own ones. The launch
 * posts a notification too, so counts taken after it have to allow for that.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Tests.Games;

/// <summary>Keeps the jump game's own notifications a test listens for.</summary>
sealed class OidoSaltarin : Behaviour
{
    public int saltoRama, destructor, activar;
    protected override void Start()
    {
        // Only the name is handed over, so the handlers below must keep the same names as the
        // notifications they count.
        foreach (var n in new[] { "SaltoRama", "Destructor", "ActivarDestructor" }) NotificationCenter.DefaultCenter.AddObserver(this, n);
    }
    void SaltoRama(Notification n) => saltoRama++;
    void Destructor(Notification n) => destructor++;
    void ActivarDestructor(Notification n) => activar++;
}

public class SaltarinTests
{
    static (Conductor c, OidoSaltarin oido) Abrir(Action<EstadoJuego>? preparar = null)
    {
        var c = Juegos.Abrir(Minijuegos.Saltarin, preparar);
        // Removes the pieces the scene came with and ends the spawners, so no stray branch can
        // catch the skeleton.
        foreach (var p in Component.FindObjectsOfType<PiezaArbol>()) Component.Destroy(p.gameObject);
        foreach (var g in Component.FindObjectsOfType<Generador>()) g.fin = true;
        var oido = new GameObject("Oido").AddComponent<OidoSaltarin>();
        // One frame lets the listener's Start register it before a test makes the first tap.
        c.Frames(1);
        return (c, oido);
    }

    /// <summary>A branch placed where a test wants it (the piece's own placement undone).</summary>
    static GameObject Rama(Conductor c, Vector2 donde)
    {
        var copia = GameObject.Instantiate(GameObject.FindIncludingInactive("Plantillas/RamaIzquierda")!);
        copia.SetActive(true);
        // The frame between activation and positioning matters: the piece places itself when it
        // starts, and a position set earlier would be overwritten.
        c.Frames(1);
        copia.transform.position = donde;
        c.Frames(1);
        // Returns the child, not the copied root, because the child is what a bounce deactivates.
        return copia.transform.Find("rama")!.gameObject;
    }

    static void Soltar(Conductor c, Vector2 donde, Vector2 velocidad)
    {
        var cuerpo = c.CuerpoJugador();
        cuerpo.MovePosition(donde);
        // Replaces the speed left over from the launch, so the contact depends only on the values
        // given.
        cuerpo.velocity = velocidad;
    }

    [Theory]
    // Where the skeleton comes from (relative to the branch), its speed, the advantages; bounce expected, points.
    [InlineData(0f, 3f, 0f, -5f, "", true, 3)]
    [InlineData(0f, 3f, 0f, -5f, "V00000010;01", true, 6)]
    [InlineData(0.8f, 4f, 0f, -12f, "V00000007;10", true, 3)]
    [InlineData(0f, -2.5f, 0f, 20f, "", false, 0)]        // from below: through it
    [InlineData(-3.5f, -0.6f, 12f, 0f, "", false, 0)]     // from the side, at its height
    public void A_branch_bounces_the_skeleton_at_thirty_only_when_it_lands_from_above(float dx, float dy, float vx, float vy,
        string ventajas, bool rebota, int puntos)
    {
        var (c, oido) = Abrir(e => e.ventajasActivas = ventajas);
        // A deconstructed tuple cannot be declared with using, so a second variable takes over
        // disposing the driver.
        using var _ = c;
        c.Tecla(KeyCode.Space);
        var rama = Rama(c, new Vector2(0f, 8f));
        // The offsets are relative to the branch at height 8: the row 0.8, 4, 0, -12 starts at
        // (0.8, 12) and falls at 12.
        Soltar(c, new Vector2(dx, 8f + dy), new Vector2(vx, vy));
        // The launch has already been counted, so only the difference from here belongs to the
        // branch.
        int saltos = oido.saltoRama;
        // The limit of 25 lies above the upward speed of 20 in the from-below row and below the
        // bounce speed of 30, so passing through cannot be taken for a bounce.
        bool rebote = c.Hasta(() => c.CuerpoJugador().velocity.Y > 25f, 1.5);
        Assert.Equal(rebota, rebote);
        Assert.Equal(rebota, !rama.activeSelf);
        Assert.Equal(rebota ? 1 : 0, oido.saltoRama - saltos);
        Assert.Equal(rebota ? 1 : 0, oido.destructor);
        Assert.Equal(puntos, c.notas.Where(n => n.nombre == "IncrementarPuntos").Select(n => (int)n.dato!).DefaultIfEmpty(0).Sum());
        // Compared to the nearest whole number, since gravity may already have taken a little off:
        // 29.6 passes, 29.4 does not.
        if (rebota) Assert.Equal(30f, c.CuerpoJugador().velocity.Y, 0);
    }

    [Fact]
    public void Each_branch_bounces_once_and_the_clean_up_object_shows_a_second_after_the_launch_then_ten_under_each_bounce()
    {
        var (c, oido) = Abrir();
        using var _ = c;
        var destructor = GameObject.FindIncludingInactive("Destructor")!;
        c.Tecla(KeyCode.Space);
        Assert.Equal(1, oido.saltoRama);
        Assert.Equal(1, oido.activar);
        Assert.True(c.CuerpoJugador().velocity.Y > 33f, "the launch was not at 35");
        // The two checks bracket the delay: still hidden after 50 frames, shown after 65.
        c.Frames(50);
        Assert.False(destructor.activeSelf);
        c.Frames(15);
        Assert.True(destructor.activeSelf);

        var rama = Rama(c, new Vector2(2f, 20f));
        Soltar(c, new Vector2(2f, 23f), new Vector2(0f, -5f));
        Assert.True(c.Hasta(() => !rama.activeSelf, 2));
        // Read as soon as the branch disappears, because the object is placed from the skeleton's
        // position at the bounce. With the skeleton at Y 21 it belongs at about 11.
        var pj = c.Jugador().transform.position;
        Assert.Equal(pj.X, destructor.transform.position.X, 1);
        Assert.Equal(pj.Y - 10f, destructor.transform.position.Y, 0);

        // The same place again: the branch is gone, the skeleton falls through.
        Soltar(c, new Vector2(2f, 23f), new Vector2(0f, -5f));
        c.Frames(30);
        Assert.True(c.Jugador().transform.position.Y < 20f);
        Assert.Equal(3, c.Puntos());
        // One from the launch and one from the single bounce; the second fall adds none.
        Assert.Equal(2, oido.saltoRama);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 10f)]
    [InlineData(KeyCode.LeftArrow, -10f)]
    [InlineData(KeyCode.None, 0f)]
    public void Tilting_steers_at_ten_and_held_flat_the_skeleton_rises_and_falls_straight(KeyCode tecla, float vx)
    {
        var (c, _) = Abrir();
        using var __ = c;
        c.Tecla(KeyCode.Space);
        float x0 = c.Jugador().transform.position.X;
        // A key added here stays down for the following frames until the set is cleared.
        if (tecla != KeyCode.None) c.platform.NextInput.keys.Add(tecla);
        c.Frames(10);
        Assert.Equal(vx, c.CuerpoJugador().velocity.X, 2);
        c.platform.NextInput.keys.Clear();
        c.Frames(2);
        if (tecla == KeyCode.None) Assert.Equal(x0, c.Jugador().transform.position.X, 3);
    }

    [Fact]
    public void Before_the_launch_tilting_does_nothing_and_a_second_tap_never_jumps_again()
    {
        var (c, oido) = Abrir();
        using var _ = c;
        c.platform.NextInput.keys.Add(KeyCode.RightArrow);
        c.Frames(10);
        Assert.Equal(0f, c.CuerpoJugador().velocity.X, 3);
        c.platform.NextInput.keys.Clear();
        c.Tecla(KeyCode.Space);
        c.Frames(20);
        // From here only gravity should act, so a lower speed after the second tap shows that no
        // new jump was given.
        float vy = c.CuerpoJugador().velocity.Y;
        c.Tecla(KeyCode.Space);
        Assert.True(c.CuerpoJugador().velocity.Y < vy);
        Assert.Equal(1, oido.saltoRama);
    }

    [Fact]
    public void Falling_onto_the_clean_up_object_ends_the_game_through_the_frame()
    {
        var (c, _) = Abrir();
        using var __ = c;
        c.Tecla(KeyCode.Space);
        // With no branches left the launch is the only lift, so the skeleton must fall back onto
        // the clean-up object.
        Assert.True(c.Hasta(() => Juego.Estado.personajeAChocado, 8), "the fall never ended the game");
        c.Frames(2);
        Assert.Equal(1, c.Contar("GestionNivel"));
        Assert.Equal(1, c.Contar("PersonajeHaMuerto"));
        Assert.Equal(0f, Time.timeScale);
        // The end panel has to appear although game time stands still; which of the two it is
        // depends on whether the run gained a level.
        Assert.True(c.Hasta(() => c.Visible("PanelGameOver") || c.Visible("PanelSubidaNivel"), 5));
    }

    [Fact]
    public void A_one_way_platform_lets_the_skeleton_up_through_it_bounces_it_from_above_and_crumbles_at_the_third_landing()
    {
        var (c, _) = Abrir();
        using var __ = c;
        c.Tecla(KeyCode.Space);
        var pieza = GameObject.Instantiate(GameObject.FindIncludingInactive("Plantillas/Plataforma")!);
        pieza.SetActive(true);
        c.Frames(1);
        pieza.transform.position = new Vector2(0f, 10f);
        var caja = pieza.transform.Find("plataforma")!.GetComponent<Collider2D>()!;
        Soltar(c, new Vector2(0f, 6f), new Vector2(0f, 30f));
        Assert.True(c.Hasta(() => c.Jugador().transform.position.Y > 12f, 2), "the platform stopped the skeleton from below");
        // The collider is solid and not a trigger, so the passage from below comes from the
        // platform's one-way behaviour.
        Assert.False(caja.isTrigger);
        Assert.True(c.Hasta(() => c.CuerpoJugador().velocity.Y > 20f && c.Jugador().transform.position.Y > 10f, 3), "no bounce on the platform");
        var plataforma = pieza.transform.Find("plataforma")!.gameObject;
        Assert.True(plataforma.activeSelf);
        // Start and speed have no sideways part and no key steers, so the skeleton keeps landing
        // on the same platform until it gives way.
        Assert.True(c.Hasta(() => !plataforma.activeSelf, 6), "the platform never crumbled");
        Assert.Equal(0, c.Puntos());
    }
}
