using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// A platform the skeleton passes up through and lands on from above (the runner's clouds, the jump game's
/// branches): while the feet are more than <see cref="margen"/> below its top, collisions between the two are ignored.
/// </summary>
public sealed class PlataformaUnaDireccion : Behaviour
{
    /// <summary>The child of "Personaje" whose height counts as the feet.</summary>
    public string pies = "PieDer";
    public float margen = 0.05f;
    /// <summary>Ignore the skeleton from the first step, before the feet are looked at (a cloud spawning ahead).</summary>
    public bool ignorarAlEmpezar = true;

    BoxCollider2D? caja;
    /// <summary>The skeleton's colliders (a list of the piece's own, refilled when a copy is handed out again).</summary>
    readonly List<Collider2D> personaje = new(8);
    Transform? piesPersonaje;
    bool? ignorando;

    protected override void Start()
    {
        caja = GetComponent<BoxCollider2D>();
        var go = GameObject.Find("Personaje");
        if (go == null) return;
        go.GetComponentsInChildren(personaje, true);
        piesPersonaje = go.transform.Find(pies) ?? go.transform;
        if (ignorarAlEmpezar) Aplicar(true);
        else FixedUpdate();
    }

    protected override void FixedUpdate()
    {
        if (caja == null || piesPersonaje == null) return;
        float arriba = transform.position.Y + caja.offset.Y + caja.size.Y / 2f;
        Aplicar(piesPersonaje.position.Y < arriba - margen);
    }

    void Aplicar(bool ignorar)
    {
        if (caja == null || ignorando == ignorar) return;
        ignorando = ignorar;
        foreach (var c in personaje)
            if (!c.isTrigger) Physics2D.IgnoreCollision(caja, c, ignorar);
    }
}
