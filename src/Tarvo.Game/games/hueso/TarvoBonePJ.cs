using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// The skeleton of the bone bridge. A tap throws the bone to the cliff's edge; there it stands up and grows while
/// held, faster and faster, until a tap or letting go (or its full height) stops it; then it falls, faster and
/// faster, towards the far cliff. Where it reaches the far cliff it becomes a solid bridge; either way the skeleton
/// then walks out along it. The scene keeps no score and has no end of game.
/// </summary>
public sealed class TarvoBonePJ : Behaviour
{
    public float velocidad = 8f;
    public bool enSuelo = true;
    public Transform? comprobadorSuelo;
    public float comprobadorRadio = 0.07f;
    public int mascaraSuelo;
    public GameObject? hueso;
    public GameObject? huesoDentro;
    public Transform? transformHueso;
    public Transform? transformHuesoArriba;
    public Transform? transformHuesoCompleto;
    public bool tirarHueso, huesoTirado, creciendo, volcarHueso, cruzar;
    public float contador, contadorPos, contadorArriba, rotacion;
    public Animator? animator;

    /// <summary>World units per local unit of the bone's parts, and the top piece's height where growth stops.</summary>
    public float escala = 1.9f;
    public const float AlturaMaxima = 50f;
    /// <summary>The near cliff's edge (the bone's foot) and the far cliff's, in world x.</summary>
    public float bordeCerca = -3.8f, bordeLejos = 3.8f;
    /// <summary>How the bone ended: a bridge, or too short (set once it lies still).</summary>
    public bool? puente;
    public float angulo;

    Rigidbody2D? rb;
    float vueloHueso = -1f;
    Vector2 desdeMano;
    AudioSource? sonidoCrecer;

    /// <summary>The bone's length in world units.</summary>
    public float Largo => transformHuesoArriba == null ? 0f : transformHuesoArriba.localPosition.Y * escala;

