using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// The ship's gun: one reusable shot. A tap or click (not on a control, with at most two fingers down, not paused)
/// shows the shot and pushes it forward; a tap while it flies pushes the same shot again. A hit or the boundary
/// re-arms it ("ReiniciarDisparoNave"): it goes back to the muzzle, hidden, and waits there as the ship moves.
/// </summary>
public sealed class Disparo : Behaviour
{
    public const string NombreDisparo = "naveDisparo";
    public static readonly Vector2 Boca = new(1.2f, 0.6f);
    public static readonly Vector2 Empuje = new(2000f, 0f);

    public GameObject? objDisparo;
    public Rigidbody2D? rigiDisparo;
    public Transform? nave;
    public AudioClip? sonido;
    /// <summary>The on-screen joystick: a press on it steers, it does not fire.</summary>
    public JoystickVirtual? joystick;

    protected override void Start()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, "ReiniciarDisparoNave");
        objDisparo ??= GameObject.FindIncludingInactive(NombreDisparo);
        rigiDisparo ??= objDisparo?.GetComponent<Rigidbody2D>();
        Aparcar();
    }

    protected override void Update()
    {
        var e = Juego.Estado;
        if (objDisparo != null && !objDisparo.activeSelf) Aparcar();
        int dedos = 0;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase is not (TouchPhase.Ended or TouchPhase.Canceled)) dedos++;
        bool pulsado = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);
        if (!pulsado || dedos > 2 || e.juegoPausado || e.personajeAChocado) return;
        if (PulsacionEnControl()) return;
        Disparar();
    }

    /// <summary>Shows the shot and pushes it forward.</summary>
    public void Disparar()
    {
        if (objDisparo == null || rigiDisparo == null) return;
        var fuente = GetComponent<AudioSource>();
        if (fuente != null) fuente.PlayOneShot(sonido ?? SonidosMinijuegos.Disparo, SonidosJuego.VolumenEfectos());
        // The push is a force over one physics step: it adds its share of speed at once (a body that was just
        // shown would lose a force applied before its next step).
        if (!objDisparo.activeSelf) rigiDisparo.velocity = Vector2.Zero;
        objDisparo.SetActive(true);
        rigiDisparo.velocity += Empuje / rigiDisparo.mass * Time.fixedDeltaTime;
    }

    void ReiniciarDisparoNave(Notification n) => Aparcar();

    /// <summary>The shot at the muzzle, at rest.</summary>
    void Aparcar()
    {
        if (objDisparo == null || nave == null) return;
        objDisparo.transform.position = nave.position + Boca;
        if (rigiDisparo != null) rigiDisparo.velocity = Vector2.Zero;
    }

    /// <summary>A pointer press that landed on the joystick or on a button (pause, menus); keys and the pad always fire.</summary>
    bool PulsacionEnControl()
    {
        if (!Input.GetKeyDown(KeyCode.Mouse0) && !Input.GetKeyDown(KeyCode.Mouse1)) return false;
        var p = Input.mousePosition;
        if (joystick != null && joystick.Contiene(p)) return true;
        return BotonBajoPuntero.En(p);
    }
}

/// <summary>A boundary that catches the shot: it is re-armed and hidden.</summary>
public sealed class DestructorDisparo : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        if (otro.gameObject.tag != "DisparoNave") return;
        NotificationCenter.DefaultCenter.PostNotification(this, "ReiniciarDisparoNave");
        GameObject.Find(Disparo.NombreDisparo)?.SetActive(false);
    }
}
