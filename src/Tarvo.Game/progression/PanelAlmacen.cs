/*
 * Builds the store card from one table of packs, which a flag splits into an energy row above a
 * coin row. Each row turns its packs into buttons carrying a ComprarEnergia component, and a tap
 * runs that component's purchase method. The price and amount reach it as the tile's own text
 * objects, so those labels are purchase data as well as display.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The energy and coin store: three energy packs (the last a full refill) and three coin packs, all paid in gems.</summary>
public static class PanelAlmacen
{
    public const string Nombre = "PanelAlmacen";

    /// <summary>(name, amount text, gem price, energy?)</summary>
    public static readonly (string nombre, string cantidad, int gemas, bool energia)[] Paquetes =
    {
        ("Energia3", "3", 5, true), ("Energia6", "6", 9, true), ("EnergiaMax", "MAX", 15, true),
        ("Monedas500", "500", 5, false), ("Monedas1200", "1,200", 10, false), ("Monedas3000", "3,000", 20, false),
    };

    public static Carta Construir(Transform raiz, AvisosTienda avisos)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1240f, 800f), "STORE");
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;
        Seccion(cuerpo, "FilaEnergia", "ENERGY PACKS", Paquetes.Where(p => p.energia), tam, 0f, avisos);
        // The offset of minus half the body height puts this row directly under the first; each
        // section is half the body tall.
        Seccion(cuerpo, "FilaMonedas", "COIN PACKS", Paquetes.Where(p => !p.energia), tam, -tam.Y / 2f, avisos);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, UiKit.Estilo.Secundario, null, 280f);
        return carta;
    }

    /// <summary>
    /// Lays out one titled row, y being its offset from the top of the body. The sizes assume three
    /// packs: a fourth would need a new width calculation.
    /// </summary>
    static void Seccion(RectTransform cuerpo, string nombre, string clave, IEnumerable<(string nombre, string cantidad, int gemas, bool energia)> paquetes,
        Vector2 tam, float y, AvisosTienda avisos)
    {
        var zona = UiKit.Nodo(cuerpo, nombre, new Vector2(tam.X, tam.Y / 2f)).Anclar(new Vector2(0.5f, 1f), new Vector2(0f, y));
        UiKit.Etiqueta(zona, "Titulo", clave, UiKit.TamCuerpo, new Vector2(tam.X, 44f), default, color: UiKit.Colores.Oro)
            .rectTransform.Anclar(new Vector2(0.5f, 1f), Vector2.Zero);
        var fila = UiKit.Nodo(zona, "Paquetes", new Vector2(tam.X, tam.Y / 2f - 56f)).Anclar(new Vector2(0.5f, 0f), Vector2.Zero);
        var grupo = fila.gameObject.AddComponent<HorizontalLayoutGroup>();
        grupo.spacing = 30f;
        grupo.childAlignment = TextAnchor.MiddleCenter;
        grupo.childControlCrossSize = false;
        // The 60 is the two 30-unit gaps between three tiles: a body 1200 wide would give tiles of
        // (1200 - 60) / 3 = 380.
        float ancho = (tam.X - 60f) / 3f, alto = tam.Y / 2f - 70f;
        foreach (var p in paquetes)
        {
            // The button needs its click handler before the component can be added to it, so the
            // lambda captures this variable and reads it only on a tap, after the assignment
            // below.
            ComprarEnergia? pack = null;
            var b = UiKit.Boton(fila, p.nombre, "", new Vector2(ancho, alto), default, () => pack!.comprarEnergia(), UiKit.Estilo.Secundario);
            // each pack has its own picture, bigger for the bigger packs
            var icono = UiKit.Imagen(b.transform, "Dibujo", "Almacen/" + p.nombre, new Vector2(96f, 96f), new Vector2(-70f, 30f));
            icono.preserveAspect = true;
            // The picture lies over the button, so it must not catch the taps meant for it.
            icono.raycastTarget = false;
            var texto = p.cantidad == "MAX" ? "FULL REFILL" : null;
            var cantidad = UiKit.Texto(b.transform, "Cantidad", p.cantidad, UiKit.TamCabecera, new Vector2(ancho / 2f, 64f), new Vector2(50f, 30f),
                color: p.energia ? UiKit.Colores.Energia : UiKit.Colores.Moneda);
            cantidad.bestFit = true;
            if (texto != null)
            {
                // the amount stays "MAX" for the purchase; the tile reads "full refill" in the player's language
                cantidad.gameObject.SetActive(false);
                UiKit.Etiqueta(b.transform, "Lleno", texto, UiKit.TamPequeno, new Vector2(ancho / 2f + 20f, 64f), new Vector2(50f, 30f),
                    color: UiKit.Colores.Energia).bestFit = true;
            }
            var precio = UiKit.Pastilla(b.transform, "Precio", "UI/icono_gema", ancho - 80f, 56f, UiKit.Colores.Gema, UiKit.TamCuerpo);
            // Centres the 56-high price pill 48 above the tile's bottom edge, leaving 20 clear
            // beneath it.
            precio.rectTransform.anchoredPosition = new Vector2(0f, -alto / 2f + 48f);
            precio.valor.text = Cable.Numero(p.gemas);
            pack = b.gameObject.AddComponent<ComprarEnergia>();
            pack.cantidad = cantidad;
            pack.precioGemas = precio.valor;
            pack.energia = p.energia;
            pack.monedas = !p.energia;
            pack.comprar = avisos.Boton(b.gameObject, AvisosTienda.Energia);
        }
    }
}
