using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Removes a spawned piece once the camera has left it behind.</summary>
public sealed class DestruirFueraDePantalla : Behaviour
{
    public float margen = 14f;
    Camera? camara;

    protected override void Update()
    {
        if (camara == null || camara.isDestroyed) camara = Camera.main;
        if (camara == null) return;
        if (transform.position.X < camara.transform.position.X - margen) GameObject.ReturnToPool(gameObject);
    }
}
