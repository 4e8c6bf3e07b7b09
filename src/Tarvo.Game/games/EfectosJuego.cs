using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// Small bursts of feedback: sparkles, floating "+n" texts, a squash. They run on unscaled time so the
/// crash burst still plays while the game is paused under the end panel.
/// </summary>
public static class EfectosJuego
{
    public static void Chispas(Vector2 posicion, Color color, int cantidad, float fuerza = 5f)
    {
        var p = Particulas.Nuevas("Chispas", posicion);
        p.color = color;
        p.cantidad = cantidad;
        p.fuerza = fuerza;
    }

    /// <summary>A "+n" that rises from a world point and fades, drawn on the scene's "Efectos" canvas.</summary>
    public static void TextoFlotante(Vector2 posicionMundo, int puntos, Color color) => TextoFlotante(posicionMundo, puntos, color, null);

    /// <summary>A "+n" that rises over a moving thing (the flyer's distance points) and keeps over it while the camera runs.</summary>
    public static void TextoFlotante(Transform seguir, Vector2 desplazamiento, int puntos, Color color) =>
        TextoFlotante(seguir.position + desplazamiento, puntos, color, (seguir, desplazamiento));

    static void TextoFlotante(Vector2 posicionMundo, int puntos, Color color, (Transform t, Vector2 d)? seguir)
    {
        var lienzo = GameObject.Find("Efectos");
        if (lienzo == null) return;
        var f = Tarvo.Game.TextoFlotante.Reusar(lienzo.transform) ?? Nuevo(lienzo.transform);
        var t = f.GetComponent<Text>()!;
        // "+n" from the text's own characters: no string per number
        t.SetNumber(puntos, Mas);
        t.color = color;
        f.mundo = posicionMundo;
        if (seguir is { } sg) { f.seguir = sg.t; f.desplazamiento = sg.d; }
        // Made during a physics step, it is drawn this frame, before its Start: it starts where it belongs.
        f.Colocar();
    }

    /// <summary>Texts made ahead, hidden on <paramref name="lienzo"/>: more than a run shows at once, so play makes none.</summary>
    public static void ReservarTextos(Transform lienzo, int cuantos)
    {
        for (int i = 0; i < cuantos; i++) Tarvo.Game.TextoFlotante.Guardar(Nuevo(lienzo));
    }

    public const int TextosReservados = 12;

    static Tarvo.Game.TextoFlotante Nuevo(Transform lienzo)
    {
        var go = new GameObject("TextoFlotante", lienzo);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(240, 70);
        var t = go.AddComponent<Text>();
        t.fontSize = 44;
        t.bold = true;
        t.alignment = TextAnchor.MiddleCenter;
        t.outline = true;
        t.raycastTarget = false;
        // its characters are made with it, not at its first "+n" in play
        t.SetNumber(0, Mas);
        return go.AddComponent<Tarvo.Game.TextoFlotante>();
    }

    const string Mas = "+";

    public static void Aplastar(GameObject objetivo)
    {
        var a = objetivo.GetComponent<Aplastamiento>() ?? objetivo.AddComponent<Aplastamiento>();
        a.Empezar();
    }
}

/// <summary>
/// A one-shot burst of sparkles that fly out, fall and fade. Bursts made by <see cref="Nuevas"/> go back to a pool when
/// they end and are handed out again, their sparks with them; copies of a template are destroyed as before.
/// </summary>
public sealed class Particulas : Behaviour
{
    // the settings a new burst starts with (a reused one is set back to them)
    const int CantidadInicial = 8;
    const float FuerzaInicial = 5f, VidaInicial = 0.55f;
    const string SpriteInicial = "GameScene/chispa";

    public Color color = Color.white;
    public int cantidad = CantidadInicial;
    public float fuerza = FuerzaInicial;
    public float vida = VidaInicial;
    public string sprite = SpriteInicial;

    readonly List<(Transform t, SpriteRenderer r, Vector2 v, float giro)> chispas = new();
    float edad;
    /// <summary>Made by <see cref="Nuevas"/>: it goes back to the pool at its end instead of being destroyed.</summary>
    bool enPiscina;

    /// <summary>Bursts that ended, hidden, waiting to be handed out again (those of a scene that closed are destroyed).</summary>
    static readonly Libres<Particulas> libres = new();

