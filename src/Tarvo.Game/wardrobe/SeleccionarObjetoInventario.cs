using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The tap on an inventory cell: an empty cell does nothing; a filled one ("item_colour") puts that item on in that
/// colour: its type's slot shows it, the service is told, every other owned row of the type comes off and the figures
/// redraw. Tapping the item already worn opens its details instead.
/// </summary>
public sealed class SeleccionarObjetoInventario : Behaviour
{
    /// <summary>The cell.</summary>
    public GameObject? objeto;
    /// <summary>The cell's selection highlight.</summary>
    public GameObject? foco;
    /// <summary>The grid the cell is in.</summary>
    public CargarInventario? inventario;
    /// <summary>Opens the detail window of an item and colour.</summary>
    public Action<string, string>? mostrarDetalle;

    public void seleccionar()
    {
        var e = EstadoJuego.estadoJuego;
        var celda = objeto ?? gameObject;
        if (e == null || celda.name == CargarInventario.NombreVacia) return;
        foco?.SetActive(true);
        int corte = celda.name.IndexOf('_');
        string item = corte < 0 ? celda.name : celda.name[..corte];
        string color = corte < 0 ? "" : celda.name[(corte + 1)..];
        ServicioWeb.Registrar("// TRACEO OBJETO INVENTARIO SELECCIONADO: " + item + " - COLOR: " + color);

        var filas = EstadoJuego.dbObjetosUser ?? new();
        string tipo = EstadoJuego.obtenerTipoObjeto(item);
        // a dye or a rune is a fusion material, never worn: its cell shows its details (and its sale)
        bool material = tipo is "tinte" or "runa";
        if ((material || filas.Exists(f => f.objeto == item && f.color_equipado == color && f.equipado == "S")) && mostrarDetalle != null)
        {
            mostrarDetalle(item, color);
            return;
        }
        if (material) return;
        if (Array.IndexOf(Catalogo.TiposVestibles, tipo) >= 0 && inventario != null)
            CargarInventario.LlenarHueco(inventario.huecos[Rareza.Hueco(tipo)], item, ColorTinte.DeCatalogo(color),
                Rareza.getRareza(EstadoJuego.obtenerRarezaObjeto(item)));
        e.equiparObjetosUser(item, color, tipo);
        foreach (var f in filas) if (f.tipo == tipo) f.equipado = "N";
        foreach (var f in filas) if (f.objeto == item && f.color_equipado == color) f.equipado = "S";
        limpiarFoco();
        e.objetosUserCambiados();
        inventario?.Rellenar();
    }

    /// <summary>Hides the selection highlight of every cell of the grid.</summary>
    public void limpiarFoco()
    {
        var contenido = inventario?.contenido;
        if (contenido == null || contenido.childCount < 2) return;
        for (int k = 0; k < contenido.childCount; k++)
        {
            var lleno = contenido.GetChild(k);
            if (lleno.childCount > 0 && lleno.GetChild(0).childCount > 2) lleno.GetChild(0).GetChild(2).gameObject.SetActive(false);
        }
    }
}
