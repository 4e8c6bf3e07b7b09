using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// Building blocks for the screens: canvases, full-screen backgrounds, modal cards that open with an
/// ease-out-back, buttons that squash and tick, outlined labels whose captions go through the
/// translation lookup, progress bars and the top bar of currencies. Sizes are canvas pixels of the
/// 1920×1080 reference canvas; everything important stays inside <see cref="Margen"/>.
/// </summary>
public static partial class UiKit
{
    public const float Margen = 48f;

    // Sizes at 1080p.
    public const float TamTitulo = 72f;
    public const float TamCabecera = 48f;
    public const float TamCuerpo = 32f;
    public const float TamPequeno = 24f;

    public static class Colores
    {
        public static readonly Color Noche = Color.FromHex("#2A1C4E");
        public static readonly Color Panel = Color.FromHex("#3B2A6B");
        public static readonly Color BordePanel = Color.FromHex("#1A1030");
        public static readonly Color Hueso = Color.FromHex("#F4EFE6");
        public static readonly Color SombraHueso = Color.FromHex("#CFC6B8");
        public static readonly Color Moneda = Color.FromHex("#A457FF");
        public static readonly Color BrilloMoneda = Color.FromHex("#E3C6FF");
        public static readonly Color Gema = Color.FromHex("#33E1D0");
        public static readonly Color Energia = Color.FromHex("#8CE04A");
        public static readonly Color Peligro = Color.FromHex("#F03823");
        public static readonly Color Exito = Color.FromHex("#25C320");
        public static readonly Color Oro = Color.FromHex("#FFC83A");
        public static readonly Color Atenuado = new(0.04f, 0.02f, 0.1f, 0.72f);
        /// <summary>Translucent plate behind figures drawn over a world (pills, strips, reward rows).</summary>
        public static readonly Color Placa = BordePanel.WithAlpha(0.78f);
        /// <summary>A plate inside a card (a reward row, a list row).</summary>
        public static readonly Color PlacaTarjeta = BordePanel.WithAlpha(0.5f);
        /// <summary>A control that cannot be used (a locked tile's art, a disabled button's label).</summary>
        public static readonly Color Apagado = new(0.55f, 0.55f, 0.6f, 1f);
        /// <summary>Nothing drawn: a pointer target without a picture.</summary>
        public static readonly Color Transparente = new(0f, 0f, 0f, 0f);
        /// <summary>The softer red of a notice that is not an error.</summary>
        public static readonly Color Aviso = Color.Lerp(Peligro, Hueso, 0.45f);
        /// <summary>Colour of a hub tile of the given art colour when its game is locked.</summary>
        public static Color TileApagado(Color c) => new(c.r * 0.55f + 0.08f, c.g * 0.55f + 0.08f, c.b * 0.55f + 0.1f, 1f);
    }

    // Anchor points of a parent (x, y from 0 to 1, y up).
    public static readonly Vector2 Centro = new(0.5f, 0.5f);
    public static readonly Vector2 ArribaIzquierda = new(0f, 1f);
    public static readonly Vector2 ArribaDerecha = new(1f, 1f);
    public static readonly Vector2 ArribaCentro = new(0.5f, 1f);
    public static readonly Vector2 AbajoCentro = new(0.5f, 0f);
    public static readonly Vector2 AbajoIzquierda = new(0f, 0f);

    /// <summary>Button looks by their sprite in the UI kit.</summary>
    public enum Estilo { Primario, Secundario, Peligro, Oro, Bloqueado }

    static string Sprite(Estilo e) => e switch
    {
        Estilo.Secundario => "UI/boton_secundario",
        Estilo.Peligro => "UI/boton_peligro",
        Estilo.Oro => "UI/boton_oro",
        Estilo.Bloqueado => "UI/boton_bloqueado",
        _ => "UI/boton_primario",
    };

    // ---- structure --------------------------------------------------------------------------------

    /// <summary>A root canvas covering the reference canvas, with the card stack of the cards built under it.</summary>
    public static Canvas Lienzo(Scene escena, string nombre, int orden = 0)
    {
        var go = escena.Create(nombre);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = orden;
        go.AddComponent<PilaCartas>();
        return c;
    }

