/*
 * Builds the ranking card's objects and wires them into the Ranking component, which loads the
 * board and fills it. ConstruirFila makes the pinned row and is also the list's row factory, so
 * both share the same columns. Rows start blank and are filled later through FilaRanking's Poner,
 * PonerPuesto and Vestir, using the references stored here. The pinned row lives outside the list,
 * so it stays when Ranking empties the list at each opening.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Character;

namespace Tarvo.Game;

/// <summary>The hub's ranking card: the player's own row pinned on top, the board's rows scrolling under it.</summary>
public static class PanelRanking
{
    public const string Nombre = "Panel Ranking";
    /// <summary>
    /// Also sets where the separator and the scroll area start: 120 and 132 below the top. The
    /// parts inside a row have fixed sizes, so it must stay above the head's 96.
    /// </summary>
    const float AltoFila = 112f;

    public static Carta Construir(Transform raiz)
    {
        var carta = UiKit.Carta(raiz, Nombre, new Vector2(1500f, 960f), "RANKING");
        var cuerpo = carta.cuerpo;
        var ancho = carta.tamCuerpo.X;

        var propiaRt = UiKit.Imagen(cuerpo, "List_Me", null, new Vector2(ancho, AltoFila), default, FilaRanking.PlacaPropia);
        propiaRt.rectTransform.anchorMin = propiaRt.rectTransform.anchorMax = propiaRt.rectTransform.pivot = new Vector2(0.5f, 1f);
        propiaRt.rectTransform.anchoredPosition = Vector2.Zero;
        propiaRt.cornerRadius = 24f;
        var propia = ConstruirFila(propiaRt.rectTransform, ancho);

        // A rule between the pinned row and the board: the player's own row listed in the board again reads as the board's.
        var regla = UiKit.Imagen(cuerpo, "Separador", null, new Vector2(ancho - 120f, 4f), default, UiKit.Colores.BordePanel);
        regla.rectTransform.anchorMin = regla.rectTransform.anchorMax = regla.rectTransform.pivot = new Vector2(0.5f, 1f);
        regla.rectTransform.anchoredPosition = new Vector2(0f, -(AltoFila + 8f));
        regla.cornerRadius = 2f;
        regla.raycastTarget = false;

        var zona = new GameObject("ScrollRect", cuerpo).AddComponent<RectTransform>().Stretch(0f, AltoFila + 20f, 0f, 0f);
        var lista = UiKit.Lista(zona, "Mask", AltoFila, fila => ConstruirFila(fila, ancho), 10f);
        var vacio = UiKit.Etiqueta(zona, "SinJugadores", "No players in the ranking yet.", UiKit.TamCuerpo, new Vector2(ancho, 80f));
        vacio.gameObject.SetActive(false);

        // Ranking does nothing on enable while lista is null, so no request can go out before
        // these fields are set.
        var ranking = carta.raiz.AddComponent<Ranking>();
        ranking.lista = lista;
        ranking.propia = propia;
        ranking.vacio = vacio;
        carta.Boton("BotonCerrar", "CLOSE", carta.Cerrar, ancho: 340f);
        return carta;
    }

    /// <summary>The row's parts left to right: place or medal, head, level, flag, alias, score.</summary>
    static FilaRanking ConstruirFila(RectTransform fila, float ancho)
    {
        // Must sit on the row's own object, since Ranking looks it up there after adding a row to
        // the list.
        var f = fila.gameObject.AddComponent<FilaRanking>();
        float x = -ancho / 2f + 24f;
        // Returns the centre of the next column and moves x past it plus a gap of 16, so the calls
        // must be made in left-to-right order. With ancho 1400, x starts at -676; Col(110) gives
        // -621 and leaves x at -550.
        float Col(float w) { float c = x + w / 2f; x += w + 16f; return c; }

        float cPuesto = Col(110f);
        f.puestoTexto = UiKit.Texto(fila, "Puesto", "", UiKit.TamCabecera, new Vector2(110f, 80f), new Vector2(cPuesto, 0f), color: UiKit.Colores.Oro);
        f.puestoTexto.bestFit = true;
        f.puestoTexto.wrap = false;
        // The order matters: PonerPuesto lights index i for place i + 1, and the array's length
        // decides how many places get a medal. They share the place text's centre because only one
        // of them is shown at a time.
        f.medallas = new[] { "UI/medalla_oro", "UI/medalla_plata", "UI/medalla_bronce" }
            .Select((m, i) =>
            {
                var img = UiKit.Imagen(fila, "Medalla" + (i + 1), m, new Vector2(84f, 84f), new Vector2(cPuesto, 0f));
                img.preserveAspect = true;
                img.gameObject.SetActive(false);
                return img;
            }).ToArray();

        float cCabeza = Col(96f);
        var perfil = UiKit.Nodo(fila, "Profile", new Vector2(96f, 96f), new Vector2(cCabeza, 0f));
        // A dark round plate behind the head, so it stands out on the row's own plate.
        var mascara = UiKit.Imagen(perfil, "Bg_Mask", null, new Vector2(96f, 96f), default, UiKit.Colores.BordePanel);
        // Half of the 96 side, which makes the plate a circle.
        mascara.cornerRadius = 48f;
        mascara.gameObject.AddComponent<Mask>();
        f.cabeza = ConstructorCabezaUI.Construir(mascara.transform, 0.45f);
        f.cabeza.anchoredPosition = new Vector2(0f, -6f);

        float cNivel = Col(90f);
        var marco = UiKit.Imagen(fila, "Level_Frame", "UI/icono_estrella", new Vector2(86f, 86f), new Vector2(cNivel, 0f));
        marco.preserveAspect = true;
        f.nivel = UiKit.Texto(marco.transform, "Text_Level", "", UiKit.TamPequeno, new Vector2(60f, 40f), new Vector2(0f, -4f), color: UiKit.Colores.Noche);
        f.nivel.outline = false;
        f.nivel.bestFit = true;
        f.nivel.wrap = false;

        float cBandera = Col(96f);
        f.bandera = UiKit.Imagen(fila, "Icon_Country", null, new Vector2(90f, 60f), new Vector2(cBandera, 0f));
        f.bandera.preserveAspect = true;

        // The alias takes what the fixed columns leave, after reserving the score's 260 and one
        // gap. With ancho 1400, x is -220 here, so 896 remain and the alias gets 620; the score
        // then ends at 676, 24 short of the edge.
        float restante = ancho / 2f - 24f - x;
        float anchoAlias = restante - 260f - 16f;
        float cAlias = Col(anchoAlias);
        f.alias = UiKit.Texto(fila, "Text_NickName", "", UiKit.TamCuerpo, new Vector2(anchoAlias, 80f), new Vector2(cAlias, 0f), TextAnchor.MiddleLeft);
        f.alias.wrap = false;
        f.alias.bestFit = true;
        float cPunt = Col(260f);
        f.puntuacion = UiKit.Texto(fila, "Puntuacion", "", UiKit.TamCabecera, new Vector2(260f, 80f), new Vector2(cPunt, 0f), TextAnchor.MiddleRight,
            UiKit.Colores.Oro);
        f.puntuacion.bestFit = true;
        f.puntuacion.wrap = false;
        return f;
    }
}
