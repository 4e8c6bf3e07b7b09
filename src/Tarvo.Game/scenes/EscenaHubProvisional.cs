using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// A bare hub "ComprobarDatos" to land on: the alias and the currencies, and the runner's entry
/// "rozezize" with its "Start" button.
/// </summary>
public static class EscenaHubProvisional
{
    public static void Construir(Scene escena)
    {
        EscenaComun.Camara(escena, UiKit.Colores.Noche);
        EscenaComun.FondoMundo(escena, "Fondos/titulo");
        EscenaComun.Personaje(escena, new Vector2(0f, -1.4f), 1.1f, _ => { });

        var lienzo = UiKit.Lienzo(escena, "Canvas");
        var raiz = lienzo.transform;
        UiKit.BarraSuperior(raiz);
        var e = EstadoJuego.estadoJuego;
        UiKit.Texto(raiz, "nombre_usuario", e?.usuarioActivo ?? "", UiKit.TamCabecera, new Vector2(900f, 70f),
            new Vector2(0f, 330f), color: UiKit.Colores.Oro);

        var entrada = UiKit.Imagen(raiz, "rozezize", "Mision/play", new Vector2(260f, 260f), new Vector2(620f, -200f));
        UiKit.Boton(entrada.transform, "Start", "PLAY", new Vector2(240f, 90f), new Vector2(0f, -170f),
            () => SceneManager.LoadScene("GameScene"));
    }
}
