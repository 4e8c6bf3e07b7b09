using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

// The branch-jumping climb: the first tap launches the skeleton; tilting steers it; the branches do the rest.
public sealed partial class ControladorPersonaje
{
    void InclinacionSaltarinJuego()
    {
        if (empiezaJump) movimiento = Input.acceleration.X * velocidadMovimiento;
    }

    void FixedUpdateSaltarin()
    {
        if (rb != null) rb.velocity = new Vector2(movimiento, rb.velocity.Y);
        animator?.SetBool("isSaltarin", true);
    }

    void ToqueSaltarin()
    {
        Log.Write("//TRACEO <ControladorPersonaje> EMPIEZA JUMP --> " + empiezaJump);
        if (empiezaJump) return;
        empiezaJump = true;
        Saltar();
        var centro = NotificationCenter.DefaultCenter;
        centro.PostNotification(this, "SaltoRama");
        centro.PostNotification(this, "ActivarDestructor");
    }
}
