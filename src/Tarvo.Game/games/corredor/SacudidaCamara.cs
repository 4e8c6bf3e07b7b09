using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Shakes the camera it sits on for a moment, on unscaled time so the crash still shakes after the pause.
/// It sits on a child of the followed rig and moves only its local position, never further than
/// <see cref="AmplitudMaxima"/>: the scrolling layers reach that far past the view.
/// </summary>
public sealed class SacudidaCamara : Behaviour
{
    /// <summary>The furthest a shake moves the camera on either axis (world units).</summary>
    public const float AmplitudMaxima = 0.25f;

    static SacudidaCamara? actual;
    float restante, duracion, amplitud;

    protected override void Awake() => actual = this;

    protected override void OnDestroy()
    {
        if (actual == this) actual = null;
    }

    public static void Sacudir(float segundos, float fuerza)
    {
        if (actual == null || actual.isDestroyed || !AjustesEscritorio.SacudidaActiva) return;
        actual.duracion = actual.restante = segundos;
        actual.amplitud = Math.Clamp(fuerza, 0f, AmplitudMaxima);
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
