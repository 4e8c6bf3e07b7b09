using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

// The space shooter: the ship drifts right without gravity from the first tap on (the camera drifts with it, so
// the joystick moves it inside the view); the gun fires on its own.
public sealed partial class ControladorPersonaje
{
    void FixedUpdateNave()
    {
        if (rb == null) return;
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(empiezaSpace && !choque ? velocidad : 0f, rb.velocity.Y);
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
