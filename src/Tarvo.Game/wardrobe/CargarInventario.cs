using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The inventory grid: the equipable owned rows first, in owned-row order, each cell in its rarity frame with its icon
/// in its colour, the amount, the name and, on a worn item, the equipped mark; then empty cells up to <c>casillas</c>.
/// The equipment slot of each worn item's type shows it too. Filled when it becomes active and on
/// "ActualizarInventario"; the type tab last chosen stays applied.
/// </summary>
public sealed class CargarInventario : Behaviour
{
    public const string NombreVacia = "Slot_Empty (Clone)";

    /// <summary>The grid's content; its first child is the empty-cell template.</summary>
    public Transform? contenido;
    /// <summary>Reads equipable owned rows + " / " + cells.</summary>
    public Text? cantidadCasillas;
    /// <summary>The five equipment slots (casco, gafas, bigote, barba, orejas): frame image, icon as first child.</summary>
    public Image?[] huecos = new Image?[5];
    /// <summary>The type the grid is filtered by ("ALL" for none).</summary>
    public string filtro = "ALL";
    string? ultimaFirma;

    protected override void Awake()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.ActualizarInventario);
        NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.vestir);
    }

    protected override void OnEnable() => Rellenar();

    public void ActualizarInventario(Notification n) => Rellenar();

    /// <summary>The figures redraw after the owned rows changed: so does the open grid.</summary>
    public void vestir(Notification n)
    {
        if (isActiveAndEnabled) Rellenar();
    }

    public void Rellenar()
    {
        var e = EstadoJuego.estadoJuego;
        if (contenido == null || contenido.childCount == 0 || e == null) return;
        // A refresh that changes nothing the grid shows leaves it alone: a tap under way keeps its cell.
        var firma = e.casillas + "|" + e.idioma + "|" + string.Join(";", (EstadoJuego.dbObjetosUser ?? new())
            .Select(f => f.objeto + "/" + f.color_equipado + "/" + f.equipado + "/" + f.cantidad));
        if (firma == ultimaFirma && contenido.childCount > e.casillas)
        {
            FiltroInventario.Aplicar(contenido, filtro);
            return;
        }
        ultimaFirma = firma;
        var plantilla = contenido.GetChild(0).gameObject;
        ServicioWeb.Registrar("//TRACEO HIJOS --> " + contenido.childCount);
        for (int k = contenido.childCount - 1; k >= 1; k--) GameObject.Destroy(contenido.GetChild(k).gameObject);
        foreach (var h in huecos) VaciarHueco(h);

        int equipables = EstadoJuego.obtenerCantidadObjetosEquipables();
        if (cantidadCasillas != null) cantidadCasillas.text = equipables + " / " + e.casillas;
        var filas = EstadoJuego.dbObjetosUser ?? new();
        int i = 0, j = 0;
        while (i < e.casillas)
        {
            if (i >= equipables || j >= filas.Count)
            {
                Celda(plantilla);
                i++;
                continue;
            }
            var fila = filas[j];
            int indice = j++;
            if (EstadoJuego.obtenerEquipableObjeto(fila.objeto) != "SI") continue;
            var celda = Celda(plantilla);
            i++;
            if (fila.cantidad != "0") Llenar(celda, fila, indice);
        }
        FiltroInventario.Aplicar(contenido, filtro);
    }

    GameObject Celda(GameObject plantilla)
    {
        var celda = GameObject.Instantiate(plantilla, contenido);
        celda.name = NombreVacia;
        celda.transform.localScale = System.Numerics.Vector2.One;
        celda.SetActive(true);
        return celda;
    }

    void Llenar(GameObject celda, EstadoJuego.datosObjetosUser fila, int j)
    {
        celda.name = fila.objeto + "_" + fila.color_equipado;
        var lleno = celda.transform.GetChild(0);
        lleno.gameObject.SetActive(true);
        string marco = Rareza.getRareza(EstadoJuego.obtenerRarezaObjeto(fila.objeto));
        var color = ColorTinte.DeCatalogo(fila.color_equipado);
        lleno.GetComponent<Image>()!.sprite = marco;
        IconoObjeto.Pintar(lleno.GetChild(0).GetComponent<Image>()!, fila.objeto, color);
        lleno.GetChild(1).GetComponent<Text>()!.text = fila.cantidad;
        lleno.GetChild(4).GetComponent<Text>()!.text = Traduccion.Traducir(EstadoJuego.obtenerNombreVisibleObjeto(fila.objeto));
        bool puesto = fila.equipado == "S";
        lleno.GetChild(3).gameObject.SetActive(puesto);
        if (puesto) LlenarHueco(huecos[Rareza.Hueco(EstadoJuego.obtenerTipoObjeto(fila.objeto))], fila.objeto, color, marco);
        ServicioWeb.Registrar("//TRACEO TINTE DEL OBJETO [" + j + "]: " + fila.objeto + " - " + fila.color_equipado);
    }

    /// <summary>A slot showing <paramref name="objeto"/> in its frame.</summary>
    public static void LlenarHueco(Image? hueco, string objeto, Color? color, string marco)
    {
        if (hueco == null || hueco.transform.childCount == 0) return;
        hueco.sprite = marco;
        IconoObjeto.Pintar(hueco.transform.GetChild(0).GetComponent<Image>()!, objeto, color);
    }

    /// <summary>A slot back to the empty frame with the equip mark.</summary>
    public static void VaciarHueco(Image? hueco)
    {
        if (hueco == null || hueco.transform.childCount == 0) return;
        hueco.sprite = Rareza.MarcoVacio;
        var icono = hueco.transform.GetChild(0).GetComponent<Image>()!;
        icono.sprite = Rareza.IconoEquipar;
        icono.color = Color.white;
        icono.transform.Find(IconoObjeto.Parte)?.gameObject.SetActive(false);
    }
}
