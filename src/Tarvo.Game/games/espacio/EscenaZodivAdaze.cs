using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// The space shooter "ZodivAdaze": far space in three scrolling layers (deep space, nebulae, stars), the skeleton in
/// its ship with one reusable shot, the on-screen joystick, a camera that drifts right with the ship, a boundary past
/// the right edge that catches the shot, and an asteroid spawner beyond it. The minigame frame builds the rest.
/// </summary>
public static class EscenaZodivAdaze
{
    public static string Nombre => Minijuegos.Espacio.escena;
    public const float DistanciaGenerador = 12f;

    public static void Construir(Scene escena) => MarcoMinijuego.Construir(escena, Minijuegos.Espacio);

    public static MundoMinijuego ConstruirMundo(Scene escena)
    {
        Physics2D.gravity = new Vector2(0f, -9.81f);
        var pj = PersonajeJuego.Crear(escena, new Vector2(-5f, 0f), 0f, 0, polvo: false);
        // Nothing hangs off a ship: the whole figure and its hull are the target.
        pj.go.transform.Find("Cabeza")!.gameObject.tag = "Player";
        var casco = new GameObject("Casco", pj.go.transform);
        casco.tag = "Player";
        casco.transform.localPosition = new Vector2(0.1f, -0.05f);
        var caja = casco.AddComponent<BoxCollider2D>();
        caja.size = new Vector2(2.0f, 0.6f);

        // The camera drifts on its own; the joystick moves the ship inside the view.
        var rig = CamaraJuego.Crear(escena, null, Vector2.Zero, "horizontal", 0f, Color.FromHex("#0B0A24"));
        rig.AddComponent<AvanceCamara>().velocidad = Minijuegos.Espacio.velocidad;
        EscenaComun.CapaDesplazable(escena, rig.transform, "Espacio", "ZodivAdaze/fondo", Vector2.Zero, new Vector2(19.2f, 10.8f), -30, 0.005f, 1f);
        EscenaComun.CapaDesplazable(escena, rig.transform, "Nebulosa", "ZodivAdaze/nebulosa", Vector2.Zero, new Vector2(19.2f, 10.8f), -25, 0.02f, 1f);
        EscenaComun.CapaDesplazable(escena, rig.transform, "Estrellas", "ZodivAdaze/estrellas", Vector2.Zero, new Vector2(19.2f, 10.8f), -20, 0.06f, 1f);

        // The gun's reference point: the shot re-arms at a fixed offset from it, which puts it at the cannon's mouth.
        var nave = new GameObject("PuntoNave", pj.figura.Prop(Accesorio.Nave).transform).transform;
        nave.localPosition = new Vector2(0.8f, 0f) - Disparo.Boca;
        var disparo = CrearDisparo(escena, pj.go.transform.position);
        var joystick = CrearJoystick(escena);
        var gun = pj.go.AddComponent<Disparo>();
        gun.objDisparo = disparo;
        gun.rigiDisparo = disparo.GetComponent<Rigidbody2D>();
        gun.nave = nave;
        gun.joystick = joystick;
        var mover = pj.go.AddComponent<Movimiento_Joystick>();
        mover.personaje = pj.go.transform;
        mover.joystick = joystick;
        mover.bordeMin = new Vector2(-0.55f, -0.65f);
        mover.bordeMax = new Vector2(0.8f, 1.1f);

        var borde = escena.Create("DestructorDisparo", rig.transform);
        borde.transform.localPosition = new Vector2(EscenaComun.MitadAlto * 16f / 9f + 1.5f, 0f);
        var zona = borde.AddComponent<BoxCollider2D>();
        zona.size = new Vector2(1f, 40f);
        zona.isTrigger = true;
        borde.AddComponent<DestructorDisparo>();

        CrearAsteroides(escena, rig);
        return new MundoMinijuego(pj.go, nave: pj.Prop(Accesorio.Nave), canion: pj.Prop(Accesorio.Canion));
    }

    static GameObject CrearDisparo(Scene escena, Vector2 cerca)
    {
        var go = escena.Create(Disparo.NombreDisparo);
        go.tag = "DisparoNave";
        go.transform.position = cerca;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.gravityScale = 0f;
        rb.mass = 1.2f;
        rb.freezeRotation = true;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(0.6f, 0.24f);
        c.isTrigger = true;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = "ZodivAdaze/disparo";
        r.size = new Vector2(0.64f, 0.24f);
        r.sortingOrder = 35;
        go.SetActive(false);
        return go;
    }

    static JoystickVirtual CrearJoystick(Scene escena)
    {
        var lienzo = UiKit.Lienzo(escena, "Mandos", 8).transform;
        const float lado = 260f;
        var fondo = UiKit.Imagen(lienzo, "Joystick", null, new Vector2(lado, lado), default, new Color(1f, 1f, 1f, 0.12f));
        fondo.rectTransform.Anclar(UiKit.AbajoIzquierda, new Vector2(UiKit.Margen, UiKit.Margen));
        fondo.cornerRadius = lado / 2f;
        var pomo = UiKit.Imagen(fondo.transform, "Pomo", null, new Vector2(120f, 120f), default, new Color(0.64f, 0.34f, 1f, 0.85f));
        pomo.cornerRadius = 60f;
        var j = fondo.gameObject.AddComponent<JoystickVirtual>();
        j.fondo = fondo.rectTransform;
        j.pomo = pomo.rectTransform;
        j.radio = lado / 2f - 20f;
        return j;
    }

