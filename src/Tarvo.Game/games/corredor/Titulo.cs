using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>The title scene's runner: it runs from the start, with the backgrounds and spawners going.</summary>
public sealed class Titulo : Behaviour
{
    public float velocidad = 8f;

    Rigidbody2D? rb;
    Animator? animator;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        animator = GetComponentInChildren<Animator>(true);
        NotificationCenter.DefaultCenter.PostNotification(this, "PersonajeEmpiezaACorrer");
    }

    protected override void Update()
    {
        if (rb == null) return;
        rb.velocity = new Vector2(velocidad, rb.velocity.Y);
        animator?.SetFloat("VelX", rb.velocity.X);
        animator?.SetBool("isGrounded", true);
    }
}
