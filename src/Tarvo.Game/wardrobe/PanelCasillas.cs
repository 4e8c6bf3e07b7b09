/*
 * Builds the window that sells inventory cells and fills in its figures from the game state.
 * Construir lays out the card once and keeps its changing texts in a Ventana, whose Mostrar is
 * hooked to the modal's alAbrir. Mostrar only reads the state, so the cell count, the coins and
 * the selected shop price must be in place before it runs. BUY charges nothing here: it hands over
 * to the comprarVender of the component that avisos supplies, and alCanjear later closes the card.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The inventory cells on sale: how many cells the player has and will have (12 more), the price against the player's
/// coins (green when they cover it, red when not), and BUY, which goes through the shared cell confirmation.
/// </summary>
public static class PanelCasillas
{
    public const string Nombre = "PanelCasillas";
    public const int Precio = 1000, Mas = 12;

    public sealed class Ventana
    {
        public Carta carta = null!;
        /// <summary>
        /// Construir assigns these before it hooks up Mostrar; they stay blank until Mostrar first
        /// runs with a game state present.
        /// </summary>
        public Text ahora = null!, despues = null!, precio = null!, monedas = null!;

        public void Mostrar()
        {
            var e = EstadoJuego.estadoJuego;
            if (e == null) return;
            ahora.text = Cable.Numero(e.casillas);
            despues.text = Cable.Numero(e.casillas + Mas);
            // A negative price counts as 0. The comparison below includes equality: at a price of
            // 1000, 1000 coins show as enough and 999 do not.
            int p = Math.Max(0, e.precioObjetoTiendaSeleccionado);
            precio.text = Cable.Numero(p);
            monedas.text = Cable.Numero(e.esferasenPosesion);
            monedas.color = e.esferasenPosesion >= p ? PanelCompra.Cumple : PanelCompra.NoCumple;
        }
    }

    public static Ventana Construir(Transform raiz, AvisosTienda avisos)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1000f, 620f), "BUY SLOTS");
        carta.modal.prioridad = 1;
        var v = new Ventana { carta = carta };
        var cuerpo = carta.cuerpo;
        float ancho = carta.tamCuerpo.X;
        var fila = UiKit.Nodo(cuerpo, "Cambio", new Vector2(ancho, 150f)).Anclar(new Vector2(0.5f, 1f), Vector2.Zero);
        UiKit.Imagen(fila, "Casilla", "UI/casilla_vacia", new Vector2(130f, 130f), new Vector2(-300f, 0f));
        v.ahora = UiKit.Texto(fila, "Ahora", "", UiKit.TamTitulo, new Vector2(180f, 100f), new Vector2(-120f, 0f));
        UiKit.Imagen(fila, "Flecha", "UI/icono_flecha_derecha", new Vector2(80f, 80f), new Vector2(30f, 0f)).preserveAspect = true;
        v.despues = UiKit.Texto(fila, "Despues", "", UiKit.TamTitulo, new Vector2(180f, 100f), new Vector2(180f, 0f), color: UiKit.Colores.Exito);
        v.precio = Linea(cuerpo, "Precio", "PRICE", ancho, -170f, UiKit.Colores.Moneda);
        v.monedas = Linea(cuerpo, "Monedas", "YOU HAVE", ancho, -240f, PanelCompra.Cumple);
        carta.Boton("BotonCancelar", "CANCEL", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        // The press action starts empty because avisos.Boton needs the finished button's object;
        // the real listener is added once that component exists.
        var comprar = carta.Boton("BotonComprar", "BUY", () => { }, UiKit.Estilo.Oro, "UI/icono_moneda", 300f);
        var cv = avisos.Boton(comprar.gameObject, AvisosTienda.Casillas);
        comprar.onClick.AddListener(cv.comprarVender);
        carta.modal.alAbrir = v.Mostrar;
        // Only an open card is closed. Each call to Construir adds another handler to avisos, so
        // build the window once per avisos.
        avisos.alCanjear += () => { if (carta.raiz.activeSelf) carta.Cerrar(); };
        return v;
    }

    static Text Linea(RectTransform cuerpo, string nombre, string clave, float ancho, float y, Color color)
    {
        var e = UiKit.Etiqueta(cuerpo, "Etiqueta" + nombre, clave, UiKit.TamCuerpo, new Vector2(ancho - 360f, 52f), default,
            TextAnchor.MiddleLeft, UiKit.Colores.SombraHueso);
        e.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(60f, y));
        // The 6 is half the difference between the 52-high text and the 40-high icon, so at y =
        // -170 the icon sits at -176.
        UiKit.Imagen(cuerpo, "Icono" + nombre, "UI/icono_moneda", new Vector2(40f, 40f)).rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-250f, y - 6f));
        var valor = UiKit.Texto(cuerpo, nombre, "", UiKit.TamCuerpo, new Vector2(180f, 52f), default, TextAnchor.MiddleRight, color);
        valor.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(-60f, y));
        return valor;
    }
}
