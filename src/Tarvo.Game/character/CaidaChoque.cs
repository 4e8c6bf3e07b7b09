using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game.Character;

/// <summary>
/// Lets a crashed figure fall to the ground. A crash stops time, so the character's body hangs where it
/// hit; the drawn figure (the object this sits on, its origin at the feet) drops on its own in unscaled
/// time, from the body's vertical speed plus a little hop, under the body's gravity, until its feet reach
/// the top of the highest collider of <see cref="mascaraSuelo"/> beneath them. The crash animation reads
/// <see cref="desdeAterrizaje"/> to lay the bones on the ground once it is there.
/// </summary>
public sealed class CaidaChoque : Behaviour
{
    /// <summary>Layers whose colliders the figure lands on.</summary>
    public int mascaraSuelo = LayerMask.Everything;
    /// <summary>The hop the crash gives the figure (units/s upwards).</summary>
    public float salto = 4f;

    /// <summary>Seconds since the figure touched the ground in this crash; negative while it falls or before a crash.</summary>
    public float desdeAterrizaje { get; private set; } = -1f;

    Animator? animator;
    Rigidbody2D? cuerpo;
    Vector2 reposoLocal;
    bool cayendo;
    float y, velocidadY, suelo, gravedad;

    protected override void Awake()
    {
        animator = GetComponent<Animator>() ?? GetComponentInParent<Animator>();
        cuerpo = GetComponentInParent<Rigidbody2D>();
    }

    protected override void Update()
    {
        if (animator == null) return;
        if (!animator.GetBool("choque"))
        {
            if (cayendo) transform.localPosition = reposoLocal;
            cayendo = false;
            desdeAterrizaje = -1f;
            return;
        }
        if (!cayendo) Empezar();

        float dt = Time.unscaledDeltaTime;
        if (desdeAterrizaje >= 0f) desdeAterrizaje += dt;
        else
        {
            velocidadY -= gravedad * dt;
            y += velocidadY * dt;
            if (y <= suelo)
            {
                y = suelo;
                desdeAterrizaje = 0f;
            }
        }
        var x = transform.parent != null ? transform.parent.TransformPoint(reposoLocal).X : transform.position.X;
        transform.position = new Vector2(x, y);
    }

    void Empezar()
    {
        cayendo = true;
        reposoLocal = transform.localPosition;
        y = transform.position.Y;
        suelo = SueloBajo(transform.position);
        float vy = cuerpo != null && !cuerpo.isDestroyed ? cuerpo.velocity.Y : 0f;
        gravedad = MathF.Abs(Physics2D.gravity.Y) * (cuerpo != null && !cuerpo.isDestroyed ? cuerpo.gravityScale : 1f);
        velocidadY = MathF.Min(vy, 0f) + salto;
        desdeAterrizaje = -1f;
        if (gravedad <= 0f || y <= suelo)
        {
            y = MathF.Max(y, suelo);
            desdeAterrizaje = 0f;
        }
    }

    /// <summary>The top of the highest solid ground collider under <paramref name="pie"/> (its own height when none).</summary>
    float SueloBajo(Vector2 pie)
    {
        float mejor = float.NegativeInfinity;
        foreach (var c in FindObjectsOfType<Collider2D>())
        {
            if (c.isTrigger || ((1 << c.gameObject.layer) & mascaraSuelo) == 0) continue;
            var b = c.bounds;
            if (pie.X < b.xMin || pie.X > b.xMax || b.yMax > pie.Y + 0.05f) continue;
            mejor = MathF.Max(mejor, b.yMax);
        }
        return float.IsNegativeInfinity(mejor) ? pie.Y : mejor;
    }
}
