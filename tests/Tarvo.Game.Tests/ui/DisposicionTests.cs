using System.Text.Json;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Ui;

/// <summary>
/// The layout check over every scene and every card, in each of the seven languages of the language sheet: what
/// matters stays inside the 48 px safe margin of the reference canvas, a card's content stays inside its padding,
/// and no text is wider or taller than its box once laid out with the game's own font (a text that shrinks to fit
/// must fit at its smallest size).
/// </summary>
public class DisposicionTests
{
    static readonly string[] Escenas = { "Loading", "Inicio", "Titulo", "ComprobarDatos", "GameScene", "RadirAzi", "ZodivAdaze", "DudavAded", "TarvoBone" };

    public static IEnumerable<object[]> Casos() =>
        from escena in Escenas from idioma in Traduccion.Idiomas select new object[] { escena, idioma.idioma };

    [Theory]
    [MemberData(nameof(Casos))]
    public void Every_screen_and_card_keeps_to_the_margin_its_padding_and_its_text_boxes(string escena, string idioma)
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        Traduccion.Llenar(e, HojaDeIdiomas.Value);
        e.idioma = idioma;
        e.usuarioActivo = "Wwwwwwwwwwwwwwwwwwwwwwwwwwwwwwww";   // the widest alias the service accepts
        e.cookiesAceptadas = true;
        e.nivelActual = "99";
        e.esferasenPosesion = e.diamantesEnPosesion = 9_999_999;
        e.energiaActual = e.energiaTotal = 999;
        e.recompensaDiariaObtenida = true;   // the hub then shows its rewarded offer too
        TarvoGame.Register(h.host, new TarvoGameSettings("http://127.0.0.1:9/", "http://127.0.0.1:9/idiomas"));
        h.host.SceneManager.LoadScene(escena);
        h.Frames(5);
        PausaJuego.Correr();

