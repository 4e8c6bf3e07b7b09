/*
 * Checks how energy comes back, first for the time spent away and then while the game runs.
 * recargaEnergiaInicio turns the time since the last spend into points and a remaining countdown;
 * afterwards the frames run that countdown down. Both work on the same energy and countdown fields
 * of the state made by CrearEstado, so each test sets them before acting.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Startup;

public class EnergiaTests
{
    /// <summary>
    /// Passed in as the current time, so results do not depend on the real clock.
    /// </summary>
    static readonly DateTime Ahora = new(2026, 12, 23, 10, 0, 0);

    /// <summary>
    /// With 300 s a point, 1,000 s give three points (3 + 3 = 6) and leave 100 s, so 200 s remain.
    /// 3,000 s would give ten, but the total caps energy at 10.
    /// </summary>
    [Theory]
    // actual, total, last spend (seconds before now, or null for "0"), energy after, countdown after, countdown set
    [InlineData(3f, 10f, 1000, 6f, 200f, true)]
    [InlineData(3f, 10f, 3000, 10f, 300f, false)]
    [InlineData(3f, 10f, null, 3f, 300f, false)]
    [InlineData(10f, 10f, 5000, 10f, 300f, false)]
    [InlineData(12f, 10f, 5000, 12f, 300f, false)]
    [InlineData(9f, 10f, 299, 9f, 1f, true)]
    // a clock set back before the last spend gives nothing and never more than one interval to wait
    [InlineData(3f, 10f, -86400, 3f, 300f, true)]
    public void The_start_up_refill_credits_whole_intervals_since_the_last_spend(
        float actual, float total, int? haceSegundos, float energiaDespues, float contadorDespues, bool iniciar)
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        e.energiaActual = actual;
        e.energiaTotal = total;
        e.valorContador = e.contadorEnergia = 300f;
        string fecha = haceSegundos is { } s ? Cable.FechaHora(Ahora.AddSeconds(-s)) : "0";

        e.recargaEnergiaInicio(fecha, 300f, Ahora);

        Assert.Equal((energiaDespues, contadorDespues, iniciar), (e.energiaActual, e.contadorEnergia, e.iniciarContador));
        Assert.Equal("03 : 20", BarraMonedas.TextoContador(6f, 10f, 200f));
    }

    [Fact]
    public void An_unreadable_last_spend_gives_no_credit()
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        (e.energiaActual, e.energiaTotal, e.contadorEnergia) = (3f, 10f, 300f);
        // Text that is no date must end like the "0" row above: nothing credited and no countdown
        // started.
        e.recargaEnergiaInicio("ayer por la tarde", 300f, Ahora);
        Assert.Equal((3f, 300f, false), (e.energiaActual, e.contadorEnergia, e.iniciarContador));
    }

    [Fact]
    public void The_running_refill_adds_a_point_when_the_countdown_runs_out_and_stands_still_while_paused_or_full()
    {
        using var h = new Conductor();
        var espia = new ClienteEspia();
        h.platform.Http = espia;
        // No answer is needed from this address: the spy records a URL before awaiting the reply.
        ServicioWeb.Configurar("http://127.0.0.1:9/", "http://127.0.0.1:9/idiomas");
        var e = h.CrearEstado();
        (e.energiaActual, e.energiaTotal, e.valorContador, e.contadorEnergia) = (8f, 10f, 300f, 0.05f);

        Time.timeScale = 0f;
        h.Frames(10);
        Assert.Equal((8f, 0.05f), (e.energiaActual, e.contadorEnergia));

        Time.timeScale = 1f;
        Assert.True(h.Hasta(() => e.energiaActual > 8f, 2));
        Assert.Equal(9f, e.energiaActual);
        // Hasta stops soon after the point is added, so the countdown has just restarted from 300.
        Assert.InRange(e.contadorEnergia, 299.9f, 300f);
        Assert.Contains(espia.pedidas, u => u.Contains("wsActualizarEnergia.php?idUser=") && u.EndsWith("&energiaActual=9&energiaTotal=10"));

        // a pending level-up holds the refill
        e.subeNivel = true;
        // At zero a point would be due, so unchanged energy shows that the flag blocks it.
        e.contadorEnergia = 0f;
        h.Frames(5);
        Assert.Equal(9f, e.energiaActual);

        e.subeNivel = false;
        e.energiaActual = 10f;
        h.Frames(5);
        Assert.Equal((10f, 0f), (e.energiaActual, e.contadorEnergia));
        Assert.Equal(("00:00", "10/10"), (BarraMonedas.TextoContador(10f, 10f, 0f), BarraMonedas.TextoEnergia(10f, 10f)));
    }
}
