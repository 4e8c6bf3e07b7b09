using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Tests.Games;

/// <summary>
/// A seeded bot plays each game against the real service until the game ends: it scores, the end card shows, and the
/// game's results reach the service under the game's result name.
/// </summary>
public class BotsJuegosTests : IClassFixture<Servicio>
{
    readonly Servicio srv;
    public BotsJuegosTests(Servicio srv) => this.srv = srv;

    /// <summary>Plays with <paramref name="paso"/> every frame until the crash; true when it came within <paramref name="segundos"/> of real time.</summary>
    static bool Jugar(Conductor c, Action paso, double segundos = 60)
    {
        var reloj = System.Diagnostics.Stopwatch.StartNew();
        while (!Juego.Estado.personajeAChocado && reloj.Elapsed.TotalSeconds < segundos) paso();
        return Juego.Estado.personajeAChocado;
    }

    static void Terminar(Conductor c, Minijuego juego, int minimo)
    {
        Assert.True(c.Hasta(() => c.Visible("PanelGameOver") || c.Visible("PanelSubidaNivel"), 5), "no end card");
        Assert.True(c.Puntos() >= minimo, "the bot scored only " + c.Puntos());
        Assert.True(c.Hasta(() => c.Resultados(juego.resultado).Length > 0, 5), "the results were not sent");
        var url = c.Resultados(juego.resultado).Last();
        Assert.Contains("&record=" + juego.record(Juego.Estado), url);
        Assert.Contains("&experiencia_obtenida=" + juego.experiencia(Juego.Estado), url);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bot_flies_the_cave_for_a_while_then_crashes_and_the_flight_is_posted(int semilla)
    {
        using var c = Juegos.Abrir(Minijuegos.Propulsor, semilla: semilla, servicio: srv);
        c.Tecla(KeyCode.Space);
        var pj = c.Jugador().transform;
        var cuerpo = c.CuerpoJugador();
        double fin = Time.time + 25;
        Assert.True(Jugar(c, () =>
        {
            var siguiente = Component.FindObjectsOfType<PiezaCueva>().Where(p => p.transform.position.X > pj.position.X - 1f)
                .OrderBy(p => p.transform.position.X).FirstOrDefault();
            float meta = siguiente?.centroLibre ?? 0.5f;
            // After its time the bot lets go: on the floor the next stalagmite ends the flight.
            if (Time.time < fin && pj.position.Y < meta - 0.5f && cuerpo.velocity.Y < 0.01f) c.Tecla(KeyCode.Space);
            else c.Frames();
        }), "the flight never ended");
        var choque = Component.FindObjectsOfType<ChoqueRoca>().OrderBy(r => Vector2.Distance(r.transform.position, pj.position)).First();
        Assert.True(Time.time >= fin, $"crashed early at {pj.position} into {choque.name} at {choque.transform.position}, time {Time.time} of {fin}");
        // Over 20 seconds of flight: 50 points of distance at the least.
        Terminar(c, Minijuegos.Propulsor, 50);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bot_shoots_asteroids_for_a_while_then_rams_one_and_the_game_is_posted(int semilla)
    {
        using var c = Juegos.Abrir(Minijuegos.Espacio, semilla: semilla, servicio: srv);
        c.Tecla(KeyCode.Space);
        var pj = c.Jugador().transform;
        var disparo = GameObject.FindIncludingInactive(Disparo.NombreDisparo)!;
        var teclas = c.platform.NextInput.keys;
        double fin = Time.time + 25;
        Assert.True(Jugar(c, () =>
        {
            bool jugando = Time.time < fin;
            var boca = pj.position + new Vector2(0.8f, 0f);
            var objetivo = Component.FindObjectsOfType<DisparoAsteroide>().Where(a => a.asteroide!.activeSelf && a.transform.position.X > boca.X + 0.5f)
                .OrderBy(a => a.transform.position.X).FirstOrDefault();
            teclas.Remove(KeyCode.W); teclas.Remove(KeyCode.S); teclas.Remove(KeyCode.D); teclas.Remove(KeyCode.Space);
            if (objetivo != null)
            {
                // Line the cannon up with the nearest asteroid; once the time is up, ride into it.
                float dy = objetivo.transform.position.Y - (jugando ? boca.Y : pj.position.Y);
                if (dy > 0.2f) teclas.Add(KeyCode.W);
                if (dy < -0.2f) teclas.Add(KeyCode.S);
                if (!jugando) teclas.Add(KeyCode.D);
            }
            if (jugando && !disparo.activeSelf) teclas.Add(KeyCode.Space);
            c.Frames();
        }), "the ship was never hit");
        teclas.Clear();
        Terminar(c, Minijuegos.Espacio, 10);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bot_climbs_the_branches_for_a_while_then_falls_onto_the_clean_up_object_and_the_climb_is_posted(int semilla)
    {
        using var c = Juegos.Abrir(Minijuegos.Saltarin, semilla: semilla, servicio: srv);
        c.Tecla(KeyCode.Space);
        var pj = c.Jugador().transform;
        var teclas = c.platform.NextInput.keys;
        var destructor = GameObject.FindIncludingInactive("Destructor")!;
        double fin = Time.time + 25;
        Assert.True(Jugar(c, () =>
        {
            teclas.Remove(KeyCode.LeftArrow); teclas.Remove(KeyCode.RightArrow);
            // Under the next branch above the last bounce (the clean-up object lies ten under it); once the time is
            // up, no more steering.
            float base_ = destructor.activeSelf ? destructor.transform.position.Y + 10f - PersonajeJuego.MedioAlto : EscenaDudavAded.SueloY;
            var meta = Component.FindObjectsOfType<SaltoRama>().Where(r => r.gameObject.activeInHierarchy && r.transform.position.Y > base_ + 0.5f)
                .OrderBy(r => r.transform.position.Y).FirstOrDefault();
            if (Time.time < fin && meta != null)
            {
                float dx = meta.transform.position.X - pj.position.X;
                if (dx > 0.3f) teclas.Add(KeyCode.RightArrow);
                if (dx < -0.3f) teclas.Add(KeyCode.LeftArrow);
            }
            c.Frames();
        }), "the climb never ended");
        teclas.Clear();
        Terminar(c, Minijuegos.Saltarin, 30);
    }
}
