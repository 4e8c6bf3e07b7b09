using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

// The level: what the three spawners ahead of the camera drop on the way. Rocks sit on the ground or
// hang at head height, sphere groups follow the shape of a jump, clouds float at heights a single jump
// lands on, and now and then one only a double jump reaches (they let the runner through from below).
// Every piece claims its room (PiezaNivel): spheres and clouds keep out of a rock's way and rocks out of
// theirs. The rocks are drawn first, far ahead, so the spheres and clouds that come later move on or give
// way to them, and the rocks keep their rhythm.
public static partial class EscenaGameScene
{
    static readonly Color ColorRoca = Color.FromHex("#7D6E96");

    static GameObject CrearPlantillas(Scene escena)
    {
        var raiz = escena.Create("Plantillas");
        raiz.SetActive(false);
        var explosion = Explosion(raiz, "ExplosionRoca", ColorRoca, 16, 7f);

        Roca(raiz, explosion, "RocaPequena", "GameScene/roca_pinchos_1", "GameScene/roca_base_1", new Vector2(1.2f, 1.1f), 0f, false);
        Roca(raiz, explosion, "RocaAlta", "GameScene/roca_pinchos_2", "GameScene/roca_base_2", new Vector2(1.0f, 1.55f), 0f, false);
        Roca(raiz, explosion, "RocaLarga", "GameScene/roca_pinchos_3", "GameScene/roca_base_3", new Vector2(1.9f, 1.0f), 0f, false);
        var dobles = new GameObject("RocasDobles", raiz.transform);
        Roca(dobles, explosion, "Roca1", "GameScene/roca_pinchos_1", "GameScene/roca_base_1", new Vector2(1.1f, 1.0f), 0f, false).transform.localPosition = new Vector2(-0.9f, 0f);
        Roca(dobles, explosion, "Roca2", "GameScene/roca_pinchos_1", "GameScene/roca_base_1", new Vector2(1.1f, 1.0f), 0f, false).transform.localPosition = new Vector2(0.9f, 0f);
        dobles.AddComponent<DestruirFueraDePantalla>();
        dobles.AddComponent<PiezaNivel>().peligro = true;
        // Templates are copied at the spawner's position (on the ground line), so a piece that floats
        // carries its height in a child.
        var colgante = new GameObject("RocaColgante", raiz.transform);
        Roca(colgante, explosion, "Roca", "GameScene/roca_pinchos_3", "GameScene/roca_base_3", new Vector2(1.9f, 1.0f), 2.45f, true);
        colgante.AddComponent<DestruirFueraDePantalla>();
        var hueco = colgante.AddComponent<PiezaNivel>();
        hueco.peligro = hueco.colgante = true;

        // Sphere groups: the first one is "Monedas", which lets the double-coins advantage spawn twice.
        Grupo(raiz, "Monedas", Arco(5, 4.2f, 1.4f, 1.3f));
        Grupo(raiz, "MonedasLinea", Linea(5, 0.8f, 2.1f));
        Grupo(raiz, "MonedasAltas", Linea(4, 0.8f, 4.6f));
        Grupo(raiz, "MonedasOnda", Onda(7, 0.7f, 2.6f, 0.7f));

        // A single jump lifts the feet about 2.6 above the ground, a double jump about 5.
        Nube(raiz, "NubeBaja", 1.6f, false);
        Nube(raiz, "Nube", 2.0f, false);
        Nube(raiz, "NubeMonedas", 1.8f, true);
        Nube(raiz, "NubeAlta", 3.6f, false);
        return raiz;
    }

    static Generador CrearGeneradores(Scene escena, GameObject rig, GameObject plantillas)
    {
        GameObject P(string n) => plantillas.transform.Find(n)!.gameObject;

        var obstaculos = Generador(escena, rig, "GeneradorObstaculos", 27f, 1.25f, 2.5f,
            P("RocaPequena"), P("RocaPequena"), P("RocaAlta"), P("RocaLarga"), P("RocasDobles"), P("RocaColgante"));
        // Rocks keep their rhythm, so no two come closer than a jump needs: a rock never moves on to find
        // room. Its spawner lies beyond where any sphere or cloud can have moved to, so it always finds room.
        obstaculos.desplazamientoMaximo = 0f;
        Generador(escena, rig, "GeneradorMonedas", 12.5f, 1.6f, 3.2f,
            P("Monedas"), P("MonedasLinea"), P("MonedasAltas"), P("MonedasOnda"));
        // Mostly clouds a single jump lands on, the first one always low.
        var nubes = Generador(escena, rig, "GeneradorNubes", 13f, 1.8f, 3.4f,
            P("NubeBaja"), P("Nube"), P("NubeMonedas"), P("NubeBaja"), P("Nube"), P("NubeAlta"));
        nubes.primera = P("NubeBaja");
        return obstaculos;
    }

    static Generador Generador(Scene escena, GameObject rig, string nombre, float x, float min, float max, params GameObject[] plantillas)
    {
        var go = escena.Create(nombre, rig.transform);
        go.transform.localPosition = new Vector2(x, SueloY);
        var g = go.AddComponent<Generador>();
        g.obj = plantillas.ToList();
        g.reutilizar = true;
        g.tiempoMin = min;
        g.tiempoMax = max;
        return g;
    }

