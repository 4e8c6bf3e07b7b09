using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The level-up card: the new level in a big star and the reward it pays (more maximum energy and a refill, coins,
/// gems from level 10) on the left; the game's values and the two end buttons on the right.
/// </summary>
public sealed record PanelSubidaNivel(Carta carta, Text numeroNivel)
{
    public static PanelSubidaNivel Construir(Transform padre, Minijuego juego, HudMinijuego hud, GameObject avisoEnergia)
    {
        var tam = new Vector2(1240f, 760f);
        var carta = UiKit.Carta(padre, "PanelSubidaNivel", tam, "LEVEL UP!", UiKit.Colores.Oro, conPie: false, tamTitulo: 80f, velo: false,
            posicion: new Vector2(0f, 40f));
        var t = carta.tarjeta;

        // Two columns inside the card's padding: the level and its reward on the left, the game's values and the
        // buttons on the right, with a 40 px gutter between them.
        float borde = tam.X / 2f - UiKit.RellenoTarjeta;
        const float anchoIzquierda = 480f, canal = 40f;
        float izquierda = -borde + anchoIzquierda / 2f;
        float derecha = -borde + anchoIzquierda + canal + ValoresPartida.Ancho / 2f;

        var estrella = UiKit.Imagen(t, "Estrella", "UI/icono_estrella", new Vector2(250f, 250f), new Vector2(izquierda, 80f));
        estrella.preserveAspect = true;
        estrella.gameObject.AddComponent<Pulso>().frecuencia = 0.5f;
        UiKit.Etiqueta(t, "TituloNivel", "LEVEL", 32f, new Vector2(300f, 50f), new Vector2(izquierda, -70f), color: Color.white);
        var numero = UiKit.Texto(estrella.transform, "NumeroNivel", "", 88f, new Vector2(220f, 120f), new Vector2(0f, -6f), color: Color.white);

        Recompensa(t, carta.tarjeta.gameObject, new Vector2(izquierda, -215f), anchoIzquierda);

        var valores = ValoresPartida.Filas(t, hud, new Vector2(derecha, 60f));
        valores.nuevoRecord = ValoresPartida.InsigniaRecord(t, new Vector2(-60f, -40f));

        // The end buttons under the values, in a footer of the right column.
        var pie = carta.pie;
        pie.anchorMin = pie.anchorMax = new Vector2(0.5f, 0f);
        pie.sizeDelta = new Vector2(ValoresPartida.Ancho, UiKit.AltoBoton);
        pie.anchoredPosition = new Vector2(derecha, UiKit.RellenoTarjeta + 16f);
        pie.gameObject.GetComponent<HorizontalLayoutGroup>()!.spacing = 20f;
        pie.gameObject.SetActive(true);
        ValoresPartida.Botones(carta, juego, avisoEnergia, (ValoresPartida.Ancho - 20f) / 2f);
        carta.tarjeta.gameObject.AddComponent<SonidoAlAbrir>().clip = SonidosJuego.SubirNivel;
        return new PanelSubidaNivel(carta, numero);
    }

    /// <summary>
    /// The reward row: under its caption, the rewards shown (gems only from level 10), each as wide as its icon and
    /// amount, centred with even gaps.
    /// </summary>
    static void Recompensa(Transform tarjeta, GameObject panel, Vector2 centro, float ancho)
    {
        var premio = UiKit.Imagen(tarjeta, "Recompensa", null, new Vector2(ancho, 150f), centro, UiKit.Colores.PlacaTarjeta);
        premio.cornerRadius = 30f;
        var caption = UiKit.Etiqueta(premio.transform, "Titulo", "REWARD", 26f, new Vector2(ancho, 36f), color: UiKit.Colores.Oro);
        caption.rectTransform.Anclar(UiKit.ArribaCentro, new Vector2(0f, -4f));
        caption.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var fila = premio.gameObject.AddComponent<HorizontalLayoutGroup>();
        fila.padding = new RectOffset(24f, 24f, 46f, 14f);
        fila.spacing = 44f;
        fila.childAlignment = TextAnchor.MiddleCenter;
        fila.childControlCrossSize = false;
        Text Premio(string nombre, string icono, Color color, out GameObject elemento)
        {
            var e = UiKit.Nodo(premio.transform, nombre, new Vector2(160f, 90f));
            elemento = e.gameObject;
            var grupo = elemento.AddComponent<HorizontalLayoutGroup>();
            grupo.spacing = 10f;
            grupo.childAlignment = TextAnchor.MiddleLeft;
            grupo.childControlCrossSize = false;
            var ajuste = elemento.AddComponent<ContentSizeFitter>();
            ajuste.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            ajuste.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            UiKit.Imagen(e, "Icono", icono, new Vector2(50f, 50f)).preserveAspect = true;
            var cantidad = UiKit.Texto(e, "Cantidad", "0", 34f, new Vector2(40f, 60f), default, TextAnchor.MiddleLeft, color);
            cantidad.wrap = false;
            var anchoTexto = cantidad.gameObject.AddComponent<ContentSizeFitter>();
            anchoTexto.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            anchoTexto.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            return cantidad;
        }
        var recompensa = panel.AddComponent<RecibirRecompensa>();
        recompensa.cantidadEnergia = Premio("Energia", "UI/icono_energia", UiKit.Colores.Energia, out _);
        recompensa.cantidadMonedas = Premio("Monedas", "UI/icono_moneda", UiKit.Colores.BrilloMoneda, out _);
        recompensa.cantidadDiamantes = Premio("Diamantes", "UI/icono_gema", UiKit.Colores.Gema, out var gemas);
        gemas.SetActive(false);
        recompensa.diamantes = gemas;
    }
}
