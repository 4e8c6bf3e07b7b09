using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// A row of tabs, each with the page it shows: selecting a tab shows its page, hides the others, and marks the tab
/// (gold) while the others are plain.
/// </summary>
public sealed class Pestanas : Behaviour
{
    public readonly List<Button> botones = new();
    public readonly List<GameObject> paginas = new();
    public Action<int>? alCambiar;
    public int actual = -1;

    public void Seleccionar(int i)
    {
        if (i < 0 || i >= botones.Count) return;
        actual = i;
        for (int k = 0; k < botones.Count; k++)
        {
            bool activa = k == i;
            if (botones[k].GetComponent<Image>() is { } img) img.sprite = activa ? "UI/boton_oro" : "UI/boton_secundario";
            if (k < paginas.Count) paginas[k].SetActive(activa);
        }
        alCambiar?.Invoke(i);
    }

    protected override void Start()
    {
        if (actual < 0) Seleccionar(0);
    }
}

public static partial class UiKit
{
    /// <summary>
    /// Tabs along the top of <paramref name="padre"/> (each <paramref name="anchoPestana"/> wide, translated captions)
    /// and, under them, one page per tab stretched over the rest. Returns the tabs; their pages are in
    /// <see cref="Pestanas.paginas"/>, named "Pagina" + the tab's index.
    /// </summary>
    public static Pestanas Pestanas(Transform padre, string nombre, IReadOnlyList<string> claves, float anchoPestana = 300f, float altoPestana = 90f)
    {
        var raiz = Relleno(padre, nombre);
        var fila = new GameObject("Pestanas", raiz).AddComponent<RectTransform>();
        fila.anchorMin = new Vector2(0f, 1f);
        fila.anchorMax = new Vector2(1f, 1f);
        fila.pivot = new Vector2(0.5f, 1f);
        fila.sizeDelta = new Vector2(0f, altoPestana);
        var grupo = fila.gameObject.AddComponent<HorizontalLayoutGroup>();
        grupo.spacing = 20f;
        grupo.childAlignment = TextAnchor.MiddleCenter;
        grupo.childControlCrossSize = false;

        var pestanas = raiz.gameObject.AddComponent<Pestanas>();
        for (int i = 0; i < claves.Count; i++)
        {
            int indice = i;
            var b = Boton(fila, "Pestana" + i, claves[i], new Vector2(anchoPestana, altoPestana), default, () => pestanas.Seleccionar(indice),
                Estilo.Secundario);
            pestanas.botones.Add(b);
            var pagina = new GameObject("Pagina" + i, raiz).AddComponent<RectTransform>().Stretch(0f, altoPestana + 20f, 0f, 0f);
            pestanas.paginas.Add(pagina.gameObject);
        }
        // Only the first page is ever shown when the tabs first appear: a page's components start when it shows.
        pestanas.Seleccionar(0);
        return pestanas;
    }
}
