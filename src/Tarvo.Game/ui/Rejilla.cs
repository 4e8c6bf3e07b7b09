using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>A scrolling grid of equal cells (inventory, shop): cells are copies of <see cref="plantilla"/>.</summary>
public sealed record Rejilla(RectTransform raiz, ScrollRect scroll, RectTransform contenido, GameObject plantilla, GridLayoutGroup grupo)
{
    public GameObject Agregar(string? nombre = null) => UiKit.Copiar(plantilla, contenido, nombre);

    public void Vaciar() => UiKit.Vaciar(contenido, plantilla);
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
        var (raiz, scroll, contenido) = VistaDesplazable(padre, nombre);
        var grupo = contenido.gameObject.AddComponent<GridLayoutGroup>();
        grupo.cellSize = celda;
        grupo.spacing = new Vector2(hueco, hueco);
        grupo.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grupo.constraintCount = columnas;
        grupo.childAlignment = TextAnchor.UpperCenter;

        var plantilla = Imagen(contenido, "Celda", "UI/casilla_vacia", celda);
        construirCelda(plantilla.rectTransform);
        plantilla.gameObject.SetActive(false);
        return new Rejilla(raiz, scroll, contenido, plantilla.gameObject, grupo);
    }
}
