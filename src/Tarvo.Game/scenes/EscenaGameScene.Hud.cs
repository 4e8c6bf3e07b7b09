/*
 * Builds the HUD shown during a run and returns, as a Hud, the three objects the end and pause
 * panels need later. CrearHud creates each text before the component that receives it, so
 * Puntuacion and CalcularNivel get finished labels. PausarJuego goes on the HUD canvas with its
 * button set but no menu; CrearPausa finds it there and supplies the menu. CrearHud therefore has
 * to run before CrearPaneles.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

// The HUD over the run: spheres on the left, the score in the middle, pause on the right, the
// "tap to start" hint, and the canvas the floating "+n" texts are drawn on.
public static partial class EscenaGameScene
{
    sealed class Hud
    {
        /// <summary>
        /// Has to be the object that carries PausarJuego, because CrearPausa fetches that component
        /// from it and dereferences the result without a null check.
        /// </summary>
        public required GameObject lienzo;
        public required Puntuacion puntuacion;
        public required GameObject botonPausa;
    }

    static Hud CrearHud(Scene escena)
    {
        UiJuego.Lienzo(escena, "Efectos", 5);
        var lienzo = UiJuego.Lienzo(escena, "HUD", 10);

        var izquierda = UiJuego.Nodo("Esferas", lienzo.transform, UiJuego.ArribaIzquierda, new Vector2(190f, -84f), new Vector2(280f, 96f));
        var fondo = izquierda.AddComponent<Image>();
        fondo.color = new Color(0.16f, 0.1f, 0.3f, 0.72f);
        // Half of the 96 height, which rounds the ends fully; change both together.
        fondo.cornerRadius = 48f;
        fondo.raycastTarget = false;
        UiJuego.Icono("Icono", izquierda.transform, "UI/icono_moneda", UiJuego.Centro, new Vector2(-92f, 0f), new Vector2(70f, 70f));
        var esferas = UiJuego.Texto("Valor", izquierda.transform, "0", 52f, UiKit.Colores.BrilloMoneda, UiJuego.Centro, new Vector2(30f, 2f),
            new Vector2(180f, 80f), TextAnchor.MiddleLeft, traducir: false);
        esferas.gameObject.AddComponent<Latido>();

        UiJuego.Texto("TituloPuntos", lienzo.transform, "SCORE", 28f, UiKit.Colores.Oro, UiJuego.ArribaCentro, new Vector2(0f, -44f), new Vector2(400f, 40f));
        var marcador = UiJuego.Texto("Marcador", lienzo.transform, "0", 84f, Color.white, UiJuego.ArribaCentro, new Vector2(0f, -112f),
            new Vector2(500f, 100f), traducir: false);
        marcador.gameObject.AddComponent<Latido>();

        var puntuacion = lienzo.AddComponent<Puntuacion>();
        puntuacion.marcador = marcador;
        puntuacion.esferas = esferas;

        // CalcularNivel receives the score label itself, not a number, so it shares one Text with
        // Puntuacion.
        var nivel = escena.Create("CalcularNivel").AddComponent<CalcularNivel>();
        nivel.expPartida = marcador;

        // The component comes first because the button's handler is its Pausar method; the
        // finished button is then handed back to it.
        var pausar = lienzo.AddComponent<PausarJuego>();
        var botonPausa = UiJuego.Boton("BotonPausa", lienzo.transform, "UI/boton_secundario", null, "UI/icono_pausa",
            UiJuego.ArribaDerecha, new Vector2(-110f, -84f), new Vector2(120f, 110f), pausar.Pausar).gameObject;
        pausar.botonPausa = botonPausa;

        var aviso = UiJuego.Nodo("AvisoInicio", lienzo.transform, UiJuego.Centro, new Vector2(0f, 60f), new Vector2(1200f, 260f));
        var titulo = UiJuego.Texto("Toca", aviso.transform, "TAP TO START", 88f, Color.white, UiJuego.Centro, new Vector2(0f, 40f), new Vector2(1200f, 120f));
        titulo.gameObject.AddComponent<Pulso>();
        UiJuego.Texto("Consejo", aviso.transform, "Tap again in the air for a double jump", 36f, UiKit.Colores.BrilloMoneda, UiJuego.Centro,
            new Vector2(0f, -50f), new Vector2(1200f, 60f), negrita: false);
        aviso.AddComponent<AvisoToque>();

        return new Hud { lienzo = lienzo, puntuacion = puntuacion, botonPausa = botonPausa };
    }
}
