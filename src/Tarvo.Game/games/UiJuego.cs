/*
 * Static factories that build the game's UI as objects with their components attached and
 * configured. Lienzo makes a root canvas in a scene, and the other builders hang their objects
 * from a Transform the caller passes. Nodo (fixed size) and Estirado (fills its parent) supply the
 * bare rect; Texto, Icono and Boton start from Nodo, Velo from Estirado, and Boton nests an Icono
 * and a Texto inside itself. Nothing is remembered between calls, so the caller keeps whatever it
 * wants to change later.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>Builds the runner's HUD and panels: canvases, cards, labels, icons and buttons in the game's style.</summary>
public static class UiJuego
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upward, so the top edge is 1.
    /// </summary>
    public static readonly Vector2 Centro = new(0.5f, 0.5f);
    public static readonly Vector2 ArribaIzquierda = new(0f, 1f);
    public static readonly Vector2 ArribaDerecha = new(1f, 1f);
    public static readonly Vector2 ArribaCentro = new(0.5f, 1f);
    public static readonly Vector2 AbajoCentro = new(0.5f, 0f);

    public static GameObject Lienzo(Scene escena, string nombre, int orden)
    {
        var go = escena.Create(nombre);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().sortingOrder = orden;
        return go;
    }

    /// <summary>
    /// Both anchors are the same point, so the size stays fixed when the parent's changes. The
    /// position places the centre: a box 100 wide at ArribaIzquierda needs x = 50 to touch the left
    /// edge.
    /// </summary>
    public static GameObject Nodo(string nombre, Transform padre, Vector2 ancla, Vector2 posicion, Vector2 tamano)
    {
        var go = new GameObject(nombre, padre);
        go.AddComponent<RectTransform>().Set(ancla, ancla, new Vector2(0.5f, 0.5f), posicion, tamano);
        return go;
    }

    public static GameObject Estirado(string nombre, Transform padre)
    {
        var go = new GameObject(nombre, padre);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A dimmed full-screen backdrop that swallows taps.</summary>
    public static GameObject Velo(string nombre, Transform padre, float opacidad = 0.6f)
    {
        var go = Estirado(nombre, padre);
        var img = go.AddComponent<Image>();
        img.color = new Color(0.06f, 0.03f, 0.12f, opacidad);
        img.cornerRadius = 0f;
        return go;
    }

    /// <summary>
    /// Adds the image to an existing object, so call it once on one that has no Image yet. White
    /// leaves the sprite's own colours untinted.
    /// </summary>
    public static Image Tarjeta(GameObject go, Color? relleno = null)
    {
        var img = go.AddComponent<Image>();
        img.sprite = "UI/panel";
        img.color = relleno ?? Color.white;
        go.AddComponent<AparecerPanel>();
        return img;
    }

    public static Text Texto(string nombre, Transform padre, string texto, float tamano, Color color,
        Vector2 ancla, Vector2 posicion, Vector2 caja, TextAnchor alineado = TextAnchor.MiddleCenter, bool negrita = true, bool traducir = true)
    {
        var go = Nodo(nombre, padre, ancla, posicion, caja);
        var t = go.AddComponent<Text>();
        // Pass traducir as false for text that must appear exactly as given.
        t.text = traducir ? Traduccion.Traducir(texto) : texto;
        t.fontSize = tamano;
        t.color = color;
        t.alignment = alineado;
        t.bold = negrita;
        t.outline = true;
        t.outlineColor = new Color(0.1f, 0.06f, 0.19f, 0.9f);
        t.outlineWidth = tamano >= 48 ? 4f : 2.5f;
        // Labels let presses through to the button they sit on.
        t.raycastTarget = false;
        return t;
    }

    public static Image Icono(string nombre, Transform padre, string sprite, Vector2 ancla, Vector2 posicion, Vector2 tamano)
    {
        var go = Nodo(nombre, padre, ancla, posicion, tamano);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static Button Boton(string nombre, Transform padre, string fondo, string? texto, string? icono,
        Vector2 ancla, Vector2 posicion, Vector2 tamano, Action alPulsar)
    {
        var go = Nodo(nombre, padre, ancla, posicion, tamano);
        var img = go.AddComponent<Image>();
        img.sprite = fondo;
        var b = go.AddComponent<Button>();
        // The volume is read inside the lambda, at each press, so a changed setting applies to
        // buttons already built.
        b.onClick.AddListener(() => AudioSource.PlayClipAtPoint(SonidosJuego.Clic, Vector2.Zero, SonidosJuego.VolumenEfectos()));
        b.onClick.AddListener(alPulsar);
        // The label's room: inside the button's rim, and after the icon with a gap when there is one.
        const float borde = 26f, hueco = 14f;
        // Both limits are x offsets from the button's centre. For a 300 by 100 button they are
        // -124 and 124; a 56-wide icon centred at -96 moves the left one to -54, leaving a label
        // 178 wide centred at 35.
        float desde = -tamano.X / 2f + borde, hasta = tamano.X / 2f - borde;
        if (icono != null)
        {
            float lado = tamano.Y * 0.56f;
            // An icon alone sits in the middle; beside a label it goes against the left rim.
            var pos = texto == null ? Vector2.Zero : new Vector2(-tamano.X / 2f + lado * 0.5f + borde, 4f);
            Icono("Icono", go.transform, icono, Centro, pos, new Vector2(lado, lado));
            if (texto != null) desde = pos.X + lado / 2f + hueco;
        }
        if (texto != null)
        {
            // One line, shrunk to fit when a translation is longer than its room.
            var t = Texto("Texto", go.transform, texto, MathF.Min(40f, tamano.Y * 0.36f), Color.white, Centro,
                new Vector2((desde + hasta) / 2f, 4f), new Vector2(hasta - desde, tamano.Y), TextAnchor.MiddleCenter);
            t.wrap = false;
            t.bestFit = true;
        }
        return b;
    }

    /// <summary>Places a rect at a canvas pixel (y down), whatever its parent.</summary>
    public static void ColocarEnPantalla(RectTransform rt, Vector2 pantalla)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        // Anchored positions grow upward, so y is flipped: pantalla.Y = 0 lands at
        // referenceHeight, the top.
        rt.anchoredPosition = new Vector2(pantalla.X, Canvas.referenceHeight - pantalla.Y);
    }
}
