/*
 * Exercises the test driver: a fault thrown inside a frame step, a notification handler or a
 * delayed call does not leave Frames or PostNotification, but is kept and raised when the
 * Conductor is disposed, unless the test allowed it. Rompe is the component that throws where its
 * field says. A second group feeds one-line scripts to the host and reads the exit code each
 * leaves.
 */
using Tarvo.Engine;

namespace Tarvo.Game.Tests;

/// <summary>Throws from the frame step its test names.</summary>
sealed class Rompe : Behaviour
{
    public string donde = "";
    protected override void Update() { if (donde == "Update") throw new InvalidOperationException("roto en Update"); }
    void Aviso(Notification n) { if (donde == "Aviso") throw new InvalidOperationException("roto en Aviso"); }
    protected override void Start()
    {
        // Subscribed whatever donde holds; the handler itself decides whether to throw.
        NotificationCenter.DefaultCenter.AddObserver(this, "Aviso");
        if (donde == "Invoke") Invoke(() => throw new InvalidOperationException("roto en Invoke"), 0.01f);
    }
}

public sealed class ConductorTests
{
    [Theory]
    [InlineData("Update")]
    [InlineData("Aviso")]
    [InlineData("Invoke")]
    public void A_fault_the_engine_contains_fails_the_test_on_dispose(string donde)
    {
        var c = new Conductor();
        var r = new GameObject("Roto").AddComponent<Rompe>();
        // Set before any frame runs, because Start reads it to decide whether to schedule the
        // Invoke.
        r.donde = donde;
        // These frames let Start subscribe before the notification is posted; the five after it
        // give the 0.01 s Invoke time to fire.
        c.Frames(2);
        NotificationCenter.DefaultCenter.PostNotification(r, "Aviso");
        c.Frames(5);
        // Dispose is called by hand instead of through using, since its exception is the result
        // under test.
        var fallo = Assert.ThrowsAny<Xunit.Sdk.XunitException>(c.Dispose);
        Assert.Contains("roto en " + donde, fallo.Message);
    }

    [Fact]
    public void An_allowed_fault_passes_and_the_game_state_tables_start_empty_again()
    {
        using (var c = new Conductor())
        {
            var e = c.CrearEstado();
            EstadoJuego.dbObjetosUser.Add(new EstadoJuego.datosObjetosUser("Gorra", "", "", "NO", "cabeza", "1"));
            new GameObject("Roto").AddComponent<Rompe>().donde = "Update";
            c.PermitirError(l => l.Contains("roto en Update"));
            c.Frames(2);
            Assert.Same(e, EstadoJuego.estadoJuego);
        }
        Assert.Empty(EstadoJuego.dbObjetosUser);
        Assert.Null(EstadoJuego.estadoJuego);
    }
}

public sealed class ScriptChecksTests
{
    /// <summary>
    /// Code 0 is a check that held, 4 one that did not, 2 a line lacking its expected text. The
    /// text runs to the end of the line, so "Hola mundo" is compared whole and fails against
    /// "Hola".
    /// </summary>
    [Theory]
    [InlineData("expect-text Rotulo Hola", 0)]
    [InlineData("expect-text Rotulo Hola mundo", 4)]
    [InlineData("expect-visible Rotulo", 0)]
    [InlineData("expect-hidden Rotulo", 4)]
    [InlineData("expect-visible Oculto 0.1", 4)]
    [InlineData("expect-hidden Oculto", 0)]
    [InlineData("expect-text Rotulo", 2)]
    public void A_scenario_check_passes_or_ends_the_run_with_its_code(string linea, int codigo)
    {
        using var c = new Conductor();
        var lienzo = new GameObject("Lienzo");
        lienzo.AddComponent<Tarvo.Engine.UI.Canvas>();
        new GameObject("Rotulo", lienzo.transform).AddComponent<Tarvo.Engine.UI.Text>().text = "Hola";
        new GameObject("Oculto", lienzo.transform).SetActive(false);
        // The quit line ends the run with 0 when the check passes.
        c.host.Script = ScriptPlayer.Parse(linea + "\nquit\n");
        c.host.Script.ExpectWaitSeconds = 0.3f;
        Assert.True(c.Hasta(() => c.host.QuitRequested, 5), "the script never ended");
        Assert.Equal(codigo, c.host.ExitCode);
    }
}