    static GameObject Explosion(GameObject raiz, string nombre, Color color, int cantidad, float fuerza)
    {
        var go = new GameObject(nombre, raiz.transform);
        var p = go.AddComponent<Particulas>();
        p.color = color;
        p.cantidad = cantidad;
        p.fuerza = fuerza;
        p.vida = 0.7f;
        return go;
    }

    /// <summary>
    /// A spiky rock: the trigger on the root crashes the runner. Its drawing is in two children of the same
    /// size and place: "Pico", the spikes with a solid core, which a hit knocks off, and "Base", the rock's
    /// body, which stays where it is.
    /// </summary>
    static GameObject Roca(GameObject padre, GameObject explosion, string nombre, string picos, string cuerpo, Vector2 tamano, float altura, bool colgante)
    {
        var go = new GameObject(nombre, padre.transform);
        go.transform.localPosition = new Vector2(0f, altura);
        var choque = go.AddComponent<ChoqueRoca>();
        choque.explosion = explosion;
        var disparador = go.AddComponent<BoxCollider2D>();
        disparador.isTrigger = true;
        // A forgiving hitbox: a little smaller than the drawing.
        disparador.size = new Vector2(tamano.X * 0.72f, tamano.Y * 0.72f);
        disparador.offset = new Vector2(0f, colgante ? tamano.Y * 0.5f : tamano.Y * 0.42f);
        var sonido = go.AddComponent<AudioSource>();
        sonido.clip = SonidosJuego.Choque;
        sonido.volume = SonidosJuego.VolumenEfectos();

        // Same sorting order: the body, later in the tree, is drawn over the spikes' roots.
        var pico = ParteRoca(go, "Pico", picos, tamano, colgante);
        var nucleo = pico.AddComponent<BoxCollider2D>();
        nucleo.size = new Vector2(tamano.X * 0.4f, tamano.Y * 0.4f);
        choque.pico = pico;
        ParteRoca(go, "Base", cuerpo, tamano, colgante);

        if (padre.name == "Plantillas")
        {
            go.AddComponent<DestruirFueraDePantalla>();
            go.AddComponent<PiezaNivel>().peligro = true;
        }
        return go;
    }

    static GameObject ParteRoca(GameObject roca, string nombre, string sprite, Vector2 tamano, bool colgante)
    {
        var go = new GameObject(nombre, roca.transform);
        go.transform.localPosition = new Vector2(0f, tamano.Y * 0.5f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = tamano;
        r.flipY = colgante;
        r.sortingOrder = 5;
        return go;
    }

    static void Grupo(GameObject raiz, string nombre, IEnumerable<Vector2> posiciones)
    {
        var grupo = new GameObject(nombre, raiz.transform);
        grupo.AddComponent<DestruirFueraDePantalla>();
        grupo.AddComponent<PiezaNivel>();
        int i = 0;
        foreach (var p in posiciones) EsferaJuego.Crear(grupo, p, i++);
    }


    /// <summary>Points along a jump's arc, starting <paramref name="base_"/> above the ground.</summary>
    static IEnumerable<Vector2> Arco(int n, float ancho, float base_, float alto)
    {
        for (int i = 0; i < n; i++)
        {
            float u = n == 1 ? 0.5f : (float)i / (n - 1);
            yield return new Vector2(-ancho / 2f + ancho * u, base_ + alto * 4f * u * (1f - u));
        }
    }

    static IEnumerable<Vector2> Linea(int n, float paso, float altura)
    {
        for (int i = 0; i < n; i++) yield return new Vector2((i - (n - 1) / 2f) * paso, altura);
    }

    static IEnumerable<Vector2> Onda(int n, float paso, float altura, float amplitud)
    {
        for (int i = 0; i < n; i++) yield return new Vector2((i - (n - 1) / 2f) * paso, altura + amplitud * MathF.Sin(i * 0.9f));
    }

    /// <summary>A cloud block whose top is <paramref name="altura"/> above the ground.</summary>
    static void Nube(GameObject raiz, string nombre, float altura, bool conMonedas)
    {
        var raizNube = new GameObject(nombre, raiz.transform);
        raizNube.AddComponent<DestruirFueraDePantalla>();
        raizNube.AddComponent<PiezaNivel>();
        var go = new GameObject("Bloque", raizNube.transform);
        go.transform.localPosition = new Vector2(0f, altura - 0.25f);
        go.layer = CapaSuelo;
        go.AddComponent<Bloque>();
        var caja = go.AddComponent<BoxCollider2D>();
        caja.size = new Vector2(2.0f, 0.5f);
        caja.friction = 0f;
        go.AddComponent<PlataformaUnaDireccion>();
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = "GameScene/nube";
        r.size = new Vector2(2.4f, 1.08f);
        r.sortingOrder = 4;
        // its squash is part of the piece (a component added in play would keep a given-back copy from being reused)
        go.AddComponent<Aplastamiento>();
        if (conMonedas)
            foreach (var p in Linea(3, 0.7f, 0.9f)) EsferaJuego.Crear(go, p, 0);
    }
}