    /// <summary>
    /// A burst at <paramref name="posicion"/> with the default settings, to be set before its Start: a new root object,
    /// or one that ended, brought back to the end of the scene's roots as a new one would be.
    /// </summary>
    public static Particulas Nuevas(string nombre, Vector2 posicion)
    {
        while (libres.Sacar(out var p))
        {
            if (p.isDestroyed) continue;
            var go = p.gameObject;
            go.name = nombre;
            go.transform.SetAsLastSibling();
            go.transform.position = posicion;
            p.color = Color.white; p.cantidad = CantidadInicial; p.fuerza = FuerzaInicial; p.vida = VidaInicial; p.sprite = SpriteInicial;
            p.edad = 0f;
            go.SetActive(true);
            p.StartAgain();
            return p;
        }
        var raiz = new GameObject(nombre);
        raiz.transform.position = posicion;
        var nueva = raiz.AddComponent<Particulas>();
        nueva.enPiscina = true;
        return nueva;
    }

    /// <summary>
    /// Bursts made ahead, hidden in the pool, each with <paramref name="chispas"/> sparks: a run's sparkles then come
    /// from the pool from its first moment (more than a scene ever shows at once, so play never grows it).
    /// </summary>
    public static void Reservar(int rafagas, int chispas)
    {
        for (int i = 0; i < rafagas; i++)
        {
            var raiz = new GameObject("Chispas");
            var p = raiz.AddComponent<Particulas>();
            p.enPiscina = true;
            p.cantidad = chispas;
            p.PrepararChispas();
            p.cantidad = CantidadInicial;
            raiz.SetActive(false);
            libres.Guardar(p);
        }
    }

    /// <summary>Gives a template burst its <see cref="cantidad"/> sparks, hidden: its copies start with them, as a reused burst does.</summary>
    public void PrepararChispas()
    {
        if (chispas.Capacity < cantidad) chispas.Capacity = cantidad;
        for (int k = transform.childCount; k < cantidad; k++)
        {
            var go = new GameObject("Chispa", transform);
            go.AddComponent<SpriteRenderer>();
            go.SetActive(false);
        }
    }

    /// <summary>Bursts a minigame keeps ahead: a run of spheres each taken in its own burst, a cloud's, a landing's.</summary>
    public const int RafagasReservadas = 14;
    /// <summary>Sparks per burst kept ahead: the most a game's burst asks for.</summary>
    public const int ChispasReservadas = 10;

    protected override void Start()
    {
        // A burst handed out again uses its earlier sparks (its only children), in their order, as new ones would be made.
        chispas.Clear();
        for (int i = 0; i < cantidad; i++)
        {
            GameObject go;
            SpriteRenderer r;
            if (i < transform.childCount)
            {
                var t0 = transform.GetChild(i);
                t0.localPosition = Vector2.Zero;
                t0.localRotation = 0f;
                t0.localScale = Vector2.One;
                go = t0.gameObject;
                go.SetActive(true);
                r = go.GetComponent<SpriteRenderer>()!;
            }
            else
            {
                go = new GameObject("Chispa", transform);
                r = go.AddComponent<SpriteRenderer>();
            }
            r.sprite = sprite;
            r.color = color;
            r.sortingOrder = 40;
            float tam = Tarvo.Engine.Random.Range(0.18f, 0.34f);
            r.size = new Vector2(tam, tam);
            float ang = Tarvo.Engine.Random.Range(0f, MathF.PI * 2f);
            float vel = Tarvo.Engine.Random.Range(0.4f, 1f) * fuerza;
            chispas.Add((go.transform, r, new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * vel + new Vector2(0, 1.5f),
                Tarvo.Engine.Random.Range(-360f, 360f)));
        }
    }

    /// <summary>The burst's end: a pooled one hides with its sparks and waits; any other is destroyed.</summary>
    void Terminar()
    {
        // a copy of a template goes back to that template's copies (destroyed when it was not handed out from them)
        if (!enPiscina) { GameObject.ReturnToPool(gameObject); return; }
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
        gameObject.SetActive(false);
        libres.Guardar(this);
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        edad += dt;
        float u = edad / vida;
        if (u >= 1f) { Terminar(); return; }
        for (int i = 0; i < chispas.Count; i++)
        {
            var (t, r, v, giro) = chispas[i];
            v.Y -= 12f * dt;
            chispas[i] = (t, r, v, giro);
            t.localPosition += v * dt;
            t.localRotation += giro * dt;
            float escala = 1f - u * 0.6f;
            t.localScale = new Vector2(escala, escala);
            var c = color;
            c.a = 1f - u * u;
            r.color = c;
        }
    }
}

