using System.Numerics;

namespace Tarvo.Game.Character;

/// <summary>
/// Where every part of the skeleton sits. Distances are in art pixels of the SVG parts (y up);
/// <see cref="PixelesPorUnidad"/> art pixels make one world unit, so the figure stands about
/// two world units tall with its feet on the root's origin.
/// </summary>
public static class LayoutPersonaje
{
    public const float PixelesPorUnidad = 200f;

    public static Vector2 Px(float x, float y) => new(x / PixelesPorUnidad, y / PixelesPorUnidad);

    /// <summary>One part: its parent, its rest position in the parent (art px), its sprite and its size (art px).</summary>
    public readonly record struct Parte(Hueso hueso, Hueso? padre, Vector2 posicion, string sprite, Vector2 tamano, int orden);

    /// <summary>
    /// The parts in building order (parents first). Sorting orders are relative to the figure's base:
    /// the far limbs behind the body, the near arm in front of everything on the head.
    /// </summary>
    public static readonly Parte[] Partes =
    {
        new(Hueso.Pelvis, null, new(0, 92), "Personaje/pelvis", new(90, 54), 7),
        new(Hueso.Columna, null, new(0, 112), "Personaje/columna", new(100, 230), 6),
        new(Hueso.Cuello, Hueso.Columna, new(0, 112), "Personaje/cuello", new(36, 40), 11),
        new(Hueso.Cabeza, Hueso.Cuello, new(0, 105), "Personaje/craneo", new(160, 150), 14),
        new(Hueso.BrilloIzq, Hueso.Cabeza, new(-32, 1), "Personaje/brillo_ojo", new(20, 20), 15),
        new(Hueso.BrilloDer, Hueso.Cabeza, new(20, 1), "Personaje/brillo_ojo", new(20, 20), 15),
        new(Hueso.Mandivula, Hueso.Cabeza, new(0, -82), "Personaje/mandivula", new(100, 50), 16),
        new(Hueso.BrazoSupIzq, Hueso.Columna, new(-30, 92), "Personaje/brazo_superior", new(32, 100), 0),
        new(Hueso.BrazoInfIzq, Hueso.BrazoSupIzq, new(0, -39), "Personaje/brazo_inferior", new(30, 88), 1),
        new(Hueso.ManoIzq, Hueso.BrazoInfIzq, new(0, -34), "Personaje/mano", new(36, 44), 2),
        new(Hueso.PiernaSupIzq, Hueso.Pelvis, new(-10, -8), "Personaje/pierna_superior", new(36, 100), 3),
        new(Hueso.PiernaInfIzq, Hueso.PiernaSupIzq, new(0, -37), "Personaje/pierna_inferior", new(34, 92), 4),
        new(Hueso.PieIzq, Hueso.PiernaInfIzq, new(0, -34), "Personaje/pie", new(60, 36), 5),
        new(Hueso.PiernaSupDer, Hueso.Pelvis, new(12, -8), "Personaje/pierna_superior", new(36, 100), 8),
        new(Hueso.PiernaInfDer, Hueso.PiernaSupDer, new(0, -37), "Personaje/pierna_inferior", new(34, 92), 9),
        new(Hueso.PieDer, Hueso.PiernaInfDer, new(0, -34), "Personaje/pie", new(60, 36), 10),
        new(Hueso.BrazoSupDer, Hueso.Columna, new(32, 92), "Personaje/brazo_superior", new(32, 100), 27),
        new(Hueso.BrazoInfDer, Hueso.BrazoSupDer, new(0, -39), "Personaje/brazo_inferior", new(30, 88), 28),
        new(Hueso.ManoDer, Hueso.BrazoInfDer, new(0, -34), "Personaje/mano", new(36, 44), 29),
    };

    /// <summary>A wearable group under the head: its parent bone, the centre of its art frame and the frame's size (art px).</summary>
    public readonly record struct Grupo(string tipo, Hueso padre, Vector2 posicion, Vector2 tamano, int orden);

    /// <summary>
    /// Every item of a type is drawn in the same frame, so one spot per type fits all of them:
    /// hats on the skull, glasses on the eye line, moustaches under the nose, ears at the sides, beards on the jaw.
    /// </summary>
    public static readonly Grupo[] Grupos =
    {
        new("casco", Hueso.Cabeza, new(0, 75), new(200, 200), 23),
        new("gafas", Hueso.Cabeza, new(0, -5), new(180, 70), 21),
        new("bigote", Hueso.Cabeza, new(0, -50), new(120, 50), 19),
        new("orejas", Hueso.Cabeza, new(0, 55), new(240, 160), 12),
        new("accesorios", Hueso.Cabeza, new(0, 0), new(160, 150), 25),
        new("barba", Hueso.Mandivula, new(0, -25), new(140, 120), 17),
    };

    /// <summary>The props: parent, position, sprite, size (art px) and sorting order.</summary>
    public readonly record struct Prop(Accesorio accesorio, Hueso? padre, Accesorio? padreProp, Vector2 posicion, string sprite, Vector2 tamano, int orden);

    public static readonly Prop[] Props =
    {
        new(Accesorio.Propulsor, Hueso.Columna, null, new(-44, 70), "Personaje/propulsor", new(90, 110), -2),
        new(Accesorio.Llama, null, Accesorio.Propulsor, new(0, -80), "Personaje/llama", new(40, 80), -3),
        new(Accesorio.Nave, null, null, new(0, 96), "Personaje/nave", new(220, 80), 30),
        new(Accesorio.Canion, null, Accesorio.Nave, new(118, 6), "Personaje/canion", new(90, 44), 29),
        new(Accesorio.Muelle, null, null, new(0, -33), "Personaje/muelle", new(80, 70), -1),
    };

    /// <summary>The wearable types drawn on the figure (dyes and runes never are).</summary>
    public static readonly string[] TiposVestibles = { "casco", "gafas", "bigote", "barba", "orejas", "accesorios" };

    /// <summary>
    /// Items whose art has a fixed-colour part drawn over the tinted one ("nombre_detalle"); it rides as
    /// the item's child and is never tinted.
    /// </summary>
    public static readonly string[] ItemsConDetalle =
    {
        "CascoMotoNormal", "CascoMotocicletaNormal", "Mago", "CascoMotocicletaCuernos", "Corona",
        "GafasRedondas", "GafasSol", "Aviador", "GafasAviador", "GafasCorazon", "GafasEstrella",
        "GafasBuceo", "Antifaz", "GafasLaser", "Monoculo", "BigoteDorado", "BarbaVikinga", "Auriculares",
    };

    /// <summary>Items whose colour is carried by their first child ("nombre_color"), not by themselves.</summary>
    public static readonly string[] ItemsColorEnHijo = { "Vikingo" };

    /// <summary>How many sorting orders one figure uses above its base.</summary>
    public const int RangoOrden = 32;
}
