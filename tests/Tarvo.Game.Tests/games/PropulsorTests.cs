using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Tests.Games;

/// <summary>Counts the physics steps of the scene it lives in.</summary>
sealed class ContadorPasos : Behaviour
{
    public int pasos;
    protected override void FixedUpdate() => pasos++;
}

public class PropulsorTests
{
    static Conductor Abrir(Action<EstadoJuego>? preparar = null) => Juegos.Abrir(Minijuegos.Propulsor, preparar);

    static ContadorPasos Contador() => new GameObject("Pasos").AddComponent<ContadorPasos>();

    static void PasosHasta(Conductor c, ContadorPasos p, int pasos)
    {
        int objetivo = p.pasos + pasos;
        Assert.True(c.Hasta(() => p.pasos >= objetivo, 20), "the physics steps stopped");
    }

    [Theory]
    // Steps waited before the start tap, steps flown after it, points.
    [InlineData(150, 3, 5)]      // waited over two seconds: the first points come at once
    [InlineData(150, 97, 5)]
    [InlineData(150, 104, 10)]
    [InlineData(20, 70, 0)]      // the count runs from the scene start, not from the tap
    [InlineData(20, 90, 5)]
    [InlineData(20, 390, 20)]
    public void Distance_scores_five_points_every_hundred_physics_steps_with_the_jet_pack_on(int espera, int vuelo, int puntos)
    {
        using var c = Abrir();
        c.SinGeneradores();
        var p = Contador();
        c.Frames(1);
        PasosHasta(c, p, espera);
        Assert.Equal(0, c.Puntos());
        c.Tecla(KeyCode.Space);
        Assert.True(c.Controlador().propulsor);
        int desde = p.pasos - 1;
        Assert.True(c.Hasta(() => p.pasos - desde >= vuelo, 20));
        Assert.Equal(puntos, c.Puntos());
    }

    [Fact]
    public void The_distance_points_pop_stays_over_the_skeleton_while_the_camera_flies_on()
    {
        using var c = Abrir();
        c.SinGeneradores();
        var p = Contador();
        c.Frames(1);
        PasosHasta(c, p, 150);
        c.Tecla(KeyCode.Space);
        TextoFlotante? texto = null;
        Assert.True(c.Hasta(() => (texto = Component.FindObjectsOfType<TextoFlotante>().FirstOrDefault()) != null, 5), "no points pop");
        // Most of its life later the skeleton has flown several metres; the pop went with it.
        var x0 = c.Jugador().transform.position.X;
        c.Frames(40);
        Assert.True(c.Jugador().transform.position.X - x0 > 3f, "the skeleton did not fly on");
        var dibujado = texto!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var sobre = Camera.main!.WorldToScreenPoint(c.Jugador().transform.position);
        Assert.InRange(dibujado.X, sobre.X - 30f, sobre.X + 30f);
    }

    [Fact]
    public void Without_a_tap_nothing_scores_and_a_pause_stops_the_count()
    {
        using var c = Abrir();
        c.SinGeneradores();
        var p = Contador();
        c.Frames(1);
        PasosHasta(c, p, 300);
        Assert.Equal(0, c.Puntos());
        Assert.Equal(0f, c.CuerpoJugador().velocity.X, 3);

        c.Tecla(KeyCode.Space);
        c.Frames(3);
        int puntos = c.Puntos();
        Assert.Equal(5, puntos);
        PausaJuego.Alternar();
        int contador = c.Controlador().contadorPuntuacion;
        c.Frames(400);
        Assert.Equal(puntos, c.Puntos());
        Assert.Equal(contador, c.Controlador().contadorPuntuacion);
        PausaJuego.Correr();
        PasosHasta(c, p, 101);
        Assert.Equal(puntos + 5, c.Puntos());
    }

    [Fact]
    public void The_start_tap_only_lights_the_jet_pack_later_taps_push_up_and_without_them_it_falls_while_flying_right()
    {
        using var c = Abrir();
        c.SinGeneradores();
        var y0 = c.Jugador().transform.position.Y;
        c.Tecla(KeyCode.Space);
        Assert.Equal(1, c.Contar("PersonajeEmpiezaACorrer"));
        c.Frames(10);
        Assert.Equal(8f, c.CuerpoJugador().velocity.X, 3);
        Assert.True(c.Jugador().transform.position.Y < y0 + 0.05f, "the start tap pushed the skeleton up");

        // Up from the floor with a few taps, then a free fall that keeps the speed to the right.
        for (int i = 0; i < 4; i++) { c.Tecla(KeyCode.Space); c.Frames(6); }
        float alto = c.Jugador().transform.position.Y;
        Assert.True(alto > y0 + 1.5f, "taps did not lift the skeleton: " + alto);
        c.Tecla(KeyCode.Space);
        Assert.True(c.CuerpoJugador().velocity.Y > 6f);
        c.Frames(40);
        Assert.True(c.CuerpoJugador().velocity.Y < -3f);
        Assert.Equal(8f, c.CuerpoJugador().velocity.X, 3);
        Assert.Equal(1, c.Contar("PersonajeEmpiezaACorrer"));
    }

    [Fact]
    public void A_stalactite_ends_the_game_through_the_frame_and_later_taps_and_steps_do_nothing()
    {
        using var c = Abrir();
        c.SinGeneradores();
        c.Tecla(KeyCode.Space);
        var pj = c.Jugador().transform.position;
        var columna = new GameObject("Prueba");
        EscenaRadirAzi.Pico(columna, null, false, pj.X + 4f, EscenaRadirAzi.SueloY - 0.3f, EscenaRadirAzi.SueloY + 3f, 1.4f);
        Assert.True(c.Hasta(() => Juego.Estado.personajeAChocado, 5), "the stalagmite did not stop the flight");
        c.Frames(2);
        Assert.Equal(1, c.Contar("GestionNivel"));
        Assert.Equal(1, c.Contar("PersonajeHaMuerto"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, c.CuerpoJugador().velocity.X, 3);
        int puntos = c.Puntos();
        c.Tecla(KeyCode.Space);
        c.Frames(200);
        Assert.Equal(puntos, c.Puntos());
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f, 0.5f)]
    [InlineData(60, 1f, 0.4f, 0f)]
    [InlineData(250, 1f, 0.922f, 0.016f)]
    [InlineData(300, 0f, 1f, 1f)]
    public void The_jet_pack_the_skeleton_wears_takes_the_colour_of_the_record(int record, float r, float g, float b)
    {
        using var c = Abrir(e => e.puntuacionMaximaRadirAzi = record);
        var sprite = c.Jugador().GetComponentsInChildren<SpriteRenderer>(true).First(s => s.sprite == "Personaje/propulsor");
        Assert.Equal(new Color(r, g, b, 1f), sprite.color);
    }
}
