/*
 * Builds one purchase card and keeps it in step with the shop selection held in the shared game
 * state. Construir lays out the widgets once and wires BUY to the shared confirmation. Abrir then
 * calls Mostrar, which reads the selected item and colour, compares level and coins, and writes
 * the prices back into the state for the confirmation. The selection therefore has to be set
 * before Abrir. When avisos raises alCanjear, an open window redraws from the state as it is then.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The purchase window of a shop item: the item in its rarity frame, its level and coin requirements against the
/// player's own (green when met, red when not), how many the player has in that colour, and BUY only when both are met.
/// </summary>
public static class PanelCompra
{
    public const string Nombre = "PanelCompra";

    /// <summary>
    /// A card over the shop's place, with no backdrop, so the skeleton beside it keeps showing the item tried on; it
    /// stays above the shop card.
    /// </summary>
    public static Carta CartaJuntoAlMuestrario(Transform raiz, string nombre, Vector2 tam, string titulo)
    {
        // The offset uses the wardrobe panel's width, not tam, so cards of different widths share
        // the shop card's centre: half the reference width, less the margin, half that panel and
        // 24 more.
        var carta = UiKit.Carta(raiz, nombre, tam, titulo, velo: false,
            posicion: new Vector2(Canvas.referenceWidth / 2f - UiKit.Margen - PanelVestuario.Tam.X / 2f - 24f, -55f));
        carta.modal.prioridad = 1;
        return carta;
    }

    /// <summary>
    /// The channels are bytes over 255: 37, 195, 32 here and 240, 56, 35 below. The dye window
    /// colours its balances with the same pair.
    /// </summary>
    public static readonly Color Cumple = new(0.14509805f, 0.7647059f, 0.1254902f, 1f);
    public static readonly Color NoCumple = new(0.9411765f, 0.21960784f, 0.13725491f, 1f);

    /// <summary>
    /// Handles to the widgets. Construir fills the null! fields, so Mostrar needs an instance that
    /// came from there.
    /// </summary>
    public sealed class Compra
    {
        public Carta carta = null!;
        public Image marco = null!, imagen = null!;
        public Text nombre = null!, nivelRequerido = null!, nivelActual = null!, precio = null!, monedasActual = null!, cantidad = null!, aviso = null!;
        public Button comprar = null!;

        public void Abrir()
        {
            // Written before opening, so a found item does not come up with the previous item's
            // figures.
            Mostrar();
            carta.Abrir();
        }

        /// <summary>Writes the selection's requirements and prices; false when the item is not in the catalogue.</summary>
        public bool Mostrar()
        {
            var e = EstadoJuego.estadoJuego;
            // Without a game state nothing is written, and the answer is false as well.
            if (e == null) return false;
            string objeto = e.objetoTiendaSeleccionado ?? "";
            Log.Write("OBJETO SELECCIONADO: " + objeto);
            int i = EstadoJuego.obtenerObjeto(objeto);
            // A negative index means not found; leaving here keeps the widgets and the stored
            // prices as they were.
            if (i < 0) return false;
            var o = EstadoJuego.dbObjetos[i];
            // A null colour falls back to the catalogue's; an empty string does not, and is used
            // as it stands.
            string color = e.colorObjetoTiendaSeleccionado ?? o.color;
            marco.sprite = Rareza.getRareza(o.rareza);
            IconoObjeto.Pintar(imagen, objeto, ColorTinte.DeCatalogo(color));
            nombre.text = Traduccion.Traducir(o.nombreVisible);
            Cable.LeerEntero(o.nivel, out int requerido);
            Cable.LeerEntero(o.esferasMoradas, out int coste);
            Cable.LeerEntero(o.venta, out int venta);
            Cable.LeerEntero(e.nivelActual, out int nivel);
            // the prices the confirmation charges
            e.precioObjetoTiendaSeleccionado = coste;
            // This window sells for coins, so the zero replaces any diamond price another
            // selection left in the state.
            e.precioDiamantesObjetoTiendaSeleccionado = 0;
            e.precioVentaObjetoTiendaSeleccionado = venta;
            nivelRequerido.text = Cable.Numero(requerido);
            nivelActual.text = Cable.Numero(nivel);
            precio.text = Cable.Numero(coste);
            monedasActual.text = Cable.Numero(e.esferasenPosesion);
            cantidad.text = EstadoJuego.obtenerCantidadObjetoUser(objeto, color);
            Log.Write("EsferasRequeridas: " + coste + " - " + e.esferasenPosesion);
            // Both tests accept equality. With level 5 against 5 and 299 coins against 300, the
            // level turns green, the coins turn red, BUY hides and the notice shows.
            bool nivelOk = nivel >= requerido, monedasOk = e.esferasenPosesion >= coste;
            nivelActual.color = nivelOk ? Cumple : NoCumple;
            monedasActual.color = monedasOk ? Cumple : NoCumple;
            comprar.gameObject.SetActive(nivelOk && monedasOk);
            aviso.gameObject.SetActive(!(nivelOk && monedasOk));
            return true;
        }
    }

    /// <summary>
    /// Each call adds another card and another alCanjear handler, which is not removed here, so
    /// build the window once and reuse the returned object.
    /// </summary>
    public static Compra Construir(Transform raiz, AvisosTienda avisos)
    {
        var tam0 = new Vector2(1000f, 700f);
        var carta = CartaJuntoAlMuestrario(raiz, Nombre, tam0, "BUY");
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;
        var c = new Compra { carta = carta };
        c.marco = UiKit.Imagen(cuerpo, "Marco", Rareza.getRareza(""), new Vector2(260f, 260f));
        c.marco.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(20f, -10f));
        c.imagen = UiKit.Imagen(c.marco.transform, "Imagen", null, new Vector2(190f, 190f));
        IconoObjeto.AgregarParte(c.imagen);

        // The frame spans 20 to 280 from the left, so the text column starts 40 past it and takes
        // the rest of the body's width.
        float x = 320f, ancho = tam.X - x;
        c.nombre = UiKit.Texto(cuerpo, "NombreObjeto", "", UiKit.TamCabecera, new Vector2(ancho, 62f), default, TextAnchor.MiddleLeft, UiKit.Colores.Oro);
        c.nombre.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, -10f));
        c.nombre.wrap = false;
        c.nombre.bestFit = true;
        UiKit.Etiqueta(cuerpo, "EtiquetaRequerido", "NEEDED", UiKit.TamPequeno, new Vector2(150f, 36f), default, color: UiKit.Colores.SombraHueso)
            .rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-180f, -84f));
        UiKit.Etiqueta(cuerpo, "EtiquetaTuyo", "YOURS", UiKit.TamPequeno, new Vector2(150f, 36f), default, color: UiKit.Colores.SombraHueso)
            .rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(0f, -84f));
        (c.nivelRequerido, c.nivelActual) = Requisito(cuerpo, "Nivel", "LEVEL", null, ancho, x, -130f);
        (c.precio, c.monedasActual) = Requisito(cuerpo, "Monedas", "PRICE", "UI/icono_moneda", ancho, x, -200f);
        // The price keeps this colour; the player's coins beside it are recoloured by each
        // Mostrar.
        c.precio.color = UiKit.Colores.Moneda;
        var tiene = UiKit.Etiqueta(cuerpo, "EtiquetaCantidad", "YOU HAVE", UiKit.TamCuerpo, new Vector2(ancho - 200f, 48f), default,
            TextAnchor.MiddleLeft, UiKit.Colores.SombraHueso);
        tiene.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, -270f));
        tiene.bestFit = true;
        c.cantidad = UiKit.Texto(cuerpo, "Cantidad", "0", UiKit.TamCuerpo, new Vector2(150f, 48f), default, TextAnchor.MiddleRight);
        c.cantidad.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(0f, -270f));
        c.aviso = UiKit.Etiqueta(cuerpo, "NoCumple", "You do not meet the requirements yet.", UiKit.TamCuerpo, new Vector2(tam.X, 60f),
            default, color: NoCumple);
        c.aviso.rectTransform.Anclar(new Vector2(0.5f, 0f), new Vector2(0f, 10f));
        c.aviso.bestFit = true;

        carta.Boton("BotonCancelar", "CANCEL", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        // The click starts empty because the confirmation control is made from the button's own
        // object, so the button has to exist first. Its comprarVender becomes the listener
        // afterwards.
        c.comprar = carta.Boton("BotonComprar", "BUY", () => { }, UiKit.Estilo.Oro, "UI/icono_moneda", 300f);
        var cv = avisos.Boton(c.comprar.gameObject, AvisosTienda.Compra);
        c.comprar.onClick.AddListener(cv.comprarVender);
        avisos.alCanjear += () =>
        {
            // The dye and fusion windows share avisos, so the event can come while this card is
            // closed; it then needs no redraw, since Abrir refreshes it.
            if (!carta.raiz.activeSelf) return;
            // this window shows the change itself: the flag is not left for the wardrobe's detail window to apply again
            if (EstadoJuego.estadoJuego is { } e) e.aplicarCambioObjetos = false;
            // If the coins went from 500 to 200 against a price of 300, this hides BUY and shows
            // the notice.
            c.Mostrar();
        };
        return c;
    }

    /// <summary>
    /// Measured from the right edge, the player's value takes 0 to 150, the icon 160 to 200 and the
    /// needed value 200 to 320; the label, ancho - 380 wide, stops 60 short of them. Both values
    /// start empty for Mostrar to fill.
    /// </summary>
    static (Text requerido, Text actual) Requisito(RectTransform cuerpo, string nombre, string clave, string? icono, float ancho, float x, float y)
    {
        var e = UiKit.Etiqueta(cuerpo, "Etiqueta" + nombre, clave, UiKit.TamCuerpo, new Vector2(ancho - 380f, 52f), default,
            TextAnchor.MiddleLeft, UiKit.Colores.SombraHueso);
        e.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, y));
        e.bestFit = true;
        e.wrap = false;
        var requerido = UiKit.Texto(cuerpo, "Requerido" + nombre, "", UiKit.TamCuerpo, new Vector2(120f, 52f), default, TextAnchor.MiddleRight);
        requerido.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-200f, y));
        // The icon is 40 high in a row of 52, so 6 more down centres it. The level row passes null
        // and gets no icon.
        if (icono != null)
            UiKit.Imagen(cuerpo, "Icono" + nombre, icono, new Vector2(40f, 40f)).rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-160f, y - 6f));
        var actual = UiKit.Texto(cuerpo, "Actual" + nombre, "", UiKit.TamCuerpo, new Vector2(150f, 52f), default, TextAnchor.MiddleRight);
        actual.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(0f, y));
        return (requerido, actual);
    }
}
