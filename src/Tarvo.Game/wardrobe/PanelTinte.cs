using System.Globalization;
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The dye window: a dye's swatch with how many the player owns ("x05", green; "x00", red), a quantity with - and +,
/// the total price (quantity × the dye's price) against the player's coins, and YES and NO when the coins cover it, CANCEL
/// when they do not. YES buys the quantity through the shared purchase confirmation: the dye is an owned item row whose
/// item and colour are the dye's name and whose type is "tinte".
/// </summary>
public static class PanelTinte
{
    public const string Nombre = "PanelTinte";
    public const int MaximoUnidades = 99;
    public static readonly Color Tienes = new(0.10980392f, 0.56078434f, 0.09411765f, 1f);

    public sealed class Ventana
    {
        public Carta carta = null!;
        public Image swatch = null!;
        public Text nombre = null!, poseidos = null!, precioUnidad = null!, total = null!, monedas = null!, cumple = null!, noCumple = null!;
        public SelectorCantidad.Selector cantidad = null!;
        public GameObject botonSi = null!, botonNo = null!, botonCancelar = null!;

        /// <summary>Opens the window for <paramref name="tinte"/> with a quantity of 1.</summary>
        public void Abrir(string tinte)
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null) return;
            e.tinteSeleccionado = tinte;
            e.tipoObjetoTiendaSeleccionado = "tinte";
            Cable.LeerEntero(EstadoJuego.obtenerEsferasTinte(tinte), out int unidad);
            cantidad.Poner(1, 1, MaximoUnidades, unidad);
            carta.Abrir();
            Mostrar();
        }

        /// <summary>Writes the window from the selected dye, the quantity and the balances; false when the dye has no price.</summary>
        public bool Mostrar()
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null) return false;
            string tinte = e.tinteSeleccionado ?? "";
            Log.Write("TINTE SELECCIONADO --> " + tinte);
            nombre.text = Traduccion.Traducir(EstadoJuego.obtenerNombreVisibleObjeto(tinte) is { Length: > 0 } v ? v : tinte);
            monedas.text = Cable.Numero(e.esferasenPosesion);
            if (!Cable.LeerEntero(EstadoJuego.obtenerEsferasTinte(tinte), out int unidad)) return false;
            int n = cantidad.valor, precio = n * unidad;
            precioUnidad.text = Cable.Numero(unidad);
            total.text = Cable.Numero(precio);
            bool alcanza = e.esferasenPosesion >= precio;
            monedas.color = alcanza ? PanelCompra.Cumple : PanelCompra.NoCumple;
            botonCancelar.SetActive(!alcanza);
            noCumple.gameObject.SetActive(!alcanza);
            botonSi.SetActive(alcanza);
            botonNo.SetActive(alcanza);
            cumple.gameObject.SetActive(alcanza);
            var color = ColorTinte.Leer(EstadoJuego.obtenerRGBTinte(tinte));
            if (color is { } c) Log.Write("COLOR TINTE SELECCIONADO -->" + (int)(c.r * 255) + "-" + (int)(c.g * 255) + "-" + (int)(c.b * 255));
            swatch.color = color ?? Color.white;
            poseidos.text = Poseidos(e, tinte, out bool tiene);
            poseidos.color = tiene ? Tienes : PanelCompra.NoCumple;
            return true;
        }

        /// <summary>Writes the purchase the YES confirms: <paramref name="n"/> units of the dye for their total price.</summary>
        public void Preparar()
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null) return;
            string tinte = e.tinteSeleccionado ?? "";
            Cable.LeerEntero(EstadoJuego.obtenerEsferasTinte(tinte), out int unidad);
            e.objetoTiendaSeleccionado = tinte;
            e.colorObjetoTiendaSeleccionado = tinte;
            e.tipoObjetoTiendaSeleccionado = "tinte";
            e.precioObjetoTiendaSeleccionado = cantidad.valor * unidad;
            e.precioDiamantesObjetoTiendaSeleccionado = 0;
            e.precioVentaObjetoTiendaSeleccionado = 0;
        }
    }

    /// <summary>"x" + the owned quantity with at least two digits ("x05"); "x00" when the dye is not owned.</summary>
    public static string Poseidos(EstadoJuego e, string tinte, out bool tiene)
    {
        tiene = ListasAlmohadilla.Contiene(e.tintesDisponibles, "#" + tinte + "#");
        if (!tiene) return "x00";
        Cable.LeerEntero(EstadoJuego.obtenerCantidadTinte(tinte), out int n);
        return "x" + n.ToString("00", CultureInfo.InvariantCulture);
    }

    public static Ventana Construir(Transform raiz, AvisosTienda avisos)
    {
        var carta = PanelCompra.CartaJuntoAlMuestrario(raiz, Nombre, new Vector2(1000f, 860f), "DYE");
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;
        var v = new Ventana { carta = carta };

        var marco = UiKit.Imagen(cuerpo, "Tinte", Rareza.getRareza("objeto"), new Vector2(260f, 260f));
        marco.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(20f, -10f));
        v.swatch = UiKit.Imagen(marco.transform, "Swatch", "Mision/perla", new Vector2(170f, 170f));
        v.swatch.preserveAspect = true;
        v.poseidos = UiKit.Texto(marco.transform, "Poseidos", "x00", UiKit.TamCabecera, new Vector2(140f, 60f));
        v.poseidos.rectTransform.Anclar(new Vector2(1f, 0f), new Vector2(-6f, 4f));
        v.poseidos.alignment = TextAnchor.MiddleRight;

        float x = 320f, ancho = tam.X - x;
        v.nombre = UiKit.Texto(cuerpo, "NombreTinte", "", UiKit.TamCabecera, new Vector2(ancho, 62f), default, TextAnchor.MiddleLeft, UiKit.Colores.Oro);
        v.nombre.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, -10f));
        v.nombre.bestFit = true;
        v.precioUnidad = Linea(cuerpo, "PrecioUnidad", "PRICE", "UI/icono_moneda", ancho, x, -90f, UiKit.Colores.Moneda);
        var et = UiKit.Etiqueta(cuerpo, "EtiquetaCantidad", "QUANTITY", UiKit.TamCuerpo, new Vector2(ancho - 330f, 84f), default,
            TextAnchor.MiddleLeft, UiKit.Colores.SombraHueso);
        et.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, -150f));
        et.bestFit = true;
        v.cantidad = SelectorCantidad.Construir(cuerpo, "SelectorCantidad", default);
        v.cantidad.raiz.Anclar(new Vector2(1f, 1f), new Vector2(0f, -150f));
        v.total = Linea(cuerpo, "Total", "TOTAL:", "UI/icono_moneda", ancho, x, -260f, UiKit.Colores.Moneda);
        v.monedas = Linea(cuerpo, "Monedas", "YOU HAVE", "UI/icono_moneda", ancho, x, -330f, PanelCompra.Cumple);
        foreach (var b in new[] { v.cantidad.menos, v.cantidad.mas }) { b.precio = v.total; b.alCambiar = () => v.Mostrar(); }

        v.cumple = UiKit.Etiqueta(cuerpo, "CumpleRequisitos", "Buy this item?", UiKit.TamCuerpo, new Vector2(tam.X, 60f), default, color: PanelCompra.Cumple);
        v.cumple.rectTransform.Anclar(new Vector2(0.5f, 0f), new Vector2(0f, 10f));
        v.noCumple = UiKit.Etiqueta(cuerpo, "NoCumpleRequisitos", "You do not have enough coins yet. Play to earn more!", UiKit.TamCuerpo,
            new Vector2(tam.X, 60f), default, color: PanelCompra.NoCumple);
        v.noCumple.rectTransform.Anclar(new Vector2(0.5f, 0f), new Vector2(0f, 10f));
        foreach (var t in new[] { v.cumple, v.noCumple }) t.bestFit = true;

        // CANCEL stands alone, in place of NO and YES, when the coins do not cover the quantity
        v.botonCancelar = carta.Boton("BotonCancelar", "CANCEL", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f).gameObject;
        v.botonCancelar.SetActive(false);
        v.botonNo = carta.Boton("BotonNo", "NO", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f).gameObject;
        var si = carta.Boton("BotonSi", "YES", () => { }, UiKit.Estilo.Oro, "UI/icono_moneda", 300f);
        v.botonSi = si.gameObject;
        var cv = avisos.Boton(si.gameObject, AvisosTienda.Compra);
        cv.preparar = v.Preparar;
        cv.unidades = () => v.cantidad.valor;
        si.onClick.AddListener(cv.comprarVender);
        avisos.alCanjear += () =>
        {
            if (!carta.raiz.activeSelf) return;
            if (EstadoJuego.estadoJuego is { } e) e.aplicarCambioObjetos = false;
            v.Mostrar();
        };
        carta.raiz.AddComponent<DatosVentanaTinte>().ventana = v;
        return v;
    }

    static Text Linea(RectTransform cuerpo, string nombre, string clave, string icono, float ancho, float x, float y, Color color)
    {
        var e = UiKit.Etiqueta(cuerpo, "Etiqueta" + nombre, clave, UiKit.TamCuerpo, new Vector2(ancho - 260f, 52f), default,
            TextAnchor.MiddleLeft, UiKit.Colores.SombraHueso);
        e.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, y));
        e.bestFit = true;
        e.wrap = false;
        UiKit.Imagen(cuerpo, "Icono" + nombre, icono, new Vector2(40f, 40f)).rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-190f, y - 6f));
        var valor = UiKit.Texto(cuerpo, nombre, "", UiKit.TamCuerpo, new Vector2(180f, 52f), default, TextAnchor.MiddleRight, color);
        valor.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(0f, y));
        return valor;
    }
}

/// <summary>The dye window redraws on "datosTinte" (a dye tile was tapped) and "cantidadTinte" (the owned dyes were reloaded).</summary>
public sealed class DatosVentanaTinte : Behaviour
{
    public PanelTinte.Ventana? ventana;

    protected override void Awake()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.datosTinte);
        NotificationCenter.DefaultCenter.AddObserver(this, Notificaciones.cantidadTinte);
    }

    public void datosTinte(Notification n) => ventana?.Mostrar();
    public void cantidadTinte(Notification n) { if (gameObject.activeSelf) ventana?.Mostrar(); }
}

/// <summary>A dye tile's tap: the dye becomes the selection and its window opens.</summary>
public static class MostrarCompraTinte
{
    public static void mostrarVentanaCompra(string tinte, PanelTinte.Ventana ventana)
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        ventana.Abrir(tinte);
        NotificationCenter.DefaultCenter.PostNotification(e, Notificaciones.datosTinte);
    }
}
