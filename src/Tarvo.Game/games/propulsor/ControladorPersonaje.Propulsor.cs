using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

// The jet-pack flyer: the first tap lights the jet-pack and the flight to the right starts; every later tap
// pushes the skeleton up against gravity. Distance scores: 5 points every 100 physics steps while the jet-pack
// is on. The count runs from the scene start.
public sealed partial class ControladorPersonaje
{
    /// <summary>Physics steps per award of distance points, and the points each award gives.</summary>
    public const int PasosPorPuntos = 100;
    public const int PuntosPorDistancia = 5;

    void FixedUpdatePropulsor()
    {
        if (choque) return;
        if (propulsor && rb != null)
        {
            rb.velocity = new Vector2(velocidad, rb.velocity.Y);
            if (contadorPuntuacion >= PasosPorPuntos)
            {
                NotificationCenter.DefaultCenter.PostNotification(this, "IncrementarPuntos", PuntosPorDistancia);
                contadorPuntuacion = 0;
                EfectosJuego.TextoFlotante(transform, new Vector2(0f, 1.6f), PuntosPorDistancia, UiKit.Colores.Oro);
            }
        }
        ComprobarSuelo("isPropulsor");
        contadorPuntuacion += 1;
    }

    void ToquePropulsor()
    {
        if (choque) return;
        if (!propulsor)
        {
            propulsor = true;
            NotificationCenter.DefaultCenter.PostNotification(this, "PersonajeEmpiezaACorrer");
            return;
        }
        Saltar();
        // A puff of flame from the jet-pack on every push.
        EfectosJuego.Chispas(transform.position + new Vector2(-0.5f, -0.4f), Color.FromHex("#FF8A2A"), 6, 3f);
    }
}
