/*
 * Lays out the fusion card and hands its widgets to a CargarCrearObjetos component on the card's
 * root, which fills the lists each time the card opens. Construir holds layout and wiring, with no
 * choice of materials or price. The helpers build the repeated pieces: slots, signs, titles, lists
 * and the tiles inside them. Paying follows the same route as a shop purchase, through a control
 * from avisos, here marked as a fusion.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The fusion screen: three slots filled in three steps (a base item, a rune that fits it, a dye), a bar that fills a
/// third per step, the lists of owned materials under them (one list at a time), and the result, the base item in the
/// dye's colour, with the FUSE button and its coin price. FUSE goes through the shared purchase confirmation as a fusion.
/// </summary>
public static class PanelFusion
{
    /// <summary>
    /// Also the key by which the shop's FUSION button opens this card from the card stack.
    /// </summary>
    public const string Nombre = "PanelFusion";
    /// <summary>
    /// The picture each of the three material slots starts with.
    /// </summary>
    public const string Vacio = "equipment_equip_icon";
    static readonly Vector2 Tam = new(1560f, 940f);
    static readonly Vector2 Celda = new(140f, 176f);

    public static Carta Construir(Transform raiz, AvisosTienda avisos)
    {
        var carta = UiKit.Carta(raiz, Nombre, Tam, "FUSION");
        // The same priority as the purchase windows, which are kept above the shop card.
        carta.modal.prioridad = 1;
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;
        // The component sits on the card's root and receives its references one by one below, so
        // they must be set before the opening handler at the end can run.
        var f = carta.raiz.AddComponent<CargarCrearObjetos>();

        // the slots: base + rune + dye = result
        var fila = UiKit.Nodo(cuerpo, "Casillas", new Vector2(tam.X, 220f)).Anclar(new Vector2(0.5f, 1f), Vector2.Zero);
        // With a step of 250, x0 is -475: the slots stand at -475, -225 and 25, the plus signs
        // halfway between them, the arrow at 212.5 and the result at 437.5. The row runs from
        // about -570 to 548, close to centred.
        float paso = 250f, x0 = -paso * 1.9f;
        f.objeto = Casilla(fila, "Objeto", new Vector2(x0, 0f));
        Signo(fila, "Mas1", "+", new Vector2(x0 + paso / 2f, 0f));
        f.runa = Casilla(fila, "Runa", new Vector2(x0 + paso, 0f));
        Signo(fila, "Mas2", "+", new Vector2(x0 + paso * 1.5f, 0f));
        f.combinado = Casilla(fila, "Combinado", new Vector2(x0 + paso * 2f, 0f));
        var flecha = UiKit.Imagen(fila, "Flecha", "UI/icono_flecha_derecha", new Vector2(90f, 90f), new Vector2(x0 + paso * 2.75f, 0f));
        flecha.preserveAspect = true;
        // an empty slot waits where the result will show
        UiKit.Imagen(fila, "MarcoResultado", "UI/casilla_vacia", new Vector2(220f, 220f), new Vector2(x0 + paso * 3.65f, 0f));
        // Same size and place as the empty frame, and created after it, so it covers that frame
        // while active. The item picture and the glow are its children and go on and off with it;
        // the recipe text belongs to the row and does not.
        var resultado = UiKit.Imagen(fila, "Resultado", Rareza.getRareza(""), new Vector2(220f, 220f), new Vector2(x0 + paso * 3.65f, 0f));
        f.objetoResultado = resultado.gameObject;
        f.objetoFusion = UiKit.Imagen(resultado.transform, "ObjetoFusion", null, new Vector2(160f, 160f));
        IconoObjeto.AgregarParte(f.objetoFusion);
        f.efectoFusion = UiKit.Imagen(resultado.transform, "EfectoFusion", "UI/seleccion", new Vector2(250f, 250f), default, UiKit.Colores.Oro).gameObject;
        f.efectoFusion.AddComponent<Pulso>().amplitud = 0.08f;
        // The result frame ends 110 below the row's centre. This text, 34 high and centred at
        // -128, starts at -111, just under it.
        f.receta = UiKit.Texto(fila, "Receta", "", UiKit.TamPequeno, new Vector2(300f, 34f), new Vector2(x0 + paso * 3.65f, -128f), color: UiKit.Colores.Oro);
        f.receta.bestFit = true;

        // The bar is 700 wide and centred on the rune slot at -225, so it spans -575 to 125 and
        // covers the three slots with 5 to spare on each side. Barra returns the lit part, so its
        // parent is what gets placed, 12 below the slot row.
        f.barraIluminada = UiKit.Barra(cuerpo, "BarraIluminada", new Vector2(paso * 2f + 200f, 40f), default, UiKit.Colores.Oro);
        ((RectTransform)f.barraIluminada.transform.parent!).Anclar(new Vector2(0.5f, 1f), new Vector2(x0 + paso, -232f));

        // The three titles share this position and the three lists share one zone, so one of each
        // should be visible at a time or they overlap.
        float yTitulo = -290f;
        f.tituloObjeto = Titulo(cuerpo, "TituloObjeto", "CHOOSE AN OBJECT", tam.X, yTitulo);
        f.tituloRuna = Titulo(cuerpo, "TituloRuna", "CHOOSE A RUNE", tam.X, yTitulo);
        f.tituloCombinado = Titulo(cuerpo, "TituloCombinado", "CHOOSE A DYE", tam.X, yTitulo);

        // yTitulo is negative, so the height is the body's less 340. Anchored at the bottom, the
        // zone starts 340 below the body's top, under the titles.
        var zona = UiKit.Nodo(cuerpo, "Listas", new Vector2(tam.X, tam.Y + yTitulo - 50f)).Anclar(new Vector2(0.5f, 0f), Vector2.Zero);
        f.scrollObjetos = Lista(zona, "scrollObjetos", f, "Objeto");
        f.scrollRunas = Lista(zona, "scrollRunas", f, "Runa");
        f.scrollCombinado = Lista(zona, "scrollCombinado", f, "Combinado");
        f.sinMateriales = UiKit.Etiqueta(zona, "SinMateriales", "Nothing to fuse here yet.", UiKit.TamCuerpo, new Vector2(tam.X, 80f),
            color: UiKit.Colores.SombraHueso);

        // CANCEL goes to the component, while CLOSE just closes the card without calling Cancelar.
        carta.Boton("BotonCancelar", "CANCEL", f.Cancelar, UiKit.Estilo.Secundario, ancho: 300f);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        var gemas = carta.Boton("botonFusion_Gemas", "FUSE", () => { }, UiKit.Estilo.Oro, "UI/icono_gema", 300f);
        gemas.gameObject.SetActive(false);
        f.botonFusion_Gemas = gemas.gameObject;
        var monedas = carta.Boton("botonFusion_Monedas", "FUSE", () => { }, UiKit.Estilo.Oro, "UI/icono_moneda", 360f);
        f.botonFusion_Monedas = monedas.gameObject;
        // The price is a child of the button, so it hides with it; the component gets its text to
        // write the amount.
        var precio = UiKit.Pastilla(monedas.transform, "Precio", "UI/icono_moneda", 170f, 48f, UiKit.Colores.Moneda, UiKit.TamPequeno);
        precio.rectTransform.anchoredPosition = new Vector2(0f, 70f);
        f.precioFusion_Monedas = precio.valor;
        // As with BUY, the control is made from the finished button and its comprarVender is added
        // afterwards; esFusion is what tells it apart from a purchase.
        var cv = avisos.Boton(monedas.gameObject, AvisosTienda.Fusion, esFusion: true);
        monedas.onClick.AddListener(cv.comprarVender);
        // Refills on opening, so materials bought or spent while the card was closed are taken
        // into account.
        carta.modal.alAbrir = () => f.Rellenar(false);
        return carta;
    }

    /// <summary>
    /// Returns the inner picture, not the frame, so changing its sprite leaves the slot's border in
    /// place.
    /// </summary>
    static Image Casilla(RectTransform fila, string nombre, Vector2 pos)
    {
        var marco = UiKit.Imagen(fila, "Marco" + nombre, "UI/casilla_vacia", new Vector2(190f, 190f), pos);
        var img = UiKit.Imagen(marco.transform, nombre, Vacio, new Vector2(130f, 130f));
        img.preserveAspect = true;
        IconoObjeto.AgregarParte(img);
        return img;
    }

    static void Signo(RectTransform fila, string nombre, string texto, Vector2 pos) =>
        UiKit.Texto(fila, nombre, texto, UiKit.TamTitulo, new Vector2(60f, 90f), pos, color: UiKit.Colores.Oro);

    static GameObject Titulo(RectTransform cuerpo, string nombre, string clave, float ancho, float y)
    {
        var t = UiKit.Etiqueta(cuerpo, nombre, clave, UiKit.TamCabecera, new Vector2(ancho, 56f), default, color: UiKit.Colores.Oro);
        t.rectTransform.Anclar(new Vector2(0.5f, 1f), new Vector2(0f, y));
        return t.gameObject;
    }

    /// <summary>
    /// The casilla name is the key in f.listas and matches the name of the slot the list feeds; a
    /// repeated key would replace the earlier list.
    /// </summary>
    static Rejilla Lista(RectTransform zona, string nombre, CargarCrearObjetos f, string casilla)
    {
        // Nine tiles of 140 with eight gaps of 14 take 1372, which has to fit in the card's 1560
        // less its borders. Recheck this when changing Celda or the column count.
        var r = UiKit.Rejilla(zona, nombre, Celda, 9, c => Ficha(c), hueco: 14f);
        r.contenido.gameObject.name = "Contenido" + casilla;
        f.listas[casilla] = r;
        return r;
    }

    /// <summary>A material tile: frame, icon, amount, cover (cannot be chosen), shown name, dye type name.</summary>
    static void Ficha(RectTransform celda)
    {
        // The grid's cell must already carry an Image, which serves as the frame; without one the
        // next line throws.
        var marco = celda.GetComponent<Image>()!;
        marco.sprite = Rareza.getRareza("");
        // The tile's pictures ignore the pointer as built, so code that makes a tile tappable has
        // to turn this on for the frame, as the shop does for its own tiles.
        marco.raycastTarget = false;
        var icono = UiKit.Imagen(celda, "Icono", null, new Vector2(90f, 90f), new Vector2(0f, 24f));
        icono.preserveAspect = true;
        icono.raycastTarget = false;
        IconoObjeto.AgregarParte(icono);
        var cantidad = UiKit.Texto(celda, "Cantidad", "", UiKit.TamPequeno - 4f, new Vector2(50f, 26f));
        cantidad.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-16f, -14f));
        cantidad.alignment = TextAnchor.MiddleRight;
        // Heights are from the centre of a 176-high cell: the icon ends at -21, the name spans -28
        // to -52 and the type -54 to -74, inside the edge at -88.
        var nombre = UiKit.Texto(celda, "Nombre", "", 18f, new Vector2(124f, 24f), new Vector2(0f, -40f));
        nombre.wrap = false;
        nombre.bestFit = true;
        var tipo = UiKit.Texto(celda, "Tipo", "", 15f, new Vector2(124f, 20f), new Vector2(0f, -64f), color: UiKit.Colores.SombraHueso);
        tipo.wrap = false;
        tipo.bestFit = true;
        // Created last so that it lies over the icon and texts, and left inactive: a new tile
        // counts as choosable until the cover is switched on.
        var cubierta = UiKit.Relleno(celda, "Cubierta").gameObject.AddComponent<Image>();
        cubierta.sprite = "UI/cubierta_bloqueo";
        cubierta.raycastTarget = false;
        cubierta.gameObject.SetActive(false);
    }
}
