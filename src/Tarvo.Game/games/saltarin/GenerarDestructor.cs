using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// Places the clean-up object: one second after the first tap it appears; from every branch bounce on it sits
/// <see cref="separacion"/> under the point where the skeleton bounced.
/// </summary>
public sealed class GenerarDestructor : Behaviour
{
    public GameObject? obj;
    public Transform? personaje;
    public float separacion = 10f;

    protected override void Start()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, "Destructor");
        NotificationCenter.DefaultCenter.AddObserver(this, "ActivarDestructor");
    }

    void ActivarDestructor(Notification n) => Invoke(Mostrar, 1f);

    void Mostrar() => obj?.SetActive(true);

    void Destructor(Notification n)
    {
        if (obj == null || personaje == null) return;
        obj.SetActive(true);
        var p = personaje.position;
        obj.transform.position = new Vector2(p.X, p.Y - separacion);
    }
}

/// <summary>
/// The clean-up object under the climb: the pieces left below it go, and the skeleton falling onto it ends the game
/// (the frame's "GestionNivel" and "PersonajeHaMuerto"). It spans the whole width, so only its height matters.
/// </summary>
public sealed class ChoqueDestructor : Behaviour
{
    /// <summary>The pieces of the climb, looked up again every frame into one list.</summary>
    readonly List<PiezaArbol> piezas = new();

    protected override void Update()
    {
        float y = transform.position.Y;
        foreach (var p in FindObjectsOfType(piezas))
            if (p.transform.position.Y < y - 1f) GameObject.ReturnToPool(p.gameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        var e = Juego.Estado;
        if (e.personajeAChocado || otro.attachedRigidbody?.gameObject.name != "Personaje") return;
        e.personajeAChocado = true;
        PausaJuego.Alternar();
        var personaje = otro.attachedRigidbody.gameObject;
        personaje.GetComponentInChildren<Animator>(true)?.SetBool("choque", true);
        AudioSource.PlayClipAtPoint(SonidosJuego.Choque, transform.position, SonidosJuego.VolumenEfectos());
        SacudidaCamara.Sacudir(0.15f, 0.25f);
        Log.Write("//TRACEO <ChoqueDestructor> CAIDA");
        NotificationCenter.DefaultCenter.PostNotification(this, "reproSonido");
        NotificationCenter.DefaultCenter.PostNotification(this, "GestionNivel", 0);
        NotificationCenter.DefaultCenter.PostNotification(this, "PersonajeHaMuerto");
    }
}