/// <summary>A "+n" that follows its world point up the screen for a moment; it then waits hidden to be used again.</summary>
public sealed class TextoFlotante : Behaviour
{
    public Vector2 mundo;
    /// <summary>When set, the world point is this transform's position plus <see cref="desplazamiento"/>, every frame.</summary>
    public Transform? seguir;
    public Vector2 desplazamiento;
    const float VidaInicial = 0.9f;
    public float vida = VidaInicial;
    float edad;
    Text? texto;
    RectTransform? rt;
    Color baseColor;

    /// <summary>Texts whose moment ended, hidden on their canvas.</summary>
    static readonly Libres<TextoFlotante> libres = new();

    /// <summary>A text made ahead, hidden until it is handed out.</summary>
    public static void Guardar(TextoFlotante f)
    {
        f.gameObject.SetActive(false);
        libres.Guardar(f);
    }

    /// <summary>An ended text of <paramref name="lienzo"/>, shown again at the end of its children as a new one; null when none.</summary>
    public static TextoFlotante? Reusar(Transform lienzo)
    {
        while (libres.Sacar(out var f))
        {
            if (f.isDestroyed || f.transform.parent != lienzo) continue;
            f.mundo = default; f.seguir = null; f.desplazamiento = default; f.vida = VidaInicial;
            f.edad = 0f; f.texto = null; f.rt = null; f.baseColor = default;
            f.transform.SetAsLastSibling();
            f.transform.localScale = Vector2.One;
            f.gameObject.SetActive(true);
            f.StartAgain();
            return f;
        }
        return null;
    }

    protected override void Start() => Colocar();

    protected override void Update()
    {
        edad += Time.unscaledDeltaTime;
        if (edad >= vida)
        {
            gameObject.SetActive(false);
            libres.Guardar(this);
            return;
        }
        Colocar();
    }

    /// <summary>Puts the text over its world point at its age's rise, scale and fade.</summary>
    public void Colocar()
    {
        if (rt == null)
        {
            texto = GetComponent<Text>();
            rt = GetComponent<RectTransform>();
            if (texto != null) baseColor = texto.color;
        }
        var cam = Camera.main;
        if (cam == null || rt == null) return;
        if (seguir != null && seguir.gameObject != null) mundo = seguir.position + desplazamiento;
        float u = edad / vida;
        var pantalla = cam.WorldToScreenPoint(mundo);
        float subida = 120f * (1f - (1f - u) * (1f - u));
        UiKit.ColocarEnPantalla(rt, new Vector2(pantalla.X, pantalla.Y - 60f - subida));
        float escala = u < 0.15f ? 0.6f + u / 0.15f * 0.5f : 1.1f - MathF.Min(0.1f, (u - 0.15f));
        rt.localScale = new Vector2(escala, escala);
        if (texto != null)
        {
            var c = baseColor;
            c.a = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
            texto.color = c;
        }
    }
}

/// <summary>A squash-and-stretch wobble of an object's scale.</summary>
public sealed class Aplastamiento : Behaviour
{
    float edad = 1f;
    Vector2 escalaBase = Vector2.One;
    bool guardada;
    /// <summary>The drawing squashed (its size) where the object has one: its colliders keep their shape meanwhile.</summary>
    SpriteRenderer? dibujo;

    public void Empezar()
    {
        if (!guardada)
        {
            dibujo = GetComponent<SpriteRenderer>();
            escalaBase = dibujo != null ? dibujo.size : transform.localScale;
            guardada = true;
        }
        edad = 0f;
    }

    protected override void Update()
    {
        if (edad >= 0.35f) return;
        edad += Time.unscaledDeltaTime;
        float u = MathF.Min(1f, edad / 0.35f);
        float onda = MathF.Sin(u * MathF.PI * 3f) * (1f - u) * 0.22f;
        var escala = new Vector2(escalaBase.X * (1f + onda), escalaBase.Y * (1f - onda));
        if (dibujo != null) dibujo.size = escala;
        else transform.localScale = escala;
    }
}

/// <summary>A quick scale punch on a UI element when its number changes.</summary>
public sealed class Latido : Behaviour
{
    float edad = 1f;

    public static void Golpe(GameObject objetivo)
    {
        var l = objetivo.GetComponent<Latido>();
        if (l != null) l.edad = 0f;
    }

    protected override void Update()
    {
        if (edad >= 0.25f) return;
        edad += Time.unscaledDeltaTime;
        float u = MathF.Min(1f, edad / 0.25f);
        float s = 1f + MathF.Sin(u * MathF.PI) * 0.25f;
        transform.localScale = new Vector2(s, s);
    }
}
