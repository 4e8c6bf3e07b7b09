/*
 * Rewrites the local position on every update as the spot captured in Start plus a vertical sine,
 * so later moves are overwritten.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>A small idle bob for pickups.</summary>
public sealed class FlotarEsfera : Behaviour
{
    public float fase;
    public float amplitud = 0.08f;
    Vector2 origen;
    bool listo;

    protected override void Start()
    {
        origen = transform.localPosition;
        listo = true;
    }

    protected override void Update()
    {
        if (!listo) return;
        // Offsetting from the fixed origen prevents drift; one cycle takes 2π/4, about 1.57
        // seconds.
        transform.localPosition = origen + new Vector2(0f, amplitud * MathF.Sin(Time.time * 4f + fase));
    }
}
