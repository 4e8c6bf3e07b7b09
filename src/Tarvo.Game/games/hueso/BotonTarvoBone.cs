using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The hub's way to the bone bridge: a button under the game tiles; it costs no energy and counts in no games counter.</summary>
public static class BotonTarvoBone
{
    public static Button Construir(Transform raiz)
    {
        var boton = UiKit.Boton(raiz, "BotonTarvoBone", "BONE BRIDGE", new Vector2(400f, 100f), default, () => { }, UiKit.Estilo.Secundario, "TarvoBone/hueso");
        ((RectTransform)boton.transform).Anclar(UiKit.AbajoIzquierda, new Vector2(UiKit.Margen + 340f + 24f, UiKit.Margen));
        var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = EscenaTarvoBone.Nombre;
        cargar.consumoEnergia = 0f;
        boton.onClick.AddListener(cargar.Pulsar);
        return boton;
    }
}
