using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The card the buy-cells control opens: buying more inventory cells comes with the shop.</summary>
public static class PanelCasillas
{
    public const string Nombre = "PanelCasillas";

    public static Carta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(900f, 520f), "BUY SLOTS");
        UiKit.Etiqueta(carta.cuerpo, "Mensaje", "More inventory slots will be on sale in the shop soon.", UiKit.TamCuerpo, carta.tamCuerpo);
        carta.Boton("BotonAceptar", "OK", carta.Cerrar);
        return carta;
    }
}
