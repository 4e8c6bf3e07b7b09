using Tarvo.Engine;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// The character dresser. On "vestir" it draws its figure in the mode <c>modoVestir</c> names: "Vestir" (what the
/// positions hold), "Prueba" (the selection tried on, nothing changes), "Comprar" (the selection equipped, the
/// positions written, the service told) or "Desequipar" (the selection taken off, the service told). Every figure of
/// the game carries one, so the skeleton looks the same wherever it appears. With no <see cref="objetos"/> given, it
/// works on every catalogue item of <see cref="figura"/>'s head.
/// </summary>
public sealed class VestirPJ : Behaviour
{
    public const string TAG = "VestirPJ";

    /// <summary>The item sprites of the figure, each named like its item.</summary>
    public List<GameObject> objetos = new();
    /// <summary>The mode set when the dresser starts (empty: keep the current one).</summary>
    public string modo = "";
    public string coloresDisponiblesObjetoUser = "";
    public string json = "";
    /// <summary>The figure whose head items make <see cref="objetos"/> when none were given.</summary>
    public EsqueletoPersonaje? figura;

    /// <summary>Dresses the figure built under <paramref name="figura"/> in what the player wears.</summary>
    public static VestirPJ Poner(GameObject figura)
    {
        var v = figura.AddComponent<VestirPJ>();
        v.figura = figura.GetComponent<EsqueletoPersonaje>();
        v.modo = "Vestir";
        return v;
    }

