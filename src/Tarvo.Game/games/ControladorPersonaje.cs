using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The character controller of every scene that shows the skeleton. The common skeleton picks the
/// behaviour by the state's current game; the runner's behaviour lives here, the animation-only one of
/// the menu scenes too, and the other games add theirs in their own partial files.
/// </summary>
public sealed partial class ControladorPersonaje : Behaviour
{
    public float fuerzaSalto;
    public float velocidad;
    public float velocidadMovimiento;
    public bool enSuelo = true;
    public Transform? comprobadorSuelo;
    public float comprobadorRadio = 0.07f;
    public int mascaraSuelo;
    public float movimiento;
    public bool dobleSalto, tripleSalto;
    public bool choque;
    public bool corriendo;
    public bool propulsor;
    public bool tirarHueso;
    public bool empiezaJump, empiezaSpace;
    public int contadorPuntuacion;
    public Animator? animator;
    public Rigidbody2D? rb;

    /// <summary>Played on every jump (the character's own audio source when none is set).</summary>
    public AudioClip? sonidoSalto;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(true);
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        if (Minijuegos.PorEscenaExacta(Juego.Estado.juego) is { } m)
        {
            fuerzaSalto = m.fuerzaSalto;
            velocidad = m.velocidad;
            if (m.velocidadMovimiento > 0f) velocidadMovimiento = m.velocidadMovimiento;
        }
    }

    protected override void FixedUpdate()
    {
        var e = Juego.Estado;
        choque = e.personajeAChocado;
        if (Minijuegos.PorEscenaExacta(e.juego)?.modo == ModoPersonaje.Corredor)
        {
            FixedUpdateCorredor();
            return;
        }
        // The screens that only show the skeleton.
        switch (e.juego)
        {
            case "Titulo": animator?.SetBool("Baile1", true); break;
            case "Bienvenida": animator?.SetBool("Saludar", true); break;
            case "Loading":
                animator?.SetFloat("VelX", 1f);
                animator?.SetBool("isPropulsor", true);
                break;
            default: FixedUpdateOtroJuego(e.juego); break;
        }
    }

    protected override void Update()
    {
        var e = Juego.Estado;
        var modo = Minijuegos.PorEscenaExacta(e.juego)?.modo;
        if (modo == ModoPersonaje.Saltarin) InclinacionSaltarin();
        // Taps on the end panel after a crash are the panel's, not the runner's.
        if (!Input.GetMouseButtonDown(0) || e.juegoPausado || e.personajeAChocado || ToqueEnBoton()) return;
        if (modo == ModoPersonaje.Corredor) ToqueCorredor();
        else ToqueOtroJuego(e.juego);
    }

    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        if (otro.gameObject.tag != "Suelo") return;
        tirarHueso = false;
        animator?.SetBool("TirarHueso", false);
    }

    /// <summary>A click that lands on a button (pause, menus) is the button's, not a jump; Space and pad A always jump.</summary>
    static bool ToqueEnBoton()
    {
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0)) return false;
        return BotonBajoPuntero.En(Input.mousePosition);
    }

    /// <summary>Ground test: sets "VelX", <see cref="enSuelo"/> and the game's ground flag.</summary>
    public void ComprobarSuelo(string parametroSuelo)
    {
        if (rb != null) animator?.SetFloat("VelX", rb.velocity.X);
        var punto = comprobadorSuelo != null ? comprobadorSuelo.position : transform.position;
        enSuelo = Physics2D.OverlapCircle(punto, comprobadorRadio, mascaraSuelo) != null;
        animator?.SetBool(parametroSuelo, enSuelo);
    }

    void FixedUpdateCorredor()
    {
        fuerzaSalto = 16;
        velocidad = VentajasJuego.Tiene(Juego.Estado.ventajasActivas, "V00000013") ? 6 : 8;
        if (corriendo && rb != null)
        {
            rb.velocity = new Vector2(velocidad, rb.velocity.Y);
            contadorPuntuacion += 1;
        }
        ComprobarSuelo("isGrounded");
        if (enSuelo) dobleSalto = tripleSalto = false;
    }

    void ToqueCorredor()
    {
        if (!corriendo)
        {
            corriendo = true;
            NotificationCenter.DefaultCenter.PostNotification(this, "PersonajeEmpiezaACorrer");
            return;
        }
        if (!enSuelo && dobleSalto)
        {
            if (!VentajasJuego.Tiene(Juego.Estado.ventajasActivas, "V00000004") || tripleSalto) return;
        }
        Saltar();
        if (dobleSalto) tripleSalto = true;
        else if (!enSuelo) dobleSalto = true;
    }

    void Saltar()
    {
        var fuente = GetComponent<AudioSource>();
        if (fuente != null)
        {
            if (sonidoSalto != null) fuente.PlayOneShot(sonidoSalto, SonidosJuego.VolumenEfectos());
            else fuente.Play();
        }
        if (rb != null)
        {
            rb.velocity = new Vector2(rb.velocity.X, fuerzaSalto);
            rb.AddForce(new Vector2(0f, fuerzaSalto), ForceMode2D.Force);
        }
    }

    partial void InclinacionSaltarinParcial();
    partial void FixedUpdateOtroJuegoParcial(string? juego);
    partial void ToqueOtroJuegoParcial(string? juego);

    void InclinacionSaltarin() => InclinacionSaltarinParcial();
    void FixedUpdateOtroJuego(string? juego) => FixedUpdateOtroJuegoParcial(juego);
    void ToqueOtroJuego(string? juego) => ToqueOtroJuegoParcial(juego);
}
