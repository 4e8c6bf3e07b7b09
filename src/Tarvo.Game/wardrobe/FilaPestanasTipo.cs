using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The row of item-type tabs the wardrobe and the shop share: one tab per type (a caption or an item picture), each tab's
/// first child its highlight "Marca", laid out on a horizontal group across <paramref name="ancho"/>.
/// </summary>
public static class FilaPestanasTipo
{
    /// <summary>
    /// Builds the row under <paramref name="cuerpo"/>, anchored at its top <paramref name="ancla"/>. <paramref name="enlazar"/>
    /// adds the tab's filter component to its button (given the type and the row) and returns what a press runs.
    /// </summary>
    public static T[] Construir<T>(RectTransform cuerpo, string nombre, Vector2 ancla, float ancho, float alto,
        IReadOnlyList<(string tipo, string clave, string? icono)> pestanas, Func<GameObject, string, RectTransform, T> enlazar, Func<T, Action> pulsar)
        where T : Behaviour
    {
        var fila = UiKit.Nodo(cuerpo, nombre, new Vector2(ancho, alto)).Anclar(ancla, Vector2.Zero);
        var grupo = fila.gameObject.AddComponent<HorizontalLayoutGroup>();
        grupo.spacing = 10f;
        grupo.childAlignment = TextAnchor.MiddleCenter;
        grupo.childControlCrossSize = false;
        float anchoPestana = (ancho - 10f * (pestanas.Count - 1)) / pestanas.Count;
        var filtros = new T[pestanas.Count];
        for (int i = 0; i < pestanas.Count; i++)
        {
            var (tipo, clave, icono) = pestanas[i];
            T? f = null;
            var b = UiKit.Boton(fila, "Pestana_" + tipo, clave, new Vector2(anchoPestana, alto), default, () => pulsar(f!)(),
                UiKit.Estilo.Secundario, icono);
            if (b.transform.Find("Icono") is { } dibujo) ((RectTransform)dibujo).sizeDelta = new Vector2(alto * 0.8f, alto * 0.8f);
            var marca = UiKit.Relleno(b.transform, "Marca").gameObject.AddComponent<Image>();
            marca.sprite = "UI/seleccion";
            marca.raycastTarget = false;
            marca.transform.SetAsFirstSibling();
            f = enlazar(b.gameObject, tipo, fila);
            filtros[i] = f;
        }
        return filtros;
    }
}
