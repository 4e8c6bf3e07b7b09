using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A type tab of the inventory: shows the cells of its type (the moustache and beard tabs each show both; "ALL" every
/// cell but the template) and marks itself as the chosen tab. Its first child is its highlight.
/// </summary>
public sealed class FiltroInventario : Behaviour
{
    public string tipo = "ALL";
    /// <summary>The grid ("ContenidoInventario") and the row of tabs ("CabeceraInventario").</summary>
    public CargarInventario? inventario;
    public Transform? cabecera;

    protected override void OnEnable()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(tipo == (inventario?.filtro ?? "ALL"));
    }

    public void filtrar()
    {
        if (inventario != null)
        {
            inventario.filtro = tipo;
            if (inventario.contenido != null) Aplicar(inventario.contenido, tipo);
        }
        if (cabecera == null || cabecera.childCount < 2) return;
        for (int k = 0; k < cabecera.childCount; k++)
        {
            var tab = cabecera.GetChild(k);
            if (tab.childCount > 0) tab.GetChild(0).gameObject.SetActive(false);
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
    }

    /// <summary>Shows the cells of <paramref name="tipo"/> in <paramref name="contenido"/>, hides the rest.</summary>
    public static void Aplicar(Transform contenido, string tipo)
    {
        if (contenido.childCount < 2) return;
        for (int k = 0; k < contenido.childCount; k++)
        {
            var celda = contenido.GetChild(k).gameObject;
            int corte = celda.name.IndexOf('_');
            string ty = EstadoJuego.obtenerTipoObjeto(corte < 0 ? celda.name : celda.name[..corte]);
            if (k == 0 || celda.name == CargarInventario.NombreVacia)
            {
                // the template stays hidden; empty cells only belong to the whole inventory
                celda.SetActive(k > 0 && tipo == "ALL");
                continue;
            }
            ServicioWeb.Registrar("//TRACEO FILTRO INVENTARIO TIPO: " + ty + " - " + tipo);
            celda.SetActive(ty == tipo || (ty == "bigote" && tipo == "barba") || (ty == "barba" && tipo == "bigote") || tipo == "ALL");
        }
    }
}
