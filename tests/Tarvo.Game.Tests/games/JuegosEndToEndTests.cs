using System.Text.Json.Nodes;
using Tarvo.Game.Tests.E2e;

namespace Tarvo.Game.Tests.Games;

/// <summary>
/// The jet-pack, space, jump and bone-bridge scenarios (tests/scenarios/jetpack, space, jump and bone.script)
/// through the built app, headless, against a real service on loopback, for a player prepared on it: created,
/// the game unlocked (the bone bridge needs no unlock), its device id in the fresh data dir. A game's end card
/// must show what the service then holds in the game's statistics row: one game, its score as the record;
/// the bone bridge counts no game and spends no energy.
/// </summary>
public sealed class JuegosEndToEndTests : ConServicio
{
    [Theory]
    [InlineData("jetpack.script", "radirazi")]
    [InlineData("space.script", "zodivadaze")]
    [InlineData("jump.script", "dudavaded")]
    [InlineData("bone.script", null)]
    public async Task A_game_entered_from_the_hub_reaches_its_end_card_and_the_service_holds_what_it_showed(string archivo, string? resultado)
    {
        var datos = Path.Combine(dir, "datos");
        Directory.CreateDirectory(datos);
        using (var semilla = new Semilla(servicio))
        {
            semilla.Crear("Calavera " + archivo[..3]);
            if (resultado != null) semilla.Escribir("wsComprarReto", ("reto", resultado));
            File.WriteAllText(Path.Combine(datos, "device-id"), semilla.id);
        }
        string id = File.ReadAllText(Path.Combine(datos, "device-id")).Trim();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var antes = (await Pedir(http, "wsExisteUsuarioTarvo.php?idUser=" + Uri.EscapeDataString(id)))[0]!;

        var paso = Escenario.Leer(archivo);
        var (codigo, salida) = paso.Ejecutar(dir, datos, "--server", servicio.Base);
        Assert.True(codigo == 0, archivo + " ended with " + codigo + ":\n" + AppHeadless.Resumen(salida));
        Assert.Empty(AppHeadless.Fallos(salida, datos));

        var retos = (await Pedir(http, "wsConsultarRetosUserTarvo.php?idUser=" + Uri.EscapeDataString(id))).AsArray();
        var jugador = (await Pedir(http, "wsExisteUsuarioTarvo.php?idUser=" + Uri.EscapeDataString(id)))[0]!;
        if (resultado == null)
        {
            Assert.All(retos, f => Assert.Equal("0", (string?)f!["partidas"] ?? "0"));
            Assert.Equal((string?)antes["energiaActual"], (string?)jugador["energiaActual"]);
            return;
        }
        var fin = Volcado.Leer(Path.Combine(dir, "fin.json"));
        var panel = fin.Activo("PanelSubidaNivel") ? "PanelSubidaNivel" : "PanelGameOver";
        Assert.True(fin.Activo(panel), "no end card");
        var fila = retos.First(f => (string?)f!["reto"] == resultado)!;
        Assert.Equal("1", (string?)fila["partidas"]);
        Assert.Equal(fin.Texto(panel + "/Valores/Total"), (string?)fila["record"]);
        Assert.Equal(fin.Texto(panel + "/Valores/Esferas"), (string?)fila["esferas_recogidas"]);
        Assert.NotEqual((string?)antes["energiaActual"], (string?)jugador["energiaActual"]);
        Console.WriteLine(archivo + ": score " + fin.Texto(panel + "/Valores/Total") + ", spheres " + fin.Texto(panel + "/Valores/Esferas"));
    }

    async Task<JsonNode> Pedir(HttpClient http, string ruta)
    {
        var texto = await http.GetStringAsync(servicio.Base + "razovadid/" + ruta);
        return JsonNode.Parse(texto) ?? throw new InvalidOperationException("no answer to " + ruta);
    }
}
