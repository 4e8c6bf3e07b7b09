using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Removes a spawned piece once the camera has left it behind.</summary>
public sealed class DestruirFueraDePantalla : Behaviour
{
    public float margen = 14f;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        if (transform.position.X < cam.transform.position.X - margen) Destroy(gameObject);
    }
}
