using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>The hub's way to the bone bridge: a button under the game tiles; it costs no energy and counts in no games counter.</summary>
public static class BotonTarvoBone
{
    /// <summary>The button, <paramref name="tam"/> big, under <paramref name="padre"/> (the hub's column of buttons lays it out).</summary>
    public static Button Construir(Transform padre, Vector2 tam)
    {
        var boton = UiKit.Boton(padre, "BotonTarvoBone", "BONE BRIDGE", tam, default, () => { }, UiKit.Estilo.Secundario, tam.X >= 320f ? "TarvoBone/hueso" : null);
        var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = EscenaTarvoBone.Nombre;
        cargar.consumoEnergia = 0f;
        boton.onClick.AddListener(cargar.Pulsar);
        return boton;
    }
}
