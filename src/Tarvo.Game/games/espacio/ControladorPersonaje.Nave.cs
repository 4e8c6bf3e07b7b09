using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

// The space shooter: the ship drifts right without gravity; the first tap starts the game (the gun fires on its own).
public sealed partial class ControladorPersonaje
{
    void FixedUpdateNave()
    {
        if (rb == null) return;
        rb.gravityScale = 0f;
        if (!choque) rb.velocity = new Vector2(velocidad, rb.velocity.Y);
        animator?.SetFloat("VelX", rb.velocity.X);
        animator?.SetBool("isNave", true);
    }

    void ToqueNave()
    {
        if (empiezaSpace) return;
        empiezaSpace = true;
        NotificationCenter.DefaultCenter.PostNotification(this, "PersonajeEmpiezaACorrer");
    }
}
