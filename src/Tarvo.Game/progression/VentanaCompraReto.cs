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
    public GameObject? monedas, gemas, nivel, filaPrevio;
    public Image? imagen;

    protected override void OnEnable() => Mostrar();

    public void Mostrar()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        e.precioObjetoTiendaSeleccionado = 0;
        e.precioDiamantesObjetoTiendaSeleccionado = 0;
        Cable.LeerEntero(e.nivelActual, out int n);
        Fila(nivel, nivelRequerido, e.requisitoNivelReto, n >= e.requisitoNivelReto);
        Fila(monedas, precioMonedas, e.requisitoMonedasReto, e.esferasenPosesion >= e.requisitoMonedasReto);
        if (e.requisitoMonedasReto > 0) e.precioObjetoTiendaSeleccionado = e.requisitoMonedasReto;
        Fila(gemas, precioGemas, e.requisitoGemasReto, e.diamantesEnPosesion >= e.requisitoGemasReto);
        if (e.requisitoGemasReto > 0) e.precioDiamantesObjetoTiendaSeleccionado = e.requisitoGemasReto;
        e.esCompra = true;

        var m = Minijuegos.Todos.FirstOrDefault(x => x.resultado == e.objetoTiendaSeleccionado);
        if (m != null && titulo != null) titulo.text = Traduccion.Traducir(m.titulo);
        if (m != null && imagen != null) imagen.sprite = m.imagen;
        var antes = Minijuegos.Todos.FirstOrDefault(x => x.resultado == e.requisitoRetoDesbloqueado);
        bool hacePrevio = antes != null && antes.resultado != "rozezize";
        filaPrevio?.SetActive(hacePrevio);
        if (hacePrevio && previo != null)
        {
            previo.text = Traduccion.Traducir(antes!.titulo);
            previo.color = e.retos.ToLowerInvariant().Contains(antes.resultado) ? PanelCompra.Cumple : PanelCompra.NoCumple;
        }
    }

    static void Fila(GameObject? fila, Text? valor, int requerido, bool cumple)
    {
        fila?.SetActive(requerido > 0);
        if (valor == null) return;
        valor.text = Cable.Numero(requerido);
        valor.color = cumple ? PanelCompra.Cumple : PanelCompra.NoCumple;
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
        float x = 300f, ancho = tam.X - x;
        v.titulo = UiKit.Texto(cuerpo, "Titulo", "", UiKit.TamCabecera, new Vector2(ancho, 62f), default, TextAnchor.MiddleLeft, UiKit.Colores.Oro);
        v.titulo.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, -10f));
        v.titulo.bestFit = true;
        v.titulo.wrap = false;
        (v.nivel, v.nivelRequerido) = Requisito(cuerpo, "Nivel", "LEVEL", null, ancho, x, -90f);
        (v.monedas, v.precioMonedas) = Requisito(cuerpo, "Monedas", "COINS", "UI/icono_moneda", ancho, x, -160f);
        (v.gemas, v.precioGemas) = Requisito(cuerpo, "Gemas", "GEMS", "UI/icono_gema", ancho, x, -230f);
        var previo = UiKit.Nodo(cuerpo, "Previo", new Vector2(ancho, 60f)).Anclar(new Vector2(0f, 1f), new Vector2(x, -300f));
        var candado = UiKit.Imagen(previo, "Icono", "UI/icono_candado", new Vector2(44f, 44f));
        candado.rectTransform.Anclar(new Vector2(0f, 0.5f), Vector2.Zero);
        v.previo = UiKit.Texto(previo, "Valor", "", UiKit.TamCuerpo, new Vector2(ancho - 60f, 56f), default, TextAnchor.MiddleLeft);
        v.previo.rectTransform.Anclar(new Vector2(0f, 0.5f), new Vector2(60f, 0f));
        v.previo.bestFit = true;
        v.previo.wrap = false;
        v.filaPrevio = previo.gameObject;

        carta.Boton("BotonCancelar", "CANCEL", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        var boton = carta.Boton("BotonDesbloquear", "UNLOCK", () => { }, UiKit.Estilo.Oro, "UI/icono_candado", 300f);
        var cv = avisos.Boton(boton.gameObject, AvisosTienda.Reto);
        var cerrar = boton.gameObject.AddComponent<ComprarReto>();
        cerrar.panelRetoDesbloquear = carta.raiz;
        boton.onClick.AddListener(cv.comprarVender);
        boton.onClick.AddListener(cerrar.comprarReto);
        return carta;
    }

    static (GameObject fila, Text valor) Requisito(RectTransform cuerpo, string nombre, string clave, string? icono, float ancho, float x, float y)
    {
        var fila = UiKit.Nodo(cuerpo, "Fila" + nombre, new Vector2(ancho, 60f)).Anclar(new Vector2(0f, 1f), new Vector2(x, y));
        var e = UiKit.Etiqueta(fila, "Etiqueta", clave, UiKit.TamCuerpo, new Vector2(ancho - 220f, 56f), default, TextAnchor.MiddleLeft,
            UiKit.Colores.SombraHueso);
        e.rectTransform.Anclar(new Vector2(0f, 0.5f), Vector2.Zero);
        e.bestFit = true;
        e.wrap = false;
        var valor = UiKit.Texto(fila, "Valor", "", UiKit.TamCuerpo, new Vector2(150f, 56f), default, TextAnchor.MiddleRight);
        valor.rectTransform.Anclar(new Vector2(1f, 0.5f), new Vector2(icono == null ? 0f : -56f, 0f));
        if (icono != null) UiKit.Imagen(fila, "Icono", icono, new Vector2(44f, 44f)).rectTransform.Anclar(new Vector2(1f, 0.5f), Vector2.Zero);
        return (fila.gameObject, valor);
    }
}

/// <summary>The unlock window's buy control: the selection is a game, and the unlock window gives way to what it opens.</summary>
public sealed class ComprarReto : Behaviour
{
    public GameObject? panelRetoDesbloquear;

    public void comprarReto()
    {
        var e = EstadoJuego.estadoJuego;
        if (e == null) return;
        e.tipoObjetoTiendaSeleccionado = "reto";
        panelRetoDesbloquear?.SetActive(false);
    }
}
