using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The item detail window of the wardrobe: the picture large in its rarity frame with the rarity's name, the buy and
/// sale prices, how many the player owns in that colour, its advantage, and the control that takes it off.
/// </summary>
public static class PanelDetalleObjeto
{
    public const string Nombre = "PanelDetalleObjeto";
    // wide enough for TAKE OFF, CLOSE and SELL side by side
    static readonly Vector2 Tam = new(1160f, 700f);
    static readonly string[] Rarezas = { "Basic", "Common", "Rare", "Super rare", "Legendary" };

    public sealed class Detalle
    {
        public Carta carta = null!;
        public mostrarDatosObjeto datos = null!;
        public Button quitar = null!;
        Desequipar? desequipar;

        /// <summary>Shows <paramref name="objeto"/> in <paramref name="color"/>; with a slot control, it can take it off.</summary>
        public void Abrir(string objeto, string color, Desequipar? hueco)
        {
            desequipar = hueco ?? Array.Find(Component.FindObjectsOfType<Desequipar>(),
                d => d.gameObject.name == EstadoJuego.obtenerTipoObjeto(objeto));
            datos.Mostrar(objeto, color);
            // a dye or a rune is never worn: nothing to take off
            quitar.gameObject.SetActive(EstadoJuego.obtenerTipoObjeto(objeto) is not ("tinte" or "runa"));
            carta.Abrir();
        }

        public void Quitar()
        {
            desequipar?.desequipar();
            carta.Cerrar();
        }
    }

    public static Detalle Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, Tam, "DETAILS");
        var cuerpo = carta.cuerpo;
        var tam = carta.tamCuerpo;
        var d = new Detalle { carta = carta };
        var datos = carta.tarjeta.gameObject.AddComponent<mostrarDatosObjeto>();
        d.datos = datos;

        // the picture in its frame on the left, the rarity badges under it
        var marco = UiKit.Imagen(cuerpo, "Marco", Rareza.getRareza(""), new Vector2(260f, 260f));
        marco.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(20f, -10f));
        var imagen = UiKit.Imagen(marco.transform, "Imagen", null, new Vector2(190f, 190f));
        IconoObjeto.AgregarParte(imagen);
        datos.imagen = imagen;
        for (int i = 0; i < Rarezas.Length; i++)
        {
            var insignia = UiKit.Etiqueta(cuerpo, "Rareza" + i, Rarezas[i], UiKit.TamPequeno, new Vector2(300f, 36f), default,
                color: Rareza.Colores[i]);
            insignia.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(0f, -282f));
            insignia.gameObject.SetActive(false);
            datos.insignias[i] = insignia.gameObject;
        }

        // name, prices and amount on the right
        float x = 320f, ancho = tam.X - x;
        datos.nombre = Fila(cuerpo, "NombreObjeto", UiKit.TamCabecera, ancho, x, -10f, UiKit.Colores.Oro);
        Etiquetado(cuerpo, "PRICE", "PrecioCompra", "UI/icono_moneda", ancho, x, -90f, out datos.precioCompraTexto);
        Etiquetado(cuerpo, "SELL", "PrecioVenta", "UI/icono_moneda", ancho, x, -150f, out datos.precioVentaTexto);
        Etiquetado(cuerpo, "YOU HAVE", "Cantidad", null, ancho, x, -210f, out datos.cantidad);

        // the advantage: one icon, its text and its value or "no limit"
        var ventaja = UiKit.Nodo(cuerpo, "Ventaja", new Vector2(ancho, 80f)).Anclar(new Vector2(0f, 1f), new Vector2(x, -270f));
        foreach (var icono in TablaVentajas.Iconos)
        {
            var img = UiKit.Imagen(ventaja, icono, TablaVentajas.Imagen(icono), new Vector2(72f, 72f));
            img.rectTransform.Anclar(new Vector2(0f, 0.5f), Vector2.Zero);
            img.preserveAspect = true;
        }
        foreach (var (nombre, clave) in TablaVentajas.Textos)
        {
            bool derecha = nombre == "Text_SinLimite";
            var t = UiKit.Etiqueta(ventaja, nombre, clave, UiKit.TamPequeno, new Vector2(derecha ? 160f : ancho - 260f, 72f), default,
                derecha ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, derecha ? UiKit.Colores.Energia : null);
            t.rectTransform.Anclar(derecha ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f), derecha ? Vector2.Zero : new Vector2(88f, 0f));
        }
        var valor = UiKit.Texto(ventaja, "Text_Value", "", UiKit.TamCuerpo, new Vector2(160f, 72f), default, TextAnchor.MiddleRight,
            UiKit.Colores.Energia);
        valor.rectTransform.Anclar(new Vector2(1f, 0.5f), Vector2.Zero);
        ventaja.gameObject.SetActive(false);
        datos.ventaja1 = ventaja;

        d.quitar = carta.Boton("BotonQuitar", "TAKE OFF", d.Quitar, UiKit.Estilo.Peligro);
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, UiKit.Estilo.Secundario);
        return d;
    }

    static Text Fila(RectTransform cuerpo, string nombre, float tam, float ancho, float x, float y, Color? color = null)
    {
        var t = UiKit.Texto(cuerpo, nombre, "", tam, new Vector2(ancho, tam * 1.3f), default, TextAnchor.MiddleLeft, color);
        t.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, y));
        t.wrap = false;
        t.bestFit = true;
        return t;
    }

    static void Etiquetado(RectTransform cuerpo, string clave, string nombre, string? icono, float ancho, float x, float y, out Text? valor)
    {
        var e = UiKit.Etiqueta(cuerpo, "Etiqueta" + nombre, clave, UiKit.TamCuerpo, new Vector2(ancho - 220f, 48f), default,
            TextAnchor.MiddleLeft, UiKit.Colores.SombraHueso);
        e.rectTransform.Anclar(new Vector2(0f, 1f), new Vector2(x, y));
        e.bestFit = true;
        e.wrap = false;
        valor = UiKit.Texto(cuerpo, nombre, "", UiKit.TamCuerpo, new Vector2(150f, 48f), default, TextAnchor.MiddleRight);
        valor.rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(icono == null ? 0f : -56f, y));
        if (icono != null)
            UiKit.Imagen(cuerpo, "Icono" + nombre, icono, new Vector2(44f, 44f)).rectTransform.Anclar(new Vector2(1f, 1f), new Vector2(0f, y - 2f));
    }
}
