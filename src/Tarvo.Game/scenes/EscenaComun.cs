using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// What the start-up screens share in the world: the camera (5.4 units of half height, so one unit is
/// 100 canvas pixels and a 1920×1080 picture fills the screen exactly), a full-screen background
/// behind everything, and the place where the skeleton stands.
/// </summary>
public static class EscenaComun
{
    public const float MitadAlto = 5.4f;

    public static Camera Camara(Scene escena, Color fondo)
    {
        var go = escena.Create("Main Camera");
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = MitadAlto;
        cam.backgroundColor = fondo;
        return cam;
    }

    /// <summary>A picture of the reference canvas's size behind the world (sorting order −100).</summary>
    public static SpriteRenderer FondoMundo(Scene escena, string sprite)
    {
        var go = escena.Create("Fondo");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = new Vector2(19.2f, 10.8f);
        sr.sortingOrder = -100;
        return sr;
    }

    /// <summary>
    /// The skeleton "Personaje" at <paramref name="pos"/> (world units) with its animation parameters
    /// store; <paramref name="parametros"/> sets the ones this screen shows (a dance, the jet-pack run).
    /// <paramref name="ordenBase"/> lifts its parts in the drawing order (a figure in front of another).
    /// </summary>
    public static GameObject Personaje(Scene escena, Vector2 pos, float escala, Action<Animator> parametros, int ordenBase = 0)
    {
        var go = escena.Create("Personaje");
        go.tag = "Player";
        go.transform.position = pos;
        go.transform.localScale = new Vector2(escala, escala);
        var anim = go.AddComponent<Animator>();
        parametros(anim);
        Character.ConstructorPersonaje.Construir(go, ordenBase);
        return go;
    }

    /// <summary>
    /// How far every scrolling layer reaches past the view, so a shaking camera never shows what lies
    /// behind: the shake's reach and a little more for rounding to pixels.
    /// </summary>
    public const float Sobrante = SacudidaCamara.AmplitudMaxima + 0.05f;

    /// <summary>
    /// A background layer that tiles horizontally and scrolls by texture offset once the run starts
    /// ("PersonajeEmpiezaACorrer"); <paramref name="velocidad"/> is in texture widths per second.
    /// <paramref name="posicion"/> and <paramref name="tamano"/> place it in a view centred on its parent;
    /// it is drawn with an overscan of <see cref="Sobrante"/>: wider on both sides by more repeats of the
    /// same tile (its art keeps its size and speed), and an edge at the view's top or bottom reaches past
    /// it (the art stretches that little).
    /// </summary>
    public static GameObject CapaDesplazable(Scene escena, Transform? padre, string nombre, string sprite, Vector2 posicion,
        Vector2 tamano, int orden, float velocidad, float repeticiones)
    {
        float abajo = posicion.Y - tamano.Y / 2f, arriba = posicion.Y + tamano.Y / 2f;
        if (abajo < -MitadAlto + Sobrante) abajo = MathF.Min(abajo, -MitadAlto - Sobrante);
        if (arriba > MitadAlto - Sobrante) arriba = MathF.Max(arriba, MitadAlto + Sobrante);
        float ancho = tamano.X + 2f * Sobrante;

        var go = escena.Create(nombre, padre);
        go.transform.localPosition = new Vector2(posicion.X, (abajo + arriba) / 2f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = new Vector2(ancho, arriba - abajo);
        r.sortingOrder = orden;
        r.tiling = new Vector2(repeticiones * ancho / tamano.X, 1f);
        var s = go.AddComponent<Scroll>();
        s.velocidad = velocidad;
        s.direccion = "horizontal";
        return go;
    }
}