    protected override void Awake() => animator ??= GetComponentInChildren<Animator>(true);

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        if (transformHuesoArriba != null && transformHueso != null)
            transformHuesoArriba.localPosition = new Vector2(0f, transformHueso.localPosition.Y + transformHueso.localScale.Y + 0.1f);
        hueso?.SetActive(false);
        sonidoCrecer = gameObject.AddComponent<AudioSource>();
        sonidoCrecer.clip = SonidosMinijuegos.Crecer;
        sonidoCrecer.loop = true;
        sonidoCrecer.volume = SonidosJuego.VolumenEfectos();
    }

    protected override void Update()
    {
        var e = Juego.Estado;
        if (e.juegoPausado) return;
        if (Input.GetMouseButtonDown(0) && !ToqueEnBoton())
        {
            if (!huesoTirado && vueloHueso < 0f) Lanzar();
            else if (creciendo) Volcar();
        }
        // Letting go of the press drops a growing bone as well.
        if (Input.GetMouseButtonUp(0) && creciendo && contador > 0f) Volcar();
        if (Input.GetMouseButtonUp(1)) contador = contadorPos = contadorArriba = rotacion = 0f;
    }

    void Lanzar()
    {
        tirarHueso = !tirarHueso;
        if (!tirarHueso) return;
        // The bone flies from the hand to the cliff's edge; its landing there is the ground contact.
        vueloHueso = 0f;
        desdeMano = transform.position + new Vector2(0.4f, 0.6f);
        AudioSource.PlayClipAtPoint(SonidosJuego.Salto, transform.position, SonidosJuego.VolumenEfectos());
    }

    void Volcar()
    {
        creciendo = false;
        volcarHueso = true;
        sonidoCrecer?.Stop();
    }

    /// <summary>The bone touches the ground: at the edge it starts to grow; falling, it lands across the gap.</summary>
    public void ContactoSuelo()
    {
        tirarHueso = false;
        animator?.SetBool("TirarHueso", false);
        hueso?.SetActive(true);
        huesoTirado = true;
        if (volcarHueso)
        {
            volcarHueso = false;
            cruzar = true;
            rotacion = 0f;
            puente = true;
            Solidificar();
            AudioSource.PlayClipAtPoint(SonidosMinijuegos.Caida, transform.position, SonidosJuego.VolumenEfectos());
            SacudidaCamara.Sacudir(0.1f, 0.15f);
            EfectosJuego.Chispas(Punta(), Color.FromHex("#F4EFE6"), 10, 4f);
        }
        else
        {
            creciendo = true;
            sonidoCrecer?.Play();
        }
    }

    /// <summary>The fallen bone: a solid plank on the ground layer from its foot to its tip.</summary>
    void Solidificar()
    {
        if (transformHuesoCompleto == null) return;
        var go = new GameObject("Puente", transformHuesoCompleto.parent);
        go.layer = 8;
        go.tag = "Suelo";
        var pie = transformHuesoCompleto.position;
        go.transform.position = new Vector2(pie.X + Largo / 2f, pie.Y - 0.2f);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(Largo, 0.4f);
        c.friction = 0f;
    }

    public Vector2 Punta()
    {
        if (transformHuesoCompleto == null) return transform.position;
        float a = angulo * MathF.PI / 180f;
        return transformHuesoCompleto.position + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * Largo;
    }

    protected override void FixedUpdate()
    {
        if (vueloHueso >= 0f && hueso != null && transformHuesoCompleto != null)
        {
            vueloHueso += Time.fixedDeltaTime / 0.45f;
            var fin = (Vector2)transformHuesoCompleto.position;
            float u = MathF.Min(1f, vueloHueso);
            var p = Vector2.Lerp(desdeMano, fin, u) + new Vector2(0f, 2f * u * (1f - u) * 2f);
            if (huesoDentro != null)
            {
                huesoDentro.SetActive(u < 1f);
                huesoDentro.transform.position = p;
                huesoDentro.transform.rotation = u * 720f;
            }
            if (u >= 1f)
            {
                vueloHueso = -1f;
                ContactoSuelo();
            }
        }
        if (creciendo) Crecer();
        else if (volcarHueso) Caer();
        else if (puente == false && angulo > -180f) Caer();

        if (cruzar && rb != null)
        {
            // Out along the bone: to the far cliff over a bridge; when it fell short, off the edge and straight down.
            float meta = puente == true ? bordeLejos + 2.2f : bordeCerca + 0.7f;
            rb.velocity = new Vector2(transform.position.X < meta ? velocidad : 0f, rb.velocity.Y);
            if (transform.position.X >= meta && puente == true) animator?.SetBool("Baile1", true);
            animator?.SetFloat("VelX", rb.velocity.X);
            var punto = comprobadorSuelo != null ? comprobadorSuelo.position : transform.position;
            enSuelo = Physics2D.OverlapCircle(punto, comprobadorRadio, mascaraSuelo) != null;
            animator?.SetBool("isGrounded", enSuelo);
        }
        animator?.SetBool("TirarHueso", tirarHueso);
    }

    void Crecer()
    {
        if (transformHueso == null || transformHuesoArriba == null) return;
        contador += 0.0002f;
        contadorPos += 0.00017778f;
        contadorArriba += 0.000358f;
        var s = transformHueso.localScale;
        transformHueso.localScale = new Vector2(s.X, s.Y + contador);
        transformHueso.localPosition += new Vector2(0f, contadorPos);
        transformHuesoArriba.localPosition += new Vector2(0f, contadorArriba);
        if (transformHuesoArriba.localPosition.Y >= AlturaMaxima) Volcar();
    }

    /// <summary>One step of the fall: it turns a little further each step. Lying flat it has reached the far cliff or not.</summary>
    void Caer()
    {
        if (transformHuesoCompleto == null) return;
        rotacion -= 0.05f;
        angulo = MathF.Max(puente == false ? -180f : -90f, angulo + rotacion);
        transformHuesoCompleto.rotation = angulo;
        if (angulo > -90f || puente != null) return;
        if (transformHuesoCompleto.position.X + Largo >= bordeLejos) ContactoSuelo();
        else
        {
            // Too short: it tips on into the canyon, and the skeleton walks out to its end.
            volcarHueso = false;
            puente = false;
            cruzar = true;
            AudioSource.PlayClipAtPoint(SonidosJuego.Choque, transform.position, SonidosJuego.VolumenEfectos());
        }
    }

    static bool ToqueEnBoton()
    {
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0)) return false;
        return BotonBajoPuntero.En(Input.mousePosition);
    }
}
