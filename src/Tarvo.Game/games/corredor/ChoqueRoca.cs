using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// A spiky obstacle. Touching it with the body or the feet ends the game; a head hit knocks an equipped
/// helmet off instead (once), and ends the game when there is no helmet.
/// </summary>
public sealed class ChoqueRoca : Behaviour
{
    public GameObject? explosion;
    public GameObject? pico;

    /// <summary>The helmet took this rock's hit: the rest of the body passes through what is left of it.</summary>
    public bool gastada;

    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        if (gastada) return;
        var e = Juego.Estado;
        var etiqueta = otro.gameObject.tag;
        if ((etiqueta == "Player" || etiqueta == "PieDerecho") && !e.personajeAChocado)
        {
            PasoChoque();
            e.personajeAChocado = true;
        }
        if (etiqueta == "Cabeza" && !e.personajeAChocado)
        {
            var casco = GameObject.FindWithTag("Casco");
            if (casco != null)
            {
                Golpe();
                gastada = true;
                TirarCasco(casco);
                otro.gameObject.tag = "Player";
                Log.Write("//TRACEO <ChoqueRoca> EL CASCO PROTEGE LA CABEZA");
            }
            else
            {
                PasoChoque();
            }
        }
    }

    /// <summary>Sound, spike off, the "reproSonido" post and the burst: what every hit shows.</summary>
    void Golpe()
    {
        var fuente = GetComponent<AudioSource>();
        if (fuente != null)
        {
            if (fuente.clip != null) fuente.Play();
            else fuente.PlayOneShot(SonidosJuego.Choque, SonidosJuego.VolumenEfectos());
        }
        if (pico != null)
        {
            var c = pico.GetComponent<Collider2D>();
            if (c != null) c.isTrigger = true;
            pico.SetActive(false);
        }
        NotificationCenter.DefaultCenter.PostNotification(this, "reproSonido");
        if (explosion != null)
        {
            var x = Instantiate(explosion);
            x.transform.position = transform.position;
            x.SetActive(true);
        }
    }

    void PasoChoque()
    {
        var e = Juego.Estado;
        Golpe();
        PausaJuego.Alternar();
        var personaje = GameObject.Find("Personaje");
        if (personaje != null)
        {
            personaje.GetComponentInChildren<Animator>(true)?.SetBool("choque", true);
            var rb = personaje.GetComponent<Rigidbody2D>();
            if (rb != null) rb.velocity = new Vector2(0f, rb.velocity.Y);
        }
        e.personajeAChocado = true;
        SacudidaCamara.Sacudir(0.15f, 0.25f);
        Log.Write("//TRACEO <ChoqueRoca> CHOQUE");
        NotificationCenter.DefaultCenter.PostNotification(this, "GestionNivel", 0);
        NotificationCenter.DefaultCenter.PostNotification(this, "PersonajeHaMuerto");
    }

    /// <summary>The helmet leaves the head and tumbles away under its own body.</summary>
    static void TirarCasco(GameObject casco)
    {
        var personaje = GameObject.Find("Personaje");
        casco.transform.SetParent(null, true);
        casco.tag = "Untagged";
        var cuerpo = casco.GetComponent<Rigidbody2D>() ?? casco.AddComponent<Rigidbody2D>();
        cuerpo.bodyType = RigidbodyType2D.Dynamic;
        cuerpo.gravityScale = 3f;
        var caja = casco.GetComponent<BoxCollider2D>() ?? casco.AddComponent<BoxCollider2D>();
        caja.size = new Vector2(0.8f, 0.5f);
        if (personaje != null)
            foreach (var c in personaje.GetComponentsInChildren<Collider2D>(true))
                Physics2D.IgnoreCollision(caja, c);
        cuerpo.velocity = new Vector2(-3f, 7f);
        cuerpo.angularVelocity = 540f;
        Destroy(casco, 3f);
    }
}
