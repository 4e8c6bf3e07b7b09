/*
 * Checks the layout of the runner's HUD, end cards and level-up rewards by measuring screen
 * rectangles in the real scene. The tests open the scene, set texts or activate panels directly,
 * let 30 frames pass so that the layout and its animations settle, and only then measure. The
 * small helpers turn objects into rectangles and list those that leave a frame, so an empty string
 * means that everything fits.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Games;

/// <summary>Where the runner's HUD and end cards sit on the 1920×1080 reference canvas.</summary>
public class DisposicionCorredorTests
{
    static readonly Rect Pantalla = new(0f, 0f, 1920f, 1080f);

    /// <summary>
    /// The cast throws for an object without a RectTransform, so callers pass UI objects only.
    /// </summary>
    static Rect R(GameObject go) => ((RectTransform)go.transform).GetScreenRect();

    /// <summary>
    /// Each side may miss the margin by half a pixel, which absorbs rounding. In a frame from 0 to
    /// 1920 with a margin of 8, a rectangle must lie between 7.5 and 1912.5.
    /// </summary>
    static bool Dentro(Rect r, Rect marco, float margen) =>
        r.xMin >= marco.xMin + margen - 0.5f && r.xMax <= marco.xMax - margen + 0.5f &&
        r.yMin >= marco.yMin + margen - 0.5f && r.yMax <= marco.yMax - margen + 0.5f;

    static string Ruta(Transform t) => t.parent == null ? t.gameObject.name : Ruta(t.parent) + "/" + t.gameObject.name;

    /// <summary>
    /// Direct children only; anything deeper is not measured.
    /// </summary>
    static IEnumerable<GameObject> Hijos(GameObject go) => go.transform.OfType<Transform>().Select(t => t.gameObject);

    static bool Bajo(Transform? t, string nombre) => t != null && (t.gameObject.name == nombre || Bajo(t.parent, nombre));

    /// <summary>
    /// Inactive objects and those without a RectTransform are skipped. The rest give one line each
    /// with path and corners when they stick out, so comparing with "" puts the culprits in the
    /// failure message.
    /// </summary>
    static string Fuera(IEnumerable<GameObject> objetos, Rect marco, float margen) => string.Join("\n", objetos
        .Where(o => o.activeInHierarchy && o.transform is RectTransform && !Dentro(R(o), marco, margen))
        .Select(o => $"{Ruta(o.transform)} {R(o).xMin:0},{R(o).yMin:0} – {R(o).xMax:0},{R(o).yMax:0}"));

    /// <summary>
    /// The shortest and a five-digit count, so the pill is tried both nearly empty and full.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("99999")]
    public void The_hud_keeps_inside_the_safe_margin_and_the_sphere_count_clear_of_its_icon(string esferas)
    {
        using var c = Corredor.Abrir();
        var pastilla = GameObject.Find("HUD/Esferas")!;
        pastilla.transform.Find("Valor")!.GetComponent<Text>()!.text = esferas;
        // The energy strip measured below belongs to this inactive object, and GameObject.Find
        // would not return it until it is active.
        GameObject.FindIncludingInactive("Paneles/CamaraGameOver")!.SetActive(true);
        // Past the count's beat, which scales it up for a moment.
        c.Frames(30);

        var hud = new[] { "HUD/Esferas", "HUD/TituloPuntos", "HUD/Marcador", "HUD/BotonPausa", "Paneles/CamaraGameOver/FranjaEnergia" }
            .Select(n => GameObject.Find(n)!);
        Assert.Equal("", Fuera(hud, Pantalla, UiKit.Margen));

        // The pill: its icon and count inside it, a clear gap between them, air after the count.
        var marco = R(pastilla);
        var icono = R(pastilla.transform.Find("Icono")!.gameObject);
        var valor = R(pastilla.transform.Find("Valor")!.gameObject);
        Assert.Equal("", Fuera(Hijos(pastilla), marco, 8f));
        Assert.True(valor.xMin >= icono.xMax + 8f, $"the count starts at {valor.xMin}, the icon ends at {icono.xMax}");
        // The lower limit keeps air after the count; the upper one, the pill's own height, fails a
        // pill that stays wide around a short number.
        Assert.True(marco.xMax - valor.xMax >= 16f && marco.xMax - valor.xMax <= marco.height, $"pill {marco.xMin}–{marco.xMax}, count ends at {valor.xMax}");

        var franja = GameObject.Find("Paneles/CamaraGameOver/FranjaEnergia")!;
        Assert.Equal("", Fuera(Hijos(franja), R(franja), 8f));
    }

    [Theory]
    [InlineData("PanelGameOver")]
    [InlineData("PanelSubidaNivel")]
    public void An_end_card_covers_no_hud_and_its_button_labels_keep_clear_of_their_icons(string nombre)
    {
        using var c = Corredor.Abrir();
        c.SinGeneradores();
        c.Arrancar();
        // The death is posted directly, without a rock, because only the HUD's answer to the
        // notification matters here.
        NotificationCenter.DefaultCenter.PostNotification(c.Personaje.GetComponent<ControladorPersonaje>()!, "PersonajeHaMuerto");
        var panel = GameObject.FindIncludingInactive("Paneles/" + nombre)!;
        panel.SetActive(true);
        c.Frames(30);

        // Find returns null for hidden objects, so what is left in this list is the HUD still
        // showing.
        var visibles = new[] { "HUD/Esferas", "HUD/TituloPuntos", "HUD/Marcador", "HUD/BotonPausa" }.Where(n => GameObject.Find(n) != null);
        Assert.Empty(visibles);

        // The search includes inactive buttons but keeps only those with an icon, since the others
        // have no label to keep clear.
        foreach (var boton in panel.GetComponentsInChildren<Button>(true).Where(b => b.transform.Find("Icono") != null))
        {
            var icono = R(boton.transform.Find("Icono")!.gameObject);
            var texto = R(boton.transform.Find("Texto")!.gameObject);
            Assert.True(texto.xMin >= icono.xMax + 8f && texto.xMax <= R(boton.gameObject).xMax - 16f,
                $"{boton.gameObject.name}: icon {icono.xMin:0}–{icono.xMax:0}, label {texto.xMin:0}–{texto.xMax:0}, button ends at {R(boton.gameObject).xMax:0}");
        }
    }

    [Theory]
    [InlineData(false, "MAX+1", "10", "0")]
    [InlineData(true, "MAX+12", "99999", "2")]
    public void The_level_up_rewards_are_spread_evenly_across_their_strip(bool gemas, string energia, string monedas, string diamantes)
    {
        using var c = Corredor.Abrir();
        var panel = GameObject.FindIncludingInactive("Paneles/PanelSubidaNivel")!;
        panel.SetActive(true);
        var tira = panel.transform.Find("Recompensa")!;
        // The first row hides the diamonds, so the remaining two rewards must spread out again and
        // not leave a hole.
        tira.Find("Diamantes")!.gameObject.SetActive(gemas);
        foreach (var (n, v) in new[] { ("Energia", energia), ("Monedas", monedas), ("Diamantes", diamantes) })
            tira.Find(n)!.Find("Cantidad")!.GetComponent<Text>()!.text = v;
        c.Frames(30);

        var marco = R(tira.gameObject);
        // Sorted from left to right so that neighbours in the list are neighbours on screen, as
        // the gaps below require.
        var premios = new[] { "Energia", "Monedas", "Diamantes" }.Select(n => tira.Find(n)!.gameObject)
            .Where(o => o.activeSelf).Select(R).OrderBy(r => r.xMin).ToList();
        Assert.Equal(gemas ? 3 : 2, premios.Count);
        Assert.True(premios.All(p => Dentro(p, marco, 8f)), string.Join(" ", premios.Select(p => $"{p.xMin:0}–{p.xMax:0}")) + $" in {marco.xMin:0}–{marco.xMax:0}");
        // Gaps between neighbours all alike, and the row centred in the strip.
        var huecos = premios.Zip(premios.Skip(1), (a, b) => b.xMin - a.xMax).ToList();
        // Each gap is compared with the first to within a pixel; two rewards give a single gap,
        // where only the minimum of 24 has any effect.
        Assert.True(huecos.All(h => h >= 24f && MathF.Abs(h - huecos[0]) < 1f), "gaps " + string.Join(", ", huecos));
        // The space left of the first reward must equal the space right of the last, rounded to
        // whole pixels.
        Assert.Equal(premios[0].xMin - marco.xMin, marco.xMax - premios[^1].xMax, 0);
        // Within an item, the amount starts after its icon.
        foreach (var n in new[] { "Energia", "Monedas", "Diamantes" }.Where(n => tira.Find(n)!.gameObject.activeSelf))
            Assert.True(R(tira.Find(n)!.Find("Cantidad")!.gameObject).xMin >= R(tira.Find(n)!.Find("Icono")!.gameObject).xMax + 4f, n);
    }
}
