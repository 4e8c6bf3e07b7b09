using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>A scrolling grid of equal cells (inventory, shop): cells are copies of <see cref="plantilla"/>.</summary>
public sealed record Rejilla(RectTransform raiz, ScrollRect scroll, RectTransform contenido, GameObject plantilla, GridLayoutGroup grupo)
{
    public GameObject Agregar(string? nombre = null)
    {
        var celda = GameObject.Instantiate(plantilla, contenido);
        if (nombre != null) celda.name = nombre;
        celda.SetActive(true);
        return celda;
    }

    public void Vaciar()
    {
        for (int i = contenido.childCount - 1; i >= 0; i--)
        {
            var hijo = contenido.GetChild(i).gameObject;
            if (hijo != plantilla) GameObject.Destroy(hijo);
        }
    }
}

public static partial class UiKit
{
    /// <summary>
    /// A grid filling <paramref name="padre"/> with <paramref name="columnas"/> columns of <paramref name="celda"/>-sized
    /// cells <paramref name="hueco"/> apart, centred across and scrolling down. <paramref name="construirCelda"/> fills
    /// the template cell, which starts as an empty-cell plate.
    /// </summary>
    public static Rejilla Rejilla(Transform padre, string nombre, Vector2 celda, int columnas, Action<RectTransform> construirCelda, float hueco = 16f)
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
        var grupo = contenido.gameObject.AddComponent<GridLayoutGroup>();
        grupo.cellSize = celda;
        grupo.spacing = new Vector2(hueco, hueco);
        grupo.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grupo.constraintCount = columnas;
        grupo.childAlignment = TextAnchor.UpperCenter;
        var ajuste = contenido.gameObject.AddComponent<ContentSizeFitter>();
        ajuste.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        ajuste.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = contenido;

        var plantilla = Imagen(contenido, "Celda", "UI/casilla_vacia", celda);
        construirCelda(plantilla.rectTransform);
        plantilla.gameObject.SetActive(false);
        return new Rejilla(raiz, scroll, contenido, plantilla.gameObject, grupo);
    }
}
