using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>An icon with a value on a rounded plate (coins, gems, energy, a cost badge).</summary>
public sealed record Pastilla(Image fondo, Image icono, Text valor)
{
    public RectTransform rectTransform => fondo.rectTransform;
}

public static partial class UiKit
{
    /// <summary>
    /// A pill <paramref name="ancho"/> × <paramref name="alto"/>: the icon overhangs the left rounded end a little,
    /// the value fills the rest, in <paramref name="colorValor"/>.
    /// </summary>
    public static Pastilla Pastilla(Transform padre, string nombre, string icono, float ancho, float alto = 76f, Color? colorValor = null,
        float tamTexto = TamCuerpo + 4f)
    {
        var fondo = Imagen(padre, nombre, null, new Vector2(ancho, alto), default, Colores.Placa);
        fondo.cornerRadius = alto / 2f;
        float lado = alto * 1.15f;
        var img = Imagen(fondo.transform, "Icono", icono, new Vector2(lado, lado), new Vector2(-ancho / 2f + alto * 0.4f, 0f));
        img.preserveAspect = true;
        float desde = -ancho / 2f + alto * 0.4f + lado / 2f + 8f, hasta = ancho / 2f - alto * 0.35f;
        var valor = Texto(fondo.transform, "Valor", "0", tamTexto, new Vector2(hasta - desde, alto - 8f), new Vector2((desde + hasta) / 2f, 0f),
            color: colorValor ?? Colores.Hueso);
        valor.wrap = false;
        valor.bestFit = true;
        return new Pastilla(fondo, img, valor);
    }
}
