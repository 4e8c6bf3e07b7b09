using System.Text.Json.Nodes;
using Tarvo.Engine;
using Tarvo.Game.Tests.Startup;

namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// The runner's scenarios (tests/scenarios/corredor-*.script) through the built app, headless, seeded,
/// against a real service on loopback: a new player's ten blind runs (no level-up), and a known player
/// one point short of level 2 who levels up in the first run that scores. The dumps they write give what
/// each end card showed; the hub and the service must then hold exactly the figures those cards explain,
/// a level-up's reward (coins, a larger and refilled energy pool) included.
/// </summary>
public sealed class RunnerEndToEndTests : ConServicio
{
    /// <summary>One end card: the run's score, the record shown, the badge, the spheres, and a level-up's reward.</summary>
    sealed record Fin(int total, int record, bool nuevo, int esferas, bool subio, int monedas, int energiaMas, string? nivel);

    static Fin LeerFin(Volcado v, int p)
    {
        bool subio = v.Activo("PanelSubidaNivel");
        var panel = subio ? "PanelSubidaNivel" : "PanelGameOver";
        Assert.True(v.Activo(panel), "no end card after run " + p);
        int monedas = 0, energiaMas = 0;
        string? nivel = null;
        if (subio)
        {
            monedas = int.Parse(v.Texto(panel + "/Recompensa/Monedas/Cantidad"));
            energiaMas = int.Parse(v.Texto(panel + "/Recompensa/Energia/Cantidad").Replace("MAX+", ""));
            nivel = v.Texto(panel + "/Estrella/NumeroNivel");
        }
        return new Fin(int.Parse(v.Texto(panel + "/Valores/Total")), int.Parse(v.Texto(panel + "/Valores/Record")), v.Activo(panel + "/NuevoRecord"),
            int.Parse(v.Texto(panel + "/Valores/Esferas")), subio, monedas, energiaMas, nivel);
    }

