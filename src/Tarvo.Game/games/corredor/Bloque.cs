/*
 * Handles what touches a cloud: a foot landing pays points once, with sound, sparks, floating
 * number and squash, while a coin is made to pass through. Both cases rest on
 * ColisionadorContacto, which picks the other party's collider out of the collision.
 */
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>A cloud block: the first time the character's feet land on it, it scores.</summary>
public sealed class Bloque : Behaviour
{
    public bool haColisionadoConElJugador;

    protected override void OnCollisionEnter2D(Collision2D colision)
    {
        var contacto = ColisionadorContacto(colision);
        if (contacto == null) return;

        // Feet are told by name because their tags differ; the head and torso score nothing.
        if (!haColisionadoConElJugador && EsDelJugador(colision)
            && (contacto.gameObject.name == "PieDer" || contacto.gameObject.name == "PieIzq"))
        {
            // Set before anything is posted, so the second foot or a later landing pays nothing.
            haColisionadoConElJugador = true;
            var e = Juego.Estado;
            int puntos = e.puntuacionTocarNube;
            // Doubled before the post, so the score and the floating number agree.
            if (VentajasJuego.Tiene(e.ventajasActivas, "V00000010")) puntos *= 2;
            NotificationCenter.DefaultCenter.PostNotification(this, "IncrementarPuntos", puntos);
            AudioSource.PlayClipAtPoint(SonidosJuego.Bloque, transform.position, SonidosJuego.VolumenEfectos());
            EfectosJuego.Chispas(transform.position, Color.white, 10);
            EfectosJuego.TextoFlotante(transform.position, puntos, UiKit.Colores.Oro);
            EfectosJuego.Aplastar(gameObject);
        }

        if (contacto.gameObject.name == "Moneda(Clone)")
        {
            var propio = colision.otherCollider ?? GetComponent<Collider2D>();
            // Only this pair of colliders is ignored; the coin still meets everything else.
            if (propio != null) Physics2D.IgnoreCollision(contacto, propio);
        }
    }

    /// <summary>The character's collider at the first contact point (whichever side the contact names first).</summary>
    Collider2D? ColisionadorContacto(Collision2D c)
    {
        // Without contact points, the collision's own collider is the answer.
        if (c.contacts.Length == 0) return c.collider;
        var p = c.contacts[0];
        return p.collider != null && p.collider.gameObject != gameObject ? p.collider : p.otherCollider ?? c.collider;
    }

    /// <summary>
    /// The body's tag is checked too, since a foot can carry its own tag, as PieDer does.
    /// </summary>
    static bool EsDelJugador(Collision2D c) =>
        c.gameObject.tag == "Player" || c.collider.attachedRigidbody?.gameObject.tag == "Player";
}
