using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Game;

// The cave's level: one spawner ahead of the camera copies a column (a stalactite from the ceiling and a
// stalagmite from the floor around a gap) or a floating lava rock. Each copy lays itself out when it appears, from
// the difficulty of the moment: how wide the gap is and how far it may lie from the last one.
public static partial class EscenaRadirAzi
{
    /// <summary>How far ahead of the camera's centre the pieces appear (just past the right edge).</summary>
    public const float DistanciaGenerador = 12f;

    static Generador CrearGenerador(Scene escena, GameObject rig)
    {
        var plantillas = escena.Create("Plantillas");
        plantillas.SetActive(false);
        var explosion = new GameObject("ExplosionRoca", plantillas.transform);
        var p = explosion.AddComponent<Particulas>();
        p.color = Color.FromHex("#FF8A2A");
        p.cantidad = 18;
        p.fuerza = 7f;
        p.vida = 0.7f;

        // The pieces hold their contents (laid out by PiezaCueva when each copy appears), so a copy given back is
        // whole and handed out again.
        var columna = new GameObject("Columna", plantillas.transform);
        columna.AddComponent<PiezaCueva>().explosion = explosion;
        columna.AddComponent<DestruirFueraDePantalla>();
        // the spikes' triangles wait switched off until their copy lays them out (one shape per spike and copy)
        Pico(columna, explosion, true, 0f, TechoY + 0.3f, TechoY - 1f, PiezaCueva.AnchoPico).GetComponent<PolygonCollider2D>()!.enabled = false;
        Pico(columna, explosion, false, 0f, SueloY - 0.3f, SueloY + 1f, PiezaCueva.AnchoPico).GetComponent<PolygonCollider2D>()!.enabled = false;
        for (int i = 0; i < 3; i++) EsferaJuego.Crear(columna, Vector2.Zero, i);
        var roca = new GameObject("RocaLava", plantillas.transform);
        var pieza = roca.AddComponent<PiezaCueva>();
        pieza.explosion = explosion;
        pieza.flotante = true;
        roca.AddComponent<DestruirFueraDePantalla>();
        RocaLava(roca, explosion, Vector2.Zero, 1.2f);
        for (int i = 0; i < 3; i++) EsferaJuego.Crear(roca, Vector2.Zero, i);

        var go = escena.Create("GeneradorObstaculos", rig.transform);
        go.transform.localPosition = new Vector2(DistanciaGenerador, 0f);
        var g = go.AddComponent<Generador>();
        g.obj = new List<GameObject> { columna, columna, roca };
        g.primera = columna;
        g.reutilizar = true;
        g.tiempoMin = DificultadPropulsor.IntervaloInicial.min;
        g.tiempoMax = DificultadPropulsor.IntervaloInicial.max;
        g.desplazamientoMaximo = 0f;
        return g;
    }

    /// <summary>A spike of the cave: its trigger is the spike's triangle, a little inside the drawing.</summary>
    internal static GameObject Pico(GameObject padre, GameObject? explosion, bool colgante, float x, float desde, float hasta, float ancho)
    {
        var go = new GameObject(colgante ? "Estalactita" : "Estalagmita", padre.transform);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = colgante ? "RadirAzi/estalactita" : "RadirAzi/estalagmita";
        r.sortingOrder = 5;
        var choque = go.AddComponent<ChoqueRoca>();
        choque.explosion = explosion;
        var sonido = go.AddComponent<AudioSource>();
        sonido.clip = SonidosJuego.Choque;
        var forma = go.AddComponent<PolygonCollider2D>();
        forma.points = new Vector2[3];
        forma.isTrigger = true;
        ColocarPico(go, colgante, x, desde, hasta, ancho);
        return go;
    }

    /// <summary>Lays a spike out from <paramref name="desde"/> to its tip at <paramref name="hasta"/>: place, drawing, triangle.</summary>
    internal static void ColocarPico(GameObject go, bool colgante, float x, float desde, float hasta, float ancho)
    {
        float largo = MathF.Abs(hasta - desde);
        go.transform.localPosition = new Vector2(x, (desde + hasta) / 2f);
        go.GetComponent<SpriteRenderer>()!.size = new Vector2(ancho, largo);
        go.GetComponent<AudioSource>()!.volume = SonidosJuego.VolumenEfectos();
        var forma = go.GetComponent<PolygonCollider2D>()!;
        float h = largo / 2f, w = ancho * 0.36f, punta = MathF.Min(0.25f, largo * 0.1f);
        // the copy's own three points, written in place
        var puntos = forma.points.Length == 3 ? forma.points : new Vector2[3];
        if (colgante) { puntos[0] = new Vector2(-w, h); puntos[1] = new Vector2(w, h); puntos[2] = new Vector2(0f, -h + punta); }
        else { puntos[0] = new Vector2(-w, -h); puntos[1] = new Vector2(w, -h); puntos[2] = new Vector2(0f, h - punta); }
        forma.points = puntos;
        forma.enabled = true;
    }

    /// <summary>A floating lava rock; <see cref="ColocarRoca"/> sets its spin and sound when its piece appears.</summary>
    internal static GameObject RocaLava(GameObject padre, GameObject? explosion, Vector2 posicion, float lado)
    {
        var go = new GameObject("Roca", padre.transform);
        go.transform.localPosition = posicion;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = "RadirAzi/roca_lava";
        r.size = new Vector2(lado, lado * 110f / 120f);
        r.sortingOrder = 5;
        var choque = go.AddComponent<ChoqueRoca>();
        choque.explosion = explosion;
        var sonido = go.AddComponent<AudioSource>();
        sonido.clip = SonidosJuego.Choque;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = lado * 0.36f;
        c.isTrigger = true;
        go.AddComponent<GiroLento>();
        return go;
    }

    internal static void ColocarRoca(GameObject go, Vector2 posicion)
    {
        go.transform.localPosition = posicion;
        go.GetComponent<AudioSource>()!.volume = SonidosJuego.VolumenEfectos();
        go.GetComponent<GiroLento>()!.velocidad = Tarvo.Engine.Random.Range(-40f, 40f);
    }
}

/// <summary>A piece's slow spin (a floating rock).</summary>
public sealed class GiroLento : Behaviour
{
    public float velocidad = 20f;
    protected override void Update() => transform.localRotation += velocidad * Time.deltaTime;
}
