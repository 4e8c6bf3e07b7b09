using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The item detail window: name, picture in its rarity frame with the rarity's badge, buy and sale prices, the amount
/// owned in the chosen colour, and the item's advantage. It writes the selection the purchase and sale read.
/// </summary>
public sealed class mostrarDatosObjeto : Behaviour
{
    public Text? nombre, cantidad, precioCompraTexto, precioVentaTexto;
    /// <summary>The item's picture; its parent is the rarity frame.</summary>
    public Image? imagen;
    /// <summary>The five rarity badges (basico … zlegendario).</summary>
    public GameObject?[] insignias = new GameObject?[5];
    public GameObject? botonVender, botonRequisitos;
    /// <summary>The advantage element.</summary>
    public Transform? ventaja1;

    public string precioVenta = "", precioCompra = "", cantidadObjetos = "0";

    /// <summary>Fills the window for <paramref name="objeto"/> in <paramref name="color"/> (its catalogue colour when empty).</summary>
    public void Mostrar(string objeto, string? color = null)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        botonRequisitos?.SetActive(false);
        precioVenta = EstadoJuego.obtenerVentaObjeto(objeto);
        precioCompra = EstadoJuego.obtenerEsferasObjeto(objeto);
        e.objetoTiendaSeleccionado = objeto;
        e.precioObjetoTiendaSeleccionado = Entero(precioCompra);
        e.precioVentaObjetoTiendaSeleccionado = Entero(precioVenta);
        e.colorObjetoTiendaSeleccionado = string.IsNullOrEmpty(color) ? EstadoJuego.obtenerColorObjeto(objeto) : color;
        cantidadObjetos = EstadoJuego.obtenerCantidadObjetoUser(objeto, e.colorObjetoTiendaSeleccionado);
        botonVender?.SetActive(cantidadObjetos != "0");
        if (cantidad != null) cantidad.text = "x" + cantidadObjetos;
        if (precioCompraTexto != null) precioCompraTexto.text = precioCompra;
        if (precioVentaTexto != null) precioVentaTexto.text = precioVenta;
        if (nombre != null) nombre.text = Traduccion.Traducir(EstadoJuego.obtenerNombreVisibleObjeto(objeto));
        if (imagen != null)
        {
            IconoObjeto.Pintar(imagen, objeto, ColorTinte.DeCatalogo(e.colorObjetoTiendaSeleccionado));
            if (imagen.transform.parent?.GetComponent<Image>() is { } marco)
                marco.sprite = Rareza.getRareza(EstadoJuego.obtenerRarezaObjeto(objeto));
        }
        foreach (var b in insignias) b?.SetActive(false);
        int indice = Rareza.Insignia(EstadoJuego.obtenerRarezaObjeto(objeto));
        if (indice >= 0 && indice < insignias.Length) insignias[indice]?.SetActive(true);

        e.tipoObjetoTiendaSeleccionado = EstadoJuego.obtenerTipoObjeto(objeto);
        ventaja1?.gameObject.SetActive(false);
        if (e.tipoObjetoTiendaSeleccionado == "tinte") return;
        int fila = EstadoJuego.obtenerVentajasObjeto(objeto);
        ServicioWeb.Registrar("POSICION OBJETO : " + fila);
        if (fila < 0) return;
        var v = EstadoJuego.dbObjetosVentajas[fila];
        ServicioWeb.Registrar("VENTAJAS OBJETO : " + v.idVentaja + " - " + v.cantidad);
        rellenarVentajas(ventaja1, v.idVentaja, v.cantidad);
    }

    protected override void Update()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null || !e.aplicarCambioObjetos) return;
        // a transaction may buy or sell several units: the amount is read back from the owned rows
        cantidadObjetos = EstadoJuego.obtenerCantidadObjetoUser(e.objetoTiendaSeleccionado ?? "", e.colorObjetoTiendaSeleccionado ?? "");
        if (cantidad != null) cantidad.text = "x" + cantidadObjetos;
        e.aplicarCambioObjetos = false;
    }

    /// <summary>
    /// Shows one advantage in an advantage element: exactly its icon, its text and its value (or "no limit"); a code
    /// outside the table leaves the element as it is.
    /// </summary>
    public static void rellenarVentajas(Transform? ventaja, string tipo, string cantidad)
    {
        if (ventaja == null) return;
        ventaja.gameObject.SetActive(true);
        if (ventaja.childCount < 2) return;
        var c = TablaVentajas.De(tipo);
        if (c == null) return;
        for (int k = 0; k < ventaja.childCount; k++)
        {
            var hijo = ventaja.GetChild(k);
            string n = hijo.gameObject.name;
            bool ver = n == c.icono || n == c.texto
                || (n == "Text_Value" && c.valorDetalle != null)
                || (n == "Text_SinLimite" && c.sinLimite);
            hijo.gameObject.SetActive(ver);
            if (ver && n == "Text_Value" && hijo.GetComponent<Text>() is { } t) t.text = string.Format(c.valorDetalle!, cantidad);
        }
    }

    static int Entero(string t) => Cable.LeerEntero(t, out int n) ? n : 0;
}