        var fallos = new List<string>();
        Revisar(fallos, "screen");
        fallos.AddRange(BajoElBanner(h));
        foreach (var carta in Component.FindObjectsOfType<CartaModal>(includeInactive: true))
        {
            var go = carta.gameObject;
            bool estaba = go.activeSelf;
            go.SetActive(true);
            // Every reward a card can show (the level-up card's gems come from level 10).
            foreach (var t in go.GetComponentsInChildren<RectTransform>(true).Where(t => t.transform.parent?.gameObject.name == "Recompensa"))
                t.gameObject.SetActive(true);
            h.Frames(20);
            Revisar(fallos, go.name);
            var tarjeta = go.transform.Find("Tarjeta") ?? go.transform;
            fallos.AddRange(FueraDelRelleno(tarjeta).Select(f => go.name + ": outside the padding: " + f));
            // A card with tabs: every other page as well.
            foreach (var pestanas in go.GetComponentsInChildren<Pestanas>())
            {
                for (int i = 1; i < pestanas.paginas.Count; i++)
                {
                    pestanas.Seleccionar(i);
                    h.Frames(20);
                    Revisar(fallos, go.name + " page " + i);
                    fallos.AddRange(FueraDelRelleno(tarjeta).Select(f => go.name + " page " + i + ": outside the padding: " + f));
                }
                pestanas.Seleccionar(0);
            }
            go.SetActive(estaba);
            h.Frames(2);
        }
        Assert.True(fallos.Count == 0, escena + " in " + idioma + ":\n" + string.Join("\n", fallos.Distinct()));
    }

    static readonly Rect Pantalla = new(0f, 0f, Canvas.referenceWidth, Canvas.referenceHeight);
    static readonly MetricasFuente.Medidor Medidor = new();

    /// <summary>The margin and the text boxes of everything shown now.</summary>
    internal static void Revisar(List<string> fallos, string donde)
    {
        foreach (var t in Component.FindObjectsOfType<Text>().Where(t => t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text)))
        {
            var r = ((RectTransform)t.transform).GetScreenRect();
            if (!Dentro(r, Pantalla, UiKit.Margen)) fallos.Add($"{donde}: '{t.text}' at {Ruta(t.transform)} leaves the safe margin ({Caja(r)})");
            if (NoCabe(t, r) is { } porque) fallos.Add($"{donde}: '{t.text}' at {Ruta(t.transform)} {porque}");
        }
        foreach (var b in Component.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled))
        {
            var r = ((RectTransform)b.transform).GetScreenRect();
            if (!Dentro(r, Pantalla, UiKit.Margen)) fallos.Add($"{donde}: button {Ruta(b.transform)} leaves the safe margin ({Caja(r)})");
        }
    }

    /// <summary>
    /// On a screen that carries a banner: what the banner strip covers once it has loaded (buttons, texts and the
    /// opaque shapes of the scene's canvas; the house ads' own overlay and see-through tap areas aside).
    /// </summary>
    static IEnumerable<string> BajoElBanner(Conductor h)
    {
        if (Component.FindObjectsOfType<BannerPublicidad>().Length == 0) yield break;
        Assert.True(h.Hasta(() => h.Visible("HouseAds/HouseBanner"), 5), "the banner never showed");
        var banner = ((RectTransform)h.Objeto("HouseAds/HouseBanner")!.transform).GetScreenRect();
        var anuncios = h.Objeto("HouseAds")!.transform;
        foreach (var g in Component.FindObjectsOfType<Graphic>().Where(g => g.isActiveAndEnabled && g.color.a > 0.05f))
        {
            if (Bajo(g.transform, null!, anuncios.gameObject.name)) continue;
            var r = ((RectTransform)g.transform).GetScreenRect();
            if (r.width >= Pantalla.width * 0.9f) continue;   // backdrops behind everything
            if (r.xMin < banner.xMax && banner.xMin < r.xMax && r.yMin < banner.yMax && banner.yMin < r.yMax)
                yield return $"screen: the banner ({Caja(banner)}) covers {Ruta(g.transform)} ({Caja(r)})";
        }
    }

    /// <summary>Why the text does not fit its box as the renderer lays it out, or null.</summary>
    static string? NoCabe(Text t, Rect r)
    {
        var rt = (RectTransform)t.transform;
        float escala = rt.rect.height > 0f ? r.height / rt.rect.height : 1f;
        float tam = t.fontSize * escala;
        var lineas = t.LayoutLines(Medidor, r, ref tam);
        float ancho = lineas.Count == 0 ? 0f : lineas.Max(l => Medidor.MeasureText(l, tam, t.bold).X);
        float alto = lineas.Count * Medidor.MeasureText("Ag", tam, t.bold).Y * t.lineSpacing;
        // A text sized to its content by a fitter is as wide as the window measures it, whatever this check's box says.
        bool ajustado = t.GetComponent<ContentSizeFitter>() is { horizontalFit: ContentSizeFitter.FitMode.PreferredSize };
        if (!ajustado && ancho > r.width + 1f) return $"is {ancho:0} px wide in a {r.width:0} px box";
        // A single line may overhang its box by the font's leading; more than that shows.
        if (alto > r.height * 1.12f + 1f) return $"is {alto:0} px tall ({lineas.Count} lines) in a {r.height:0} px box";
        return null;
    }

    /// <summary>A card's content outside the card inset by its padding (the title sits on the band, the record badge is a sticker).</summary>
    internal static IEnumerable<string> FueraDelRelleno(Transform tarjeta)
    {
        var marco = ((RectTransform)tarjeta).GetScreenRect();
        foreach (var rt in tarjeta.gameObject.GetComponentsInChildren<RectTransform>())
        {
            if (rt.transform == tarjeta || Bajo(rt.transform, tarjeta, "NuevoRecord")) continue;
            if (rt.gameObject.name == "Titulo" && rt.transform.parent == tarjeta) continue;
            if (rt.gameObject.GetComponent<Graphic>() == null) continue;
            var r = rt.GetScreenRect();
            // Inside a scroll view only the part within its mask shows; rows scrolled out of it are not there.
            if (Recorte(rt.transform, tarjeta) is { } mascara)
            {
                float x0 = MathF.Max(r.xMin, mascara.xMin), y0 = MathF.Max(r.yMin, mascara.yMin);
                float x1 = MathF.Min(r.xMax, mascara.xMax), y1 = MathF.Min(r.yMax, mascara.yMax);
                if (x1 <= x0 || y1 <= y0) continue;
                r = new Rect(x0, y0, x1 - x0, y1 - y0);
            }
            if (!Dentro(r, marco, UiKit.RellenoTarjeta)) yield return Ruta(rt.transform) + " " + Caja(r);
        }
    }

    /// <summary>The screen rect of the nearest mask above <paramref name="t"/> inside the card, or null.</summary>
    static Rect? Recorte(Transform t, Transform hasta)
    {
        for (var p = t.parent; p != null && p != hasta; p = p.parent)
            if (p.gameObject.GetComponent<Mask>() != null) return ((RectTransform)p).GetScreenRect();
        return null;
    }

    static bool Bajo(Transform? t, Transform hasta, string nombre)
    {
        for (; t != null && t != hasta; t = t.parent)
            if (t.gameObject.name == nombre) return true;
        return false;
    }

    static bool Dentro(Rect r, Rect marco, float margen) =>
        r.xMin >= marco.xMin + margen - 0.5f && r.xMax <= marco.xMax - margen + 0.5f &&
        r.yMin >= marco.yMin + margen - 0.5f && r.yMax <= marco.yMax - margen + 0.5f;

    static string Caja(Rect r) => $"{r.xMin:0},{r.yMin:0} – {r.xMax:0},{r.yMax:0}";

    static string Ruta(Transform t) => t.parent == null ? t.gameObject.name : Ruta(t.parent) + "/" + t.gameObject.name;

    /// <summary>The language sheet as the service serves it, made from the checked-in group files.</summary>
    internal static readonly Lazy<string> HojaDeIdiomas = new(() =>
    {
        string? dir = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && dir == null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "src", "Tarvo.Server", "content", "idiomas");
            if (Directory.Exists(c)) dir = c;
        }
        Assert.NotNull(dir);
        var hoja = new Dictionary<string, List<List<string>>>();
        foreach (var f in Directory.GetFiles(dir!, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(f));
            var grupo = doc.RootElement.GetProperty("group").GetString()!;
            hoja[grupo] = doc.RootElement.GetProperty("rows").EnumerateObject()
                .Select(p => p.Value.EnumerateArray().Select(c => c.GetString() ?? "").ToList()).ToList();
        }
        return JsonSerializer.Serialize(hoja);
    });
}
