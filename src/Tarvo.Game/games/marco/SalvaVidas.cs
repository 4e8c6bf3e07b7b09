using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>A safety zone under the play area: it bounces the character back up at the cost of a life.</summary>
public sealed class SalvaVidas : Behaviour
{
    public GameObject? personaje;

    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        if (otro.gameObject.tag != "PieDerecho" || personaje == null) return;
        if (Juego.Estado.vidasActuales <= 1) return;
        personaje.GetComponent<AudioSource>()?.Play();
        var rb = personaje.GetComponent<Rigidbody2D>();
        if (rb != null)
        {
            rb.velocity = new Vector2(rb.velocity.X, 10f);
            rb.AddForce(new Vector2(0f, 10f), ForceMode2D.Force);
        }
        NotificationCenter.DefaultCenter.PostNotification(this, "RestarVida");
    }
}
