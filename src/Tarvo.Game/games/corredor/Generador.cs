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

    protected override void Start()
    {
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
        Copiar(primera ?? obj[Tarvo.Engine.Random.Range(0, obj.Count)], origen);
        primera = null;

        var e = Juego.Estado;
        if (obj[0].name == "Monedas" && VentajasJuego.Tiene(e.ventajasActivas, "V00000005"))
            Copiar(obj[Tarvo.Engine.Random.Range(0, obj.Count)], origen + new Vector2(0.8f, 0f));

        if (e.juego != "DudavAded")
            Invoke(Generar, Tarvo.Engine.Random.Range(tiempoMin, tiempoMax));
    }

    void Copiar(GameObject plantilla, Vector2 posicion)
    {
        var copia = Instantiate(plantilla, contenedor);
        copia.transform.position = posicion;
        copia.transform.rotation = 0f;
        copia.SetActive(true);
    }
}
