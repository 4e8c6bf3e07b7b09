/*
 * Builds the shop's confirmation and warning cards and wires buttons to them. Construir makes the
 * cards, files them by name in one dictionary and then registers them with the card pile. Boton
 * equips a control with the warnings plus the one confirmation it asks for, and opens whichever
 * card that control picks through the pile. A confirmation's YES runs the transaction on the
 * selection already held in the game state, so that selection must be prepared before the tap.
 * Success is announced through an event, while the warnings only close themselves.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The confirmations and warnings every purchase shares: the buy and sell confirmations with their price lines, the
/// challenge, pack and cell confirmations, and the warnings for too few coins or gems, a full inventory, a worn last
/// unit and unmet requirements. Every "yes" runs the one transaction (<see cref="CanjearEsferas"/>).
/// </summary>
public sealed class AvisosTienda
{
    /// <summary>
    /// Each value is both the key in cartas and the name its card is built with, and Boton's switch
    /// matches on it too.
    /// </summary>
    public const string Compra = "ConfirmarCompra", Venta = "ConfirmarVenta", Reto = "ConfirmarReto", Energia = "ConfirmarPaquete",
        Casillas = "ConfirmarCasillas", Fusion = "ConfirmarFusion", Monedas = "AvisoMonedas", Gemas = "AvisoGemas", Inventario = "AvisoInventario",
        Equipado = "AvisoEquipado", Requisitos = "AvisoRequisitos";

    /// <summary>
    /// Filled only while Construir runs; Boton indexes it directly, so a name that was not built
    /// throws.
    /// </summary>
    public readonly Dictionary<string, Carta> cartas = new();
    readonly PilaCartas pila;
    /// <summary>Runs after every transaction that went through (the screens redraw from the game state).</summary>
    public event Action? alCanjear;

    AvisosTienda(PilaCartas pila) => this.pila = pila;

    public static AvisosTienda Construir(Transform raiz, PilaCartas pila)
    {
        var a = new AvisosTienda(pila);
        // The last argument affects only the price line and the sparkle colour; whether coins are
        // taken or given is read from esCompra in the game state.
        a.Confirmacion(raiz, Compra, "BUY", "Buy this item?", true);
        a.Confirmacion(raiz, Venta, "SELL", "SELL OBJECT?", false);
        a.Confirmacion(raiz, Reto, "UNLOCK", "Unlock this game?", true);
        a.Confirmacion(raiz, Energia, "BUY", "Buy this pack?", true);
        // The 12 in this text matches the 12 that CanjearEsferas adds to casillas, so the two must
        // change together.
        a.Confirmacion(raiz, Casillas, "BUY SLOTS", "Buy 12 more inventory slots?", true);
        a.Confirmacion(raiz, Fusion, "FUSION", "Fuse these three into the new item?", true);
        a.Aviso(raiz, Monedas, "NOT ENOUGH COINS", "You do not have enough coins yet. Play to earn more!");
        a.Aviso(raiz, Gemas, "NOT ENOUGH GEMS", "You do not have enough gems yet.");
        a.Aviso(raiz, Inventario, "INVENTORY FULL", "Your inventory is full. Buy more slots or sell an item.");
        a.Aviso(raiz, Equipado, "YOU ARE WEARING IT", "Take the item off before you sell your last one.");
        a.Aviso(raiz, Requisitos, "NOT YET", "You do not meet the requirements yet.");
        // A card has to be built before this loop to be registered with the pile.
        foreach (var c in a.cartas.Values) pila.Registrar(c);
        return a;
    }

    /// <summary>A buy or sell control on <paramref name="donde"/> for the confirmation <paramref name="confirmacion"/>.</summary>
    public ComprarVender Boton(GameObject donde, string confirmacion, bool esFusion = false)
    {
        var b = donde.AddComponent<ComprarVender>();
        b.avisoMonedas = cartas[Monedas].raiz; b.avisoGemas = cartas[Gemas].raiz; b.avisoInventario = cartas[Inventario].raiz;
        b.avisoEquipado = cartas[Equipado].raiz; b.avisoRequisitos = cartas[Requisitos].raiz;
        var raiz = cartas[confirmacion].raiz;
        switch (confirmacion)
        {
            // A fusion shares the purchase slot, so the name alone does not mark it as one; the
            // caller must also pass esFusion.
            case Compra: case Fusion: b.avisoCompra = raiz; break;
            case Venta: b.avisoVenta = raiz; break;
            case Reto: b.avisoCompraReto = raiz; break;
            case Energia: b.avisoCompraEnergia = raiz; break;
            // Casillas lands here, as would any other built name, including a warning's.
            default: b.avisoCompraCasillas = raiz; break;
        }
        b.esFusion = esFusion;
        // The control hands over a card's root object and the pile looks it up by that object's
        // name, so renaming a root breaks the opening.
        b.abrir = go => pila.Abrir(go.name);
        return b;
    }

    void Confirmacion(Transform raiz, string nombre, string titulo, string pregunta, bool compra)
    {
        var carta = UiKit.Carta(raiz, nombre, new Vector2(900f, 560f), titulo);
        carta.modal.prioridad = 2;
        var texto = UiKit.Etiqueta(carta.cuerpo, "Pregunta", pregunta, UiKit.TamCuerpo + 4f, new Vector2(carta.tamCuerpo.X, 120f),
            new Vector2(0f, 70f), negrita: false);
        texto.bestFit = true;
        var linea = carta.tarjeta.gameObject.AddComponent<LineaPrecio>();
        linea.compra = compra;
        var fila = UiKit.Nodo(carta.cuerpo, "LineaPrecio", new Vector2(carta.tamCuerpo.X, 80f), new Vector2(0f, -60f));
        var grupo = fila.gameObject.AddComponent<HorizontalLayoutGroup>();
        grupo.spacing = 30f;
        grupo.childAlignment = TextAnchor.MiddleCenter;
        grupo.childControlCrossSize = false;
        var monedas = UiKit.Pastilla(fila, "Monedas", "UI/icono_moneda", 260f, 76f, UiKit.Colores.Moneda);
        var gemas = UiKit.Pastilla(fila, "Gemas", "UI/icono_gema", 220f, 76f, UiKit.Colores.Gema);
        linea.monedas = monedas.fondo.gameObject; linea.precioMonedas = monedas.valor;
        linea.gemas = gemas.fondo.gameObject; linea.precioGemas = gemas.valor;

        carta.Boton("BotonNo", "NO", carta.Cerrar, UiKit.Estilo.Secundario, ancho: 300f);
        var canje = carta.tarjeta.gameObject.AddComponent<CanjearEsferas>();
        // Runs inside canjearEsferas, before the card is closed, so alCanjear's listeners are
        // called with the balances already changed and the confirmation not yet closed.
        canje.alTerminar = () =>
        {
            Sonidos.Tic();
            // the purchase sparkles where its confirmation stood; the balances count down in the top bar
            Chispas.Lanzar(raiz, carta.tarjeta.anchoredPosition, compra ? UiKit.Colores.BrilloMoneda : UiKit.Colores.Oro);
            alCanjear?.Invoke();
        };
        // The card closes whether or not the transaction went through. With 80 coins and a price
        // of 100, Canjear returns false: the balance stays 80, there are no sparkles and no
        // alCanjear, and the preparation is used up.
        carta.Boton("BotonSi", "YES", () =>
        {
            canje.canjearEsferas();
            carta.Cerrar();
        }, UiKit.Estilo.Oro, ancho: 300f);
        cartas[nombre] = carta;
    }

    void Aviso(Transform raiz, string nombre, string titulo, string mensaje)
    {
        var carta = UiKit.Carta(raiz, nombre, new Vector2(900f, 520f), titulo, UiKit.Colores.Aviso);
        carta.modal.prioridad = 2;
        var texto = UiKit.Etiqueta(carta.cuerpo, "Mensaje", mensaje, UiKit.TamCuerpo + 4f, carta.tamCuerpo, negrita: false);
        texto.bestFit = true;
        carta.Boton("BotonAceptar", "OK", carta.Cerrar, UiKit.Estilo.Oro, ancho: 300f);
        cartas[nombre] = carta;
    }
}
