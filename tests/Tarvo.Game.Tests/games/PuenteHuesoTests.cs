/*
 * Plays the bone-bridge game headless through a Conductor, which feeds key presses and touches and
 * steps frames. Both bone tests load the scene directly, find its TarvoBonePJ and follow one bone
 * through growing, tipping over and the verdict. The length must be final before the verdict is
 * compared with it, so they stop the growth first and only then wait for the bone to come down.
 * The last test enters from the hub instead and compares the player's figures before and after.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Games;

public class PuenteHuesoTests
{
    /// <summary>
    /// Builds a driver with ten energy, cookies accepted and time running normally. The three
    /// notifications have to be listened for before a scene runs, because the later counts of zero
    /// mean something only if posts would have been recorded.
    /// </summary>
    static Conductor Abrir()
    {
        var c = new Conductor();
        var e = c.CrearEstado();
        e.cookiesAceptadas = true;
        e.energiaActual = e.energiaTotal = 10;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        TarvoGame.Register(c.host, new TarvoGameSettings("http://127.0.0.1:9/", "http://127.0.0.1:9/idiomas"));
        c.Oir("IncrementarPuntos", "PersonajeHaMuerto", "GestionNivel");
        return c;
    }

    [Theory]
    // Frames the press is held: the bone grows faster and faster while held.
    [InlineData(120, false)]
    [InlineData(175, false)]
    [InlineData(215, true)]
    [InlineData(240, true)]
    public void The_bone_grows_while_held_falls_when_let_go_and_bridges_the_gap_only_when_it_reaches_the_far_cliff(int frames, bool puente)
    {
        using var c = Abrir();
        c.host.SceneManager.LoadScene(EscenaTarvoBone.Nombre);
        c.Frames(3);
        var pj = Component.FindObjectOfType<TarvoBonePJ>()!;
        // Growth has already ended when Mantener returns, so the length read next is final and
        // must not change during the fall.
        c.Mantener(KeyCode.Space, frames);
        Assert.False(pj.creciendo);
        float largo = pj.Largo;
        // The verdict is a nullable bool: null while undecided, then true for a bridge and false
        // for a bone that is too short.
        Assert.True(c.Hasta(() => pj.puente != null, 5), "the bone never came down");
        Assert.Equal(largo, pj.Largo);
        // Works the outcome out again from the geometry, base X plus length against the far edge,
        // so the row, the positions and the game's verdict must all agree.
        bool alcanza = pj.transformHuesoCompleto!.position.X + largo >= EscenaTarvoBone.BordeLejos;
        Assert.Equal(puente, alcanza);
        Assert.Equal(puente, pj.puente);
        // A bridge stops flat at -90 degrees and a short bone swings on to -180. If the angle is
        // not reached in time, 0 is compared instead and the assertion fails.
        Assert.Equal(puente ? -90f : -180f, c.Hasta(() => pj.angulo <= (puente ? -90f : -179.9f), 3) ? pj.angulo : 0f, 1);

        // Across on the bridge, or down into the canyon; then the card tells which.
        Assert.True(c.Hasta(() => c.Visible(PanelPuenteHueso.Nombre), 10), "no card at the end");
        if (puente) Assert.True(pj.transform.position.X > EscenaTarvoBone.BordeLejos, "the skeleton did not cross");
        else Assert.True(pj.transform.position.Y < EscenaTarvoBone.SueloY - 2f && pj.transform.position.X < EscenaTarvoBone.BordeLejos,
            "the skeleton did not drop into the canyon");
        Assert.Equal(puente ? "The bridge holds!" : "Too short!", c.Texto(PanelPuenteHueso.Nombre + "/Tarjeta/Cuerpo/Mensaje"));
        Assert.Equal(0, c.Contar("IncrementarPuntos"));
        Assert.Equal(0, c.Contar("PersonajeHaMuerto"));
    }

    [Fact]
    public void A_tap_stops_the_growth_and_a_bone_left_growing_stops_by_itself_at_its_full_height()
    {
        using var c = Abrir();
        c.host.SceneManager.LoadScene(EscenaTarvoBone.Nombre);
        c.Frames(3);
        var pj = Component.FindObjectOfType<TarvoBonePJ>()!;
        c.Tecla(KeyCode.Space);
        // A tap only raises this request; the growth starts some frames later and clears it.
        Assert.True(pj.tirarHueso);
        Assert.True(c.Hasta(() => pj.creciendo, 2));
        Assert.False(pj.tirarHueso);
        c.Frames(60);
        Assert.True(pj.creciendo, "a released tap must not drop the bone: only the next tap does");
        float largo = pj.Largo;
        c.Tecla(KeyCode.Space);
        Assert.False(pj.creciendo);
        Assert.True(pj.volcarHueso);
        Assert.Equal(largo, pj.Largo, 1);

        // Without a second tap the top piece stops it at its full height.
        using var d = Abrir();
        d.host.SceneManager.LoadScene(EscenaTarvoBone.Nombre);
        d.Frames(3);
        var otro = Component.FindObjectOfType<TarvoBonePJ>()!;
        d.Tecla(KeyCode.Space);
        // The flag or the verdict is accepted, since either shows that growth ended without a
        // second tap.
        Assert.True(d.Hasta(() => otro.volcarHueso || otro.puente != null, 20), "the bone grew for ever");
        Assert.True(otro.transformHuesoArriba!.localPosition.Y >= TarvoBonePJ.AlturaMaxima);
    }

    [Fact]
    public void The_hub_button_opens_the_bone_bridge_for_no_energy_and_counts_no_game()
    {
        using var c = Abrir();
        var e = c.Estado;
        c.host.SceneManager.LoadScene(EscenaComprobarDatos.Nombre);
        c.Frames(20);
        // Read after the hub has settled and just before the touch, so a difference can come only
        // from entering the game.
        float energia = e.energiaActual;
        long partidas = Minijuegos.Suma(e, m => m.partidas);
        int hoy = e.numeroPartidasHoy;
        c.Tocar("BotonTarvoBone");
        c.LlegaA(EscenaTarvoBone.Nombre, 10);
        Assert.Equal(energia, e.energiaActual);
        Assert.Equal(partidas, Minijuegos.Suma(e, m => m.partidas));
        Assert.Equal(hoy, e.numeroPartidasHoy);
        c.Frames(5);
        c.Tocar("BotonMenu");
        c.LlegaA(EscenaComprobarDatos.Nombre, 10);
    }
}
