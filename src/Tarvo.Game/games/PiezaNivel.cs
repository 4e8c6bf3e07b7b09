using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// A spawned piece of a level and the room it claims, so that spawners keep prizes (sphere groups,
/// clouds) out of a hazard's way and hazards out of a prize's: nothing on the way baits the player
/// into an obstacle. A prize claims the boxes of its colliders. A hazard claims a danger box around
/// each of its obstacle triggers: the trigger grown by <see cref="margen"/> and reaching down to the
/// ground; a hanging one (<see cref="colgante"/>) claims its whole column, from <see cref="antes"/>
/// before it to <see cref="despues"/> after it, since a jump anywhere there meets it.
/// </summary>
public sealed class PiezaNivel : Behaviour
{
    public bool peligro;
    public bool colgante;
    public float margen = 0.5f;
    public float antes = 4f;
    public float despues = 1.5f;

    /// <summary>Prizes bob a little on the spot; their boxes allow for it.</summary>
    const float Holgura = 0.1f;
    const float Lejos = 1000f;

    /// <summary>The boxes this piece claims with its root at <paramref name="raiz"/> (world units).</summary>
    public List<Rect> Cajas(Vector2 raiz)
    {
        var cajas = new List<Rect>();
        AgregarCajas(raiz, cajas);
        return cajas;
    }

    /// <summary>Adds to <paramref name="cajas"/> the boxes this piece claims with its root at <paramref name="raiz"/>.</summary>
    void AgregarCajas(Vector2 raiz, List<Rect> cajas)
    {
        var d = raiz - transform.position;
        if (!peligro)
        {
            foreach (var c in GetComponentsInChildren(t_colisionadores ??= new List<Collider2D>(64), true))
            {
                // a sphere taken hides until its piece leaves: it claims no room
                if (!c.gameObject.activeSelf) continue;
                var b = c.bounds;
                cajas.Add(Rect.MinMaxRect(b.xMin + d.X - Holgura, b.yMin + d.Y - Holgura, b.xMax + d.X + Holgura, b.yMax + d.Y + Holgura));
            }
            return;
        }
        foreach (var roca in GetComponentsInChildren(t_rocas ??= new List<ChoqueRoca>(64), true))
        {
            Collider2D? disparador = null;
            foreach (var c in roca.GetComponents(t_colisionadores ??= new List<Collider2D>(64)))
                if (c.isTrigger) { disparador = c; break; }
            if (disparador == null) continue;
            var b = disparador.bounds;
            cajas.Add(colgante
                ? Rect.MinMaxRect(b.xMin + d.X - antes, -Lejos, b.xMax + d.X + despues, Lejos)
                : Rect.MinMaxRect(b.xMin + d.X - margen, -Lejos, b.xMax + d.X + margen, b.yMax + d.Y + margen));
        }
    }

    /// <summary>
    /// Box lists reused from one spawn to the next (spawns run on the game's thread), made at a size a level
    /// does not outgrow, so a crowded stretch late in a run does not grow them in play.
    /// </summary>
    [ThreadStatic] static List<Rect>? t_propias, t_otras;
    [ThreadStatic] static List<PiezaNivel>? t_piezas;
    [ThreadStatic] static List<Collider2D>? t_colisionadores;
    [ThreadStatic] static List<ChoqueRoca>? t_rocas;

    /// <summary>
    /// Where a copy of <paramref name="plantilla"/> may go: <paramref name="origen"/>, or the nearest
    /// place up to <paramref name="hasta"/> further on (in steps of <paramref name="paso"/>) where its
    /// boxes meet none of the other kind's; null when there is none. A template that claims no room
    /// goes where it is asked.
    /// </summary>
    public static Vector2? LugarLibre(GameObject plantilla, Vector2 origen, float hasta, float paso = 0.25f)
    {
        var pieza = plantilla.GetComponent<PiezaNivel>();
        if (pieza == null) return origen;
        var otras = t_otras ??= new List<Rect>(256);
        var propias = t_propias ??= new List<Rect>(64);
        otras.Clear();
        foreach (var p in FindObjectsOfType(t_piezas ??= new List<PiezaNivel>(128)))
            if (p.peligro != pieza.peligro && p.gameObject != plantilla) p.AgregarCajas(p.transform.position, otras);
        for (float dx = 0f; dx <= hasta + 0.001f; dx += paso)
        {
            var lugar = origen + new Vector2(dx, 0f);
            propias.Clear();
            pieza.AgregarCajas(lugar, propias);
            if (!SeTocan(propias, otras)) return lugar;
        }
        return null;
    }

    static bool SeTocan(List<Rect> propias, List<Rect> otras)
    {
        foreach (var c in propias)
            foreach (var o in otras)
                if (o.Overlaps(c)) return true;
        return false;
    }
}
