using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A piece of the climb, placed above the last one when it appears: higher by a step the bounce always clears, and
/// to the side by no more than a bounce's drift, inside the trees. The difficulty widens the steps and the drift.
/// </summary>
public sealed class PiezaArbol : Behaviour
{
    protected override void Start()
    {
        var d = FindObjectOfType<DificultadSaltarin>();
        float y = (d?.ultimaY ?? 0f) + Tarvo.Engine.Random.Range(d?.pasoMin ?? 2.4f, d?.pasoMax ?? 3.4f);
        float x0 = d?.ultimaX ?? 0f;
        float lado = d?.deriva ?? 4f;
        float limite = EscenaDudavAded.AnchoJuego / 2f - 1.6f;
        float x = Math.Clamp(x0 + Tarvo.Engine.Random.Range(-lado, lado), -limite, limite);
        // Never straight above the last one: the climber would hit its own branch's place on the way up.
        if (MathF.Abs(x - x0) < 1.2f) x = Math.Clamp(x0 + (x >= x0 ? 1.8f : -1.8f), -limite, limite);
        transform.position = new Vector2(x, y);
        if (d != null) { d.ultimaX = x; d.ultimaY = y; }
    }
}

/// <summary>The climb gets harder with height: the branches lie further apart and further to the side.</summary>
public sealed class DificultadSaltarin : Behaviour
{
    public Transform? personaje;
    public float ultimaX, ultimaY;
    public float pasoMin = 2.4f, pasoMax = 3.4f, deriva = 3.5f;
    public float alturaCompleta = 400f;

    protected override void Update()
    {
        if (personaje == null) return;
        float u = Math.Clamp(personaje.position.Y / alturaCompleta, 0f, 1f);
        pasoMin = 2.4f + 1.4f * u;
        pasoMax = 3.4f + 1.8f * u;
        deriva = 3.5f + 2.5f * u;
    }
}

/// <summary>
/// The sky of the climb: it darkens from day to night as the skeleton rises, and the far trees and trunks scroll by
/// the camera's height.
/// </summary>
public sealed class CieloAltura : Behaviour
{
    public SpriteRenderer? cielo;
    public List<(SpriteRenderer r, float alto)> capas = new();
    public Camera? camara;
    public float alturaNoche = 120f;
    static readonly Color Dia = Color.white;
    static readonly Color Noche = Color.FromHex("#2A2F6B");

    protected override void LateUpdate()
    {
        if (camara == null) return;
        float y = camara.transform.position.Y;
        float u = Math.Clamp(y / alturaNoche, 0f, 1f);
        if (cielo != null) cielo.color = Color.Lerp(Dia, Noche, u);
        foreach (var (r, alto) in capas) r.textureOffset = new Vector2(0f, (y / alto) % 1f);
    }
}
