using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Keeps the hub's skeleton alive: idle most of the time, a wave every few seconds, and a wave when
/// the player taps it.
/// </summary>
public sealed class HubSaludo : Behaviour
{
    public Animator? animador;
    public float cada = 7f;
    public float duracion = 1.6f;
    float siguiente = 1.2f;
    float hasta = -1f;

    public void Saludar()
    {
        hasta = Time.unscaledTime + duracion;
        animador?.SetBool("Saludar", true);
    }

    protected override void Start() => animador?.SetBool("isGrounded", true);

    protected override void Update()
    {
        float ahora = Time.unscaledTime;
        if (hasta >= 0f && ahora >= hasta)
        {
            hasta = -1f;
            animador?.SetBool("Saludar", false);
            siguiente = ahora + cada;
        }
        else if (hasta < 0f && ahora >= siguiente) Saludar();
    }
}
