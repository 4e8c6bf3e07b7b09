using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Tests.Games;

/// <summary>The runner's scene on the test driver: the real scene builder, physics and notification centre.</summary>
static class Corredor
{
    /// <summary>"GameScene" built over a fresh level-one state with full energy, its notifications heard.</summary>
    public static Conductor Abrir(Action<EstadoJuego>? preparar = null, int semilla = 1234, int framesAntes = 0)
    {
        var c = new Conductor(semilla: semilla);
        var e = c.CrearEstado();
        // Frames spent before the run (a start-up, a hub) that the run must not depend on.
        c.Frames(framesAntes);
        e.nivelActual = "1";
        e.expActual = "0";
        e.expObtenida = "0";
        e.energiaActual = e.energiaTotal = 10;
        e.personajeAChocado = false;
        e.juegoPausado = false;
        preparar?.Invoke(e);
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        c.host.SceneManager.Register(EscenaGameScene.Nombre, EscenaGameScene.Construir);
        c.host.SceneManager.LoadScene(EscenaGameScene.Nombre);
        c.Frames(2);
        c.Oir("PersonajeEmpiezaACorrer", "PersonajeHaMuerto", "GestionNivel", "IncrementarPuntos", "IncrementarEsferas", "reproSonido", "RestarVida");
        return c;
    }

    extension(Conductor c)
    {
        public GameObject Personaje => GameObject.Find("Personaje")!;
        public ControladorPersonaje Control => c.Personaje.GetComponent<ControladorPersonaje>()!;
        public Rigidbody2D Cuerpo => c.Personaje.GetComponent<Rigidbody2D>()!;

        /// <summary>One jump: Space (the same mapping as a click), held for one frame.</summary>
        public void Saltar() => c.Tecla(KeyCode.Space);

        /// <summary>First tap, then frames until the runner stands on the ground.</summary>
        public void Arrancar()
        {
            c.Saltar();
            Assert.True(c.Hasta(() => c.Control.enSuelo, 5), "the runner never reached the ground");
        }

        /// <summary>Stops the three spawners so a test places its own pieces.</summary>
        public void SinGeneradores()
        {
            foreach (var g in Component.FindObjectsOfType<Generador>()) { g.fin = true; g.CancelInvoke(); }
            foreach (var r in Component.FindObjectsOfType<ChoqueRoca>()) Component.Destroy(r.gameObject);
        }

        /// <summary>A copy of a level template placed at a world point.</summary>
        public GameObject Colocar(string plantilla, Vector2 posicion)
        {
            var t = GameObject.FindIncludingInactive("Plantillas/" + plantilla)!;
            var copia = GameObject.Instantiate(t);
            copia.transform.position = posicion;
            copia.SetActive(true);
            return copia;
        }
    }
}
