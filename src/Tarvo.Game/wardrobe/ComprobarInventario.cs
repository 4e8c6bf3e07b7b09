using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The inventory checker of the shop screens: on "comprobacionTienda" it rebuilds the owned-dye panel for the selected
/// item, unlocks the owned items in the shop grid (tinted in their worn colour) and draws what the equipment positions
/// hold into the numbered equipment cells.
/// </summary>
public sealed class ComprobarInventario : Behaviour
{
    public Transform? panelTinte;
    /// <summary>The dye tile template: child 2 its colour, child 3 its amount.</summary>
    public GameObject? tinte;
    /// <summary>The equipment cells of positions 1 to 26 (cell p - 1 for position p).</summary>
    public List<Transform> casillas = new();
    /// <summary>The shop grid's item icons and, at the same indices, their lock covers.</summary>
    public List<GameObject> itemsHabilitados = new(), itemsBloqueados = new();
    public int lugar;

    protected override void Awake() => NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.comprobacionTienda);

    public void comprobacionTienda(Notification n)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        PanelTintes(e);
        foreach (var c in casillas)
            for (int i = c.childCount - 1; i >= 0; i--) GameObject.Destroy(c.GetChild(i).gameObject);
        Desbloquear(e);
        // an item on two positions is placed once (on both), not once per position it holds
        var colocados = new HashSet<string>();
        for (int i = 0; i < e.posicionEquipo.Length; i++)
        {
            if (e.posicionVacia(i) || !colocados.Add(e.posicionEquipo[i])) continue;
            string o = e.posicionEquipo[i], color = e.coloresPosicionEquipo[i];
            foreach (var p in EstadoJuego.huecos(o))
            {
                lugar = p;
                equiparObjetoEnCasilla(o, color, p);
            }
        }
    }

    void PanelTintes(EstadoJuego e)
    {
        if (panelTinte == null) return;
        ServicioWeb.Registrar("PANEL COLORES : " + panelTinte.childCount);
        e.GetTintesUser();
        NotificationCenter.DefaultCenter.PostNotification(this, Notificaciones.cantidadTinte);
        for (int i = panelTinte.childCount - 1; i >= 0; i--) GameObject.Destroy(panelTinte.GetChild(i).gameObject);
        if (string.IsNullOrEmpty(e.objetoTiendaSeleccionado) || tinte == null) return;
        int k = 0;
        float x = -158.3f, y = -42.69201f;
        foreach (var d in EstadoJuego.dbTinte ?? new())
        {
            if (!ListasAlmohadilla.Contiene(e.tintesDisponibles, "#" + d.nombre + "#")) continue;
            if (k % 4 == 0) { y -= 78.46339f; x = -158.3f; }
            else x += 107.3002f;
            var copia = GameObject.Instantiate(tinte, panelTinte);
            copia.SetActive(true);
            copia.name = d.nombre;
            if (copia.transform.childCount > 3)
            {
                if (copia.transform.GetChild(2).GetComponent<Image>() is { } img && ColorTinte.Leer(d.rgb) is { } c) img.color = c;
                if (copia.transform.GetChild(3).GetComponent<Text>() is { } t) t.text = "x" + EstadoJuego.obtenerCantidadTinte(d.nombre);
            }
            copia.transform.localPosition = new Vector2(x, y + 1275.713f);
            copia.transform.localScale = new Vector2(0.8675562f, 0.8675562f);
            k++;
        }
    }

    void Desbloquear(EstadoJuego e)
    {
        if (string.IsNullOrEmpty(e.objetosDisponibles)) return;
        var nombres = e.objetosDisponibles.Contains('#') ? e.objetosDisponibles.Split('#') : [e.objetosDisponibles];
        foreach (var n in nombres)
            for (int i = 0; i < itemsBloqueados.Count; i++)
            {
                if (!string.Equals(itemsBloqueados[i].name, n, StringComparison.OrdinalIgnoreCase)) continue;
                itemsBloqueados[i].SetActive(false);
                string color = EstadoJuego.obtenerColorObjetoEquipado(n);
                if (color.Length > 0 && i < itemsHabilitados.Count)
                    Teñir(Parte(itemsHabilitados[i], HijoDesbloqueo(itemsHabilitados[i].name)), ColorTinte.DeTabla(color));
            }
    }

    /// <summary>Places <paramref name="objeto"/> in <paramref name="color"/> at position <paramref name="p"/> and into its cell.</summary>
    public void equiparObjetoEnCasilla(string objeto, string color, int p)
    {
        var e = EstadoJuego.estadoJuego!;
        ServicioWeb.Registrar("EQUIPAR OBJETO CASILLA: " + objeto + " - COLOR: " + color + " - POSICION: " + p);
        if (!e.posicionVacia(p) && e.posicionEquipo[p] != objeto)
        {
            string otro = e.posicionEquipo[p];
            for (int q = 0; q < e.posicionEquipo.Length; q++)
                if (e.posicionEquipo[q] == otro) e.posicionEquipo[q] = e.coloresPosicionEquipo[q] = q.ToString(CultureInfo.InvariantCulture);
        }
        if (e.modoVestir != "Prueba")
        {
            e.posicionEquipo[p] = objeto;
            e.coloresPosicionEquipo[p] = color;
        }
        var icono = itemsHabilitados.Find(i => i.name == objeto);
        if (icono == null || p - 1 < 0 || p - 1 >= casillas.Count) return;
        var copia = GameObject.Instantiate(icono, casillas[p - 1]);
        copia.name = objeto;
        int hijo = HijoCasilla(objeto);
        var tinteColor = ColorTinte.DeTabla(color);
        Teñir(Parte(copia, hijo), tinteColor);
        Teñir(Parte(icono, hijo), tinteColor);
        copia.transform.localPosition = new Vector2(5f, -7f);
        copia.transform.localScale = new Vector2(1.057932f, 1.057932f);
    }

    static int HijoDesbloqueo(string objeto) => objeto switch
    {
        "CascoMotoNormal" => 1,
        "CascoMotocicletaCuernos" or "GafasAviador" or "GafasEstrella" or "GafasCorazon" or "Antifaz" => 2,
        _ => 0,
    };

    static int HijoCasilla(string objeto) => objeto switch
    {
        "Vikingo" or "CascoMotocicletaNormal" => 0,
        "CascoMotoNormal" or "GafasAviador" or "GafasEstrella" or "GafasCorazon" => 1,
        "CascoMotocicletaCuernos" => 2,
        _ => -1,
    };

    /// <summary>Child <paramref name="hijo"/> of the icon, or the icon itself when it has no such child.</summary>
    static GameObject Parte(GameObject icono, int hijo) =>
        hijo >= 0 && hijo < icono.transform.childCount ? icono.transform.GetChild(hijo).gameObject : icono;

    static void Teñir(GameObject o, Color? color)
    {
        if (color is not { } c) return;
        if (o.GetComponent<Image>() is { } img) img.color = c;
        if (o.GetComponent<SpriteRenderer>() is { } sr) sr.color = c;
    }
}
