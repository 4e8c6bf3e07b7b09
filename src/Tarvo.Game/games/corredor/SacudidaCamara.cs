using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Shakes the camera it sits on for a moment, on unscaled time so the crash still shakes after the pause.
/// It sits on a child of the followed rig and moves only its local position.
/// </summary>
public sealed class SacudidaCamara : Behaviour
{
    static SacudidaCamara? actual;
    float restante, duracion, amplitud;

    protected override void Awake() => actual = this;

    protected override void OnDestroy()
    {
        if (actual == this) actual = null;
    }

    public static void Sacudir(float segundos, float fuerza)
    {
        if (actual == null || actual.isDestroyed) return;
        actual.duracion = actual.restante = segundos;
        actual.amplitud = fuerza;
    }

    protected override void LateUpdate()
    {
        if (restante <= 0f) return;
        restante -= Time.unscaledDeltaTime;
        if (restante <= 0f)
        {
            transform.localPosition = Vector2.Zero;
            return;
        }
        float f = amplitud * (restante / duracion);
        transform.localPosition = new Vector2(Tarvo.Engine.Random.Range(-f, f), Tarvo.Engine.Random.Range(-f, f));
    }
}
