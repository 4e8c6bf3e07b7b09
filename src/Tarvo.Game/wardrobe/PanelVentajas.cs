/*
 * Builds the whole display once, switched off, and hands it over through a Ventajas component.
 * Construir creates the column, takes the component's four collections and fills each with one
 * plate per element, so a plate's index is the element's number. The plates of a group lie on top
 * of one another, and showing an element means activating its plate. Valor adds the three labels
 * to a plate, in the order by which they are later found as children.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The in-game advantage display: a column of four places under the pause button, each holding the ten advantage
/// elements (an icon with three value labels: child 0 under it, child 1 at its lower right, child 2 at its upper right).
/// </summary>
public static class PanelVentajas
{
    /// <summary>
    /// Indexed by element number, so it needs at least TablaVentajas.Elementos entries; elements
    /// may share a picture.
    /// </summary>
    static readonly string[] IconosElemento =
    {
        "Ventaja/monedas", "Ventaja/absorber", "Ventaja/salto", "Ventaja/monedas", "Ventaja/exp",
        "Ventaja/proteccion", "Ventaja/exp", "Ventaja/exp", "Ventaja/pantalla_lenta", "Ventaja/pantalla_rapida",
    };
    const float Lado = 96f, Hueco = 22f;

    public static Ventajas Construir(Transform raiz, float arriba)
    {
        var columna = UiKit.Nodo(raiz, "Ventajas", new Vector2(Lado, 4 * Lado + 3 * Hueco)).Anclar(UiKit.ArribaDerecha, new Vector2(-UiKit.Margen - 12f, arriba));
        var v = columna.gameObject.AddComponent<Ventajas>();
        var grupos = new[] { v.ventajas1, v.ventajas2, v.ventajas3, v.ventajas4 };
        for (int g = 0; g < grupos.Length; g++)
        {
            // Each group sits 96 + 22 = 118 below the one before: 0, -118, -236, -354. The last
            // ends at -450, the column's height.
            var lugar = UiKit.Nodo(columna, "Grupo" + (g + 1), new Vector2(Lado, Lado)).Anclar(UiKit.ArribaCentro, new Vector2(0f, -g * (Lado + Hueco)));
            for (int i = 0; i < TablaVentajas.Elementos; i++)
            {
                var placa = UiKit.Imagen(lugar, "Elemento" + i, null, new Vector2(Lado, Lado), default, UiKit.Colores.Placa);
                placa.cornerRadius = 24f;
                var icono = UiKit.Imagen(placa.transform, "Icono", IconosElemento[i], new Vector2(64f, 64f), new Vector2(0f, 6f));
                icono.preserveAspect = true;
                Valor(placa.transform, "Valor0", new Vector2(0f, 0f), new Vector2(Lado, 28f), UiKit.ArribaCentro, TextAnchor.MiddleCenter);
                Valor(placa.transform, "Valor1", new Vector2(1f, 0f), new Vector2(Lado - 8f, 28f), new Vector2(1f, 0f), TextAnchor.MiddleRight);
                Valor(placa.transform, "Valor2", new Vector2(1f, 1f), new Vector2(Lado - 8f, 28f), new Vector2(1f, 1f), TextAnchor.MiddleRight);
                // the value labels come first: the table names them as children 0 to 2
                icono.transform.SetAsLastSibling();
                // Writes through to the component's own collection, since grupos only refers to
                // it.
                grupos[g][i] = placa.transform;
                placa.gameObject.SetActive(false);
            }
        }
        return v;
    }

    /// <summary>
    /// ArribaCentro as pivot serves as the mark of the centred label and is swapped for a
    /// bottom-centre pivot.
    /// </summary>
    static void Valor(Transform placa, string nombre, Vector2 ancla, Vector2 caja, Vector2 pivote, TextAnchor alineacion)
    {
        var t = UiKit.Texto(placa, nombre, "", 22f, caja, default, alineacion, UiKit.Colores.Energia);
        t.rectTransform.anchorMin = t.rectTransform.anchorMax = ancla;
        t.rectTransform.pivot = pivote == UiKit.ArribaCentro ? new Vector2(0.5f, 0f) : pivote;
        // The centred label is anchored at the left corner, so it moves 96 / 2 = 48 to reach the
        // middle; the others stay 4 in from the right edge.
        t.rectTransform.anchoredPosition = ancla.X == 0f ? new Vector2(Lado / 2f, 2f) : new Vector2(-4f, ancla.Y == 0f ? 2f : -2f);
        t.wrap = false;
        t.bestFit = true;
    }
}
