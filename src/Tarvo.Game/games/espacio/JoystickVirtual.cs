using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The on-screen joystick: a ring with a knob. Pressing on the ring and dragging moves the knob up to the ring's
/// radius; its two axes are the knob's offset over the radius (y up), 0 when released. WASD, the arrows and the
/// pad's stick steer too: <see cref="Horizontal"/> and <see cref="Vertical"/> add them up.
/// </summary>
public sealed class JoystickVirtual : Behaviour
{
    public RectTransform? fondo;
    public RectTransform? pomo;
    public float radio = 110f;
    public Vector2 valor;
    public bool arrastrando;

    public float Horizontal => Math.Clamp(valor.X + Input.GetAxis("Horizontal"), -1f, 1f);
    public float Vertical => Math.Clamp(valor.Y + Input.GetAxis("Vertical"), -1f, 1f);

    /// <summary>Whether a canvas point lies on the joystick (its ring, with some room around it).</summary>
    public bool Contiene(Vector2 punto)
    {
        if (fondo == null) return false;
        var r = fondo.GetScreenRect();
        return Vector2.Distance(punto, r.center) <= r.width / 2f + 30f;
    }

    protected override void Update()
    {
        if (fondo == null || pomo == null) return;
        var p = Input.mousePosition;
        if (Input.GetKeyDown(KeyCode.Mouse0) && Contiene(p) && !Juego.Estado.juegoPausado) arrastrando = true;
        if (!Input.GetKey(KeyCode.Mouse0)) arrastrando = false;
        if (arrastrando)
        {
            var d = p - fondo.GetScreenRect().center;
            if (d.Length() > radio) d = Vector2.Normalize(d) * radio;
            valor = new Vector2(d.X / radio, -d.Y / radio);
            pomo.anchoredPosition = new Vector2(d.X, -d.Y);
        }
        else
        {
            valor = Vector2.Zero;
            // The knob shows the keys and the stick too.
            pomo.anchoredPosition = new Vector2(Horizontal, Vertical) * radio * 0.6f;
        }
    }
}

/// <summary>
/// Steers the ship with the joystick: full deflection moves it <see cref="velocidad"/> units a second, and it never
/// leaves the camera's view minus a margin on each side. The moved object's drawing reaches
/// <see cref="bordeMin"/> and <see cref="bordeMax"/> around its position; the margins count from there, so the whole
/// ship stays in view (zero for an object drawn at its point).
/// </summary>
public sealed class Movimiento_Joystick : Behaviour
{
    public const float MargenLado = 0.125f;
    public const float MargenAltura = 0.185f;

    public float velocidad = 15f;
    public Transform? personaje;
    public JoystickVirtual? joystick;
    public Vector2 bordeMin, bordeMax;

    protected override void Update()
    {
        if (personaje == null) return;
        var d = joystick != null
            ? new Vector2(joystick.Horizontal, joystick.Vertical)
            : new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        var cam = Camera.main;
        if (cam == null) return;
        var abajo = cam.ViewportToWorldPoint(new Vector2(0f, 0f));
        var arriba = cam.ViewportToWorldPoint(new Vector2(1f, 1f));
        var p = personaje.position;
        float x = Math.Clamp(p.X + d.X * velocidad * Time.deltaTime, abajo.X + MargenLado - bordeMin.X, arriba.X - MargenLado - bordeMax.X);
        float y = Math.Clamp(p.Y + d.Y * velocidad * Time.deltaTime, abajo.Y + MargenAltura - bordeMin.Y, arriba.Y - MargenAltura - bordeMax.Y);
        personaje.position = new Vector2(x, y);
    }
}

/// <summary>Carries the camera to the right at the ship's drift from the first tap until the crash.</summary>
public sealed class AvanceCamara : Behaviour
{
    public float velocidad = 10f;
    bool enMarcha;

    protected override void Start()
    {
        NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeEmpiezaACorrer");
        NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeHaMuerto");
    }

    void PersonajeEmpiezaACorrer(Notification n) => enMarcha = true;
    void PersonajeHaMuerto(Notification n) => enMarcha = false;

    protected override void FixedUpdate()
    {
        if (enMarcha) transform.position += new Vector2(velocidad * Time.fixedDeltaTime, 0f);
    }
}

/// <summary>
/// Makes the shooting harder as it goes: asteroids come more often and faster, and more of them are big, reaching
/// the floor after <see cref="segundosCompletos"/> seconds of play.
/// </summary>
public sealed class DificultadEspacio : Behaviour
{
    public Generador? asteroides;
    public List<GameObject> faciles = new();
    public List<GameObject> dificiles = new();
    public float segundosCompletos = 90f;
    public float velocidadAsteroides = 2.5f;
    float tiempo;
    bool enMarcha;

    protected override void Start() => NotificationCenter.DefaultCenter.AddObserver(this, "PersonajeEmpiezaACorrer");

    void PersonajeEmpiezaACorrer(Notification n) => enMarcha = true;

    protected override void FixedUpdate()
    {
        if (!enMarcha || asteroides == null) return;
        tiempo += Time.fixedDeltaTime;
        float u = Math.Clamp(tiempo / segundosCompletos, 0f, 1f);
        asteroides.tiempoMin = 1.3f - 0.7f * u;
        asteroides.tiempoMax = 2.2f - 1.1f * u;
        velocidadAsteroides = 2.5f + 3.5f * u;
        if (u > 0.35f && dificiles.Count > 0 && asteroides.obj != dificiles) asteroides.obj = dificiles;
    }
}
