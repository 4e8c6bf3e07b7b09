using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Tests.Games;

/// <summary>A minigame's scene on the test driver: its row's world inside the real frame, physics and notifications.</summary>
static class Juegos
{
    /// <summary>The game's scene built over a fresh level-one state with full energy, its notifications heard.</summary>
    public static Conductor Abrir(Minijuego juego, Action<EstadoJuego>? preparar = null, int semilla = 1234, Servicio? servicio = null)
    {
        var c = new Conductor(semilla: semilla);
        if (servicio != null) TarvoGame.Register(c.host, new TarvoGameSettings(servicio.Base, servicio.Idiomas));
        var e = c.CrearEstado();
        e.nivelActual = "1";
        e.expActual = "0";
        e.expObtenida = "0";
        e.energiaActual = e.energiaTotal = 10;
        e.personajeAChocado = false;
        e.juegoPausado = false;
        preparar?.Invoke(e);
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        if (servicio == null) c.host.SceneManager.Register(juego.escena, escena => MarcoMinijuego.Construir(escena, juego));
        c.host.SceneManager.LoadScene(juego.escena);
        c.Frames(2);
        c.Oir("PersonajeEmpiezaACorrer", "PersonajeHaMuerto", "GestionNivel", "IncrementarPuntos", "IncrementarEsferas", "reproSonido", "RestarVida");
        return c;
    }

    /// <summary>The points posted so far.</summary>
    public static int Puntos(this Conductor c) => c.notas.Where(n => n.nombre == "IncrementarPuntos").Sum(n => (int)n.dato!);

    public static GameObject Jugador(this Conductor c) => GameObject.Find("Personaje")!;
    public static ControladorPersonaje Controlador(this Conductor c) => c.Jugador().GetComponent<ControladorPersonaje>()!;
    public static Rigidbody2D CuerpoJugador(this Conductor c) => c.Jugador().GetComponent<Rigidbody2D>()!;

    /// <summary>Physics steps run in <paramref name="frames"/> frames of the driver: the engine counts them for us.</summary>
    public static int Pasos(this Conductor c, int frames)
    {
        int antes = c.Controlador().contadorPuntuacion;
        c.Frames(frames);
        return c.Controlador().contadorPuntuacion - antes;
    }

    /// <summary>The result writes sent for <paramref name="resultado"/>.</summary>
    public static string[] Resultados(this Conductor c, string resultado) =>
        c.http.De("wsActualizarRetos").Where(u => u.Contains("reto=" + resultado + "&")).ToArray();
}
