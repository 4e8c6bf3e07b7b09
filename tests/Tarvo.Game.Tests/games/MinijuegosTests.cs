using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Games;

/// <summary>The minigame table: each row reaches its own game's counters, and the frame credits only the game being played.</summary>
public class MinijuegosTests
{
    /// <summary>The game state's own fields for each game: games played, record, spheres, experience.</summary>
    static readonly Dictionary<string, Func<EstadoJuego, (int, int, int, int)>> Campos = new()
    {
        ["GameScene"] = e => (e.partidasRozezIze, e.puntuacionMaxima, e.esferasRecogidasRozezIze, e.experienciaObtenidaRozezIze),
        ["RadirAzi"] = e => (e.partidasRadirAzi, e.puntuacionMaximaRadirAzi, e.esferasRecogidasRadirAzi, e.experienciaObtenidaRadirAzi),
        ["ZodivAdaze"] = e => (e.partidasZodivAdaze, e.puntuacionMaximaZodivAdaze, e.esferasRecogidasZodivAdaze, e.experienciaObtenidaZodivAdaze),
        ["DudavAded"] = e => (e.partidasDudavAded, e.puntuacionMaximaDudavAded, e.esferasRecogidasDudavAded, e.experienciaObtenidaDudavAded),
    };

    [Fact]
    public void Each_row_reads_and_writes_only_its_own_games_counters()
    {
        Assert.Equal(Campos.Keys.Order(), Minijuegos.Todos.Select(m => m.escena).Order());
        Assert.Equal(new[] { "rozezize", "radirazi", "zodivadaze", "dudavaded" }, Minijuegos.Todos.Select(m => m.resultado));
        foreach (var m in Minijuegos.Todos)
        {
            var e = new EstadoJuego();
            m.ponerPartidas(e, 1);
            m.ponerRecord(e, 2);
            m.ponerEsferas(e, 3);
            m.ponerExperiencia(e, 4);
            Assert.Equal((1, 2, 3, 4), Campos[m.escena](e));
            Assert.Equal((1, 2, 3, 4), (m.partidas(e), m.record(e), m.esferas(e), m.experiencia(e)));
            foreach (var otro in Campos.Where(c => c.Key != m.escena)) Assert.Equal((0, 0, 0, 0), otro.Value(e));
            Assert.Same(m, Minijuegos.PorResultado(m.resultado));
        }
    }

    [Theory]
    [InlineData("GameScene", "GameScene")]
    [InlineData("gamescene", "GameScene")]
    [InlineData("RADIRAZI", "RadirAzi")]
    [InlineData("Menu", null)]
    [InlineData("TarvoBone", null)]
    [InlineData("", null)]
    public void A_game_is_found_by_its_scene_name_in_any_case(string nombre, string? escena)
    {
        Assert.Equal(escena, Minijuegos.PorEscena(nombre)?.escena);
        Assert.Equal(escena == nombre ? escena : null, Minijuegos.PorEscenaExacta(nombre)?.escena);
    }

    /// <summary>
    /// A game of each kind through the score keeper: points are the game's experience, spheres its spheres, the record
    /// its record; another game's counters do not move. A scene name in other letters still counts its spheres, but
    /// neither experience nor record (those take the exact name).
    /// </summary>
    [Theory]
    [InlineData("GameScene", true)]
    [InlineData("RadirAzi", true)]
    [InlineData("ZodivAdaze", true)]
    [InlineData("DudavAded", true)]
    [InlineData("radirazi", false)]
    public void The_score_keeper_credits_the_game_being_played(string juego, bool exacto)
    {
        using var h = new Conductor();
        var e = h.CrearEstado();
        e.juego = juego;
        var p = new GameObject("Puntuacion").AddComponent<Puntuacion>();
        p.marcador = new GameObject("Marcador").AddComponent<Text>();
        h.Frames(1);
        var emisor = new GameObject("Emisor").AddComponent<Puntuacion>();
        NotificationCenter.DefaultCenter.PostNotification(emisor, "IncrementarPuntos", 40);
        NotificationCenter.DefaultCenter.PostNotification(emisor, "IncrementarEsferas", 3);
        NotificationCenter.DefaultCenter.PostNotification(emisor, "PersonajeHaMuerto");

        var m = Minijuegos.PorEscena(juego)!;
        Assert.Equal((0, exacto ? 40 : 0, 3, exacto ? 40 : 0), Campos[m.escena](e));
        foreach (var otro in Campos.Where(c => c.Key != m.escena)) Assert.Equal((0, 0, 0, 0), otro.Value(e));
        Assert.Equal(exacto, e.superaRecord);
    }

    [Fact]
    public void The_runner_holds_the_lives_counter_and_a_safety_zone_that_costs_a_life()
    {
        using var c = Corredor.Abrir(e => e.vidasEnPosesion = e.vidasActuales = 3);
        c.SinGeneradores();
        c.Arrancar();
        Assert.NotNull(Component.FindObjectOfType<ControlVidas>());
        var zona = Component.FindObjectOfType<SalvaVidas>()!;
        // Dropped through the ground onto the zone: bounced back up for one life.
        c.Cuerpo.MovePosition(new System.Numerics.Vector2(c.Personaje.transform.position.X, zona.transform.position.Y + 2.5f));
        Assert.True(c.Hasta(() => c.Contar("RestarVida") == 1, 5), "the safety zone never cost a life");
        Assert.Equal(2, c.Estado.vidasActuales);
        Assert.True(c.Cuerpo.velocity.Y > 0f);
        Assert.Equal(0, c.Contar("PersonajeHaMuerto"));
    }
}
