using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Makes the run harder as it goes: the obstacle spawner's interval shrinks with the distance run,
/// from the scene's settings down to a floor that still leaves room to land between obstacles.
/// </summary>
public sealed class DificultadCorredor : Behaviour
{
    public Generador? obstaculos;
    public Transform? personaje;
    public float tiempoMinFinal = 0.85f;
    public float tiempoMaxFinal = 1.6f;
    /// <summary>Distance (world units) over which the interval reaches its floor.</summary>
    public float distanciaCompleta = 900f;

    float min0, max0, x0;
    bool iniciado;

    protected override void Start()
    {
        if (obstaculos == null || personaje == null) return;
        min0 = obstaculos.tiempoMin;
        max0 = obstaculos.tiempoMax;
        x0 = personaje.position.X;
        iniciado = true;
    }

    protected override void Update()
    {
        if (!iniciado || obstaculos == null || personaje == null) return;
        float u = Math.Clamp((personaje.position.X - x0) / distanciaCompleta, 0f, 1f);
        // Ease in: the first stretch stays gentle.
        u = u * u * (3f - 2f * u);
        obstaculos.tiempoMin = min0 + (tiempoMinFinal - min0) * u;
        obstaculos.tiempoMax = max0 + (tiempoMaxFinal - max0) * u;
    }
}
