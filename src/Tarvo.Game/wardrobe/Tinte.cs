using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// Tints an item's sprite on a figure or a portrait: the sprite itself, or for the items whose colour sits on a part
/// ("Vikingo") its first child. A null colour leaves it as it is.
/// </summary>
public static class Tinte
{
    public static void Aplicar(GameObject item, Color? color)
    {
        if (color is not { } c) return;
        var destino = Array.IndexOf(LayoutPersonaje.ItemsColorEnHijo, item.name) >= 0 && item.transform.childCount > 0
            ? item.transform.GetChild(0).gameObject : item;
        if (destino.GetComponent<SpriteRenderer>() is { } sr) sr.color = c;
        if (destino.GetComponent<Image>() is { } img) img.color = c;
    }
}

/// <summary>The wearable items of the catalogue (dyes and runes are never drawn on a figure).</summary>
public static class Catalogo
{
    public static readonly string[] TiposVestibles = { "casco", "gafas", "bigote", "barba", "orejas" };

    public static IEnumerable<(string tipo, string nombre)> Vestibles() =>
        (EstadoJuego.dbObjetos ?? new()).Where(o => Array.IndexOf(TiposVestibles, o.tipo) >= 0).Select(o => (o.tipo, o.nombre));

    /// <summary>Where an item sits under a head: "tipo/nombre", beards "Mandivula/barba/nombre".</summary>
    public static string RutaEnCabeza(string tipo, string nombre) => (tipo == "barba" ? "Mandivula/barba/" : tipo + "/") + nombre;
}
