using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The runner "GameScene": a graveyard at sunset scrolling in three layers, the skeleton on an endless
/// ground, spawners of spiky rocks, sphere groups and cloud blocks ahead of the camera, the HUD, the
/// pause menu and the end panels.
/// </summary>
public static partial class EscenaGameScene
{
    public const string Nombre = "GameScene";

    /// <summary>Top of the ground in world units.</summary>
    public const float SueloY = -3.3f;
    public const float AnchoBaldosaSuelo = 5.12f;
    public const int CapaSuelo = 8;

    public static void Construir(Scene escena)
    {
        // Entered straight (the app's "--scene GameScene"): a fresh game state of its own, at level 1.
        if (EstadoJuego.estadoJuego == null || EstadoJuego.estadoJuego.isDestroyed)
        {
            var nuevo = EstadoJuego.Crear();
            nuevo.nivelActual = nuevo.nivelAntesPartida = "1";
            nuevo.energiaActual = nuevo.energiaTotal = 10;
        }
        LayerMask.SetLayerName(CapaSuelo, "Suelo");
        Physics2D.gravity = new Vector2(0f, -9.81f);

        var inicio = escena.Create("InicioEscena");
        inicio.AddComponent<InicioEscena>().juego = Nombre;
        MarcadorSinConexion.Construir(escena);

        var personaje = CrearPersonaje(escena);
        var rig = CrearCamara(escena, personaje);
        CrearSuelo(escena, personaje);
        var plantillas = CrearPlantillas(escena);
        var obstaculos = CrearGeneradores(escena, rig, plantillas);

        var dificultad = escena.Create("Dificultad").AddComponent<DificultadCorredor>();
        dificultad.obstaculos = obstaculos;
        dificultad.personaje = personaje.transform;

        // The score keeper registers for "PersonajeHaMuerto" before the end-panel switch, so the panel
        // reads the final record; both come before the level step's panel choice is read.
        var hud = CrearHud(escena);
        CrearPaneles(escena, hud);
    }

    static GameObject CrearCamara(Scene escena, GameObject personaje)
    {
        var rig = escena.Create("Camara");
        rig.transform.position = new Vector2(personaje.transform.position.X + 5f, 0f);
        var seguir = rig.AddComponent<SeguirPersonaje>();
        seguir.personaje = personaje.transform;
        seguir.separacion = 5f;

        var camGo = escena.Create("Main Camera", rig.transform);
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5.4f;
        cam.backgroundColor = Color.FromHex("#2A1C4E");
        camGo.AddComponent<SacudidaCamara>();
        var musica = camGo.AddComponent<AudioSource>();
        musica.clip = SonidosJuego.Musica;
        musica.loop = true;
        musica.volume = SonidosJuego.VolumenMusica();
        musica.playOnAwake = true;

        // Three layers that tile horizontally and scroll by texture offset, slowest farthest.
        Capa(escena, rig, "Cielo", "GameScene/cielo", new Vector2(0f, 0f), new Vector2(19.2f, 10.8f), -30, 0.006f, 1f);
        Capa(escena, rig, "Colinas", "GameScene/colinas", new Vector2(0f, SueloY + 1.2f), new Vector2(19.2f, 4.2f), -20, 0.035f, 1.875f);
        float velocidad = VentajasJuego.Tiene(EstadoJuego.estadoJuego?.ventajasActivas, "V00000013") ? 6f : 8f;
        float repeticiones = 19.2f / AnchoBaldosaSuelo;
        Capa(escena, rig, "SueloVisual", "GameScene/suelo", new Vector2(0f, SueloY - 0.95f), new Vector2(19.2f, 2.4f), -5,
            velocidad / AnchoBaldosaSuelo / repeticiones, repeticiones);
        return rig;
    }

    static void Capa(Scene escena, GameObject rig, string nombre, string sprite, Vector2 posicion, Vector2 tamano, int orden,
        float velocidad, float repeticiones) =>
        EscenaComun.CapaDesplazable(escena, rig.transform, nombre, sprite, posicion, tamano, orden, velocidad, repeticiones);

    /// <summary>
    /// The ground: one static strip long enough for any run (at 8 units a second it lasts over an hour),
    /// so nothing has to move under the runner's feet.
    /// </summary>
    static void CrearSuelo(Scene escena, GameObject personaje)
    {
        const float largo = 40000f;
        var suelo = escena.Create("Suelo");
        suelo.tag = "Suelo";
        suelo.layer = CapaSuelo;
        suelo.transform.position = new Vector2(personaje.transform.position.X - 20f + largo / 2f, SueloY - 1f);
        var cuerpo = suelo.AddComponent<Rigidbody2D>();
        cuerpo.bodyType = RigidbodyType2D.Static;
        var caja = suelo.AddComponent<BoxCollider2D>();
        caja.size = new Vector2(largo, 2f);
        caja.friction = 0f;
    }
}
