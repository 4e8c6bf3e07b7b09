using Tarvo.Engine;

namespace Tarvo.Game.Character;

/// <summary>
/// Builds the skeleton figure under a root object: "Columna/Cuello/Cabeza" with the jaw "Mandivula",
/// the wearable groups ("casco", "gafas", "bigote", "orejas", "accesorios" under "Cabeza", "barba"
/// under "Cabeza/Mandivula"; each starts with an empty child "Ninguno", the items follow), the arms under "Columna", the legs under "Pelvis" (feet "PieIzq" and
/// "PieDer"), and the hidden props. Every part is a <see cref="SpriteRenderer"/> whose sorting order
/// counts from a base, so several figures can be layered.
/// </summary>
public static class ConstructorPersonaje
{
    /// <summary>
    /// Builds the figure under <paramref name="raiz"/> and adds its <see cref="EsqueletoPersonaje"/>,
    /// an <see cref="Animator"/> (unless the root has one) and, when <paramref name="animado"/>, the
    /// procedural animation.
    /// </summary>
    public static EsqueletoPersonaje Construir(GameObject raiz, int ordenBase = 0, bool animado = true)
    {
        var n = PosePersonaje.NumHuesos;
        var huesos = new Transform[n];
        var reposo = new System.Numerics.Vector2[n];
        foreach (var parte in LayoutPersonaje.Partes)
        {
            var padre = parte.padre is { } p ? huesos[(int)p] : raiz.transform;
            var go = new GameObject(parte.hueso.ToString(), padre);
            var pos = LayoutPersonaje.Px(parte.posicion.X, parte.posicion.Y);
            go.transform.localPosition = pos;
            Sprite(go, parte.sprite, parte.tamano, ordenBase + parte.orden);
            huesos[(int)parte.hueso] = go.transform;
            reposo[(int)parte.hueso] = pos;
        }
        foreach (var g in LayoutPersonaje.Grupos) CrearGrupo(huesos[(int)g.padre], g);

        var props = new GameObject[PosePersonaje.NumProps];
        var reposoProps = new System.Numerics.Vector2[PosePersonaje.NumProps];
        foreach (var prop in LayoutPersonaje.Props)
        {
            var padre = prop.padre is { } h ? huesos[(int)h]
                : prop.padreProp is { } a ? props[(int)a].transform
                : raiz.transform;
            var go = new GameObject(prop.accesorio.ToString(), padre);
            var pos = LayoutPersonaje.Px(prop.posicion.X, prop.posicion.Y);
            go.transform.localPosition = pos;
            Sprite(go, prop.sprite, prop.tamano, ordenBase + prop.orden);
            // the flame and the cannon ride on their prop and show with it
            if (prop.padreProp == null) go.SetActive(false);
            props[(int)prop.accesorio] = go;
            reposoProps[(int)prop.accesorio] = pos;
        }

        var esqueleto = raiz.GetComponent<EsqueletoPersonaje>() ?? raiz.AddComponent<EsqueletoPersonaje>();
        esqueleto.huesos = huesos;
        esqueleto.props = props;
        esqueleto.ordenBase = ordenBase;
        esqueleto.reposoPosicion = reposo;
        esqueleto.reposoPropPosicion = reposoProps;
        if (raiz.GetComponent<Animator>() == null) raiz.AddComponent<Animator>();
        if (animado && raiz.GetComponent<AnimacionPersonaje>() == null) raiz.AddComponent<AnimacionPersonaje>();
        return esqueleto;
    }

    /// <summary>
    /// Builds a head alone ("Cabeza" with its jaw, glints and wearable groups) under
    /// <paramref name="padre"/>, for portraits; no animation.
    /// </summary>
    public static GameObject ConstruirCabeza(Transform padre, int ordenBase = 0)
    {
        GameObject? cabeza = null, mandivula = null;
        foreach (var parte in LayoutPersonaje.Partes)
        {
            Transform? destino = parte.hueso switch
            {
                Hueso.Cabeza => padre,
                Hueso.BrilloIzq or Hueso.BrilloDer or Hueso.Mandivula => cabeza!.transform,
                _ => null,
            };
            if (destino == null) continue;
            var go = new GameObject(parte.hueso.ToString(), destino);
            if (parte.hueso != Hueso.Cabeza) go.transform.localPosition = LayoutPersonaje.Px(parte.posicion.X, parte.posicion.Y);
            Sprite(go, parte.sprite, parte.tamano, ordenBase + parte.orden);
            if (parte.hueso == Hueso.Cabeza) cabeza = go;
            if (parte.hueso == Hueso.Mandivula) mandivula = go;
        }
        foreach (var g in LayoutPersonaje.Grupos)
            CrearGrupo(g.padre == Hueso.Mandivula ? mandivula!.transform : cabeza!.transform, g);
        return cabeza!;
    }

