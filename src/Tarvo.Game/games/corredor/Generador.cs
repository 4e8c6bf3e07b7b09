using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A spawner: from the first tap it copies a random template at its own position, again after a
/// random delay, until the character dies.
/// </summary>
public sealed class Generador : Behaviour
{
    public List<GameObject> obj = new();
    public float tiempoMin = 1.25f;
    public float tiempoMax = 2.5f;
    public bool fin;

    /// <summary>The template of the first copy of a run (a random one when none).</summary>
    public GameObject? primera;

    /// <summary>Where the copies go (the scene's world root when none).</summary>
    public Transform? contenedor;

    /// <summary>
    /// How far ahead a copy may move to keep clear of the pieces it must not meet (see <see cref="PiezaNivel"/>);
    /// when no template finds room there, none is copied this time.
    /// </summary>
    public float desplazamientoMaximo = 6f;

    /// <summary>
    /// Copies come from the template's copies given back when they left the screen (reset to the template),
    /// not new ones each time.
    /// </summary>
    public bool reutilizar;

    /// <summary>The next turn's call, made once (a method group makes a new delegate each turn).</summary>
    Action? generar;

    /// <summary>
    /// Copies of each template made ahead when they are reused: as many as can be on the way at once (a piece
    /// lives about five of the shortest turns, from the spawner to well behind the camera), all of one template in
    /// the worst draw.
    /// </summary>
    public const int CopiasPreparadas = 6;

    protected override void Start()
    {
        if (reutilizar)
            foreach (var plantilla in obj)
                if (plantilla != null) GameObject.PreparePooled(plantilla, CopiasPreparadas);
        var centro = NotificationCenter.DefaultCenter;
        centro.AddObserver(this, "PersonajeEmpiezaACorrer");
        centro.AddObserver(this, "PersonajeHaMuerto");
        centro.AddObserver(this, "SaltoRama");
    }

    void PersonajeEmpiezaACorrer(Notification n) => Generar();
    void SaltoRama(Notification n) => Generar();
    void PersonajeHaMuerto(Notification n)
    {
        fin = true;
        CancelInvoke();
    }

    public void Generar()
    {
        if (fin || obj.Count == 0) return;
        var origen = transform.position;
        if (primera != null)
        {
            // The first template waits for the next turn when there is no room for it now.
            if (Copiar(primera, origen)) primera = null;
        }
        else
        {
            // When the drawn template finds no room, the others are tried in turn.
            int i0 = Tarvo.Engine.Random.Range(0, obj.Count);
            for (int k = 0; k < obj.Count && !Copiar(obj[(i0 + k) % obj.Count], origen); k++) { }
        }

        var e = Juego.Estado;
        if (obj[0].name == "Monedas" && VentajasJuego.Tiene(e.ventajasActivas, "V00000005"))
            Copiar(obj[Tarvo.Engine.Random.Range(0, obj.Count)], origen + new Vector2(0.8f, 0f));

        // The jump game spawns on its own triggers, not on a timer.
        if (Minijuegos.PorEscenaExacta(e.juego)?.modo != ModoPersonaje.Saltarin)
            Invoke(generar ??= Generar, Tarvo.Engine.Random.Range(tiempoMin, tiempoMax));
    }

    bool Copiar(GameObject plantilla, Vector2 posicion)
    {
        if (PiezaNivel.LugarLibre(plantilla, posicion, desplazamientoMaximo) is not { } lugar) return false;
        var copia = reutilizar ? GameObject.InstantiatePooled(plantilla, contenedor) : Instantiate(plantilla, contenedor);
        copia.transform.position = lugar;
        copia.transform.rotation = 0f;
        copia.SetActive(true);
        return true;
    }
}
