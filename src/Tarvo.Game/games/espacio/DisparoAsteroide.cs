using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// An asteroid: small ones break at the first hit, medium ones at the fifth, big ones at the seventh; the hit that
/// breaks it gives 5 points and leaves a sphere. Every hit re-arms the ship's shot. Touching the ship ends the game.
/// </summary>
public sealed class DisparoAsteroide : Behaviour
{
    public const int PuntosAsteroide = 5;

    public string tamAsteroide = "peque";
    public int numeroGolpes;
    public int golpesMaximos;
    public GameObject? asteroide;
    public GameObject? explosion;
    public GameObject? esfera;
    public Animator? animator;

    public static int GolpesPara(string tam) => tam switch
    {
        "grande" => 7,
        "mediano" => 5,
        _ => 1,
    };

    protected override void Start()
    {
        golpesMaximos = GolpesPara(tamAsteroide);
        animator ??= GetComponent<Animator>();
    }

    protected override void OnTriggerEnter2D(Collider2D otro)
    {
        var centro = NotificationCenter.DefaultCenter;
        var e = Juego.Estado;
        // A hit in the step of the crash comes after the results were posted: it would count in the game's
        // counters but never reach the service.
        if (e.personajeAChocado) return;
        switch (otro.gameObject.tag)
        {
            case "DisparoNave":
                numeroGolpes += 1;
                animator?.SetBool("isGolpeado", true);
                centro.PostNotification(this, "ReiniciarDisparoNave");
                GameObject.Find(Disparo.NombreDisparo)?.SetActive(false);
                if (numeroGolpes == golpesMaximos)
                {
                    Destruir();
                    if (esfera != null)
                    {
                        var s = GameObject.InstantiatePooled(esfera);
                        s.transform.position = transform.position;
                        s.SetActive(true);
                    }
                    centro.PostNotification(this, "IncrementarPuntos", PuntosAsteroide);
                    EfectosJuego.TextoFlotante(transform.position, PuntosAsteroide, UiKit.Colores.Oro);
                }
                else if (numeroGolpes < golpesMaximos)
                {
                    AudioSource.PlayClipAtPoint(SonidosMinijuegos.Golpe, transform.position, SonidosJuego.VolumenEfectos());
                    EfectosJuego.Chispas(otro.transform.position, Color.FromHex("#FFE9A8"), 5, 3f);
                }
                break;
            case "Player":
                Destruir();
                PausaJuego.Alternar();
                e.juegoPausado = true;
                e.personajeAChocado = true;
                SacudidaCamara.Sacudir(0.15f, 0.25f);
                Log.Write("//TRACEO <DisparoAsteroide> CHOQUE CON LA NAVE");
                GameObject.Find("Personaje")?.GetComponentInChildren<Animator>(true)?.SetBool("choque", true);
                centro.PostNotification(this, "GestionNivel", 0);
                centro.PostNotification(this, "PersonajeHaMuerto");
                break;
        }
    }

    /// <summary>The asteroid breaks up: its body goes (and stops colliding), a sound, the burst.</summary>
    void Destruir()
    {
        asteroide?.SetActive(false);
        foreach (var c in GetComponents(colisionadores)) c.enabled = false;
        NotificationCenter.DefaultCenter.PostNotification(this, "reproSonido");
        AudioSource.PlayClipAtPoint(SonidosMinijuegos.Estallido, transform.position, SonidosJuego.VolumenEfectos());
        animator?.SetBool("isDestruido", true);
        if (explosion != null)
        {
            var x = GameObject.InstantiatePooled(explosion);
            x.transform.position = transform.position;
            x.SetActive(true);
        }
        // a second later it goes back to its spawner's copies (it was destroyed: a copy handed out again is reset)
        devolverEn = Time.time + 1f;
    }

    /// <summary>
    /// When (game time) the broken asteroid goes back to its spawner's copies; below 0 while it is whole. A time, not a
    /// delayed call: a copy handed out again is reset to its template, so a call made for it would be made anew each time.
    /// </summary>
    float devolverEn = -1f;

    protected override void Update()
    {
        if (devolverEn < 0f || Time.time < devolverEn) return;
        devolverEn = -1f;
        GameObject.ReturnToPool(gameObject);
    }
    static readonly List<Collider2D> colisionadores = new();
}

/// <summary>The asteroid's look: a white flash and a shake at every hit ("isGolpeado", cleared after it plays).</summary>
public sealed class AnimacionAsteroide : Behaviour
{
    public SpriteRenderer? cuerpo;
    Animator? animator;
    float golpe = -1f;
    Vector2 baseLocal;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (cuerpo != null) baseLocal = cuerpo.transform.localPosition;
    }

    protected override void Update()
    {
        if (animator == null || cuerpo == null) return;
        if (animator.GetBool("isGolpeado"))
        {
            animator.SetBool("isGolpeado", false);
            golpe = 0f;
        }
        if (golpe < 0f) return;
        golpe += Time.deltaTime;
        float u = golpe / 0.18f;
        if (u >= 1f)
        {
            golpe = -1f;
            cuerpo.color = Color.white;
            cuerpo.transform.localPosition = baseLocal;
            return;
        }
        cuerpo.color = new Color(1f, 1f - 0.5f * (1f - u), 1f - 0.7f * (1f - u), 1f);
        cuerpo.transform.localPosition = baseLocal + new Vector2(0.08f * MathF.Sin(golpe * 90f) * (1f - u), 0f);
    }
}

/// <summary>
/// An asteroid's drift: from the spawner's column it takes a height inside the view, a speed to the left and a spin;
/// it moves in physics steps, so it stops with the game.
/// </summary>
public sealed class DerivaAsteroide : Behaviour
{
    public float velocidad = 3f;
    public float giro;
    public Transform? cuerpo;

    protected override void Start()
    {
        var d = FindObjectOfType<DificultadEspacio>();
        float alto = EscenaComun.MitadAlto - 0.8f;
        var p = transform.position;
        float centroY = Camera.main?.transform.position.Y ?? 0f;
        transform.position = new Vector2(p.X, centroY + Tarvo.Engine.Random.Range(-alto, alto));
        float v = d?.velocidadAsteroides ?? 3f;
        velocidad = Tarvo.Engine.Random.Range(v * 0.7f, v * 1.3f);
        giro = Tarvo.Engine.Random.Range(-90f, 90f);
    }

    protected override void FixedUpdate()
    {
        transform.position += new Vector2(-velocidad * Time.fixedDeltaTime, 0f);
        if (cuerpo != null) cuerpo.localRotation += giro * Time.fixedDeltaTime;
    }
}
