/*
 * Checks the card stack at two levels. The first two tests build bare cards on a canvas through
 * Escena and look at order, priority, back and time scale. The others run the game scene through
 * Corredor and reach the same behaviour by taps and keys on its real panels. Time scale and the
 * focused control are static, so each test disposes its scene when it ends.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Games;

namespace Tarvo.Game.Tests.Ui;

/// <summary>The card stack: which card is on top, back, the pause a card asks for, cards opened by name.</summary>
public class PilaCartasTests
{
    /// <summary>
    /// Owns the conductor and one canvas. Cards made through Carta become children of that canvas
    /// and are registered with its stack, which is what lets Abrir find them by name.
    /// </summary>
    sealed class Escena : IDisposable
    {
        public readonly Conductor h = new();
        public readonly PilaCartas pila;
        public readonly Transform raiz;

        public Escena()
        {
            var lienzo = UiKit.Lienzo(h.host.SceneManager.activeScene, "Canvas");
            raiz = lienzo.transform;
            pila = lienzo.GetComponent<PilaCartas>()!;
            h.Frames(1);
        }

        public Carta Carta(string nombre, bool pausa = false, int prioridad = 0)
        {
            var c = UiKit.Carta(raiz, nombre, new Vector2(600f, 400f), "TITLE");
            c.modal.pausa = pausa;
            c.modal.prioridad = prioridad;
            pila.Registrar(c);
            return c;
        }

        /// <summary>
        /// Holds Escape for one frame and releases it for another, so that two calls in a row count
        /// as two presses.
        /// </summary>
        public void Atras()
        {
            h.platform.NextInput.keys.Add(KeyCode.Escape);
            h.Frames(1);
            h.platform.NextInput.keys.Remove(KeyCode.Escape);
            h.Frames(1);
        }

        /// <summary>
        /// Names of the active children in sibling order, the last being the one on top. Tests
        /// compare the end of the string, so other active children of the canvas may come before
        /// the cards.
        /// </summary>
        public string Orden => string.Join(",", Enumerable.Range(0, raiz.childCount).Select(i => raiz.GetChild(i).gameObject)
            .Where(g => g.activeSelf).Select(g => g.name));

        public void Dispose()
        {
            // The pause is static and would outlive this scene, so time is set running before the
            // conductor goes.
            PausaJuego.Correr();
            h.Dispose();
        }
    }

    [Fact]
    public void A_card_that_opens_goes_on_top_unless_an_unanswered_card_of_higher_priority_is_open_and_back_closes_only_the_top()
    {
        using var s = new Escena();
        var a = s.Carta("A");
        var b = s.Carta("B");
        var aviso = s.Carta("Aviso", prioridad: 2);
        // Makes back leave this card open, so it has to be closed through its own Cerrar.
        aviso.modal.cerrarConAtras = false;

        Assert.True(s.pila.Abrir("B"));
        Assert.True(s.pila.Abrir("A"));
        s.h.Frames(1);
        Assert.Equal("A", s.pila.Arriba!.gameObject.name);
        Assert.EndsWith("B,A", s.Orden);

        s.pila.Abrir("Aviso");
        s.pila.Abrir("B");          // already open: brought above A, still under the notice
        s.h.Frames(1);
        Assert.EndsWith("A,B,Aviso", s.Orden);

        s.Atras();                  // the notice needs an answer: nothing closes
        Assert.True(aviso.raiz.activeSelf && b.raiz.activeSelf);
        // With the notice gone B is on top, so the next two presses close B and then A.
        aviso.Cerrar();
        s.Atras();
        Assert.False(b.raiz.activeSelf);
        Assert.True(a.raiz.activeSelf);
        s.Atras();
        Assert.False(s.pila.HayAbierta);
        // An unknown name is answered with false, not with an exception.
        Assert.False(s.pila.Abrir("Nadie"));
    }

    /// <summary>
    /// Two pausing cards overlap, so closing the first must leave time stopped and only the second
    /// close may restore it.
    /// </summary>
    [Fact]
    public void Time_stands_still_while_a_pausing_card_is_open_and_runs_as_before_when_the_last_one_closes()
    {
        using var s = new Escena();
        var uno = s.Carta("Uno", pausa: true);
        var dos = s.Carta("Dos", pausa: true);
        var libre = s.Carta("Libre");
        // A value other than the usual 1 shows that the earlier scale is brought back, not a fixed
        // one.
        Time.timeScale = 0.5f;

        libre.Abrir();
        Assert.Equal(0.5f, Time.timeScale);
        uno.Abrir();
        dos.Abrir();
        // The fixed step stops along with the scale, and must return to 0.02 at the end.
        Assert.Equal((0f, 0f), (Time.timeScale, Time.fixedDeltaTime));
        uno.Cerrar();
        Assert.Equal(0f, Time.timeScale);
        dos.Cerrar();
        Assert.Equal((0.5f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
    }

    [Fact]
    public void Play_again_without_energy_opens_the_warning_above_the_game_over_card_and_back_closes_it_leaving_the_game_paused()
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        // Brings the run to its end through state and notifications instead of playing into a
        // collision.
        c.Estado.personajeAChocado = true;
        NotificationCenter.DefaultCenter.PostNotification(c.Control, "GestionNivel", 0);
        NotificationCenter.DefaultCenter.PostNotification(c.Control, "PersonajeHaMuerto");
        PausaJuego.Parar();
        Assert.True(c.Hasta(() => GameObject.Find("Paneles/PanelGameOver") != null, 5), "no end card");
        c.Frames(20);

        // With no energy left, the play button opens the warning instead of starting a new run.
        c.Estado.energiaActual = 0f;
        c.Estado.contadorEnergia = 300f;
        c.Tocar("PanelGameOver/Pie/BotonJugar");
        c.Frames(5);
        var pila = GameObject.Find("Paneles")!.GetComponent<PilaCartas>()!;
        Assert.Equal("PanelAvisoFaltaEnergia", pila.Arriba?.gameObject.name);
        var paneles = GameObject.Find("Paneles")!.transform;
        // Siblings are drawn in order, so the higher index is the one seen on top.
        Assert.True(GameObject.Find("Paneles/PanelAvisoFaltaEnergia")!.transform.GetSiblingIndex()
            > GameObject.Find("Paneles/PanelGameOver")!.transform.GetSiblingIndex(), "the warning is drawn under the end card");
        // Its own close control is what a click in the middle of it reaches.
        c.Tocar("PanelAvisoFaltaEnergia/Tarjeta/Pie/BotonCerrar");
        Assert.Null(GameObject.Find("Paneles/PanelAvisoFaltaEnergia"));
        // The end card is still open below, so closing the warning must not set time running.
        Assert.Equal(0f, Time.timeScale);

        // Second round, closing with Escape: one press may take the warning only, and the end card
        // has to stay.
        c.Tocar("PanelGameOver/Pie/BotonJugar");
        c.Tecla(KeyCode.Escape);
        Assert.Null(GameObject.Find("Paneles/PanelAvisoFaltaEnergia"));
        Assert.NotNull(GameObject.Find("Paneles/PanelGameOver"));
        Assert.Equal(0f, Time.timeScale);
        _ = paneles;
    }

    [Fact]
    public void The_keyboard_moves_inside_the_top_card_and_presses_its_controls()
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        // Escape with no card open brings up the pause card.
        c.Tecla(KeyCode.Escape);
        c.Frames(20);
        // The first arrow shows the focus on the card's first control; Down moves to the next one.
        c.Tecla(KeyCode.DownArrow);
        Assert.Equal("BotonReanudar", EventSystem.focusedControl?.name);
        c.Tecla(KeyCode.DownArrow);
        // Two steps down from BotonReanudar pass one control and land on BotonSalir.
        c.Tecla(KeyCode.DownArrow);
        Assert.Equal("BotonSalir", EventSystem.focusedControl?.name);
        // Enter presses it: the quit question opens, and the keyboard goes on inside it.
        c.Tecla(KeyCode.Return);
        c.Frames(20);
        Assert.NotNull(GameObject.Find("Paneles/PanelSalir"));
        c.Tecla(KeyCode.RightArrow);
        // Any control inside the quit question will do; what matters is that focus has left the
        // pause card beneath it.
        Assert.True(EventSystem.focusedControl?.transform.IsChildOf(GameObject.Find("Paneles/PanelSalir")!.transform), EventSystem.focusedControl?.name);
    }

    [Fact]
    public void Only_the_exit_control_of_the_pause_card_opens_the_quit_question()
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        c.Tecla(KeyCode.Escape);
        c.Frames(20);
        var pausa = GameObject.Find("Paneles/PanelPausa")!;
        // Taken once, after the card has had frames to settle; both tap points are worked out from
        // it. For a card at y 100 with height 500, the first point lies at y 250.
        var tarjeta = ((RectTransform)pausa.transform.Find("Tarjeta")!).GetScreenRect();
        // Blank card between the title band and the first button, and the blank corner under the last one.
        foreach (var punto in new[] { new Vector2(tarjeta.x + 40f, tarjeta.y + tarjeta.height * 0.3f), new Vector2(tarjeta.x + 30f, tarjeta.yMax - 30f) })
        {
            c.TocarEn(punto);
            Assert.True(pausa.activeSelf, "the pause card closed after a tap at " + punto + " on " + tarjeta.x + "," + tarjeta.y + " " + tarjeta.width + "x" + tarjeta.height + "; paused " + c.Estado.juegoPausado);
            Assert.Null(GameObject.Find("Paneles/PanelSalir"));
        }
        // The same lookup that found nothing after the blank taps must now succeed, which shows
        // that the path checked above is the right one.
        c.Tocar("PanelPausa/Tarjeta/Cuerpo/BotonSalir");
        Assert.NotNull(GameObject.Find("Paneles/PanelSalir"));
    }
}
