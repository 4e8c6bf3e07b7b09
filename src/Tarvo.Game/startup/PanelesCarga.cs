using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The three cards the loader can stop on: the connection problem with Retry (its text names what failed), the
/// maintenance notice with Retry, and the new-release notice with Exit. They need an answer: back does not close them.
/// </summary>
public static class PanelesCarga
{
    public static void Construir(Transform raiz, Loading loading)
    {
        var error = UiKit.Carta(raiz, "panelError", new Vector2(1100f, 640f), "CONNECTION PROBLEM");
        error.modal.cerrarConAtras = false;
        loading.textoError = UiKit.Texto(error.cuerpo, "textoError", "", UiKit.TamCuerpo, error.tamCuerpo);
        loading.textoError.rectTransform.Stretch();
        loading.textoError.wrap = true;
        loading.textoError.bestFit = true;
        error.Boton("BotonReintentar", "RETRY", loading.reintentar, ancho: 380f);
        loading.panelError = error.raiz;

        var mant = UiKit.Carta(raiz, "panelMantenimiento", new Vector2(1100f, 580f), "UNDER MAINTENANCE");
        mant.modal.cerrarConAtras = false;
        Cuerpo(mant, "The game is being improved right now. Please come back in a little while.");
        mant.Boton("BotonReintentar", "RETRY", loading.reintentar, UiKit.Estilo.Secundario, ancho: 380f);
        loading.panelMantenimiento = mant.raiz;

        var version = UiKit.Carta(raiz, "panelNuevaVersion", new Vector2(1100f, 580f), "NEW VERSION AVAILABLE");
        version.modal.cerrarConAtras = false;
        Cuerpo(version, "A new version of the game is out. Please update it to keep playing.");
        version.Boton("BotonSalir", "EXIT", () => Application.Quit(), UiKit.Estilo.Oro, ancho: 380f);
        loading.panelNuevaVersion = version.raiz;
    }

    static void Cuerpo(Carta carta, string clave)
    {
        var t = UiKit.Etiqueta(carta.cuerpo, "Texto", clave, UiKit.TamCuerpo, carta.tamCuerpo);
        t.rectTransform.Stretch();
        t.bestFit = true;
    }
}
