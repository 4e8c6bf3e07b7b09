using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A pop on screen: after <see cref="retraso"/> the object grows from nothing past its size and settles back
/// (in unscaled time, so it plays under a card that stops the game). Restarted by <see cref="Reiniciar"/>.
/// </summary>
public sealed class Aparicion : Behaviour
{
    public float retraso;
    public float duracion = 0.35f;
    public bool sonar;
    float edad;
    bool sonado;

    public static Aparicion Poner(GameObject objeto, float retraso = 0f, bool sonar = false)
    {
        var a = objeto.GetComponent<Aparicion>() ?? objeto.AddComponent<Aparicion>();
        a.retraso = retraso;
        a.sonar = sonar;
        a.Reiniciar();
        return a;
    }

    public void Reiniciar()
    {
        edad = 0f;
        sonado = false;
        transform.localScale = retraso > 0f ? Vector2.Zero : new Vector2(0.6f, 0.6f);
    }

    protected override void Update()
    {
        if (edad > retraso + duracion) return;
        edad += Time.unscaledDeltaTime;
        float u = Math.Clamp((edad - retraso) / duracion, 0f, 1f);
        if (edad < retraso) return;
        if (sonar && !sonado)
        {
            sonado = true;
            SonidoPremio.Aparece();
        }
        // Overshoots to about 1.15 and settles at 1.
        float s = 1f + 1.7f * MathF.Pow(u - 1f, 3f) + 0.7f * MathF.Pow(u - 1f, 2f);
        transform.localScale = new Vector2(s, s);
    }
}
