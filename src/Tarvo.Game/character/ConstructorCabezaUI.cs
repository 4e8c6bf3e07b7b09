using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Character;

/// <summary>
/// The skeleton's head as UI images, for portraits on a canvas (the profile, the shop preview, the
/// ranking rows): "Cabeza" with "Mandivula" and the wearable groups, the same tree and item
/// names as the figure's head. UI draws in tree order, so the ears group comes first (behind the
/// skull image "Craneo"), then the skull, the glints, the jaw and the other groups.
/// </summary>
public static class ConstructorCabezaUI
{
    /// <summary>
    /// Builds the head under <paramref name="padre"/>, centred; <paramref name="escala"/> canvas px per
    /// art px (1 = a skull 160 px wide).
    /// </summary>
    public static RectTransform Construir(Transform padre, float escala = 1f, string nombre = "Cabeza")
    {
        var cabeza = Nodo(padre, nombre, Parte(Hueso.Cabeza).tamano * escala, Vector2.Zero);
        var grupos = LayoutPersonaje.Grupos;
        Grupo(cabeza, grupos.First(g => g.tipo == "orejas"), escala);
        Imagen(cabeza, "Craneo", Parte(Hueso.Cabeza), Vector2.Zero, escala);
        Imagen(cabeza, "BrilloIzq", Parte(Hueso.BrilloIzq), Parte(Hueso.BrilloIzq).posicion, escala);
        Imagen(cabeza, "BrilloDer", Parte(Hueso.BrilloDer), Parte(Hueso.BrilloDer).posicion, escala);
        var mandivula = Imagen(cabeza, "Mandivula", Parte(Hueso.Mandivula), Parte(Hueso.Mandivula).posicion, escala);
        Grupo(mandivula, grupos.First(g => g.tipo == "barba"), escala);
        foreach (var tipo in new[] { "bigote", "gafas", "casco", "accesorios" })
            Grupo(cabeza, grupos.First(g => g.tipo == tipo), escala);
        return cabeza;
    }

    /// <summary>
    /// Adds one hidden image per wearable catalogue item into its group of a head built by
    /// <see cref="Construir"/> (beards under "Mandivula/barba"), with the same extra parts as on the
    /// figure ("nombre_detalle", and "Vikingo_color" as Vikingo's first child). Returns how many it added.
    /// </summary>
    public static int AgregarObjetos(Transform cabeza, IEnumerable<(string tipo, string nombre)> objetos, float? escala = null)
    {
        // Items are sized at the head's own scale unless told otherwise.
        escala ??= Escala(cabeza);
        var creados = 0;
        foreach (var (tipo, nombre) in objetos)
        {
            if (string.IsNullOrEmpty(nombre)) continue;
            var i = Array.FindIndex(LayoutPersonaje.Grupos, g => g.tipo == tipo);
            if (i < 0) continue;
            var g = LayoutPersonaje.Grupos[i];
            var contenedor = cabeza.Find(tipo == "barba" ? "Mandivula/barba" : tipo);
            if (contenedor == null || contenedor.Find(nombre) != null) continue;
            var tam = g.tamano * escala.Value;
            var item = Nodo(contenedor, nombre, tam, Vector2.Zero);
            Pintar(item.gameObject, nombre);
            if (Array.IndexOf(LayoutPersonaje.ItemsColorEnHijo, nombre) >= 0)
                Pintar(Nodo(item, nombre + "_color", tam, Vector2.Zero).gameObject, nombre + "_color");
            if (Array.IndexOf(LayoutPersonaje.ItemsConDetalle, nombre) >= 0)
                Pintar(Nodo(item, nombre + "_detalle", tam, Vector2.Zero).gameObject, nombre + "_detalle");
            item.gameObject.SetActive(false);
            creados++;
        }
        return creados;
    }

    /// <summary>The scale a head built by <see cref="Construir"/> was built at (1 when it is no such head).</summary>
    public static float Escala(Transform cabeza) =>
        cabeza is RectTransform rt && rt.sizeDelta.X > 0f ? rt.sizeDelta.X / Parte(Hueso.Cabeza).tamano.X : 1f;

    static LayoutPersonaje.Parte Parte(Hueso h) => LayoutPersonaje.Partes.First(p => p.hueso == h);

    static RectTransform Grupo(Transform padre, LayoutPersonaje.Grupo g, float escala)
    {
        var grupo = Nodo(padre, g.tipo, g.tamano * escala, g.posicion * escala);
        ConstructorPersonaje.CrearMarcador(grupo);
        return grupo;
    }

    static RectTransform Imagen(Transform padre, string nombre, LayoutPersonaje.Parte parte, Vector2 posicion, float escala)
    {
        var rt = Nodo(padre, nombre, parte.tamano * escala, posicion * escala);
        Pintar(rt.gameObject, parte.sprite);
        return rt;
    }

    static RectTransform Nodo(Transform padre, string nombre, Vector2 tam, Vector2 pos)
    {
        var go = new GameObject(nombre, padre);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = tam;
        return rt;
    }

    static void Pintar(GameObject go, string sprite)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
    }
}
