using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// A branch: the skeleton landing on it from above is thrown up again, once. The bounce scores 3 points (6 with the
/// branch advantage), moves the clean-up object under it ("Destructor") and grows the next piece ("SaltoRama").
/// A touch from below or the side does nothing and the branch stays.
/// </summary>
public sealed class SaltoRama : Behaviour
{
    public GameObject? rama;
    public GameObject? tronco;
    public float jumpForce = 30f;

    /// <summary>A burst of leaves from the branch.</summary>
    static void Hojas(Vector2 p)
    {
        var h = Particulas.Nuevas("Hojas", p);
        h.sprite = "DudavAded/hoja";
        h.color = Color.white;
        h.cantidad = 9;
        h.fuerza = 4f;
        h.vida = 0.8f;
    }

    public static int Puntos(string? ventajas) => VentajasJuego.Tiene(ventajas, "V00000010") ? 6 : 3;

    protected override void OnCollisionEnter2D(Collision2D colision)
    {
        var cuerpo = colision.rigidbody;
        if (colision.relativeVelocity.Y > 0f || cuerpo == null) return;
        if (Juego.Estado.personajeAChocado) return;
        cuerpo.velocity = new Vector2(cuerpo.velocity.X, jumpForce);
        var fuente = tronco?.GetComponent<AudioSource>();
        if (fuente != null) fuente.PlayOneShot(fuente.clip ?? SonidosMinijuegos.Rebote, SonidosJuego.VolumenEfectos());
        else AudioSource.PlayClipAtPoint(SonidosMinijuegos.Rebote, transform.position, SonidosJuego.VolumenEfectos());
        var centro = NotificationCenter.DefaultCenter;
        centro.PostNotification(this, "Destructor");
        centro.PostNotification(this, "SaltoRama");
        (rama ?? gameObject).SetActive(false);
        int puntos = Puntos(Juego.Estado.ventajasActivas);
        centro.PostNotification(this, "IncrementarPuntos", puntos);
        var p = transform.position;
        Hojas(p);
        EfectosJuego.TextoFlotante(p + new Vector2(0f, 0.6f), puntos, UiKit.Colores.Oro);
    }
}

/// <summary>
/// The zone beside a one-way platform: while the skeleton is in it the platform lets it through; when it leaves, the
/// platform is solid again. The skeleton has several colliders tagged "Player": it has left once the last one has.
/// </summary>
public sealed class SaltoPlataforma : Behaviour
{
    public Collider2D? plataforma;
    int dentro;

    protected override void Start() =>
        plataforma ??= GameObject.Find("plataforma")?.GetComponent<Collider2D>();

    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        if (otro.gameObject.tag != "Player" || plataforma == null) return;
        dentro++;
        plataforma.isTrigger = true;
    }

    protected override void OnTriggerExit2D(Collider2D otro)
    {
        if (otro.gameObject.tag != "Player" || plataforma == null) return;
        dentro = Math.Max(0, dentro - 1);
        if (dentro == 0) plataforma.isTrigger = false;
    }
}

/// <summary>
/// A springy platform: landing on it from above throws the skeleton up again (no points). It takes a few landings and
/// then crumbles, so nobody rests on it for ever.
/// </summary>
public sealed class RebotePlataforma : Behaviour
{
    public float fuerza = 24f;
    public int rebotes = 3;

    protected override void OnCollisionEnter2D(Collision2D colision)
    {
        var cuerpo = colision.rigidbody;
        if (colision.relativeVelocity.Y > 0f || cuerpo == null || Juego.Estado.personajeAChocado) return;
        cuerpo.velocity = new Vector2(cuerpo.velocity.X, fuerza);
        AudioSource.PlayClipAtPoint(SonidosJuego.Bloque, transform.position, SonidosJuego.VolumenEfectos());
        EfectosJuego.Aplastar(gameObject);
        if (--rebotes > 0) return;
        EfectosJuego.Chispas(transform.position, Color.FromHex("#8A5A3A"), 10, 4f);
        gameObject.SetActive(false);
    }
}
