using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Kicks up a puff of dust under the feet when the runner lands after a jump.</summary>
public sealed class PolvoAterrizaje : Behaviour
{
    public ControladorPersonaje? control;
    public Transform? pies;
    bool enSueloAntes = true;
    float tiempoEnAire;

    protected override void FixedUpdate()
    {
        if (control == null) return;
        bool enSuelo = control.enSuelo;
        if (!enSuelo) tiempoEnAire += Time.fixedDeltaTime;
        // Short hops (stepping on a cloud's edge) raise no dust.
        if (enSuelo && !enSueloAntes && tiempoEnAire > 0.25f)
        {
            var p = pies != null ? pies.position : transform.position;
            var parte = Particulas.Nuevas("Polvo", p);
            parte.sprite = "GameScene/polvo";
            parte.color = new Color(1f, 1f, 1f, 0.8f);
            parte.cantidad = 5;
            parte.fuerza = 2.2f;
            parte.vida = 0.4f;
        }
        if (enSuelo) tiempoEnAire = 0f;
        enSueloAntes = enSuelo;
    }
}
