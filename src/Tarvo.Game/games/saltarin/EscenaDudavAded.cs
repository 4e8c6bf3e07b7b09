using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

/// <summary>
/// The jump game "DudavAded": a climb between two endless trunks under a sky that darkens with height. Branches
/// stick out of the trunks and bounce the skeleton once from above; springy one-way platforms float between them;
/// the clean-up object follows ten units under the last bounce. The camera follows the skeleton's height. The spawner
/// has no timer: every bounce grows the next piece. The minigame frame builds the rest.
/// </summary>
public static class EscenaDudavAded
{
    public static string Nombre => Minijuegos.Saltarin.escena;

    /// <summary>The room between the trunks, and the top of the starting ground.</summary>
    public const float AnchoJuego = 15f;
    public const float SueloY = -3.6f;
    public const int CapaSuelo = 8;
    public const float Gravedad = 6.5f;
    /// <summary>Pieces laid out before the first tap, so the climb shows its way up.</summary>
    public const int PiezasIniciales = 6;

    public static void Construir(Scene escena) => MarcoMinijuego.Construir(escena, Minijuegos.Saltarin);

    public static MundoMinijuego ConstruirMundo(Scene escena)
    {
        LayerMask.SetLayerName(CapaSuelo, "Suelo");
        Physics2D.gravity = new Vector2(0f, -9.81f);
        var pj = PersonajeJuego.Crear(escena, new Vector2(0f, SueloY + PersonajeJuego.MedioAlto + 0.02f), Gravedad, 1 << CapaSuelo);

        var rig = CamaraJuego.Crear(escena, pj.go.transform, new Vector2(0f, pj.go.transform.position.Y + 2f), "vertical", 2f, Color.FromHex("#7FC8F0"));
        var cielo = CamaraJuego.Cuadro(rig, "Cielo", "DudavAded/cielo", Vector2.Zero, new Vector2(19.6f, 11.2f), -40);
        var lejos = CamaraJuego.Cuadro(rig, "ArbolesLejos", "DudavAded/arboles_lejos", Vector2.Zero, new Vector2(19.6f, 11.2f), -30);
        lejos.tiling = new Vector2(19.6f / 6.3f, 1f);
        var cieloAltura = rig.AddComponent<CieloAltura>();
        cieloAltura.cielo = cielo;
        cieloAltura.camara = rig.GetComponentInChildren<Camera>();
        cieloAltura.capas.Add((lejos, 40f));

        foreach (var lado in new[] { -1f, 1f })
        {
            var tronco = CamaraJuego.Cuadro(rig, lado < 0 ? "TroncoIzquierdo" : "TroncoDerecho", "DudavAded/tronco",
                new Vector2(lado * (AnchoJuego / 2f + 0.9f), 0f), new Vector2(1.8f, 11.2f), -10);
            tronco.tiling = new Vector2(1f, 11.2f / 5.76f);
            tronco.flipX = lado > 0;
            cieloAltura.capas.Add((tronco, 5.76f));
            Pared(escena, lado * (AnchoJuego / 2f + 1f));
        }

        var inicio = escena.Create("SueloInicio");
        inicio.layer = CapaSuelo;
        inicio.tag = "Suelo";
        inicio.transform.position = new Vector2(0f, SueloY - 0.35f);
        inicio.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        inicio.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.7f);
        var r = inicio.AddComponent<SpriteRenderer>();
        r.sprite = "DudavAded/plataforma";
        r.size = new Vector2(4.2f, 1f);
        r.sortingOrder = 4;
        inicio.AddComponent<QuitarAlSalir>();
        // The climb posts no start of a run: the start hint goes with the launch.
        inicio.AddComponent<OcultarAvisoAlSaltar>();

        var destructor = CrearDestructor(escena, pj.go.transform);
        var plantillas = CrearPlantillas(escena);
        var dificultad = escena.Create("Dificultad").AddComponent<DificultadSaltarin>();
        dificultad.personaje = pj.go.transform;
        dificultad.ultimaY = SueloY + 1.2f;

