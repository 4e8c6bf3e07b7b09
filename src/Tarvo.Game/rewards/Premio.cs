using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Units of an item the player has just been given (a chest's dye, a rune, a reward item): the owned row they went
/// into (item and colour), its type, and how many.
/// </summary>
public sealed record Premio(string objeto, string color, string tipo, int cantidad)
{
    public bool esTinte => tipo == "tinte";

    /// <summary>The colour the item's icon is shown in: a dye in its own colour, an item in the dye it was given in.</summary>
    public Color? tinta => esTinte ? ColorTinte.DeCatalogo(objeto) : ColorTinte.DeTabla(color);

    /// <summary>The item's shown name, translated; the catalogue name when it has none.</summary>
    public string nombre
    {
        get
        {
            var visible = EstadoJuego.obtenerNombreVisibleObjeto(objeto);
            return visible.Length > 0 ? Traduccion.Traducir(visible) : objeto;
        }
    }

    /// <summary>The caption under a chest tile: what kind of thing came out.</summary>
    public string leyenda => esTinte ? "COLOR" : tipo == "runa" ? "RUNE" : "NEW ITEM";
}
