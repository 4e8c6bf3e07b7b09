/*
 * Assembles the cookie card under the given root and returns it to the caller, with both answers
 * handled by a Cookies component that sits on the card's own root object.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The cookie notice: it needs an answer, so it stays above every other card and back does not close it.</summary>
public static class PanelCookies
{
    public const string Nombre = "politicasCookies";

    public static Carta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1200f, 680f), "COOKIES POLICY");
        carta.modal.cerrarConAtras = false;
        carta.modal.prioridad = 2;
        var texto = UiKit.Etiqueta(carta.cuerpo, "Texto",
            "On this site device identifiers are used to personalize content and ads, in order to provide social media features and to analyze traffic. We also share these identifiers and other information on your device with our social media partners, advertising and web analytics.",
            UiKit.TamCuerpo, carta.tamCuerpo, negrita: false);
        // Stretched over the card body first, so that the best-fit sizing has the whole body to
        // fit this long notice into.
        texto.rectTransform.Stretch();
        texto.bestFit = true;
        // Added before the buttons, because their handlers are methods bound to this one instance.
        var cookies = carta.raiz.AddComponent<Cookies>();
        cookies.menu = carta.raiz;
        carta.Boton("BotonRechazar", "DECLINE", cookies.cancelarCookies, UiKit.Estilo.Secundario);
        carta.Boton("BotonAceptar", "ACCEPT", cookies.aceptarCookies, UiKit.Estilo.Oro);
        return carta;
    }
}
