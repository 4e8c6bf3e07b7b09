/*
 * Builds the level-up card in one pass and returns it hidden, with no results filled in. The texts
 * start empty or at "0", and references to them go to whatever writes them later: the level number
 * leaves through an out parameter, the reward amounts go to RecibirRecompensa on the card, and the
 * record badge goes to the component that Valores returns. Both columns hang from the same card
 * and take their x from two centres computed once.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

// The level-up card: the new level in a big star, the reward it pays (more maximum energy and a refill,
// coins, gems from level 10), the game's values and the two buttons.
public static partial class EscenaGameScene
{
    /// <summary>
    /// The caller receives an inactive card and has to write the level into numeroNivel, since
    /// nothing here does.
    /// </summary>
    static GameObject PanelSubidaNivel(Transform lienzo, Hud hud, GameObject aviso, out Text numeroNivel)
    {
        var tam = new Vector2(1240f, 760f);
        var panel = UiJuego.Nodo("PanelSubidaNivel", lienzo, UiJuego.Centro, new Vector2(0f, 40f), tam);
        panel.SetActive(false);
        UiJuego.Tarjeta(panel);
        Titulo(panel.transform, "LEVEL UP!", 80f, UiKit.Colores.Oro, tam);

        // Two columns inside the card's padding: the level and its reward on the left, the game's values
        // and the buttons on the right, with a 40 px gutter between them.
        float borde = tam.X / 2f - RellenoTarjeta;
        const float anchoIzquierda = 480f, canal = 40f;
        // Positions count from the card's centre, so a column's x is the padded left edge plus
        // half the column's width. With tam.X = 1240, borde is 620 - RellenoTarjeta, which puts
        // izquierda at RellenoTarjeta - 380 and derecha at RellenoTarjeta - 100 + AnchoValores /
        // 2.
        float izquierda = -borde + anchoIzquierda / 2f;
        float derecha = -borde + anchoIzquierda + canal + AnchoValores / 2f;

        var estrella = UiJuego.Icono("Estrella", panel.transform, "UI/icono_estrella", UiJuego.Centro, new Vector2(izquierda, 80f), new Vector2(250f, 250f));
        estrella.gameObject.AddComponent<Pulso>().frecuencia = 0.5f;
        UiJuego.Texto("TituloNivel", panel.transform, "LEVEL", 32f, Color.white, UiJuego.Centro, new Vector2(izquierda, -70f), new Vector2(300f, 50f));
        // A child of the star, so it follows the star's transform; the LEVEL caption hangs from
        // the card instead.
        numeroNivel = UiJuego.Texto("NumeroNivel", estrella.transform, "", 88f, Color.white, UiJuego.Centro, new Vector2(0f, -6f),
            new Vector2(220f, 120f), traducir: false);

        var premio = UiJuego.Nodo("Recompensa", panel.transform, UiJuego.Centro, new Vector2(izquierda, -215f), new Vector2(anchoIzquierda, 150f));
        var fondo = premio.AddComponent<Image>();
        fondo.color = new Color(0.1f, 0.06f, 0.2f, 0.55f);
        fondo.cornerRadius = 30f;
        fondo.raycastTarget = false;
        // The caption shares its parent with the rewards, so without ignoreLayout the row would
        // line it up as one more item.
        UiJuego.Texto("Titulo", premio.transform, "REWARD", 26f, UiKit.Colores.Oro, UiJuego.ArribaCentro, new Vector2(0f, -22f), new Vector2(480f, 36f))
            .gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // The rewards shown (gems only from level 10) sit in a row under the caption, each as wide as its
        // icon and amount, centred with even gaps.
        var fila = premio.AddComponent<HorizontalLayoutGroup>();
        // The padding leaves 150 - 46 - 14 = 90 px of height, exactly one reward's, and the 46 px
        // keep the row below the caption.
        fila.padding = new RectOffset(24f, 24f, 46f, 14f);
        fila.spacing = 44f;
        fila.childAlignment = TextAnchor.MiddleCenter;
        fila.childControlCrossSize = false;
        // Returns the amount's text for later writing; elemento is the whole pair, for hiding icon
        // and amount together.
        Text Premio(string nombre, string icono, Color color, out GameObject elemento)
        {
            elemento = UiJuego.Nodo(nombre, premio.transform, UiJuego.Centro, Vector2.Zero, new Vector2(160f, 90f));
            var grupo = elemento.AddComponent<HorizontalLayoutGroup>();
            grupo.spacing = 10f;
            grupo.childAlignment = TextAnchor.MiddleLeft;
            grupo.childControlCrossSize = false;
            var ancho = elemento.AddComponent<ContentSizeFitter>();
            ancho.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            ancho.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            UiJuego.Icono("Icono", elemento.transform, icono, UiJuego.Centro, Vector2.Zero, new Vector2(50f, 50f));
            var cantidad = UiJuego.Texto("Cantidad", elemento.transform, "0", 34f, color, UiJuego.Centro, Vector2.Zero,
                new Vector2(40f, 60f), TextAnchor.MiddleLeft, traducir: false);
            // With wrapping off and the fitter following the text, the 40 px width is only a
            // start: an amount 70 px wide makes its pair 50 + 10 + 70 = 130 px.
            cantidad.wrap = false;
            var ajuste = cantidad.gameObject.AddComponent<ContentSizeFitter>();
            ajuste.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            ajuste.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            return cantidad;
        }
        var recompensa = panel.AddComponent<RecibirRecompensa>();
        recompensa.cantidadEnergia = Premio("Energia", "UI/icono_energia", UiKit.Colores.Energia, out _);
        recompensa.cantidadMonedas = Premio("Monedas", "UI/icono_moneda", UiKit.Colores.BrilloMoneda, out _);
        recompensa.cantidadDiamantes = Premio("Diamantes", "UI/icono_gema", UiKit.Colores.Gema, out var gemas);
        gemas.SetActive(false);
        recompensa.diamantes = gemas;
        panel.AddComponent<SonidoAlAbrir>().clip = SonidosJuego.SubirNivel;

        var valores = Valores(panel.transform, hud, new Vector2(derecha, 60f));
        var insignia = UiJuego.Nodo("NuevoRecord", panel.transform, UiJuego.ArribaDerecha, new Vector2(-60f, -40f), new Vector2(300f, 90f));
        insignia.transform.localRotation = 10f;
        var fi = insignia.AddComponent<Image>();
        fi.color = UiKit.Colores.Oro;
        // Half the 90 px height, which makes the ends full semicircles.
        fi.cornerRadius = 45f;
        UiJuego.Texto("Texto", insignia.transform, "NEW RECORD!", 38f, Color.white, UiJuego.Centro, Vector2.Zero, new Vector2(290f, 80f));
        insignia.SetActive(false);
        valores.nuevoRecord = insignia;

        // This small node only moves the buttons' origin to the right column's centre, under the
        // same x as the values.
        var botones = UiJuego.Nodo("Botones", panel.transform, UiJuego.Centro, new Vector2(derecha, 0f), new Vector2(10f, 10f));
        Botones(botones.transform, panel, aviso, FilaBotones(tam), AnchoValores);
        return panel;
    }
}