    /// <summary>A UI element (RectTransform) under <paramref name="padre"/>, centred, of the given size.</summary>
    public static RectTransform Nodo(Transform padre, string nombre, Vector2 tam, Vector2 pos = default)
    {
        var go = new GameObject(nombre, padre);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = tam;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>A UI element stretched over its parent, inset by <paramref name="margen"/> on every side.</summary>
    public static RectTransform Relleno(Transform padre, string nombre, float margen = 0f)
    {
        var go = new GameObject(nombre, padre);
        return go.AddComponent<RectTransform>().Stretch(margen, margen, margen, margen);
    }

    /// <summary>Anchors an element to a point of its parent (0..1 each axis, y up) with its pivot there too.</summary>
    public static RectTransform Anclar(this RectTransform rt, Vector2 ancla, Vector2 pos)
    {
        rt.anchorMin = rt.anchorMax = ancla;
        rt.pivot = ancla;
        rt.anchoredPosition = pos;
        return rt;
    }

    // ---- pictures ---------------------------------------------------------------------------------

    /// <summary>An image by resource name; without a sprite it draws a rounded panel in its colour.</summary>
    public static Image Imagen(Transform padre, string nombre, string? sprite, Vector2 tam, Vector2 pos = default, Color? color = null)
    {
        var rt = Nodo(padre, nombre, tam, pos);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A full-screen background picture that catches no pointer.</summary>
    public static Image Fondo(Transform padre, string sprite)
    {
        var rt = Relleno(padre, "Fondo");
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    // ---- text -------------------------------------------------------------------------------------

    /// <summary>
    /// A label whose caption is the English <paramref name="clave"/> shown in the player's language
    /// (looked up again each time it becomes active). Light text with a dark outline.
    /// </summary>
    public static Text Etiqueta(Transform padre, string nombre, string clave, float tam, Vector2 caja, Vector2 pos = default,
        TextAnchor alineacion = TextAnchor.MiddleCenter, Color? color = null, bool negrita = true)
    {
        var t = Texto(padre, nombre, "", tam, caja, pos, alineacion, color, negrita);
        var tr = t.gameObject.AddComponent<TextoTraducido>();
        tr.clave = clave;
        t.text = Traduccion.Traducir(clave);
        return t;
    }

    /// <summary>A label showing <paramref name="texto"/> as it is (numbers, names, texts already translated).</summary>
    public static Text Texto(Transform padre, string nombre, string texto, float tam, Vector2 caja, Vector2 pos = default,
        TextAnchor alineacion = TextAnchor.MiddleCenter, Color? color = null, bool negrita = true)
    {
        var rt = Nodo(padre, nombre, caja, pos);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = texto;
        t.fontSize = tam;
        t.alignment = alineacion;
        t.color = color ?? Colores.Hueso;
        t.bold = negrita;
        t.outline = true;
        t.outlineColor = Colores.BordePanel.WithAlpha(0.9f);
        t.outlineWidth = tam >= TamCabecera ? 4f : 2.5f;
        t.raycastTarget = false;
        return t;
    }

    // ---- controls ---------------------------------------------------------------------------------

    /// <summary>
    /// A pressable button with a translated caption and, optionally, an icon before it (or alone when the
    /// caption is empty); it squashes while pressed and ticks on click. The caption keeps to one line
    /// inside the button's rim and shrinks when a translation is longer than its room.
    /// </summary>
    public static Button Boton(Transform padre, string nombre, string clave, Vector2 tam, Vector2 pos, Action alPulsar,
        Estilo estilo = Estilo.Primario, string? icono = null)
    {
        var img = Imagen(padre, nombre, Sprite(estilo), tam, pos);
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(Sonidos.Tic);
        b.onClick.AddListener(alPulsar);
        const float borde = 26f, hueco = 14f;
        float desde = -tam.X / 2f + borde, hasta = tam.X / 2f - borde;
        if (icono != null)
        {
            float lado = tam.Y * 0.56f;
            var p = clave.Length == 0 ? new Vector2(0f, 3f) : new Vector2(-tam.X / 2f + lado * 0.5f + borde, 4f);
            Imagen(img.transform, "Icono", icono, new Vector2(lado, lado), p).preserveAspect = true;
            if (clave.Length > 0) desde = p.X + lado / 2f + hueco;
        }
        if (clave.Length > 0)
        {
            var t = Etiqueta(img.transform, "Texto", clave, Math.Min(TamCuerpo + 8f, tam.Y * 0.38f), new Vector2(hasta - desde, tam.Y - 8f),
                new Vector2((desde + hasta) / 2f, 4f));
            t.wrap = false;
            t.bestFit = true;
        }
        return b;
    }

    /// <summary>A one-line text field: a light plate with a dark rim, the typed text and a translated placeholder.</summary>
    public static InputField Entrada(Transform padre, string nombre, string clavePlaceholder, Vector2 tam, Vector2 pos, int limite = 20)
    {
        var borde = Imagen(padre, nombre, null, tam + new Vector2(10f, 10f), pos, Colores.BordePanel);
        borde.cornerRadius = tam.Y / 2.5f + 5f;
        borde.raycastTarget = true;
        var placa = Imagen(borde.transform, "Placa", null, tam, default, Colores.Hueso);
        placa.cornerRadius = tam.Y / 2.5f;
        var campo = borde.gameObject.AddComponent<InputField>();
        campo.characterLimit = limite;
        var texto = Texto(borde.transform, "Text", "", TamCabecera * 0.85f, tam - new Vector2(48f, 8f), default,
            TextAnchor.MiddleCenter, Colores.Noche);
        texto.outline = false;
        var ph = Etiqueta(borde.transform, "Placeholder", clavePlaceholder, TamCabecera * 0.75f, tam - new Vector2(48f, 8f), default,
            TextAnchor.MiddleCenter, Colores.SombraHueso, negrita: false);
        ph.outline = false;
        campo.textComponent = texto;
        campo.placeholder = ph;
        return campo;
    }

    /// <summary>A progress bar: frame and a tinted fill whose <see cref="Image.fillAmount"/> is the progress.</summary>
    public static Image Barra(Transform padre, string nombre, Vector2 tam, Vector2 pos, Color color, float inicial = 0f)
    {
        var marco = Imagen(padre, nombre, "UI/barra_marco", tam, pos);
        var relleno = Imagen(marco.transform, "Relleno", "UI/barra_relleno", tam - new Vector2(24f, 20f), default, color);
        relleno.type = ImageType.Filled;
        relleno.fillMethod = FillMethod.Horizontal;
        relleno.fillAmount = inicial;
        return relleno;
    }

    /// <summary>Places a rect at a canvas pixel (y down), whatever its parent.</summary>
    public static void ColocarEnPantalla(RectTransform rt, Vector2 pantalla)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(pantalla.X, Canvas.referenceHeight - pantalla.Y);
    }
}