        var g = escena.Create("GeneradorRamas", rig.transform).AddComponent<Generador>();
        g.obj = new List<GameObject> { P(plantillas, "RamaIzquierda"), P(plantillas, "RamaDerecha"), P(plantillas, "RamaIzquierda"),
            P(plantillas, "RamaDerecha"), P(plantillas, "Plataforma") };
        g.desplazamientoMaximo = 0f;
        g.reutilizar = true;
        // The first pieces: branches only, so the first bounces are sure.
        for (int i = 0; i < PiezasIniciales; i++)
        {
            var copia = GameObject.Instantiate(P(plantillas, i % 2 == 0 ? "RamaIzquierda" : "RamaDerecha"));
            copia.SetActive(true);
        }
        _ = destructor;
        return new MundoMinijuego(pj.go);
    }

    static GameObject P(GameObject plantillas, string n) => plantillas.transform.Find(n)!.gameObject;

    static void Pared(Scene escena, float x)
    {
        var go = escena.Create("Pared");
        go.transform.position = new Vector2(x, 0f);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(2f, 200000f);
        c.friction = 0f;
    }

    static GameObject CrearDestructor(Scene escena, Transform personaje)
    {
        var go = escena.Create("Destructor");
        go.transform.position = new Vector2(0f, personaje.position.Y - 10f);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(AnchoJuego + 4f, 1f);
        c.isTrigger = true;
        go.AddComponent<ChoqueDestructor>();
        // A row of dark thorns: what waits below.
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = "GameScene/roca_pinchos_1";
        r.color = Color.FromHex("#4A2A6B");
        r.size = new Vector2(AnchoJuego + 4f, 1.3f);
        r.tiling = new Vector2((AnchoJuego + 4f) / 1.3f, 1f);
        r.sortingOrder = 20;
        go.SetActive(false);
        var g = escena.Create("GenerarDestructor").AddComponent<GenerarDestructor>();
        g.obj = go;
        g.personaje = personaje;
        return go;
    }

    static GameObject CrearPlantillas(Scene escena)
    {
        var raiz = escena.Create("Plantillas");
        raiz.SetActive(false);
        Rama(raiz, "RamaIzquierda", false);
        Rama(raiz, "RamaDerecha", true);

        var pieza = new GameObject("Plataforma", raiz.transform);
        pieza.AddComponent<PiezaArbol>();
        var plataforma = new GameObject("plataforma", pieza.transform);
        plataforma.layer = CapaSuelo;
        var caja = plataforma.AddComponent<BoxCollider2D>();
        caja.size = new Vector2(2.6f, 0.4f);
        caja.offset = new Vector2(0f, 0.1f);
        caja.friction = 0f;
        var r = plataforma.AddComponent<SpriteRenderer>();
        r.sprite = "DudavAded/plataforma";
        r.size = new Vector2(3f, 0.7f);
        r.sortingOrder = 4;
        plataforma.AddComponent<RebotePlataforma>();
        // its squash is part of the piece (a component added in play would keep a given-back copy from being reused)
        plataforma.AddComponent<Aplastamiento>();
        // The zone under the platform, reaching just short of its top: rising through it the skeleton passes, and
        // the platform is solid again once its feet are out of it; from above the feet meet the top first.
        var zona = new GameObject("ZonaPlataforma", pieza.transform);
        zona.transform.localPosition = new Vector2(0f, -1.35f);
        var z = zona.AddComponent<BoxCollider2D>();
        z.size = new Vector2(3.2f, 2.9f);
        z.isTrigger = true;
        zona.AddComponent<SaltoPlataforma>().plataforma = caja;
        return raiz;
    }

    /// <summary>A branch: a piece whose drawing and collider are the child "rama" carrying the bounce.</summary>
    static void Rama(GameObject raiz, string nombre, bool derecha)
    {
        var pieza = new GameObject(nombre, raiz.transform);
        pieza.AddComponent<PiezaArbol>();
        var tronco = pieza.AddComponent<AudioSource>();
        tronco.clip = SonidosMinijuegos.Rebote;
        var rama = new GameObject("rama", pieza.transform);
        rama.layer = CapaSuelo;
        var caja = rama.AddComponent<BoxCollider2D>();
        caja.size = new Vector2(2.6f, 0.35f);
        caja.offset = new Vector2(0f, 0.15f);
        caja.friction = 0f;
        var r = rama.AddComponent<SpriteRenderer>();
        r.sprite = "DudavAded/rama";
        r.size = new Vector2(3f, 1.1f);
        r.flipX = derecha;
        r.sortingOrder = 4;
        var salto = rama.AddComponent<SaltoRama>();
        salto.rama = rama;
        salto.tronco = pieza;
        var plataforma = rama.AddComponent<PlataformaUnaDireccion>();
        plataforma.pies = "ComprobadorSuelo";
        plataforma.margen = 0.1f;
        plataforma.ignorarAlEmpezar = false;
        if (!derecha) return;
        // A sphere over some branches: the bounce carries the skeleton through it.
        var esfera = new GameObject("Moneda", pieza.transform);
        esfera.transform.localPosition = new Vector2(0f, 1.6f);
        var re = esfera.AddComponent<SpriteRenderer>();
        re.sprite = "GameScene/esfera";
        re.size = new Vector2(0.62f, 0.62f);
        re.sortingOrder = 6;
        var ce = esfera.AddComponent<CircleCollider2D>();
        ce.isTrigger = true;
        ce.radius = 0.4f;
        esfera.AddComponent<Item>();
        esfera.AddComponent<FlotarEsfera>();
    }
}

/// <summary>Hides the HUD's start hint at the launch.</summary>
public sealed class OcultarAvisoAlSaltar : Behaviour
{
    protected override void Start() => NotificationCenter.DefaultCenter.AddObserver(this, "ActivarDestructor");
    void ActivarDestructor(Notification n) => GameObject.Find("HUD/AvisoInicio")?.SetActive(false);
}

/// <summary>The starting ground goes away once the climb is under way (a second after the first tap).</summary>
public sealed class QuitarAlSalir : Behaviour
{
    protected override void Start() => NotificationCenter.DefaultCenter.AddObserver(this, "ActivarDestructor");
    void ActivarDestructor(Notification n) => Invoke(() => gameObject.SetActive(false), 1f);
}