    static (float actual, float total) Energia(string texto)
    {
        var partes = texto.Split('/');
        return (float.Parse(partes[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(partes[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("corredor-diez-partidas.script", "Corredor Diez", false)]
    [InlineData("corredor-subida-nivel.script", "Calavera Feliz", true)]
    public async Task Las_partidas_del_corredor_dejan_en_el_hub_y_en_el_servicio_lo_que_explican_sus_tarjetas(string archivo, string alias, bool subeNivel)
    {
        var datos = Path.Combine(dir, "datos");
        var cadena = Escenario.Leer(archivo).Cadena().ToList();
        foreach (var paso in cadena)
        {
            if (paso == cadena[^1] && subeNivel)
            {
                // One point short of level 2: the first run that scores levels up.
                using var semilla = new Semilla(servicio, File.ReadAllText(Path.Combine(datos, "device-id")).Trim());
                semilla.Escribir("wsActualizarNivel", ("nivel", "1"), ("experienciaActual", "99"), ("experienciaTotal", "99"));
            }
            var (codigo, salida) = paso.Ejecutar(dir, datos, "--server", servicio.Base);
            Assert.True(codigo == 0, paso.Archivo + " ended with " + codigo + ":\n" + AppHeadless.Resumen(salida));
            Assert.Empty(AppHeadless.Fallos(salida, datos));
        }
        int partidas = Directory.GetFiles(dir, "fin*.json").Length;
        Assert.True(partidas > 0, "no end card was dumped");

        // What the player saw.
        var antes = Volcado.Leer(Path.Combine(dir, "hub_antes.json"));
        int esferasAntes = int.Parse(antes.Texto("BarraSuperior/Esferas/Valor"));
        var (energia, total) = Energia(antes.Texto("BarraSuperior/Energia/Valor"));
        string nivel = "1";
        var fines = Enumerable.Range(0, partidas).Select(p => LeerFin(Volcado.Leer(Path.Combine(dir, $"fin{p}.json")), p)).ToList();
        int mejor = 0;
        foreach (var f in fines)
        {
            // The record shown is the best run so far; the badge only for a score above the old best.
            Assert.Equal(Math.Max(mejor, f.total), f.record);
            Assert.Equal(f.total > mejor, f.nuevo);
            mejor = Math.Max(mejor, f.total);
            // A run costs a point of energy; a level-up raises the pool by its reward and refills it.
            energia -= 1;
            if (f.subio)
            {
                total += f.energiaMas;
                energia = Math.Max(energia, total);
                nivel = f.nivel!;
            }
        }
        Assert.Equal(subeNivel, fines.Any(f => f.subio));
        int esferasJuego = fines.Sum(f => f.esferas), monedasNivel = fines.Sum(f => f.monedas);
        string esferas = (esferasAntes + esferasJuego + monedasNivel).ToString();

        var despues = Volcado.Leer(Path.Combine(dir, "hub_despues.json"));
        Assert.Equal(partidas.ToString(), despues.Texto("PanelEstadisticas/Tarjeta/Cuerpo/partidas_total"));
        Assert.Equal(esferas, despues.Texto("BarraSuperior/Esferas/Valor"));
        Assert.Equal(Cable.Numero(energia) + "/" + Cable.Numero(total), despues.Texto("BarraSuperior/Energia/Valor"));

        // What the service holds.
        string id = File.ReadAllText(Path.Combine(datos, "device-id")).Trim();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var retos = await Pedir(http, "wsConsultarRetosUserTarvo.php?idUser=" + Uri.EscapeDataString(id));
        var corredor = retos.AsArray().First(f => (string?)f!["reto"] == "rozezize")!;
        Assert.Equal(partidas.ToString(), (string?)corredor["partidas"]);
        Assert.Equal(mejor.ToString(), (string?)corredor["record"]);
        Assert.Equal(esferasJuego.ToString(), (string?)corredor["esferas_recogidas"]);

        var jugador = (await Pedir(http, "wsExisteUsuarioTarvo.php?idUser=" + Uri.EscapeDataString(id)))[0]!;
        Assert.Equal(alias, (string?)jugador["alias"]);
        Assert.Equal(Cable.Numero(energia), (string?)jugador["energiaActual"]);
        Assert.Equal(Cable.Numero(total), (string?)jugador["energiaTotal"]);
        Assert.Equal(nivel, (string?)jugador["nivel"]);
        Assert.NotEqual("0", (string?)jugador["fechaInicioContador"]);
        Assert.Equal(esferas, (string?)jugador["esferasMoradas"]);

        var diario = (await Pedir(http, "wsConsultarRegistroDiario.php?idUser=" + Uri.EscapeDataString(id) + "&fecha=" + Cable.Fecha(DateTime.Now)))[0]!;
        Assert.Equal(partidas.ToString(), (string?)diario["numeroPartidas"]);
        Assert.Equal(partidas.ToString(), (string?)diario["energiaGastada"]);
        Assert.Equal((esferasJuego + monedasNivel).ToString(), (string?)diario["monedasConseguidas"]);

        Console.WriteLine("runs: " + string.Join(",", fines.Select(f => f.total)) + "; spheres " + string.Join(",", fines.Select(f => f.esferas)) + (monedasNivel > 0 ? "; level up to " + nivel : ""));
        Assert.True(esferasJuego > 0, "the blind runs collected no sphere");
        Assert.True(mejor > 0, "the blind runs scored nothing");
    }

    async Task<JsonNode> Pedir(HttpClient http, string ruta)
    {
        var texto = await http.GetStringAsync(servicio.Base + "razovadid/" + ruta);
        return JsonNode.Parse(texto) ?? throw new InvalidOperationException("no answer to " + ruta);
    }
}

/// <summary>A scene dump written by the script player: objects by path, with their texts and active flags.</summary>
sealed class Volcado
{
    readonly List<(string ruta, bool activo, string? texto)> nodos = new();

    public static Volcado Leer(string archivo)
    {
        Assert.True(File.Exists(archivo), "no dump " + archivo);
        var v = new Volcado();
        var raiz = JsonNode.Parse(File.ReadAllText(archivo))!;
        void Recorrer(JsonNode n)
        {
            v.nodos.Add(((string?)n["path"] ?? "", (bool?)n["active"] ?? false, (string?)n["text"]));
            foreach (var h in n["children"]?.AsArray() ?? new JsonArray()) if (h != null) Recorrer(h);
        }
        if (raiz is JsonArray lista) foreach (var n in lista) { if (n != null) Recorrer(n); }
        else if (raiz["roots"] is JsonArray raices) foreach (var n in raices) { if (n != null) Recorrer(n); }
        else Recorrer(raiz);
        return v;
    }

    (string ruta, bool activo, string? texto)? Nodo(string final) =>
        nodos.Where(n => n.ruta.EndsWith("/" + final, StringComparison.Ordinal)).OrderByDescending(n => n.activo).Cast<(string, bool, string?)?>().FirstOrDefault();

    public string Texto(string final) => Nodo(final)?.texto ?? throw new Xunit.Sdk.XunitException("no text at " + final);
    public bool Activo(string final) => Nodo(final)?.activo == true;
}