    protected override void Start()
    {
        if (objetos.Count == 0 && figura != null)
        {
            ConstructorPersonaje.AgregarObjetos(figura, Catalogo.Vestibles());
            objetos = ConstructorPersonaje.Objetos(figura.cabeza);
        }
        NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.vestir);
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        if (!string.IsNullOrEmpty(modo)) e.modoVestir = modo;
        NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.vestir);
    }

    protected override void OnDestroy()
    {
        if (GameHost.Current != null) NotificationCenter.DefaultCenter.RemoveObserver(this, Notificaciones.vestir);
    }

    public void vestir(Notification n)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        string modoLeido = e.modoVestir;
        e.comprobarEquipo();
        switch (modoLeido)
        {
            case "Vestir": Vestir(e); break;
            case "Prueba": Probar(e); break;
            case "Comprar": Comprar(e); break;
            case "Desequipar": Quitar(e); break;
        }
    }

    void Vestir(EstadoJuego e)
    {
        foreach (var o in objetos) Mostrar(o, false);
        for (int i = 0; i < e.posicionEquipo.Length; i++)
        {
            if (e.posicionVacia(i)) continue;
            foreach (var o in Llamados(e.posicionEquipo[i])) Pintar(o, e.coloresPosicionEquipo[i]);
        }
    }

    void Probar(EstadoJuego e)
    {
        var sel = e.objetoTiendaSeleccionado;
        foreach (var o in Llamados(sel))
        {
            Pintar(o, e.colorObjetoTiendaSeleccionado);
            foreach (var p in EstadoJuego.huecos(sel))
                if (!e.posicionVacia(p) && e.posicionEquipo[p] != sel) limpiarObjeto(e.posicionEquipo[p], e.coloresPosicionEquipo[p]);
        }
    }

    void Comprar(EstadoJuego e)
    {
        var sel = e.objetoTiendaSeleccionado ?? "";
        var color = e.colorObjetoTiendaSeleccionado ?? "";
        foreach (var o in Llamados(sel))
        {
            Pintar(o, color);
            foreach (var p in EstadoJuego.huecos(sel))
            {
                if (!e.posicionVacia(p)) limpiarObjeto(e.posicionEquipo[p], e.coloresPosicionEquipo[p]);
                e.posicionEquipo[p] = sel;
                e.coloresPosicionEquipo[p] = color;
            }
            equiparObjeto("S", sel, color);
            Llevar(sel, color);
        }
        e.modoVestir = "Vestir";
        NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.vestir);
    }

    void Quitar(EstadoJuego e)
    {
        var sel = e.objetoTiendaSeleccionado ?? "";
        foreach (var o in Llamados(sel)) Mostrar(o, false);
        for (int p = 1; p < e.posicionEquipo.Length; p++)
        {
            if (e.posicionEquipo[p] != sel) continue;
            var color = e.coloresPosicionEquipo[p];
            e.posicionEquipo[p] = e.coloresPosicionEquipo[p] = p.ToString(System.Globalization.CultureInfo.InvariantCulture);
            equiparObjeto("N", sel, color);
        }
        Llevar(sel, null);
        NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.comprobacionTienda);
    }

    /// <summary>
    /// Hides <paramref name="objeto"/>; outside "Prueba" empties every position it holds, and in "Comprar" tells the
    /// service it was taken off, in the colour it was worn in.
    /// </summary>
    public void limpiarObjeto(string objeto, string color)
    {
        var e = EstadoJuego.estadoJuego!;
        foreach (var o in Llamados(objeto)) Mostrar(o, false);
        if (e.modoVestir == "Prueba") return;
        for (int p = 1; p < e.posicionEquipo.Length; p++)
            if (e.posicionEquipo[p] == objeto)
                e.posicionEquipo[p] = e.coloresPosicionEquipo[p] = p.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (e.modoVestir == "Comprar")
        {
            equiparObjeto("N", objeto, color);
            Llevar(objeto, null);
        }
    }

    /// <summary>
    /// The owned rows and the equipped lists follow what was just sent: <paramref name="objeto"/> worn in
    /// <paramref name="color"/> (null: taken off). Otherwise the next draw would put back, from the equipped list, an
    /// item just taken off, until the owned rows are reloaded.
    /// </summary>
    static void Llevar(string objeto, string? color)
    {
        foreach (var f in EstadoJuego.dbObjetosUser ?? new())
            if (f.objeto == objeto) f.equipado = f.color_equipado == color ? "S" : "N";
        EstadoJuego.estadoJuego!.reconstruirListasObjetos();
    }

    /// <summary>
    /// Equip ("S") or unequip ("N") request for <paramref name="objeto"/> in <paramref name="color"/>. An owned item
    /// equipped again sends every colour the player owns of it plus the new one. The owned rows are reloaded after.
    /// </summary>
    void equiparObjeto(string equipar, string objeto, string color)
    {
        var e = EstadoJuego.estadoJuego!;
        StartTask(async () =>
        {
            string loTiene = ListasAlmohadilla.Contiene(e.objetosDisponibles, objeto) ? "S" : "N";
            string lista = color;
            if (loTiene == "S" && equipar == "S")
            {
                await consultarColoresDisponibles(objeto);
                if (coloresDisponiblesObjetoUser.Length > 0 && !ListasAlmohadilla.Contiene(coloresDisponiblesObjetoUser, color))
                    lista = coloresDisponiblesObjetoUser + "#" + color;
            }
            var url = Peticiones.EquiparObjeto(e.usuarioNuevoCreado, objeto, lista, color, equipar, loTiene);
            ServicioWeb.Registrar(ServicioWeb.PrefijoSql + url);
            if (!await e.EscribirEquipoEnOrden(url)) return;
            if (equipar == "S" && !ListasAlmohadilla.Contiene(e.objetosDisponibles, objeto))
                e.objetosDisponibles = ListasAlmohadilla.Anadir(e.objetosDisponibles, objeto);
            e.GetObjetosUser();
        });
    }

    async Task consultarColoresDisponibles(string objeto)
    {
        var e = EstadoJuego.estadoJuego!;
        var c = await ServicioWeb.Consultar("CONSULTADATOSOBJETOUSER", Peticiones.ConsultaDatosObjetoUser(e.usuarioNuevoCreado, objeto));
        if (c == null) return;
        json = c.texto;
        if (c.HayFilas && !c.SinRegistro && !c.FalloServidor) coloresDisponiblesObjetoUser = c[0].Texto("color");
    }

    IEnumerable<GameObject> Llamados(string? nombre) =>
        string.IsNullOrEmpty(nombre) ? [] : objetos.Where(o => o != null && o.name == nombre);

    void Pintar(GameObject o, string? color)
    {
        Mostrar(o, true);
        Tinte.Aplicar(o, ColorTinte.DeTabla(color));
    }

    static void Mostrar(GameObject o, bool visible)
    {
        o.SetActive(visible);
        // A worn helmet is what a falling rock knocks off.
        if (o.transform.parent?.name == "casco") o.tag = visible ? "Casco" : "Untagged";
    }
}