    static void CrearAsteroides(Scene escena, GameObject rig)
    {
        var plantillas = escena.Create("Plantillas");
        plantillas.SetActive(false);
        var explosion = new GameObject("Explosion", plantillas.transform);
        var p = explosion.AddComponent<Particulas>();
        p.color = Color.FromHex("#FFB347");
        p.cantidad = 16;
        p.fuerza = 6f;
        p.vida = 0.6f;
        // the burst's sparks and flash are part of it, so a copy that ended is handed out again whole
        p.PrepararChispas();
        Destello.Preparar(explosion);
        var esfera = new GameObject("Esfera", plantillas.transform);
        var r = esfera.AddComponent<SpriteRenderer>();
        r.sprite = "GameScene/esfera";
        r.size = new Vector2(0.62f, 0.62f);
        r.sortingOrder = 6;
        var c = esfera.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = 0.4f;
        esfera.AddComponent<Item>();
        esfera.AddComponent<DestruirFueraDePantalla>();

        var peque = Asteroide(plantillas, "peque", "ZodivAdaze/asteroide_peque", 0.9f, explosion, esfera);
        var mediano = Asteroide(plantillas, "mediano", "ZodivAdaze/asteroide_mediano", 1.5f, explosion, esfera);
        var grande = Asteroide(plantillas, "grande", "ZodivAdaze/asteroide_grande", 2.3f, explosion, esfera);
        // a broken asteroid's burst and sphere come from copies made ahead: a quick run of hits never makes one in play
        GameObject.PreparePooled(explosion, ExplosionesPreparadas);
        GameObject.PreparePooled(esfera, EsferasPreparadas);

        var go = escena.Create("GeneradorAsteroides", rig.transform);
        go.transform.localPosition = new Vector2(DistanciaGenerador, 0f);
        var g = go.AddComponent<Generador>();
        var faciles = new List<GameObject> { peque, peque, peque, mediano, mediano, grande };
        g.obj = faciles;
        g.primera = peque;
        g.reutilizar = true;
        g.tiempoMin = 1.3f;
        g.tiempoMax = 2.2f;
        g.desplazamientoMaximo = 0f;
        var d = escena.Create("Dificultad").AddComponent<DificultadEspacio>();
        d.asteroides = g;
        d.faciles = faciles;
        d.dificiles = new List<GameObject> { peque, peque, mediano, mediano, grande, grande };
    }

    /// <summary>Bursts that can be on screen at once (each lasts 0.6 s), and spheres on their way to the ship or off screen.</summary>
    const int ExplosionesPreparadas = 6, EsferasPreparadas = 8;

    static GameObject Asteroide(GameObject plantillas, string tam, string sprite, float lado, GameObject explosion, GameObject esfera)
    {
        var go = new GameObject("Asteroide_" + tam, plantillas.transform);
        var a = go.AddComponent<DisparoAsteroide>();
        a.tamAsteroide = tam;
        a.explosion = explosion;
        a.esfera = esfera;
        a.animator = go.AddComponent<Animator>();
        var cuerpo = new GameObject("Cuerpo", go.transform);
        var r = cuerpo.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = new Vector2(lado, lado);
        r.sortingOrder = 5;
        a.asteroide = cuerpo;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = lado * 0.4f;
        c.isTrigger = true;
        go.AddComponent<AnimacionAsteroide>().cuerpo = r;
        go.AddComponent<DerivaAsteroide>().cuerpo = cuerpo.transform;
        go.AddComponent<DestruirFueraDePantalla>();
        return go;
    }
}

/// <summary>A burst's flash: the explosion picture grows and fades in unscaled time.</summary>
public sealed class Destello : Behaviour
{
    public float vida = 0.35f;
    /// <summary>The flash picture, a child of the burst (made with it, or at its start when it has none).</summary>
    public SpriteRenderer? dibujo;
    SpriteRenderer? r;
    float edad;

    /// <summary>Gives a burst its flash, the picture as a child made with it.</summary>
    public static void Preparar(GameObject rafaga) => rafaga.AddComponent<Destello>().dibujo = Dibujo(rafaga.transform);

    static SpriteRenderer Dibujo(Transform padre)
    {
        var go = new GameObject("Destello", padre);
        var d = go.AddComponent<SpriteRenderer>();
        d.sprite = "juego/explosion";
        d.size = new Vector2(1.6f, 1.6f);
        d.sortingOrder = 39;
        return d;
    }

    protected override void Start()
    {
        r = dibujo ??= Dibujo(transform);
        r.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (r == null) return;
        edad += Time.unscaledDeltaTime;
        float u = edad / vida;
        if (u >= 1f) { r.gameObject.SetActive(false); return; }
        float s = 0.5f + u;
        r.transform.localScale = new Vector2(s, s);
        r.color = new Color(1f, 1f, 1f, 1f - u);
    }
}