    /// <summary>
    /// Adds one hidden sprite object per wearable catalogue item into its type group:
    /// "Cabeza/" + tipo + "/" + nombre, beards "Cabeza/Mandivula/barba/" + nombre. Dyes, runes and
    /// unknown types are skipped, as is an item already present. Items with a fixed-colour part carry
    /// it as the child "nombre_detalle"; "Vikingo" carries its tinted part as its first child "Vikingo_color".
    /// </summary>
    public static int AgregarObjetos(Transform cabeza, IEnumerable<(string tipo, string nombre)> objetos, int ordenBase = 0)
    {
        var creados = 0;
        foreach (var (tipo, nombre) in objetos)
        {
            if (string.IsNullOrEmpty(nombre)) continue;
            var grupo = Array.FindIndex(LayoutPersonaje.Grupos, g => g.tipo == tipo);
            if (grupo < 0) continue;
            var g = LayoutPersonaje.Grupos[grupo];
            var contenedor = cabeza.Find(tipo == "barba" ? "Mandivula/barba" : tipo);
            if (contenedor == null || contenedor.Find(nombre) != null) continue;

            var item = new GameObject(nombre, contenedor);
            Sprite(item, nombre, g.tamano, ordenBase + g.orden);
            if (Array.IndexOf(LayoutPersonaje.ItemsColorEnHijo, nombre) >= 0)
                Sprite(new GameObject(nombre + "_color", item.transform), nombre + "_color", g.tamano, ordenBase + g.orden + 1);
            if (Array.IndexOf(LayoutPersonaje.ItemsConDetalle, nombre) >= 0)
                Sprite(new GameObject(nombre + "_detalle", item.transform), nombre + "_detalle", g.tamano, ordenBase + g.orden + 1);
            item.SetActive(false);
            creados++;
        }
        return creados;
    }

    /// <summary>
    /// Every item object of a head's wearable groups (the flat list a dresser works on), in group
    /// order; the groups' empty first children are not items.
    /// </summary>
    public static List<GameObject> Objetos(Transform cabeza)
    {
        var lista = new List<GameObject>();
        foreach (var g in LayoutPersonaje.Grupos)
        {
            var grupo = cabeza.Find(g.tipo == "barba" ? "Mandivula/barba" : g.tipo);
            if (grupo == null) continue;
            for (var i = 0; i < grupo.childCount; i++)
            {
                var o = grupo.GetChild(i).gameObject;
                if (o.name != Marcador) lista.Add(o);
            }
        }
        return lista;
    }

    /// <summary><see cref="AgregarObjetos(Transform, IEnumerable{ValueTuple{string, string}}, int)"/> on a whole figure.</summary>
    public static int AgregarObjetos(EsqueletoPersonaje figura, IEnumerable<(string tipo, string nombre)> objetos) =>
        AgregarObjetos(figura.cabeza, objetos, figura.ordenBase);

    private static void CrearGrupo(Transform padre, LayoutPersonaje.Grupo g)
    {
        var go = new GameObject(g.tipo, padre);
        go.transform.localPosition = LayoutPersonaje.Px(g.posicion.X, g.posicion.Y);
        CrearMarcador(go.transform);
    }

    /// <summary>Name of the empty first child of every wearable group.</summary>
    public const string Marcador = "Ninguno";

    /// <summary>
    /// Gives a group its empty first child. Dressers that "hide every child but the first" of a group
    /// then hide every item, never keep one showing.
    /// </summary>
    internal static void CrearMarcador(Transform grupo) => _ = new GameObject(Marcador, grupo);

    private static SpriteRenderer Sprite(GameObject go, string sprite, System.Numerics.Vector2 tamanoPx, int orden)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = tamanoPx / LayoutPersonaje.PixelesPorUnidad;
        sr.sortingOrder = orden;
        return sr;
    }
}
