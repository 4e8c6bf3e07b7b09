using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The shop's tile grid: one tile per wearable catalogue row in catalogue order (no dyes, no runes, nothing without a
/// shown name), each in its rarity frame with the item's icon in its catalogue colour, its shown name, its coin price
/// and its level. Filled when it becomes active; the first child of <see cref="contenido"/> is the template.
/// </summary>
public sealed class CargarTienda : Behaviour
{
    public Transform? contenido;
    /// <summary>The tab last chosen; applied after every fill.</summary>
    public string filtro = "ALL";
    /// <summary>Wires a new tile's tap.</summary>
    public Action<GameObject, EstadoJuego.datosObjetos>? alCrear;

    protected override void OnEnable() => Rellenar();

    public static bool EnTienda(EstadoJuego.datosObjetos o) => o.tipo is not ("tinte" or "runa") && !string.IsNullOrEmpty(o.nombreVisible);

    /// <summary>The materials the shop also sells, each on its own tab: dyes (by the quantity, in the dye window) and runes.</summary>
    public static bool EsMaterial(EstadoJuego.datosObjetos o) => o.tipo is "tinte" or "runa" && !string.IsNullOrEmpty(o.nombreVisible);

    public void Rellenar()
    {
        var e = EstadoJuego.estadoJuego;
        if (contenido == null || contenido.childCount == 0) return;
        for (int k = contenido.childCount - 1; k >= 1; k--) GameObject.Destroy(contenido.GetChild(k).gameObject);
        var plantilla = contenido.GetChild(0).gameObject;
        Cable.LeerEntero(e?.nivelActual, out int nivel);
        foreach (var o in (EstadoJuego.dbObjetos ?? new()).Where(o => EnTienda(o) || EsMaterial(o)))
        {
            var ficha = UiKit.Copiar(plantilla, contenido, o.nombre);
            ficha.SetActive(true);
            var t = ficha.transform;
            t.GetComponent<Image>()!.sprite = Rareza.getRareza(o.rareza);
            // a dye's own row holds its colour as hexadecimal digits; an item's names the dye it comes in
            IconoObjeto.Pintar(t.Find("Icono")!.GetComponent<Image>()!, o.nombre, ColorTinte.DeCatalogo(o.tipo == "tinte" ? o.nombre : o.color));
            var nombre = t.Find("Nombre")!.GetComponent<Text>()!;
            nombre.text = Traduccion.Traducir(o.nombreVisible);
            Cable.LeerEntero(o.esferasMoradas, out int precio);
            Cable.LeerEntero(o.nivel, out int requerido);
            t.Find("Precio/Valor")!.GetComponent<Text>()!.text = Cable.Numero(precio);
            var nv = t.Find("Nivel/Texto")!.GetComponent<Text>()!;
            nv.text = Traduccion.Traducir("LEVEL") + " " + Cable.Numero(requerido);
            nv.color = nivel >= requerido ? UiKit.Colores.Exito : UiKit.Colores.Peligro;
            t.Find("Nivel")!.gameObject.SetActive(!EsMaterial(o));
            bool tiene = ListasAlmohadilla.Contiene(e?.objetosDisponibles ?? "", o.nombre);
            t.Find("Tuyo")?.gameObject.SetActive(tiene && !EsMaterial(o));
            // a material shows how many the player has ("x05"), an item only that it is owned
            if (t.Find("Poseidos")?.GetComponent<Text>() is { } cuantos)
            {
                cuantos.gameObject.SetActive(EsMaterial(o) && tiene);
                Cable.LeerEntero(EstadoJuego.obtenerCantidadObjetoUser(o.nombre, o.tipo == "tinte" ? o.nombre : EstadoJuego.obtenerColorObjetoEquipado(o.nombre)), out int q);
                cuantos.text = "x" + q.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            }
            alCrear?.Invoke(ficha, o);
        }
        FiltroTienda.Aplicar(contenido, filtro);
    }
}

/// <summary>A type tab of the shop: beards and moustaches share one tab; "ALL" shows every tile. Its first child is its highlight.</summary>
public sealed class FiltroTienda : Behaviour
{
    public string tipo = "ALL";
    public CargarTienda? tienda;
    public Transform? cabecera;

    protected override void OnEnable()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(tipo == (tienda?.filtro ?? "ALL"));
    }

    public void filtrar()
    {
        if (tienda != null)
        {
            tienda.filtro = tipo;
            if (tienda.contenido != null) Aplicar(tienda.contenido, tipo);
        }
        if (cabecera == null) return;
        for (int k = 0; k < cabecera.childCount; k++)
            if (cabecera.GetChild(k).childCount > 0) cabecera.GetChild(k).GetChild(0).gameObject.SetActive(false);
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>Dyes and runes show only on their own tabs; "ALL" is every wearable.</summary>
    public static bool Muestra(string ty, string tipo) => ty is "tinte" or "runa"
        ? ty == tipo
        : ty == tipo || (ty == "bigote" && tipo == "barba") || (ty == "barba" && tipo == "bigote") || tipo == "ALL";

    public static void Aplicar(Transform contenido, string tipo)
    {
        for (int k = 1; k < contenido.childCount; k++)
        {
            var ficha = contenido.GetChild(k).gameObject;
            string ty = EstadoJuego.obtenerTipoObjeto(ficha.name);
            Log.Write("//TRACEO FILTRO TIENDA TIPO: " + ty + " - " + tipo);
            ficha.SetActive(Muestra(ty, tipo));
        }
    }
}
