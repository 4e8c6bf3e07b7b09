using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// A burst of little stars that fly out from a point of the canvas, spin and fade in about half a second, then go:
/// what a purchase, a fusion or an unlock shows when it goes through.
/// </summary>
public sealed class Chispas : Behaviour
{
    const int Estrellas = 14;
    const float Duracion = 0.7f;
    readonly List<(RectTransform rt, Image img, Vector2 dir, float giro)> piezas = new();
    float t;

    /// <summary>Starts a burst under <paramref name="padre"/> at <paramref name="pos"/> (local to it) in <paramref name="color"/>.</summary>
    public static Chispas Lanzar(Transform padre, Vector2 pos, Color color)
    {
        var raiz = UiKit.Nodo(padre, "Chispas", Vector2.Zero, pos);
        raiz.SetAsLastSibling();
        var d = raiz.gameObject.AddComponent<Chispas>();
        for (int i = 0; i < Estrellas; i++)
        {
            // an even ring with alternating reach and size: the same burst every time
            float ang = (float)(i * Math.PI * 2 / Estrellas + (i % 2) * 0.2);
            float vel = i % 2 == 0 ? 420f : 300f;
            float lado = i % 3 == 0 ? 44f : 30f;
            var img = UiKit.Imagen(raiz, "Estrella" + i, "UI/icono_estrella", new Vector2(lado, lado), default,
                i % 3 == 0 ? Color.white : color);
            img.raycastTarget = false;
            d.piezas.Add((img.rectTransform, img, new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * vel, (i % 2 == 0 ? 240f : -240f)));
        }
        return d;
    }

    protected override void Update()
    {
        t += Time.unscaledDeltaTime;
        float k = Math.Clamp(t / Duracion, 0f, 1f);
        float salida = 1f - (1f - k) * (1f - k);
        foreach (var (rt, img, dir, giro) in piezas)
        {
            rt.anchoredPosition = dir * salida * Duracion;
            rt.localRotation = giro * k;
            rt.localScale = new Vector2(1f - 0.6f * k);
            img.color = img.color.WithAlpha(1f - k);
        }
        if (t >= Duracion) GameObject.Destroy(gameObject);
    }
}
