/*
 * Sets the day's counters on the game state of a run driven against a started service, sends them
 * with actualizarRegistroDiario, then reads the row back through the service's own query under the
 * same player id and date.
 */
namespace Tarvo.Game.Tests.Startup;

public class RegistroDiarioTests
{
    [Fact]
    public async Task The_whole_days_record_reaches_the_service_under_the_runs_date()
    {
        await using var s = await Servicio.Iniciar();
        using var semilla = new Semilla(s);
        semilla.Crear("Contable");
        using var j = Conductor.Contra(s, semilla.id);
        j.LlegaA("Titulo");
        var e = j.Estado;

        (e.monedasConseguidasHoy, e.monedasGastadasHoy, e.expConseguidaHoy) = (40, 12, 1234);
        (e.energiaGastadaHoy, e.numeroPartidasHoy, e.anunciosVistosHoy, e.recompensaMisionDiariaReclamada) = (3, 3, 2, "SI");
        e.actualizarRegistroDiario();

        // Each call queries the service again, so the wait below can see the record arrive; the
        // remaining fields are read only once expConseguida has its value.
        string Registro() => semilla.Leer("wsConsultarRegistroDiario", ("idUser", semilla.id), ("fecha", e.fecha));
        Assert.True(j.Hasta(() => Registro().Contains("\"expConseguida\":\"1234\""), 5), Registro());
        var r = Registro();
        foreach (var campo in new[] { "\"monedasConseguidas\":\"40\"", "\"monedasGastadas\":\"12\"", "\"energiaGastada\":\"3\"",
                     "\"numeroPartidas\":\"3\"", "\"anunciosVistos\":\"2\"", "\"recompensaMisionDiariaReclamada\":\"SI\"" })
            Assert.Contains(campo, r);
    }
}
