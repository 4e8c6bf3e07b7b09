using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Tarvo.Engine;
using Tarvo.Game.Tests.Startup;

namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// The built desktop app, headless, driven by a script against a real service on loopback: a new
/// player types an alias, lands in the hub, accepts the cookie notice, taps the runner, plays a few
/// runs (jumping blindly until each crash, then "play again"), goes back to the hub; then the service
/// is asked what it holds for the player.
/// </summary>
public sealed class RunnerEndToEndTests : IAsyncLifetime
{
    // Headless frames run unpaced, so ten blind runs take a couple of seconds; nearly every one of them
    // lands on a cloud or collects a sphere, and together they stay below the first level-up.
    const int Partidas = 10;
    readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-e2e-" + Guid.NewGuid().ToString("N"));
    Servicio servicio = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(dir);
        servicio = await Servicio.Iniciar();
    }

    public async Task DisposeAsync()
    {
        await servicio.DisposeAsync();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The desktop app built beside this test project (same configuration).</summary>
    static string AppDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        // …/tests/Tarvo.Game.Tests/bin/<Configuration>/<framework>/
        string framework = baseDir.Name, configuracion = baseDir.Parent!.Name;
        var raiz = baseDir;
        while (raiz != null && !File.Exists(Path.Combine(raiz.FullName, "Tarvo.slnx"))) raiz = raiz.Parent;
        Assert.True(raiz != null, "no solution folder above " + AppContext.BaseDirectory);
        var dll = Path.Combine(raiz!.FullName, "src", "Tarvo", "bin", configuracion, framework, "Tarvo.dll");
        Assert.True(File.Exists(dll), "the desktop app is not built: " + dll + " (build the solution first)");
        return dll;
    }

    string Guion(string alias)
    {
        var s = new StringBuilder();
        s.AppendLine("wait-scene Inicio 60");
        s.AppendLine("wait 30");
        s.AppendLine("type " + alias);
        s.AppendLine("key Enter");
        s.AppendLine("wait-scene ComprobarDatos 30");
        s.AppendLine("wait-object politicasCookies 10");
        s.AppendLine("tap BotonAceptar");
        s.AppendLine("wait 30");
        s.AppendLine("dump " + Path.Combine(dir, "hub_antes.json"));
        s.AppendLine("tap rozezize/Start");
        for (int p = 0; p < Partidas; p++)
        {
            s.AppendLine("wait-scene GameScene 15");
            s.AppendLine("wait-object HUD/AvisoInicio 10");
            s.AppendLine("wait 30");
            s.AppendLine("key Space");
            // Blind play at a steady beat: a double jump, then a long hang (it often ends on a cloud);
            // the run ends at the first obstacle hit.
            for (int i = 0; i < 8; i++)
            {
                s.AppendLine("wait 9");
                s.AppendLine("key Space");
                s.AppendLine("wait 72");
                s.AppendLine("key Space");
            }
            s.AppendLine("wait-object CamaraGameOver 120");
            s.AppendLine("wait 90");
            s.AppendLine("dump " + Path.Combine(dir, $"fin{p}.json"));
            // Both end panels carry the same two buttons; only the shown one is found.
            s.AppendLine(p < Partidas - 1 ? "tap BotonJugar" : "tap BotonMenu");
        }
        s.AppendLine("wait-scene ComprobarDatos 15");
        s.AppendLine("wait 180");
        s.AppendLine("dump " + Path.Combine(dir, "hub_despues.json"));
        s.AppendLine("quit");
        return s.ToString();
    }

    [Fact]
    public async Task Un_jugador_nuevo_juega_al_corredor_desde_el_hub_y_el_servicio_guarda_partidas_energia_record_y_esferas()
    {
        string alias = "E2e" + Guid.NewGuid().ToString("N")[..8];
        var guion = Path.Combine(dir, "guion.txt");
        File.WriteAllText(guion, Guion(alias));
        var datos = Path.Combine(dir, "datos");

        var (codigo, salida) = Ejecutar(AppDll(), "--headless", "--data-dir", datos, "--script", guion, "--server", servicio.Base);
        Assert.True(codigo == 0, "the app ended with " + codigo + ":\n" + Cola(salida));

        // What the player saw.
        var antes = Volcado.Leer(Path.Combine(dir, "hub_antes.json"));
        int esferasAntes = int.Parse(antes.Texto("BarraSuperior/Esferas/Valor"));
        float energiaAntes = float.Parse(antes.Texto("BarraSuperior/Energia/Valor").Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
        var puntos = new List<int>();
        int esferasJuego = 0;
        var esferasPorPartida = new List<int>();
        bool algunRecord = false, subioNivel = false;
        for (int p = 0; p < Partidas; p++)
        {
            var fin = Volcado.Leer(Path.Combine(dir, $"fin{p}.json"));
            var panel = fin.Activo("PanelSubidaNivel") ? "PanelSubidaNivel" : "PanelGameOver";
            subioNivel |= panel == "PanelSubidaNivel";
            Assert.True(fin.Activo(panel), "no end panel after run " + p);
            int total = int.Parse(fin.Texto(panel + "/Valores/Total"));
            int record = int.Parse(fin.Texto(panel + "/Valores/Record"));
            bool nuevo = fin.Activo(panel + "/NuevoRecord");
            int mejorAntes = puntos.Count == 0 ? 0 : puntos.Max();
            // The record shown is the best run so far; the badge only for a score above the old best.
            Assert.Equal(Math.Max(mejorAntes, total), record);
            Assert.Equal(total > mejorAntes, nuevo);
            algunRecord |= nuevo;
            puntos.Add(total);
            esferasPorPartida.Add(int.Parse(fin.Texto(panel + "/Valores/Esferas")));
            esferasJuego += esferasPorPartida[^1];
        }

        // A level-up's reward (coins, a full pool) would add to what the runs alone explain; then the
        // hub and the service must still agree with each other.
        string esferasEsperadas = (esferasAntes + esferasJuego).ToString(), energiaEsperada = Cable.Numero(energiaAntes - Partidas);
        var despues = Volcado.Leer(Path.Combine(dir, "hub_despues.json"));
        string esferasHub = despues.Texto("BarraSuperior/Esferas/Valor"), energiaHub = despues.Texto("BarraSuperior/Energia/Valor").Split('/')[0];
        Assert.Equal(Partidas.ToString(), despues.Texto("PanelEstadisticas/Tarjeta/Cuerpo/partidas_total"));
        if (!subioNivel)
        {
            string partidas = string.Join("\n", File.ReadAllLines(Path.Combine(datos, "tarvo.log")).Where(l => l.Contains("FIN DE PARTIDA")));
            Assert.True(esferasEsperadas == esferasHub, $"the hub shows {esferasHub} spheres, the end panels explain {esferasEsperadas} ({string.Join(",", esferasPorPartida)}):\n{partidas}");
            Assert.Equal(energiaEsperada, energiaHub);
        }
        else Assert.True(int.Parse(esferasHub) >= esferasAntes + esferasJuego);

        // What the service holds.
        string id = File.ReadAllText(Path.Combine(datos, "device-id")).Trim();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var retos = await Pedir(http, "wsConsultarRetosUserTarvo.php?idUser=" + Uri.EscapeDataString(id));
        var corredor = retos.AsArray().First(f => (string?)f!["reto"] == "rozezize")!;
        Assert.Equal(Partidas.ToString(), (string?)corredor["partidas"]);
        Assert.Equal(puntos.Max().ToString(), (string?)corredor["record"]);
        Assert.Equal(esferasJuego.ToString(), (string?)corredor["esferas_recogidas"]);

        var jugador = (await Pedir(http, "wsExisteUsuarioTarvo.php?idUser=" + Uri.EscapeDataString(id)))[0]!;
        Assert.Equal(alias, (string?)jugador["alias"]);
        Assert.Equal(energiaHub, (string?)jugador["energiaActual"]);
        Assert.NotEqual("0", (string?)jugador["fechaInicioContador"]);
        Assert.Equal(esferasHub, (string?)jugador["esferasMoradas"]);

        var diario = (await Pedir(http, "wsConsultarRegistroDiario.php?idUser=" + Uri.EscapeDataString(id) + "&fecha=" + Cable.Fecha(DateTime.Now)))[0]!;
        Assert.Equal(Partidas.ToString(), (string?)diario["numeroPartidas"]);
        Assert.Equal(Partidas.ToString(), (string?)diario["energiaGastada"]);
        Assert.Equal(esferasJuego.ToString(), (string?)diario["monedasConseguidas"]);

        Console.WriteLine("runs: " + string.Join(",", puntos) + "; spheres " + esferasJuego + (subioNivel ? "; level up" : ""));
        Assert.True(esferasJuego > 0, "the blind runs collected no sphere");
        Assert.True(puntos.Max() > 0 && algunRecord, "the blind runs scored nothing");
    }

    async Task<JsonNode> Pedir(HttpClient http, string ruta)
    {
        var texto = await http.GetStringAsync(servicio.Base + "razovadid/" + ruta);
        return JsonNode.Parse(texto) ?? throw new InvalidOperationException("no answer to " + ruta);
    }

    static (int codigo, string salida) Ejecutar(string dll, params string[] argumentos)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in argumentos) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var salida = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (salida) salida.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (salida) salida.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
            lock (salida) return (-1, salida + "\n(timed out)");
        }
        p.WaitForExit();
        lock (salida) return (p.ExitCode, salida.ToString());
    }

    static string Cola(string s) => string.Join("\n", s.Split('\n').TakeLast(40));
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
