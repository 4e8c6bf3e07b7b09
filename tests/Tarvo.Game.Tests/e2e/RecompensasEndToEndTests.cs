using System.Globalization;
using System.Text.Json;

namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// Two days of rewards through the built app against a real service on loopback: rewards.script (account, day 1 of
/// the calendar, six runs, a daily mission claimed) and then rewards-day2.script on the same data dir with the clock a
/// day on (day 2 claimed). The service must then hold the streak, one claim on each day, the daily mission finished
/// on the first day, and the balances the hub shows.
/// </summary>
public sealed class RecompensasEndToEndTests : ConServicio
{
    [Fact]
    public void Dos_dias_de_recompensas_dejan_en_el_servicio_la_racha_los_reclamos_y_los_saldos_del_hub()
    {
        var datos = Path.Combine(dir, "datos");
        foreach (var paso in Escenario.Leer("rewards-day2.script").Cadena())
        {
            var (codigo, salida) = paso.Ejecutar(dir, datos, "--server", servicio.Base);
            Assert.True(codigo == 0, paso.Archivo + " ended with " + codigo + ":\n" + AppHeadless.Resumen(salida));
            Assert.Empty(AppHeadless.Fallos(salida, datos));
        }
        using var s = new Semilla(servicio, File.ReadAllText(Path.Combine(datos, "device-id")).Trim());
        var registro = Settings.Jugadores.Registro(servicio, s.id);
        Assert.Equal(("2", "0"), (registro["diasConsecutivos"], registro["mesCompleto"]));

        var hoy = DateTime.Now;
        int Reclamos(DateTime dia) => JsonDocument.Parse(s.Leer("wsConsultaDatosRecompensaDiaria", ("fecha", Cable.Fecha(dia)), ("idUser", s.id)))
            .RootElement.GetArrayLength();
        Assert.Equal((1, 1), (Reclamos(hoy), Reclamos(hoy.AddDays(1))));

        var finalizadas = JsonDocument.Parse(s.Leer("wsConsultarMisionesFinalizadas", ("idUser", s.id))).RootElement.EnumerateArray()
            .Select(r => (id: r.GetProperty("idMision").GetString()!, fecha: r.GetProperty("fecha").GetString()!)).ToList();
        var diaria = Assert.Single(finalizadas);
        Assert.Contains("MD0", diaria.id);
        Assert.Equal(Cable.Fecha(hoy), diaria.fecha);

        // The hub's figures at the end of the second day are the service's.
        var hub = Volcado.Leer(Path.Combine(dir, "hub_dia2.json"));
        Assert.Equal(registro["esferasMoradas"], hub.Texto("BarraSuperior/Esferas/Valor"));
        Assert.Equal(registro["diamantes"], hub.Texto("BarraSuperior/Diamantes/Valor"));
        var energia = hub.Texto("BarraSuperior/Energia/Valor").Split('/');
        Assert.Equal(float.Parse(registro["energiaActual"], CultureInfo.InvariantCulture), float.Parse(energia[0], CultureInfo.InvariantCulture));
        // Day 1 paid 50 coins on top of a new player's 500, day 2 ten energy.
        Assert.True(int.Parse(registro["esferasMoradas"]) >= 550);
    }
}
