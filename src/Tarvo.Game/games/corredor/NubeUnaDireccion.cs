using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// Lets the runner pass up through a cloud and land on it from above: while the feet are below the
/// cloud's top, collisions between the two are ignored.
/// </summary>
public sealed class NubeUnaDireccion : Behaviour
{
    BoxCollider2D? caja;
    Collider2D[] personaje = System.Array.Empty<Collider2D>();
    Transform? pies;
    bool? ignorando;

    protected override void Start()
    {
        caja = GetComponent<BoxCollider2D>();
        var go = GameObject.Find("Personaje");
        if (go == null) return;
        personaje = go.GetComponentsInChildren<Collider2D>(true);
        pies = go.transform.Find("PieDer") ?? go.transform;
        Aplicar(true);
    }

    protected override void FixedUpdate()
    {
        if (caja == null || pies == null) return;
        float arriba = transform.position.Y + caja.offset.Y + caja.size.Y / 2f;
        Aplicar(pies.position.Y < arriba - 0.05f);
    }

    void Aplicar(bool ignorar)
    {
        if (caja == null || ignorando == ignorar) return;
        ignorando = ignorar;
        foreach (var c in personaje)
            if (!c.isTrigger) Physics2D.IgnoreCollision(caja, c, ignorar);
    }
}
