using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// A modal card as built by <see cref="UiKit.Carta"/>: the dimmed backdrop <see cref="raiz"/> (what is shown and
/// hidden, and what the card stack orders), the card <see cref="tarjeta"/> with its title on the header band,
/// the <see cref="cuerpo"/> between the band and the footer (inside the card's padding), and the
/// <see cref="pie"/>, a centred row of buttons on a layout group.
/// </summary>
public sealed record Carta(GameObject raiz, RectTransform tarjeta, Text? titulo, RectTransform cuerpo, Vector2 tamCuerpo, RectTransform pie, CartaModal modal)
{
    public string nombre => raiz.name;
    public Vector2 tam => tarjeta.sizeDelta;

    /// <summary>A button at the end of the footer row, <paramref name="ancho"/> wide.</summary>
    public Button Boton(string nombre, string clave, Action alPulsar, UiKit.Estilo estilo = UiKit.Estilo.Primario, string? icono = null,
        float ancho = 320f)
    {
        return UiKit.Boton(pie, nombre, clave, new Vector2(ancho, UiKit.AltoBoton), default, alPulsar, estilo, icono);
    }

    /// <summary>Shows the card (through the stack: on top, with its backdrop).</summary>
    public void Abrir()
    {
        raiz.SetActive(true);
        modal.Abierta();
    }

    public void Cerrar()
    {
        raiz.SetActive(false);
        modal.Cerrada();
    }
}

public static partial class UiKit
{
    /// <summary>How far a card's content keeps from the card's edges: clear of the drawn border, with air.</summary>
    public const float RellenoTarjeta = 56f;
    public const float AltoBoton = 110f;
    /// <summary>Gap between the buttons of a footer row.</summary>
    public const float HuecoBotones = 40f;

    /// <summary>Top and bottom of the header band of the "UI/panel" sprite, as fractions of its height from the top.</summary>
    public const float BandaTituloInicio = 20f / 300f, BandaTituloFin = 60f / 300f;

    /// <summary>
    /// A modal card <paramref name="tam"/> big, centred over a dimmed screen (the backdrop swallows taps on what lies
    /// below). Starts hidden. It pops in with the 200 ms ease-out-back each time it is shown, and the canvas's card
    /// stack puts it on top of every card open before it. <paramref name="claveTitulo"/> goes on the header band in
    /// gold (one line, shrunk when a translation is wider than the band); without it the body starts under the padding.
    /// </summary>
    /// <param name="velo">False for a card over a backdrop of its own scene (the end cards over the game): the card is
    /// then its own root.</param>
    public static Carta Carta(Transform padre, string nombre, Vector2 tam, string? claveTitulo = null, Color? colorTitulo = null,
        bool conPie = true, float? tamTitulo = null, bool velo = true, Vector2 posicion = default)
    {
        RectTransform atenuado;
        Image tarjeta;
        if (velo)
        {
            atenuado = Relleno(padre, nombre);
            var fondo = atenuado.gameObject.AddComponent<Image>();
            fondo.color = Colores.Atenuado;
            fondo.cornerRadius = 0f;
            fondo.raycastTarget = true;
            tarjeta = Imagen(atenuado, "Tarjeta", "UI/panel", tam, posicion);
        }
        else
        {
            tarjeta = Imagen(padre, nombre, "UI/panel", tam, posicion);
            atenuado = tarjeta.rectTransform;
        }
        var modal = atenuado.gameObject.AddComponent<CartaModal>();
        tarjeta.raycastTarget = true;
        tarjeta.gameObject.AddComponent<AparecerPanel>();
        // Arrows, Tab and the pad move among the card's own controls while it is on top.
        tarjeta.gameObject.AddComponent<FocusScope>();

        Text? titulo = null;
        float arriba = RellenoTarjeta;
        if (claveTitulo != null)
        {
            float alto = Math.Max(tam.Y * (BandaTituloFin - BandaTituloInicio), (tamTitulo ?? 0f) * 1.2f);
            float tamTexto = tamTitulo ?? Math.Min(TamCabecera + 8f, Math.Max(alto, 64f) * 0.8f);
            titulo = Etiqueta(tarjeta.transform, "Titulo", claveTitulo, tamTexto, new Vector2(tam.X - 2f * (RellenoTarjeta + 24f), Math.Max(alto, 64f)),
                new Vector2(0f, tam.Y / 2f - tam.Y * (BandaTituloInicio + BandaTituloFin) / 2f), color: colorTitulo ?? Colores.Oro);
            titulo.wrap = false;
            titulo.bestFit = true;
            arriba = tam.Y * BandaTituloFin + Math.Max(0f, (64f - alto) / 2f) + 20f;
        }

        float abajo = conPie ? RellenoTarjeta + AltoBoton + 20f : RellenoTarjeta;
        var cuerpo = new GameObject("Cuerpo", tarjeta.transform).AddComponent<RectTransform>().Stretch(RellenoTarjeta, arriba, RellenoTarjeta, abajo);

        var pie = new GameObject("Pie", tarjeta.transform).AddComponent<RectTransform>();
        pie.anchorMin = new Vector2(0f, 0f);
        pie.anchorMax = new Vector2(1f, 0f);
        pie.pivot = new Vector2(0.5f, 0f);
        pie.sizeDelta = new Vector2(-2f * RellenoTarjeta, AltoBoton);
        pie.anchoredPosition = new Vector2(0f, RellenoTarjeta);
        var fila = pie.gameObject.AddComponent<HorizontalLayoutGroup>();
        fila.spacing = HuecoBotones;
        fila.childAlignment = TextAnchor.MiddleCenter;
        fila.childControlCrossSize = false;
        pie.gameObject.SetActive(conPie);

        atenuado.gameObject.SetActive(false);
        return new Carta(atenuado.gameObject, tarjeta.rectTransform, titulo, cuerpo, new Vector2(tam.X - 2f * RellenoTarjeta, tam.Y - arriba - abajo), pie, modal);
    }

    /// <summary>The card of a panel made by <see cref="Carta"/> (its "Tarjeta").</summary>
    public static Transform Tarjeta(GameObject panel) => panel.transform.Find("Tarjeta")!;
}
