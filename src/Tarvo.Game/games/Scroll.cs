/*
 * Slides the sprite's texture along one axis, with the offset worked out from the time since
 * Arrancar ran. Start or the running notification sets it moving; the death notification or the
 * state's crash flag freezes it at its last offset.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>A scrolling background: moves its texture offset from the first tap until the crash.</summary>
public sealed class Scroll : Behaviour
{
    public bool IniciarEnMovimiento;
    public float velocidad;
    public string direccion = "horizontal";
    public bool enMovimiento;
    public float tiempoInicio;

    SpriteRenderer? fondo;

    protected override void Start()
    {
        fondo = GetComponent<SpriteRenderer>();
        NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeEmpiezaACorrer");
        NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeHaMuerto");
        if (IniciarEnMovimiento) Arrancar();
    }

    void Arrancar()
    {
        enMovimiento = true;
        // Resetting the clock puts the offset back to 0, so starting again mid-scroll makes the
        // picture jump.
        tiempoInicio = Time.time;
    }

    void PersonajeEmpiezaACorrer(Notification n) => Arrancar();
    void PersonajeHaMuerto(Notification n) => enMovimiento = false;

    protected override void Update()
    {
        if (!enMovimiento || Juego.Estado.personajeAChocado || fondo == null) return;
        // The remainder wraps the offset: 3 seconds at speed 0.5 give 1.5, kept as 0.5.
        float desplazamiento = ((Time.time - tiempoInicio) * velocidad) % 1f;
        fondo.textureOffset = direccion == "horizontal" ? new Vector2(desplazamiento, 0f) : new Vector2(0f, desplazamiento);
    }
}
