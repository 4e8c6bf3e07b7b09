/*
 * Checks the game's SVG assets on disk without starting the game. One test parses each SVG under
 * the assets folder and inspects its markup. The other three gather resource names, from the item
 * catalogue, from the rig layout plus mission content, and from string literals in the game's
 * source, and look each one up through Existe. Paths hang off the repository root, which is
 * searched for upwards from the test binaries, so the tests need the source tree around them.
 * Problems are collected first and asserted once, so a single run reports them together.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tarvo.Game.Character;

namespace Tarvo.Game.Tests;

/// <summary>The SVG art: well-formed and self-contained, and a file for every name the game and its content ask for.</summary>
public class ArtAssetsTests
{
    /// <summary>
    /// Must stay above Assets and Content: static initialisers run in textual order and both are
    /// built from this value. If the search throws, the tests fail with a
    /// TypeInitializationException wrapping its message.
    /// </summary>
    static readonly string Repo = BuscarRepo();
    static readonly string Assets = Path.Combine(Repo, "src", "Tarvo.Game", "assets");
    static readonly string Content = Path.Combine(Repo, "src", "Tarvo.Server", "content");

    static string BuscarRepo()
    {
        // Parent is null at the top of the file system, which ends the loop and leads to the
        // throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tarvo.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root (Tarvo.slnx) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The name is relative to the assets folder, has no extension and may hold a subfolder:
    /// "Mision/gema" looks for Mision/gema.svg.
    /// </summary>
    static bool Existe(string recurso) => File.Exists(Path.Combine(Assets, recurso + ".svg"));

    static readonly Regex Externa = new(@"^\s*(https?:|file:|ftp:|data:|//|[a-zA-Z]:\\|/)", RegexOptions.IgnoreCase);
    /// <summary>
    /// The lookahead lets url(#grad) through, a reference inside the same document, and catches
    /// url(pic.png).
    /// </summary>
    static readonly Regex UrlExterna = new(@"url\(\s*['""]?(?!#)", RegexOptions.IgnoreCase);

    [Fact]
    public void EverySvgIsWellFormedAndSelfContained()
    {
        var ficheros = Directory.GetFiles(Assets, "*.svg", SearchOption.AllDirectories);
        // Keeps the loop from passing on a nearly empty folder; 100 files still fail, 101 pass.
        Assert.True(ficheros.Length > 100, $"only {ficheros.Length} SVG files under {Assets}");
        var fallos = new List<string>();
        foreach (var f in ficheros)
        {
            var nombre = Path.GetRelativePath(Assets, f);
            XDocument doc;
            try { doc = XDocument.Load(f); }
            catch (Exception e) { fallos.Add($"{nombre}: not XML ({e.Message})"); continue; }
            var raiz = doc.Root!;
            if (raiz.Name.LocalName != "svg") { fallos.Add($"{nombre}: root is <{raiz.Name.LocalName}>"); continue; }
            // "0 0 64 64" and "0,0,64,64" both give four parts; a missing attribute gives null,
            // which the next test reports.
            var vb = ((string?)raiz.Attribute("viewBox"))?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            // Order matters: the length and TryParse checks short-circuit, so Parse and the
            // indexes only see four valid numbers. The last two, width and height, must be above
            // zero.
            if (vb is not { Length: 4 } || !vb.All(v => double.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out _))
                || double.Parse(vb[2], System.Globalization.CultureInfo.InvariantCulture) <= 0
                || double.Parse(vb[3], System.Globalization.CultureInfo.InvariantCulture) <= 0)
                fallos.Add($"{nombre}: missing or invalid viewBox");
            // The root is included, so its own attributes are checked too.
            foreach (var e in raiz.DescendantsAndSelf())
            {
                var tag = e.Name.LocalName;
                if (tag is "text" or "tspan" or "script" or "foreignObject" or "image" or "style")
                    fallos.Add($"{nombre}: has <{tag}>");
                foreach (var a in e.Attributes())
                {
                    var an = a.Name.LocalName;
                    if (an.StartsWith("on", StringComparison.OrdinalIgnoreCase)) fallos.Add($"{nombre}: event handler {an}");
                    // Comparing local names covers xlink:href as well as href. Namespace
                    // declarations holding web addresses pass, because their local name is not
                    // href.
                    if (an == "href" && (Externa.IsMatch(a.Value) || !a.Value.StartsWith('#'))) fallos.Add($"{nombre}: external reference {a.Value}");
                    if (UrlExterna.IsMatch(a.Value)) fallos.Add($"{nombre}: external url() in {an}");
                }
            }
        }
        Assert.True(fallos.Count == 0, string.Join("\n", fallos));
    }

    [Fact]
    public void EveryCatalogueWearableDyeAndRuneHasItsSprite()
    {
        var fichero = Path.Combine(Content, "objetos.json");
        Assert.True(File.Exists(fichero), "item catalogue missing: " + fichero);
        using var doc = JsonDocument.Parse(File.ReadAllText(fichero));
        var tipos = new[] { "casco", "gafas", "bigote", "barba", "orejas", "tinte", "runa" };
        // The fields are read before the filter, so a row of whatever type lacking tipo or nombre
        // throws here.
        var filas = doc.RootElement.GetProperty("rows").EnumerateArray()
            .Select(r => (tipo: r.GetProperty("tipo").GetString()!, nombre: r.GetProperty("nombre").GetString()!))
            .Where(r => tipos.Contains(r.tipo)).ToList();
        // Without this, a renamed type or an empty catalogue would leave nothing to check and the
        // test would pass.
        Assert.True(filas.Count > 0, "no wearables, dyes or runes in the catalogue");
        var sinArte = filas.Where(r => !Existe(r.nombre)).Select(r => $"{r.tipo} {r.nombre}").ToList();
        Assert.True(sinArte.Count == 0, "catalogue items without a sprite: " + string.Join(", ", sinArte));
    }

    [Fact]
    public void EveryNamedResourceHasItsFile()
    {
        var nombres = new List<string>
        {
            "equipment_frame_brown", "equipment_frame_green", "equipment_frame_blue", "equipment_frame_purple",
            "equipment_frame_yellow", "equipment_frame_red", "equipment_equip_icon",
            "mission_reward_bg_yellow", "mission_reward_bg_purple", "mission_reward_bg_green", "mission_reward_bg_gray",
            "Mision/perla", "Mision/moneda", "Mision/energia", "Mision/gema",
        };
        // the country picker offers flags 1 to 260
        nombres.AddRange(Enumerable.Range(1, 260).Select(k => $"Pais/{k}_Pais"));
        // the rig's parts, props and the extra parts of multi-part items
        nombres.AddRange(LayoutPersonaje.Partes.Select(p => p.sprite));
        nombres.AddRange(LayoutPersonaje.Props.Select(p => p.sprite));
        // These names need a second file beside the main sprite: item "x" also needs
        // x_detalle.svg.
        nombres.AddRange(LayoutPersonaje.ItemsConDetalle.Select(n => n + "_detalle"));
        nombres.AddRange(LayoutPersonaje.ItemsColorEnHijo.Select(n => n + "_color"));
        // mission rows show "Mision/" + their counter icon; reward rows name a resource path
        foreach (var f in new[] { "misiones_diarias.json", "misiones_desafio.json" })
            nombres.AddRange(Valores(f, "icono").Select(i => "Mision/" + i));
        foreach (var f in new[] { "recompensas_mision.json", "recompensa_mision_diaria.json" })
            nombres.AddRange(Valores(f, "icono"));
        var faltan = nombres.Distinct().Where(n => !Existe(n)).ToList();
        Assert.True(faltan.Count == 0, "resources without an SVG: " + string.Join(", ", faltan));
    }

    /// <summary>
    /// Matches only a whole quoted literal with one listed folder and a plain name. An interpolated
    /// "Pais/{k}_Pais" does not match because of its braces, and a folder missing from this list
    /// goes unchecked.
    /// </summary>
    static readonly Regex NombreEnCodigo = new(
        @"""((?:UI|GameScene|Mision|Personaje|Fondos|RadirAzi|ZodivAdaze|DudavAded|TarvoBone|Hub|Recompensa|Ventaja|juego|Pais)/[A-Za-z0-9_]+)""");

    [Fact]
    public void EveryResourceNamedInTheGameCodeHasItsFile()
    {
        var codigo = Path.Combine(Repo, "src", "Tarvo.Game");
        var faltan = new SortedSet<string>();
        foreach (var f in Directory.GetFiles(codigo, "*.cs", SearchOption.AllDirectories))
        {
            // Skips the build's intermediate folder, whose generated sources are not the game's
            // own code.
            if (f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (Match m in NombreEnCodigo.Matches(File.ReadAllText(f)))
                if (!Existe(m.Groups[1].Value)) faltan.Add($"{m.Groups[1].Value} ({Path.GetFileName(f)})");
        }
        Assert.True(faltan.Count == 0, "the code names art that does not exist: " + string.Join(", ", faltan));
    }

    static IEnumerable<string> Valores(string fichero, string campo)
    {
        var ruta = Path.Combine(Content, fichero);
        Assert.True(File.Exists(ruta), "content file missing: " + ruta);
        using var doc = JsonDocument.Parse(File.ReadAllText(ruta));
        // ToList reads the values before the document is disposed on return; a lazy query would
        // fail later. Rows whose field is absent, null or empty are dropped.
        return doc.RootElement.GetProperty("rows").EnumerateArray()
            .Select(r => r.TryGetProperty(campo, out var v) ? v.GetString() ?? "" : "")
            .Where(v => v.Length > 0).ToList();
    }
}
