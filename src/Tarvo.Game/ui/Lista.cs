using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// A scrolling list built from a template: <see cref="plantilla"/> (hidden) is copied into <see cref="contenido"/>
/// once per row; the rows stack top to bottom and the list scrolls with the wheel or a drag when they overflow.
/// </summary>
public sealed record Lista(RectTransform raiz, ScrollRect scroll, RectTransform contenido, GameObject plantilla)
{
    /// <summary>A new row: a copy of the template, shown, at the end of the list.</summary>
    public GameObject Agregar(string? nombre = null) => UiKit.Copiar(plantilla, contenido, nombre);

    /// <summary>Removes every row (the template stays).</summary>
    public void Vaciar() => UiKit.Vaciar(contenido, plantilla);

    public int Filas
    {
        get
        {
            int n = 0;
            for (int i = 0; i < contenido.childCount; i++)
                if (contenido.GetChild(i).gameObject != plantilla && !contenido.GetChild(i).gameObject.isDestroyed) n++;
            return n;
        }
    }
}

public static partial class UiKit
{
    /// <summary>
    /// A vertical scrolling list filling <paramref name="padre"/>, rows <paramref name="altoFila"/> high and
    /// <paramref name="hueco"/> apart. <paramref name="construirFila"/> fills the template row (its children are the
    /// row's icon, texts and buttons; the template is sized to the list's width).
    /// </summary>
    public static Lista Lista(Transform padre, string nombre, float altoFila, Action<RectTransform> construirFila, float hueco = 12f)
    {
        var (raiz, scroll, contenido) = VistaDesplazable(padre, nombre);
        var columna = contenido.gameObject.AddComponent<VerticalLayoutGroup>();
        columna.spacing = hueco;
        columna.childAlignment = TextAnchor.UpperCenter;
        columna.childControlCrossSize = true;

        var plantilla = Imagen(contenido, "Plantilla", null, new Vector2(100f, altoFila), default, Colores.PlacaTarjeta);
        plantilla.cornerRadius = Math.Min(24f, altoFila / 2f);
        plantilla.gameObject.AddComponent<LayoutElement>().preferredHeight = altoFila;
        construirFila(plantilla.rectTransform);
        plantilla.gameObject.SetActive(false);
        return new Lista(raiz, scroll, contenido, plantilla.gameObject);
    }

    /// <summary>
    /// A view filling <paramref name="padre"/> that clips and scrolls vertically, with its "Content" anchored to the top,
    /// as tall as what it holds (the holder's layout group decides how).
    /// </summary>
    public static (RectTransform raiz, ScrollRect scroll, RectTransform contenido) VistaDesplazable(Transform padre, string nombre)
    {
        var raiz = Relleno(padre, nombre);
        raiz.gameObject.AddComponent<Mask>();
        var scroll = raiz.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = true;
        scroll.horizontal = false;
        var contenido = new GameObject("Content", raiz).AddComponent<RectTransform>();
        contenido.anchorMin = new Vector2(0f, 1f);
        contenido.anchorMax = new Vector2(1f, 1f);
        contenido.pivot = new Vector2(0.5f, 1f);
        contenido.sizeDelta = Vector2.Zero;
        var ajuste = contenido.gameObject.AddComponent<ContentSizeFitter>();
        ajuste.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        ajuste.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = contenido;
        return (raiz, scroll, contenido);
    }

    /// <summary>A shown copy of a hidden template at the end of <paramref name="contenido"/>.</summary>
    public static GameObject Copiar(GameObject plantilla, Transform contenido, string? nombre = null)
    {
        var copia = GameObject.Instantiate(plantilla, contenido);
        if (nombre != null) copia.name = nombre;
        copia.SetActive(true);
        return copia;
    }

    /// <summary>Destroys every child of <paramref name="contenido"/> but the template.</summary>
    public static void Vaciar(Transform contenido, GameObject plantilla)
    {
        for (int i = contenido.childCount - 1; i >= 0; i--)
        {
            var hijo = contenido.GetChild(i).gameObject;
            if (hijo != plantilla) GameObject.Destroy(hijo);
        }
    }
}
