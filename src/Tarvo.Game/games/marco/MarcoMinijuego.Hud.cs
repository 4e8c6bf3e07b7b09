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
        public required GameObject lienzo;
        public required Puntuacion puntuacion;
        public required GameObject botonPausa;
        /// <summary>What the end cards cover: the spheres pill, the score and the pause button.</summary>
        public required List<GameObject> ocultarAlFinal;
    }

    static Hud CrearHud(Scene escena)
    {
        UiJuego.Lienzo(escena, "Efectos", 5);
        var lienzo = UiJuego.Lienzo(escena, "HUD", 10);

        // Everything sits inside the safe margin; the spheres pill and the pause button share a centre line.
        const float margen = UiKit.Margen;
        var pastilla = new Vector2(160f, 88f);
        var boton = new Vector2(120f, 110f);
        float lineaY = -(margen + boton.Y / 2f);

        // The pill grows to the right with the count: the icon's ring inset from the rounded end, a gap,
        // the number, and air before the rounded end.
        const float icono = 68f;
        float dentro = (pastilla.Y - icono) / 2f;
        var izquierda = UiJuego.Nodo("Esferas", lienzo.transform, UiJuego.ArribaIzquierda, new Vector2(margen, lineaY), pastilla);
        ((RectTransform)izquierda.transform).pivot = new Vector2(0f, 0.5f);
        var fondo = izquierda.AddComponent<Image>();
        fondo.color = new Color(0.16f, 0.1f, 0.3f, 0.72f);
        fondo.cornerRadius = pastilla.Y / 2f;
        fondo.raycastTarget = false;
        var fila = izquierda.AddComponent<HorizontalLayoutGroup>();
        fila.padding = new RectOffset(dentro + 4f, pastilla.Y / 3f, dentro, dentro);
        fila.spacing = 14f;
        fila.childAlignment = TextAnchor.MiddleLeft;
        var crecer = izquierda.AddComponent<ContentSizeFitter>();
        crecer.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        crecer.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        UiJuego.Icono("Icono", izquierda.transform, "UI/icono_moneda", UiJuego.Centro, Vector2.Zero, new Vector2(icono, icono));
        var esferas = UiJuego.Texto("Valor", izquierda.transform, "0", 52f, UiKit.Colores.BrilloMoneda, UiJuego.Centro,
            Vector2.Zero, new Vector2(40f, icono), TextAnchor.MiddleLeft, traducir: false);
        esferas.wrap = false;
        var ajuste = esferas.gameObject.AddComponent<ContentSizeFitter>();
        ajuste.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        ajuste.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        esferas.gameObject.AddComponent<Latido>();

        var tituloPuntos = UiJuego.Texto("TituloPuntos", lienzo.transform, "SCORE", 28f, UiKit.Colores.Oro, UiJuego.ArribaCentro, new Vector2(0f, -(margen + 22f)), new Vector2(400f, 40f));
        var marcador = UiJuego.Texto("Marcador", lienzo.transform, "0", 84f, Color.white, UiJuego.ArribaCentro, new Vector2(0f, -(margen + 94f)),
            new Vector2(500f, 100f), traducir: false);
        marcador.gameObject.AddComponent<Latido>();

        var puntuacion = lienzo.AddComponent<Puntuacion>();
        puntuacion.marcador = marcador;
        puntuacion.esferas = esferas;

        var nivel = escena.Create("CalcularNivel").AddComponent<CalcularNivel>();
        nivel.expPartida = marcador;

        var pausar = lienzo.AddComponent<PausarJuego>();
        var botonPausa = UiJuego.Boton("BotonPausa", lienzo.transform, "UI/boton_secundario", null, "UI/icono_pausa",
            UiJuego.ArribaDerecha, new Vector2(-(margen + boton.X / 2f), lineaY), boton, pausar.Pausar).gameObject;
        pausar.botonPausa = botonPausa;

        var aviso = UiJuego.Nodo("AvisoInicio", lienzo.transform, UiJuego.Centro, new Vector2(0f, 60f), new Vector2(1200f, 260f));
        var titulo = UiJuego.Texto("Toca", aviso.transform, "TAP TO START", 88f, Color.white, UiJuego.Centro, new Vector2(0f, 40f), new Vector2(1200f, 120f));
        titulo.gameObject.AddComponent<Pulso>();
        UiJuego.Texto("Consejo", aviso.transform, "Tap again in the air for a double jump", 36f, UiKit.Colores.BrilloMoneda, UiJuego.Centro,
            new Vector2(0f, -50f), new Vector2(1200f, 60f), negrita: false);
        aviso.AddComponent<AvisoToque>();

        return new Hud
        {
            lienzo = lienzo, puntuacion = puntuacion, botonPausa = botonPausa,
            ocultarAlFinal = new List<GameObject> { izquierda, tituloPuntos.gameObject, marcador.gameObject, botonPausa },
        };
    }
}
