using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The dimmed backdrop the end cards sit on ("CamaraGameOver"), with the energy strip on its bottom margin: the pool
/// and the countdown to the next point, so the player sees whether another game is possible.
/// </summary>
public sealed record FondoFinPartida(GameObject raiz, Text energia, Text contador)
{
    public static FondoFinPartida Construir(Transform padre)
    {
        var velo = UiKit.Relleno(padre, "CamaraGameOver");
        var img = velo.gameObject.AddComponent<Image>();
        img.color = UiKit.Colores.Atenuado;
        img.cornerRadius = 0f;

        // A pill on the bottom safe margin; its content keeps half the pill's height from the rounded ends.
        var tam = new Vector2(760f, 96f);
        float dentro = tam.X / 2f - tam.Y / 2f;
        var franja = UiKit.Imagen(velo, "FranjaEnergia", null, tam, default, UiKit.Colores.Placa);
        franja.rectTransform.Anclar(UiKit.AbajoCentro, new Vector2(0f, UiKit.Margen));
        franja.cornerRadius = tam.Y / 2f;
        var t = franja.transform;
        UiKit.Imagen(t, "Icono", "UI/icono_energia", new Vector2(64f, 64f), new Vector2(-dentro + 32f, 0f)).preserveAspect = true;
        var energia = UiKit.Texto(t, "Energia", "", 44f, new Vector2(200f, 70f), new Vector2(-dentro + 178f, 2f), TextAnchor.MiddleLeft,
            UiKit.Colores.Energia);
        var proxima = UiKit.Etiqueta(t, "Proxima", "NEXT ENERGY", 26f, new Vector2(260f, 60f), new Vector2(dentro - 310f, 2f), TextAnchor.MiddleRight,
            Color.white, negrita: false);
        proxima.bestFit = true;
        proxima.wrap = false;
        var contador = UiKit.Texto(t, "Contador", "", 44f, new Vector2(160f, 70f), new Vector2(dentro - 80f, 2f), color: Color.white);
        velo.gameObject.SetActive(false);
        return new FondoFinPartida(velo.gameObject, energia, contador);
    }
}
