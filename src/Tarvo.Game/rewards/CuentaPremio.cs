using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>A won amount that counts up from 0 to its figure in a moment, instead of appearing all at once.</summary>
public sealed class CuentaPremio : Behaviour
{
    public float duracion = 0.7f;
    int objetivo;
    float t = 1f;
    Text? texto;

    public void Contar(int cantidad)
    {
        texto ??= GetComponent<Text>();
        objetivo = cantidad;
        t = cantidad > 1 ? 0f : 1f;
        Mostrar();
    }

    protected override void Update()
    {
        if (t >= 1f) return;
        t = Math.Min(1f, t + Time.unscaledDeltaTime / duracion);
        Mostrar();
    }

    void Mostrar()
    {
        if (texto == null) return;
        float u = 1f - (1f - t) * (1f - t);
        texto.SetNumber((int)Math.Round(objetivo * u));
    }
}
