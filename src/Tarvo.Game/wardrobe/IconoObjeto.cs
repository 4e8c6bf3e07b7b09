using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>
/// An item's icon on the UI: the item's own picture, with its second part in the child "Parte" where the item has one
/// (a fixed-colour detail drawn over it, or for "Vikingo" the part that takes the dye).
/// </summary>
public static class IconoObjeto
{
    public const string Parte = "Parte";

    /// <summary>Shows <paramref name="objeto"/> on <paramref name="icono"/> tinted <paramref name="color"/> (null: white).</summary>
    public static void Pintar(Image icono, string objeto, Color? color)
    {
        icono.sprite = EstadoJuego.obtenerTipoObjeto(objeto) == "tinte" ? "Mision/perla" : objeto;
        icono.preserveAspect = true;
        var parte = icono.transform.Find(Parte)?.GetComponent<Image>();
        bool enHijo = Array.IndexOf(LayoutPersonaje.ItemsColorEnHijo, objeto) >= 0;
        bool detalle = Array.IndexOf(LayoutPersonaje.ItemsConDetalle, objeto) >= 0;
        icono.color = enHijo ? Color.white : color ?? Color.white;
        if (parte == null) return;
        parte.gameObject.SetActive(enHijo || detalle);
        parte.preserveAspect = true;
        parte.sprite = enHijo ? objeto + "_color" : objeto + "_detalle";
        parte.color = enHijo ? color ?? Color.white : Color.white;
    }

    /// <summary>The "Parte" child an icon needs, stretched over it and hidden.</summary>
    public static void AgregarParte(Image icono)
    {
        var parte = UiKit.Relleno(icono.transform, Parte).gameObject.AddComponent<Image>();
        parte.raycastTarget = false;
        parte.gameObject.SetActive(false);
    }
}
