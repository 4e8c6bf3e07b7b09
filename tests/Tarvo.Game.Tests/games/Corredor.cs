using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Tests.Games;

/// <summary>The runner scene on a headless host: the real scene builder, physics and notification centre.</summary>
sealed class Corredor : IDisposable
{
    public readonly HostDePrueba h = new();
    public readonly EstadoJuego e;
    public readonly List<(string nombre, object? dato)> notas = new();

    public Corredor(Action<EstadoJuego>? preparar = null)
    {
        Tarvo.Engine.Random.InitState(1234);
        e = h.CrearEstado();
        e.nivelActual = "1";
        e.expActual = "0";
        e.expObtenida = "0";
        e.energiaActual = e.energiaTotal = 10;
        e.personajeAChocado = false;
        e.juegoPausado = false;
        preparar?.Invoke(e);
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        h.host.SceneManager.Register(EscenaGameScene.Nombre, EscenaGameScene.Construir);
        h.host.SceneManager.LoadScene(EscenaGameScene.Nombre);
        h.Frames(2);
        var espia = new GameObject("Espia").AddComponent<Espia>();
        espia.destino = notas;
        h.Frames(1);
    }

    public GameObject Personaje => GameObject.Find("Personaje")!;
    public ControladorPersonaje Control => Personaje.GetComponent<ControladorPersonaje>()!;
    public Rigidbody2D Cuerpo => Personaje.GetComponent<Rigidbody2D>()!;

    /// <summary>One tap (Space: the same mapping as a click), held for one frame.</summary>
    public void Tocar() => Pulsar(KeyCode.Space);

    /// <summary>A key held for one frame, then one frame with it released.</summary>
    public void Pulsar(KeyCode tecla)
    {
        h.platform.NextInput.keys.Add(tecla);
        h.Frames(1);
        h.platform.NextInput.keys.Remove(tecla);
        h.Frames(1);
    }

    /// <summary>First tap, then frames until the runner stands on the ground.</summary>
    public void Arrancar()
    {
        Tocar();
        Assert.True(h.Hasta(() => Control.enSuelo, 5), "the runner never reached the ground");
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

    public int Contar(string nombre) => notas.Count(n => n.nombre == nombre);

    public void Dispose()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        h.Dispose();
    }
}

/// <summary>Records the notifications a test cares about, in order.</summary>
sealed class Espia : Behaviour
{
    public List<(string, object?)> destino = new();

    protected override void Start()
    {
        foreach (var n in new[] { "PersonajeEmpiezaACorrer", "PersonajeHaMuerto", "GestionNivel", "IncrementarPuntos", "IncrementarEsferas", "reproSonido", "RestarVida" })
            NotificationCenter.DefaultCenter.AddObserver(this, n);
    }

    void PersonajeEmpiezaACorrer(Notification n) => destino.Add((n.name, n.data));
    void PersonajeHaMuerto(Notification n) => destino.Add((n.name, n.data));
    void GestionNivel(Notification n) => destino.Add((n.name, n.data));
    void IncrementarPuntos(Notification n) => destino.Add((n.name, n.data));
    void IncrementarEsferas(Notification n) => destino.Add((n.name, n.data));
    void reproSonido(Notification n) => destino.Add((n.name, n.data));
    void RestarVida(Notification n) => destino.Add((n.name, n.data));
}
