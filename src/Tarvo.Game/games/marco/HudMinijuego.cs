using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The HUD over a game: the spheres pill (and the lives under it) on the left, the score in the middle, pause on the
/// right, the start hint, and the canvas the floating "+n" texts are drawn on. Everything sits inside the safe margin.
/// </summary>
public sealed class HudMinijuego
{
    public required GameObject lienzo;
    public required Puntuacion puntuacion;
    public required PausarJuego pausar;
    public required GameObject botonPausa;
    /// <summary>What the end cards cover: the spheres pill, the score and the pause button.</summary>
    public required List<GameObject> ocultarAlFinal;

    const float Margen = UiKit.Margen;

    public static HudMinijuego Construir(Scene escena, Minijuego juego, MundoMinijuego mundo)
    {
        // the floating "+n" texts wait there, made ahead
        EfectosJuego.ReservarTextos(UiKit.Lienzo(escena, "Efectos", 5).transform, EfectosJuego.TextosReservados);
        var lienzo = UiKit.Lienzo(escena, "HUD", 10).gameObject;
        var raiz = lienzo.transform;

        var pastilla = new Vector2(160f, 88f);
        var boton = new Vector2(120f, 110f);
        float lineaY = -(Margen + boton.Y / 2f);

        var (izquierda, esferas) = PastillaEsferas(raiz, pastilla, lineaY);

        var tituloPuntos = UiKit.Etiqueta(raiz, "TituloPuntos", "SCORE", 28f, new Vector2(400f, 40f), color: UiKit.Colores.Oro);
        tituloPuntos.rectTransform.Anclar(UiKit.ArribaCentro, new Vector2(0f, -Margen));
        var marcador = UiKit.Texto(raiz, "Marcador", "0", 84f, new Vector2(500f, 100f), color: Color.white);
        marcador.rectTransform.Anclar(UiKit.ArribaCentro, new Vector2(0f, -(Margen + 44f)));
        marcador.gameObject.AddComponent<Latido>();

        var puntuacion = lienzo.AddComponent<Puntuacion>();
        puntuacion.marcador = marcador;
        puntuacion.esferas = esferas;

        var nivel = escena.Create("CalcularNivel").AddComponent<CalcularNivel>();
        nivel.expPartida = marcador;

        Vidas(raiz, escena, mundo, juego.muestraVidas, lineaY - pastilla.Y / 2f - 16f);

        var pausar = lienzo.AddComponent<PausarJuego>();
        var botonPausa = UiKit.Boton(raiz, "BotonPausa", "", boton, default, pausar.Pausar, UiKit.Estilo.Secundario, "UI/icono_pausa");
        ((RectTransform)botonPausa.transform).Anclar(UiKit.ArribaDerecha, new Vector2(-Margen, -Margen));
        pausar.botonPausa = botonPausa.gameObject;
        // the active advantages, under the pause button
        PanelVentajas.Construir(raiz, -(Margen + boton.Y + 24f));

        // Above the height where the skeleton waits in every world (the space ship waits mid-screen on the left).
        var aviso = UiKit.Nodo(raiz, "AvisoInicio", new Vector2(1400f, 260f), new Vector2(0f, 170f));
        var titulo = UiKit.Etiqueta(aviso, "Toca", juego.claveInicio, 88f, new Vector2(1400f, 120f), new Vector2(0f, 40f), color: Color.white);
        titulo.wrap = false;
        titulo.bestFit = true;
        titulo.gameObject.AddComponent<Pulso>();
        if (juego.claveConsejo.Length > 0)
        {
            var consejo = UiKit.Etiqueta(aviso, "Consejo", juego.claveConsejo, 36f, new Vector2(1400f, 60f), new Vector2(0f, -50f),
                color: UiKit.Colores.BrilloMoneda, negrita: false);
            consejo.wrap = false;
            consejo.bestFit = true;
            // The hint sits over every world, the jump game's pale sky too: a heavy dark outline keeps it readable.
            consejo.outlineColor = UiKit.Colores.BordePanel;
            consejo.outlineWidth = 4f;
        }
        aviso.gameObject.AddComponent<AvisoToque>();

        return new HudMinijuego
        {
            lienzo = lienzo, puntuacion = puntuacion, pausar = pausar, botonPausa = botonPausa.gameObject,
            ocultarAlFinal = new List<GameObject> { izquierda, tituloPuntos.gameObject, marcador.gameObject, botonPausa.gameObject },
        };
    }

