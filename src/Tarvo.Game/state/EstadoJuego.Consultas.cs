namespace Tarvo.Game;

// Lookups over the loaded tables. Each walks its list from the first row and answers a field of the
// first row whose key equals the argument exactly (case-sensitive), or the default when none does.
public sealed partial class EstadoJuego
{
    static int Posicion<T>(List<T>? lista, Func<T, bool> coincide)
    {
        if (lista == null) return -1;
        for (int i = 0; i < lista.Count; i++)
            if (coincide(lista[i])) return i;
        return -1;
    }

    static string Campo<T>(List<T>? lista, Func<T, bool> coincide, Func<T, string> campo, string porDefecto)
    {
        int i = Posicion(lista, coincide);
        return i < 0 ? porDefecto : campo(lista![i]) ?? porDefecto;
    }

    static string CampoObjeto(string nombre, Func<datosObjetos, string> campo) =>
        Campo(dbObjetos, o => o.nombre == nombre, campo, "");

    /// <summary>Position of the item in the catalogue, or -1.</summary>
    public static int obtenerObjeto(string nombre) => Posicion(dbObjetos, o => o.nombre == nombre);
    public static string obtenerTipoObjeto(string nombre) => CampoObjeto(nombre, o => o.tipo);
    public static string obtenerHuecosObjetos(string nombre) => CampoObjeto(nombre, o => o.huecos);
    public static string obtenerColorObjeto(string nombre) => CampoObjeto(nombre, o => o.color);
    public static string obtenerEsferasObjeto(string nombre) => CampoObjeto(nombre, o => o.esferasMoradas);
    public static string obtenerVentaObjeto(string nombre) => CampoObjeto(nombre, o => o.venta);
    public static string obtenerRarezaObjeto(string nombre) => CampoObjeto(nombre, o => o.rareza);
    public static string obtenerCombinableObjeto(string nombre) => CampoObjeto(nombre, o => o.combinable);
    public static string obtenerColoreableObjeto(string nombre) => CampoObjeto(nombre, o => o.coloreable);
    public static string obtenerEquipableObjeto(string nombre) => CampoObjeto(nombre, o => o.equipable);
    public static string obtenerNombreVisibleObjeto(string nombre) => CampoObjeto(nombre, o => o.nombreVisible);
    public static string obtenerTipoVisibleObjeto(string nombre) => CampoObjeto(nombre, o => o.tipoVisible);

    /// <summary>Colour the owned item wears (first row of that item).</summary>
    public static string obtenerColorObjetoEquipado(string objeto) =>
        Campo(dbObjetosUser, u => u.objeto == objeto, u => u.color_equipado, "");

    /// <summary>Owned colours of the item ("#"-joined dye names; first row of that item).</summary>
    public static string obtenerColorObjetoUser(string objeto) =>
        Campo(dbObjetosUser, u => u.objeto == objeto, u => u.color, "");

    /// <summary>How many of the item the player owns in the worn colour <paramref name="color"/>; "0" when none.</summary>
    public static string obtenerCantidadObjetoUser(string objeto, string color) =>
        Campo(dbObjetosUser, u => u.objeto == objeto && u.color_equipado == color, u => u.cantidad, "0");

    /// <summary>"S" when the player has a row of the item worn in <paramref name="color"/>, else "N".</summary>
    public static string obtenerDisponibilidadObjetoUser(string objeto, string color) =>
        Posicion(dbObjetosUser, u => u.objeto == objeto && u.color_equipado == color) >= 0 ? "S" : "N";

    /// <summary>The row's "equipado" flag; matched by the owned-colours field <c>color</c>, not the worn colour.</summary>
    public static string obtenerEquipadoObjetoUser(string objeto, string color) =>
        Campo(dbObjetosUser, u => u.objeto == objeto && u.color == color, u => u.equipado, "N");

    /// <summary>Position of the item's first advantage row, or -1.</summary>
    public static int obtenerVentajasObjeto(string nombre) => Posicion(dbObjetosVentajas, v => v.nombre == nombre);

    public static string obtenerRGBTinte(string nombre) => Campo(dbTinte, t => t.nombre == nombre, t => t.rgb, "");
    public static string obtenerEsferasTinte(string nombre) => Campo(dbTinte, t => t.nombre == nombre, t => t.esferasMoradas, "");
    public static string obtenerCantidadTinte(string tinte) => Campo(dbTintesUser, t => t.tinte == tinte, t => t.cantidad, "");

    /// <summary>Rows of the player's items whose item is equipable; each row counts once whatever its amount.</summary>
    public static int obtenerCantidadObjetosEquipables()
    {
        int n = 0;
        foreach (var u in dbObjetosUser ?? new())
            if (obtenerEquipableObjeto(u.objeto) == "SI") n++;
        return n;
    }

    /// <summary>
    /// Keeps the player's item rows in step with a purchase, sale, fusion or reward. Without a row
    /// (<paramref name="loTiene"/> not "S") a new unequipped row is appended; otherwise every row of
    /// the item worn in <paramref name="color"/> takes the new amount, or is removed when it is "0".
    /// </summary>
    public void modificarCantidadObjetoUser(string objeto, string color, string tipo, string cantidad, string loTiene)
    {
        dbObjetosUser ??= new();
        if (loTiene != "S")
        {
            dbObjetosUser.Add(new datosObjetosUser(objeto, color, color, "N", tipo, cantidad));
            return;
        }
        for (int i = dbObjetosUser.Count - 1; i >= 0; i--)
        {
            var u = dbObjetosUser[i];
            if (u.objeto != objeto || u.color_equipado != color) continue;
            if (cantidad == "0") dbObjetosUser.RemoveAt(i);
            else u.cantidad = cantidad;
        }
    }

    /// <summary>Records a recipe the player has just acquired, dated with the run's date.</summary>
    public void nuevaReceta(string receta)
    {
        dbRecetasUser ??= new();
        dbRecetasUser.Add(new datosRecetasUser(usuarioNuevoCreado, receta, fecha));
    }
}
