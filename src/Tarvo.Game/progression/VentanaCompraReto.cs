/*
 * Shows what a locked game asks for and passes the purchase on to the shop's buy control. The
 * selected game and its requirements are read from the shared EstadoJuego, so they must be set
 * there before the window is enabled. OnEnable then runs Mostrar, which writes the prices back to
 * that state and uses Fila to fill and colour the rows. Construir builds the card through
 * Requisito and wires the unlock button to two listeners: the buy control's comprarVender and
 * ComprarReto, which marks the selection as a game and hides the card.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The unlock window of a locked game: its picture and name, and a row per requirement it has (level, coins, gems, the
/// game to own first), each green when met and red when not. The prices are cleared before the requirements are
/// written, so a requirement of 0 never charges what an earlier selection left.
/// </summary>
public sealed class VentanaCompraReto : Behaviour
{
    public const string Nombre = "VentanaCompraReto";

    public Text? precioMonedas, precioGemas, nivelRequerido, previo, titulo;
    /// <summary>The player's own level, coins and gems beside each requirement (green when met, red when not).</summary>
    public Text? nivelActual, monedasActual, gemasActual;
    public GameObject? monedas, gemas, nivel, filaPrevio;
    public Image? imagen;

    protected override void OnEnable() => Mostrar();

    /// <summary>
    /// Each field is checked for null before use, so this can run before Construir has wired them
    /// all. Without a game state it changes nothing.
    /// </summary>
    public void Mostrar()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        e.precioObjetoTiendaSeleccionado = 0;
        e.precioDiamantesObjetoTiendaSeleccionado = 0;
        // The state holds the level as text, unlike the coins and gems, so it is parsed before it
        // can be compared.
        Cable.LeerEntero(e.nivelActual, out int n);
        Fila(nivel, nivelRequerido, nivelActual, e.requisitoNivelReto, n);
        Fila(monedas, precioMonedas, monedasActual, e.requisitoMonedasReto, e.esferasenPosesion);
        // Only a positive requirement becomes a price. For a game asking 300 coins and 0 gems, the
        // coin price becomes 300 and the gem price stays at the 0 set above.
        if (e.requisitoMonedasReto > 0) e.precioObjetoTiendaSeleccionado = e.requisitoMonedasReto;
        Fila(gemas, precioGemas, gemasActual, e.requisitoGemasReto, e.diamantesEnPosesion);
        if (e.requisitoGemasReto > 0) e.precioDiamantesObjetoTiendaSeleccionado = e.requisitoGemasReto;
        e.esCompra = true;

        // If the selection matches no game in the table, the title and picture keep what they last
        // showed.
        var m = Minijuegos.Todos.FirstOrDefault(x => x.resultado == e.objetoTiendaSeleccionado);
        if (m != null && titulo != null) titulo.text = Traduccion.Traducir(m.titulo);
        if (m != null && imagen != null) imagen.sprite = m.imagen;
        var antes = Minijuegos.Todos.FirstOrDefault(x => x.resultado == e.requisitoRetoDesbloqueado);
        // The row is left out when the game to own first is rozezize or is not in the table. So
        // radirazi, which follows rozezize, shows no such row, while zodivadaze shows radirazi's
        // title.
        bool hacePrevio = antes != null && antes.resultado != "rozezize";
        filaPrevio?.SetActive(hacePrevio);
        if (hacePrevio && previo != null)
        {
            previo.text = Traduccion.Traducir(antes!.titulo);
            // Ownership is a text search in retos. Only retos is lowered, so a game's resultado
            // must itself be lower case to be found.
            previo.color = e.retos.ToLowerInvariant().Contains(antes.resultado) ? PanelCompra.Cumple : PanelCompra.NoCumple;
        }
    }

    /// <summary>
    /// Hides the row when nothing is required, but still writes its texts. Having exactly the
    /// amount counts as met: with 3000 needed, 3000 is shown as met and 2999 as not met.
    /// </summary>
    static void Fila(GameObject? fila, Text? valor, Text? actual, int requerido, int tiene)
    {
        fila?.SetActive(requerido > 0);
        if (valor != null) valor.text = Cable.Numero(requerido);
        if (actual == null) return;
        actual.text = Cable.Numero(tiene);
        actual.color = tiene >= requerido ? PanelCompra.Cumple : PanelCompra.NoCumple;
    }

    public static Carta Construir(Transform raiz, AvisosTienda avisos)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1000f, 720f), "UNLOCK GAME");
        carta.modal.prioridad = 1;
        var v = carta.tarjeta.gameObject.AddComponent<VentanaCompraReto>();
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;
        v.imagen = UiKit.Imagen(cuerpo, "Imagen", null, new Vector2(240f, 240f));
        v.imagen.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(20f, -20f));
        v.imagen.preserveAspect = true;
        // The picture takes 20 to 260 from the left edge; the texts start at 300 and use the rest
        // of the body's width.
        float x = 300f, ancho = tam.X - x;
        v.titulo = UiKit.Texto(cuerpo, "Titulo", "", UiKit.TamCabecera, new Vector2(ancho, 62f), default, TextAnchor.MiddleLeft, UiKit.Colores.Oro);
        v.titulo.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, -10f));
        v.titulo.bestFit = true;
        v.titulo.wrap = false;
        UiKit.Etiqueta(cuerpo, "EtiquetaRequerido", "NEEDED", UiKit.TamPequeno, new Vector2(150f, 36f), default, color: UiKit.Colores.SombraHueso)
            .rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-180f, -72f));
        UiKit.Etiqueta(cuerpo, "EtiquetaTuyo", "YOURS", UiKit.TamPequeno, new Vector2(150f, 36f), default, color: UiKit.Colores.SombraHueso)
            .rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(0f, -72f));
        (v.nivel, v.nivelRequerido, v.nivelActual) = Requisito(cuerpo, "Nivel", "LEVEL", null, UiKit.Colores.Hueso, ancho, x, -108f);
        (v.monedas, v.precioMonedas, v.monedasActual) = Requisito(cuerpo, "Monedas", "COINS", "UI/icono_moneda", UiKit.Colores.Moneda, ancho, x, -172f);
        (v.gemas, v.precioGemas, v.gemasActual) = Requisito(cuerpo, "Gemas", "GEMS", "UI/icono_gema", UiKit.Colores.Gema, ancho, x, -236f);
        // Fourth of the fixed row slots, 64 apart from -108 down. Mostrar only switches rows on
        // and off, so a hidden row leaves its gap and the others do not move up.
        var previo = UiKit.Nodo(cuerpo, "Previo", new Vector2(ancho, 60f)).Anclar(new Vector2(0f, 1f), new Vector2(x, -300f));
        var candado = UiKit.Imagen(previo, "Icono", "UI/icono_candado", new Vector2(44f, 44f));
        candado.rectTransform.Anclar(new Vector2(0f, 0.5f), Vector2.Zero);
        v.previo = UiKit.Texto(previo, "Valor", "", UiKit.TamCuerpo, new Vector2(ancho - 60f, 56f), default, TextAnchor.MiddleLeft);
        v.previo.rectTransform.Anclar(new Vector2(0f, 0.5f), new Vector2(60f, 0f));
        v.previo.bestFit = true;
        v.previo.wrap = false;
        v.filaPrevio = previo.gameObject;

        carta.Boton("BotonCancelar", "CANCEL", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        // The click action is empty because the work is done by the two listeners added below.
        var boton = carta.Boton("BotonDesbloquear", "UNLOCK", () => { }, UiKit.Estilo.Oro, "UI/icono_candado", 300f);
        var cv = avisos.Boton(boton.gameObject, AvisosTienda.Reto);
        var cerrar = boton.gameObject.AddComponent<ComprarReto>();
        // The whole card is hidden, not just the button, so the window does not stay open over
        // what the purchase shows.
        cerrar.panelRetoDesbloquear = carta.raiz;
        boton.onClick.AddListener(cv.comprarVender);
        boton.onClick.AddListener(cerrar.comprarReto);
        return carta;
    }

    /// <summary>A requirement row: its name, the amount needed in its currency's colour, and the player's own amount.</summary>
    static (GameObject fila, Text valor, Text actual) Requisito(RectTransform cuerpo, string nombre, string clave, string? icono, Color color,
        float ancho, float x, float y)
    {
        var fila = UiKit.Nodo(cuerpo, "Fila" + nombre, new Vector2(ancho, 60f)).Anclar(new Vector2(0f, 1f), new Vector2(x, y));
        var e = UiKit.Etiqueta(fila, "Etiqueta", clave, UiKit.TamCuerpo, new Vector2(ancho - 380f, 56f), default, TextAnchor.MiddleLeft,
            UiKit.Colores.SombraHueso);
        e.rectTransform.Anclar(new Vector2(0f, 0.5f), Vector2.Zero);
        e.bestFit = true;
        e.wrap = false;
        // The amounts are placed from the right edge: the player's own takes 0 to 150, the icon
        // 160 to 200 and the needed amount 200 to 320. The label's width leaves out 380 for them,
        // and these columns sit under the NEEDED and YOURS headings.
        var valor = UiKit.Texto(fila, "Valor", "", UiKit.TamCuerpo, new Vector2(120f, 56f), default, TextAnchor.MiddleRight, color);
        valor.rectTransform.Anclar(new Vector2(1f, 0.5f), new Vector2(-200f, 0f));
        if (icono != null) UiKit.Imagen(fila, "Icono", icono, new Vector2(40f, 40f)).rectTransform.Anclar(new Vector2(1f, 0.5f), new Vector2(-160f, 0f));
        var actual = UiKit.Texto(fila, "Actual", "", UiKit.TamCuerpo, new Vector2(150f, 56f), default, TextAnchor.MiddleRight);
        actual.rectTransform.Anclar(new Vector2(1f, 0.5f), Vector2.Zero);
        return (fila.gameObject, valor, actual);
    }
}

/// <summary>The unlock window's buy control: the selection is a game, and the unlock window gives way to what it opens.</summary>
public sealed class ComprarReto : Behaviour
{
    public GameObject? panelRetoDesbloquear;

    /// <summary>
    /// Without a game state it returns early and leaves the window open.
    /// </summary>
    public void comprarReto()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        e.tipoObjetoTiendaSeleccionado = "reto";
        panelRetoDesbloquear?.SetActive(false);
    }
}