    /// <summary>
    /// The spheres pill: it grows to the right with the count (the icon's ring inset from the rounded end, a gap, the
    /// number, and air before the rounded end).
    /// </summary>
    static (GameObject pastilla, Text valor) PastillaEsferas(Transform raiz, Vector2 tam, float lineaY)
    {
        const float icono = 68f;
        float dentro = (tam.Y - icono) / 2f;
        var izquierda = UiKit.Imagen(raiz, "Esferas", null, tam, default, UiKit.Colores.Placa);
        izquierda.rectTransform.Anclar(UiKit.ArribaIzquierda, new Vector2(Margen, lineaY + tam.Y / 2f));
        izquierda.rectTransform.anchorMin = izquierda.rectTransform.anchorMax = UiKit.ArribaIzquierda;
        izquierda.rectTransform.pivot = new Vector2(0f, 0.5f);
        izquierda.rectTransform.anchoredPosition = new Vector2(Margen, lineaY);
        izquierda.cornerRadius = tam.Y / 2f;
        var fila = izquierda.gameObject.AddComponent<HorizontalLayoutGroup>();
        fila.padding = new RectOffset(dentro + 4f, tam.Y / 3f, dentro, dentro);
        fila.spacing = 14f;
        fila.childAlignment = TextAnchor.MiddleLeft;
        var crecer = izquierda.gameObject.AddComponent<ContentSizeFitter>();
        crecer.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        crecer.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        UiKit.Imagen(izquierda.transform, "Icono", "UI/icono_moneda", new Vector2(icono, icono)).preserveAspect = true;
        var esferas = UiKit.Texto(izquierda.transform, "Valor", "0", 52f, new Vector2(40f, icono), default, TextAnchor.MiddleLeft,
            UiKit.Colores.BrilloMoneda);
        esferas.wrap = false;
        var ajuste = esferas.gameObject.AddComponent<ContentSizeFitter>();
        ajuste.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        ajuste.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
        esferas.gameObject.AddComponent<Latido>();
        return (izquierda.gameObject, esferas);
    }

    /// <summary>
    /// The lives counter: ten holders in a row under the spheres (hidden until the counter shows the lives left; the
    /// holder of life n carries the icon that goes when life n is lost). The row is drawn only in games whose safety
    /// zone can be reached; the counter runs in every game.
    /// </summary>
    static void Vidas(Transform raiz, Scene escena, MundoMinijuego mundo, bool mostrar, float y)
    {
        const float lado = 52f, hueco = 8f;
        var fila = UiKit.Nodo(raiz, "Vidas", new Vector2(10 * lado + 9 * hueco, lado));
        fila.Anclar(UiKit.ArribaIzquierda, Vector2.Zero);
        fila.pivot = new Vector2(0f, 1f);
        fila.anchoredPosition = new Vector2(Margen, y);
        var grupo = fila.gameObject.AddComponent<HorizontalLayoutGroup>();
        grupo.spacing = hueco;
        grupo.childAlignment = TextAnchor.MiddleLeft;
        grupo.childControlCrossSize = false;

        var control = escena.Create("ControlVidas").AddComponent<ControlVidas>();
        control.personaje = mundo.personaje;
        var listas = new[] { control.vida1, control.vida2, control.vida3, control.vida4, control.vida5,
            control.vida6, control.vida7, control.vida8, control.vida9, control.vida10 };
        for (int i = 0; i < 10; i++)
        {
            var soporte = UiKit.Nodo(fila, "Vida" + (i + 1), new Vector2(lado, lado));
            var icono = UiKit.Imagen(soporte, "Icono", "UI/icono_vida", new Vector2(lado, lado));
            icono.preserveAspect = true;
            soporte.gameObject.SetActive(false);
            control.panelVidas.Add(soporte.gameObject);
            listas[i].Add(icono.gameObject);
        }
        fila.gameObject.SetActive(mostrar);
    }
}
