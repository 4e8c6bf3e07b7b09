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
public static class UiKit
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
    }

    /// <summary>Button looks by their sprite in the UI kit.</summary>
    public enum Estilo { Primario, Secundario, Peligro, Oro }

    static string Sprite(Estilo e) => e switch
    {
        Estilo.Secundario => "UI/boton_secundario",
        Estilo.Peligro => "UI/boton_peligro",
        Estilo.Oro => "UI/boton_oro",
        _ => "UI/boton_primario",
    };

    // ---- structure --------------------------------------------------------------------------------

    /// <summary>A root canvas covering the reference canvas.</summary>
    public static Canvas Lienzo(Scene escena, string nombre, int orden = 0)
    {
        var go = escena.Create(nombre);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = orden;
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

    /// <summary>A pressable button with a translated caption; it squashes while pressed and ticks on click.</summary>
    public static Button Boton(Transform padre, string nombre, string clave, Vector2 tam, Vector2 pos, Action alPulsar,
        Estilo estilo = Estilo.Primario)
    {
        var img = Imagen(padre, nombre, Sprite(estilo), tam, pos);
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(Sonidos.Tic);
        b.onClick.AddListener(alPulsar);
        if (clave.Length > 0)
        {
            var t = Etiqueta(img.transform, "Texto", clave, Math.Min(TamCuerpo + 4f, tam.Y * 0.42f), tam - new Vector2(24f, 8f),
                new Vector2(0f, 3f));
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

    // ---- panels -----------------------------------------------------------------------------------

    /// <summary>
    /// A modal card over a dimmed screen: the returned object is the dimmer (it swallows taps on what
    /// lies below); its child "Tarjeta" is the card, which pops in with an ease-out-back each time
    /// the panel is shown. Starts hidden unless <paramref name="visible"/>.
    /// </summary>
    public static GameObject Panel(Transform padre, string nombre, Vector2 tam, string? claveTitulo = null, bool visible = false)
    {
        var atenuado = Relleno(padre, nombre);
        var fondo = atenuado.gameObject.AddComponent<Image>();
        fondo.color = Colores.Atenuado;
        fondo.cornerRadius = 0f;
        fondo.raycastTarget = true;

        var tarjeta = Imagen(atenuado, "Tarjeta", "UI/panel", tam);
        tarjeta.raycastTarget = true;
        tarjeta.gameObject.AddComponent<AparecerPanel>();
        if (claveTitulo != null)
        {
            // Centred in the card sprite's header band, which stretches with the card.
            float alto = tam.Y * (BandaTituloFin - BandaTituloInicio);
            var titulo = Etiqueta(tarjeta.transform, "Titulo", claveTitulo, TamCabecera, new Vector2(tam.X - 80f, Math.Max(alto, 64f)),
                new Vector2(0f, tam.Y / 2f - tam.Y * (BandaTituloInicio + BandaTituloFin) / 2f), color: Colores.Oro);
            titulo.wrap = false;
            titulo.bestFit = true;
        }
        atenuado.gameObject.SetActive(visible);
        return atenuado.gameObject;
    }

    /// <summary>Top and bottom of the header band of the "UI/panel" sprite, as fractions of its height from the top.</summary>
    public const float BandaTituloInicio = 20f / 300f, BandaTituloFin = 60f / 300f;

    /// <summary>The card of a panel made by <see cref="Panel"/>.</summary>
    public static Transform Tarjeta(GameObject panel) => panel.transform.Find("Tarjeta")!;

    /// <summary>
    /// The top bar of currencies: coins, gems and energy with its countdown, each an icon on a pill,
    /// kept up to date from the game state by <see cref="BarraMonedas"/>. Anchored to the top edge
    /// inside the safe margin.
    /// </summary>
    public static BarraMonedas BarraSuperior(Transform padre, string nombre = "BarraSuperior")
    {
        var barra = Nodo(padre, nombre, new Vector2(1920f - 2 * Margen, 96f)).Anclar(new Vector2(0.5f, 1f), new Vector2(0f, -Margen / 2f));
        var comp = barra.gameObject.AddComponent<BarraMonedas>();
        comp.monedas = Pastilla(barra, "Monedas", "UI/icono_moneda", new Vector2(-560f, 0f), 300f);
        comp.gemas = Pastilla(barra, "Gemas", "UI/icono_gema", new Vector2(-200f, 0f), 300f);
        comp.energia = Pastilla(barra, "Energia", "UI/icono_energia", new Vector2(230f, 0f), 260f);
        var cont = Imagen(barra, "Contador", null, new Vector2(200f, 64f), new Vector2(480f, 0f), Colores.BordePanel.WithAlpha(0.75f));
        cont.cornerRadius = 32f;
        comp.contador = Texto(cont.transform, "Texto", "00:00", TamPequeno + 4f, new Vector2(190f, 60f), color: Colores.Energia);
        return comp;
    }

    static Text Pastilla(Transform padre, string nombre, string icono, Vector2 pos, float ancho)
    {
        var fondo = Imagen(padre, nombre, null, new Vector2(ancho, 72f), pos, Colores.BordePanel.WithAlpha(0.75f));
        fondo.cornerRadius = 36f;
        Imagen(fondo.transform, "Icono", icono, new Vector2(84f, 84f), new Vector2(-ancho / 2f + 34f, 0f));
        return Texto(fondo.transform, "Valor", "0", TamCuerpo + 4f, new Vector2(ancho - 96f, 64f), new Vector2(34f, 0f));
    }
}
